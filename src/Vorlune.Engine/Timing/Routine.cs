/*
 * Steps coroutines through the frame. Start lists a routine and runs it at once to its first wait;
 * Advance turns the value it yields into a wait kind plus the data needed to test it. The frame,
 * end-of-frame and physics passes each walk the list in start order and advance the routines whose
 * wait is over. Ending or stopping a routine only marks it done, so indexes hold while a pass
 * walks, and Compact removes the marked ones when the pass ends.
 */
using System.Collections;
using Vorlune.Engine.Core;

namespace Vorlune.Engine.Timing;

/// <summary>A running coroutine. Yield it (or wait on it) to wait until it ends.</summary>
public sealed class Routine : IWaitable
{
    internal enum WaitKind { NextFrame, Seconds, RealSeconds, EndOfFrame, PhysicsStep, Until, While, Waitable }

    internal IEnumerator? Body;
    internal Component? Owner;
    internal WaitKind Kind;
    /// <summary>
    /// Scaled or unscaled clock seconds, depending on whether Kind is Seconds or RealSeconds.
    /// </summary>
    internal float ResumeAt;
    internal long YieldFrame;
    internal long YieldPhysicsStep;
    internal Func<bool>? Condition;
    internal IWaitable? WaitingOn;
    /// <summary>Where it stands in the scheduler's list, or -1 while it is in none.</summary>
    internal int Slot = -1;
    /// <summary>Counts the starts of a reusable routine's handle, so a run can tell it was started again from inside.</summary>
    internal int Runs;

    internal Routine(IEnumerator body, Component? owner)
    {
        Body = body;
        Owner = owner;
    }

    /// <summary>A reusable routine's handle, made with it and not started yet.</summary>
    internal Routine(ReusableRoutine body)
    {
        Body = body;
        // Done before its first start, so Stop ignores it and a wait on it is over at once.
        IsDone = true;
    }

    /// <summary>True once the routine has run to its end or was stopped.</summary>
    public bool IsDone { get; internal set; }
    public bool WasStopped { get; internal set; }

    /// <summary>
    /// Clears what the last run left behind. Raising Runs lets an Advance still on the stack see
    /// that its run was replaced.
    /// </summary>
    internal void Rearm(IEnumerator body, Component? owner)
    {
        Body = body;
        Owner = owner;
        IsDone = false;
        WasStopped = false;
        Kind = WaitKind.NextFrame;
        Condition = null;
        WaitingOn = null;
        Runs++;
    }
}

/// <summary>Runs routines at the points of the frame their waits name.</summary>
internal sealed class RoutineScheduler
{
    readonly List<Routine> routines = new(256);
    readonly World world;
    // Holds the place of a reusable routine's run that was started again, until the list is compacted.
    readonly Routine setAside = new(EmptyBody(), null) { IsDone = true };
    /// <summary>
    /// Set when a listed entry is done, so Compact can skip the walk when nothing ended.
    /// </summary>
    bool anyDone;

    public RoutineScheduler(World world) => this.world = world;

    public int Count => routines.Count;

    /// <summary>Routines started so far, reusable ones included.</summary>
    public long Started { get; private set; }

    public Routine Start(IEnumerator body, Component? owner)
    {
        Started++;
        Routine r;
        if (body is ReusableRoutine reusable)
        {
            r = reusable.Handle;
            // A run still in the list (under way, or ended this frame) gives up its place.
            if (r.Slot >= 0)
            {
                // The placeholder is already done, so passes skip it and no index shifts. A handle
                // at slot 3 of 5 leaves the placeholder at 3 and is added again at 5.
                routines[r.Slot] = setAside;
                anyDone = true;
            }
            r.Rearm(body, owner);
            body.Reset();
        }
        else
        {
            r = new Routine(body, owner);
        }
        // Listed before its first step runs, so a body that starts its own routine again finds the
        // slot to give up.
        r.Slot = routines.Count;
        routines.Add(r);
        Advance(r);
        return r;
    }

    static IEnumerator EmptyBody()
    {
        yield break;
    }

    public void Stop(Routine r)
    {
        if (r.IsDone) return;
        r.IsDone = true;
        r.WasStopped = true;
        // The entry keeps its slot until Compact; only the references are dropped here.
        r.Body = null;
        r.Condition = null;
        r.WaitingOn = null;
        anyDone = true;
    }

    public void StopAllOf(Component owner)
    {
        var list = routines;
        for (int i = 0; i < list.Count; i++)
            if (ReferenceEquals(list[i].Owner, owner)) Stop(list[i]);
    }

    /// <summary>
    /// Compacts at once, which moves indexes, whereas a pass relies on the length it took at its
    /// start; call it outside the passes.
    /// </summary>
    public void StopAll()
    {
        for (int i = 0; i < routines.Count; i++) Stop(routines[i]);
        Compact();
    }

