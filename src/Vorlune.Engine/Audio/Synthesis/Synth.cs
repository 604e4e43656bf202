using System.Runtime.CompilerServices;

namespace Vorlune.Engine.Audio.Synthesis;

/// <summary>
/// Builds one <see cref="SoundClip"/> from voices: mixed, then master filters, volume and a soft
/// limiter so loud mixes round off instead of cracking. One-shots last until their last voice has
/// died away; loops have a fixed length and fold every tail past the end back onto the start, so
/// they repeat without a seam.
/// </summary>
public sealed class Synth
{
    public const int DefaultSampleRate = 44100;

    readonly List<Voice> voices = new();
    readonly int sampleRate;
    float? loopLength;
    float? fixedLength;
    float? lowPass, highPass;
    float volume = 1f;
    float? normalizePeak;

    Synth(int sampleRate)
    {
        if (sampleRate is < 8000 or > 96000) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        this.sampleRate = sampleRate;
    }

    public static Synth Create(int sampleRate = DefaultSampleRate) => new(sampleRate);

    public int SampleRate => sampleRate;
    public IReadOnlyList<Voice> Voices => voices;

    public Synth Add(Voice voice)
    {
        ArgumentNullException.ThrowIfNull(voice);
        voices.Add(voice);
        return this;
    }

    /// <summary>
    /// Adds a line of notes, one step each: <paramref name="pattern"/> holds note names ("C5", "F#4"),
    /// "." for a rest and "~" to hold the previous note one more step. <paramref name="make"/> shapes
    /// each note from its frequency; the builder sets its start and gate.
    /// </summary>
    public Synth Sequence(string pattern, float stepSeconds, Func<float, Voice> make, float startAt = 0f, float gate = 0.85f)
    {
        ArgumentNullException.ThrowIfNull(pattern);
        ArgumentNullException.ThrowIfNull(make);
        if (!float.IsFinite(stepSeconds) || stepSeconds <= 0f) throw new ArgumentOutOfRangeException(nameof(stepSeconds));
        var tokens = pattern.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        for (int i = 0; i < tokens.Length; i++)
        {
            var token = tokens[i];
            if (token is "." or "~") continue;
            float hz = Notes.Frequency(token);
            int steps = 1;
            while (i + steps < tokens.Length && tokens[i + steps] == "~") steps++;
            Add(make(hz).At(startAt + i * stepSeconds).For(steps * stepSeconds * gate));
        }
        return this;
    }

    /// <summary>Makes a seamless loop of exactly this many seconds.</summary>
    public Synth Loop(float seconds)
    {
        if (!float.IsFinite(seconds) || seconds <= 0f) throw new ArgumentOutOfRangeException(nameof(seconds));
        loopLength = seconds;
        return this;
    }

    /// <summary>Cuts a one-shot to this length (with a short fade so the cut does not click).</summary>
    public Synth Length(float seconds)
    {
        if (!float.IsFinite(seconds) || seconds <= 0f) throw new ArgumentOutOfRangeException(nameof(seconds));
        fixedLength = seconds;
        return this;
    }

    public Synth LowPass(float hz) { lowPass = hz; return this; }
    public Synth HighPass(float hz) { highPass = hz; return this; }
    public Synth Volume(float gain) { volume = Math.Max(0f, gain); return this; }

    /// <summary>Scales the mix so its loudest sample reaches <paramref name="peak"/> (0..1) before the volume.</summary>
    public Synth Normalize(float peak = 0.9f) { normalizePeak = Math.Clamp(peak, 0.01f, 1f); return this; }

    public float Duration
    {
        get
        {
            if (loopLength is { } loop) return loop;
            if (fixedLength is { } length) return length;
            float end = 0f;
            foreach (var v in voices) end = MathF.Max(end, v.End);
            return end;
        }
    }

    /// <summary>
    /// Starts rendering each recipe on the thread pool, so start-up carries on (and the clips are made
    /// side by side). Recipes are pure: the clips are the same as rendered one by one.
    /// </summary>
    public static Task<SoundClip>[] RenderInBackground(IReadOnlyList<(string Name, Func<Synth> Recipe)> recipes)
    {
        var tasks = new Task<SoundClip>[recipes.Count];
        for (int i = 0; i < recipes.Count; i++)
        {
            var (name, recipe) = recipes[i];
            tasks[i] = Task.Run(() => recipe().Render(name));
        }
        return tasks;
    }

    public SoundClip Render(string name)
    {
        var mix = RenderFloats();
        var pcm = new short[mix.Length];
        for (int i = 0; i < mix.Length; i++) pcm[i] = (short)MathF.Round(mix[i] * 32767f);
        return new SoundClip(name, pcm, sampleRate);
    }

    /// <summary>The finished mix, -1..1.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float[] RenderFloats()
    {
        int length = Math.Max(1, (int)MathF.Round(Duration * sampleRate));
        float tailEnd = 0f;
        foreach (var v in voices) tailEnd = MathF.Max(tailEnd, v.End);
        int rendered = Math.Max(length, (int)MathF.Ceiling(tailEnd * sampleRate) + 1);
        var work = new float[rendered];
        foreach (var v in voices) v.RenderInto(work, sampleRate);

        var mix = new float[length];
        if (loopLength is not null)
        {
            for (int i = 0; i < rendered; i++) mix[i % length] += work[i];
        }
        else
        {
            Array.Copy(work, mix, length);
            if (fixedLength is not null) FadeOutEnd(mix, Math.Min(length, sampleRate / 200));
        }

        if (lowPass is { } lp) Filter(mix, Biquad.LowPass(lp, sampleRate));
        if (highPass is { } hp) Filter(mix, Biquad.HighPass(hp, sampleRate));

        float gain = volume;
        if (normalizePeak is { } peak)
        {
            float max = 0f;
            foreach (var s in mix) max = MathF.Max(max, MathF.Abs(s));
            if (max > 1e-6f) gain *= peak / max;
        }
        for (int i = 0; i < mix.Length; i++) mix[i] = Limit(mix[i] * gain);
        return mix;
    }

    void Filter(float[] mix, Biquad filter)
    {
        // A loop is filtered as if it had already been playing, so its start joins its end.
        if (loopLength is not null)
            for (int i = 0; i < mix.Length; i++) filter.Process(mix[i]);
        for (int i = 0; i < mix.Length; i++) mix[i] = filter.Process(mix[i]);
    }

    static void FadeOutEnd(float[] mix, int samples)
    {
        for (int i = 0; i < samples; i++) mix[mix.Length - 1 - i] *= i / (float)samples;
    }

    /// <summary>Untouched up to 0.9, then bends smoothly towards 1.</summary>
    static float Limit(float x)
    {
        const float knee = 0.9f;
        float a = MathF.Abs(x);
        if (a <= knee) return x;
        float bent = knee + (1f - knee) * MathF.Tanh((a - knee) / (1f - knee));
        return MathF.CopySign(bent, x);
    }
}
