using System.Runtime.CompilerServices;
using Adsr = Vorlune.Engine.Audio.Synthesis.Envelope;

namespace Vorlune.Engine.Audio.Synthesis;

/// <summary>
/// One sounding layer of a synthesised clip: an oscillator or noise with a start time, a gate length,
/// an envelope, an optional pitch sweep and vibrato, its own filters and drive. Built fluently:
/// <c>Voice.Square(880).For(0.08f).Envelope(Envelope.Pluck(0.08f)).SweepTo(1320)</c>.
/// </summary>
public sealed class Voice
{
    Voice(Waveform wave, float frequency)
    {
        if (!float.IsFinite(frequency) || frequency < 0f) throw new ArgumentOutOfRangeException(nameof(frequency));
        Wave = wave;
        Frequency = frequency;
    }

    public Waveform Wave { get; }
    public float Frequency { get; }
    public float? SweepFrequency { get; private set; }
    /// <summary>Seconds the sweep takes; null = over the whole gate.</summary>
    public float? SweepTime { get; private set; }
    public float Start { get; private set; }
    public float Gate { get; private set; } = 0.1f;
    public Adsr Shape { get; private set; } = Adsr.Gate;
    public float Gain { get; private set; } = 1f;
    public float Duty { get; private set; } = 0.5f;
    public float VibratoRate { get; private set; }
    public float VibratoSemitones { get; private set; }
    public float? LowPassFrom { get; private set; }
    public float? LowPassTo { get; private set; }
    public float? HighPassFrom { get; private set; }
    public float DriveAmount { get; private set; }
    public uint NoiseSeed { get; private set; } = 1;

    /// <summary>Seconds from the clip's start to the end of this voice's release.</summary>
    public float End => Start + Gate + Shape.Release;

    public static Voice Sine(float hz) => new(Waveform.Sine, hz);
    public static Voice Square(float hz, float duty = 0.5f) => new Voice(Waveform.Square, hz) { Duty = Math.Clamp(duty, 0.05f, 0.95f) };
    public static Voice Saw(float hz) => new(Waveform.Saw, hz);
    public static Voice Triangle(float hz) => new(Waveform.Triangle, hz);
    /// <summary>White noise; with a rate above 0 each random value is held for one period, which gives pitched crunch.</summary>
    public static Voice Noise(float rate = 0f) => new(Waveform.Noise, rate);
    public static Voice Of(Waveform wave, float hz) => new(wave, hz);

    public Voice At(float seconds) { Start = NonNegative(seconds); return this; }
    public Voice For(float seconds) { Gate = NonNegative(seconds); return this; }
    public Voice Envelope(Adsr envelope) { Shape = envelope; return this; }
    public Voice Envelope(float attack, float decay, float sustain, float release)
        => Envelope(new Adsr(NonNegative(attack), NonNegative(decay), Math.Clamp(sustain, 0f, 1f), NonNegative(release)));
    /// <summary>A struck or plucked note: up in <paramref name="attack"/>, then dying away over <paramref name="decay"/> (the gate covers both).</summary>
    public Voice Strike(float decay, float attack = 0.001f)
    {
        Shape = new Adsr(NonNegative(attack), NonNegative(decay), 0f, 0.01f);
        Gate = attack + decay;
        return this;
    }

    public Voice Volume(float gain) { Gain = NonNegative(gain); return this; }

    /// <summary>Glides the pitch to <paramref name="hz"/> (evenly in musical steps) over <paramref name="seconds"/>, or the whole gate.</summary>
    public Voice SweepTo(float hz, float? seconds = null)
    {
        SweepFrequency = Math.Max(1f, NonNegative(hz));
        SweepTime = seconds is null ? null : Math.Max(1e-4f, NonNegative(seconds.Value));
        return this;
    }

    public Voice Vibrato(float rateHz, float semitones) { VibratoRate = NonNegative(rateHz); VibratoSemitones = NonNegative(semitones); return this; }

