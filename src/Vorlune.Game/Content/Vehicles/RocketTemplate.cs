using System.Numerics;
using Vorlune.Engine.Audio;
using Vorlune.Engine.Core;
using Vorlune.Engine.Physics;
using Vorlune.Engine.Rendering;
using Vorlune.Engine.Rendering.Art;
using Vorlune.Game.Content.Art;
using Vorlune.Game.Content.Sound;
using Vorlune.Game.Scripts;
using Vorlune.Game.Scripts.Vehicles;

namespace Vorlune.Game.Content.Templates.Vehicles;

/// <summary>
/// The rocket the rocket guns fire ("Rocket"):
/// <code>
/// Rocket (Rocket, RigidBody, CapsuleCollider; tag "Rocket", layer Rocket)
///   Body (picture)
///     Flame (picture, flickering)
///   Nose (the point the rocket flies towards)
///   Smoke (trail left in the air)
///   Explosion (the blast effect, shown on explosion)
///   Launch, Hit (sounds)
/// </code>
/// The nose stands far enough ahead that the phone's per-frame speed formula gives a quick rocket:
/// about 20 units a second at the table's speed with the vehicle standing.
/// </summary>
public static class RocketTemplate
{
    public const string Path = "Rocket";
    public const string BodyPicture = "Rocket/Body";
    public const string FlamePicture = "Rocket/Flame";
    public const string SmokePicture = "Rocket/Smoke";
    public const float NoseDistance = 24f;
    const float Length = 1.1f;
    const float Thickness = 0.3f;
    const int Order = DrawOrder.Effects - 2;

    public static void Register(World world)
    {
        var s = world.Sprites;
        if (!s.Contains(BodyPicture))
        {
            s.Register(BodyPicture, 96, 32, DrawBody, pivot: new Vector2(0.5f, 0.5f), pixelsPerUnit: 96f / Length);
            s.Register(FlamePicture, 64, 32, DrawFlame, pivot: new Vector2(1f, 0.5f), pixelsPerUnit: 80f);
            s.Register(SmokePicture, 48, 48, DrawSmoke, pixelsPerUnit: 64f);
        }
        world.Templates.Register(Path, Build);
    }

    static SceneObject Build(World w)
    {
        var root = w.CreateObject("Rocket");
        root.Tag = Rocket.RocketTag;
        root.Layer = GameLayers.Rocket;
        var rb = root.AddComponent<RigidBody>(r =>
        {
            r.UseGravity = false;
            r.Mass = 0.2f;
            r.Constraints = RigidbodyConstraints.FreezeRotation;
            r.CollisionDetection = CollisionDetectionMode.Continuous;
            r.CanSleep = false;
        });
        var co = root.AddComponent<CapsuleCollider>(c =>
        {
            c.Height = Length;
            c.Radius = Thickness / 2f;
            c.Direction = CapsuleDirection.X;
        });

        var body = root.CreateChild("Body");
        body.AddComponent<SpriteRenderer>(r => { r.Sprite = w.Sprites.Get(BodyPicture); r.SortingOrder = Order; });
        var flame = body.CreateChild("Flame", new Vector3(-Length / 2f + 0.05f, 0f, 0.01f));
        flame.AddComponent<SpriteRenderer>(r => { r.Sprite = w.Sprites.Get(FlamePicture); r.SortingOrder = Order - 1; });
        flame.AddComponent<Flicker>();

        var nose = root.CreateChild("Nose", new Vector3(NoseDistance, 0f, 0f));

        var smokeObj = root.CreateChild("Smoke", new Vector3(-Length / 2f, 0f, 0.02f));
        var smoke = smokeObj.AddComponent<ParticleEffect>(p =>
        {
            p.Sprite = w.Sprites.Get(SmokePicture);
            p.Loop = true;
            p.BurstCount = 0;
            // Laid along the way the rocket came each frame: an unbroken plume behind it at any speed
            // and frame rate, thick and bright at the nozzle, thinning to grey as it spreads.
            p.Trail = true;
            p.EmissionRate = 110f;
            p.LifetimeMin = 0.35f;
            p.LifetimeMax = 0.75f;
            p.SpeedMin = 0.1f;
            p.SpeedMax = 0.7f;
            p.Gravity = new Vector2(0f, 0.8f);
            p.EmitRadius = 0.05f;
            p.StartSize = 0.3f;
            p.EndSize = 1.05f;
            p.StartColor = Color.Hex("#FFF4E0").WithAlpha(0.95f);
            p.EndColor = Color.Hex("#9A94A0").WithAlpha(0f);
            p.Damping = 0.6f;
            p.MaxParticles = 110;
            p.SortingOrder = Order - 3;
        });

        var blast = w.Templates.Instantiate(Scripts.FxController.BombPath, root.Transform);
        var endFX = blast ?? root.CreateChild("Explosion");
        endFX.Name = "Explosion";
        endFX.Transform.LocalScale = new Vector3(0.55f, 0.55f, 1f);
        endFX.SetActive(false);

        var launch = Sound(root, w, "Launch", GameSounds.RocketLaunch);
        var hit = Sound(root, w, "Hit", GameSounds.RocketHit);

        root.AddComponent<Rocket>(r =>
        {
            r.rb = rb;
            r.co = co;
            r.velocity = nose;
            r.flame = flame;
            r.smoke = smoke;
            r.endFX = endFX;
            r.start = launch;
            r.hit = hit;
        });
        return root;
    }

