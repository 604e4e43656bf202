/*
 * Builds two scenes from one set of helpers: a still grid showing each vehicle design in its
 * paints, and a drive with one lane per design. Both make a tagged data table, a camera and ground
 * strips, then instantiate each vehicle template, connect it to the table and switch on the wanted
 * builds, which are children of the template root. In the drive, HoldThrottle pushes each vehicle
 * every tick, while FollowX moves the camera after the first lane's vehicle.
 */
using System.Numerics;
using Vorlune.Engine.Core;
using Vorlune.Engine.Physics;
using Vorlune.Engine.Rendering;
using Vorlune.Engine.Rendering.Art;
using Vorlune.Engine.UI;
using Vorlune.Game.Content.Art;
using Vorlune.Game.Content.Templates.Vehicles;
using Vorlune.Game.Scripts;
using Vorlune.Game.Scripts.UI;
using Vorlune.Game.Scripts.Vehicles;

namespace Vorlune.Game.Content.Scenes;

/// <summary>
/// A look-at-it scene ("--scene vehicles"): the nine vehicles in both paints on their own strips of
/// ground, and ("--scene vehicles-drive") one lane per vehicle with the throttle held, the camera
/// riding along, so a contributor can judge the builds, their wheels, dust and trail by eye.
/// </summary>
public static class VehicleShowroom
{
    /// <summary>
    /// Each scene registers under its own index and name; the other showcases here already use 88,
    /// 94 and 96.
    /// </summary>
    public const int BuildIndex = 92;
    public const string Name = "vehicles";
    public const int DriveBuildIndex = 93;
    public const string DriveName = "vehicles-drive";

    /// <summary>
    /// Three rows of 5.6 take 16.8 units, within the 17.2 that an orthographic half-height of 8.6
    /// shows.
    /// </summary>
    const float CellWidth = 10.6f, CellHeight = 5.6f, CameraSize = 8.6f;

    public static void Register(World world)
    {
        world.Scenes.Register(BuildIndex, Name, Build);
        world.Scenes.Register(DriveBuildIndex, DriveName, BuildDrive);
    }

    /// <summary>
    /// Registered under its path on first use and fetched afterwards, so both scenes share one
    /// sprite. At 24 pixels per unit it is about 10.67 by 2 units, and its pivot is the top middle,
    /// so the strip hangs below the ground line.
    /// </summary>
    static Sprite GroundStrip(World world) => world.Sprites.Contains("Showroom/Ground") ? world.Sprites.Get("Showroom/Ground")!
        : world.Sprites.Register("Showroom/Ground", 256, 48, c =>
        {
            // Painted back to front: the later, shorter bands leave dark ground only in rows 36 to
            // 48 and plain ground in rows 10 to 36.
            c.Rect(new RectF(0, 0, 256, 48), MapTheme.Meadow.GroundDark);
            c.Rect(new RectF(0, 0, 256, 36), MapTheme.Meadow.Ground);
            c.Rect(new RectF(0, 0, 256, 10), MapTheme.Meadow.Trim);
        }, new Vector2(0.5f, 0f), 24f);

    public static void Build(World world)
    {
        using var build = world.BeginBuild();
        var data = Table(world);
        Camera(world, Vector3.Zero);
        var ground = GroundStrip(world);
        var canvas = UiBuilder.Canvas(world, "Captions").SceneObject;
        for (int id = 0; id < VehicleDesigns.All.Count; id++)
        {
            int col = id % 3, row = id / 3;
            // Row 0 is the highest: id 5 gives col 2, row 1, so x = 10.6 and y = -2.
            var at = new Vector3((col - 1) * CellWidth, (1 - row) * CellHeight - 2f, 0f);
            Strip(world, ground, at, CellWidth - 0.4f);
            var root = world.Templates.Instantiate(VehicleTemplates.TemplatePath(id))!;
            root.Transform.Position = at;
            VehicleTemplates.Connect(root, data, null, null, null);
            for (int skin = 0; skin < VehicleTemplates.BuildCount; skin++)
            {
                var b = root.Transform.GetChild(skin).SceneObject;
                // With two builds the offsets are -2.65 and +2.65, side by side in the cell and
                // 1.4 above its ground line.
                b.Transform.LocalPosition = new Vector3((skin - 0.5f) * CellWidth * 0.5f, 1.4f, 0f);
                b.SetActive(true);
            }
            var label = UiBuilder.Label(canvas, "Name " + id, id + "  " + VehicleDesigns.All[id].Name, 22, Palette.Paper, TextAnchor.MiddleCenter, bold: true);
            label.Rect.Place(new Vector2((2 * col + 1) / 6f, (2 * row + 1) / 6f), new Vector2(0, 150), new Vector2(300, 30));
        }
    }

