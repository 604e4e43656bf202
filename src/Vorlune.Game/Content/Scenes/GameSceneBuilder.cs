using Vorlune.Engine.Core;
using Vorlune.Game.Scripts;
using Vorlune.Game.Scripts.Daily;

namespace Vorlune.Game.Content.Scenes;

/// <summary>The game scene. Holds the home part and the run part; the run part stays off until a run starts.</summary>
public static class GameSceneBuilder
{
    public static void Build(World world) => Build(world, new GameOptions());

    public static void Build(World world, GameOptions options)
    {
        foreach (var _ in BuildInStages(world, options)) { }
    }

    /// <summary>
    /// The same build in three stages (services and overlay, run part, home part), each some 30-50 ms
    /// on a slow machine: loaded behind a loading screen, one a frame, so the screen keeps moving.
    /// Loaded so to start a run, it also builds the run's map ahead in slices (switched off until the
    /// run takes it) and starts the run over frames; built at once it does neither, and the home
    /// screen's first tick builds the map and starts the run as ever.
    /// </summary>
    public static IEnumerable<object?> BuildInStages(World world, GameOptions options)
    {
        world.Renderer.WorldBakePixelsPerUnit = MainCamera.BakePixelsPerUnit;
        var root = world.CreateObject("Game");
        root.AddComponent<SceneHeartbeat>();

        var data = AddTuningTable(world);
        // Energy grows back in the home screen and in runs alike; one keeper lives across reloads.
        Energy.Ensure(world);
        services.ServicesBuilder.BuildForGame(world, options.AskConsent);
        // The overlay goes in before the home part: first ticks run in the order things were made, so
        // a fresh overlay has hidden itself before the home part shows it for a run that starts at once.
        LoadingOverlayBuilder.Build(world);
        yield return null;
        var run = RunSceneBuilder.Build(world, data, options.Autoplay, options.Vehicle, options.AutoplaySpecialSkill);
        yield return null;
        // The home part routes each load: a run on "load_map" at once, or the home screen.
        var home = HomeSceneBuilder.Build(world, run.Run, data, options.DevKeys).Home;
        if (world.Scenes.BuildingOverFrames && world.Store.GetInt(ProgressKeys.PlayGame) == 1)
        {
            // Loaded behind a loading screen to start a run: its map is built ahead, a slice a frame,
            // and the run starts over the frames after the home screen's first tick.
            home.runStartOverFrames = root.AddComponent<RunStartOverFrames>();
            int next = world.Store.GetInt(ProgressKeys.LoadMap) + 1;
            if (PlayableMaps.Exists(world, next))
                foreach (var slice in MapMadeAhead.Build(world, PlayableMaps.PathOf(next))) yield return slice;
        }
    }

    /// <summary>
    /// Every load brings a tuning table; only the first one stays (it survives reloads) and this load's
    /// copy removes itself when the build ends. Returns the table to wire into the scene's components:
    /// the surviving one after a reload, so no component is left holding the removed copy.
    /// </summary>
    public static Data AddTuningTable(World world)
    {
        var obj = world.CreateObject("Data");
        obj.Tag = Data.TagName;
        var copy = obj.AddComponent<Data>();
        return world.Services.Get<Data>() ?? copy;
    }
}
