using Vorlune;
using Vorlune.Engine.Core;
using Vorlune.Engine.Hosting;
using Vorlune.Engine.Platform;
using Vorlune.Game;
using Vorlune.Game.Content.Maps;

var cmd = CommandLine.Parse(args, out var error);
if (cmd is null)
{
    Console.Error.WriteLine("Vorlune: " + error);
    Console.Error.WriteLine(CommandLine.Usage);
    return 2;
}
if (cmd.Help)
{
    Console.WriteLine(CommandLine.Usage);
    return 0;
}

if (cmd.ExportSounds is not null) return SoundExport.Run(cmd.ExportSounds);
if (cmd.AnalyticsReport)
{
    var paths = Vorlune.Engine.Platform.AppPaths.TryResolve(cmd.DataDir, out string? pathError);
    if (paths is null) { Console.Error.WriteLine(pathError); return 4; }
    return Vorlune.Game.services.Manager.AnalyticsReport.Print(paths.DataDir, Console.Out);
}

return cmd.Headless ? HeadlessRun.Run(cmd) : WindowRun.Run(cmd);

namespace Vorlune
{
    /// <summary>Runs the game with no window for a number of frames.</summary>
    static class HeadlessRun
    {
        public static int Run(CommandLine cmd)
        {
            if (Launch.TakeDataFolder(cmd, out var paths) is not { } folderLock) return Launch.UnusableSave;
            using var lockScope = folderLock;
            if (Launch.OpenStore(paths!) is not { } store) return Launch.UnusableSave;
            int exit;
            using var errors = new LoggedErrors();
            // Disposed after the host, whose world flushes it on the way out.
            using (store)
            {
                using var host = new HeadlessHost(new HeadlessOptions
                {
                    Seed = cmd.Seed,
                    Paths = paths,
                    Store = store,
                    ThrowOnError = false,
                    FrameTime = cmd.HeadlessFrameTime,
                });
                using var signals = new ExitSignals(host.World);
                if (!Launch.Start(host.World, cmd)) return Launch.UnusableSave;
                if (cmd.Screenshot is not null) Log.Warning("Headless runs draw nothing; no screenshot is written (run without --headless).");
                int frames = cmd.Frames ?? 600;
                while (host.FramesRun < frames && !host.World.QuitRequested) host.Step();
                // Exceptions are logged as errors too, so the log's count covers both.
                int count = errors.Count;
                Log.Info($"headless run: {host.FramesRun} frames of {host.FrameTime * 1000f:0.###} ms, scene \"{host.World.Scenes.ActiveSceneName}\", {host.World.ObjectCount} objects, {count} errors");
                exit = host.World.ErrorCount == 0 ? 0 : 1;
            }
            // Unsaved progress keeps its own exit code; any other error logged on the way fails the run too.
            int code = Launch.ExitCodeAfter(store, exit);
            return code == 0 && errors.Count > 0 ? 1 : code;
        }
    }
}
