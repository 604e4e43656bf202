using Vorlune.Engine.Core;
using Vorlune.Engine.Platform;
using Vorlune.Game;
using Vorlune.Game.Content.Maps;
using Vorlune.Game.Content.Showcases.Gallery;
using Vorlune.Game.Scripts;

namespace Vorlune;

/// <summary>Registers the game (and the toolkit gallery) with a world and opens the scene the command line asks for.</summary>
static class Launch
{
    /// <summary>Exit code when the data folder or the save cannot be used, or another game holds it.</summary>
    public const int UnusableSave = 4;
    /// <summary>Exit code when the game ran but some progress could not be written.</summary>
    public const int ProgressUnsaved = 5;

    /// <summary>
    /// Resolves the data folder and takes its lock, so one game at a time plays on one save; null
    /// (with the reason logged) when the folder cannot be used or another game holds it.
    /// </summary>
    public static DataFolderLock? TakeDataFolder(CommandLine cmd, out AppPaths? paths)
    {
        if ((paths = AppPaths.TryResolve(cmd.DataDir, out string? pathError)) is null)
        {
            Log.Error(pathError!);
            return null;
        }
        var folderLock = DataFolderLock.TryTake(paths, out string? lockError);
        if (folderLock is null) Log.Error(lockError!);
        return folderLock;
    }

    /// <summary>The exit code once the store has closed: a run that ended with progress unsaved does not report success.</summary>
    public static int ExitCodeAfter(IProgressStore store, int exit)
    {
        int unsaved = store.UnsavedCount;
        if (unsaved == 0) return exit;
        Log.Error($"Vorlune: {unsaved} value(s) of progress could not be saved ({store.SaveProblem ?? "write failed"})");
        return exit == 0 ? ProgressUnsaved : exit;
    }

    /// <summary>The progress store in the data folder; null (with the reason logged) when it cannot be opened.</summary>
    public static SqliteProgressStore? OpenStore(AppPaths paths)
    {
        try { return SqliteProgressStore.Open(paths); }
        catch (ProgressStoreException e)
        {
            // Refuse to play on when progress could not be saved.
            Log.Error(e.Message);
            return null;
        }
    }

    /// <summary>False when the game cannot start (the reason is already printed).</summary>
    public static bool Start(World world, CommandLine cmd) => Prepare(world, cmd) && Open(world, cmd);

    /// <summary>
    /// Registers the game and the gallery and notes in the save what the command line asks to play.
    /// Needs no window. False when the game cannot start (the reason is already printed).
    /// </summary>
    public static bool Prepare(World world, CommandLine cmd)
    {
        try
        {
            // The consent question holds the game until it is answered; a self-driven launch has nobody
            // to answer it, so it asks nothing (and keeps no analytics): the next launch a player drives asks.
            GameSetup.Install(world, new GameOptions { Autoplay = cmd.Autoplay, DevKeys = cmd.Dev, Vehicle = cmd.Vehicle, AskConsent = !cmd.Autoplay });
        }
        catch (MapLoadException e)
        {
            // A broken shipped map is a build fault: say which file and what, without a stack trace.
            Console.Error.WriteLine("Vorlune: " + e.Message);
            return false;
        }
        if (cmd.Map is int map)
        {
            if (map < 1 || !world.Templates.Contains(MapTemplates.TemplatePath(map)))
            {
                Console.Error.WriteLine($"Vorlune: there is no map {map}.");
                return false;
            }
            // The game scene starts the run on this map.
            world.Store.SetInt(ProgressKeys.LoadMap, map - 1);
            world.Store.SetInt(ProgressKeys.PlayGame, 1);
        }
        else if (cmd.Autoplay)
        {
            // The driver drives runs: open into one on the map last played, not on the home screen.
            world.Store.SetInt(ProgressKeys.PlayGame, 1);
        }
        GalleryScene.Register(world);
        return true;
    }

    /// <summary>Opens the first scene: the start-up scene, or the one the command line names.</summary>
    public static bool Open(World world, CommandLine cmd)
    {
        ScriptedClicks.Install(world, cmd.Clicks);
        if (cmd.Scene is null)
        {
            GameSetup.Start(world);
            return true;
        }
        if (world.Scenes.LoadSceneAsync(cmd.Scene) is null)
        {
            Console.Error.WriteLine($"Vorlune: there is no scene called '{cmd.Scene}'.");
            return false;
        }
        return true;
    }
}
