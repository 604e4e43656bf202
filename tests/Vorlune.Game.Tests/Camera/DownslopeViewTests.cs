using System.Globalization;
using System.Numerics;
using Vorlune.Engine.Core;
using Vorlune.Engine.Physics;
using Vorlune.Engine.Rendering;
using Vorlune.Engine.UI;
using Vorlune.Game.Content;
using Vorlune.Game.Content.Maps;
using Vorlune.Game.Scripts;
using Vorlune.Game.Tests.Maps;
using Vorlune.Game.Tests.Run;

namespace Vorlune.Game.Tests.Camera;

/// <summary>
/// Driving any vehicle down a slope of a shipped map, on every screen shape the game is laid out for, the road
/// 5 to 15 units ahead of the vehicle stays on screen and clear of the pedals (the gas pedal sits in
/// the bottom-right corner, right where a falling road goes), while the vehicle itself stays well
/// inside the view and the camera glides rather than jumps.
/// </summary>
public class DownslopeViewTests
{
    /// <summary>16:9, 4:3, 5:4, 2:1 and 21:9.</summary>
    static readonly (int Width, int Height)[] Shapes = [(1280, 720), (960, 720), (900, 720), (1440, 720), (1680, 720)];

    const float NearAhead = 5f, FarAhead = 15f;
    /// <summary>A stretch counts as a downslope where the road 5-15 units ahead falls this far below the road underneath.</summary>
    const float SlopeDrop = 2f;
    /// <summary>Downslopes driven per map and vehicle: the steepest ones.</summary>
    const int SlopesPerMap = 3;

    /// <summary>Every shipped map with every vehicle: they ride at different heights and fly off crests differently.</summary>
    public static TheoryData<int, int> MapsAndVehicles()
    {
        var cases = new TheoryData<int, int>();
        foreach (var (number, _) in MapCatalog.Discover(MapCatalog.DefaultDirectory))
            for (int v = 0; v < ProgressKeys.VehicleCount; v++) cases.Add(number, v);
        return cases;
    }

    /// <summary>The stretches of <paramref name="map"/> where the road ahead falls away, steepest first.</summary>
    static List<(float From, float To, float Drop)> Downslopes(MapFile map)
    {
        var found = new List<(float From, float To, float Drop)>();
        float? from = null;
        float deepest = 0f;
        for (float x = map.Start.X; x < map.End.X; x += 1f)
        {
            float drop = GroundProbe.Below(map, x) is { } here ? here - LowestAhead(map, x) : 0f;
            if (drop >= SlopeDrop)
            {
                from ??= x;
                deepest = MathF.Max(deepest, drop);
            }
            else if (from is { } f)
            {
                found.Add((f, x, deepest));
                from = null;
                deepest = 0f;
            }
        }
        return [.. found.OrderByDescending(s => s.Drop)];
    }

    /// <summary>The lowest road 5-15 units ahead of x; none where the road breaks off (a jump is not a slope).</summary>
    static float LowestAhead(MapFile map, float x)
    {
        float lowest = float.PositiveInfinity;
        for (float d = 0f; d <= FarAhead; d += 0.5f)
        {
            if (GroundProbe.Below(map, x + d) is not { } y) return float.PositiveInfinity;
            if (d >= NearAhead) lowest = MathF.Min(lowest, y);
        }
        return lowest;
    }

