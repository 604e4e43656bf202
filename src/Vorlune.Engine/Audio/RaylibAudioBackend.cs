using System.Runtime.InteropServices;
using Raylib_cs;
using Vorlune.Engine.Core;

namespace Vorlune.Engine.Audio;

/// <summary>
/// Sound through raylib's audio device. Every call runs on the main thread. Clips are copied to the
/// device once; each source plays through its own alias of the clip (so one clip can sound many
/// times at once), and looping sources stream the clip round and round so the loop has no gap.
/// Raylib's own "is playing" answer is not used anywhere: sources keep that by the clock.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    /// <summary>Frames per stream buffer: long enough to ride out a slow frame, short enough to start promptly.</summary>
    const int StreamChunkFrames = 4096;

    static readonly object deviceLock = new();
    static int deviceUsers;

    readonly Dictionary<SoundClip, Sound> uploaded = new();
    readonly List<StreamVoice> streams = new();
    readonly List<IAudioVoice> voices = new();
    bool disposed;

    RaylibAudioBackend() { }

    /// <summary>Opens the sound device; null (after one log line) when there is none.</summary>
    public static RaylibAudioBackend? TryOpen()
    {
        lock (deviceLock)
        {
            if (deviceUsers == 0)
            {
                try
                {
                    Raylib.InitAudioDevice();
                }
                catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
                {
                    Log.Once("audio-no-device", LogLevel.Warning, $"Sound library not available ({e.GetType().Name}): the game runs silent.");
                    return null;
                }
                if (!Raylib.IsAudioDeviceReady())
                {
                    Log.Once("audio-no-device", LogLevel.Warning, "No sound device: the game runs silent.");
                    return null;
                }
            }
            deviceUsers++;
            return new RaylibAudioBackend();
        }
    }

    public bool HasDevice => !disposed;

    // What the device holds, for tests that run against a real (or null) device.
    internal int PlayableClipCount => uploaded.Values.Count(s => Raylib.IsSoundValid(s));
    internal int OpenVoiceCount => voices.Count;
    internal long StreamBuffersFed { get; private set; }
    internal static bool DeviceOpen { get { lock (deviceLock) return deviceUsers > 0; } }

    public void Upload(SoundClip clip)
    {
        if (disposed || uploaded.ContainsKey(clip)) return;
        Sound sound;
        fixed (short* samples = clip.Samples)
        {
            // The wave borrows managed memory: raylib copies it into the sound, and the wave itself
            // must never be unloaded (raylib would free memory it does not own).
            var wave = new Wave { SampleCount = (uint)clip.Samples.Length, SampleRate = (uint)clip.SampleRate, SampleSize = 16, Channels = 1, Data = samples };
            sound = Raylib.LoadSoundFromWave(wave);
        }
        if (!Raylib.IsSoundValid(sound))
            Log.Once($"audio-upload-failed:{clip.Name}", LogLevel.Warning, $"Sound \"{clip.Name}\" could not be loaded on the device; it stays silent.");
        uploaded[clip] = sound;
    }

    public IAudioVoice? CreateVoice(SoundClip clip, bool loop)
    {
        if (disposed) return null;
        if (loop)
        {
            var stream = StreamVoice.TryCreate(this, clip);
            if (stream is not null) { streams.Add(stream); voices.Add(stream); }
            return stream;
        }
        Upload(clip);
        var sound = uploaded[clip];
        // An alias of an invalid sound crashes inside raylib: check first.
        if (!Raylib.IsSoundValid(sound)) return null;
        var alias = Raylib.LoadSoundAlias(sound);
        if (!Raylib.IsSoundValid(alias)) return null;
        var voice = new SoundVoice(this, alias);
        voices.Add(voice);
        return voice;
    }

    public void SetMasterVolume(float volume)
    {
        if (!disposed) Raylib.SetMasterVolume(volume);
    }

    public void Update()
    {
        for (int i = 0; i < streams.Count; i++) StreamBuffersFed += streams[i].Refill();
    }

    void Forget(IAudioVoice voice)
    {
        voices.Remove(voice);
        if (voice is StreamVoice s) streams.Remove(s);
    }

    public void Dispose()
    {
        if (disposed) return;
        foreach (var v in voices.ToArray()) v.Dispose();
        foreach (var sound in uploaded.Values)
            if (Raylib.IsSoundValid(sound)) Raylib.UnloadSound(sound);
        uploaded.Clear();
        disposed = true;
        lock (deviceLock)
        {
            if (--deviceUsers == 0) Raylib.CloseAudioDevice();
        }
    }

    sealed class SoundVoice(RaylibAudioBackend owner, Sound alias) : IAudioVoice
    {
        bool closed;
        public void Play() { if (!closed) Raylib.PlaySound(alias); }
        public void Stop() { if (!closed) Raylib.StopSound(alias); }
        public void SetVolume(float volume) { if (!closed) Raylib.SetSoundVolume(alias, volume); }
        public void SetPitch(float pitch) { if (!closed) Raylib.SetSoundPitch(alias, pitch); }

        public void Dispose()
        {
            if (closed) return;
            closed = true;
            Raylib.StopSound(alias);
            Raylib.UnloadSoundAlias(alias);
            owner.Forget(this);
        }
    }

    /// <summary>A clip fed round and round into a raylib stream, refilled once a frame.</summary>
    sealed class StreamVoice : IAudioVoice
    {
        readonly RaylibAudioBackend owner;
        readonly SoundClip clip;
        readonly AudioStream stream;
        readonly short* chunk;
        int position;
        bool playing, closed;

        StreamVoice(RaylibAudioBackend owner, SoundClip clip, AudioStream stream)
        {
            this.owner = owner;
            this.clip = clip;
            this.stream = stream;
            chunk = (short*)NativeMemory.Alloc(StreamChunkFrames, sizeof(short));
        }

        public static StreamVoice? TryCreate(RaylibAudioBackend owner, SoundClip clip)
        {
            if (clip.Samples.Length == 0) return null;
            // The buffer size applies to streams created after it is set; set it so chunks fill buffers exactly.
            Raylib.SetAudioStreamBufferSizeDefault(StreamChunkFrames);
            var stream = Raylib.LoadAudioStream((uint)clip.SampleRate, 16, 1);
            Raylib.SetAudioStreamBufferSizeDefault(0);
            if (!Raylib.IsAudioStreamValid(stream)) return null;
            return new StreamVoice(owner, clip, stream);
        }

        public void Play()
        {
            if (closed) return;
            Raylib.StopAudioStream(stream);
            position = 0;
            playing = true;
            owner.StreamBuffersFed += Refill();
            Raylib.PlayAudioStream(stream);
        }

        public void Stop()
        {
            if (closed) return;
            playing = false;
            Raylib.StopAudioStream(stream);
        }

        public void SetVolume(float volume) { if (!closed) Raylib.SetAudioStreamVolume(stream, volume); }
        public void SetPitch(float pitch) { if (!closed) Raylib.SetAudioStreamPitch(stream, pitch); }

        /// <summary>Fills each buffer the device has finished with (two at most); returns how many.</summary>
        public int Refill()
        {
            if (!playing || closed) return 0;
            int n = 0;
            for (; n < 2 && Raylib.IsAudioStreamProcessed(stream); n++)
            {
                var samples = clip.Samples;
                for (int i = 0; i < StreamChunkFrames; i++)
                {
                    chunk[i] = samples[position];
                    if (++position == samples.Length) position = 0;
                }
                Raylib.UpdateAudioStream(stream, chunk, StreamChunkFrames);
            }
            return n;
        }

        public void Dispose()
        {
            if (closed) return;
            closed = true;
            playing = false;
            Raylib.StopAudioStream(stream);
            Raylib.UnloadAudioStream(stream);
            NativeMemory.Free(chunk);
            owner.Forget(this);
        }
    }
}
