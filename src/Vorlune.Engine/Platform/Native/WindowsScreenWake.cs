using System.Runtime.InteropServices;

namespace Vorlune.Engine.Platform.Native;

/// <summary>Tells Windows the display is needed for as long as the game holds it (one call each way, on the main thread).</summary>
internal sealed partial class WindowsScreenWake : IScreenWakeBackend
{
    const uint Continuous = 0x80000000;
    const uint DisplayRequired = 0x00000002;

    public double RenewSeconds => 0;

    public bool TryHold(out string reason)
    {
        bool ok = SetThreadExecutionState(Continuous | DisplayRequired) != 0;
        reason = ok ? "" : "Windows refused to keep the display on";
        return ok;
    }

    public void Renew() { }

    public void Release() => SetThreadExecutionState(Continuous);

    public void Dispose() { }

    [LibraryImport("kernel32.dll")]
    private static partial uint SetThreadExecutionState(uint flags);
}
