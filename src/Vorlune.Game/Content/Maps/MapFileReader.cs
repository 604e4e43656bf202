using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Vorlune.Game.Content.Maps;

/// <summary>
/// Reads a map file as data: a regular file of bounded size. A FIFO in the maps folder must not
/// hang start-up waiting for a writer, nor a link to /dev/zero fill memory.
/// </summary>
static partial class MapFileReader
{
    public static string Read(string path, string name, int maxBytes)
    {
        using var stream = Open(path);
        // Pipes and sockets do not seek; a regular file does.
        if (!stream.CanSeek) throw new MapLoadException(name, "is not a regular file");
        var buffer = new byte[Math.Min(maxBytes + 1L, Math.Max(stream.Length, 0) + 1)];
        int total = 0;
        while (true)
        {
            if (total == buffer.Length)
            {
                if (total > maxBytes) throw new MapLoadException(name, $"is larger than {maxBytes / (1024 * 1024)} MB");
                Array.Resize(ref buffer, (int)Math.Min(maxBytes + 1L, buffer.Length * 2L));
            }
            int n = stream.Read(buffer, total, buffer.Length - total);
            if (n == 0) break;
            total += n;
        }
        // A device reads on past its size of 0; a regular file reads exactly its length.
        if (total != stream.Length) throw new MapLoadException(name, "is not a regular file");
        try
        {
            return new UTF8Encoding(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true).GetString(buffer, 0, total).TrimStart('\uFEFF');
        }
        catch (DecoderFallbackException)
        {
            throw new MapLoadException(name, "is not UTF-8 text");
        }
    }

    static FileStream Open(string path)
    {
        // Opening a FIFO for reading waits for a writer; without blocking it opens at once and reads empty.
        int nonBlock = OperatingSystem.IsLinux() ? 0x800 : OperatingSystem.IsMacOS() ? 0x4 : 0;
        int closeOnExec = OperatingSystem.IsLinux() ? 0x80000 : OperatingSystem.IsMacOS() ? 0x1000000 : 0;
        if (nonBlock == 0) return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1);
        int fd = OpenFile(path, nonBlock | closeOnExec);
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            // ENOENT: let the caller say the file does not exist, as on every other platform.
            if (errno == 2) throw new FileNotFoundException("no such file", path);
            throw new IOException(Marshal.GetPInvokeErrorMessage(errno));
        }
        return new FileStream(new SafeFileHandle(fd, ownsHandle: true), FileAccess.Read, 1);
    }

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int OpenFile(string path, int flags);
}
