using Vorlune.Engine.Core;
using Vorlune.Game.Scripts;

namespace Vorlune.Game.Content.Scenes;

/// <summary>The start-up scene: for now only the boot step that moves on to the game scene.</summary>
public static class StartupSceneBuilder
{
    public static void Build(World world)
    {
        var boot = world.CreateObject("Boot");
        boot.AddComponent<BootLoader>();
    }
}
