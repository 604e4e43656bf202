using Vorlune.Engine.Hosting;
using Vorlune.Game.Scripts;
using Vorlune.Game.Scripts.Stickmen;
using Vorlune.Game.Scripts.Trap;
using Vorlune.Game.Tests.Run;

namespace Vorlune.Game.Tests.Fight;

/// <summary>
/// Self-driving runs on the maps with stickmen, parked vehicles and bombs: what the run counted, what
/// the results show and what the store's lifetime counters say must match what happened on the road.
/// </summary>
public class FightAutoplayTests
{
    // Each map with a seed whose run sets off at least the barrels named.
    [Theory]
    [InlineData(1, 4, 2, 1, 5)]
    [InlineData(2, 3, 8, 1, 5)]
    public void An_autoplay_run_counts_the_stickmen_vehicles_and_bombs_it_smashed(int map, int seed, int figures, int vehicles, int bombs)
    {
        using var host = AutoplayRuns.Start(map, seed: seed);
        var store = host.World.Store;
        host.Step();
        var game = host.World.FindObjectOfType<GameController>()!;
        var hud = game.uiCtrl!;
        Assert.True(host.RunUntil(() => hud.Ended, 60 * 240), "the run never ended");
        var results = game.endGame!;
        Assert.True(host.RunUntil(() => results.SceneObject.ActiveInHierarchy, 60 * 5), "the results never opened");
        host.Step(2);

        // Figures are never removed, so every one knocked over is still there to count (a zone's figure
        // once for every launch it fell in).
        int knocked = host.World.FindObjectsOfType<Stickman>().Sum(s => s.TimesKnocked);
        int crash = store.GetInt(ProgressKeys.CrashStickman);
        Assert.True(knocked >= figures, $"only {knocked} figures knocked over");
        Assert.Equal(knocked, game.stickman);
        Assert.InRange(crash, 1, knocked);   // counted on entry; the rest on exit or by a blast

        // A wreck is counted for the run when it is cleared away; the store counts every break.
        int wrecks = host.World.FindObjectsOfType<BreakVehicle>().Count(v => v.Broken);
        int destroyed = store.GetInt(ProgressKeys.DestroyVehicle);
        Assert.True(destroyed >= vehicles, $"only {destroyed} vehicles broken");
        Assert.Equal(wrecks + game.car, destroyed);

        // Map bombs count in the run and in the store; red-zone bombs only in the run, up to the limit.
        var band = game.Skills.redzone!.GetComponent<RedZone>()!;
        int tnt = store.GetInt(ProgressKeys.DestroyTnt);
        Assert.True(tnt >= bombs, $"only {tnt} barrels went off");
        Assert.Equal(game.bomb - band.countScore, tnt);
        Assert.InRange(store.GetInt(ProgressKeys.ContactTnt), 1, tnt);

        Assert.Equal(game.stickman, results.stickmanDestroyed);
        Assert.Equal(game.brick + game.ball + game.car + game.bomb, results.obstacleDestroyed);
        Assert.Equal(0, host.World.ErrorCount);
    }
}
