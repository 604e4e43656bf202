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
        var run = RunSceneBuilder.Build(world, data, options.Autoplay, options.Vehicle);
        yield return null;
        // The home part routes each load: a run on "load_map" at once, or the home screen.
        HomeSceneBuilder.Build(world, run.Run, data, options.DevKeys);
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