    /// <summary>The frame's routine pass: next-frame, timed and conditional waits.</summary>
    public void RunFramePass()
    {
        var clock = world.Clock;
        // Routines started during the pass land beyond n; Start has already run their first step.
        int n = routines.Count;
        for (int i = 0; i < n; i++)
        {
            var r = routines[i];
            // A routine that yields in frame 10 resumes in this pass from frame 11 on, even after
            // a wait of zero seconds or on something already done.
            if (r.IsDone || r.YieldFrame >= clock.FrameCount) continue;
            bool ready = r.Kind switch
            {
                Routine.WaitKind.NextFrame => true,
                Routine.WaitKind.Seconds => clock.Time >= r.ResumeAt,
                Routine.WaitKind.RealSeconds => clock.UnscaledTime >= r.ResumeAt,
                Routine.WaitKind.Until => SafeCondition(r, expect: true),
                Routine.WaitKind.While => SafeCondition(r, expect: false),
                Routine.WaitKind.Waitable => r.WaitingOn is null || r.WaitingOn.IsDone,
                _ => false,
            };
            if (ready) Advance(r);
        }
        Compact();
    }

    public void RunEndOfFramePass()
    {
        int n = routines.Count;
        for (int i = 0; i < n; i++)
        {
            var r = routines[i];
            // No frame check here: a routine that began this wait earlier in the frame resumes in
            // the same frame.
            if (!r.IsDone && r.Kind == Routine.WaitKind.EndOfFrame) Advance(r);
        }
        Compact();
    }

    public void RunPhysicsPass(long physicsStep)
    {
        int n = routines.Count;
        for (int i = 0; i < n; i++)
        {
            var r = routines[i];
            // A routine that yielded at step 7 resumes from step 8 on, not again within step 7.
            if (!r.IsDone && r.Kind == Routine.WaitKind.PhysicsStep && r.YieldPhysicsStep < physicsStep) Advance(r);
        }
        Compact();
    }

    bool SafeCondition(Routine r, bool expect)
    {
        try
        {
            return r.Condition!() == expect;
        }
        catch (Exception e)
        {
            Stop(r);
            world.ReportException(e, r.Owner, "routine wait condition");
            // Means "not ready" whichever result was expected, so the stopped routine is not
            // advanced.
            return false;
        }
    }

    void Advance(Routine r)
    {
        var clock = world.Clock;
        int run = r.Runs;
        bool more;
        try
        {
            more = r.Body!.MoveNext();
        }
        catch (Exception e)
        {
            // If the body started its own routine again and then threw, the new run stays alive.
            if (r.Runs == run) Stop(r);
            world.ReportException(e, r.Owner, "routine");
            return;
        }
        if (r.IsDone || r.Runs != run) return; // stopped, or started afresh, from inside its own body
        if (!more)
        {
            // WasStopped stays false here, which tells a natural end from a stop.
            r.IsDone = true;
            r.Body = null;
            anyDone = true;
            return;
        }
        r.YieldFrame = clock.FrameCount;
        r.YieldPhysicsStep = world.PhysicsStepCount;
        r.Condition = null;
        r.WaitingOn = null;
        switch (r.Body.Current)
        {
            case null:
                r.Kind = Routine.WaitKind.NextFrame;
                break;
            case WaitSeconds s:
                r.Kind = Routine.WaitKind.Seconds;
                // The length is read now, so a wait object can be reused with another length
                // later: at time 12, a wait of 0.5 resumes from 12.5.
                r.ResumeAt = clock.Time + s.Seconds;
                break;
            case WaitRealSeconds s:
                r.Kind = Routine.WaitKind.RealSeconds;
                r.ResumeAt = clock.UnscaledTime + s.Seconds;
                break;
            case WaitEndOfFrame:
                r.Kind = Routine.WaitKind.EndOfFrame;
                break;
            case WaitPhysicsStep:
                r.Kind = Routine.WaitKind.PhysicsStep;
                break;
            case WaitUntil u:
                r.Kind = Routine.WaitKind.Until;
                r.Condition = u.Condition;
                break;
            case WaitWhile w:
                r.Kind = Routine.WaitKind.While;
                r.Condition = w.Condition;
                break;
            // Comes before the IWaitable case: yielding a reusable routine itself starts it, while
            // yielding its Handle only waits on it.
            case IEnumerator nested:
                r.Kind = Routine.WaitKind.Waitable;
                // The child shares the owner, so StopAllOf ends both, but stopping the parent
                // alone leaves the child running. The child is listed after its parent, so if it
                // ends in one frame pass, the parent resumes in the next.
                r.WaitingOn = Start(nested, r.Owner);
                break;
            case IWaitable waitable:
                r.Kind = Routine.WaitKind.Waitable;
                r.WaitingOn = waitable;
                break;
            default:
                r.Kind = Routine.WaitKind.NextFrame;
                Log.Once("routine-yield-" + r.Body.Current.GetType().FullName, LogLevel.Warning,
                    "A routine yielded an unknown value of type " + r.Body.Current.GetType().Name + "; treated as a wait for the next frame.");
                break;
        }
    }

    void Compact()
    {
        if (!anyDone) return;
        anyDone = false;
        int kept = 0;
        for (int i = 0; i < routines.Count; i++)
        {
            var r = routines[i];
            if (r.IsDone)
            {
                r.Slot = -1;
                continue;
            }
            r.Slot = kept;
            // Moves survivors down in place, keeping their order: A, done, B, C becomes A, B, C
            // with slots 0, 1, 2, and the one leftover entry is cut from the end.
            routines[kept++] = r;
        }
        routines.RemoveRange(kept, routines.Count - kept);
    }
}
