/*
 * Checks the easing curves on their own, then the clips built with them: how a track finds its
 * value between keys, how keys are ordered and which clips the builder refuses. No host or
 * animator is needed, as curves and tracks are evaluated directly at a given time.
 */
using System.Numerics;
using Vorlune.Engine.Animation;

namespace Vorlune.Engine.Tests.Animation;

public class EasingTests
{
    public static TheoryData<Ease> AllEases() => new(Enum.GetValues<Ease>());

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_curve_starts_at_zero_ends_at_one_and_has_no_jump_before_the_end(Ease ease)
    {
        Assert.Equal(0f, Easing.Apply(ease, 0f));
        Assert.Equal(1f, Easing.Apply(ease, 1f));
        // Input outside 0 to 1 is clamped, so a late frame cannot carry a value past its key.
        Assert.Equal(0f, Easing.Apply(ease, -3f));
        Assert.Equal(1f, Easing.Apply(ease, 7f));
        // Step stays at 0 until the very end, so the closeness checks below cannot hold for it.
        if (ease == Ease.Step) return;
        Assert.InRange(Easing.Apply(ease, 0.999f), 0.98f, 1.02f);
        Assert.InRange(Easing.Apply(ease, 0.001f), -0.02f, 0.02f);
    }

    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutCubic, 0.5f, 0.5f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.Step, 0.99f, 0f)]
    public void Known_midpoints(Ease ease, float t, float expected) => Assert.Equal(expected, Easing.Apply(ease, t), 4);

    /// <summary>
    /// Overshooting means passing 1 on the way, so the highest of 99 samples is checked, not the
    /// end value.
    /// </summary>
    [Fact]
    public void Back_overshoots_and_comes_back()
    {
        float peak = 0f;
        for (int i = 1; i < 100; i++) peak = MathF.Max(peak, Easing.Apply(Ease.OutBack, i / 100f));
        Assert.InRange(peak, 1.05f, 1.2f);
    }

    /// <summary>
    /// At 0.5 the key ahead is InQuad, giving 0.5² = 0.25. At 1.5 the value is halfway from 1 back
    /// to 0. Times outside the keys hold the nearest key's value.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.25f)]  // first segment eased in
    [InlineData(1.5f, 0.5f)]   // second segment linear, back down
    [InlineData(-1f, 0f)]
    [InlineData(5f, 0f)]
    public void A_track_eases_each_segment_by_the_key_it_arrives_at(float time, float expected)
    {
        var clip = Clip.Once().Fade(0, 0f).Fade(1, 1f, Ease.InQuad).Fade(2, 0f).Build();
        Assert.Equal(expected, clip.Tracks[0].Evaluate(time).X, 4);
        Assert.Equal(2f, clip.Length);
    }

    /// <summary>
    /// Keys sharing a time keep the order they were given in: the track climbs towards 2, so 0.5
    /// reads 1, then reads 5 once past 1.
    /// </summary>
    [Fact]
    public void Keys_given_out_of_order_are_sorted_and_same_time_keys_jump()
    {
        var clip = Clip.Once().Scale(1, 2f).Scale(0, 0f).Scale(1, 5f).Scale(2, 5f).Build();
        var track = clip.Tracks[0];
        Assert.Equal(new[] { 0f, 1f, 1f, 2f }, track.Keys.Select(k => k.Time));
        Assert.Equal(1f, track.Evaluate(0.5f).X, 4);
        Assert.Equal(5f, track.Evaluate(1.01f).X, 4);
    }

    /// <summary>
    /// Each case is a function, so the exception is thrown inside the test and not while the cases
    /// are gathered.
    /// </summary>
    public static TheoryData<string, Func<AnimationClip>> BadClips() => new()
    {
        { "loop of no length", () => Clip.Looping().Build() },
        { "negative key time", () => Clip.Once().Scale(-0.1f, 1f).Build() },
        { "NaN value", () => Clip.Once().Move(0, new Vector2(float.NaN, 0)).Build() },
        { "infinite length", () => Clip.Once().Length(float.PositiveInfinity).Build() },
    };

    [Theory]
    [MemberData(nameof(BadClips))]
    public void A_malformed_clip_is_refused_when_built(string why, Func<AnimationClip> build)
    {
        Assert.False(string.IsNullOrEmpty(why));
        Assert.ThrowsAny<ArgumentException>(() => build());
    }
}
