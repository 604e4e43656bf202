using System.Numerics;
using Vorlune.Engine.Hosting;
using Vorlune.Game.Scripts;

namespace Vorlune.Game.Tests.Run;

public class AutoplayRunTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(2)]   // the fastest on flat ground
    [InlineData(3)]   // the heaviest
    public void The_autoplay_driver_reaches_the_finish_of_the_first_map_in_one_to_three_minutes(int vehicle)
    {
        using var host = new HeadlessHost();
        host.World.Store.SetInt(ProgressKeys.VehicleUsed, vehicle);
        GameSetup.Install(host.World, new GameOptions { Autoplay = true });
        // As on a first launch: the scene opens straight into a run, started by the home part's first tick.
        host.World.Store.SetInt(ProgressKeys.PlayGame, 1);
        host.World.Scenes.LoadSceneNow(GameSetup.GameScene);
        host.Step();
        var game = host.World.FindObjectOfType<GameController>()!;
        var hud = game.uiCtrl!;
        var cam = game.mainCamera!;

        host.Step(30);
        Assert.Equal(game.vehicleScript!.Transform.Position + MainCamera.FollowOffset, cam.Transform.Position);

        Assert.True(host.RunUntil(() => hud.Ended, 60 * 200), "the run never ended");
        float seconds = host.World.Clock.Time;
        Assert.InRange(seconds, 60f, 180f);
        // It ended at the finish line, not in the abyss or stuck.
        Assert.True(cam.endGame);
        Assert.True(game.outOfGas);
        Assert.Equal(100, game.distance!.traveled);   // the line stands beyond the end marker by half the box
        Assert.True(game.vehicleScript.Transform.Position.X > game.mapSetup!.end!.Transform.Position.X - 40f);

        // The camera stays put while the vehicle coasts; the results come up.
        var stayed = cam.Transform.Position;
        host.RunSeconds(3f);
        Assert.Equal(stayed, cam.Transform.Position);
        Assert.True(game.endGame!.SceneObject.ActiveSelf, $"results closed; hud state {hud.anim?.CurrentState}, t={host.World.Clock.Time}, unscaled dt={host.World.Clock.UnscaledDeltaTime}, scale={host.World.Clock.TimeScale}");
        Assert.Equal(0, host.World.ErrorCount);

        // A while later the driver presses retry: a fresh run on the same map, driving again.
        Assert.True(host.RunUntil(() => host.World.FindObjectOfType<GameController>() is { } g && !ReferenceEquals(g, game), 60 * 20),
            "no second run started");
        var next = host.World.FindObjectOfType<GameController>()!;
        Assert.True(host.RunUntil(() => next.vehicleScript is { right: true }, 60 * 10), "the second run is not driven");
        Assert.False(next.uiCtrl!.Ended);
        Assert.Equal(vehicle, next.VehicleId);
        // The retried run drives off its start as the first did: right way up and moving on (the game
        // clock runs on across runs, and a driver timing from it fired the lift at the drop and flipped
        // the heaviest vehicle on its roof, where it rocked for ever).
        host.RunSeconds(4f);
        var turn = next.vehicleScript!.Transform.Rotation;
        Assert.True(MathF.Abs(turn.Z) < 0.5f, $"the retried run's vehicle is not right way up: {turn}");
        Assert.True(next.distance!.traveled >= 1, $"the retried run made no ground: {next.distance.traveled} %");
        Assert.Equal(0, host.World.ErrorCount);
    }

    [Fact]
    public void A_run_that_gains_no_ground_is_left_rather_than_driven_for_ever()
    {
        using var host = new HeadlessHost();
        GameSetup.Install(host.World, new GameOptions { Autoplay = true });
        host.World.Store.SetInt(ProgressKeys.PlayGame, 1);
        host.World.Scenes.LoadSceneNow(GameSetup.GameScene);
        host.Step();
        var game = host.World.FindObjectOfType<GameController>()!;
        var driver = host.World.FindObjectOfType<AutoDriver>()!;
        driver.giveUpSeconds = 5f;
        host.Step(30);
        // The distance reading stands still while the vehicle keeps moving, as when it rocks in a pit.
        game.distance!.Enabled = false;
        Assert.True(host.RunUntil(() => game.uiCtrl!.Ended, 60 * 20), "the driver never left the run");
        Assert.False(game.uiCtrl!.ReachedFinish);
        Assert.InRange(host.World.Clock.Time, 5f, 12f);
    }
}
