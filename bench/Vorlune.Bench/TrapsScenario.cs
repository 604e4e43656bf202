using System.Diagnostics;
using Vorlune.Engine.Hosting;
using Vorlune.Game;
using Vorlune.Game.Scripts;
using Vorlune.Game.Scripts.MovingTrap;
using Vorlune.Game.Scripts.NewTrap;
using Vorlune.Game.Scripts.UI;

namespace Vorlune.Bench;

/// <summary>
/// The trap map: a self-driven run on "Map/5", headless, 60 fps frames, every moving trap on the map
/// switched on from the start (saws, pendulums, slabs and vents act whether or not they are in view),
/// and every arrow rain raining from the start to the end; crossbows wake as the vehicle comes.
/// Frame cost and what our code allocates per frame once the run is under way, for runs of three seeds.
/// </summary>
public sealed class TrapsScenario : IScenario
{
    public string Name => "traps";

    const int Frames = 60 * 40;
    const double WarmUpSeconds = 3;

    /// <summary>
    /// Seeds of the measured runs. One bolt flying differently changes every step of the one physics world
    /// after it, so the drive (where the vehicle stalls, what piles up in view) is a matter of the seed;
    /// a figure from one seed says more about that drive than about the traps.
    /// </summary>
    static readonly int[] Seeds = [1, 2, 3];

    public IEnumerable<Figure> Run()
    {
        var warm = Start(Seeds[0]);
        using (warm.host)
        {
            long t0 = Stopwatch.GetTimestamp();
            while (Stopwatch.GetElapsedTime(t0).TotalSeconds < WarmUpSeconds) warm.host.Step(1);
        }
        var runs = Seeds.Select(Measure).ToList();
        foreach (var r in runs)
        {
            string s = $"_seed{r.Seed}";
            yield return new Figure("frame_ms_median" + s, r.Median, "ms");
            yield return new Figure("our_bytes_per_frame_second_half" + s, r.Ours, "bytes");
            yield return new Figure("aether_bytes_per_frame_second_half" + s, r.Aether, "bytes");
            yield return new Figure("distance_percent" + s, r.Distance, "%");
            yield return new Figure("run_ended_at_s" + s, r.EndedAt, "s", "0 = still running at 40 s");
        }
        yield return new Figure("frame_ms_median", BenchRunner.Median(runs.Select(r => r.Median).ToList()), "ms", "<= 1.5 (median over the seeds)");
        yield return new Figure("frame_ms_p99", BenchRunner.Median(runs.Select(r => r.P99).ToList()), "ms", "< 16.7");
        yield return new Figure("our_bytes_per_frame_second_half", runs.Max(r => r.Ours), "bytes", "0 (the most of any seed)");
        yield return new Figure("aether_bytes_per_frame_second_half", runs.Max(r => r.Aether), "bytes");
        yield return new Figure("moving_traps", runs[0].Traps, "count");
        yield return new Figure("arrow_traps", runs[0].ArrowTraps, "count");
        yield return new Figure("arrows_shot", runs.Sum(r => r.Shot), "count");
    }

    sealed record Result(int Seed, double Median, double P99, double Ours, double Aether, int Distance, double EndedAt, int Traps, int ArrowTraps, int Shot);

    static Result Measure(int seed)
    {
        var (host, game, hud) = Start(seed);
        using (host)
        {
            var w = host.World;
            // One run, measured while it is in play: a run that ends is not driven again, since loading the
            // next one is no steady frame.
            if (w.FindObjectOfType<AutoDriver>() is { } driver) driver.retryAfter = 0f;
            int traps = w.FindObjectsOfType<Saw>().Count + w.FindObjectsOfType<SwingingSaw>().Count + w.FindObjectsOfType<BouncingBall>().Count
                + w.FindObjectsOfType<Boxing>().Count + w.FindObjectsOfType<MovingEarth>().Count + w.FindObjectsOfType<NockUpSteam>().Count
                + w.FindObjectsOfType<SpeedUp>().Count;
            var rains = w.FindObjectsOfType<ArrowRain>();
            foreach (var rain in rains) { rain.exist = 0f; rain.activating = true; }
            int arrowTraps = rains.Count + w.FindObjectsOfType<CrossBow>().Count;
            var frames = new List<double>(Frames);
            var bytes = new List<long>(Frames);
            var aetherBytes = new List<long>(Frames);
            w.Physics.MeasureAllocations = true;
            long steps = w.Physics.StepCount;
            double endedAt = 0;
            for (int i = 0; i < Frames && !hud.Ended; i++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                long t0 = Stopwatch.GetTimestamp();
                w.Frame(1f / 60f);
                frames.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
                bytes.Add(GC.GetAllocatedBytesForCurrentThread() - before);
                // What Aether allocates inside its own step (its contact pool growing as bodies meet) is not ours.
                aetherBytes.Add(w.Physics.StepCount != steps ? w.Physics.LastAetherAllocatedBytes : 0);
                steps = w.Physics.StepCount;
                if (hud.Ended) endedAt = (i + 1) / 60.0;
            }
            int half = frames.Count / 2, n = frames.Count - half;
            double all = bytes.Skip(half).Sum(), aether = aetherBytes.Skip(half).Sum();
            return new Result(seed, BenchRunner.Median(frames), BenchRunner.Percentile(frames, 99), (all - aether) / n, aether / n,
                game.distance?.traveled ?? 0, endedAt, traps, arrowTraps, rains.Sum(r => r.Fired));
        }
    }

    static (HeadlessHost host, GameController game, UIController hud) Start(int seed)
    {
        var host = new HeadlessHost(new HeadlessOptions { ThrowOnError = false, Seed = seed });
        GameSetup.Install(host.World, new GameOptions { Autoplay = true });
        host.World.Store.SetInt(ProgressKeys.PlayGame, 1);
        host.World.Store.SetInt(ProgressKeys.LoadMap, 4);
        host.World.Scenes.LoadSceneNow(GameSetup.GameScene);
        host.Step();
        return (host, host.World.FindObjectOfType<GameController>()!, host.World.FindObjectOfType<UIController>()!);
    }
}
