using Vorlune.Engine.Core;

namespace Vorlune.Engine.Audio;

/// <summary>
/// The game's sound clips by name, made at start-up. Clips may still be rendering on other threads
/// when they are registered (so start-up can draw its first frame meanwhile): asking for one that is
/// not finished waits for it. A missing name logs once and gives nothing. Main thread only.
/// </summary>
public sealed class SoundRegistry
{
    readonly Dictionary<string, SoundClip> clips = new(StringComparer.Ordinal);
    readonly Dictionary<string, Task<SoundClip>> pending = new(StringComparer.Ordinal);
    readonly List<string> finished = new();

    /// <summary>Raised for every clip once it is ready, so the audio system can upload it before it is first played.</summary>
    public event Action<SoundClip>? Added;

    public int Count => clips.Count + pending.Count;
    public IEnumerable<string> Names => clips.Keys.Concat(pending.Keys);

    /// <summary>The clips that are ready.</summary>
    public IEnumerable<SoundClip> Clips => clips.Values;

    public SoundClip Add(SoundClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        pending.Remove(clip.Name);
        clips[clip.Name] = clip;
        Added?.Invoke(clip);
        return clip;
    }

    /// <summary>Renders a recipe under its name now (a name already taken keeps its clip).</summary>
    public SoundClip Add(string name, Func<string, SoundClip> render)
    {
        if (clips.TryGetValue(name, out var existing)) return existing;
        return Add(render(name));
    }

    /// <summary>Registers a clip that is still being made; it becomes available when done, or at once when asked for.</summary>
    public void AddPending(string name, Task<SoundClip> clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (clips.ContainsKey(name)) return;
        pending[name] = clip;
        // Room for it once done, so a frame that takes it over allocates nothing, however late it finishes.
        clips.EnsureCapacity(clips.Count + pending.Count);
        finished.EnsureCapacity(pending.Count);
    }

    public bool Contains(string name) => clips.ContainsKey(name) || pending.ContainsKey(name);

    public SoundClip? Get(string name)
    {
        if (clips.TryGetValue(name, out var clip)) return clip;
        if (pending.TryGetValue(name, out var task)) return Complete(name, task);
        Log.Once($"missing-sound-{name}", LogLevel.Warning, $"No sound registered as \"{name}\".");
        return null;
    }

    /// <summary>Moves clips that have finished rendering into the registry (called once a frame).</summary>
    public void CollectFinished()
    {
        if (pending.Count == 0) return;
        foreach (var (name, task) in pending)
            if (task.IsCompleted) finished.Add(name);
        foreach (var name in finished) Complete(name, pending[name]);
        finished.Clear();
    }

    /// <summary>Waits for every pending clip (tools and tests that need the whole library).</summary>
    public void WaitForAll()
    {
        foreach (var name in pending.Keys.ToArray()) Complete(name, pending[name]);
    }

    SoundClip? Complete(string name, Task<SoundClip> task)
    {
        pending.Remove(name);
        try
        {
            var clip = StartupWait.For(task);
            clips[name] = clip;
            Added?.Invoke(clip);
            return clip;
        }
        catch (Exception e)
        {
            Log.Error($"Sound \"{name}\" could not be made: {e.Message}");
            return null;
        }
    }
}
