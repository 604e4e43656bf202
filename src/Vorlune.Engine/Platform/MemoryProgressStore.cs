namespace Vorlune.Engine.Platform;

/// <summary>A store that forgets on exit: for tests and for runs given no data folder.</summary>
public sealed class MemoryProgressStore : IProgressStore
{
    readonly Dictionary<string, object> values = new(StringComparer.Ordinal);

    public int GetInt(string key) => values.TryGetValue(key, out var v) && v is int i ? i : 0;
    public void SetInt(string key, int value) => values[key] = value;
    public float GetFloat(string key) => GetFloat(key, 0f);
    public float GetFloat(string key, float fallback) => values.TryGetValue(key, out var v) && v is float f ? f : fallback;
    public void SetFloat(string key, float value) => values[key] = value;
    public string GetString(string key) => values.TryGetValue(key, out var v) && v is string s ? s : "";
    public void SetString(string key, string value) => values[key] = value ?? "";
    public bool HasKey(string key) => values.ContainsKey(key);
    public void DeleteAll() => values.Clear();
    public void Flush() { }
}