    /// <summary>Removes what lies above the cutoff; with <paramref name="toHz"/> the cutoff glides over the voice's length (a closing "wah").</summary>
    public Voice LowPass(float hz, float? toHz = null) { LowPassFrom = NonNegative(hz); LowPassTo = toHz is null ? null : NonNegative(toHz.Value); return this; }
    public Voice HighPass(float hz) { HighPassFrom = NonNegative(hz); return this; }

    /// <summary>Soft saturation, 0 = clean; grit for engines and blasts.</summary>
    public Voice Drive(float amount) { DriveAmount = NonNegative(amount); return this; }
    public Voice Seed(uint seed) { NoiseSeed = seed; return this; }

    static float NonNegative(float v)
    {
        if (!float.IsFinite(v) || v < 0f) throw new ArgumentOutOfRangeException(nameof(v), v, "Synth values are finite and not negative.");
        return v;
    }

    /// <summary>Adds this voice into <paramref name="mix"/> (which starts at the clip's time 0).</summary>
    // Compiled fully optimised straight away: it runs once per clip at start-up, where tier-0 code is several times slower.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal void RenderInto(float[] mix, int sampleRate)
    {
        int first = (int)MathF.Round(Start * sampleRate);
        int count = (int)MathF.Ceiling((Gate + Shape.Release) * sampleRate);
        if (count <= 0 || first >= mix.Length) return;
        count = Math.Min(count, mix.Length - first);

        // Everything the loop reads is copied to locals first: this runs for every sample of every voice.
        var wave = Wave;
        var shape = Shape;
        float gate = Gate, gain = Gain, duty = Duty, baseFreq = Frequency;
        float inv = 1f / sampleRate;
        // A sweep is even in musical steps: the frequency is multiplied by the same factor every sample.
        float ratio = SweepFrequency is { } to && baseFreq > 0f ? to / baseFreq : 1f;
        int sweepSamples = Math.Max(1, (int)MathF.Round((SweepTime ?? Math.Max(gate, 1e-4f)) * sampleRate));
        float sweepFactor = ratio == 1f ? 1f : MathF.Pow(ratio, 1f / sweepSamples);
        float vibratoDepth = VibratoSemitones / 12f, vibratoRate = VibratoRate;
        bool hasLow = LowPassFrom is not null, glideLow = LowPassTo is not null, hasHigh = HighPassFrom is not null;
        float lpFrom = LowPassFrom ?? 0f, lpTo = LowPassTo ?? lpFrom;
        var low = hasLow ? Biquad.LowPass(lpFrom, sampleRate) : default;
        var high = hasHigh ? Biquad.HighPass(HighPassFrom!.Value, sampleRate) : default;
        float drive = DriveAmount;
        float driveNorm = drive > 0f ? 1f / MathF.Tanh(1f + drive) : 1f;
        var noise = new NoiseSource(NoiseSeed);
        float held = noise.Next();
        float phase = 0f;
        float freq = baseFreq;

        for (int i = 0; i < count; i++)
        {
            float t = i * inv;
            float f = freq;
            if (i < sweepSamples) freq *= sweepFactor;
            if (vibratoDepth > 0f) f *= MathF.Exp(0.6931472f * vibratoDepth * MathF.Sin(2f * MathF.PI * vibratoRate * t));
            float step = f * inv;

            float v;
            if (wave == Waveform.Noise)
            {
                if (baseFreq <= 0f) v = noise.Next();
                else
                {
                    phase += step;
                    if (phase >= 1f) { phase -= MathF.Floor(phase); held = noise.Next(); }
                    v = held;
                }
            }
            else
            {
                v = Oscillator.Sample(wave, phase, step, duty);
                phase += step;
                if (phase >= 1f) phase -= MathF.Floor(phase);
            }

            if (hasLow)
            {
                // Gliding cutoffs are re-tuned every few samples; each re-tune costs a sine and a cosine.
                if (glideLow && (i & 31) == 0) low.SetLowPass(lpFrom + (lpTo - lpFrom) * ((float)i / count), sampleRate);
                v = low.Process(v);
            }
            if (hasHigh) v = high.Process(v);
            if (drive > 0f) v = MathF.Tanh(v * (1f + drive)) * driveNorm;

            mix[first + i] += v * gain * shape.Level(t, gate);
        }
    }
}
