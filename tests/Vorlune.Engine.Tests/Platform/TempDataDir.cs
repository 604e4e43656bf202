/*
 * Gives a test a uniquely named folder, so parallel tests never share a save; declare it before
 * the store, so that the store is disposed first.
 */
using Vorlune.Engine.Platform;

namespace Vorlune.Engine.Tests.Platform;

/// <summary>A fresh data folder under the temp directory, removed afterwards.</summary>
public sealed class TempDataDir : IDisposable
{
    public TempDataDir()
    {
        Root = Path.Combine(Path.GetTempPath(), "vorlune-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        Paths = new AppPaths(Root, Path.Combine(Root, "cache"));
    }

    public string Root { get; }
    public AppPaths Paths { get; }
    public string StoreFile => Path.Combine(Root, SqliteProgressStore.FileName);

    public SqliteProgressStore Open() => SqliteProgressStore.Open(Paths);

    public void Dispose()
    {
        // A folder that cannot be deleted is left behind, so cleanup trouble does not fail a test.
        try { Directory.Delete(Root, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
