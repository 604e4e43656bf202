/*
 * Describes each vehicle as plain data: physics numbers, collider outline, mounting points, wheel
 * style, paints and a method that draws its body. Positions are world units around the body's
 * origin, x forward and y up. VehicleTemplates turns a design into bodies, joints and effects, and
 * VehiclePicture uses its wheel positions and radii for the UI. The paint methods draw back to
 * front, so a later call covers an earlier one. Static fields initialise in the order written, so
 * colours, wheel styles, designs and All must stay in that sequence or a reader gets a default or
 * null value.
 */
using System.Numerics;
using Vorlune.Engine.Rendering;
using Vorlune.Engine.Rendering.Art;
using Vorlune.Game.Content.Art;

namespace Vorlune.Game.Content.Templates.Vehicles;

/// <summary>
/// The nine vehicles, by id: a light buggy, a rocket pickup, a low race car, a heavy bus, a bouncy
/// monster truck, a slow tank, a quick motorcycle, an armoured rocket car and a rocket supercar.
/// </summary>
public static class VehicleDesigns
{
    static readonly Color Glass = Color.Hex("#9FD8F5");
    static readonly Color HeadLight = Color.Hex("#FFF3B0");
    static readonly Color TailLight = Color.Hex("#FF5A4E");
    static readonly Color Rubber = Color.Hex("#34303F");
    static readonly Color Chrome = Palette.MetalLight;

    /// <summary>
    /// Wheel styles can be shared by several designs. A design that wants other colours copies one
    /// through a with expression, as Monster does with OffRoad, which leaves the style declared
    /// here unchanged for its other users.
    /// </summary>
    static readonly WheelStyle Road = new(Rubber, Palette.Metal, Palette.MetalDark, 0.32f, 5, false);
    static readonly WheelStyle OffRoad = new(Rubber, Palette.Yellow, Palette.GoldDark, 0.38f, 6, true);
    static readonly WheelStyle Sport = new(Rubber, Color.Hex("#2E2B36"), Palette.Red, 0.24f, 10, false);
    static readonly WheelStyle Heavy = new(Rubber, Palette.StoneDark, Palette.Stone, 0.36f, 6, true);
    static readonly WheelStyle Spoked = new(Rubber, Palette.MetalLight, Palette.MetalDark, 0.18f, 12, false);

    /// <summary>
    /// Hull runs counter-clockwise from the lower rear corner, as in the other designs, and becomes
    /// the polygon collider. It therefore also covers the space inside the roll cage that
    /// PaintBuggy leaves open. ArtReach goes to x -1.45 because the exhaust pipe is painted to
    /// -1.42, past the hull's rearmost point at -1.3. The wheels differ in size but nearly share a
    /// ground line: the rear one bottoms out at -0.42 - 0.5 = -0.92, the front one at -0.45 - 0.45
    /// = -0.9.
    /// </summary>
    public static readonly VehicleDesign Buggy = new()
    {
        Id = 0,
        Name = "Buggy",
        Mass = 8f,
        WheelMass = 0.9f,
        TopSpeed = 21f,
        Hull = [new(-1.3f, -0.2f), new(1.3f, -0.2f), new(1.35f, 0.12f), new(0.55f, 0.38f), new(0.05f, 0.95f), new(-0.75f, 0.95f), new(-1.25f, 0.4f)],
        ArtReach = [new(-1.45f, 0f)],
        RearWheel = new(-0.85f, -0.42f),
        FrontWheel = new(0.9f, -0.45f),
        RearRadius = 0.5f,
        FrontRadius = 0.45f,
        SpringHz = 4f,
        SpringDamping = 0.6f,
        Wheels = OffRoad,
        EnginePitch = 1.1f,
        CrashPoints = [new(1.35f, 0f), new(0f, -0.25f)],
        Exhaust = new(-1.35f, 0.1f),
        Skins = [new(Palette.Orange, Palette.Ink, Palette.Yellow), new(Palette.Lime, Palette.Ink, Palette.Teal)],
        Paint = PaintBuggy,
    };

