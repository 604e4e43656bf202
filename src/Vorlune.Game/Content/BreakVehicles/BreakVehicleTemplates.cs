/*
 * Draws the parked vehicles' pictures, registers a template for each variant and assembles the
 * jointed bodies those templates stand for. Register is the entry point: it fills the sprite
 * registry through Art, then stores lambdas that call Build when a vehicle is instantiated. Build
 * makes the chassis first, hinges pieces and wheels to it, ties in stickmen through Figure, and
 * adds the hidden wreck effect. It ends by handing the collected joints, sounds and parts to
 * BreakVehicle. Art and Build both work from PieceSpan, Bottom and the same top formula, so a
 * change to one must be made in the other or pictures drift off their colliders.
 */
using System.Numerics;
using Vorlune.Engine.Audio;
using Vorlune.Engine.Core;
using Vorlune.Engine.Physics;
using Vorlune.Engine.Rendering;
using Vorlune.Engine.Rendering.Art;
using Vorlune.Game.Content.Art;
using Vorlune.Game.Content.Fx;
using Vorlune.Game.Content.Sound;
using Vorlune.Game.Content.Stickmen;
using Vorlune.Game.Scripts.Stickmen;
using Vorlune.Game.Scripts.Trap;

namespace Vorlune.Game.Content.BreakVehicles;

/// <summary>
/// The parked vehicles maps place: "Break Vehicle/Car", "/Van", "/Truck", "/Bus", each with a driver
/// behind the glass; "… Rider" adds a stickman holding on to the roof or the load, "… Moving" drives
/// slowly along on its wheel motors with a bumper tagged "Front Vehicle".
/// <code>
/// Car            tag "Break Vehicle", RigidBody (the chassis), BoxCollider, BreakVehiclePart, BreakVehicle
///   Piece 0..n   RigidBody, BoxCollider, picture, BreakVehiclePart, HingeJoint to the chassis (nearly stiff)
///   Wheel 1, 2   RigidBody, CircleCollider, picture, BreakVehiclePart, HingeJoint to the chassis
///   Driver, Rider  stickmen; they let go of the vehicle at their first tick and hang on joints
///   Audio        the three crash sounds
///   Break FX     smoke and flames, shown when the vehicle breaks (the last child)
/// </code>
/// </summary>
public static class BreakVehicleTemplates
{
    public const string Prefix = "Break Vehicle/";
    /// <summary>
    /// Pixels per vehicle unit. It sizes the canvases and is also passed on registration, so a
    /// picture comes out at the size of the design it was painted from.
    /// </summary>
    const float P = 80f;
    /// <summary>
    /// Mass of one piece and one wheel, on top of the design's own mass, which goes to the chassis
    /// alone. A car without figures weighs 3 + 2 × 1.2 + 2 × 0.6 = 6.6.
    /// </summary>
    const float PieceMass = 1.2f, WheelMass = 0.6f;
    /// <summary>How far a panel may flex on its hinge before it tears: a knock rattles it.</summary>
    const float Flex = 2.5f;
    /// <summary>Wheel motor speed and force of the moving ones (degrees per second; about 1.5 units per second).</summary>
    const float Crawl = 240f;
    static readonly PhysicsMaterial Tyre = new(0.9f, 0.1f) { Name = "Tyre" };
    static readonly PhysicsMaterial Panel = new(0.5f, 0.05f) { Name = "Panel" };

    /// <summary>
    /// The suffix order is part of the key: a car with both options is "Break Vehicle/Car Rider
    /// Moving", so callers should build names here and not by hand.
    /// </summary>
    public static string Path(ParkedDesign d, bool rider = false, bool moving = false)
        => Prefix + d.Name + (rider ? " Rider" : "") + (moving ? " Moving" : "");

    public static void Register(World world)
    {
        // Build looks its sprites up by name, so the pictures have to be registered before a
        // template is instantiated.
        Art(world.Sprites);
        foreach (var d in ParkedDesigns.All)
        {
            var design = d;
            world.Templates.Register(Path(d), w => Build(w, design, rider: false, moving: false));
            world.Templates.Register(Path(d, rider: true), w => Build(w, design, rider: true, moving: false));
            world.Templates.Register(Path(d, moving: true), w => Build(w, design, rider: false, moving: true));
            world.Templates.Register(Path(d, rider: true, moving: true), w => Build(w, design, rider: true, moving: true));
        }
    }

