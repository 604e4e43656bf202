using Vorlune.Engine.Core;
using Vorlune.Game.Scripts;

namespace Vorlune.Game.Content.Scenes;

/// <summary>The game scene. Holds the home screen and the run; filled in by the run and home builders.</summary>
public static class GameSceneBuilder
{
    public static void Build(World world)
    {
        var root = world.CreateObject("Game");
        root.AddComponent<SceneHeartbeat>();

        // Every load brings a tuning table; only the first one stays (it survives reloads).
        var data = world.CreateObject("Data");
        data.Tag = Data.TagName;
        data.AddComponent<Data>();
    }
}
