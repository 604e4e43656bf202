/*
 * Compares frame times of two headless worlds that differ only in their vehicles, after timing
 * template builds in a third host. Scene builds both worlds, TimeFrame steps them, and TrailOn
 * keeps the trails showing. Warm-up alternates between the worlds; the measurement then runs one
 * full block for each. The difference of the two medians, split over nine, gives the cost per
 * vehicle.
 */
using System.Diagnostics;
using System.Numerics;
using Vorlune.Engine.Core;
using Vorlune.Engine.Hosting;
using Vorlune.Engine.Physics;
using Vorlune.Game.Content.Sound;
using Vorlune.Game.Content.Templates.Vehicles;
using Vorlune.Game.Scripts;
using Vorlune.Game.Scripts.UI;
using Vorlune.Game.Scripts.Vehicles;

namespace Vorlune.Bench;

/// <summary>
/// What the player's vehicles cost: all nine driving flat out side by side on their own lanes (each
/// with its speedometer, dust, engine notes and trail), against the same world with only the ground,
/// measured alternately in one run; plus building one vehicle template.
/// </summary>
public sealed class VehicleScenario : IScenario
{
    public string Name => "vehicle";

    /// <summary>
    /// 3000 frames of 1/60 s are 50 simulated seconds, driven on top of the warm-up. Raising either
    /// count also lengthens the drive, which the lanes in Scene must still hold.
    /// </summary>
    const int WarmUpFrames = 300, Measured = 3000;
    const double WarmUpSeconds = 3;

    /// <summary>
    /// A lazy iterator: nothing is measured until the caller enumerates, and both worlds stay alive
    /// until the enumeration ends or is disposed.
    /// </summary>
    public IEnumerable<Figure> Run()
    {
        var build = new List<double>();
        using (var h = new HeadlessHost())
        {
            GameSounds.RegisterAll(h.World.Sounds);
            // Waits for the background renders so they don't compete with the builds timed below.
            h.World.Sounds.WaitForAll();
            VehicleTemplates.RegisterAll(h.World);
            for (int i = 0; i < 20; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                // Twenty builds over nine ids: each is built twice, and ids 0 and 1 a third time
                // (i = 18 and 19).
                h.World.Templates.Instantiate(VehicleTemplates.TemplatePath(i % 9));
                build.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            }
        }

        using var driving = Scene(vehicles: true);
        using var bare = Scene(vehicles: false);
        long warm = Stopwatch.GetTimestamp();
        // Goes on until both limits are met: at least 3 s of real time and at least 300 frames in
        // each world.
        for (int i = 0; Stopwatch.GetElapsedTime(warm).TotalSeconds < WarmUpSeconds || i < WarmUpFrames; i++)
        {
            TimeFrame(driving);
            TimeFrame(bare);
        }
        // Sized up front so that adding samples doesn't grow the list inside the allocation count.
        var withVehicles = new List<double>(Measured);
        var without = new List<double>(Measured);
        long allocBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < Measured; i++) withVehicles.Add(TimeFrame(driving));
        // Taken before the bare world runs, so only driving frames count, and only what this
        // thread allocates.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocBefore;
        for (int i = 0; i < Measured; i++) without.Add(TimeFrame(bare));
        double v = BenchRunner.Median(withVehicles), b = BenchRunner.Median(without);

        yield return new Figure("vehicle_template_build_ms_median", BenchRunner.Median(build), "ms");
        yield return new Figure("nine_vehicles_frame_ms_median", v, "ms", "< 0.5");
        yield return new Figure("nine_vehicles_frame_ms_p99", BenchRunner.Percentile(withVehicles, 99), "ms");
        yield return new Figure("ground_only_frame_ms_median", b, "ms");
        // With medians of 0.59 and 0.14 ms, for example, this gives 0.45 / 9 = 0.05 ms.
        yield return new Figure("per_vehicle_ms_median", (v - b) / 9, "ms");
        yield return new Figure("bytes_per_frame_driving", (double)allocated / Measured, "bytes", "0");
    }

    static HeadlessHost Scene(bool vehicles)
    {
        var host = new HeadlessHost();
        var world = host.World;
        GameSounds.RegisterAll(world.Sounds);
        world.Sounds.WaitForAll();
        VehicleTemplates.RegisterAll(world);
        var data = world.CreateObject("Data").AddComponent<Data>();
        for (int id = 0; id < 9; id++)
        {
            // Lanes lie 6 units apart, from y = 0 to y = 48.
            float y = id * 6f;
            var lane = world.CreateObject("Lane " + id);
            // Long enough for the fastest to drive the whole measurement.
            lane.AddComponent<EdgeCollider>(c => c.Points = [new(-20f, y), new(20000f, y)]);
            // The bare world still gets its nine lanes and the Data object, so they cancel out in
            // the comparison.
            if (!vehicles) continue;
            var root = world.Templates.Instantiate(VehicleTemplates.TemplatePath(id))!;
            root.Transform.Position = new Vector3(0f, y + 1.5f, 0f);
            var speed = world.CreateObject("Speed " + id).AddComponent<ShowSpeed>();
            VehicleTemplates.Connect(root, data, null, null, speed);
            var b = root.Transform.GetChild(0).SceneObject;
            speed.vehicle = b;
            b.SetActive(true);
            // Called once; the scenario gives no further input.
            b.GetComponent<Vehicle>()!.MoveRight();
            // Keep the trail on after its first tick hides it: the busiest a vehicle gets.
            b.AddComponent<TrailOn>();
        }
        return host;
    }

    /// <summary>
    /// Looks up the Vehicle on its own object, so it has to be added to that same object.
    /// </summary>
    sealed class TrailOn : Component
    {
        public override void Tick()
        {
            var v = GetComponent<Vehicle>();
            // The pattern fails on a missing vehicle or trail as well as on a trail already
            // showing, so SetActive runs only when needed.
            if (v?.blurMotion is { ActiveSelf: false } trail && Clock.Time > 0.5f) trail.SetActive(true);
        }
    }

    static double TimeFrame(HeadlessHost h)
    {
        long t0 = Stopwatch.GetTimestamp();
        // A fixed step, so each sample simulates the same span however long the frame really took.
        h.World.Frame(1f / 60f);
        return Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    }
}