    /// <summary>
    /// A RocketMount that is not null makes BuildVehicle add a rocket gun; this one sits 0.08 above
    /// the bed's edge at y 0.42. CrashPoints become the FX Pos children in the same order, here the
    /// nose first and then a point just under the belly. AngularDrag is not set, so VehicleDesign's
    /// own default applies, as it does for Buggy.
    /// </summary>
    public static readonly VehicleDesign Pickup = new()
    {
        Id = 1,
        Name = "Rocket Pickup",
        Mass = 10f,
        WheelMass = 1.1f,
        TopSpeed = 23f,
        Hull = [new(-1.65f, -0.25f), new(1.6f, -0.25f), new(1.65f, 0.3f), new(0.95f, 0.42f), new(0.6f, 0.98f), new(-0.25f, 0.98f), new(-0.35f, 0.42f), new(-1.65f, 0.42f)],
        RearWheel = new(-1.05f, -0.45f),
        FrontWheel = new(1.05f, -0.45f),
        RearRadius = 0.46f,
        FrontRadius = 0.46f,
        SpringHz = 4.2f,
        SpringDamping = 0.7f,
        Wheels = Road,
        EnginePitch = 0.95f,
        CrashPoints = [new(1.65f, 0f), new(0f, -0.3f)],
        Exhaust = new(-1.7f, -0.1f),
        RocketMount = new(-1.05f, 0.5f),
        Skins = [new(Palette.Blue, Palette.Ink, Palette.MetalLight), new(Palette.Red, Palette.Ink, Palette.Paper)],
        Paint = PaintPickup,
    };

    /// <summary>
    /// TopSpeed is not copied to a component by BuildVehicle. The design goes to
    /// DriveResistance.For, which returns the body and wheel drag, so changing speed or mass here
    /// calls for checking how the car then drives. ArtReach covers the rear wing, painted up to y
    /// 0.68 while the hull stops at 0.58.
    /// </summary>
    public static readonly VehicleDesign RaceCar = new()
    {
        Id = 2,
        Name = "Sprint",
        Mass = 7f,
        WheelMass = 0.8f,
        TopSpeed = 31f,
        AngularDrag = 1.6f,
        Hull = [new(-1.75f, -0.15f), new(1.85f, -0.15f), new(1.85f, 0.08f), new(0.65f, 0.3f), new(0.05f, 0.58f), new(-0.9f, 0.58f), new(-1.75f, 0.38f)],
        ArtReach = [new(-1.82f, 0.7f)],
        RearWheel = new(-1.15f, -0.22f),
        FrontWheel = new(1.2f, -0.24f),
        RearRadius = 0.4f,
        FrontRadius = 0.37f,
        SpringHz = 6f,
        SpringDamping = 0.8f,
        Wheels = Sport,
        EnginePitch = 1.3f,
        CrashPoints = [new(1.85f, 0f), new(0f, -0.2f)],
        Exhaust = new(-1.8f, 0f),
        Skins = [new(Palette.Red, Palette.Ink, Palette.Paper), new(Palette.Yellow, Palette.Ink, Palette.Ink)],
        Paint = PaintRaceCar,
    };

    /// <summary>
    /// The single ArtReach point makes room for the roof box, whose top at y 1.55 is above the
    /// hull's 1.45. Both wheels bottom out at -0.5 - 0.5 = -1, which leaves 0.7 between the ground
    /// line and the hull's underside at -0.3.
    /// </summary>
    public static readonly VehicleDesign Bus = new()
    {
        Id = 3,
        Name = "Hauler",
        Mass = 18f,
        WheelMass = 1.8f,
        TopSpeed = 19f,
        AngularDrag = 1.5f,
        Hull = [new(-2.25f, -0.3f), new(2.2f, -0.3f), new(2.3f, 0.1f), new(2.2f, 1.45f), new(-2.2f, 1.45f), new(-2.3f, 1.3f)],
        ArtReach = [new(0f, 1.57f)],
        RearWheel = new(-1.45f, -0.5f),
        FrontWheel = new(1.45f, -0.5f),
        RearRadius = 0.5f,
        FrontRadius = 0.5f,
        SpringHz = 3.4f,
        SpringDamping = 0.75f,
        Wheels = Heavy,
        EnginePitch = 0.7f,
        CrashPoints = [new(2.3f, 0.2f), new(0f, -0.35f)],
        Exhaust = new(-2.3f, -0.15f),
        Skins = [new(Palette.Yellow, Palette.Ink, Palette.Orange), new(Palette.Teal, Palette.Ink, Palette.Paper)],
        Paint = PaintBus,
    };

