using Vorlune.Engine.Hosting;
using Vorlune.Game.Scripts;
using Vorlune.Game.Scripts.Trap;
using Vorlune.Game.Scripts.UI;

namespace Vorlune.Game.Tests.Obstacles;

public class ObstacleAutoplayTests
{
    [Fact]
    public void An_autoplay_run_on_the_first_map_breaks_blocks_and_balls_and_the_results_credit_their_coins()
    {
        using var host = new HeadlessHost();
        GameSetup.Install(host.World, new GameOptions { Autoplay = true });
        host.World.Store.SetInt(ProgressKeys.PlayGame, 1);
        host.World.Scenes.LoadSceneNow(GameSetup.GameScene);
        host.Step();
        var game = host.World.FindObjectOfType<GameController>()!;
        var hud = game.uiCtrl!;

        Assert.True(host.RunUntil(() => hud.Ended, 60 * 200), "the run never ended");
        // The camera met the finish line's confetti marker on the way in and set it off.
        var confetti = host.World.FindWithTag(MainCamera.FinishFxTag)!.Transform.GetChild(0).SceneObject;
        Assert.True(confetti.ActiveSelf);

        // Coins thrown by the breaks fly into the vehicle and score, and the results credit them.
        var store = host.World.Store;
        Assert.True(hud.score >= 10 * 3, $"score {hud.score}");
        int coinsBefore = store.GetInt(ProgressKeys.Coin);
        var results = game.endGame!;
        Assert.True(host.RunUntil(() => results.SceneObject.ActiveInHierarchy, 60 * 5), "the results never opened");
        host.Step(2);
        Assert.True(hud.ReachedFinish);
        Assert.Equal(EndGame.FinishedTitle, results.title!.Text);
        // The vehicle coasts on after the finish, so the panel's tallies are what had broken as it opened.
        var blocks = host.World.FindObjectsOfType<Bricks>();
        var balls = host.World.FindObjectsOfType<Balls>();
        int brokenBlocks = blocks.Count(b => b.rb!.IsKinematic);
        int brokenBalls = balls.Count(b => b.rb!.IsKinematic);
        Assert.True(brokenBlocks >= 10, $"only {brokenBlocks} of {blocks.Count} blocks broke");
        Assert.True(brokenBalls >= 1, $"no ball of {balls.Count} broke");
        Assert.Equal(brokenBlocks, game.brick);
        Assert.Equal(brokenBalls, game.ball);
        Assert.Equal(brokenBlocks, store.GetInt(ProgressKeys.DestroyBrick));
        Assert.Equal(brokenBalls, store.GetInt(ProgressKeys.DestroyStone));
        Assert.Equal(hud.score, results.score);
        Assert.True(results.SummaryCoin >= hud.score);
        Assert.Equal(coinsBefore + results.SummaryCoin, store.GetInt(ProgressKeys.Coin));
        Assert.Equal(brokenBlocks + brokenBalls + game.car + game.bomb, results.obstacleDestroyed);
        Assert.Equal(0, host.World.ErrorCount);
    }
}
