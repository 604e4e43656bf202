/*
 * Registers the vehicle templates and assembles each vehicle from its VehicleDesign. RegisterAll
 * stores a factory per vehicle and one per blur copy; BuildRoot then makes one inactive build per
 * paint, and BuildVehicle adds body, wheels, effects and sounds and stores references to them on
 * the Vehicle component. Connect must run on a root before one of its builds is activated, because
 * game, UI and speed references are not known while building. Drag is worked out from the shipped
 * tuning table, not from the data that Connect passes in.
 */
using System.Numerics;
using Vorlune.Engine.Animation;
using Vorlune.Engine.Audio;
using Vorlune.Engine.Core;
using Vorlune.Engine.Physics;
using Vorlune.Engine.Rendering;
using Vorlune.Engine.Rendering.Art;
using Vorlune.Game.Content.Art;
using Vorlune.Game.Content.Sound;
using Vorlune.Game.Scripts;
using Vorlune.Game.Scripts.UI;
using Vorlune.Game.Scripts.Vehicles;

namespace Vorlune.Game.Content.Templates.Vehicles;

/// <summary>
/// The vehicle templates. "Vehicle/" + id builds one vehicle root holding two inactive builds, child 0
/// in the default paint and child 1 in the alternate one:
/// <code>
/// Vehicle N
///   Build (Vehicle, RigidBody, PolygonCollider; tag "Player", layer Player)
///     Body picture, Motor (drive point), Wheel Rear / Wheel Front (RigidBody, CircleCollider,
///     WheelJoint, Wheel; tag "Player"), [Fork], [Rocket Gun], FX Pos 0..1, Wheel Dust, Speed FX,
///     Blur Motion (VehicleBlur), Engine Idle, Engine Rev, Crash 1, Crash 2
/// </code>
/// The scene connects each build to the run with <see cref="Connect"/> before activating it.
/// </summary>
public static class VehicleTemplates
{
    /// <summary>
    /// Sets both the number of builds under a root and the number of blur templates per vehicle.
    /// Skin numbers run from 0 to BuildCount - 1 and are also used in body sprite paths, so raising
    /// it requires another paint in each design.
    /// </summary>
    public const int BuildCount = 2;
    public static string TemplatePath(int id) => "Vehicle/" + id;
    public static string BlurTemplatePath(int id, int skin) => $"Vehicle Blur/{id}/{skin}";

    // Sorting orders: the body under its wheels, effects over both.
    public const int BodyOrder = 20;
    /// <summary>
    /// Other layers are offsets from these values: blur copies 17, speed flame 18, rocket pod 19,
    /// body 20, wheels 21, fork 22, dust 30. Moving a base value moves its dependants as well.
    /// </summary>
    public const int WheelOrder = 21;
    public const int EffectOrder = 30;
    const float BlurAlpha = 0.4f;
    const float BlurFadeSeconds = 0.22f;

    static readonly PhysicsMaterial BodyMaterial = new(0.4f, 0.05f) { Name = "Vehicle body" };
    /// <summary>
    /// Has to stay above GroundGrip, whose initialiser reads this material's friction; below it,
    /// the field would still be null at that moment.
    /// </summary>
    static readonly PhysicsMaterial TyreMaterial = new(1.2f, 0.05f) { Name = "Tyre" };
    // Resistances are set for the shipped tuning; a scene that tunes drive differently tops out elsewhere.
    static readonly float[] shippedDrive = ShippedDrives(new Data());
    // Contact friction mixes both sides (square root of the product); the ground has the default material.
    static readonly float GroundGrip = MathF.Sqrt(TyreMaterial.Friction * PhysicsMaterial.Default.Friction);

    public static void RegisterAll(World world)
    {
        // Sprites, crash effect and rocket are registered along with the vehicles because the
        // factories look them up by path when a vehicle is built.
        VehicleArt.Register(world.Sprites);
        CrashEffect.Register(world);
        RocketTemplate.Register(world);
        foreach (var design in VehicleDesigns.All)
        {
            var d = design;
            world.Templates.Register(TemplatePath(d.Id), w => BuildRoot(w, d));
            for (int skin = 0; skin < BuildCount; skin++)
            {
                // A for loop has one variable for all its passes, so the factory needs its own
                // copy. Capturing skin directly would make each blur factory see its final value,
                // 2, and ask for a paint that does not exist.
                int k = skin;
                world.Templates.Register(BlurTemplatePath(d.Id, k), w => BuildBlurCopy(w, d, k));
            }
        }
    }

