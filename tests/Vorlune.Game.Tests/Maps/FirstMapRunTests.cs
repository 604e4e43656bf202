/*
 * Drives vehicles 0 to 8 over the rig's uneven ground with the throttle key held, and checks that
 * each passes END GAME in 60 to 120 seconds on the world's clock.
 */
using System.Numerics;
using Vorlune.Engine.Input;
using Vorlune.Game.Tests.Vehicles;

namespace Vorlune.Game.Tests.Maps;

public class FirstMapRunTests
{
    public static TheoryData<int> Ids => new() { 0, 1, 2, 3, 4, 5, 6, 7, 8 };

    [Theory]
    [MemberData(nameof(Ids))]
    public void With_the_throttle_held_every_vehicle_clears_the_abyss_and_finishes_in_one_to_three_minutes(int id)
    {
        using var rig = new VehicleRig(id, flatGround: false, at: new Vector3(2f, 3f, 0f));
        rig.Settle();
        var end = rig.World.FindByName("END GAME")!.Transform.Position;
        rig.Host.Press(Key.Right);
        float started = rig.World.Clock.Time;
        // A fall below y -20 ends the run too, so a vehicle lost in a gap fails on the next
        // assertion without using up the 10000 frames.
        bool done = rig.Host.RunUntil(() => rig.Build.Transform.Position.X > end.X || rig.Build.Transform.Position.Y < -20f, maxFrames: 50 * 200);
        float seconds = rig.World.Clock.Time - started;
        Assert.True(done && rig.Build.Transform.Position.Y > -20f, $"vehicle {id} stopped at {rig.Build.Transform.Position} after {seconds:F0} s");
        // Obstacles will slow it further, so the empty course sits in the lower part of the range.
        Assert.InRange(seconds, 60f, 120f);
    }
}
