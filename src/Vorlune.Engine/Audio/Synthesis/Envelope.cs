namespace Vorlune.Engine.Audio.Synthesis;

/// <summary>
/// Attack, decay, sustain, release. A note held for <c>gate</c> seconds rises to full level over
/// Attack, falls to Sustain over Decay, holds, then dies away over Release after the gate closes.
/// </summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>A plucked or struck sound: instant attack, falls to silence while held.</summary>
    public static Envelope Pluck(float decay) => new(0.002f, decay, 0f, 0.01f);

    /// <summary>Full level while held, short edges so nothing clicks.</summary>
    public static readonly Envelope Gate = new(0.004f, 0f, 1f, 0.01f);

    /// <summary>Level 0..1 at <paramref name="t"/> seconds after the note starts.</summary>
    public float Level(float t, float gate)
    {
        if (t < 0f) return 0f;
        if (t < gate) return Held(t);
        if (Release <= 0f) return 0f;
        float x = (t - gate) / Release;
        if (x >= 1f) return 0f;
        float fall = 1f - x;
        return Held(gate) * fall * fall; // a curved release sounds natural and ends without a step
    }

    float Held(float t)
    {
        if (t < Attack) return t / Attack;
        t -= Attack;
        if (t < Decay) return 1f - (1f - Sustain) * (t / Decay);
        return Sustain;
    }
}
