/*
 * Builds the saws, springs, gloves, slabs, vents and belts that move or push the vehicle, each as
 * a small tree of scene objects. Register adds the sprites and then one factory per path to the
 * world's templates; a factory builds a fresh tree on each run, and nothing is kept between
 * builds. A builder lays out bodies, colliders, pictures and sounds first and adds the behaviour
 * script last, since most scripts are handed references to those parts. The motion itself lives in
 * the scripts. Sounds and the steam puff sprite are looked up during a build but not registered
 * here, so they must already be in the world's registries.
 */
using System.Numerics;
using Vorlune.Engine.Animation;
using Vorlune.Engine.Audio;
using Vorlune.Engine.Core;
using Vorlune.Engine.Physics;
using Vorlune.Engine.Rendering;
using Vorlune.Game.Content.Art;
using Vorlune.Game.Content.Fx;
using Vorlune.Game.Content.Maps;
using Vorlune.Game.Content.Sound;
using Vorlune.Game.Scripts.MovingTrap;

namespace Vorlune.Game.Content.Traps;

/// <summary>
/// The moving traps maps place as items. Each template's origin sits on the ground line unless said:
/// <code>
/// Trap/Saw                 a floor saw, its hub on the item: sink it 0.8 so its teeth stand 0.3 out of the road
/// Trap/Swinging Saw        a gallows 4.4 tall; the blade sweeps through 0.3 .. 1.9 above the ground, ±60°
/// Trap/Bouncing Ball       a rubber ball on a spring, ball 1.6 above the ground
/// Trap/Boxing              a glove in a slot under the road that punches up 1.6 at a vehicle over it
/// Trap/Moving Earth        a slab 8 × 0.9 (its top on the item) sliding 2 right and back: bridge a gap up to 6
/// Trap/Steam Vent          a vent that puffs upward now and then; Trap/Steam Vent Steady blows all the time
/// Trap/Conveyor Right|Left a belt 6 long that carries the vehicle along
/// </code>
/// </summary>
public static class MovingTrapTemplates
{
    /// <summary>
    /// These strings are the keys the templates are registered under, so anything that names a trap
    /// by its path has to change together with them.
    /// </summary>
    public const string SawPath = "Trap/Saw";
    public const string SwingingSawPath = "Trap/Swinging Saw";
    public const string BouncingBallPath = "Trap/Bouncing Ball";
    public const string BoxingPath = "Trap/Boxing";
    public const string MovingEarthPath = "Trap/Moving Earth";
    public const string SteamVentPath = "Trap/Steam Vent";
    public const string SteadyVentPath = "Trap/Steam Vent Steady";
    public const string ConveyorRightPath = "Trap/Conveyor Right";
    public const string ConveyorLeftPath = "Trap/Conveyor Left";

    /// <summary>
    /// Arm length and pivot height together set the blade's clearance: hanging straight down, its
    /// hub is at 4.4 - 2.6 = 1.8 and its lower edge at 1.8 - 0.85 = 0.95 above the origin.
    /// </summary>
    public const float SwingArmLength = 2.6f;
    public const float SwingPivotHeight = 4.4f;
    /// <summary>
    /// The height of the glove's centre. With a radius of 0.5 its top rests at -0.45 + 0.5 = 0.05,
    /// and one stroke of 1.1 higher it reaches 1.15.
    /// </summary>
    public const float GloveRestHeight = -0.45f;
    public const float GloveStroke = 1.1f;
    public const float SlabTravel = 2f;
    public const float VentReach = 5f;
    const int Order = DrawOrder.Items;

    /// <summary>
    /// Art goes in first because the builders fetch sprites by name. The two vents share one
    /// builder, as do the two belts, and differ only in the argument the lambda passes.
    /// </summary>
    public static void Register(World world)
    {
        MovingTrapArt.Register(world.Sprites);
        var t = world.Templates;
        t.Register(SawPath, BuildSaw);
        t.Register(SwingingSawPath, BuildSwingingSaw);
        t.Register(BouncingBallPath, BuildBouncingBall);
        t.Register(BoxingPath, BuildBoxing);
        t.Register(MovingEarthPath, BuildMovingEarth);
        t.Register(SteamVentPath, w => BuildVent(w, steady: false));
        t.Register(SteadyVentPath, w => BuildVent(w, steady: true));
        t.Register(ConveyorRightPath, w => BuildConveyor(w, SpeedUp.Direction.right));
        t.Register(ConveyorLeftPath, w => BuildConveyor(w, SpeedUp.Direction.left));
    }

