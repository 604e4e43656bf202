namespace Vorlune.Engine.Platform;

/// <summary>
/// The persistent key-value store holding all player progress. A key has one type: writing it with
/// another type replaces it, reading it with another type gives the default.
/// </summary>
public interface IProgressStore
{
    int GetInt(string key);
    void SetInt(string key, int value);
    float GetFloat(string key);
    float GetFloat(string key, float fallback);
    void SetFloat(string key, float value);
    string GetString(string key);
    void SetString(string key, string value);
    bool HasKey(string key);
    void DeleteAll();
    /// <summary>Makes every write durable now (writes are already durable; this is the focus-loss / exit hook).</summary>
    void Flush();
}
