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

if (!cmd.Headless)
{
    Console.Error.WriteLine("Vorlune: the window host is not built yet; run with --headless.");
    return 3;
}

return HeadlessRun.Run(cmd);

namespace Vorlune
{
    /// <summary>Runs the game with no window for a number of frames.</summary>
    static class HeadlessRun
    {
        public static int Run(CommandLine cmd)
        {
            var paths = AppPaths.Resolve(cmd.DataDir);
            SqliteProgressStore store;
            try { store = SqliteProgressStore.Open(paths); }
            catch (ProgressStoreException e)
            {
                // Refuse to play on when progress could not be saved.
                Log.Error(e.Message);
                return 4;
            }
            // Disposed after the host, whose world flushes it on the way out.
            using var storeScope = store;
            using var host = new HeadlessHost(new HeadlessOptions { Seed = cmd.Seed, Paths = paths, Store = store, ThrowOnError = false });
            try
            {
                GameSetup.Install(host.World);
            }
            catch (MapLoadException e)
            {
                // A broken shipped map is a build fault: say which file and what, without a stack trace.
                Console.Error.WriteLine("Vorlune: " + e.Message);
                return 4;
            }
            GameSetup.Start(host.World);
            int frames = cmd.Frames ?? 600;
            host.Step(frames);
            Log.Info($"headless run: {frames} frames, scene \"{host.World.Scenes.ActiveSceneName}\", {host.World.ObjectCount} objects, {host.World.ErrorCount} errors");
            return host.World.ErrorCount == 0 ? 0 : 1;
        }
    }
}
