namespace Vorlune.Engine.Timing;

/// <summary>Something a routine can wait on until it reports done.</summary>
public interface IWaitable
{
    bool IsDone { get; }
}

/// <summary>Base of the objects a routine yields. Instances carry only their parameters, so they can be cached and reused.</summary>
public abstract class YieldInstruction { }

/// <summary>
/// Waits a number of scaled seconds, counted from the moment it is yielded. The length is read when it
/// is yielded, so a component that waits during play keeps one and yields <see cref="For"/> each time
/// instead of making a new wait.
/// </summary>
public sealed class WaitSeconds(float seconds) : YieldInstruction
{
    public float Seconds { get; private set; } = seconds;

    /// <summary>Sets the length and gives this wait back: <c>yield return wait.For(t)</c>.</summary>
    public WaitSeconds For(float seconds)
    {
        Seconds = seconds;
        return this;
    }
}

/// <summary>Waits a number of unscaled seconds: runs on while the game is paused or slowed.</summary>
public sealed class WaitRealSeconds(float seconds) : YieldInstruction
{
    public float Seconds { get; } = seconds;
}

public sealed class WaitEndOfFrame : YieldInstruction { internal WaitEndOfFrame() { } }

public sealed class WaitPhysicsStep : YieldInstruction { internal WaitPhysicsStep() { } }

public sealed class WaitUntil(Func<bool> condition) : YieldInstruction
{
    public Func<bool> Condition { get; } = condition;
}

public sealed class WaitWhile(Func<bool> condition) : YieldInstruction
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>Factory for the wait kinds. <c>yield return null</c> waits for the next frame.</summary>
public static class Wait
{
    public static readonly WaitEndOfFrame EndOfFrame = new();
    public static readonly WaitPhysicsStep PhysicsStep = new();
    public static WaitSeconds Seconds(float seconds) => new(seconds);
    public static WaitRealSeconds RealSeconds(float seconds) => new(seconds);
    public static WaitUntil Until(Func<bool> condition) => new(condition);
    public static WaitWhile While(Func<bool> condition) => new(condition);
}
