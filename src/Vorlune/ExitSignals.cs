using System.Runtime.InteropServices;
using Vorlune.Engine.Core;

namespace Vorlune;

/// <summary>
/// SIGTERM, SIGINT and SIGHUP (what a desktop logout, Ctrl+C or a closed terminal send) close the game
/// the way closing its window does: the frame loop ends, the store is flushed and closed, exit code 0.
/// </summary>
sealed class ExitSignals : IDisposable
{
    readonly List<PosixSignalRegistration> registrations = [];

    public ExitSignals(World world)
    {
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP })
        {
            try
            {
                registrations.Add(PosixSignalRegistration.Create(signal, context =>
                {
                    // Keep the process alive: the loop sees the request at its next frame and ends in order.
                    context.Cancel = true;
                    if (!world.QuitRequested) Log.Info($"{context.Signal} received: saving and closing");
                    world.RequestQuit();
                }));
            }
            catch (PlatformNotSupportedException)
            {
                // Windows has no SIGHUP; the others map to console events.
            }
        }
    }

    public void Dispose()
    {
        foreach (var r in registrations) r.Dispose();
    }
}
