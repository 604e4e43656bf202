/*
 * Builds the two kinds of bomb and the red-zone band that launches one of them. Register draws the
 * pictures and hands the world a factory for each template name; each factory assembles a root
 * with body, collider, picture, fuse and view probe, then adds the Bomb component that ties body
 * and collider together. BuildBand is called separately and sets up target points and launchers,
 * which refer to their bomb by template name, so Register has to run before they can spawn any.
 */
using System.Numerics;
using Vorlune.Engine.Core;
using Vorlune.Engine.Physics;
using Vorlune.Engine.Rendering;
using Vorlune.Engine.Rendering.Art;
using Vorlune.Game.Content.Art;
using Vorlune.Game.Content.Fx;
using Vorlune.Game.Scripts.Trap;
using Vorlune.Game.Scripts.UI;

namespace Vorlune.Game.Content.Bombs;

/// <summary>
/// The explosive barrel maps place ("Bomb/TNT"), the round bomb the red zone fires ("Bomb/Redzone"),
/// and the red-zone band that the run scene hangs on the camera.
/// <code>
/// TNT       tag "Bomb", RigidBody, BoxCollider, Bomb
///   Barrel  picture (child 0, hidden when it goes off)
///   Empty   the fuse's sparks (hidden when it goes off)
/// </code>
/// </summary>
public static class BombTemplates
{
    public const string TntPath = "Bomb/TNT";
    /// <summary>
    /// Both the registration key and the value given to each launcher's bombPrefabs, so the two
    /// cannot drift apart.
    /// </summary>
    public const string RedzonePath = "Bomb/Redzone";
    public const string BarrelPicture = "Bomb/Barrel";
    public const string BallPicture = "Bomb/Ball";
    /// <summary>
    /// World units, used for the collider, the picture's scale and the fuse height, so a change
    /// here moves all three together.
    /// </summary>
    public static readonly Vector2 BarrelSize = new(0.8f, 1.0f);
    public const float BallRadius = 0.42f;
    const float Mass = 1.2f;

    public static void Register(World world)
    {
        // The factories look their pictures up by name, so the art goes in first. The spark and
        // puff sprites come from FxArt and must be registered too before a bomb is built.
        Art(world.Sprites);
        world.Templates.Register(TntPath, Barrel);
        world.Templates.Register(RedzonePath, RedzoneBomb);
    }

    static void Art(SpriteRegistry s)
    {
        // The barrel's name stands for both pictures; the templates in Register are outside this
        // check.
        if (s.Contains(BarrelPicture)) return;
        s.Register(BarrelPicture, 90, 110, c =>
        {
            var r = new RectF(6, 8, 78, 96);
            c.RoundedRect(r, 12f, Palette.Ink);
            c.RoundedRect(r.Inset(4), 9f, Palette.Darken(Palette.Red, 0.25f));
            // The dark layer spans x = 10 to 80 and the red one only 10 to 66, so 14 pixels of
            // shade remain on the right, away from the light.
            c.RoundedRect(new RectF(r.X + 4, r.Y + 4, r.Width - 22, r.Height - 8), 9f, Palette.Red);
            c.Rect(new RectF(r.X + 12, r.Y + 10, 6, r.Height - 20), Palette.Lighten(Palette.Red, 0.35f));
            // Hoops, and the hazard label with its word.
            c.Rect(new RectF(r.X + 2, r.Y + 16, r.Width - 4, 7), Palette.Darken(Palette.Red, 0.45f));
            c.Rect(new RectF(r.X + 2, r.Bottom - 23, r.Width - 4, 7), Palette.Darken(Palette.Red, 0.45f));
            var label = new RectF(r.X + 8, r.Y + 32, r.Width - 16, 34);
            c.RoundedRect(label, 4f, Palette.Yellow);
            // Stripes start at x = 18, 31, 44, 57 and 70, each 6 wide and leaning 6 to the right
            // towards the top. They are faint and drawn before the word, which stays readable.
            for (int i = 0; i < 5; i++)
            {
                float x = label.X + 4 + i * 13;
                Span<Vector2> stripe = [new(x, label.Bottom - 2), new(x + 6, label.Bottom - 2), new(x + 12, label.Y + 2), new(x + 6, label.Y + 2)];
                c.Polygon(stripe, Palette.Ink.WithAlpha(0.18f));
            }
            c.Text("TNT", new Vector2(label.X + label.Width / 2f, label.Y + 5), 24f, Palette.Ink, TextAlign.Center, bold: true);
            c.Ellipse(new Vector2(45, 11), new Vector2(36, 6), Palette.Darken(Palette.Red, 0.5f));
            // The drawn fuse ends at the picture's top edge, right of centre; the spark offset in
            // Barrel is set by hand to sit near it, so move both together.
            c.Line(new Vector2(56, 10), new Vector2(64, 0), 4f, Palette.Ink);
        }, new Vector2(0.5f, 0.5f), 90f / BarrelSize.X);
        // The last argument divides 100 pixels by the ball's diameter of 0.84, so the picture is
        // as wide as the collider.
        s.Register(BallPicture, 100, 100, c =>
        {
            var m = new Vector2(50, 54);
            Brush.Ball(c, m, 40f, Color.Hex("#3A3446"), 4f);
            c.RoundedRect(new RectF(40, 6, 20, 14), 3f, Palette.Ink);
            c.RoundedRect(new RectF(43, 8, 14, 10), 2f, Palette.MetalDark);
            // A red warning band round the middle, so it reads as the red zone's.
            c.Line(new Vector2(14, 60), new Vector2(86, 60), 7f, Palette.Red.WithAlpha(0.85f));
        }, new Vector2(0.5f, 0.54f), 100f / (2f * BallRadius));
    }

