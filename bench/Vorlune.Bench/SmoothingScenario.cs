using System.Diagnostics;
using Vorlune.Engine.Hosting;
using Vorlune.Game;
using Vorlune.Game.Scripts;

namespace Vorlune.Bench;

/// <summary>
/// What drawing smoothed between physics steps costs: two seeded autoplay runs on the first map, one
/// with smoothing and one without, stepped frame about frame so the machine's load falls on both
/// alike. Frame medians, their ratio, allocation per frame of each, and the smoothing's own pass.
/// </summary>
public sealed class SmoothingScenario : IScenario
{
    public string Name => "smoothing";

    const int Frames = 60 * 40;

    public IEnumerable<Figure> Run()
    {
        using var smooth = Start(smoothing: true);
        using var stepped = Start(smoothing: false);
        // Warm up both by wall time, so the measured frames meet optimised code.
        long w = Stopwatch.GetTimestamp();
        while (Stopwatch.GetElapsedTime(w).TotalSeconds < 2) { smooth.Step(1); stepped.Step(1); }

        var on = new List<double>(Frames);
        var off = new List<double>(Frames);
        var passes = new List<double>(Frames);
        long onBytes = 0, offBytes = 0, passBytes = 0;
        for (int i = 0; i < Frames; i++)
        {
            onBytes += Frame(smooth, on);
            offBytes += Frame(stepped, off);
            passBytes += SmoothingPass(smooth, passes);
        }
        double onMedian = BenchRunner.Median(on), offMedian = BenchRunner.Median(off);
        yield return new Figure("frame_ms_median_smoothed", onMedian, "ms");
        yield return new Figure("frame_ms_median_stepped", offMedian, "ms");
        yield return new Figure("smoothed_frame_ratio", offMedian > 0 ? onMedian / offMedian : 0, "x", "≈ 1, same run, medians");
        yield return new Figure("bytes_per_frame_smoothed", (double)onBytes / Frames, "bytes");
        yield return new Figure("bytes_per_frame_stepped", (double)offBytes / Frames, "bytes", "≈ smoothed");
        yield return new Figure("smoothing_pass_us_median", BenchRunner.Median(passes) * 1000.0, "µs", "poses in and back, once a frame");
        yield return new Figure("smoothing_pass_bytes_per_frame", (double)passBytes / Frames, "bytes", "0");
    }

    // The physics world's own work around drawing, once more on the frame just drawn: it leaves every
    // pose as it was, so the run goes on unchanged.
    static long SmoothingPass(HeadlessHost host, List<double> times)
    {
        var physics = host.World.Physics;
        long before = GC.GetAllocatedBytesForCurrentThread();
        long t0 = Stopwatch.GetTimestamp();
        physics.BeforeDraw();
        physics.AfterDraw();
        times.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    static long Frame(HeadlessHost host, List<double> times)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        long t0 = Stopwatch.GetTimestamp();
        host.World.Frame(1f / 60f);
        times.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    static HeadlessHost Start(bool smoothing)
    {
        var host = new HeadlessHost(new HeadlessOptions { Seed = 7, ThrowOnError = false });
        host.World.Physics.Interpolation = smoothing;
        host.World.Store.SetInt(ProgressKeys.VehicleUsed, 4);
        GameSetup.Install(host.World, new GameOptions { Autoplay = true });
        host.World.Store.SetInt(ProgressKeys.PlayGame, 1);
        host.World.Scenes.LoadSceneNow(GameSetup.GameScene);
        host.Step();
        return host;
    }
}