    /// <summary>
    /// The hull starts above the origin at y 0.05, so the belly crash point is at y 0 and not below
    /// it. With radius 0.82 the wheels reach from -1.24 up to 0.4 and overlap the body picture,
    /// over which they are drawn. ArtReach extends down for the chassis struts and up for the roof
    /// lamps, whose tops are at 1.32 + 0.06 = 1.38.
    /// </summary>
    public static readonly VehicleDesign Monster = new()
    {
        Id = 4,
        Name = "Monster",
        Mass = 14f,
        WheelMass = 3.2f,
        TopSpeed = 21f,
        AngularDrag = 2.6f,
        Hull = [new(-1.45f, 0.05f), new(1.5f, 0.05f), new(1.55f, 0.62f), new(0.7f, 0.72f), new(0.4f, 1.25f), new(-0.6f, 1.25f), new(-0.75f, 0.72f), new(-1.45f, 0.7f)],
        ArtReach = [new(-1f, -0.4f), new(0f, 1.4f)],
        RearWheel = new(-0.98f, -0.42f),
        FrontWheel = new(1.02f, -0.42f),
        RearRadius = 0.82f,
        FrontRadius = 0.82f,
        SpringHz = 2.8f,
        SpringDamping = 0.45f,
        Wheels = OffRoad with { Rim = Palette.Lime, Hub = Palette.Green },
        EnginePitch = 0.8f,
        CrashPoints = [new(1.55f, 0.3f), new(0f, 0f)],
        Exhaust = new(-1.5f, 0.4f),
        Skins = [new(Palette.Purple, Palette.Ink, Palette.Lime), new(Palette.Green, Palette.Ink, Palette.Orange)],
        Paint = PaintMonster,
    };

    /// <summary>
    /// The hull is a simpler outline than the painted tank: it spans the turret but leaves out the
    /// tracks and most of the barrel, so neither of those adds to the body collider. The two
    /// ArtReach points cover them instead, the track bottom at y -0.98 and the muzzle at x 1.95.
    /// Ground contact comes from the two wheels, which bottom out at -0.95.
    /// </summary>
    public static readonly VehicleDesign Tank = new()
    {
        Id = 5,
        Name = "Tank",
        Mass = 24f,
        WheelMass = 2.4f,
        TopSpeed = 17f,
        AngularDrag = 2f,
        Hull = [new(-1.75f, -0.3f), new(1.75f, -0.3f), new(1.9f, 0.12f), new(0.65f, 0.9f), new(-0.65f, 0.9f), new(-1.9f, 0.12f)],
        ArtReach = [new(-1.9f, -1.0f), new(2.05f, 0.85f)],
        RearWheel = new(-1.15f, -0.4f),
        FrontWheel = new(1.15f, -0.4f),
        RearRadius = 0.55f,
        FrontRadius = 0.55f,
        SpringHz = 5f,
        SpringDamping = 0.9f,
        Wheels = Heavy with { Rim = Color.Hex("#5E6B3A"), Hub = Palette.StoneDark },
        EnginePitch = 0.6f,
        CrashPoints = [new(1.9f, 0.1f), new(0f, -0.3f)],
        Exhaust = new(-1.9f, 0.2f),
        Skins = [new(Color.Hex("#7C8C45"), Palette.Ink, Color.Hex("#4E5A2A")), new(Color.Hex("#C9B27A"), Palette.Ink, Color.Hex("#8A6E3E"))],
        Paint = PaintTank,
    };

