using Vorlune.Engine.Core;

namespace Vorlune.Engine.Audio;

/// <summary>
/// The game's sound clips by name. Recipes are registered at start-up and rendered at once, so no
/// sound is made during play. A missing name logs once and gives nothing.
/// </summary>
public sealed class SoundRegistry
{
    readonly Dictionary<string, SoundClip> clips = new(StringComparer.Ordinal);

    /// <summary>Raised for every clip added, so the audio system can upload it before it is first played.</summary>
    public event Action<SoundClip>? Added;

    public int Count => clips.Count;
    public IEnumerable<string> Names => clips.Keys;
    public IEnumerable<SoundClip> Clips => clips.Values;

    public SoundClip Add(SoundClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        clips[clip.Name] = clip;
        Added?.Invoke(clip);
        return clip;
    }

    /// <summary>Renders a recipe under its name (a name already taken keeps its first clip, so re-running start-up is cheap).</summary>
    public SoundClip Add(string name, Func<string, SoundClip> render)
    {
        if (clips.TryGetValue(name, out var existing)) return existing;
        return Add(render(name));
    }

    public bool Contains(string name) => clips.ContainsKey(name);

    public SoundClip? Get(string name)
    {
        if (clips.TryGetValue(name, out var clip)) return clip;
        Log.Once($"missing-sound-{name}", LogLevel.Warning, $"No sound registered as \"{name}\".");
        return null;
    }
}