    [Theory, MemberData(nameof(MapsAndVehicles))]
    public void Down_every_slope_the_road_ahead_stays_above_the_pedals_at_every_screen_shape(int mapNumber, int vehicle)
    {
        var map = Load(mapNumber);
        var slopes = Downslopes(map).Take(SlopesPerMap).ToList();
        if (slopes.Count == 0) return; // a flat map: nothing to see here

        using var run = OnMap(mapNumber, vehicle: vehicle);
        // Only the road matters here: walls, crowds and traps that would stop or wreck the vehicle on
        // its way down are cleared away.
        foreach (var group in run.Game.mapSetup!.group) group.SetActive(false);
        float rideHeight = RideHeight(run, map);
        var view = run.Game.mainCamera!.ortho!;
        var failures = new List<string>();
        int framesLooked = 0;

        foreach (var (width, height) in Shapes)
            foreach (var (from, to, _) in slopes)
            {
                run.Host.Resize(width, height);
                PlaceBefore(run, map, from, rideHeight);
                string where = string.Create(CultureInfo.InvariantCulture, $"Map/{mapNumber} vehicle {vehicle} {width}x{height}, slope {from:0}-{to:0}");

                float? lastAim = null;
                float lastSize = view.OrthographicSize;
                bool passed = false;
                for (int frame = 0; frame < 60 * 12 && !passed; frame++)
                {
                    run.Ticks(1);
                    var car = run.Build.Transform.Position;
                    // How high the camera looks over the vehicle: it may move, but not in a jump, unless
                    // the speed zoom cuts to a new size in that frame (it does at high readings).
                    float aim = view.Transform.Position.Y - car.Y;
                    bool zoomCut = MathF.Abs(view.OrthographicSize - lastSize) > 0.5f;
                    if (lastAim is { } last && !zoomCut && MathF.Abs(aim - last) > MaxAimStep)
                        failures.Add(string.Create(CultureInfo.InvariantCulture, $"{where}: the view jumped {aim - last:0.00} units in a frame at x {car.X:0.0}"));
                    lastAim = aim;
                    lastSize = view.OrthographicSize;
                    if (car.X > to) passed = true;
                    if (car.X < from) continue;
                    framesLooked++;
                    var gas = Rect(run, "Pedal Gas");
                    var brake = Rect(run, "Pedal Brake");
                    var screen = new RectF(0f, 0f, width, height);

                    var seen = view.WorldToScreenPoint(car);
                    if (seen.Y < 0.2f * height || seen.Y > 0.8f * height)
                        failures.Add(string.Create(CultureInfo.InvariantCulture, $"{where}: the vehicle at x {car.X:0.0} is drawn at {seen.Y / height:P0} of the screen's height"));

                    for (float d = NearAhead; d <= FarAhead; d += 0.5f)
                    {
                        if (Road(run.World, car.X + d) is not { } road) continue;
                        var p = view.WorldToScreenPoint(new Vector3(car.X + d, road, 0f));
                        var point = new Vector2(p.X, p.Y);
                        string? hidden = !screen.Contains(point) ? "off the screen"
                            : gas.Contains(point) ? "under the gas pedal"
                            : brake.Contains(point) ? "under the brake pedal"
                            : null;
                        if (hidden is null) continue;
                        failures.Add(string.Create(CultureInfo.InvariantCulture,
                            $"{where}: with the vehicle at x {car.X:0.0} the road {d:0.0} ahead is {hidden} (at {p.X:0}, {p.Y:0}; the gas pedal's top left {gas.X:0}, {gas.Y:0})"));
                        break;
                    }
                }
                Assert.True(passed, $"{where}: the vehicle never got past the slope (stopped at x {run.Build.Transform.Position.X:0.0})");
            }

        Assert.True(framesLooked > 0);
        Assert.True(failures.Count == 0, $"{failures.Count} frames, e.g.\n" + string.Join("\n", failures.Take(16)));
        Assert.Equal(0, run.World.ErrorCount);
    }

    /// <summary>The most the view may move over the vehicle in one 50th of a second: a glide, never a cut.</summary>
    const float MaxAimStep = 0.3f;