    /// <summary>
    /// Fork makes BuildVehicle add a separate fork object at the front wheel, which is why
    /// PaintBike draws none. The hull stops at y 0.62, so the rider, painted up to 1.08 + 0.17 =
    /// 1.25, is outside the collider; the ArtReach point at 1.3 keeps the helmet within the art's
    /// extent. AngularDrag is the highest value set among these designs.
    /// </summary>
    public static readonly VehicleDesign Bike = new()
    {
        Id = 6,
        Name = "Bike",
        Mass = 5f,
        WheelMass = 1.5f,
        TopSpeed = 28f,
        AngularDrag = 7f,
        Hull = [new(-0.9f, -0.2f), new(0.75f, -0.2f), new(0.85f, 0.4f), new(0.3f, 0.6f), new(-0.4f, 0.62f), new(-0.95f, 0.42f)],
        ArtReach = [new(-0.9f, -0.5f), new(0f, 1.3f), new(-1.05f, 0f)],
        RearWheel = new(-0.85f, -0.45f),
        FrontWheel = new(1f, -0.45f),
        RearRadius = 0.45f,
        FrontRadius = 0.45f,
        SpringHz = 4.5f,
        SpringDamping = 0.65f,
        Wheels = Spoked,
        EnginePitch = 1.45f,
        Fork = true,
        CrashPoints = [new(0.85f, 0.2f), new(0f, -0.15f)],
        Exhaust = new(-0.95f, 0f),
        Skins = [new(Palette.Pink, Palette.Ink, Palette.Paper), new(Palette.Sky, Palette.Ink, Palette.Yellow)],
        Paint = PaintBike,
    };

    /// <summary>
    /// The rocket mount is 0.06 above the roof at y 0.92. BuildVehicle draws the pod one sorting
    /// step behind the body, so whatever part of the pod hangs below the roofline is hidden by the
    /// body picture.
    /// </summary>
    public static readonly VehicleDesign Armour = new()
    {
        Id = 7,
        Name = "Armour",
        Mass = 16f,
        WheelMass = 1.7f,
        TopSpeed = 25f,
        AngularDrag = 1.6f,
        Hull = [new(-1.75f, -0.3f), new(1.7f, -0.3f), new(1.9f, 0.3f), new(1.2f, 0.92f), new(-1.3f, 0.92f), new(-1.8f, 0.5f)],
        RearWheel = new(-1.1f, -0.5f),
        FrontWheel = new(1.15f, -0.5f),
        RearRadius = 0.56f,
        FrontRadius = 0.56f,
        SpringHz = 4f,
        SpringDamping = 0.75f,
        Wheels = Heavy,
        EnginePitch = 0.85f,
        RocketMount = new(-0.35f, 0.98f),
        CrashPoints = [new(1.9f, 0.2f), new(0f, -0.35f)],
        Exhaust = new(-1.85f, 0f),
        Skins = [new(Palette.StoneDark, Palette.Ink, Palette.Orange), new(Color.Hex("#3C5A7A"), Palette.Ink, Palette.Sky)],
        Paint = PaintArmour,
    };

    /// <summary>
    /// Id 8 has a second meaning outside this table: ShippedDrives multiplies the drive of vehicle
    /// 8 by ratioForce. Giving this id to another design would move that extra drive, and the drag
    /// worked out from it, to the wrong vehicle.
    /// </summary>
    public static readonly VehicleDesign SuperCar = new()
    {
        Id = 8,
        Name = "Super",
        Mass = 9f,
        WheelMass = 0.9f,
        TopSpeed = 38f,
        AngularDrag = 1.6f,
        Hull = [new(-1.85f, -0.15f), new(1.95f, -0.15f), new(2f, 0f), new(0.8f, 0.32f), new(0f, 0.62f), new(-1f, 0.62f), new(-1.85f, 0.45f)],
        RearWheel = new(-1.2f, -0.22f),
        FrontWheel = new(1.25f, -0.24f),
        RearRadius = 0.42f,
        FrontRadius = 0.4f,
        SpringHz = 6f,
        SpringDamping = 0.8f,
        Wheels = Sport with { Hub = Palette.Gold },
        EnginePitch = 1.25f,
        RocketMount = new(-1.35f, 0.72f),
        CrashPoints = [new(2f, 0f), new(0f, -0.2f)],
        Exhaust = new(-1.9f, 0.05f),
        Skins = [new(Color.Hex("#2E2B36"), Palette.Ink, Palette.Gold), new(Palette.Paper, Palette.Ink, Palette.Blue)],
        Paint = PaintSuperCar,
    };