    /// <summary>Hands every build under a vehicle root the run's components, as the scene would.</summary>
    public static void Connect(SceneObject root, Data? data, GameController? gameCtrl, UIController? uiCtrl, ShowSpeed? showSpeed)
    {
        // Inactive objects must be included, since the builds are still switched off at this
        // point. Null arguments are accepted and simply stored, and a null gameCtrl also leaves
        // the gun's cameras null. Vehicles without a rocket gun skip that part.
        foreach (var v in root.GetComponentsInChildren<Vehicle>(includeInactive: true))
        {
            v.data = data;
            v.gameCtrl = gameCtrl;
            v.uiCtrl = uiCtrl;
            v.showSpeed = showSpeed;
            if (v.blurMotion?.GetComponent<VehicleBlur>() is { } blur) blur.gameCtrl = gameCtrl;
            if (v.rocketGun is { } gun)
            {
                gun.ss = showSpeed;
                gun.camera = gameCtrl?.mainCamera?.ortho;
                gun.shakeCamera = gameCtrl?.mainCamera;
            }
        }
    }

    static SceneObject BuildRoot(World world, VehicleDesign d)
    {
        var root = world.CreateObject("Vehicle " + d.Id);
        // Child order is the paint number: child 0 gets skin 0 and child 1 gets skin 1.
        for (int skin = 0; skin < BuildCount; skin++) BuildVehicle(world, d, skin, root);
        return root;
    }

    static SceneObject BuildVehicle(World world, VehicleDesign d, int skin, SceneObject root)
    {
        var sprites = world.Sprites;
        // Created inactive so that the build can be completed and connected before its components
        // begin to run.
        var build = root.CreateChild(d.Name + (skin == 0 ? "" : " Alt"), active: false);
        Player(build);
        // Yields two drags that balance the drive acceleration against this design, one for the
        // chassis and one for wheel spin. Both builds of a vehicle get the same pair, whatever
        // their paint.
        var (bodyDrag, wheelDrag) = DriveResistance.For(d, ShippedDrive(d.Id), GroundGrip);
        var rb = build.AddComponent<RigidBody>(r =>
        {
            r.Mass = d.Mass;
            r.Drag = bodyDrag;
            r.AngularDrag = d.AngularDrag;
            r.Interpolate = true; // drawn smoothly between steps, wheels too
        });
        build.AddComponent<PolygonCollider>(c => { c.Points = d.Hull; c.Material = BodyMaterial; });
        var vehicle = build.AddComponent<Vehicle>();
        vehicle.id = d.Id;
        vehicle.rb = rb;

        var body = build.CreateChild("Body");
        body.AddComponent<SpriteRenderer>(r => { r.Sprite = sprites.Get(VehicleArt.BodyPath(d.Id, skin)); r.SortingOrder = BodyOrder; });
        vehicle.motor = build.CreateChild("Motor", At(VehicleDesign.DrivePoint));

        // The wheels need the chassis body for their joints and the Vehicle for their back
        // reference, so both must exist by now. The wheelSprite array keeps the order rear, front,
        // matching wheel and wheel2.
        var rear = BuildWheel(world, build, "Wheel Rear", d.RearWheel, d.RearRadius, wheelDrag, d, rb, vehicle, out var rearPicture);
        var front = BuildWheel(world, build, "Wheel Front", d.FrontWheel, d.FrontRadius, wheelDrag, d, rb, vehicle, out var frontPicture);
        vehicle.wheel = rear;
        vehicle.wheel2 = front;
        vehicle.wheelSprite = [rearPicture, frontPicture];
        vehicle.wheelDF = sprites.Get(VehicleArt.WheelPath(d.Id));
        vehicle.wheelCD = sprites.Get(VehicleArt.FastWheelPath(d.Id));

        if (d.Fork)
        {
            var fork = build.CreateChild("Fork", At(d.FrontWheel));
            // One step above the wheel, so the fork is seen in front of it.
            fork.AddComponent<SpriteRenderer>(r => { r.Sprite = sprites.Get(VehicleArt.ForkPath); r.SortingOrder = WheelOrder + 1; });
            fork.AddComponent<MotorcycleFork>().wheel = front.SceneObject;
        }

        if (d.RocketMount is { } mount)
        {
            var gun = build.CreateChild("Rocket Gun", At(mount));
            // One step below the body, which hides the pod's lower part. The gun's speed display
            // and cameras stay unset until Connect fills them in.
            gun.AddComponent<SpriteRenderer>(r => { r.Sprite = sprites.Get(VehicleArt.RocketPodPath); r.SortingOrder = BodyOrder - 1; });
            var rocketGun = gun.AddComponent<RocketGun>();
            rocketGun.vehicle = vehicle;
            rocketGun.rocketTemplate = RocketTemplate.Path;
            RocketAim.Configure(rocketGun, build);
            vehicle.rocketGun = rocketGun;
        }

        vehicle.fxPos = new SceneObject[d.CrashPoints.Length];
        // Keeps the design's order, so index 0 is the nose and index 1 the belly.
        for (int i = 0; i < d.CrashPoints.Length; i++) vehicle.fxPos[i] = build.CreateChild("FX Pos " + i, At(d.CrashPoints[i]));

        vehicle.fxWheel = BuildDust(build, d);
        vehicle.speedFX = BuildSpeedFlame(world, build, d);

        var blurObj = build.CreateChild("Blur Motion");
        var blur = blurObj.AddComponent<VehicleBlur>();
        blur.vehicle = vehicle;
        // Uses this build's own paint number, so the trail has the same colours as the vehicle
        // that leaves it.
        blur.blurTemplate = BlurTemplatePath(d.Id, skin);
        blur.blurNumber = 6;
        blur.rate = 0.05f;
        vehicle.blurMotion = blurObj;

        vehicle.ideAudio = EngineSound(world, build, "Engine Idle", GameSounds.EngineIdle, d.EnginePitch, 0.35f);
        vehicle.revAudio = EngineSound(world, build, "Engine Rev", GameSounds.EngineRev, d.EnginePitch, 0.5f);
        vehicle.crashAudio =
        [
            OneShot(world, build, "Crash 1", GameSounds.VehicleCrash1),
            OneShot(world, build, "Crash 2", GameSounds.VehicleCrash2),
        ];
        return build;
    }