    static AudioSource Sound(SceneObject root, World w, string name, string clip)
        => root.CreateChild(name).AddComponent<AudioSource>(a => { a.Clip = w.Sounds.Get(clip); a.PlayOnAwake = false; a.Volume = 0.5f; });

    static void DrawBody(ICanvas c)
    {
        // Tail fins, a white-and-red tube, a dark nose cone: it reads as a rocket even as a streak.
        Brush.Shape(c, [new(4, 2), new(22, 10), new(22, 22), new(4, 30)], Palette.Red, 2.5f);
        Brush.Panel(c, new RectF(12, 9, 62, 14), 5, Palette.Paper, 2.5f);
        c.Rect(new RectF(30, 10, 8, 12), Palette.Red);
        c.Rect(new RectF(14, 11, 58, 3), Palette.White.WithAlpha(0.7f));
        Brush.Shape(c, [new(72, 8), new(93, 16), new(72, 24)], Palette.MetalDark, 2.5f);
        c.Circle(new Vector2(54, 16), 3, Palette.Sky);
    }

    static void DrawFlame(ICanvas c)
    {
        // A tapered jet from the nozzle (right) to a point behind: red-orange round a yellow tongue
        // and a white-hot core, so it reads as fire even as a streak.
        c.Ellipse(new Vector2(40, 16), new Vector2(24, 13), Palette.Orange.WithAlpha(0.35f));
        c.Polygon([new(2, 16), new(30, 6), new(62, 7), new(62, 25), new(30, 26)], Palette.Red);
        c.Polygon([new(14, 16), new(38, 9), new(62, 10), new(62, 22), new(38, 23)], Palette.Orange);
        c.Polygon([new(30, 16), new(46, 12), new(62, 12.5f), new(62, 19.5f), new(46, 20)], Palette.Yellow);
        c.Ellipse(new Vector2(56, 16), new Vector2(7, 3.5f), Palette.White);
    }

    static void DrawSmoke(ICanvas c) => c.RadialGradient(new Vector2(24, 24), 23, Color.White, Color.White.WithAlpha(0f));
}

/// <summary>An exhaust flame's flicker: its length jumps a little every few hundredths of a second.</summary>
public sealed class Flicker : Component
{
    float next;

    public override void Tick()
    {
        if (Clock.Time < next) return;
        next = Clock.Time + 0.04f;
        float k = World.CosmeticRandom.Range(0.75f, 1.25f);
        Transform.LocalScale = new Vector3(k, World.CosmeticRandom.Range(0.85f, 1.1f), 1f);
    }
}