    /// <summary>
    /// Puts the sprite on a child of its own, so a caller can scale or animate the picture without
    /// touching the parent's collider. The child's name matters where an animator clip targets it.
    /// </summary>
    static SpriteRenderer Picture(World w, SceneObject parent, string name, string sprite, int order, Vector3 at = default)
    {
        var obj = parent.CreateChild(name, at);
        return obj.AddComponent<SpriteRenderer>(r => { r.Sprite = w.Sprites.Get(sprite); r.SortingOrder = order; });
    }

    /// <summary>
    /// The source does not play on awake, so it stays silent until the script that receives it
    /// starts it.
    /// </summary>
    static AudioSource Sound(World w, SceneObject parent, string clip, float volume)
        => parent.CreateChild("Sound").AddComponent<AudioSource>(s => { s.Clip = w.Sounds.Get(clip); s.PlayOnAwake = false; s.Volume = volume; });

    static SceneObject BuildSaw(World w)
    {
        var root = w.CreateObject("Saw");
        var rb = root.AddComponent<RigidBody>(b => { b.IsKinematic = true; });
        // A circle looks the same at any angle, so spinning the body turns the teeth but never
        // changes the shape the vehicle hits.
        root.AddComponent<CircleCollider>(c => { c.Radius = MovingTrapArt.SawRadius; c.Material = new PhysicsMaterial(0.9f, 0.2f) { Name = "Saw" }; });
        Picture(w, root, "Blade", MovingTrapArt.SawBlade, Order + 2);
        var audio = Sound(w, root, TrapSounds.Saw, 0.8f);
        root.AddComponent<Saw>(s => { s.rb = rb; s.directionSelect = Saw.Direction.random; s.direction = new Vector3(0f, 0f, 220f); s.audio = audio; });
        return root;
    }

    static SceneObject BuildSwingingSaw(World w)
    {
        var root = w.CreateObject("Swinging Saw");
        Picture(w, root, "Gallows", MovingTrapArt.Gallows, Order - 3, new Vector3(-1.1f, 0f, 0.2f));
        var arm = root.CreateChild("Arm", new Vector3(0f, SwingPivotHeight, 0f));
        var armRb = arm.AddComponent<RigidBody>(b => b.IsKinematic = true);
        // The rod's picture hangs down from its top end, the pivot, to the blade.
        var rod = Picture(w, arm, "Rod", MovingTrapArt.Rod, Order - 1);
        // The rod's art is 3 units long (240 pixels at 80 per unit) with its pivot at the top, so
        // this scale makes it end exactly at the blade's hub.
        rod.Transform.LocalScale = new Vector3(1f, SwingArmLength / 3f, 1f);
        var bladeObj = arm.CreateChild("Blade", new Vector3(0f, -SwingArmLength, 0f));
        bladeObj.AddComponent<CircleCollider>(c => { c.Radius = MovingTrapArt.SwingBladeRadius; c.Material = new PhysicsMaterial(0.9f, 0.2f) { Name = "Saw" }; });
        var blade = Picture(w, bladeObj, "Picture", MovingTrapArt.SawBlade, Order + 2);
        // The sprite is drawn for the floor saw's radius, so it shrinks by 0.85 / 1.1, about 0.77.
        // The scale sits on the picture alone because the collider's radius is already the final
        // size.
        blade.Transform.LocalScale = new Vector3(MovingTrapArt.SwingBladeRadius / MovingTrapArt.SawRadius);
        Picture(w, arm, "Bolt", MovingTrapArt.Bolt, Order + 3);
        arm.AddComponent<SwingingSaw>(s => { s.armRb = armRb; s.blade = blade.Transform; s.swingingSpeed = 75f; s.corner = 0.5f; s.direction = new Vector3(0f, 0f, -540f); });
        return root;
    }

    static SceneObject BuildBouncingBall(World w)
    {
        var root = w.CreateObject("Bouncing Ball");
        Picture(w, root, "Shaft", MovingTrapArt.SpringShaft, Order - 2, new Vector3(0f, -0.05f, 0.2f));
        Picture(w, root, "Spring", MovingTrapArt.Spring, Order - 1, new Vector3(0f, 0f, 0.1f));
        // With a radius of 0.8 the ball spans 0.8 to 2.4. The spring's art is 90 / 80 = 1.125
        // tall, so its top end is hidden behind the ball.
        var ball = root.CreateChild("Ball", new Vector3(0f, 1.6f, 0f));
        ball.AddComponent<CircleCollider>(c => { c.Radius = MovingTrapArt.BallRadius; c.Material = new PhysicsMaterial(0.4f, 0.3f) { Name = "Rubber" }; });
        Picture(w, ball, "Picture", MovingTrapArt.BounceBall, Order + 1);
        var anim = ball.AddComponent<Animator>();
        // Squash, overshoot and settle touch only the picture, so the collider stays round
        // throughout. The last key returns to scale 1 at the clip's full length, leaving the ball
        // ready for the next bounce.
        anim.AddState(BouncingBall.BounceState, Clip.Once().Length(0.35f).Target("Picture")
            .Scale(0f, new Vector3(1f, 1f, 1f)).Scale(0.06f, new Vector3(1.25f, 0.75f, 1f), Ease.OutQuad)
            .Scale(0.18f, new Vector3(0.9f, 1.12f, 1f), Ease.InOutQuad).Scale(0.35f, new Vector3(1f, 1f, 1f), Ease.OutQuad).Build());
        var audio = Sound(w, ball, TrapSounds.Bounce, 0.8f);
        ball.AddComponent<BouncingBall>(b => { b.force = 6000f; b.audio = audio; b.anim = anim; });
        return root;
    }