    static SceneObject Barrel(World w)
    {
        var root = w.CreateObject("TNT");
        root.Tag = Bomb.BombTag;
        var body = root.AddComponent<RigidBody>(b => { b.Mass = Mass; b.AngularDrag = 0.4f; b.Interpolate = true; });
        var co = root.AddComponent<BoxCollider>(c => { c.Size = new Vector3(BarrelSize, 1f); c.Material = new PhysicsMaterial(0.7f, 0.05f) { Name = "Barrel" }; });
        // Created before the fuse and the probe so that it stays child 0, the one hidden when the
        // bomb goes off. A child added above this line would take its place.
        var pic = root.CreateChild("Barrel");
        pic.AddComponent<SpriteRenderer>(r => { r.Sprite = w.Sprites.Get(BarrelPicture); r.SortingOrder = DrawOrder.Items + 1; });
        Fuse(w, root, new Vector3(0.14f, BarrelSize.Y / 2f + 0.1f, 0f));
        ViewProbe(root);
        // Added last because its setup needs the body and collider made above.
        root.AddComponent<Bomb>(b => { b.rb = body; b.co = co; });
        return root;
    }

    static SceneObject RedzoneBomb(World w)
    {
        var root = w.CreateObject("Redzone Bomb");
        root.Tag = Bomb.BombTag;
        // Gravity is off, so unlike the barrel this bomb does not start to fall by its own weight;
        // the launchers carry a speed for it.
        var body = root.AddComponent<RigidBody>(b => { b.Mass = Mass; b.UseGravity = false; b.Interpolate = true; });
        var co = root.AddComponent<CircleCollider>(c => c.Radius = BallRadius);
        var pic = root.CreateChild("Bomb");
        pic.AddComponent<SpriteRenderer>(r => { r.Sprite = w.Sprites.Get(BallPicture); r.SortingOrder = DrawOrder.Effects - 2; });
        Fuse(w, root, new Vector3(0f, BallRadius + 0.08f, 0f));
        ViewProbe(root);
        // Has the same name as the fuse, so this root holds two such children. It sorts one step
        // below the ball, which keeps the smoke behind it.
        var trail = root.CreateChild(Bomb.EmptyName);
        trail.AddComponent<ParticleEffect>(p =>
        {
            p.Sprite = w.Sprites.Get(FxArt.Puff);
            p.Loop = true; p.BurstCount = 0; p.EmissionRate = 26f;
            p.LifetimeMin = 0.3f; p.LifetimeMax = 0.6f;
            p.SpeedMin = 0.1f; p.SpeedMax = 0.5f; p.Gravity = new Vector2(0f, 0.6f);
            p.StartSize = 0.5f; p.EndSize = 0.9f;
            p.StartColor = Color.Hex("#5A5260").WithAlpha(0.55f); p.EndColor = Color.Hex("#A9A2AE").WithAlpha(0f);
            p.SortingOrder = DrawOrder.Effects - 3;
        });
        root.AddComponent<Bomb>(b => { b.rb = body; b.co = co; b.isRedZone = true; });
        return root;
    }

