/*
 * Fills one headless world with two kinds of component, runs it past its start-up costs, then
 * times 3,000 single frames and counts the bytes allocated across them. Spinners load the
 * per-frame tick; waiters load the routine scheduler. Run is lazy: nothing happens until its
 * figures are enumerated, and the host lives until that enumeration ends or is disposed.
 */
using System.Collections;
using System.Diagnostics;
using Vorlune.Engine.Core;
using Vorlune.Engine.Hosting;
using Vorlune.Engine.Timing;

namespace Vorlune.Bench;

/// <summary>Engine overhead per frame: 5,000 ticking components and 1,000 routines waiting on timers.</summary>
public sealed class EngineFrameScenario : IScenario
{
    public string Name => "engine";

    sealed class Spinner : Component
    {
        public float angle;
        public override void Tick() => angle += Clock.DeltaTime;
    }

    sealed class Waiter : Component
    {
        /// <summary>
        /// One wait object serves every waiter and every loop, so waking allocates no new one that
        /// would count in bytes_per_frame.
        /// </summary>
        static readonly WaitSeconds wait = new(0.5f);
        public int wakes;

        public override void OnActivate() => StartRoutine(Loop());

        IEnumerator Loop()
        {
            while (true)
            {
                yield return wait;
                wakes++;
            }
        }
    }

    public IEnumerable<Figure> Run()
    {
        using var host = new HeadlessHost();
        var world = host.World;
        for (int i = 0; i < 5000; i++) world.CreateObject("spinner " + i).AddComponent<Spinner>();
        for (int i = 0; i < 1000; i++) world.CreateObject("waiter " + i).AddComponent<Waiter>();
        host.Step(600); // warm-up: JIT, list growth, routine start-up

        // Capacity must cover the frame count below, or the list's growth would be counted as
        // engine allocation.
        var samples = new List<double>(3000);
        long allocBefore = GC.GetAllocatedBytesForCurrentThread();
        const int frames = 3000;
        for (int i = 0; i < frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            world.Frame(1f / 60f);
            samples.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        }
        // Read before the figures are built, so their own allocations stay out.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocBefore;
        yield return new Figure("frame_ms_median", BenchRunner.Median(samples), "ms", "< 0.5");
        yield return new Figure("frame_ms_p99", BenchRunner.Percentile(samples, 99), "ms");
        yield return new Figure("bytes_per_frame", (double)allocated / frames, "bytes", "0");
    }
}