    /// <summary>
    /// The position in this list must equal the design's Id, since VehiclePicture looks designs up
    /// by index while templates and sprite paths are built from Id. For example, All[3] has to be
    /// Bus with Id 3. A new design goes at the end, below its own field, and needs an entry in the
    /// shipped vehicleSpeed table too.
    /// </summary>
    public static readonly IReadOnlyList<VehicleDesign> All = [Buggy, Pickup, RaceCar, Bus, Monster, Tank, Bike, Armour, SuperCar];

    // ---- paint jobs ----

    /// <summary>A driver's head and shoulders behind the glass.</summary>
    static void Driver(BodyPainter p, float x, float y, float size, Color helmet)
    {
        // The position passed in is the centre of the head and size is its radius; the shoulders
        // are a disc of nearly the same radius set 1.15 sizes lower. They come first so that the
        // head overlaps them.
        p.Disc(x - size * 0.1f, y - size * 1.15f, size * 0.95f, Palette.InkSoft.WithAlpha(0.55f));
        // The dark disc is 0.03 larger than the helmet and leaves a thin rim once the helmet is
        // drawn over it. With size 0.13 the rim's outer radius is 0.16.
        p.Disc(x, y, size + 0.03f, Palette.Ink.WithAlpha(0.8f));
        // The slight transparency lets some of the window show through. Callers must draw the
        // window first, or its glass would cover the driver.
        p.Disc(x, y, size, helmet.WithAlpha(0.9f));
        // The visor lies towards positive x so that the driver faces forward. For size 0.13 it
        // runs from about 0.02 to 0.12 ahead of the head's centre.
        p.Box(x + size * 0.15f, y - size * 0.35f, x + size * 0.95f, y + size * 0.3f, Glass, 2f);
    }

    /// <summary>
    /// The cage goes first because its feet end at y 0.3, below the tub's upper edge, and the tub
    /// then hides them. Drawn the other way round, the tubes would lie across the bodywork.
    /// </summary>
    static void PaintBuggy(BodyPainter p, VehicleSkin k)
    {
        // Roll cage over an open tub.
        p.Stroke(-0.7f, 0.3f, -0.62f, 0.92f, 0.07f, Chrome);
        p.Stroke(-0.62f, 0.92f, 0.05f, 0.92f, 0.07f, Chrome);
        p.Stroke(0.05f, 0.92f, 0.5f, 0.3f, 0.07f, Chrome);
        // Follows the hull along the bottom, nose and tail but drops to y 0.38 where the hull
        // rises to 0.95, which leaves the cockpit open. A change to the shared corners has to be
        // made in both lists.
        p.Shape([new(-1.3f, -0.2f), new(1.3f, -0.2f), new(1.35f, 0.12f), new(0.55f, 0.38f), new(-0.2f, 0.38f), new(-0.55f, 0.45f), new(-1.25f, 0.4f)], k.Body);
        p.Shade([new(-1.22f, 0.1f), new(1.25f, 0.1f), new(1.28f, 0.02f), new(-1.22f, 0.02f)], k.Accent);
        // Driver's helmet and seat.
        p.Disc(-0.3f, 0.62f, 0.2f, Palette.Ink);
        p.Disc(-0.3f, 0.62f, 0.16f, k.Accent);
        p.Box(-0.2f, 0.56f, -0.05f, 0.66f, Glass, 2f);
        p.Light(1.22f, 0.04f, 0.08f, HeadLight);
        p.Light(-1.22f, 0.22f, 0.06f, TailLight);
        // The pipe ends at x -1.42, a little behind the Exhaust point at -1.35 where the speed
        // flame starts.
        p.Stroke(-1.3f, 0.05f, -1.42f, 0.12f, 0.06f, Palette.MetalDark);
    }

