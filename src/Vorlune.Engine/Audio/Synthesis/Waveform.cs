namespace Vorlune.Engine.Audio.Synthesis;

public enum Waveform { Sine, Square, Saw, Triangle, Noise }

/// <summary>One period of each waveform, from a phase in 0..1; edges are smoothed so high notes do not alias harshly.</summary>
internal static class Oscillator
{
    public static float Sample(Waveform wave, float phase, float phaseStep, float duty)
    {
        switch (wave)
        {
            case Waveform.Sine:
                return MathF.Sin(2f * MathF.PI * phase);
            case Waveform.Square:
                {
                    float v = phase < duty ? 1f : -1f;
                    v += PolyBlep(phase, phaseStep);
                    v -= PolyBlep(Wrap(phase - duty + 1f), phaseStep);
                    return v;
                }
            case Waveform.Saw:
                return 2f * phase - 1f - PolyBlep(phase, phaseStep);
            case Waveform.Triangle:
                return 1f - 4f * MathF.Abs(phase - 0.5f);
            default:
                return 0f;
        }
    }

    static float Wrap(float p) => p >= 1f ? p - 1f : p;

    /// <summary>Rounds off a jump at phase 0 over one sample either side.</summary>
    static float PolyBlep(float t, float dt)
    {
        if (dt <= 0f) return 0f;
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1f;
        }
        if (t > 1f - dt)
        {
            t = (t - 1f) / dt;
            return t * t + t + t + 1f;
        }
        return 0f;
    }
}

/// <summary>Small seeded noise source (xorshift): the same recipe always renders the same clip.</summary>
internal struct NoiseSource
{
    uint state;

    public NoiseSource(uint seed) => state = seed == 0 ? 0x9E3779B9u : seed;

    /// <summary>A value in -1..1.</summary>
    public float Next()
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state >> 8) * (2f / 16777216f) - 1f;
    }
}
