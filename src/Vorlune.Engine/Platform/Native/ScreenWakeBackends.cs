namespace Vorlune.Engine.Platform.Native;

/// <summary>A machine the game has no way to keep awake on: it says why when first asked.</summary>
internal sealed class UnsupportedScreenWake(string reason) : IScreenWakeBackend
{
    public double RenewSeconds => 0;

    public bool TryHold(out string why)
    {
        why = reason;
        return false;
    }

    public void Renew() { }
    public void Release() { }
    public void Dispose() { }
}

/// <summary>The right way to keep this machine's screen awake.</summary>
internal static class ScreenWakeBackends
{
    public static IScreenWakeBackend ForThisMachine()
    {
        if (OperatingSystem.IsWindows()) return new WindowsScreenWake();
        if (OperatingSystem.IsMacOS()) return new UnsupportedScreenWake("keeping the screen awake is not supported on macOS yet");
        if (OperatingSystem.IsLinux())
        {
            if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return new X11ScreenWake();
            return new UnsupportedScreenWake("keeping the screen awake is not supported on Wayland without X yet");
        }
        return new UnsupportedScreenWake("keeping the screen awake is not supported on this system");
    }
}
