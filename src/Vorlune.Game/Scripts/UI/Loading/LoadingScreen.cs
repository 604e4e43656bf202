using System.Globalization;
using System.Numerics;
using Vorlune.Engine.Core;
using Vorlune.Engine.UI;

namespace Vorlune.Game.Scripts.UI;

/// <summary>
/// What both loading screens share: a bar that eases towards a target just above full, the label
/// "loading " + percent + " %", and two wheels turning clockwise while it fills.
/// </summary>
public abstract class LoadingScreen : Component
{
    /// <summary>The progress bar, 0..1.</summary>
    public Slider? slider;
    /// <summary>The percentage text.</summary>
    public Label? text;
    /// <summary>Fill rate of the bar (per second).</summary>
    public float speed = 1f;
    public SceneObject? wheel1, wheel2;
    /// <summary>
    /// Degrees per second the wheels turn for each unit of <see cref="speed"/>. A fill rate is a
    /// small number, and wheels turning that many degrees a second would look frozen.
    /// </summary>
    public float wheelTurn = 150f;

    static readonly string[] labels = BuildLabels(130);

    /// <summary>The bar's value. The slider stops at 1; this runs past it in the frame the bar completes.</summary>
    public float Progress { get; private set; }

    /// <summary>One frame of the bar: <paramref name="value"/> closes in on <paramref name="target"/> by rate × frame time of the gap.</summary>
    public static float NextValue(float value, float target, float rate, float frameTime)
        => value + (target - value) * Math.Clamp(rate * frameTime, 0f, 1f);

    /// <summary>"loading " + ⌊100 × value⌋ + " %".</summary>
    public static string LabelFor(float value)
    {
        int percent = (int)MathF.Floor(100f * value);
        return (uint)percent < (uint)labels.Length
            ? labels[percent]
            : "loading " + percent.ToString(CultureInfo.InvariantCulture) + " %";
    }

    protected void ResetBar(float value = 0f)
    {
        Progress = value;
        ShowBar();
    }

    /// <summary>Turns the wheels, then moves the bar and its label one frame on.</summary>
    protected void StepBar(float rate, float target, float frameTime)
    {
        float degrees = speed * wheelTurn * frameTime;
        Turn(wheel1, degrees);
        Turn(wheel2, degrees);
        Progress = NextValue(Progress, target, rate, frameTime);
        ShowBar();
    }

    /// <summary>
    /// Loading screens run on real time: a pause or slow motion set while one is up must not hold
    /// the player behind it.
    /// </summary>
    protected float FrameTime => Clock.UnscaledDeltaTime;

    void ShowBar()
    {
        if (slider is not null) slider.Value = Progress;
        if (text is not null) text.Text = LabelFor(Progress);
    }

    static void Turn(SceneObject? wheel, float clockwiseDegrees)
    {
        if (wheel is null || clockwiseDegrees == 0f) return;
        // Screen y points down, so a clockwise turn on screen is a negative turn about the depth axis.
        var t = wheel.Transform;
        t.LocalRotation = Quaternion.Normalize(t.LocalRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -clockwiseDegrees * (MathF.PI / 180f)));
    }

    static string[] BuildLabels(int count)
    {
        var result = new string[count];
        for (int i = 0; i < count; i++) result[i] = "loading " + i.ToString(CultureInfo.InvariantCulture) + " %";
        return result;
    }
}