    public static void BuildDrive(World world)
    {
        using var build = world.BeginBuild();
        var data = Table(world);
        var ground = GroundStrip(world);
        var camera = Camera(world, new Vector3(0f, 0f, -10f));
        camera.OrthographicSize = 12f;
        Vehicle? lead = null;
        for (int id = 0; id < VehicleDesigns.All.Count; id++)
        {
            float y = 14f - id * 3.6f;
            // Centred on x = 400 and 840 wide, the lane runs from -20 to 820, leaving ground
            // behind the start at x = 0.
            Strip(world, ground, new Vector3(400f, y, 2f), 840f);
            var root = world.Templates.Instantiate(VehicleTemplates.TemplatePath(id))!;
            root.Transform.Position = new Vector3(0f, y + 1.2f, 0f);
            var speed = world.CreateObject("Speed " + id).AddComponent<ShowSpeed>();
            VehicleTemplates.Connect(root, data, null, null, speed);
            // Even ids show the first build and odd ids the second, so both paints appear across
            // the lanes.
            var b = root.Transform.GetChild(id % 2).SceneObject;
            speed.vehicle = b;
            b.SetActive(true);
            var v = b.GetComponent<Vehicle>()!;
            b.AddComponent<HoldThrottle>().trail = id % 3 == 0;
            // Keeps only the first lane's vehicle, which the camera follows; the design list must
            // not be empty.
            lead ??= v;
        }
        camera.SceneObject.AddComponent<FollowX>().target = lead!.SceneObject;
    }

    static Data Table(World world)
    {
        var obj = world.CreateObject("Data");
        obj.Tag = Data.TagName;
        return obj.AddComponent<Data>();
    }

    static Camera Camera(World world, Vector3 at)
    {
        var cam = world.CreateObject("Main Camera");
        cam.Transform.Position = at + new Vector3(0, 0, -10);
        return cam.AddComponent<Camera>(c => { c.OrthographicSize = CameraSize; c.BackgroundColor = MapTheme.Meadow.SkyBottom; });
    }

    static void Strip(World world, Sprite ground, Vector3 at, float width)
    {
        var strip = world.CreateObject("Ground");
        strip.Transform.Position = at + new Vector3(0, 0, 5);
        strip.Transform.LocalScale = new Vector3(width / (256f / 24f), 1f, 1f);
        strip.AddComponent<SpriteRenderer>(r => { r.Sprite = ground; r.SortingOrder = -5; });
        strip.Layer = GameLayers.Ground;
        strip.Tag = "Ground";
        // Collider points are local, so the width is divided by the scale: 10.2 wide gives scale
        // 0.956 and half 5.33, which scales back to 5.1 each side.
        float half = width * 0.5f / strip.Transform.LocalScale.X;
        strip.AddComponent<EdgeCollider>(c => c.Points = [new(-half, 0f), new(half, 0f)]);
    }

    /// <summary>Holds the throttle, the way the on-screen pedal does; optionally keeps the trail on.</summary>
    sealed class HoldThrottle : Component
    {
        public bool trail;
        Vehicle? vehicle;

        public override void FirstTick() => vehicle = GetComponent<Vehicle>();

        public override void Tick()
        {
            if (vehicle is not { } v) return;
            v.MoveRight();
            // Runs every tick, so a trail that gets switched off after the first second comes back
            // on.
            if (trail && Clock.Time > 1f && v.blurMotion is { ActiveSelf: false } b) b.SetActive(true);
        }
    }

    /// <summary>Keeps the camera beside the vehicle as it is drawn, so the picture does not judder between physics steps.</summary>
    sealed class FollowX : Component
    {
        public SceneObject? target;
        RigidBody? body;

        /// <summary>
        /// Looked up here because target is assigned only after AddComponent has returned.
        /// </summary>
        public override void FirstTick() => body = target?.GetComponent<RigidBody>();

        public override void LateTick()
        {
            if (target is null) return;
            var p = Transform.Position;
            // Without a body the transform's position is used instead; the camera then stays 6
            // units ahead and keeps its own height and depth.
            float x = body is not null ? body.DrawnPosition.X : target.Transform.Position.X;
            Transform.Position = new Vector3(x + 6f, p.Y, p.Z);
        }
    }
}
