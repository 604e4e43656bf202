/*
 * Checks routines written as a ReusableRoutine, whose Step(n) returns the next wait or Done,
 * against the same steps written as an iterator. Blink and BlinkAsIterator log name, step and
 * frame number, so two lists or one shared list show where each resumes. The tests cover
 * restarting after the end, while running, after the owner was disabled, from the routine's own
 * end callback and after an exception. Step 0 runs inside StartRoutine and later steps run as the
 * host steps frames; one handle stands for a routine object across its runs.
 */
using System.Collections;
using Vorlune.Engine.Core;
using Vorlune.Engine.Hosting;
using Vorlune.Engine.Timing;

namespace Vorlune.Engine.Tests.Core;

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other.
/// </summary>
[Collection(ProcessWide.Name)]
public class ReusableRoutineTests
{
    class Host : Component { }

    static (HeadlessHost host, Host c) Make()
    {
        var host = new HeadlessHost();
        var c = host.World.CreateObject("h").AddComponent<Host>();
        return (host, c);
    }

    /// <summary>Notes each step with its frame: a tenth of a second, a frame, a physics step, then the end.</summary>
    sealed class Blink(string name, List<(string, int, long)> log, World world) : ReusableRoutine
    {
        /// <summary>
        /// One wait object, given its length again at each step 0, so a restart needs no new one.
        /// </summary>
        readonly WaitSeconds wait = new(0f);

        protected override object? Step(int step)
        {
            log.Add((name, step, world.Clock.FrameCount));
            return step switch
            {
                0 => wait.For(0.1f),
                1 => null,
                2 => Wait.PhysicsStep,
                _ => Done,
            };
        }
    }

    static IEnumerator BlinkAsIterator(string name, List<(string, int, long)> log, World world)
    {
        log.Add((name, 0, world.Clock.FrameCount));
        yield return Wait.Seconds(0.1f);
        log.Add((name, 1, world.Clock.FrameCount));
        yield return null;
        log.Add((name, 2, world.Clock.FrameCount));
        yield return Wait.PhysicsStep;
        log.Add((name, 3, world.Clock.FrameCount));
    }

