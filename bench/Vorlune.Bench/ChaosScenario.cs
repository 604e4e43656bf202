using System.Diagnostics;
using System.Numerics;
using Vorlune.Engine.Core;
using Vorlune.Engine.Hosting;
using Vorlune.Engine.Physics;
using Vorlune.Game;
using Vorlune.Game.Content.Bombs;
using Vorlune.Game.Content.BreakVehicles;
using Vorlune.Game.Content.Maps;
using Vorlune.Game.Content.Obstacles;
using Vorlune.Game.Content.Stickmen;
using Vorlune.Game.Scripts;
using Vorlune.Game.Scripts.Stickmen;
using Vorlune.Game.Scripts.Trap;

namespace Vorlune.Bench;

/// <summary>
/// The busiest fight a map can throw at the frame: in the real run scene on "Map/1", a flat stage
/// above the course with 100 wall blocks, 20 stickmen, 10 barrels in two stacks and 4 parked vehicles;
/// then the barrels are set off (they chain), every figure is knocked over and every vehicle breaks.
/// Headless frames from that moment for six seconds: median and 99th percentile, bytes allocated per
/// frame over the last four seconds (once the blasts have gone off and the pools are warm), and the
/// same stage left standing for comparison.
/// </summary>
public sealed class ChaosScenario : IScenario
{
    public string Name => "chaos";

    const int Frames = 6 * 60, SteadyFrom = 2 * 60;
    static readonly Vector3 Stage = new(20f, 80f, 0f);

    public IEnumerable<Figure> Run()
    {
        using (var warm = Start()) Measure(warm, setOff: true);

        using var run = Start();
        var (frames, steadyBytes, aetherBytes, counts) = Measure(run, setOff: true);
        using var calm = Start();
        var (calmFrames, calmBytes, calmAether, _) = Measure(calm, setOff: false);
        using var empty = Start(stage: false);
        var (emptyFrames, emptyBytes, _, _) = Measure(empty, setOff: false);

        yield return new Figure("frame_ms_median", BenchRunner.Median(frames), "ms", "<= 2");
        yield return new Figure("frame_ms_p99", BenchRunner.Percentile(frames, 99), "ms", "<= 6");
        yield return new Figure("frame_ms_max", frames.Max(), "ms");
        yield return new Figure("bytes_per_frame_steady", steadyBytes, "bytes");
        yield return new Figure("aether_bytes_per_frame_steady", aetherBytes, "bytes");
        yield return new Figure("our_bytes_per_frame_steady", steadyBytes - aetherBytes, "bytes", "0");
        yield return new Figure("stickmen_knocked", counts.Stickmen, "of 20");
        yield return new Figure("bombs_gone_off", counts.Bombs, "of 10");
        yield return new Figure("vehicles_broken", counts.Vehicles, "of 4");
        yield return new Figure("standing_frame_ms_median", BenchRunner.Median(calmFrames), "ms");
        yield return new Figure("standing_bytes_per_frame", calmBytes, "bytes");
        yield return new Figure("standing_our_bytes_per_frame", calmBytes - calmAether, "bytes", "0");
        // The run scene with no stage at all: what the rest of the run allocates and costs on its own.
        yield return new Figure("no_stage_frame_ms_median", BenchRunner.Median(emptyFrames), "ms");
        yield return new Figure("no_stage_bytes_per_frame", emptyBytes, "bytes");
    }

    sealed record Session(HeadlessHost Host, GameController Game, List<Bomb> Bombs, List<Stickman> Figures, List<BreakVehicle> Vehicles) : IDisposable
    {
        public void Dispose() => Host.Dispose();
    }