    static SceneObject BuildBoxing(World w)
    {
        var root = w.CreateObject("Boxing");
        // The glove waits in a slot under the road, its knuckles level with it, and punches straight up
        // at a vehicle passing over (it punches along its own up).
        Picture(w, root, "Housing", MovingTrapArt.GloveHousing, Order + 2, new Vector3(0f, -0.62f, 0f));
        var glove = root.CreateChild("Glove", new Vector3(0f, GloveRestHeight, 0f));
        var rb = glove.AddComponent<RigidBody>(b => b.IsKinematic = true);
        glove.AddComponent<CircleCollider>(c => { c.Radius = MovingTrapArt.GloveRadius; c.Material = new PhysicsMaterial(0.6f, 0.4f) { Name = "Glove" }; });
        // The spring hangs 3 units down from the glove and is drawn behind the housing. Even at
        // full stroke its lower end is at 0.65 - 0.2 - 3 = -2.55, below the housing, so no loose
        // end shows.
        Picture(w, glove, "Spring", MovingTrapArt.GloveSpring, Order + 1, new Vector3(0f, -0.2f, 0f));
        Picture(w, glove, "Picture", MovingTrapArt.Glove, Order + 3);
        // A child of the glove, so it travels with it and always stays one stroke ahead.
        var target = glove.CreateChild("Target", new Vector3(0f, GloveStroke, 0f));
        var audio = Sound(w, glove, TrapSounds.Punch, 0.9f);
        root.AddComponent<Boxing>(b => { b.main = glove; b.target = target; b.rb = rb; b.distanceMove = GloveStroke; b.speed = 5f; b.backSpeed = 2.5f; b.audio = audio; });
        return root;
    }

    static SceneObject BuildMovingEarth(World w)
    {
        var root = w.CreateObject("Moving Earth");
        // Lowered by half its thickness so that the slab's top, not its centre, lies on the
        // origin.
        var block = root.CreateChild("Block", new Vector3(0f, -MovingTrapArt.SlabSize.Y / 2f, 0f));
        // Tag and layer make the slab count as ground for code that checks either one.
        block.Tag = MapBuilder.GroundTag;
        block.Layer = GameLayers.Ground;
        var rb = block.AddComponent<RigidBody>(b => b.IsKinematic = true);
        block.AddComponent<BoxCollider>(c => { c.Size = new Vector3(MovingTrapArt.SlabSize, 1f); c.Material = new PhysicsMaterial(1f, 0f) { Name = "Slab" }; });
        Picture(w, block, "Picture", MovingTrapArt.Slab, Order - 2);
        // A child of the root, not of the block, so it stays put while the block slides. It shares
        // the block's height, which keeps the path level.
        var target = root.CreateChild("Target", new Vector3(SlabTravel, -MovingTrapArt.SlabSize.Y / 2f, 0f));
        block.AddComponent<MovingEarth>(m => { m.rb = rb; m.target = target; m.speed = 1.6f; });
        return root;
    }

