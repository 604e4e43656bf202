namespace Vorlune.Engine.Timing;

/// <summary>Game time. Scaled time drives gameplay; unscaled time drives UI that runs while paused.</summary>
public sealed class Clock
{
    float timeScale = 1f;
    float fixedStep = 0.02f;

    /// <summary>Scaled seconds since start.</summary>
    public float Time { get; internal set; }
    /// <summary>Scaled frame time; inside physics callbacks, the physics step.</summary>
    public float DeltaTime { get; internal set; }
    public float UnscaledTime { get; internal set; }
    public float UnscaledDeltaTime { get; internal set; }
    /// <summary>Scaled time at the start of the current physics step (or last step run).</summary>
    public float FixedTime { get; internal set; }
    public long FrameCount { get; internal set; }
    public bool InPhysicsStep { get; internal set; }

    public float TimeScale
    {
        get => timeScale;
        set => timeScale = float.IsFinite(value) && value >= 0f ? value : 1f;
    }

    /// <summary>Physics step length in scaled seconds (0.02 unless the game changes it).</summary>
    public float FixedStep
    {
        get => fixedStep;
        set => fixedStep = float.IsFinite(value) && value > 0.0001f ? value : 0.02f;
    }

    /// <summary>Frames longer than this are cut short so a stall never makes the game run away.</summary>
    public float MaxDeltaTime { get; set; } = 0.1f;

    /// <summary>Physics steps run at most this often in one frame; the rest of the backlog is dropped.</summary>
    public int MaxPhysicsStepsPerFrame { get; set; } = 8;

    readonly List<object> holders = new(2);

    /// <summary>
    /// True while something that covers the whole game (a full-screen ad, a question that must be
    /// answered first) holds it: scaled time, physics and scaled waits stand still whatever
    /// <see cref="TimeScale"/> says; unscaled time runs on, so what holds it can animate and count.
    /// </summary>
    public bool Held => holders.Count > 0;

    /// <summary>Holds scaled time until <paramref name="holder"/> lets go; holding twice is holding once.</summary>
    public void Hold(object holder)
    {
        if (!holders.Contains(holder)) holders.Add(holder);
    }

    /// <summary>Lets go of a hold; time runs again once every holder has let go.</summary>
    public void Release(object holder) => holders.Remove(holder);

    internal float PhysicsAccumulator;
}
