using System.Diagnostics;
using Vorlune.Engine.Hosting;
using Vorlune.Game;
using Vorlune.Game.Scripts;
using Vorlune.Game.Scripts.UI;

namespace Vorlune.Bench;

/// <summary>
/// A whole run as a player sees it: the game scene on "Map/1" with the autoplay driver holding the
/// throttle and firing skills, headless, one minute of 60 fps frames. Frame cost against the 16.7 ms
/// budget, allocation per frame, and how far the run got.
/// </summary>
public sealed class RunScenario : IScenario
{
    public string Name => "run";

    const int Frames = 60 * 60;
    const double WarmUpSeconds = 3;

    public IEnumerable<Figure> Run()
    {
        // Warm up on a throwaway run, by wall time, so the measured run meets optimised code.
        using (var warm = Start())
        {
            long t0 = Stopwatch.GetTimestamp();
            while (Stopwatch.GetElapsedTime(t0).TotalSeconds < WarmUpSeconds) warm.Host.Step(1);
        }

        using var run = Start();
        var frames = new List<double>(Frames);
        double endedAt = 0;
        long allocBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < Frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            run.Host.World.Frame(1f / 60f);
            frames.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            if (endedAt == 0 && run.Hud.Ended) endedAt = (i + 1) / 60.0;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocBefore;

        yield return new Figure("frame_ms_median", BenchRunner.Median(frames), "ms", "< 0.5");
        yield return new Figure("frame_ms_p99", BenchRunner.Percentile(frames, 99), "ms", "< 16.7");
        yield return new Figure("frame_ms_max", frames.Max(), "ms");
        yield return new Figure("bytes_per_frame", (double)allocated / Frames, "bytes");
        yield return new Figure("distance_percent_at_60s", run.Game.distance?.traveled ?? 0, "%");
        yield return new Figure("finished_at_s", endedAt, "s", "60..180 (0 = still running)");
        yield return new Figure("world_objects", run.Host.World.ObjectCount, "count");
    }

    sealed record Session(HeadlessHost Host, GameController Game, UIController Hud) : IDisposable
    {
        public void Dispose() => Host.Dispose();
    }

    static Session Start()
    {
        var host = new HeadlessHost(new HeadlessOptions { ThrowOnError = false });
        GameSetup.Install(host.World, new GameOptions { Autoplay = true });
        // Straight into a run on the first map, as a first launch does.
        host.World.Store.SetInt(ProgressKeys.PlayGame, 1);
        host.World.Scenes.LoadSceneNow(GameSetup.GameScene);
        host.Step();
        var game = host.World.FindObjectOfType<GameController>()!;
        var hud = host.World.FindObjectOfType<UIController>()!;
        return new Session(host, game, hud);
    }
}