    static string PiecePicture(ParkedDesign d, int i) => "Break Vehicle/" + d.Name + "/Piece " + i;
    static string WheelPicture(ParkedDesign d) => "Break Vehicle/" + d.Name + "/Wheel";
    static string ChassisPicture(ParkedDesign d) => "Break Vehicle/" + d.Name + "/Chassis";
    /// <summary>
    /// Lower edge of the body pictures, 0.2 units below axle height. Build uses it again to find
    /// the height of a piece's centre.
    /// </summary>
    const float Bottom = -0.2f;

    static void Art(SpriteRegistry s)
    {
        // The car's chassis stands for the whole set: once it is registered, a further call draws
        // nothing.
        if (s.Contains(ChassisPicture(ParkedDesigns.Car))) return;
        foreach (var d in ParkedDesigns.All)
        {
            var design = d;
            // Leaves 0.15 units of headroom above the tallest piece for the outline. Build repeats
            // this formula to place the pieces.
            float top = d.Height + 0.15f;
            for (int i = 0; i < d.PieceCount; i++)
            {
                var (from, to) = d.PieceSpan(i);
                // Rounded up so that no part of the span is lost: the car's left piece runs from
                // -1.67 to 0, which is 133.6 pixels and becomes 134.
                int w = (int)MathF.Ceiling((to - from) * P), h = (int)MathF.Ceiling((top - Bottom) * P);
                float x0 = from;
                // Each piece paints the whole vehicle, shifted so that its own left edge lands on
                // column 0, and the canvas keeps only its slice. That makes neighbours match at
                // the cut. Vehicle y points up and canvas y down, hence top - v.Y.
                s.Register(PiecePicture(d, i), w, h, c => ParkedDesigns.Paint(c, design, v => new Vector2((v.X - x0) * P, (top - v.Y) * P), P), new Vector2(0.5f, 0.5f), P);
            }
            // The two extra pixels are a margin for the rim. The car's 0.36 radius gives 28.8,
            // rounded up to 29, so r is 31 and the picture 62 pixels square.
            int r = (int)MathF.Ceiling(d.WheelRadius * P) + 2;
            s.Register(WheelPicture(d), 2 * r, 2 * r, c =>
            {
                var m = new Vector2(r, r);
                c.Circle(m, r - 1, Palette.Ink);
                c.Circle(m, r - 5, Color.Hex("#3B3547"));
                c.CircleOutline(m, r * 0.78f, 2.5f, Color.Hex("#524B5E"));
                c.Circle(m, r * 0.5f, Palette.Ink);
                c.Circle(m, r * 0.5f - 3, Palette.Metal);
                for (int k = 0; k < 5; k++)
                {
                    float a = k * MathF.Tau / 5f;
                    c.Circle(m + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r * 0.28f, 2.5f, Palette.MetalDark);
                }
                c.Circle(m - new Vector2(r * 0.15f, r * 0.15f), r * 0.14f, Palette.MetalLight);
            }, new Vector2(0.5f, 0.5f), P);
            int cw = (int)MathF.Ceiling(d.Length * P), ch = (int)(0.4f * P);
            s.Register(ChassisPicture(d), cw, ch, c =>
            {
                c.RoundedRect(new RectF(4, 4, cw - 8, ch - 10), 6f, Palette.Ink);
                c.RoundedRect(new RectF(8, 8, cw - 16, ch - 18), 4f, Color.Hex("#4A4452"));
                c.Line(new Vector2(14, ch / 2f - 2), new Vector2(cw - 14, ch / 2f - 2), 3f, Color.Hex("#6B6478"));
            }, new Vector2(0.5f, 0.5f), P);
        }
    }

