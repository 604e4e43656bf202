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

    /// <summary>Opens a batch; use <see cref="ProgressStoreExtensions.Batch"/>. A store without transactions writes straight through.</summary>
    int BeginBatch() => 0;

    /// <summary>Ends the batch <paramref name="id"/>: commits its writes together, or takes them back.</summary>
    void EndBatch(int id, bool commit) { }

    /// <summary>How many values are kept in memory only because writing them failed (0 when all is saved).</summary>
    int UnsavedCount => 0;

    /// <summary>Why the newest write failed, in a few words for the player ("disk full"); null while all is saved.</summary>
    string? SaveProblem => null;

    /// <summary>Called once a frame: retries failed writes when their next attempt is due.</summary>
    void Upkeep() { }
}
