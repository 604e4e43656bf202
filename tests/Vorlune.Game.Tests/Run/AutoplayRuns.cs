using Vorlune.Engine.Hosting;
using Vorlune.Game.Scripts;

namespace Vorlune.Game.Tests.Run;

/// <summary>A seeded headless game with the autoplay driver, straight into a run on one map.</summary>
static class AutoplayRuns
{
    /// <summary>Installs the game, opens map <paramref name="map"/> (1-based) and loads the game scene, not yet stepped.</summary>
    public static HeadlessHost Start(int map, int seed, GameOptions? options = null)
    {
        var host = new HeadlessHost(new HeadlessOptions { Seed = seed });
        GameSetup.Install(host.World, options ?? new GameOptions { Autoplay = true });
        var store = host.World.Store;
        store.SetInt(ProgressKeys.PlayGame, 1);
        store.SetInt(ProgressKeys.LoadMap, map - 1);
        store.SetInt(ProgressKeys.Map(map - 1), 1);
        host.World.Scenes.LoadSceneNow(GameSetup.GameScene);
        return host;
    }
}
