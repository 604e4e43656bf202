using Vorlune.Engine.Core;

namespace Vorlune.Engine.Audio;

/// <summary>
/// Connects audio sources and listeners to a backend. Output is gated: with no active listener, or
/// while the application is out of focus, nothing is audible, though sources keep playing by the
/// clock so game logic that asks "is it playing" sees the same answers with or without sound.
/// </summary>
public sealed class AudioSystem : EngineSystem
{
    readonly List<AudioSource> sources = new(64);
    readonly List<AudioListener> listeners = new(4);
    readonly HashSet<AudioSource> voiceOwners = new();
    float masterVolume = 1f;
    bool gateOpen;

    AudioSystem(World world, IAudioBackend backend) : base(world)
    {
        Backend = backend;
        world.Sounds.Added += OnClipAdded;
    }

    /// <summary>
    /// Gives the world its audio. With <paramref name="useDevice"/> it opens the sound device, and
    /// falls back to silence (with one log line) when there is none. Calling it again swaps the backend.
    /// </summary>
    public static AudioSystem Install(World world, bool useDevice)
        => Install(world, useDevice ? RaylibAudioBackend.TryOpen() ?? (IAudioBackend)new HeadlessAudioBackend() : new HeadlessAudioBackend());

    public static AudioSystem Install(World world, IAudioBackend backend)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(backend);
        var existing = world.GetSystem<AudioSystem>();
        if (existing is not null)
        {
            existing.SwapBackend(backend);
            return existing;
        }
        var system = world.AddSystem(new AudioSystem(world, backend));
        world.Audio = system;
        foreach (var clip in world.Sounds.Clips) backend.Upload(clip);
        system.gateOpen = system.ComputeGate();
        return system;
    }

    public IAudioBackend Backend { get; private set; }

    /// <summary>True when sound reaches the speakers: a device, an active listener, focus.</summary>
    public bool IsAudible => gateOpen && Backend.HasDevice;

    /// <summary>True while some listener is active (the game's sound switch turns its listeners off).</summary>
    public bool HasActiveListener => listeners.Count > 0;

    public float MasterVolume
    {
        get => masterVolume;
        set
        {
            masterVolume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
            Backend.SetMasterVolume(masterVolume);
        }
    }

    public int ActiveSourceCount => sources.Count;

    internal bool GateOpen => gateOpen;

    internal void AddSource(AudioSource source) { if (!sources.Contains(source)) sources.Add(source); }
    internal void RemoveSource(AudioSource source) => sources.Remove(source);

    internal void VoiceOpened(AudioSource source) => voiceOwners.Add(source);
    internal void VoiceClosed(AudioSource source) => voiceOwners.Remove(source);

    internal void AddListener(AudioListener listener)
    {
        if (!listeners.Contains(listener)) listeners.Add(listener);
        RefreshGate();
    }

    internal void RemoveListener(AudioListener listener)
    {
        listeners.Remove(listener);
        RefreshGate();
    }

    bool ComputeGate() => listeners.Count > 0 && World.HasFocus;

    /// <summary>Re-applies every source's volume when the gate opens or closes (listeners, focus).</summary>
    void RefreshGate()
    {
        bool open = ComputeGate();
        if (open == gateOpen) return;
        gateOpen = open;
        for (int i = 0; i < sources.Count; i++) sources[i].ApplyVolume();
    }

    void OnClipAdded(SoundClip clip) => Backend.Upload(clip);

    void SwapBackend(IAudioBackend backend)
    {
        if (ReferenceEquals(backend, Backend)) return;
        foreach (var source in voiceOwners.ToArray()) source.DropVoice();
        Backend.Dispose();
        Backend = backend;
        backend.SetMasterVolume(masterVolume);
        foreach (var clip in World.Sounds.Clips) backend.Upload(clip);
    }

    protected internal override void EndOfFrame()
    {
        World.Sounds.CollectFinished();
        RefreshGate();
        Backend.Update();
    }

    protected internal override void Shutdown()
    {
        World.Sounds.Added -= OnClipAdded;
        foreach (var source in voiceOwners.ToArray()) source.DropVoice();
        sources.Clear();
        Backend.Dispose();
    }
}