    static void PaintPickup(BodyPainter p, VehicleSkin k)
    {
        // Repeats the design's Hull point for point, so the picture and the collider have the same
        // edge. PaintRaceCar, PaintBus, PaintMonster, PaintArmour and PaintSuperCar do the same;
        // move a corner in one list and the vehicle will touch things where nothing is drawn, or
        // the reverse.
        p.Shape([new(-1.65f, -0.25f), new(1.6f, -0.25f), new(1.65f, 0.3f), new(0.95f, 0.42f), new(0.6f, 0.98f), new(-0.25f, 0.98f), new(-0.35f, 0.42f), new(-1.65f, 0.42f)], k.Body);
        p.Window([new(-0.15f, 0.45f), new(0.75f, 0.45f), new(0.52f, 0.88f), new(-0.15f, 0.88f)]);
        Driver(p, 0.15f, 0.68f, 0.13f, k.Accent);
        // The lower band is darkened from the current body colour, so it suits either paint
        // without a colour of its own.
        p.Shade([new(-1.6f, 0.0f), new(1.6f, 0.0f), new(1.6f, -0.1f), new(-1.6f, -0.1f)], Palette.Darken(k.Body, 0.25f));
        p.Line(-0.35f, 0.42f, -0.35f, -0.15f, 0.03f, Palette.Ink);
        p.Line(0.35f, 0.4f, 0.35f, -0.15f, 0.03f, Palette.Ink);
        p.Box(0.42f, 0.2f, 0.6f, 0.25f, k.Accent, 2f);
        p.Box(-1.6f, 0.3f, -0.45f, 0.42f, k.Accent, 2f);
        p.Light(1.55f, 0.18f, 0.08f, HeadLight);
        p.Light(-1.6f, 0.2f, 0.07f, TailLight);
        p.Box(1.45f, -0.25f, 1.72f, -0.1f, Palette.MetalLight, 2f);
    }

    static void PaintRaceCar(BodyPainter p, VehicleSkin k)
    {
        p.Shape([new(-1.75f, -0.15f), new(1.85f, -0.15f), new(1.85f, 0.08f), new(0.65f, 0.3f), new(0.05f, 0.58f), new(-0.9f, 0.58f), new(-1.75f, 0.38f)], k.Body);
        p.Window([new(-0.75f, 0.32f), new(0.45f, 0.32f), new(0.02f, 0.52f), new(-0.75f, 0.52f)]);
        Driver(p, -0.35f, 0.42f, 0.1f, Palette.Yellow);
        // Racing stripe and number.
        p.Shade([new(-1.7f, 0.12f), new(1.7f, 0.12f), new(1.8f, 0.04f), new(-1.7f, 0.04f)], k.Accent);
        // The number plate is built in three layers: a dark disc, a paper disc 0.03 smaller that
        // leaves a ring, then the digit. The text goes straight to the canvas, so its position and
        // size are first converted by the painter's P and S.
        p.Disc(-0.2f, 0.05f, 0.17f, Palette.Ink);
        p.Disc(-0.2f, 0.05f, 0.14f, Palette.Paper);
        p.Canvas.Text("7", p.P(-0.28f, 0.17f), p.S(0.22f), Palette.Ink, TextAlign.Left, bold: true);
        // Rear wing.
        p.Stroke(-1.55f, 0.4f, -1.6f, 0.6f, 0.05f, Palette.Ink);
        p.Box(-1.8f, 0.58f, -1.3f, 0.68f, k.Body, 3f);
        p.Light(1.75f, -0.02f, 0.06f, HeadLight);
    }

    static void PaintBus(BodyPainter p, VehicleSkin k)
    {
        p.Shape([new(-2.25f, -0.3f), new(2.2f, -0.3f), new(2.3f, 0.1f), new(2.2f, 1.45f), new(-2.2f, 1.45f), new(-2.3f, 1.3f)], k.Body);
        p.Shade([new(-2.2f, 0.25f), new(2.25f, 0.25f), new(2.25f, 0.1f), new(-2.2f, 0.1f)], k.Accent);
        for (int i = 0; i < 5; i++)
        {
            // Windows are 0.55 wide and start every 0.72, leaving a gap of 0.17. The last one runs
            // from 0.93 to 1.48.
            float x = -1.95f + i * 0.72f;
            p.Window([new(x, 0.6f), new(x + 0.55f, 0.6f), new(x + 0.55f, 1.2f), new(x, 1.2f)]);
        }
        // Driver's windscreen and door.
        p.Window([new(1.75f, 0.55f), new(2.18f, 0.55f), new(2.18f, 1.3f), new(1.75f, 1.3f)]);
        Driver(p, 1.92f, 0.95f, 0.13f, Palette.Blue);
        // Must come after the window row, because the door spans x 1.2 to 1.6 and covers the
        // rear-row glass from 1.2 onwards.
        p.Box(1.2f, -0.2f, 1.6f, 1.2f, Palette.Darken(k.Body, 0.15f), 3f);
        p.Line(1.4f, -0.15f, 1.4f, 1.15f, 0.025f, Palette.Ink);
        p.Light(2.2f, -0.05f, 0.09f, HeadLight);
        p.Light(-2.2f, 0f, 0.08f, TailLight);
        p.Box(-1.8f, 1.45f, -0.6f, 1.55f, Palette.MetalLight, 2f);
    }

