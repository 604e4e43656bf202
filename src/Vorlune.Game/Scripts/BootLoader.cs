using Vorlune.Engine.Core;

namespace Vorlune.Game.Scripts;

/// <summary>Starts loading the game scene on its first tick and stays until the load is done.</summary>
public sealed class BootLoader : Component
{
    SceneLoadOperation? load;

    public override void FirstTick()
    {
        load = World.Scenes.LoadSceneAsync(GameSetup.GameScene);
    }

    public override void Tick()
    {
        if (load is { IsDone: true }) Log.Info("load done");
    }
}
