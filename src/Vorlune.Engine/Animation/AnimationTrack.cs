using System.Numerics;

namespace Vorlune.Engine.Animation;

/// <summary>What a track drives on its target object.</summary>
public enum AnimatedProperty
{
    /// <summary>Local scale as a factor of the object's rest scale.</summary>
    Scale,
    /// <summary>Local position (a UI rectangle's anchored position) as an offset from the rest position.</summary>
    Move,
    /// <summary>Rotation about the depth axis in degrees, added to the rest rotation.</summary>
    Rotate,
    /// <summary>Alpha of the object's UI group, else of its tintables (sprites, images, labels); colour left alone.</summary>
    Fade,
    /// <summary>Red, green and blue of the object's tintables; alpha left alone so fades combine.</summary>
    Tint,
}

/// <summary>One keyframe; <see cref="Ease"/> shapes the segment that arrives at this key.</summary>
public readonly record struct Keyframe(float Time, Vector4 Value, Ease Ease);

/// <summary>Keyframes of one property of one object (the animator's own, or a child by path).</summary>
public sealed class AnimationTrack
{
    readonly Keyframe[] keys;

    internal AnimationTrack(string? targetPath, AnimatedProperty property, Keyframe[] keys)
    {
        TargetPath = targetPath;
        Property = property;
        this.keys = keys;
    }

    /// <summary>Child path below the animator's object ("Panel/Title"), or null for the object itself.</summary>
    public string? TargetPath { get; }
    public AnimatedProperty Property { get; }
    public IReadOnlyList<Keyframe> Keys => keys;
    public float EndTime => keys[^1].Time;

    /// <summary>The value at <paramref name="time"/>; before the first key it holds the first, after the last the last.</summary>
    public Vector4 Evaluate(float time)
    {
        if (time <= keys[0].Time) return keys[0].Value;
        if (time >= keys[^1].Time) return keys[^1].Value;
        int i = 1;
        while (keys[i].Time < time) i++;
        ref readonly var a = ref keys[i - 1];
        ref readonly var b = ref keys[i];
        float span = b.Time - a.Time;
        float t = span <= 0f ? 1f : (time - a.Time) / span;
        float e = Easing.Apply(b.Ease, t);
        return a.Value + (b.Value - a.Value) * e;
    }
}
