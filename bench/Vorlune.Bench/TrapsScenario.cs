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
/// Frame cost and what our code allocates per frame once the run is under way.
/// </summary>
public sealed class TrapsScenario : IScenario
{
    public string Name => "traps";

    const int Frames = 60 * 40;
    const double WarmUpSeconds = 3;

    public IEnumerable<Figure> Run()
    {
        var warm = Start();
        using (warm.host)
        {
            long t0 = Stopwatch.GetTimestamp();
            while (Stopwatch.GetElapsedTime(t0).TotalSeconds < WarmUpSeconds) warm.host.Step(1);
        }
        var (host, game, hud) = Start();
        using (host)
        {
            var w = host.World;
            int traps = w.FindObjectsOfType<Saw>().Count + w.FindObjectsOfType<SwingingSaw>().Count + w.FindObjectsOfType<BouncingBall>().Count
                + w.FindObjectsOfType<Boxing>().Count + w.FindObjectsOfType<MovingEarth>().Count + w.FindObjectsOfType<NockUpSteam>().Count
                + w.FindObjectsOfType<SpeedUp>().Count;
            var rains = w.FindObjectsOfType<ArrowRain>();
            foreach (var rain in rains) { rain.exist = 0f; rain.activating = true; }
            int arrowTraps = rains.Count + w.FindObjectsOfType<CrossBow>().Count;
            var frames = new List<double>(Frames);
            w.Physics.MeasureAllocations = true;
            long halfway = 0, before = GC.GetAllocatedBytesForCurrentThread(), aether = 0, steps = w.Physics.StepCount;
            for (int i = 0; i < Frames; i++)
            {
                if (i == Frames / 2) halfway = GC.GetAllocatedBytesForCurrentThread();
                long t0 = Stopwatch.GetTimestamp();
                w.Frame(1f / 60f);
                frames.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
                // What Aether allocates inside its own step (contacts made as bodies meet) is not ours.
                if (i >= Frames / 2 && w.Physics.StepCount != steps) aether += w.Physics.LastAetherAllocatedBytes;
                steps = w.Physics.StepCount;
            }
            long end = GC.GetAllocatedBytesForCurrentThread();
            yield return new Figure("frame_ms_median", BenchRunner.Median(frames), "ms", "<= 1.5");
            yield return new Figure("frame_ms_p99", BenchRunner.Percentile(frames, 99), "ms", "< 16.7");
            yield return new Figure("bytes_per_frame", (double)(end - before) / Frames, "bytes");
            yield return new Figure("bytes_per_frame_second_half", (double)(end - halfway) / (Frames / 2), "bytes");
            yield return new Figure("aether_bytes_per_frame_second_half", (double)aether / (Frames / 2), "bytes");
            yield return new Figure("our_bytes_per_frame_second_half", (double)(end - halfway - aether) / (Frames / 2), "bytes", "0");
            yield return new Figure("moving_traps", traps, "count");
            yield return new Figure("arrow_traps", arrowTraps, "count");
            yield return new Figure("arrows_shot", rains.Sum(r => r.Fired), "count");
            yield return new Figure("distance_percent_at_40s", game.distance?.traveled ?? 0, "%");
            yield return new Figure("score_at_40s", hud.score, "points");
        }
    }

    static (HeadlessHost host, GameController game, UIController hud) Start()
    {
        var host = new HeadlessHost(new HeadlessOptions { ThrowOnError = false });
        GameSetup.Install(host.World, new GameOptions { Autoplay = true });
        host.World.Store.SetInt(ProgressKeys.PlayGame, 1);
        host.World.Store.SetInt(ProgressKeys.LoadMap, 4);
        host.World.Scenes.LoadSceneNow(GameSetup.GameScene);
        host.Step();
        return (host, host.World.FindObjectOfType<GameController>()!, host.World.FindObjectOfType<UIController>()!);
    }
}
