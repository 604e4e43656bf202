using System.Numerics;
using Vorlune.Engine.Rendering;

namespace Vorlune.Engine.Animation;

/// <summary>
/// Fluent builder of <see cref="AnimationClip"/>s. Keys are given as (time, value, ease); keys of the
/// same property on the same target form one track. For example a pop-up that bounces in:
/// <c>Clip.Once().Unscaled().Scale(0, 0f).Scale(0.25f, 1f, Ease.OutBack).Fade(0, 0f).Fade(0.15f, 1f).Build()</c>.
/// </summary>
public sealed class Clip
{
    readonly bool loop;
    AnimationTime time = AnimationTime.Scaled;
    float? length;
    string? target;
    readonly List<(string? Target, AnimatedProperty Property, List<Keyframe> Keys)> tracks = new();
    readonly List<AnimationEvent> events = new();
    readonly List<Action<Animator>> endActions = new();

    Clip(bool loop) => this.loop = loop;

    /// <summary>A clip that plays to its end, holds its last pose and raises its end events.</summary>
    public static Clip Once() => new(false);

    /// <summary>A clip that repeats until another state is played or the animator stops.</summary>
    public static Clip Looping() => new(true);

    /// <summary>Runs on real time, so it keeps moving while the game is paused or in slow motion.</summary>
    public Clip Unscaled() { time = AnimationTime.Unscaled; return this; }

    /// <summary>Sets the clip's length; without it the clip ends at its last key or event.</summary>
    public Clip Length(float seconds) { length = Checked(seconds); return this; }

    /// <summary>Following keys drive the child at this path ("Panel/Title"); null or "" for the animator's own object.</summary>
    public Clip Target(string? childPath) { target = string.IsNullOrEmpty(childPath) ? null : childPath; return this; }

    public Clip Scale(float at, float factor, Ease ease = Ease.Linear) => Key(AnimatedProperty.Scale, at, new Vector4(factor, factor, 1f, 0f), ease);
    public Clip Scale(float at, Vector3 factor, Ease ease = Ease.Linear) => Key(AnimatedProperty.Scale, at, new Vector4(factor, 0f), ease);
    public Clip Move(float at, Vector2 offset, Ease ease = Ease.Linear) => Key(AnimatedProperty.Move, at, new Vector4(offset, 0f, 0f), ease);
    public Clip Move(float at, Vector3 offset, Ease ease = Ease.Linear) => Key(AnimatedProperty.Move, at, new Vector4(offset, 0f), ease);
    public Clip Rotate(float at, float degrees, Ease ease = Ease.Linear) => Key(AnimatedProperty.Rotate, at, new Vector4(degrees, 0f, 0f, 0f), ease);
    public Clip Fade(float at, float alpha, Ease ease = Ease.Linear) => Key(AnimatedProperty.Fade, at, new Vector4(alpha, 0f, 0f, 0f), ease);
    public Clip Tint(float at, Color color, Ease ease = Ease.Linear) => Key(AnimatedProperty.Tint, at, new Vector4(color.R, color.G, color.B, 0f), ease);

    /// <summary>Calls <paramref name="action"/> when playback passes <paramref name="at"/> (every cycle of a loop).</summary>
    public Clip Event(float at, Action<Animator> action)
    {
        ArgumentNullException.ThrowIfNull(action);
        events.Add(new AnimationEvent(Checked(at), action));
        return this;
    }

    /// <summary>Calls <paramref name="action"/> when a once-clip reaches its end.</summary>
    public Clip OnEnd(Action<Animator> action)
    {
        ArgumentNullException.ThrowIfNull(action);
        endActions.Add(action);
        return this;
    }

    Clip Key(AnimatedProperty property, float at, Vector4 value, Ease ease)
    {
        at = Checked(at);
        if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z))
            throw new ArgumentException($"Keyframe value of {property} is not a finite number.");
        foreach (var t in tracks)
        {
            if (t.Property == property && t.Target == target)
            {
                t.Keys.Add(new Keyframe(at, value, ease));
                return this;
            }
        }
        tracks.Add((target, property, new List<Keyframe> { new(at, value, ease) }));
        return this;
    }

    static float Checked(float seconds)
    {
        if (!float.IsFinite(seconds) || seconds < 0f) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "Clip times are finite and not negative.");
        return seconds;
    }

    public AnimationClip Build()
    {
        float end = 0f;
        var built = new AnimationTrack[tracks.Count];
        for (int i = 0; i < tracks.Count; i++)
        {
            // Stable sort: keys given at the same time keep their order, which makes instant jumps possible.
            var keys = tracks[i].Keys.OrderBy(k => k.Time).ToArray();
            built[i] = new AnimationTrack(tracks[i].Target, tracks[i].Property, keys);
            end = MathF.Max(end, keys[^1].Time);
        }
        var sortedEvents = events.OrderBy(e => e.Time).ToArray();
        if (sortedEvents.Length > 0) end = MathF.Max(end, sortedEvents[^1].Time);
        float clipLength = length ?? end;
        if (loop && clipLength <= 0f) throw new ArgumentException("A looping clip needs a length above zero.");
        return new AnimationClip(clipLength, loop, time, built, sortedEvents, endActions.ToArray());
    }
}
