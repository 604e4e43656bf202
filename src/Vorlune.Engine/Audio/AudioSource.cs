using Vorlune.Engine.Core;

namespace Vorlune.Engine.Audio;

/// <summary>
/// Plays one clip. Whether it is playing is kept by the world's unscaled clock, not asked of the
/// device, so the answer is the same on a machine with no sound at all. Deactivating the object
/// stops it; with <see cref="PlayOnAwake"/> every activation plays it from the start.
/// </summary>
public sealed class AudioSource : Component
{
    SoundClip? clip;
    IAudioVoice? voice;
    bool voiceLoops;
    bool playing;
    bool playingLoop;
    float startedAt;
    float playLength;
    float volume = 1f;
    float pitch = 1f;
    bool mute;

    public SoundClip? Clip
    {
        get => clip;
        set
        {
            if (ReferenceEquals(clip, value)) return;
            Stop();
            DropVoice();
            clip = value;
        }
    }

    /// <summary>Plays whenever the object becomes active (the way pooled sound objects are fired).</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Takes effect at the next <see cref="Play"/>.</summary>
    public bool Loop { get; set; }

    public float Volume
    {
        get => volume;
        set { volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f; ApplyVolume(); }
    }

    /// <summary>Playback rate (1 = as made); a higher pitch also ends sooner.</summary>
    public float Pitch
    {
        get => pitch;
        set
        {
            pitch = float.IsFinite(value) ? Math.Clamp(value, 0.05f, 8f) : 1f;
            voice?.SetPitch(pitch);
        }
    }

    /// <summary>Silent but still playing (and still reported as playing).</summary>
    public bool Mute
    {
        get => mute;
        set { mute = value; ApplyVolume(); }
    }

    /// <summary>True from <see cref="Play"/> until the clip's length has passed on the unscaled clock (forever when looping), a stop or a deactivation.</summary>
    public bool IsPlaying
    {
        get
        {
            if (!playing) return false;
            if (playingLoop) return true;
            if (World.Clock.UnscaledTime - startedAt < playLength) return true;
            playing = false;
            return false;
        }
    }

    /// <summary>Seconds into the clip (wrapped for loops), 0 when not playing.</summary>
    public float Time
    {
        get
        {
            if (!IsPlaying || clip is null) return 0f;
            float t = (World.Clock.UnscaledTime - startedAt) * pitch;
            return playingLoop && clip.Duration > 0f ? t % clip.Duration : t;
        }
    }

    public override void OnActivate()
    {
        World.Audio.AddSource(this);
        if (PlayOnAwake && clip is not null) Play();
    }

    public override void OnDeactivate()
    {
        Stop();
        World.Audio.RemoveSource(this);
    }

    public override void OnDestroyed() => DropVoice();

    /// <summary>Plays the clip from its start; a source already playing restarts.</summary>
    public void Play()
    {
        if (clip is null)
        {
            Log.Once($"audio-no-clip:{SceneObject.Name}", LogLevel.Warning, $"Audio source on '{SceneObject.Name}' has no clip; nothing played.");
            return;
        }
        if (!IsActiveAndEnabled)
        {
            Log.Once($"audio-inactive:{SceneObject.Name}", LogLevel.Warning, $"Audio source on '{SceneObject.Name}' is inactive; nothing played.");
            return;
        }
        playing = true;
        playingLoop = Loop;
        startedAt = World.Clock.UnscaledTime;
        playLength = clip.Duration / pitch;
        if (voice is not null && voiceLoops != playingLoop) DropVoice();
        if (voice is null)
        {
            voice = World.Audio.Backend.CreateVoice(clip, playingLoop);
            voiceLoops = playingLoop;
            if (voice is not null) World.Audio.VoiceOpened(this);
            voice?.SetPitch(pitch);
        }
        ApplyVolume();
        voice?.Play();
    }

    public void Stop()
    {
        if (!playing) return;
        playing = false;
        voice?.Stop();
    }

    /// <summary>What the device should hear from this source now.</summary>
    public float EffectiveVolume => mute || !IsAttached || !World.Audio.GateOpen ? 0f : volume;

    internal void ApplyVolume() => voice?.SetVolume(EffectiveVolume);

    internal void DropVoice()
    {
        if (voice is null) return;
        voice.Dispose();
        voice = null;
        World.Audio.VoiceClosed(this);
    }
}
