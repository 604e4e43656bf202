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

return cmd.Headless ? HeadlessRun.Run(cmd) : WindowRun.Run(cmd);

namespace Vorlune
{
    /// <summary>Runs the game with no window for a number of frames.</summary>
    static class HeadlessRun
    {
        public static int Run(CommandLine cmd)
        {
            if (AppPaths.TryResolve(cmd.DataDir, out string? pathError) is not { } paths)
            {
                Log.Error(pathError!);
                return 4;
            }
            if (Launch.OpenStore(paths) is not { } store) return 4;
            // Disposed after the host, whose world flushes it on the way out.
            using var storeScope = store;
            using var host = new HeadlessHost(new HeadlessOptions { Seed = cmd.Seed, Paths = paths, Store = store, ThrowOnError = false });
            if (!Launch.Start(host.World, cmd)) return 4;
            if (cmd.Screenshot is not null) Log.Warning("Headless runs draw nothing; no screenshot is written (run without --headless).");
            int frames = cmd.Frames ?? 600;
            host.Step(frames);
            Log.Info($"headless run: {frames} frames, scene \"{host.World.Scenes.ActiveSceneName}\", {host.World.ObjectCount} objects, {host.World.ErrorCount} errors");
            return host.World.ErrorCount == 0 ? 0 : 1;
        }
    }
}
