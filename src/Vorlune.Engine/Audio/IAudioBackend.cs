namespace Vorlune.Engine.Audio;

/// <summary>Where sound goes: a real device, or nowhere (headless runs, machines without sound).</summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>False when nothing can be heard, whatever is played.</summary>
    bool HasDevice { get; }

    /// <summary>Prepares a clip for playing (once per clip; later calls do nothing).</summary>
    void Upload(SoundClip clip);

    /// <summary>A channel that plays one clip, or null when this backend makes no sound.</summary>
    IAudioVoice? CreateVoice(SoundClip clip, bool loop);

    void SetMasterVolume(float volume);

    /// <summary>Once per frame on the main thread (streams are refilled here).</summary>
    void Update();
}

/// <summary>One playing channel of a clip, owned by one audio source.</summary>
public interface IAudioVoice : IDisposable
{
    /// <summary>Plays from the start (restarting if it was playing).</summary>
    void Play();
    void Stop();
    void SetVolume(float volume);
    void SetPitch(float pitch);
}

/// <summary>Makes no sound: headless runs and tests. Sources still keep their playing state by the clock.</summary>
public sealed class HeadlessAudioBackend : IAudioBackend
{
    public bool HasDevice => false;
    public void Upload(SoundClip clip) { }
    public IAudioVoice? CreateVoice(SoundClip clip, bool loop) => null;
    public void SetMasterVolume(float volume) { }
    public void Update() { }
    public void Dispose() { }
}