    static SceneObject Build(World w, ParkedDesign d, bool rider, bool moving)
    {
        var root = w.CreateObject(d.Name);
        root.Tag = BreakVehicle.BreakVehicleTag;
        // A fresh group per vehicle: its own overlapping colliders ignore each other, while two
        // vehicles still collide.
        int group = w.Physics.NewCollisionGroup();
        var sprites = w.Sprites;
        var chassis = root.AddComponent<RigidBody>(b => { b.Mass = d.Mass; b.AngularDrag = 0.5f; b.Interpolate = true; });
        root.AddComponent<BoxCollider>(c =>
        {
            // The box reaches from -0.10 to 0.22 in height, while the piece colliders start at
            // 0.12. The overlap is harmless only because they share a collision group.
            c.Size = new Vector3(d.Length - 0.3f, 0.32f, 1f);
            c.Center = new Vector3(0f, 0.06f, 0f);
            c.Material = Panel;
            c.CollisionGroup = group;
        });
        root.AddComponent<BreakVehiclePart>();
        var frame = root.CreateChild("Frame", new Vector3(0f, 0.05f, 0.02f));
        frame.AddComponent<SpriteRenderer>(r => { r.Sprite = sprites.Get(ChassisPicture(d)); r.SortingOrder = DrawOrder.Items; });

        // The order is chassis, body pieces from left to right, then wheels. BreakVehicle receives
        // the list in this order; the bumper and the figures are not in it.
        var pieces = new List<SceneObject> { root };
        var pieceBodies = new RigidBody[d.PieceCount];
        float top = d.Height + 0.15f;
        for (int i = 0; i < d.PieceCount; i++)
        {
            var (from, to) = d.PieceSpan(i);
            // The position is the centre of the piece's picture, whose pivot is its middle, and
            // not the centre of its collider.
            var piece = root.CreateChild("Piece " + i, new Vector3((from + to) / 2f, (top + Bottom) / 2f, 0f));
            piece.Tag = BreakVehicle.BreakVehicleTag;
            pieceBodies[i] = piece.AddComponent<RigidBody>(b => { b.Mass = PieceMass; b.AngularDrag = 0.3f; b.Interpolate = true; });
            float pieceTop = d.Tops[i];
            // Moves the collider from the picture's centre to the middle of the solid part, which
            // runs from 0.12 up to the piece's own top. For the truck's cab that is 0.885 - 1.025
            // = -0.14, as the picture is as tall as the higher load box.
            float cy = (0.12f + pieceTop) / 2f - (top + Bottom) / 2f;
            piece.AddComponent<BoxCollider>(c =>
            {
                // Drawn in by 0.1 on each side, so neighbouring pieces leave a gap of 0.2 at the
                // cut.
                c.Size = new Vector3(to - from - 0.2f, pieceTop - 0.12f, 1f);
                c.Center = new Vector3(0f, cy, 0f);
                c.Material = Panel;
                c.CollisionGroup = group;
            });
            int order = DrawOrder.Items + 1;
            piece.AddComponent<SpriteRenderer>(r => { r.Sprite = sprites.Get(PiecePicture(d, i)); r.SortingOrder = order; });
            piece.AddComponent<HingeJoint>(j => { j.ConnectedBody = chassis; j.UseLimits = true; j.Limits = new JointLimits(-Flex, Flex); });
            piece.AddComponent<BreakVehiclePart>();
            pieces.Add(piece);
        }

        var wheels = new HingeJoint[d.Wheels.Length];
        for (int i = 0; i < d.Wheels.Length; i++)
        {
            // Height 0 is the axle, since the vehicle's origin lies at axle height. The names
            // count from 1.
            var wheel = root.CreateChild("Wheel " + (i + 1), new Vector3(d.Wheels[i], 0f, -0.02f));
            wheel.Tag = BreakVehicle.BreakVehicleTag;
            wheel.AddComponent<RigidBody>(b => { b.Mass = WheelMass; b.AngularDrag = 0.2f; b.Interpolate = true; });
            wheel.AddComponent<CircleCollider>(c => { c.Radius = d.WheelRadius; c.Material = Tyre; c.CollisionGroup = group; });
            wheel.AddComponent<SpriteRenderer>(r => { r.Sprite = sprites.Get(WheelPicture(d)); r.SortingOrder = DrawOrder.Items + 2; });
            // Without limits, unlike the panels' hinges, so the wheel can turn freely. The joint
            // is kept because BreakVehicle needs it for the motor.
            wheels[i] = wheel.AddComponent<HingeJoint>(j => j.ConnectedBody = chassis);
            wheel.AddComponent<BreakVehiclePart>();
            pieces.Add(wheel);
        }

        if (moving)
        {
            // The bumper that rides into things first: a bomb it sets off throws the vehicle up.
            var bumper = root.CreateChild("Bumper", new Vector3(d.Length / 2f + 0.05f, 0.3f, 0f));
            bumper.Tag = BreakVehicle.FrontVehicleTag;
            // Its front face lies at half the length plus 0.13, which is 0.11 ahead of the front
            // piece's collider, so the tagged bumper makes contact first.
            bumper.AddComponent<BoxCollider>(c => { c.Size = new Vector3(0.16f, 0.36f, 1f); c.Material = Panel; c.CollisionGroup = group; });
        }

        // Figures: a driver behind the glass, maybe a rider on top. Their parts share the vehicle's
        // collision group, so they sit inside it without being thrown out by its panels.
        var driver = Figure(w, root, StickmanTemplates.DriverPath, d.DriverSeat, chassis, group, strength: 200f);
        Stickman? riderFigure = null;
        // The rider is tied to the piece under the seat and not to the chassis, so it goes with
        // that piece when it tears off. The bus seat at x = -0.2 lies between the cuts at -1 and
        // 1, which is piece 1. A design without a rider seat gets no rider, even under a rider
        // path.
        if (rider && d.RiderSeat is { } seat)
            riderFigure = Figure(w, root, StickmanTemplates.RiderPath, seat, pieceBodies[d.PieceAt(seat.X)], group, strength: 45f);

        var audio = root.CreateChild("Audio");
        AudioSource Source(string clip) => audio.CreateChild(clip).AddComponent<AudioSource>(a => { a.Clip = w.Sounds.Get(clip); a.PlayOnAwake = false; });
        var sounds = new[] { Source(GameSounds.VehicleCrash1), Source(GameSounds.VehicleCrash2), Source(GameSounds.VehicleCrash3) };

        var fx = root.CreateChild("Break FX", new Vector3(0f, d.Height * 0.5f, 0f));
        WreckEffect(w, fx, d);
        // Hidden only after its layers are built; BreakVehicle gets the reference to show it
        // later.
        fx.SetActive(false);

        // Added last because it takes references to the joints, sounds, effect and parts made
        // above.
        root.AddComponent<BreakVehicle>(v =>
        {
            v.brokenAudio = sounds;
            v.wheel1 = wheels.Length > 0 ? wheels[0] : null;
            // The last wheel, so a design with a third axle would leave the middle one without a
            // motor. With a single wheel this stays null.
            v.wheel2 = wheels.Length > 1 ? wheels[^1] : null;
            v.canMove = moving;
            // The same turning speed moves bigger wheels faster: about 1.5 units per second for
            // the car's 0.36 radius and 2.2 for the bus's 0.52.
            v.velocity = Crawl;
            v.rb = chassis;
            v.fx = fx;
            v.partCollider = pieces.ToArray();
            v.offsetHealthBar = new Vector3(0f, d.Height + 0.55f, 0f);
        });
        _ = driver;
        _ = riderFigure;
        return root;
    }