    [Fact]
    public void Its_steps_resume_where_an_iterators_would_and_a_restart_after_the_end_makes_nothing()
    {
        var (host, c) = Make();
        using var _ = host;
        // Room for 20 runs of 4 entries, so the list does not grow while allocations are measured;
        // Clear keeps that capacity.
        var reused = new List<(string, int, long)>(4 * 20);
        var iterated = new List<(string, int, long)>();
        var blink = new Blink("b", reused, host.World);
        var handle = c.StartRoutine(blink);
        c.StartRoutine(BlinkAsIterator("b", iterated, host.World));
        host.Step(30);
        Assert.Equal(iterated, reused);
        Assert.True(handle.IsDone);
        Assert.False(handle.WasStopped);

        // Started again and again once it has ended: the same handle, the same steps, no allocation.
        reused.Clear();
        // One restart runs before the measurement, so that one-time costs of a first restart are
        // not counted.
        c.StartRoutine(blink);
        host.Step(30);
        reused.Clear();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++)
        {
            Assert.Same(handle, c.StartRoutine(blink));
            host.Step(30);
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, bytes);
        Assert.Equal(80, reused.Count);
        Assert.Equal(0, host.World.RoutineCount);
    }

    [Fact]
    public void Started_again_while_it_runs_it_drops_the_run_under_way_and_resumes_last_in_order()
    {
        var (host, c) = Make();
        using var _ = host;
        var log = new List<(string, int, long)>();
        var blink = new Blink("b", log, host.World);
        c.StartRoutine(blink);
        c.StartRoutine(BlinkAsIterator("i", log, host.World));
        host.Step(3);
        // The wait begun at frame 0 is dropped. The new 0.1 s wait runs from frame 3 to frame 9,
        // while the iterator still wakes at frame 6.
        var handle = c.StartRoutine(blink);   // frame 3: a fresh run, behind the iterator
        host.Step(1);
        // The restart replaced the old run instead of adding to it, so the count is the blink and
        // the iterator.
        Assert.Equal(2, host.World.RoutineCount);
        host.Step(29);
        Assert.Equal(
        [
            ("b", 0, 0), ("i", 0, 0), ("b", 0, 3),
            ("i", 1, 6), ("i", 2, 7), ("i", 3, 8),
            ("b", 1, 9), ("b", 2, 10), ("b", 3, 11),
        ], log);
        Assert.True(handle.IsDone);
        Assert.Equal(0, host.World.RoutineCount);

        // Stopped with its owner and started again later: a run from step 0.
        log.Clear();
        c.StartRoutine(blink);
        // Disabling the owner stops its routines, and enabling it again does not revive them: the
        // next frame logs nothing.
        c.Enabled = false;
        Assert.True(handle.WasStopped);
        c.Enabled = true;
        host.Step(1);
        c.StartRoutine(blink);
        host.Step(30);
        // The entries at 33 and 34 are the two starts. The 0.1 s wait takes seven frames here, 34
        // to 41, and the physics wait two, 42 to 44, so these numbers hang on the clock's exact
        // timing.
        Assert.Equal([("b", 0, 33), ("b", 0, 34), ("b", 1, 41), ("b", 2, 42), ("b", 3, 44)], log);
    }

    [Fact]
    public void A_span_that_starts_itself_again_from_its_end_runs_on_and_stops_when_told()
    {
        var (host, c) = Make();
        using var _ = host;
        var ends = new List<long>();
        // Declared before it is built because its own end callback refers to it.
        TimedSpan? span = null;
        span = new TimedSpan(null, () =>
        {
            ends.Add(host.World.Clock.FrameCount);
            // The count is 1 and then 2, giving waits of 0.05 s and 0.1 s; at 3 nothing is started
            // and the chain ends.
            if (ends.Count < 3) c.StartRoutine(span!.For(0.05f * ends.Count));
        });
        var handle = c.StartRoutine(span.For(0.1f));
        host.Step(60);
        // 0.1 s, then 0.05 s, then 0.1 s at 60 frames a second.
        Assert.Equal(new long[] { 6, 9, 15 }, ends);
        Assert.True(handle.IsDone);
        Assert.Equal(0, host.World.RoutineCount);

        c.StartRoutine(span.For(0.1f));
        // The handle from the very first start also stops this later run, so the end callback is
        // not called a fourth time.
        c.StopRoutine(handle);
        host.Step(30);
        Assert.Equal(3, ends.Count);
        Assert.True(handle.WasStopped);
    }

    sealed class Faulty : ReusableRoutine
    {
        /// <summary>
        /// Counted in step 0, so it goes up once for each start, before the throw in the following
        /// step.
        /// </summary>
        public int Runs;

        protected override object? Step(int step)
        {
            if (step == 0)
            {
                Runs++;
                return null;
            }
            throw new InvalidOperationException("a step went wrong");
        }
    }

    [Fact]
    public void A_step_that_throws_is_reported_and_ends_that_run_only()
    {
        // With ThrowOnError off, the exception is counted in ErrorCount and does not come out of
        // Step.
        var host = new HeadlessHost(new HeadlessOptions { ThrowOnError = false });
        using var _ = host;
        var c = host.World.CreateObject("h").AddComponent<Host>();
        var faulty = new Faulty();
        var handle = c.StartRoutine(faulty);
        host.Step(2);
        Assert.True(handle.WasStopped);
        Assert.Equal(1, host.World.ErrorCount);
        c.StartRoutine(faulty);
        Assert.False(handle.IsDone);
        // The second start ran step 0 at once, with no frame in between, and now waits for the
        // next frame.
        Assert.Equal(2, faulty.Runs);
    }
}
