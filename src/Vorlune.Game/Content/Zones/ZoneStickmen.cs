using System.Numerics;
using Vorlune.Engine.Core;
using Vorlune.Engine.Physics;
using Vorlune.Engine.Rendering;
using Vorlune.Game.Content.Art;
using Vorlune.Game.Content.Stickmen;
using Vorlune.Game.Scripts.Stickmen;
using Vorlune.Game.Scripts.Trap;

namespace Vorlune.Game.Content.Zones;

/// <summary>
/// The ten figures a stickman zone drops, "Stickman Zone/1".."/10": each in its own clothes (a
/// striker, a builder, a chef, a sailor, a cowboy, a doctor, a rocker, a jogger, a banker and a
/// farmer), its own falling stance (spread out, diving, curled up, flailing …) and a size of its own,
/// so a shower of them never looks like copies. A stickman skin the player owns still shows on them,
/// as the head (the ninja's hood, the knight's helm …): their clothes stay, or the ten would be one.
/// </summary>
public static class ZoneStickmen
{
    //                               torso head  fUA   fLA   bUA   bLA   fUL  fLL  bUL  bLL
    static readonly StickmanPose[] Poses =
    [
        new(  0,   5, -150, -160,  150,  160, -35,  -20,  35,  20),   // star jump
        new(-60, -20, -170, -175, -160, -170,  20,   30,  40,  60),   // diving head first
        new( 20,  15,  -60, -150,   60,  150, -100, -20, -80, -10),   // curled up
        new( -8,  -5, -130,  -60,   40,  100, -45,  -80,  50,  90),   // running in the air
        new( 15,  20,  170,  120, -170, -120,  10,   60,  -5,  40),   // arms flailing up
        new(-25, -10,  -90,  -90,   90,   90, -20,   -5,  20,   5),   // arms out, plank
        new( 35,  25,  -20,  -90,   20,  -60, -60, -130, -30, -110),  // sitting down on air
        new( -5,  10, -160,  -40,  -20,   30,  30,   10, -60,  -90),  // one arm reaching
        new( 10,  -8,   80,  140,  -80, -140, -10,   40,  10,  -40),  // hands on hips, scissor legs
        new(-15,  18, -110, -170,  120,  170, -70,  -10,  70,   10),  // splits
    ];

    static readonly float[] Sizes = [1f, 0.92f, 1.08f, 0.96f, 1.04f, 0.88f, 1.12f, 1f, 0.94f, 1.06f];

    public static void Register(World world)
    {
        ZoneStickmanArt.Register(world.Sprites);
        for (int n = 1; n <= StickmanZonePart.TemplateCount; n++)
        {
            int i = n - 1;
            world.Templates.Register(StickmanZonePart.TemplatePath(n), w => Build(w, i));
        }
    }

    static SceneObject Build(World w, int i)
    {
        var figure = StickmanTemplates.Build(w, Poses[i]);
        figure.Name = "Zone Stickman " + (i + 1);
        var stickman = figure.GetComponent<Stickman>()!;
        stickman.MakeZoneFigure();
        // A shower of figures is a show ahead of the vehicle, not a heap for it to stall in: they land
        // and tumble on the ground, the walls and each other, and the vehicle drives through them.
        foreach (var part in stickman.part) part!.Layer = GameLayers.Debris;
        // The figure's own body: its trigger falls with the parts held to it, and meets what it lands on.
        figure.AddComponent<RigidBody>(b => b.Mass = StickmanPart.LightMass);
        figure.Transform.LocalScale = new Vector3(Sizes[i], Sizes[i], 1f);
        Dress(w, stickman, i);
        return figure;
    }

    /// <summary>Puts outfit <paramref name="outfit"/> on every part; only the head still changes with the look drawn.</summary>
    static void Dress(World w, Stickman stickman, int outfit)
    {
        var sprites = w.Sprites;
        foreach (var part in stickman.part)
        {
            var skin = part!.Transform.Find("Skin")?.SceneObject.GetComponent<StickmanSkin>();
            if (skin is null) continue;
            var kind = KindOf(part.Name);
            var own = sprites.Get(ZoneStickmanArt.Picture(outfit, kind));
            var looks = new Sprite?[skin.skin.Length];
            for (int l = 0; l < looks.Length; l++)
                looks[l] = kind == StickmanPartKind.Head && l > 0 ? skin.skin[l] : own;
            skin.skin = looks;
            if (skin.sprite is not null) skin.sprite.Sprite = own;
        }
    }

    static StickmanPartKind KindOf(string partName) => partName switch
    {
        "Torso" => StickmanPartKind.Torso,
        "Head" => StickmanPartKind.Head,
        _ when partName.EndsWith("UpperArm", StringComparison.Ordinal) => StickmanPartKind.UpperArm,
        _ when partName.EndsWith("LowerArm", StringComparison.Ordinal) => StickmanPartKind.LowerArm,
        _ when partName.EndsWith("UpperLeg", StringComparison.Ordinal) => StickmanPartKind.UpperLeg,
        _ => StickmanPartKind.LowerLeg,
    };
}