    /// <summary>
    /// Builds one wheel as its own rigid body joined to the chassis, and hands the renderer back
    /// through picture so that the vehicle can swap the sprite later. Tag and layer match the
    /// chassis.
    /// </summary>
    static Wheel BuildWheel(World world, SceneObject build, string name, Vector2 at, float radius, float spinDrag, VehicleDesign d, RigidBody chassis, Vehicle vehicle, out SpriteRenderer picture)
    {
        var obj = build.CreateChild(name, At(at));
        Player(obj);
        obj.AddComponent<RigidBody>(r => { r.Mass = d.WheelMass; r.AngularDrag = spinDrag; r.Interpolate = true; });
        obj.AddComponent<CircleCollider>(c => { c.Radius = radius; c.Material = TyreMaterial; });
        obj.AddComponent<WheelJoint>(j =>
        {
            j.ConnectedBody = chassis;
            // The suspension moves along the vertical axis, with the stiffness and damping of the
            // design.
            j.SuspensionAxis = Vector3.UnitY;
            j.SuspensionFrequency = d.SpringHz;
            j.SuspensionDamping = d.SpringDamping;
        });
        var wheel = obj.AddComponent<Wheel>();
        wheel.vehicle = vehicle;
        var pic = obj.CreateChild("Picture");
        // Both wheels share one sprite, so the radius is applied as scale. It goes on a child
        // object and leaves the collider's radius unscaled: Buggy's pictures get 0.5 and 0.45.
        pic.Transform.LocalScale = new Vector3(radius, radius, 1f);
        picture = pic.AddComponent<SpriteRenderer>(r => { r.Sprite = world.Sprites.Get(VehicleArt.WheelPath(d.Id)); r.SortingOrder = WheelOrder; });
        return wheel;
    }

    /// <summary>The drive acceleration a build gets from the shipped tuning table (vehicle 8 always drives with its multiplier).</summary>
    public static float ShippedDrive(int id) => shippedDrive[id];

    static float[] ShippedDrives(Data shipped)
        => [.. shipped.vehicleSpeed.Select((speed, id) => speed * (id == 8 ? shipped.ratioForce : 1f))];

