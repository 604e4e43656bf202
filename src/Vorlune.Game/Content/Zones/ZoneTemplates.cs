using System.Numerics;
using Vorlune.Engine.Animation;
using Vorlune.Engine.Core;
using Vorlune.Engine.Physics;
using Vorlune.Engine.Rendering;
using Vorlune.Engine.Rendering.Art;
using Vorlune.Game.Content.Art;
using Vorlune.Game.Content.BreakVehicles;
using Vorlune.Game.Content.Obstacles;
using Vorlune.Game.Scripts.NewTrap;
using Vorlune.Game.Scripts.Trap;

namespace Vorlune.Game.Content.Zones;

/// <summary>
/// What the skill zones are made of: the four spawner parts ("Zone Part/…"), the zone balls they drop
/// ("Ball Zone/Grey", "/Green": stone balls whose flying stone is child 1, so a shattered one leaves
/// only its debris), the ten zone stickmen and the arrow ("Arrow").
/// </summary>
public static class ZoneTemplates
{
    public const string BallPart = "Zone Part/Ball";
    public const string StickmanPart = "Zone Part/Stickman";
    public const string VehiclePart = "Zone Part/Vehicle";
    public const string ArrowPart = "Zone Part/Arrow";
    public const string GreyBall = "Ball Zone/Grey";
    public const string GreenBall = "Ball Zone/Green";
    public const string ArrowPath = "Arrow";
    public const string ArrowPicture = "Arrow/Arrow";
    const float ArrowLength = 1.3f;

    public static void Register(World world)
    {
        var t = world.Templates;
        t.Register(GreyBall, w => ZoneBall(w, ObstacleTemplates.GreyBallPath));
        t.Register(GreenBall, w => ZoneBall(w, ObstacleTemplates.GreenBallPath));
        t.Register(BallPart, w => Part(w, "Ball Part").AddComponent<BallZonePart>(p => { p.ballPrefab = GreyBall; p.ballPrefab2 = GreenBall; }).SceneObject);
        t.Register(StickmanPart, w => Part(w, "Stickman Part").AddComponent<StickmanZonePart>().SceneObject);
        t.Register(VehiclePart, w => Part(w, "Vehicle Part").AddComponent<VehicleZonePart>(p =>
            p.vehiclePrefab = ParkedDesigns.All.Select(d => BreakVehicleTemplates.Path(d)).ToArray()).SceneObject);
        t.Register(ArrowPart, w => Part(w, "Arrow Part").AddComponent<ArrowZonePart>(p => p.arrowPrefab = ArrowPath).SceneObject);
        ZoneStickmen.Register(world);
        if (!world.Sprites.Contains(ArrowPicture))
            world.Sprites.Register(ArrowPicture, 104, 20, DrawArrow, new Vector2(0.5f, 0.5f), 104f / ArrowLength);
        t.Register(ArrowPath, BuildArrow);
    }

    static SceneObject Part(World w, string name)
    {
        var part = w.CreateObject(name);
        part.Tag = BallZone.ZoneTag;
        return part;
    }

    static SceneObject ZoneBall(World w, string path)
    {
        var ball = w.Templates.Instantiate(path)!;
        // A stone dropped on the vehicle from above would knock it out of a jump: it falls through it
        // and shatters on the ground or the wall ahead.
        GameLayers.ConfigureZoneBalls(w.Physics);
        ball.Layer = GameLayers.ZoneBall;
        // The stone flies as child 1 and goes when the ball shatters; child 0 is the streak (its fxFly).
        ball.Transform.GetChild(0).SetSiblingIndex(1);
        ball.GetComponent<Balls>()!.isZone = true;
        return ball;
    }

    static SceneObject BuildArrow(World w)
    {
        GameLayers.ConfigureArrows(w.Physics);
        var root = w.CreateObject("Arrow");
        root.AddComponent<CircleCollider>(c => { c.Radius = 0.12f; c.Center = new Vector3(ArrowLength / 2f - 0.1f, 0f, 0f); c.IsTrigger = true; });
        var rb = root.AddComponent<RigidBody>(b => { b.Mass = 0.2f; b.Interpolate = true; });
        var picture = root.CreateChild("Picture");
        picture.AddComponent<SpriteRenderer>(r => { r.Sprite = w.Sprites.Get(ArrowPicture); r.SortingOrder = DrawOrder.Effects - 4; });
        var solid = root.CreateChild("Solid", active: false);
        solid.AddComponent<CapsuleCollider>(c => { c.Height = ArrowLength * 0.8f; c.Radius = 0.05f; c.Direction = CapsuleDirection.X; });
        var target = root.CreateChild("Target", new Vector3(1f, 0f, 0f));
        var anim = root.AddComponent<Animator>();
        anim.AddState(Arrow.DisactiveState, Clip.Once().Length(0.5f).Target("Picture").Fade(0f, 1f).Fade(0.5f, 0f).Build());
        var col = root.GetComponent<CircleCollider>();
        root.AddComponent<Arrow>(a =>
        {
            a.rb = rb;
            a.target = target;
            a.colliderUnTrigger = solid;
            a.anim = anim;
            a.hitVolume = col;
        });
        return root;
    }

    static void DrawArrow(ICanvas c)
    {
        // Fletching at the left, a wooden shaft, a steel head at the right: it points along +x.
        Brush.Shape(c, [new(2, 2), new(18, 8), new(18, 12), new(2, 18), new(8, 10)], Palette.Red, 2f);
        c.Rect(new RectF(8, 8, 80, 4), Palette.Ink);
        c.Rect(new RectF(9, 9, 78, 2), Palette.WoodLight);
        Brush.Shape(c, [new(84, 3), new(102, 10), new(84, 17), new(88, 10)], Palette.MetalLight, 2f);
    }
}
