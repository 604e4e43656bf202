namespace Vorlune.Engine.Audio;

/// <summary>Mono 16-bit PCM, made once at start-up. The samples are never changed after creation.</summary>
public sealed class SoundClip
{
    public SoundClip(string name, short[] samples, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    public string Name { get; }
    public short[] Samples { get; }
    public int SampleRate { get; }

    /// <summary>Seconds of sound; what an audio source's "is playing" is timed by.</summary>
    public float Duration => Samples.Length / (float)SampleRate;

    public override string ToString() => $"{Name} ({Duration:0.###} s)";
}
