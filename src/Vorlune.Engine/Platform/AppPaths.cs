namespace Vorlune.Engine.Platform;

/// <summary>The application's private data folder and its cache folder.</summary>
public sealed class AppPaths
{
    public AppPaths(string dataDir, string cacheDir)
    {
        DataDir = Path.GetFullPath(dataDir);
        CacheDir = Path.GetFullPath(cacheDir);
        Directory.CreateDirectory(DataDir);
        Directory.CreateDirectory(CacheDir);
    }

    public string DataDir { get; }
    public string CacheDir { get; }

    /// <summary>The data folder given on the command line, else $XDG_DATA_HOME/vorlune (~/.local/share/vorlune).</summary>
    public static AppPaths Resolve(string? dataDirOverride)
    {
        if (!string.IsNullOrWhiteSpace(dataDirOverride))
            return new AppPaths(dataDirOverride, Path.Combine(dataDirOverride, "cache"));
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        string dataHome = Environment.GetEnvironmentVariable("XDG_DATA_HOME") is { Length: > 0 } d && Path.IsPathRooted(d)
            ? d : Path.Combine(home, ".local", "share");
        string cacheHome = Environment.GetEnvironmentVariable("XDG_CACHE_HOME") is { Length: > 0 } c && Path.IsPathRooted(c)
            ? c : Path.Combine(home, ".cache");
        return new AppPaths(Path.Combine(dataHome, "vorlune"), Path.Combine(cacheHome, "vorlune"));
    }

    /// <summary>
    /// <see cref="Resolve"/> for start-up: a folder that cannot be created (a file in the way, no
    /// permission, a bad name) gives a message naming it instead of an exception.
    /// </summary>
    public static AppPaths? TryResolve(string? dataDirOverride, out string? error)
    {
        try
        {
            error = null;
            return Resolve(dataDirOverride);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"The data folder \"{(string.IsNullOrWhiteSpace(dataDirOverride) ? "(default)" : dataDirOverride)}\" cannot be used: {e.Message}";
            return null;
        }
    }

    /// <summary>A file directly in the data folder; names with folder parts are refused so input cannot escape it.</summary>
    public string DataFile(string fileName) => Inside(DataDir, fileName);

    public string CacheFile(string fileName) => Inside(CacheDir, fileName);

    static string Inside(string dir, string fileName)
    {
        if (string.IsNullOrEmpty(fileName) || fileName != Path.GetFileName(fileName) || fileName is "." or "..")
            throw new ArgumentException($"Not a plain file name: \"{fileName}\"", nameof(fileName));
        return Path.Combine(dir, fileName);
    }
}
