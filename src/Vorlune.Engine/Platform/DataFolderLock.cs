using System.Globalization;
using System.Text;

namespace Vorlune.Engine.Platform;

/// <summary>
/// One game per data folder: an exclusive lock on "vorlune.lock" in it, held for as long as the game
/// runs. It is an advisory lock of the operating system (flock on Linux and macOS, a share-none
/// handle on Windows) tied to the open file, so the system drops it when the process ends in any way:
/// a killed game never leaves a stale lock behind. The file holds the owner's process id, for people.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "vorlune.lock";

    readonly FileStream stream;

    DataFolderLock(FileStream stream) => this.stream = stream;

    /// <summary>Takes the lock; null with a message for the player when another game holds it or the file cannot be made.</summary>
    public static DataFolderLock? TryTake(AppPaths paths, out string? error)
    {
        string path = paths.DataFile(FileName);
        FileStream? stream = null;
        try
        {
            // .NET takes flock(LOCK_EX | LOCK_NB) for FileShare.None on Unix; a second taker fails at once.
            stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            stream.SetLength(0);
            stream.Write(Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n"));
            stream.Flush();
            error = null;
            return new DataFolderLock(stream);
        }
        catch (IOException) when (stream is null && File.Exists(path))
        {
            error = $"Vorlune is already running with the data folder \"{paths.DataDir}\"; close it first, or start with another --data-dir.";
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stream?.Dispose();
            error = $"The data folder \"{paths.DataDir}\" cannot be used: {e.Message}";
            return null;
        }
    }

    public void Dispose() => stream.Dispose();
}
