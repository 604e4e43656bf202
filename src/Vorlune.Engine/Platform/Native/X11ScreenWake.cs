using System.Runtime.InteropServices;

namespace Vorlune.Engine.Platform.Native;

/// <summary>
/// Holds off the X screen saver and display blanking from our own connection to the X server. Where
/// the screen-saver extension (libXss) can be loaded it suspends the saver outright, and the server
/// lifts that by itself if the game dies; otherwise it resets the saver's idle timer every 30 seconds.
/// </summary>
internal sealed unsafe class X11ScreenWake : IScreenWakeBackend
{
    const double ResetSeconds = 30;

    nint x11, xss, display;
    delegate* unmanaged<nint, nint> openDisplay;
    delegate* unmanaged<nint, int> closeDisplay, flush, resetScreenSaver;
    delegate* unmanaged<nint, int*, int*, int> queryExtension, queryVersion;
    delegate* unmanaged<nint, int, void> suspend;

    public double RenewSeconds => suspend is null ? ResetSeconds : 0;

    public bool TryHold(out string reason)
    {
        if (display == 0 && !Connect(out reason)) return false;
        reason = "";
        if (suspend is not null) suspend(display, 1);
        else resetScreenSaver(display);
        flush(display);
        return true;
    }

    public void Renew()
    {
        if (display == 0 || suspend is not null) return;
        resetScreenSaver(display);
        flush(display);
    }

    public void Release()
    {
        // A reset lapses by itself; only a suspension is lifted.
        if (display == 0 || suspend is null) return;
        suspend(display, 0);
        flush(display);
    }

    /// <summary>Opens the connection on first use, so a game that never asks never opens one.</summary>
    bool Connect(out string reason)
    {
        if (x11 == 0)
        {
            if (!NativeLibrary.TryLoad("libX11.so.6", out x11))
            {
                reason = "libX11.so.6 could not be loaded";
                return false;
            }
            if (!TryExport(x11, "XOpenDisplay", out var open) || !TryExport(x11, "XCloseDisplay", out var close)
                || !TryExport(x11, "XFlush", out var fl) || !TryExport(x11, "XResetScreenSaver", out var reset))
            {
                reason = "libX11.so.6 lacks the screen-saver calls";
                return false;
            }
            openDisplay = (delegate* unmanaged<nint, nint>)open;
            closeDisplay = (delegate* unmanaged<nint, int>)close;
            flush = (delegate* unmanaged<nint, int>)fl;
            resetScreenSaver = (delegate* unmanaged<nint, int>)reset;
        }
        display = openDisplay(0); // the display named by $DISPLAY, as the window's own
        if (display == 0)
        {
            reason = "could not connect to the X display";
            return false;
        }
        LoadSuspend();
        reason = "";
        return true;
    }

    void LoadSuspend()
    {
        if (!NativeLibrary.TryLoad("libXss.so.1", out xss)) return;
        if (!TryExport(xss, "XScreenSaverQueryExtension", out var ext) || !TryExport(xss, "XScreenSaverQueryVersion", out var ver)
            || !TryExport(xss, "XScreenSaverSuspend", out var sus))
            return;
        queryExtension = (delegate* unmanaged<nint, int*, int*, int>)ext;
        queryVersion = (delegate* unmanaged<nint, int*, int*, int>)ver;
        int a, b;
        if (queryExtension(display, &a, &b) == 0 || queryVersion(display, &a, &b) == 0) return;
        // Suspension came with version 1.1 of the extension.
        if (a > 1 || (a == 1 && b >= 1)) suspend = (delegate* unmanaged<nint, int, void>)sus;
    }

    static bool TryExport(nint library, string name, out nint address) => NativeLibrary.TryGetExport(library, name, out address);

    public void Dispose()
    {
        if (display != 0)
        {
            closeDisplay(display);
            display = 0;
        }
        suspend = null;
        if (xss != 0) NativeLibrary.Free(xss);
        if (x11 != 0) NativeLibrary.Free(x11);
        xss = x11 = 0;
    }
}