    static void PaintMonster(BodyPainter p, VehicleSkin k)
    {
        // Chassis struts down to the big axles.
        p.Stroke(-0.98f, 0.05f, -0.98f, -0.3f, 0.12f, Palette.MetalDark);
        p.Stroke(1.02f, 0.05f, 1.02f, -0.3f, 0.12f, Palette.MetalDark);
        p.Shape([new(-1.45f, 0.05f), new(1.5f, 0.05f), new(1.55f, 0.62f), new(0.7f, 0.72f), new(0.4f, 1.25f), new(-0.6f, 1.25f), new(-0.75f, 0.72f), new(-1.45f, 0.7f)], k.Body);
        p.Window([new(-0.48f, 0.75f), new(0.55f, 0.75f), new(0.35f, 1.15f), new(-0.48f, 1.15f)]);
        Driver(p, 0f, 0.95f, 0.13f, Palette.Red);
        // Flame decal.
        p.Shade([new(-1.35f, 0.3f), new(-0.4f, 0.3f), new(-0.1f, 0.45f), new(-0.5f, 0.42f), new(-0.2f, 0.58f), new(-0.8f, 0.5f), new(-1.35f, 0.55f)], k.Accent);
        p.Box(0.75f, 0.58f, 1.2f, 0.7f, Chrome, 2f);
        p.Light(1.45f, 0.42f, 0.08f, HeadLight);
        p.Light(-1.4f, 0.45f, 0.07f, TailLight);
        // Puts three roof lamps at x -0.35, -0.07 and 0.21, their lower edges at 1.26, just above
        // the roof at 1.25.
        for (int i = 0; i < 3; i++) p.Disc(-0.35f + i * 0.28f, 1.32f, 0.06f, Palette.Orange);
    }

    static void PaintTank(BodyPainter p, VehicleSkin k)
    {
        // Tracks wrapping both road wheels.
        p.RoundBox(-1.85f, -0.98f, 1.85f, 0.2f, 0.55f, Palette.InkSoft, 4f);
        for (int i = 0; i < 14; i++)
        {
            // Fourteen cleats at steps of 0.24 run from -1.55 to 1.57 along the lower edge. They
            // belong to the body picture and do not move with the wheels.
            float x = -1.55f + i * 0.24f;
            p.Line(x, -0.98f, x, -0.86f, 0.06f, Palette.Ink);
        }
        p.Shape([new(-1.75f, -0.3f), new(1.75f, -0.3f), new(1.9f, 0.12f), new(1.2f, 0.35f), new(-1.3f, 0.35f), new(-1.9f, 0.12f)], k.Body);
        // Turret and barrel.
        p.Stroke(0.4f, 0.66f, 1.95f, 0.74f, 0.1f, k.Accent);
        p.Shape([new(-0.7f, 0.35f), new(0.65f, 0.35f), new(0.5f, 0.88f), new(-0.6f, 0.88f)], k.Body);
        p.Disc(-0.1f, 0.62f, 0.12f, k.Accent);
        p.Shade([new(-1.7f, -0.05f), new(1.7f, -0.05f), new(1.75f, -0.15f), new(-1.7f, -0.15f)], k.Accent);
        for (int i = 0; i < 4; i++) p.Disc(-1.2f + i * 0.8f, 0.12f, 0.05f, Palette.Ink);
    }

