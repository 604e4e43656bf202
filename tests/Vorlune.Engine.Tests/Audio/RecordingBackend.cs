/*
 * Stands in for an audio device so that tests can check sound code without playing anything.
 * Uploaded clips and created voices go into public lists, and each voice only counts or stores the
 * calls it gets. A test drives the engine through the interfaces and then reads those fields.
 */
using Vorlune.Engine.Audio;

namespace Vorlune.Engine.Tests.Audio;

/// <summary>A backend that pretends to have a device and remembers what it was asked to do.</summary>
public sealed class RecordingBackend : IAudioBackend
{
    public readonly List<SoundClip> uploads = new();
    public readonly List<RecordedVoice> voices = new();
    public bool disposed;

    public bool HasDevice => true;
    public void Upload(SoundClip clip) { if (!uploads.Contains(clip)) uploads.Add(clip); }
    public IAudioVoice? CreateVoice(SoundClip clip, bool loop)
    {
        var v = new RecordedVoice(clip, loop);
        voices.Add(v);
        return v;
    }
    public void SetMasterVolume(float volume) { }
    public void Update() { }
    public void Dispose() => disposed = true;
}

public sealed class RecordedVoice(SoundClip clip, bool loop) : IAudioVoice
{
    public SoundClip Clip { get; } = clip;
    public bool Loops { get; } = loop;
    public int plays, stops;
    /// <summary>
    /// Volume starts at -1, so a test can tell a volume that was not set from one set to 0.
    /// </summary>
    public float volume = -1, pitch = 1;
    public bool disposed;

    public void Play() => plays++;
    public void Stop() => stops++;
    public void SetVolume(float v) => volume = v;
    public void SetPitch(float p) => pitch = p;
    public void Dispose() => disposed = true;
}