    static SceneObject BuildDust(SceneObject build, VehicleDesign d)
    {
        // Places the dust behind the rear wheel and just above the ground. For Buggy that is x
        // -0.85 - 0.2 = -1.05 and y -0.42 - 0.45 = -0.87, with the tyre's lowest point at -0.92.
        var dust = build.CreateChild("Wheel Dust", At(d.RearWheel - new Vector2(0.2f, d.RearRadius * 0.9f)), active: false);
        dust.AddComponent<ParticleEffect>(p =>
        {
            p.Loop = true;
            p.BurstCount = 0;
            // With lifetimes averaging 0.6 seconds, this rate keeps about 20 puffs alive. There is
            // no opening burst, so the cloud builds up gradually.
            p.EmissionRate = 34f;
            p.LifetimeMin = 0.4f;
            p.LifetimeMax = 0.8f;
            p.SpeedMin = 0.8f;
            p.SpeedMax = 2.2f;
            p.Direction = 150f;
            p.Spread = 50f;
            // Positive y makes the dust drift upwards as it grows and fades.
            p.Gravity = new Vector2(0f, 1.2f);
            p.EmitRadius = 0.12f;
            p.StartSize = 0.4f;
            p.EndSize = 1.1f;
            p.StartColor = Color.Hex("#D9C3A0").WithAlpha(0.8f);
            p.EndColor = Color.Hex("#C9B28C").WithAlpha(0f);
            p.Damping = 0.3f;
            p.SortingOrder = EffectOrder;
        });
        return dust;
    }

    static SceneObject BuildSpeedFlame(World world, SceneObject build, VehicleDesign d)
    {
        var fx = build.CreateChild("Speed FX", At(d.Exhaust), active: false);
        fx.AddComponent<ParticleEffect>(p =>
        {
            p.Sprite = world.Sprites.Get(VehicleArt.FlamePath);
            p.Loop = true;
            // Unlike the dust, the flame begins with a burst, so it shows at once when switched
            // on. Its short lifetimes keep it close to the exhaust.
            p.BurstCount = 4;
            p.EmissionRate = 45f;
            p.LifetimeMin = 0.12f;
            p.LifetimeMax = 0.25f;
            p.SpeedMin = 3f;
            p.SpeedMax = 5f;
            p.Direction = 180f;
            p.Spread = 14f;
            p.Gravity = Vector2.Zero;
            p.StartSize = 0.55f;
            p.EndSize = 0.15f;
            p.StartColor = Palette.White;
            p.EndColor = Palette.Orange.WithAlpha(0f);
            p.SortingOrder = BodyOrder - 2;
        });
        return fx;
    }

    static SceneObject EngineSound(World world, SceneObject build, string name, string clip, float pitch, float volume)
    {
        // Inactive until the vehicle picks which of the two engine notes plays.
        var obj = build.CreateChild(name, active: false);
        obj.AddComponent<AudioSource>(a =>
        {
            a.Clip = world.Sounds.Get(clip);
            a.Loop = true;
            // Because the object starts inactive, activating it is what starts the loop.
            a.PlayOnAwake = true;
            a.Pitch = pitch;
            a.Volume = volume;
        });
        return obj;
    }

    /// <summary>
    /// The object is active from the start but silent: the clip plays only when something asks the
    /// source to play.
    /// </summary>
    static AudioSource OneShot(World world, SceneObject build, string name, string clip)
        => build.CreateChild(name).AddComponent<AudioSource>(a => { a.Clip = world.Sounds.Get(clip); a.PlayOnAwake = false; a.Volume = 0.8f; });

    static SceneObject BuildBlurCopy(World world, VehicleDesign d, int skin)
    {
        var copy = world.CreateObject($"Blur {d.Name} {skin}");
        copy.AddComponent<SpriteRenderer>(r =>
        {
            r.Sprite = world.Sprites.Get(VehicleArt.BodyPath(d.Id, skin));
            r.Color = Palette.White.WithAlpha(BlurAlpha);
            r.SortingOrder = BodyOrder - 3;
        });
        var blur = copy.AddComponent<Blur>();
        // Starts at BlurAlpha, the same value the renderer's colour is given, so there is no jump
        // on the first frame, and reaches 0 after 0.22 seconds. The end callback only sets
        // blur.end. It captures this copy's Blur, so the clip must be built per copy and cannot be
        // shared.
        var fade = Clip.Once().Fade(0f, BlurAlpha).Fade(BlurFadeSeconds, 0f).OnEnd(_ => blur.end = true).Build();
        copy.AddComponent<Animator>(a =>
        {
            a.AddState("fade", fade);
            a.DefaultState = "fade";
        });
        return copy;
    }

    /// <summary>
    /// Applied to the chassis and both wheels, the objects that carry colliders, so a hit on a tyre
    /// counts as the player just as a hit on the body does.
    /// </summary>
    static void Player(SceneObject obj)
    {
        obj.Tag = Vehicle.PlayerTag;
        obj.Layer = GameLayers.Player;
    }

    static Vector3 At(Vector2 p) => new(p.X, p.Y, 0f);
}