    static void PaintBike(BodyPainter p, VehicleSkin k)
    {
        // Frame from the rear axle to the steering head.
        p.Stroke(-0.85f, -0.4f, -0.2f, 0.2f, 0.08f, Palette.MetalDark);
        p.Stroke(-0.2f, -0.1f, 0.7f, 0.5f, 0.08f, Palette.MetalDark);
        // The engine block covers the meeting point of the two frame tubes, and the tank drawn
        // next overlaps the steering end of the frame, so the order of these shapes matters.
        p.Shape([new(-0.45f, -0.12f), new(0.35f, -0.12f), new(0.45f, 0.2f), new(-0.35f, 0.2f)], Palette.StoneDark);
        // Tank and tail.
        p.Shape([new(-0.95f, 0.42f), new(-0.2f, 0.3f), new(0.5f, 0.35f), new(0.6f, 0.55f), new(0.1f, 0.62f), new(-0.9f, 0.55f)], k.Body);
        // Rider.
        p.Stroke(-0.35f, 0.62f, -0.2f, 0.95f, 0.16f, k.Accent);
        // The arm begins inside the torso stroke and ends at x 0.45, y 0.66, just above the tank.
        // The helmet follows and overlaps the shoulder.
        p.Stroke(-0.2f, 0.92f, 0.45f, 0.66f, 0.08f, k.Accent);
        p.Disc(-0.12f, 1.08f, 0.17f, Palette.Ink);
        p.Disc(-0.12f, 1.08f, 0.14f, k.Body);
        p.Box(-0.05f, 1.02f, 0.05f, 1.12f, Glass, 2f);
        p.Stroke(-0.55f, -0.05f, -1.0f, 0.05f, 0.07f, Chrome);
        p.Light(0.78f, 0.5f, 0.07f, HeadLight);
    }

    static void PaintArmour(BodyPainter p, VehicleSkin k)
    {
        p.Shape([new(-1.75f, -0.3f), new(1.7f, -0.3f), new(1.9f, 0.3f), new(1.2f, 0.92f), new(-1.3f, 0.92f), new(-1.8f, 0.5f)], k.Body);
        // Armour plates with rivets, a slit window, a hazard stripe.
        p.Outline([new(-1.5f, -0.15f), new(1.55f, -0.15f), new(1.65f, 0.28f), new(-1.5f, 0.28f)], 3f, Palette.Darken(k.Body, 0.35f));
        // Seven rivets at steps of 0.45 run evenly from -1.35 to 1.35, above the outlined plate
        // whose top is at 0.28.
        for (int i = 0; i < 7; i++) p.Disc(-1.35f + i * 0.45f, 0.4f, 0.04f, Palette.Ink);
        p.Window([new(0.6f, 0.55f), new(1.3f, 0.55f), new(1.12f, 0.78f), new(0.6f, 0.78f)]);
        p.Shade([new(-1.7f, 0.05f), new(-0.9f, 0.05f), new(-0.9f, 0f), new(-1.7f, 0f)], k.Accent);
        p.Light(1.8f, 0.12f, 0.08f, HeadLight);
        p.Box(1.7f, -0.3f, 1.98f, -0.1f, Palette.MetalLight, 2f);
    }

    static void PaintSuperCar(BodyPainter p, VehicleSkin k)
    {
        p.Shape([new(-1.85f, -0.15f), new(1.95f, -0.15f), new(2f, 0f), new(0.8f, 0.32f), new(0f, 0.62f), new(-1f, 0.62f), new(-1.85f, 0.45f)], k.Body);
        p.Window([new(-0.85f, 0.34f), new(0.6f, 0.34f), new(-0.02f, 0.56f), new(-0.85f, 0.56f)]);
        Driver(p, -0.4f, 0.44f, 0.1f, Palette.Red);
        // Side intake and a gold pinstripe.
        p.Shade([new(-0.9f, 0.05f), new(-0.3f, 0.05f), new(-0.45f, 0.22f), new(-0.9f, 0.22f)], Palette.Ink.WithAlpha(0.7f));
        // The stripe takes the paint's accent, so it is gold in the first paint and blue in the
        // second. It comes after the intake and is not cut by it.
        p.Line(-1.75f, 0.28f, 1.8f, 0.02f, 0.03f, k.Accent);
        p.Light(1.85f, -0.02f, 0.06f, HeadLight);
        p.Light(-1.8f, 0.3f, 0.06f, TailLight);
    }
}
