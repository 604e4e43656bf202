using Vorlune.Engine.Core;
using Vorlune.Game.Scripts;

namespace Vorlune.Game.Content.Scenes;

/// <summary>The game scene. Holds the home screen and the run; for now every load starts the run on "load_map".</summary>
public static class GameSceneBuilder
{
    public static void Build(World world) => Build(world, new GameOptions());

    public static void Build(World world, GameOptions options)
    {
        var root = world.CreateObject("Game");
        root.AddComponent<SceneHeartbeat>();

        var data = AddTuningTable(world);
        var run = RunSceneBuilder.Build(world, data, options.Autoplay);
        LoadingOverlayBuilder.Build(world);
        // For now every load goes straight into the run on "load_map".
        run.Run.SetActive(true);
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
        return Data.instance is { } kept && kept.Exists && ReferenceEquals(kept.World, world) ? kept : copy;
    }
}
