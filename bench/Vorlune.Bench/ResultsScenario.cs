/*
 * Drives two headless worlds frame about frame, one rebuilding its results panel whenever the
 * count ends and one left on a finished panel. Run warms both, then times each frame and reads the
 * thread's allocation counter around it, and turns the totals into figures. Each Rig owns its host
 * and keeps one set of run data, which Open wires into every panel it builds. A frame that had to
 * build a panel is reported by Frame and left out of the counting samples.
 */
using System.Diagnostics;
using Vorlune.Engine.Core;
using Vorlune.Engine.Hosting;
using Vorlune.Engine.UI;
using Vorlune.Game;
using Vorlune.Game.Content.Scenes;
using Vorlune.Game.Scripts;
using Vorlune.Game.Scripts.UI;

namespace Vorlune.Bench;

/// <summary>
/// What the results panel costs while it counts a run back (tallies, bar, markers, rewards, total)
/// against the same panel once it has finished, measured alternately in one run, and what the
/// counting allocates per frame beyond the idle panel.
/// </summary>
public sealed class ResultsScenario : IScenario
{
    public string Name => "results";

    const int Measured = 3000;
    const double WarmUpSeconds = 2;

    sealed class Rig : IDisposable
    {
        public readonly HeadlessHost Host = new();
        readonly SceneObject hud;
        readonly GameController game;
        readonly MapSetup map;
        readonly DistanceTraveled distance;
        readonly bool keepCounting;
        EndGame? end;

        public Rig(bool keepCounting)
        {
            this.keepCounting = keepCounting;
            var w = Host.World;
            GameSetup.Install(w);
            var run = w.CreateObject("Made-up Run", active: false);
            // These components only supply the numbers the panel reads, and they outlive each
            // panel, so every count starts from the same references.
            game = run.CreateChild("Game Controller").AddComponent<GameController>(g => { g.stickman = 240; g.brick = 300; g.ball = 40; });
            map = run.CreateChild("Map").AddComponent<MapSetup>(m => m.mapOrder = 1);
            distance = run.CreateChild("Distance").AddComponent<DistanceTraveled>(d => d.traveled = 100);
            hud = UiBuilder.Canvas(w, "HUD").SceneObject;
            Open();
            // The idle rig plays its count out here, before anything is timed; Step 5 is the
            // finished state that Frame also tests.
            if (!keepCounting) Host.RunUntil(() => end!.Step == 5, 10_000);
        }

        /// <summary>
        /// On the first call, from the constructor, end is null and there is nothing to destroy;
        /// later calls remove the old panel so that panels don't pile up under the HUD.
        /// </summary>
        void Open()
        {
            if (end is not null) Host.World.Destroy(end.SceneObject);
            var parts = ResultsPanelBuilder.Build(hud, Host.World.Sprites, null);
            end = parts.EndGame;
            end.gameCtrl = game;
            end.map = map;
            end.traveled = distance;
            end.bonus = [50, 100, 1, 150, 2, 0, 1];
            end.score = 3000;
            end.speed = 1;
            // Activation comes last, so whatever runs on it finds the inputs above already set.
            parts.Panel.SetActive(true);
        }

        /// <summary>One frame; true when it had to build a fresh panel first (and its first tick ran).</summary>
        public bool Frame()
        {
            // A fresh panel each time one finishes, so every measured frame counts something.
            bool fresh = keepCounting && end!.Step == 5;
            // The test precedes the tick, so the frame that reaches Step 5 still counts as a
            // counting frame and the rebuild falls on the next one.
            if (fresh) Open();
            Host.World.Frame(1f / 60f);
            return fresh;
        }

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// As an iterator, this does no work until it is enumerated, and both rigs are disposed when
    /// the enumeration ends.
    /// </summary>
    public IEnumerable<Figure> Run()
    {
        using var counting = new Rig(keepCounting: true);
        using var idle = new Rig(keepCounting: false);
        long warm = Stopwatch.GetTimestamp();
        while (Stopwatch.GetElapsedTime(warm).TotalSeconds < WarmUpSeconds)
        {
            counting.Frame();
            idle.Frame();
        }
        var countingFrames = new List<double>(Measured);
        // Full capacity is reserved because the idle Add below runs before its byte reading; a
        // growing list would be charged to the panel.
        var idleFrames = new List<double>(Measured);
        long countingBytes = 0, idleBytes = 0;
        int countedFrames = 0, panels = 0;
        for (int i = 0; i < Measured; i++)
        {
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            bool fresh = counting.Frame();
            var ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            long bytes = GC.GetAllocatedBytesForCurrentThread() - a0;
            if (fresh) panels++;
            else
            {
                // Frames that built a new panel measure the builder, not the counting.
                countingFrames.Add(ms);
                countingBytes += bytes;
                countedFrames++;
            }
            a0 = GC.GetAllocatedBytesForCurrentThread();
            t0 = Stopwatch.GetTimestamp();
            idle.Frame();
            idleFrames.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            idleBytes += GC.GetAllocatedBytesForCurrentThread() - a0;
        }
        double c = BenchRunner.Median(countingFrames), q = BenchRunner.Median(idleFrames);
        yield return new Figure("counting_frame_ms_median", c, "ms", "< 0.5");
        yield return new Figure("counting_frame_ms_p99", BenchRunner.Percentile(countingFrames, 99), "ms");
        yield return new Figure("idle_panel_frame_ms_median", q, "ms");
        yield return new Figure("counting_over_idle", q > 0 ? c / q : 0, "ratio");
        yield return new Figure("idle_panel_bytes_per_frame", (double)idleBytes / Measured, "bytes");
        // Each side is averaged over its own frame count: 299,000 bytes over 2,990 counted frames
        // is 100, less 60,000 over 3,000 idle frames, 20, gives 80.
        yield return new Figure("counting_extra_bytes_per_frame", (double)countingBytes / Math.Max(1, countedFrames) - (double)idleBytes / Measured, "bytes", "0");
        // With 12 rebuilds this gives 3000 / 12 = 250; with none, the divisor of 1 gives 3000.
        yield return new Figure("frames_per_count", (double)Measured / Math.Max(1, panels), "frames");
    }
}
