using System.Numerics;
using Vorlune.Engine.Animation;
using Vorlune.Engine.Core;
using Vorlune.Engine.Physics;
using Vorlune.Engine.Rendering;
using Vorlune.Game.Content.Art;
using Vorlune.Game.Scripts.NewTrap;

namespace Vorlune.Game.Content.Traps;

/// <summary>
/// The arrow traps maps place as items, and the bolts they shoot:
/// <code>
/// Trap/Crossbow            a crossbow on a post 2.6 tall (origin on the ground) that wakes when the vehicle
/// Trap/Crossbow Bomb       comes within 26 to its left, follows it and fires 4 bolts (explosive ones) 0.45 s apart
/// Trap/Arrow Rain          a gantry whose origin is its launch row: place it 7.5 above the road; 5 points
/// Trap/Arrow Rain Bombs    2.4 apart (4 points 3 apart) rain bolts (explosive bolts) from the vehicle's
///                          entry 16 before the first point until 2.5 s (2 s) after its latest entry
/// Arrow/Bolt               the rain's bolt; Arrow/Crossbow Bolt flies twice as fast; Arrow/Bomb Bolt explodes
/// </code>
/// </summary>
public static class ArrowTrapTemplates
{
    public const string CrossbowPath = "Trap/Crossbow";
    public const string BombCrossbowPath = "Trap/Crossbow Bomb";
    public const string RainPath = "Trap/Arrow Rain";
    public const string BombRainPath = "Trap/Arrow Rain Bombs";
    public const string BoltPath = "Arrow/Bolt";
    public const string CrossbowBoltPath = "Arrow/Crossbow Bolt";
    public const string BombBoltPath = "Arrow/Bomb Bolt";

    /// <summary>How high a rain's launch row stands over the road.</summary>
    public const float RainHeight = 7.5f;
    /// <summary>How far left of a crossbow the vehicle wakes it, and how far before its first point a rain starts.</summary>
    public const float CrossbowReach = 26f;
    public const float RainLead = 16f;
    const int Order = DrawOrder.Items;
    const int BoltOrder = DrawOrder.Effects - 4;

    public static void Register(World world)
    {
        ArrowTrapArt.Register(world.Sprites);
        var t = world.Templates;
        t.Register(BoltPath, w => BuildBolt(w, "Bolt", speed: 60000f, force: 1500f));
        t.Register(CrossbowBoltPath, w => BuildBolt(w, "Crossbow Bolt", speed: 120000f, force: 1500f));
        t.Register(BombBoltPath, BuildBombBolt);
        t.Register(CrossbowPath, w => BuildCrossbow(w, CrossBow.CrossBowType.shoot_arrow));
        t.Register(BombCrossbowPath, w => BuildCrossbow(w, CrossBow.CrossBowType.explosion_arrow));
        t.Register(RainPath, w => BuildRain(w, ArrowRain.Type.arrow));
        t.Register(BombRainPath, w => BuildRain(w, ArrowRain.Type.bomb_arrow));
    }

    static SpriteRenderer Picture(World w, SceneObject parent, string name, string sprite, int order, Vector3 at = default)
    {
        var obj = parent.CreateChild(name, at);
        return obj.AddComponent<SpriteRenderer>(r => { r.Sprite = w.Sprites.Get(sprite); r.SortingOrder = order; });
    }

    /// <summary>A bolt's flying parts: a trigger at its head, a thin solid along it that lands on the ground, its picture, a target ahead.</summary>
    static (SceneObject root, RigidBody rb, CircleCollider head, SceneObject solid, SceneObject target) Flight(World w, string name, string picture, bool interpolate = true)
    {
        GameLayers.ConfigureArrows(w.Physics);
        var root = w.CreateObject(name);
        var head = root.AddComponent<CircleCollider>(c => { c.Radius = 0.14f; c.Center = new Vector3(ArrowTrapArt.BoltLength / 2f - 0.12f, 0f, 0f); c.IsTrigger = true; });
        var rb = root.AddComponent<RigidBody>(b => { b.Mass = 1f; b.Interpolate = interpolate; });
        Picture(w, root, "Picture", picture, BoltOrder);
        var solid = root.CreateChild("Solid", active: false);
        solid.Layer = GameLayers.ArrowFlying;
        solid.AddComponent<CapsuleCollider>(c => { c.Height = ArrowTrapArt.BoltLength * 0.8f; c.Radius = 0.05f; c.Direction = CapsuleDirection.X; });
        var target = root.CreateChild("Target", new Vector3(1f, 0f, 0f));
        return (root, rb, head, solid, target);
    }

    static SceneObject BuildBolt(World w, string name, float speed, float force)
    {
        var (root, rb, head, solid, target) = Flight(w, name, ArrowTrapArt.Bolt);
        var anim = root.AddComponent<Animator>();
        anim.AddState(Arrow.DisactiveState, Clip.Once().Length(0.5f).Target("Picture").Fade(0f, 1f).Fade(0.5f, 0f).Build());
        anim.AddState(Arrow.ReadyState, Clip.Once().Length(0f).Target("Picture").Fade(0f, 1f).Build());
        root.AddComponent<Arrow>(a =>
        {
            a.rb = rb;
            a.target = target;
            a.colliderUnTrigger = solid;
            a.anim = anim;
            a.hitVolume = head;
            a.speed = speed;
            a.force = force;
            a.mass = 1;
            a.existTime = 3f;
        });
        return root;
    }

