using System.Numerics;
using Vorlune.Engine.Physics;
using Vorlune.Game.Content.Maps;
using Vorlune.Game.Scripts;
using Vorlune.Game.Tests.Run;

namespace Vorlune.Game.Tests.Camera;

public class FinishLineTests
{
    [Theory]
    [InlineData(1280, 720)]   // 16:9
    [InlineData(960, 720)]    // 4:3
    [InlineData(1440, 720)]   // 2:1
    public void The_finish_line_ends_the_run_as_it_comes_into_view_with_the_vehicle_at_the_end(int width, int height)
    {
        using var run = new RunFixture(s => s.SetInt(ProgressKeys.PlayAmount, 1), screenWidth: width, screenHeight: height);
        run.Settle();
        var game = run.Game;
        var end = game.mapSetup!.end!.Transform.Position;
        var line = run.World.FindWithTag(MapBuilder.FinishTag)!.Transform.Position;
        // Put the vehicle on the flat before the end at speed, throttle held, as a fast run arrives.
        var by = new Vector3(end.X - 60f, end.Y + 1.5f, 0f) - run.Build.Transform.Position;
        foreach (var rb in run.Build.GetComponentsInChildren<RigidBody>())
        {
            rb.Position += by;
            rb.Velocity = new Vector3(18f, 0f, 0f);
            rb.AngularVelocity = Vector3.Zero;
        }
        run.Hud.MoveRight();

        float lineFromView = 0f;
        Assert.True(run.Host.RunUntil(() =>
        {
            lineFromView = line.X - game.mainCamera!.Transform.Position.X;
            return run.Hud.Ended;
        }, 50 * 20), $"the run did not end; vehicle at {run.Build.Transform.Position}");

        Assert.True(run.Hud.ReachedFinish);
        // The box spans the view at full zoom: the line meets its edge as it enters the picture.
        float halfView = game.mainCamera!.ortho!.OrthographicSize * width / height;
        float halfBox = game.mainCamera.box!.Size.X / 2f;
        Assert.Equal(71f / 20f * MainCamera.ZoomNormal * width / height / (16f / 9f), 2f * halfBox, 3);
        Assert.InRange(lineFromView, halfBox - 1f, halfBox + 0.5f);
        Assert.InRange(halfBox, halfView - 1f, halfView + 1f);
        // And the vehicle has reached the end marker by then: the distance reads 100 % and the last
        // milestone is the run's own, not earned by coasting while the results come up.
        Assert.Equal(100, game.distance!.traveled);
    }
}
