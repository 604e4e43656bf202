namespace Vorlune.Engine.Animation;

/// <summary>Whether a clip advances with the game's scaled time or with real time (UI while paused).</summary>
public enum AnimationTime { Scaled, Unscaled }

/// <summary>A callback at a point of a clip; it gets the animator that plays the clip.</summary>
public readonly record struct AnimationEvent(float Time, Action<Animator> Action);

/// <summary>
/// A short animation defined in code: property tracks, timed events, once or looping. Clips hold no
/// playback state, so one clip can serve any number of animators. Build them with <see cref="Clip"/>.
/// </summary>
public sealed class AnimationClip
{
    internal AnimationClip(float length, bool loop, AnimationTime time, AnimationTrack[] tracks, AnimationEvent[] events, Action<Animator>[] endActions)
    {
        Length = length;
        Loop = loop;
        Time = time;
        Tracks = tracks;
        Events = events;
        EndActions = endActions;
    }

    /// <summary>Seconds from start to end (one cycle for a looping clip).</summary>
    public float Length { get; }
    public bool Loop { get; }
    public AnimationTime Time { get; }
    public IReadOnlyList<AnimationTrack> Tracks { get; }
    /// <summary>Sorted by time.</summary>
    public IReadOnlyList<AnimationEvent> Events { get; }
    /// <summary>Run when a once-clip reaches its end (looping clips never end).</summary>
    public IReadOnlyList<Action<Animator>> EndActions { get; }
}