    /// <summary>
    /// Instantiates a stickman template under the vehicle, seats it, and ties its torso to holdTo
    /// with a joint that breaks at the given strength. The template must already be registered, as
    /// a missing one is not handled.
    /// </summary>
    static Stickman Figure(World w, SceneObject root, string template, Vector2 seat, RigidBody holdTo, int group, float strength)
    {
        var obj = w.Templates.Instantiate(template, root.Transform)!;
        obj.Transform.LocalPosition = new Vector3(seat, 0f);
        var figure = obj.GetComponent<Stickman>()!;
        // Inactive colliders are included, so parts switched on later do not push against the
        // panels.
        foreach (var c in obj.GetComponentsInChildren<Collider>(includeInactive: true)) c.CollisionGroup = group;
        var torso = figure.part[0]!;
        var tie = torso.AddComponent<CharacterJoint>(j =>
        {
            j.ConnectedBody = holdTo;
            j.LowTwistLimit = -12f;
            j.HighTwistLimit = 12f;
            j.BreakForce = strength;
            j.BreakTorque = strength;
        });
        // Gives the stickman its tie, so that its own script can reach the joint holding it to the
        // vehicle.
        figure.jointVehicle = [tie];
        return figure;
    }

    /// <summary>A wreck's smoke and flames, with a first burst of sparks and flying glass.</summary>
    static void WreckEffect(World w, SceneObject fx, ParkedDesign d)
    {
        var s = w.Sprites;
        void Layer(string name, string sprite, Action<ParticleEffect> set)
        {
            var p = fx.CreateChild(name).AddComponent<ParticleEffect>();
            p.Sprite = s.Get(sprite);
            p.SortingOrder = FxTemplates.SortingOrder - 5;
            set(p);
        }
        // Scales the emitting area with the vehicle: 0.93 units for the car and 1.86 for the bus.
        float spread = d.Length * 0.3f;
        // Upward gravity makes the puffs rise while they grow and fade. At 7 a second, living
        // about 1.9 seconds on average, some 13 are in the air at once.
        Layer("Smoke", FxArt.Puff, p =>
        {
            p.Loop = true; p.BurstCount = 0; p.EmissionRate = 7f; p.Duration = 6f;
            p.EmitRadius = spread; p.SpeedMin = 0.3f; p.SpeedMax = 1f;
            p.Gravity = new Vector2(0.4f, 1.6f); p.Damping = 0.1f;
            p.LifetimeMin = 1.4f; p.LifetimeMax = 2.4f;
            p.StartSize = 0.8f; p.EndSize = 2.4f;
            p.StartColor = Color.Hex("#3B3540").WithAlpha(0.75f); p.EndColor = Color.Hex("#8A8390").WithAlpha(0f);
            p.SpinSpeed = 30f;
        });
        Layer("Flames", FxArt.Flame, p =>
        {
            p.Loop = true; p.BurstCount = 0; p.EmissionRate = 14f; p.Duration = 3f;
            p.EmitRadius = spread * 0.6f; p.SpeedMin = 0.4f; p.SpeedMax = 1.4f;
            p.Gravity = new Vector2(0f, 2.4f);
            p.LifetimeMin = 0.3f; p.LifetimeMax = 0.6f;
            p.StartSize = 0.7f; p.EndSize = 0.15f;
            p.StartColor = Color.Hex("#FFE48A"); p.EndColor = Palette.Red.WithAlpha(0f);
        });
        Layer("Sparks", FxArt.Spark, p =>
        {
            p.BurstCount = 26; p.EmitRadius = spread;
            p.SpeedMin = 4f; p.SpeedMax = 11f; p.Gravity = new Vector2(0, -14f); p.Damping = 0.4f;
            p.LifetimeMin = 0.3f; p.LifetimeMax = 0.7f;
            p.StartSize = 0.2f; p.EndSize = 0.05f;
            p.StartColor = Palette.Yellow; p.EndColor = Palette.Orange.WithAlpha(0f);
        });
        // Falls harder than the sparks (-22 against -14) and stays partly visible to its end.
        Layer("Glass", FxArt.Glass, p =>
        {
            p.BurstCount = 16; p.EmitRadius = spread;
            p.Direction = 90f; p.Spread = 200f; p.SpeedMin = 3f; p.SpeedMax = 8f; p.Gravity = new Vector2(0, -22f);
            p.LifetimeMin = 0.6f; p.LifetimeMax = 1.1f;
            p.StartSize = 0.28f; p.EndSize = 0.16f; p.SpinSpeed = 720f;
            p.StartColor = Color.White; p.EndColor = Color.White.WithAlpha(0.4f);
        });
    }
}
