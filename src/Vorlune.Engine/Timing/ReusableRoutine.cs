using System.Collections;

namespace Vorlune.Engine.Timing;

/// <summary>
/// A routine its owner makes once and starts again and again. A C# iterator is a new object at every
/// start; this one is not, and it brings its own handle, so starting it during play allocates nothing.
/// Its body is written as numbered steps: <see cref="Step"/> gets 0 at the start, runs to the first
/// wait and returns it (what an iterator would yield), gets 1 once that wait is over, and so on, until
/// it returns <see cref="Done"/>.
/// Starting it while a run is under way ends that run and starts again from step 0, last in the
/// frame's order as a new routine would be; a step may start its own routine again.
/// </summary>
public abstract class ReusableRoutine : IEnumerator
{
    /// <summary>What a step returns once the routine is over.</summary>
    protected static readonly object Done = new();

    int next;
    object? current;

    protected ReusableRoutine() => Handle = new Routine(this);

    /// <summary>
    /// The handle every start gives back: the same object from one run to the next, so stopping it or
    /// waiting on it concerns the run under way.
    /// </summary>
    public Routine Handle { get; }

    /// <summary>Runs step <paramref name="step"/> and returns what to wait on before the next one, or <see cref="Done"/>.</summary>
    protected abstract object? Step(int step);

    object? IEnumerator.Current => current;

    bool IEnumerator.MoveNext()
    {
        // A step that starts this routine again has run the new run's first step before it returns;
        // the scheduler then sets what it returns aside.
        var wait = Step(next++);
        if (ReferenceEquals(wait, Done)) return false;
        current = wait;
        return true;
    }

    /// <summary>Back to step 0; the scheduler calls it at every start.</summary>
    void IEnumerator.Reset()
    {
        next = 0;
        current = null;
    }
}

/// <summary>
/// The reusable form of "do this, wait, then do that": the first action (if any) runs as it starts,
/// the second once the wait that <see cref="For"/> sets is over. Made once with its two actions,
/// started as <c>StartRoutine(span.For(seconds))</c>.
/// </summary>
public sealed class TimedSpan(Action? atStart, Action atEnd) : ReusableRoutine
{
    readonly WaitSeconds wait = new(0f);
    float seconds;

    /// <summary>Sets the scaled seconds between the two actions and gives this span back.</summary>
    public TimedSpan For(float seconds)
    {
        this.seconds = seconds;
        return this;
    }

    protected override object? Step(int step)
    {
        if (step == 0)
        {
            atStart?.Invoke();
            return wait.For(seconds);
        }
        atEnd();
        return Done;
    }
}
