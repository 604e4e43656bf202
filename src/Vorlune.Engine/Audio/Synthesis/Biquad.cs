/*
 * Filters a stream one sample at a time, each output built from the current input and the last two
 * inputs and outputs. The setters replace only the coefficients, so the cutoff can move mid-stream
 * while the history carries on. That history lives in the struct, so a copy filters on separately
 * from that point.
 */
namespace Vorlune.Engine.Audio.Synthesis;

/// <summary>Second-order low- or high-pass filter (the usual audio cookbook form), Butterworth Q.</summary>
internal struct Biquad
{
    float b0, b1, b2, a1, a2;
    float x1, x2, y1, y2;

    public static Biquad LowPass(float cutoff, int sampleRate)
    {
        var f = new Biquad();
        f.SetLowPass(cutoff, sampleRate);
        return f;
    }

    public static Biquad HighPass(float cutoff, int sampleRate)
    {
        var f = new Biquad();
        f.SetHighPass(cutoff, sampleRate);
        return f;
    }

    public void SetLowPass(float cutoff, int sampleRate)
    {
        Prepare(cutoff, sampleRate, out float cos, out float alpha);
        float a0 = 1f + alpha;
        // Dividing by a0 here leaves Process with no division to do per sample.
        b0 = (1f - cos) / 2f / a0;
        b1 = (1f - cos) / a0;
        b2 = b0;
        a1 = -2f * cos / a0;
        a2 = (1f - alpha) / a0;
    }

    public void SetHighPass(float cutoff, int sampleRate)
    {
        Prepare(cutoff, sampleRate, out float cos, out float alpha);
        float a0 = 1f + alpha;
        b0 = (1f + cos) / 2f / a0;
        b1 = -(1f + cos) / a0;
        b2 = b0;
        a1 = -2f * cos / a0;
        a2 = (1f - alpha) / a0;
    }

    static void Prepare(float cutoff, int sampleRate, out float cos, out float alpha)
    {
        // Keep the cutoff inside the band the sample rate can hold, or the filter blows up.
        float f = Math.Clamp(cutoff, 10f, sampleRate * 0.45f);
        float w = 2f * MathF.PI * f / sampleRate;
        cos = MathF.Cos(w);
        alpha = MathF.Sin(w) / (2f * 0.70710677f);
    }

    public float Process(float x)
    {
        float y = b0 * x + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
        // The older value shifts first, or x2 and y2 would just repeat the newest sample.
        x2 = x1; x1 = x;
        y2 = y1; y1 = y;
        return y;
    }
}
