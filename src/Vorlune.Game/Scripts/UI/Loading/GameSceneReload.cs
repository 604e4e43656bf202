using System.Collections;
using Vorlune.Engine.Core;

namespace Vorlune.Game.Scripts.UI;

/// <summary>The reload every move between home and a run ends with: the game scene, loaded in the background.</summary>
public static class GameSceneReload
{
    /// <summary>A routine that starts the load and resumes each frame until it is done.</summary>
    public static IEnumerator Run(World world)
    {
        var load = world.Scenes.LoadSceneAsync(GameSetup.GameScene);
        while (load is { IsDone: false }) yield return null;
    }
}
