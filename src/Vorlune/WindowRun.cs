using Vorlune.Engine.Core;
using Vorlune.Engine.Hosting;
using Vorlune.Engine.Platform;
using Vorlune.Game.Content.Maps;

namespace Vorlune;

/// <summary>Runs the game in a window.</summary>
static class WindowRun
{
    public static int Run(CommandLine cmd)
    {
        if (Launch.TakeDataFolder(cmd, out var paths) is not { } folderLock) return Launch.UnusableSave;
        using var lockScope = folderLock;
        int exit;
        // The save file opens on a worker while the window opens.
        var store = new OpeningProgressStore(Task.Run<IProgressStore?>(() => Launch.OpenStore(paths!)));
        using (store)
        {
            var host = new WindowHost(new WindowOptions
            {
                Width = cmd.WindowWidth,
                Height = cmd.WindowHeight,
                TargetFps = cmd.Fps,
                Seed = cmd.Seed,
                Paths = paths,
                Store = store,
                Frames = cmd.Frames,
                ScreenshotPath = cmd.Screenshot,
                // A timed run (CI, screenshots) must not stall waiting for a focus a bare virtual screen never gives.
                RunWithoutFocus = cmd.Frames is not null,
                CodeToWarm = [typeof(Vorlune.Game.GameSetup).Assembly],
            });
            using var signals = new ExitSignals(host.World);
            _ = MapTemplates.WarmUpAsync();
            // Reading the save and registering the game need no window: they run on a worker while it opens.
            exit = host.Run(world => Launch.Open(world, cmd), prepare: world =>
            {
                // Only a window run opens links in the desktop's browser; headless runs log them.
                world.Services.Set<Vorlune.Engine.Platform.ILinkOpener>(new Vorlune.Engine.Platform.DesktopLinkOpener());
                return store.WaitOpened() && Launch.Prepare(world, cmd);
            });
        }
        return Launch.ExitCodeAfter(store, exit);
    }
}