    [Fact]
    public void The_view_sinks_alike_at_30_60_and_144_frames_a_second()
    {
        var map = Load(1);
        var (from, to, _) = Downslopes(map)[0];
        var sinking = new Dictionary<int, List<float>>();
        foreach (int fps in new[] { 30, 60, 144 })
        {
            using var run = OnMap(1, width: 960, height: 720, frameTime: 1f / fps);
            PlaceBefore(run, map, from, RideHeight(run, map));
            // How far the view sits under its usual place over the vehicle, every sixth of a second of play.
            var path = new List<float>();
            var camera = run.Game.mainCamera!;
            for (int frame = 1; run.Build.Transform.Position.X < to && frame < fps * 12; frame++)
            {
                run.Ticks(1);
                if (frame % (fps / 6) == 0)
                    path.Add(run.Build.Transform.Position.Y + MainCamera.FollowOffset.Y - camera.Transform.Position.Y);
            }
            sinking[fps] = path;
        }
        Assert.True(sinking[60].Max() > 1f, $"the view hardly sank ({sinking[60].Max():0.00}): nothing to compare");
        foreach (int fps in new[] { 30, 144 })
        {
            int n = Math.Min(sinking[fps].Count, sinking[60].Count);
            Assert.True(n >= sinking[60].Count - 1, $"at {fps} fps the slope took {sinking[fps].Count} samples, at 60 {sinking[60].Count}");
            for (int i = 0; i < n; i++)
                Assert.True(MathF.Abs(sinking[fps][i] - sinking[60][i]) < 0.05f,
                    $"at {i / 6f:0.00} s the view sits {sinking[fps][i]:0.000} under its place at {fps} fps, {sinking[60][i]:0.000} at 60");
        }
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(900, 720)]
    public void On_level_road_the_view_keeps_its_usual_place_over_the_vehicle(int width, int height)
    {
        // The fourth map runs level for its first 440 units.
        using var run = OnMap(4, width, height);
        run.Hud.MoveRight();
        var camera = run.Game.mainCamera!;
        for (int frame = 0; frame < 150; frame++)
        {
            run.Ticks(1);
            var offset = camera.Transform.Position - run.Build.Transform.Position;
            Assert.Equal(MainCamera.FollowOffset.X, offset.X, 4);
            Assert.Equal(MainCamera.FollowOffset.Y, offset.Y, 4);
            Assert.Equal(0f, camera.roadAhead!.Widen);
        }
        Assert.InRange(run.Build.Transform.Position.X, 20f, 400f);
    }

    static MapFile Load(int number) => MapLoader.Load(Path.Combine(MapCatalog.DefaultDirectory, MapCatalog.FileName(number)));

    /// <summary>A settled run on map <paramref name="number"/>, no first-run hint.</summary>
    static RunFixture OnMap(int number, int width = 1280, int height = 720, float frameTime = 0.02f, int vehicle = 0)
    {
        var run = new RunFixture(seed: s =>
        {
            s.SetInt(ProgressKeys.VehicleUsed, vehicle);
            s.SetInt(ProgressKeys.PlayAmount, 1);
            s.SetInt(ProgressKeys.LoadMap, number - 1);
        }, screenWidth: width, screenHeight: height, frameTime: frameTime);
        run.Settle();
        return run;
    }

    /// <summary>How high the settled vehicle rides over the road.</summary>
    static float RideHeight(RunFixture run, MapFile map)
    {
        var at = run.Build.Transform.Position;
        return at.Y - GroundProbe.Below(map, at.X)!.Value;
    }

    /// <summary>Puts the vehicle on the road a little before the slope at <paramref name="from"/>, already rolling, with the gas held.</summary>
    static void PlaceBefore(RunFixture run, MapFile map, float from, float rideHeight)
    {
        float x0 = from - 25f;
        var by = new Vector3(x0, GroundProbe.Below(map, x0)!.Value + rideHeight, 0f) - run.Build.Transform.Position;
        foreach (var body in run.Build.GetComponentsInChildren<RigidBody>())
        {
            body.Position += by;
            body.Velocity = new Vector3(14f, 0f, 0f);
            body.AngularVelocity = Vector3.Zero;
        }
        run.Build.Transform.Rotation = Quaternion.Identity;
        run.Hud.MoveRight();
    }

    /// <summary>
    /// The top of the solid ground at x: the map's road, or a catch ledge over it once it has closed
    /// under the vehicle (an open ledge lets the vehicle through to the road beneath).
    /// </summary>
    static float? Road(World world, float x)
        => world.Physics.Raycast(new Vector3(x, 200f, 0f), new Vector3(0f, -1f, 0f), out var hit, 400f, LayerMask.Of(GameLayers.Ground)) ? hit.Point.Y : null;

    static RectF Rect(RunFixture run, string name) => run.World.FindByName(name)!.GetComponent<UiRect>()!.ScreenRect;
}
