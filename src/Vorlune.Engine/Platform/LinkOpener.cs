using System.Diagnostics;
using Vorlune.Engine.Core;

namespace Vorlune.Engine.Platform;

/// <summary>Opens web addresses in the desktop's browser. Only http and https addresses are opened.</summary>
public interface ILinkOpener
{
    /// <summary>Opens <paramref name="url"/> if it is a web address; false (and a log line) if it is refused or cannot be opened.</summary>
    bool Open(string url);
}

public static class WebAddress
{
    public const int MaxLength = 2048;

    /// <summary>
    /// An absolute http or https address with a host, no user name or password, no spaces or control
    /// characters: what may be handed to a browser or downloaded from.
    /// </summary>
    public static bool TryParse(string? text, out Uri uri)
    {
        uri = null!;
        if (string.IsNullOrEmpty(text) || text.Length > MaxLength) return false;
        foreach (char c in text)
            if (char.IsControl(c) || char.IsWhiteSpace(c)) return false;
        if (!Uri.TryCreate(text, UriKind.Absolute, out var u)) return false;
        if (u.Scheme != Uri.UriSchemeHttp && u.Scheme != Uri.UriSchemeHttps) return false;
        if (string.IsNullOrEmpty(u.Host) || u.UserInfo.Length > 0) return false;
        uri = u;
        return true;
    }
}

/// <summary>
/// The desktop's opener (xdg-open, open, or the Windows URL handler), started directly with the
/// address as its one argument: no shell sees it, so nothing in an address can run a command.
/// </summary>
public sealed class DesktopLinkOpener : ILinkOpener
{
    public bool Open(string url)
    {
        if (!WebAddress.TryParse(url, out var uri))
        {
            Log.Warning("Not opened (only http and https addresses are): " + Shorten(url));
            return false;
        }
        var start = Command(uri.AbsoluteUri);
        try
        {
            using var process = Process.Start(start);
            return process is not null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Warning("Cannot open " + uri.AbsoluteUri + ": " + e.Message);
            return false;
        }
    }

    /// <summary>What is started for <paramref name="address"/>: the opener and the address as its only argument.</summary>
    public static ProcessStartInfo Command(string address)
    {
        ProcessStartInfo start;
        if (OperatingSystem.IsWindows())
        {
            start = new ProcessStartInfo("rundll32.exe");
            start.ArgumentList.Add("url.dll,FileProtocolHandler");
        }
        else start = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open");
        start.ArgumentList.Add(address);
        start.UseShellExecute = false;
        start.RedirectStandardOutput = false;
        start.RedirectStandardError = false;
        return start;
    }

    static string Shorten(string? s) => s is null ? "(none)" : s.Length <= 80 ? s : s[..80] + "…";
}