    static Session Start(bool stage = true)
    {
        var host = new HeadlessHost(new HeadlessOptions { ThrowOnError = false });
        GameSetup.Install(host.World);
        var w = host.World;
        w.Store.SetInt(ProgressKeys.PlayGame, 1);
        w.Scenes.LoadSceneNow(GameSetup.GameScene);
        host.Step();
        var game = w.FindObjectOfType<GameController>()!;
        var map = game.mapSetup!.SceneObject;
        if (!stage)
        {
            host.RunSeconds(1.5f);
            return new Session(host, game, [], [], []);
        }
        var sub = map.CreateChild("Chaos").CreateChild("Stage");
        sub.Transform.Position = Stage;

        var floor = w.CreateObject("Stage floor");
        floor.Tag = MapBuilder.GroundTag;
        floor.Layer = Vorlune.Game.Content.GameLayers.Ground;
        floor.Transform.Position = Stage;
        floor.AddComponent<EdgeCollider>(e => e.Points = [new Vector2(-30f, 0f), new Vector2(80f, 0f)]);

        SceneObject Put(string template, float x, float y)
        {
            var obj = w.Templates.Instantiate(template, sub.Transform)!;
            obj.Transform.LocalPosition = new Vector3(x, y, 0f);
            return obj;
        }
        // Ten walls of ten blocks, figures between them, barrel stacks and vehicles among them.
        for (int wall = 0; wall < 10; wall++)
            for (int i = 0; i < 10; i++)
                Put(ObstacleTemplates.BrickPath((BrickName)(wall % 4)), wall * 5f + 0.5f + i % 2, 0.52f + i / 2);
        var figures = new List<Stickman>();
        for (int i = 0; i < 20; i++) figures.Add(Put(StickmanTemplates.StandingPath, 2.6f + (i % 10) * 5f + (i / 10) * 1.2f, 0f).GetComponent<Stickman>()!);
        var bombs = new List<Bomb>();
        foreach (float x0 in (ReadOnlySpan<float>)[12.3f, 32.3f])
        {
            for (int i = 0; i < 3; i++) bombs.Add(Put(BombTemplates.TntPath, x0 + i * 0.8f, 0.51f).GetComponent<Bomb>()!);
            for (int i = 0; i < 2; i++) bombs.Add(Put(BombTemplates.TntPath, x0 + 0.4f + i * 0.8f, 1.52f).GetComponent<Bomb>()!);
        }
        var vehicles = new List<BreakVehicle>();
        for (int i = 0; i < 4; i++)
        {
            var d = ParkedDesigns.All[i];
            vehicles.Add(Put(BreakVehicleTemplates.Path(d, rider: true), 7.4f + i * 10f, d.WheelRadius + 0.06f).GetComponent<BreakVehicle>()!);
        }
        // Past every grace period.
        host.RunSeconds(1.5f);
        return new Session(host, game, bombs, figures, vehicles);
    }

    static (List<double> Frames, double SteadyBytes, double AetherBytes, (int Stickmen, int Bombs, int Vehicles) Counts) Measure(Session s, bool setOff)
    {
        if (setOff && s.Bombs.Count > 0)
        {
            s.Bombs[0].BombHit();
            s.Bombs[5].BombHit();
            foreach (var f in s.Figures) f.Blast();
            foreach (var v in s.Vehicles) v.healthBar?.TakeDamage(100000);
        }
        var frames = new List<double>(Frames);
        long steadyStart = 0, aether = 0;
        var physics = s.Host.World.Physics;
        physics.MeasureAllocations = true;
        for (int i = 0; i < Frames; i++)
        {
            if (i == SteadyFrom) steadyStart = GC.GetAllocatedBytesForCurrentThread();
            long steps = physics.StepCount;
            long t0 = Stopwatch.GetTimestamp();
            s.Host.World.Frame(1f / 60f);
            frames.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            // At 60 frames a second a frame runs one physics step or none.
            if (i >= SteadyFrom && physics.StepCount != steps) aether += physics.LastAetherAllocatedBytes;
        }
        physics.MeasureAllocations = false;
        double steady = (double)(GC.GetAllocatedBytesForCurrentThread() - steadyStart) / (Frames - SteadyFrom);
        double aetherPerFrame = (double)aether / (Frames - SteadyFrom);
        int bombsOff = s.Bombs.Count(b => !b.co!.Enabled);
        return (frames, steady, aetherPerFrame, (s.Figures.Count(f => f.Knocked), bombsOff, s.Vehicles.Count(v => v.Broken)));
    }
}