    static SceneObject BuildVent(World w, bool steady)
    {
        var root = w.CreateObject(steady ? "Steam Vent Steady" : "Steam Vent");
        root.AddComponent<BoxCollider>(c => { c.Size = new Vector3(MovingTrapArt.VentWidth, VentReach, 1f); c.Center = new Vector3(0f, VentReach / 2f, 0f); c.IsTrigger = true; });
        Picture(w, root, "Grate", MovingTrapArt.Vent, Order + 2, new Vector3(0f, 0.12f, 0f));
        // A thin wisp always leaks out, so a vent reads as live before it blows.
        Steam(w, root, "Wisp", rate: 7f, speed: 1.4f, size: 0.5f, alpha: 0.4f).SetActive(true);
        var plume = Steam(w, root, "Steam", rate: 70f, speed: steady ? 9f : 11f, size: 1.1f, alpha: 0.85f);
        var audio = Sound(w, root, TrapSounds.Steam, 0.7f);
        root.AddComponent<NockUpSteam>(v =>
        {
            v.fx = plume;
            v.audio = audio;
            v.directionSelect = NockUpSteam.Direction.up;
            // Each branch sets only what its mode needs: the steady vent leaves exist, and the
            // puffing one increase, at the script's own default.
            if (steady) { v.cooldown = -1f; v.startForce = 200f; v.increase = 4f; v.forceRatio = 1f; }
            else { v.cooldown = 1.2f; v.exist = 1.1f; v.startForce = 200f; v.forceRatio = 15f; }
        });
        return root;
    }

    static SceneObject Steam(World w, SceneObject root, string name, float rate, float speed, float size, float alpha)
    {
        var obj = root.CreateChild(name, new Vector3(0f, 0.2f, 0f));
        obj.AddComponent<ParticleEffect>(p =>
        {
            p.Sprite = w.Sprites.Get(FxArt.Puff);
            p.Loop = true; p.BurstCount = 0; p.EmissionRate = rate;
            p.LifetimeMin = 0.4f; p.LifetimeMax = 0.7f;
            // The plume's height follows from speed times lifetime, not from VentReach: without
            // gravity the puffing vent's steam travels between 7.7 × 0.4 = 3.1 and 11 × 0.7 = 7.7.
            // Retune both when the trigger's height changes.
            p.SpeedMin = speed * 0.7f; p.SpeedMax = speed; p.Direction = 90f; p.Spread = 18f; p.Gravity = Vector2.Zero;
            p.EmitRadius = MovingTrapArt.VentWidth * 0.3f;
            p.StartSize = size * 0.6f; p.EndSize = size * 1.8f;
            // Fading to zero alpha lets a puff vanish softly when its lifetime ends.
            p.StartColor = Palette.White.WithAlpha(alpha); p.EndColor = Color.Hex("#DDE6F0").WithAlpha(0f);
            p.SortingOrder = DrawOrder.Effects - 5;
        });
        return obj;
    }

    static SceneObject BuildConveyor(World w, SpeedUp.Direction way)
    {
        var root = w.CreateObject("Conveyor");
        root.AddComponent<BoxCollider>(c => { c.Size = new Vector3(MovingTrapArt.BeltLength, 1.4f, 1f); c.Center = new Vector3(0f, 0.7f, 0f); c.IsTrigger = true; });
        Picture(w, root, "Belt", MovingTrapArt.Belt, Order - 2, new Vector3(0f, 0.12f, 0f));
        // Chevrons run along the belt the way it carries: each moves one gap and starts again, so they stream.
        const int count = 8;
        float gap = MovingTrapArt.BeltLength / count, sign = way == SpeedUp.Direction.right ? 1f : -1f;
        var marks = root.CreateChild("Chevrons", new Vector3(0f, 0.2f, 0f));
        var clip = Clip.Looping().Length(0.4f);
        for (int i = 0; i < count; i++)
        {
            // Each mark starts half a gap behind its cell's centre, against the flow. With a gap
            // of 0.75, rightward marks start at -3, -2.25 .. 2.25 and leftward ones at -2.25 .. 3.
            // After one gap each stands where its neighbour began, so the loop's restart cannot be
            // seen and no mark's centre leaves the belt.
            var mark = marks.CreateChild("Chevron " + i, new Vector3(-MovingTrapArt.BeltLength / 2f + gap * (i + 0.5f) - sign * gap * 0.5f, 0f, 0f));
            var r = mark.AddComponent<SpriteRenderer>(s => { s.Sprite = w.Sprites.Get(MovingTrapArt.Chevron); s.SortingOrder = Order - 1; });
            // The art points right, so a leftward belt mirrors it.
            if (sign < 0f) mark.Transform.LocalScale = new Vector3(-1f, 1f, 1f);
            // The target must match the child's name above. The marks run at 0.75 / 0.4, about 1.9
            // units a second, whatever speed the script is given.
            clip = clip.Target("Chevron " + i).Move(0f, Vector2.Zero).Move(0.4f, new Vector2(sign * gap, 0f));
        }
        var anim = marks.AddComponent<Animator>();
        anim.AddState("run", clip.Build());
        // The script gets no reference to this animator, so the default state is what sets the
        // chevrons running.
        anim.DefaultState = "run";
        root.AddComponent<SpeedUp>(s => { s.direction = way; s.speed = 700f; });
        return root;
    }
}
