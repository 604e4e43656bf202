using Vorlune.Engine.Hosting;
using Vorlune.Game.Scripts;
using Vorlune.Game.Scripts.Trap;

namespace Vorlune.Game.Tests.Obstacles;

public class ObstacleAutoplayTests
{
    [Fact]
    public void An_autoplay_run_on_the_first_map_breaks_blocks_and_balls_and_collects_their_coins()
    {
        using var host = new HeadlessHost();
        GameSetup.Install(host.World, new GameOptions { Autoplay = true });
        host.World.Store.SetInt(ProgressKeys.PlayGame, 1);
        host.World.Scenes.LoadSceneNow(GameSetup.GameScene);
        host.Step();
        var game = host.World.FindObjectOfType<GameController>()!;
        var hud = game.uiCtrl!;

        Assert.True(host.RunUntil(() => hud.Ended, 60 * 200), "the run never ended");

        var blocks = host.World.FindObjectsOfType<Bricks>();
        var balls = host.World.FindObjectsOfType<Balls>();
        int brokenBlocks = blocks.Count(b => b.rb!.IsKinematic);
        int brokenBalls = balls.Count(b => b.rb!.IsKinematic);
        Assert.True(brokenBlocks >= 10, $"only {brokenBlocks} of {blocks.Count} blocks broke");
        Assert.True(brokenBalls >= 1, $"no ball of {balls.Count} broke");
        Assert.Equal(brokenBlocks, game.brick);
        Assert.Equal(brokenBalls, game.ball);
        var store = host.World.Store;
        Assert.Equal(brokenBlocks, store.GetInt(ProgressKeys.DestroyBrick));
        Assert.Equal(brokenBalls, store.GetInt(ProgressKeys.DestroyStone));
        // Coins thrown by the breaks fly into the vehicle and score.
        Assert.True(hud.score >= 10 * 3, $"score {hud.score}");
        Assert.Equal(0, host.World.ErrorCount);
    }
}