    /// <summary>A trigger that still meets the camera's box once the bomb's own collider is out, so a bomb leaving the view in mid-blast is seen to go.</summary>
    static void ViewProbe(SceneObject root)
    {
        // A separate collider on a child: the Bomb component is given only the root's collider, so
        // switching that one off leaves this one working.
        var probe = root.CreateChild("View Probe");
        probe.Layer = GameLayers.ViewProbe;
        probe.AddComponent<CircleCollider>(c => { c.Radius = 0.3f; c.IsTrigger = true; });
    }

    /// <summary>A lit fuse: sparks spitting from a glowing tip. Named "Empty", so it goes out with the bomb.</summary>
    static void Fuse(World w, SceneObject root, Vector3 at)
    {
        var fuse = root.CreateChild(Bomb.EmptyName, at);
        fuse.AddComponent<ParticleEffect>(p =>
        {
            p.Sprite = w.Sprites.Get(FxArt.Spark);
            p.Loop = true; p.BurstCount = 0; p.EmissionRate = 30f;
            p.LifetimeMin = 0.15f; p.LifetimeMax = 0.35f;
            p.SpeedMin = 1f; p.SpeedMax = 2.5f; p.Direction = 90f; p.Spread = 120f; p.Gravity = new Vector2(0f, -4f);
            p.StartSize = 0.16f; p.EndSize = 0.04f;
            p.StartColor = Palette.Yellow; p.EndColor = Palette.Orange.WithAlpha(0f);
            p.SortingOrder = DrawOrder.Items + 3;
        });
    }

    /// <summary>Fills the red-zone band: three launchers above the view and the ground points ahead they aim at.</summary>
    public static RedZone BuildBand(SceneObject band, SceneObject follower, ShowSpeed showSpeed)
    {
        // The band keeps its local placement under the follower, so the offsets below are measured
        // in the follower's space and travel with it.
        band.Transform.SetParent(follower.Transform, worldPositionStays: false);
        band.Tag = RedZone.TagName;
        var targets = band.CreateChild("Bomb Direction");
        // The follower rides 3 above the vehicle: the road is about 3.5 below it.
        foreach (float x in (ReadOnlySpan<float>)[-1f, 3f, 7f, 11f, 15f])
            targets.CreateChild("Target", new Vector3(x, -5.2f, 0f));
        var launchers = new List<SceneObject>();
        // Evenly spaced 6.5 apart at height 11. The loop follows this array, so another entry adds
        // a launcher with a later firing range.
        float[] xs = [-5f, 1.5f, 8f];
        for (int i = 0; i < xs.Length; i++)
        {
            // Created inactive, and nothing in this method switches it on; the RedZone receives
            // the launchers through its part array.
            var launcher = band.CreateChild("Launcher " + (i + 1), new Vector3(xs[i], 11f, 0f), active: false);
            // Each launcher starts 0.15 above the one before: the ranges are 0.55 to 1.05, 0.70 to
            // 1.20 and 0.85 to 1.35, so they do not all share one rhythm.
            float from = 0.55f + 0.15f * i;
            var part = launcher.AddComponent<RedzonePart>(p =>
            {
                p.bombPrefabs = RedzonePath;
                p.number = 4;
                p.rateFrom = from;
                p.rateTo = from + 0.5f;
                p.scaleFrom = 0.85f;
                p.scaleTo = 1.15f;
                p.speedBomb = 12f;
                p.bombDirection = targets;
            });
            // Called only after the setup above has assigned the template name, count and targets.
            part.Fill();
            launchers.Add(launcher);
        }
        return band.AddComponent<RedZone>(z =>
        {
            z.showSpeed = showSpeed;
            // Keeps the order of creation, left to right.
            z.part = launchers.ToArray();
            z.originalX = 0f;
            z.gioiHan = 10;
        });
    }
}
