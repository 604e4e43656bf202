/*
 * Looks items up by exact, case-sensitive path. Misses are keyed by kind and path in the
 * process-wide log, so registries sharing a kind also share the single warning.
 */
namespace Vorlune.Engine.Core;

/// <summary>Named resources ("Loading BG/4", "Map Image/1"). A missing path logs once and gives nothing.</summary>
public sealed class ResourceRegistry<T> where T : class
{
    readonly Dictionary<string, T> items = new(StringComparer.Ordinal);
    readonly string kind;

    public ResourceRegistry(string kind) => this.kind = kind;

    /// <summary>
    /// Registering a taken path replaces its item without notice.
    /// </summary>
    public void Register(string path, T item) => items[path] = item;

    public bool Contains(string path) => items.ContainsKey(path);

    public IEnumerable<string> Paths => items.Keys;

    public T? Get(string path)
    {
        if (items.TryGetValue(path, out var item)) return item;
        Log.Once($"missing-{kind}-{path}", LogLevel.Warning, $"No {kind} registered at \"{path}\".");
        return null;
    }
}
