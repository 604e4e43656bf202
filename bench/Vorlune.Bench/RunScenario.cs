using System.Diagnostics;
using Vorlune.Engine.Hosting;
using Vorlune.Game;
using Vorlune.Game.Content.Maps;
using Vorlune.Game.Scripts;
using Vorlune.Game.Scripts.Trap;
using Vorlune.Game.Scripts.UI;

namespace Vorlune.Bench;

/// <summary>
/// A whole run as a player sees it: the game scene on "Map/1" with the autoplay driver holding the
/// throttle and firing skills, headless, one minute of 60 fps frames. Frame cost against the 16.7 ms
/// budget, allocation per frame, how far the run got and what it broke, and the same minute on the
/// course without its walls and balls, to see what they cost.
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
        var (frames, allocated, secondHalf, aetherSecondHalf, endedAt) = Measure(run);
        int blocks = run.Host.World.FindObjectsOfType<Bricks>().Count;
        int balls = run.Host.World.FindObjectsOfType<Balls>().Count;
        int brokenBlocks = run.Game.brick, brokenBalls = run.Game.ball, score = run.Hud.score;
        double distance = run.Game.distance?.traveled ?? 0;
        int objects = run.Host.World.ObjectCount;
        run.Dispose();

        // The same course with its walls and balls left out, to see what the obstacles cost.
        using var bare = Start(withoutObstacles: true);
        var (bareFrames, bareAllocated, bareSecondHalf, _, _) = Measure(bare);

        double median = BenchRunner.Median(frames);
        double bareMedian = BenchRunner.Median(bareFrames);
        yield return new Figure("frame_ms_median", median, "ms", "< 1");
        yield return new Figure("frame_ms_p99", BenchRunner.Percentile(frames, 99), "ms", "< 16.7");
        yield return new Figure("frame_ms_max", frames.Max(), "ms");
        yield return new Figure("bytes_per_frame", (double)allocated / Frames, "bytes");
        // The second half leaves out the run's start, where every obstacle makes its bar once.
        yield return new Figure("bytes_per_frame_second_half", (double)secondHalf / (Frames / 2), "bytes");
        // Aether's share is what its own step allocated (it counts in the total above).
        yield return new Figure("aether_bytes_per_frame_second_half", (double)aetherSecondHalf / (Frames / 2), "bytes");
        yield return new Figure("our_bytes_per_frame_second_half", (double)(secondHalf - aetherSecondHalf) / (Frames / 2), "bytes", "0");
        yield return new Figure("distance_percent_at_60s", distance, "%");
        yield return new Figure("finished_at_s", endedAt, "s", "60..180 (0 = still running)");
        yield return new Figure("world_objects", objects, "count");
        yield return new Figure("blocks_broken_at_60s", brokenBlocks, $"of {blocks}");
        yield return new Figure("balls_broken_at_60s", brokenBalls, $"of {balls}");
        yield return new Figure("score_at_60s", score, "points");
        yield return new Figure("frame_ms_median_no_obstacles", bareMedian, "ms");
        yield return new Figure("bytes_per_frame_no_obstacles", (double)bareAllocated / Frames, "bytes");
        yield return new Figure("bytes_per_frame_second_half_no_obstacles", (double)bareSecondHalf / (Frames / 2), "bytes");
        yield return new Figure("obstacles_frame_ratio", bareMedian > 0 ? median / bareMedian : 0, "x", "same run, medians");
    }

    static (List<double> Frames, long Allocated, long SecondHalf, long AetherSecondHalf, double EndedAt) Measure(Session run)
    {
        var frames = new List<double>(Frames);
        double endedAt = 0;
        var physics = run.Host.World.Physics;
        physics.MeasureAllocations = true;
        long aether = 0, steps = physics.StepCount;
        long allocBefore = GC.GetAllocatedBytesForCurrentThread();
        long halfway = 0;
        for (int i = 0; i < Frames; i++)
        {
            if (i == Frames / 2) halfway = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            run.Host.World.Frame(1f / 60f);
            frames.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            if (endedAt == 0 && run.Hud.Ended) endedAt = (i + 1) / 60.0;
            if (i >= Frames / 2 && physics.StepCount != steps) aether += physics.LastAetherAllocatedBytes;
            steps = physics.StepCount;
        }
        long end = GC.GetAllocatedBytesForCurrentThread();
        physics.MeasureAllocations = false;
        return (frames, end - allocBefore, end - halfway, aether, endedAt);
    }

    sealed record Session(HeadlessHost Host, GameController Game, UIController Hud) : IDisposable
    {
        public void Dispose() => Host.Dispose();
    }

    static Session Start(bool withoutObstacles = false)
    {
        var host = new HeadlessHost(new HeadlessOptions { ThrowOnError = false });
        GameSetup.Install(host.World, new GameOptions { Autoplay = true });
        if (withoutObstacles)
        {
            var file = MapLoader.Load(Path.Combine(MapCatalog.DefaultDirectory, MapCatalog.FileName(1))) with { Groups = [] };
            host.World.Templates.Register(MapTemplates.TemplatePath(1), w => MapBuilder.Build(w, 1, file));
        }
        // Straight into a run on the first map, as a first launch does.
        host.World.Store.SetInt(ProgressKeys.PlayGame, 1);
        host.World.Scenes.LoadSceneNow(GameSetup.GameScene);
        host.Step();
        var game = host.World.FindObjectOfType<GameController>()!;
        var hud = host.World.FindObjectOfType<UIController>()!;
        return new Session(host, game, hud);
    }
}
