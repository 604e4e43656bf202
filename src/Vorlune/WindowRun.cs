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
        if (AppPaths.TryResolve(cmd.DataDir, out string? pathError) is not { } paths)
        {
            Log.Error(pathError!);
            return 4;
        }
        // The save file opens on a worker while the window opens.
        using var store = new OpeningProgressStore(Task.Run<IProgressStore?>(() => Launch.OpenStore(paths)));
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
        });
        _ = MapTemplates.WarmUpAsync();
        // Reading the save and registering the game need no window: they run on a worker while it opens.
        return host.Run(world => Launch.Open(world, cmd), prepare: world => store.WaitOpened() && Launch.Prepare(world, cmd));
    }
}
