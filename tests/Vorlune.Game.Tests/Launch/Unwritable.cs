/*
 * Blocks writes to a file from construction until Dispose, through file attributes or mode bits
 * and, for root, chattr's immutable flag.
 */
using System.Diagnostics;

namespace Vorlune.Game.Tests.Launch;

/// <summary>Makes a file impossible to write even for root (chmod alone does not stop root); undone on dispose.</summary>
sealed class Unwritable : IDisposable
{
    readonly string file;
    /// <summary>
    /// True only if chattr succeeded, so Dispose clears only a flag that was set here.
    /// </summary>
    readonly bool immutable;

    public Unwritable(string file)
    {
        this.file = file;
        if (OperatingSystem.IsWindows()) File.SetAttributes(file, FileAttributes.ReadOnly);
        else File.SetUnixFileMode(file, UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        if (Environment.UserName == "root") immutable = Run("+i");
    }

    bool Run(string flag)
    {
        using var p = Process.Start(new ProcessStartInfo("chattr") { ArgumentList = { flag, file }, RedirectStandardError = true })!;
        p.WaitForExit();
        return p.ExitCode == 0;
    }

    public void Dispose()
    {
        // The flag goes first, because the mode of an immutable file cannot be changed, even by
        // root.
        if (immutable) Run("-i");
        if (OperatingSystem.IsWindows()) File.SetAttributes(file, FileAttributes.Normal);
        else File.SetUnixFileMode(file, UnixFileMode.UserRead | UnixFileMode.UserWrite);
    }
}
