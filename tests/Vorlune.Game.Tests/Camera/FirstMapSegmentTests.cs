/*
 * Drives a vehicle along uneven ground with the right key held and compares two planks before and
 * after the trip. The ledge must change from trigger to solid and carry the vehicle, and the
 * bridge must change from solid to trigger.
 */
using System.Numerics;
using Vorlune.Engine.Input;
using Vorlune.Engine.Physics;
using Vorlune.Game.Scripts;
using Vorlune.Game.Tests.Vehicles;

namespace Vorlune.Game.Tests.Camera;

public class FirstMapSegmentTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(2)]   // the fastest on flat ground
    [InlineData(3)]   // the heaviest
    public void With_the_throttle_held_the_jump_lands_on_the_ledge_and_the_bridge_gives_way(int id)
    {
        using var rig = new VehicleRig(id, flatGround: false, at: new Vector3(2f, 3f, 0f));
        rig.Settle();
        var ledge = Plank(rig, "High ledge");
        var bridge = Plank(rig, "Rope bridge");
        Assert.True(ledge.IsTrigger);
        Assert.False(bridge.IsTrigger);

        rig.Host.Press(Key.Right);
        float onLedge = float.NegativeInfinity;
        Assert.True(rig.Host.RunUntil(() =>
        {
            var p = rig.Build.Transform.Position;
            // Only heights above 9.2 with X strictly between 278 and 288 count. If none do,
            // onLedge stays at negative infinity and the later check fails.
            if (p.X is > 278f and < 288f && p.Y > 9.2f) onLedge = MathF.Max(onLedge, p.Y);
            return p.X > 960f;
        }, maxFrames: 50 * 150), $"stopped at {rig.Build.Transform.Position}");

        Assert.False(ledge.IsTrigger);
        Assert.True(onLedge > 9.2f, "the vehicle never rode on the ledge");
        Assert.True(bridge.IsTrigger);
    }

    static BoxCollider Plank(VehicleRig rig, string segment)
        => rig.World.FindByName(segment)!.Transform.Find("Surface")!.SceneObject.GetComponent<BoxCollider>()!;
}