    static SceneObject BuildBombBolt(World w)
    {
        var (root, rb, head, solid, target) = Flight(w, "Bomb Bolt", ArrowTrapArt.BombBolt);
        solid.SetActive(true);
        var glow = Picture(w, root, "Glow", ArrowTrapArt.ChargeGlow, BoltOrder + 1, new Vector3(0.1f, 0f, 0f));
        glow.Color = Palette.White.WithAlpha(0f);
        var anim = root.AddComponent<Animator>();
        // Armed, the charge's fuse glows and blinks faster and faster until the blast.
        var armed = Clip.Once().Length(1f).Target("Glow");
        float at = 0f, gap = 0.22f;
        while (at + gap < 1f)
        {
            armed = armed.Fade(at, 1f).Scale(at, 1.3f).Fade(at + gap * 0.5f, 0.15f).Scale(at + gap * 0.5f, 0.8f);
            at += gap;
            gap = MathF.Max(0.06f, gap * 0.75f);
        }
        anim.AddState(ExplosionArrow.ArmedState, armed.Fade(1f, 1f).Scale(1f, 1.5f).Build());
        anim.AddState(ExplosionArrow.ReadyState, Clip.Once().Length(0f).Target("Glow").Fade(0f, 0f).Build());
        root.AddComponent<ExplosionArrow>(a =>
        {
            a.rb = rb;
            a.target = target;
            a.hitVolume = head;
            a.solid = solid;
            a.anim = anim;
            a.mass = 1f;
            a.speed = 100000f;
            a.delayExplosion = 0.8f;
            a.force = 60000f;
        });
        return root;
    }

    static SceneObject BuildCrossbow(World w, CrossBow.CrossBowType type)
    {
        bool bomb = type == CrossBow.CrossBowType.explosion_arrow;
        var root = w.CreateObject(bomb ? "Crossbow Bomb" : "Crossbow");
        root.AddComponent<BoxCollider>(c => { c.Size = new Vector3(CrossbowReach + 2f, 8f, 1f); c.Center = new Vector3(-CrossbowReach / 2f + 1f, 4f, 0f); c.IsTrigger = true; });
        Picture(w, root, "Post", ArrowTrapArt.CrossbowPost, Order - 3, new Vector3(0f, 0f, 0.2f));
        var bow = root.CreateChild("Bow", new Vector3(0f, ArrowTrapArt.PostHeight - 0.1f, 0f));
        // It waits facing the road it guards, to the left.
        bow.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI);
        bow.Transform.LocalScale = new Vector3(1f, -1f, 1f);
        bow.AddComponent<SpriteRenderer>(r => { r.Sprite = w.Sprites.Get(bomb ? ArrowTrapArt.BombCrossbow : ArrowTrapArt.Crossbow); r.SortingOrder = Order - 1; });
        var loaded = Picture(w, bow, "Loaded Bolt", bomb ? ArrowTrapArt.BombBolt : ArrowTrapArt.Bolt, Order, new Vector3(1.06f, 0.12f, 0f)).SceneObject;
        var muzzle = bow.CreateChild("Start Position", new Vector3(1.06f, 0.12f, 0f));
        root.AddComponent<CrossBow>(c =>
        {
            c.type = type;
            c.sprite = bow;
            c.startPosition = muzzle;
            c.loadedBolt = loaded;
            c.arrowPrefabs = bomb ? BombBoltPath : CrossbowBoltPath;
            c.amount = 5;
            c.fireRate = 0.45f;
        });
        return root;
    }

    static SceneObject BuildRain(World w, ArrowRain.Type type)
    {
        bool bomb = type == ArrowRain.Type.bomb_arrow;
        int points = bomb ? 4 : 5;
        float gap = bomb ? 3f : 2.4f, span = gap * (points - 1);
        var root = w.CreateObject(bomb ? "Arrow Rain Bombs" : "Arrow Rain");
        root.AddComponent<BoxCollider>(c =>
        {
            c.Size = new Vector3(span + RainLead + 2f, RainHeight, 1f);
            c.Center = new Vector3((span - RainLead) / 2f + 1f, -RainHeight / 2f, 0f);
            c.IsTrigger = true;
        });
        // The gantry: a girder over the launch row on two lattice legs.
        const float girderY = 0.55f;
        float girderLength = span + 3f;
        var girder = Picture(w, root, "Girder", ArrowTrapArt.Girder, Order - 3, new Vector3(span / 2f, girderY, 0.3f));
        girder.Transform.LocalScale = new Vector3(girderLength / (256f / (48f / ArrowTrapArt.GirderHeight)), 1f, 1f);
        float legHeight = RainHeight + girderY;
        foreach (float x in (ReadOnlySpan<float>)[-1.2f, span + 1.2f])
        {
            var leg = Picture(w, root, "Leg", ArrowTrapArt.Pylon, Order - 4, new Vector3(x, -RainHeight, 0.4f));
            leg.Transform.LocalScale = new Vector3(1f, legHeight / 8f, 1f);
        }
        for (int i = 0; i < points; i++)
            Picture(w, root, "Nozzle " + i, bomb ? ArrowTrapArt.BombNozzle : ArrowTrapArt.Nozzle, Order - 2, new Vector3(gap * i, 0.15f, 0.2f));
        root.AddComponent<ArrowRain>(r =>
        {
            r.type = type;
            r.arrowPrefab = BoltPath;
            r.bombArrowPrefabs = BombBoltPath;
            r.amount = points;
            r.distance = gap;
            r.arrowAmount = bomb ? 8 : 15;
            r.corner1 = -104;
            r.corner2 = -84;
            r.ranFrom = bomb ? 0.9f : 0.5f;
            r.ranTo = bomb ? 1.6f : 1.1f;
            r.exist = bomb ? 2f : 2.5f;
        });
        return root;
    }
}
