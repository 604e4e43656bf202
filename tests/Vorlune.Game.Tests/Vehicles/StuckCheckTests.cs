using System.Numerics;
using Vorlune.Engine.Input;

namespace Vorlune.Game.Tests.Vehicles;

/// <summary>The run ends once the vehicle has stood within half a unit of one spot for three seconds after the first pedal touch.</summary>
public class StuckCheckTests
{
    public static TheoryData<bool, float, float, float, bool> Cases => new()
    {
        // touched on screen, moved at (s, negative: never), moved by (units), seconds waited after the touch, run ended
        { false, -1f, 0f, 6f, false },
        { true, -1f, 0f, 2.9f, false },
        { true, -1f, 0f, 3.1f, true },
        { true, 2f, 0.6f, 4.0f, false },
        { true, 2f, 0.6f, 5.2f, true },
        { true, 2f, 0.4f, 3.1f, true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Standing_still_after_the_first_touch_ends_the_run(bool touch, float moveAt, float moveBy, float wait, bool ended)
    {
        using var rig = new VehicleRig(0);
        rig.Settle();
        if (touch)
        {
            // A tap on the brake pad: the stuck check arms, the vehicle barely moves.
            rig.Vehicle.MoveLeft();
            rig.Vehicle.MoveStop();
        }
        else
        {
            // The arrow keys drive but never arm the check.
            rig.Host.Tap(Key.Left);
        }
        if (moveAt >= 0f)
        {
            rig.Seconds(moveAt);
            rig.Teleport(new Vector3(moveBy, 0f, 0f));
            rig.Seconds(wait - moveAt);
        }
        else
        {
            rig.Seconds(wait);
        }
        Assert.Equal(ended, rig.UiCtrl.Ended);
    }

    [Fact]
    public void Driving_on_after_the_touch_never_ends_the_run()
    {
        using var rig = new VehicleRig(0);
        rig.Settle();
        rig.Vehicle.MoveRight();
        rig.Seconds(8f);
        Assert.True(rig.Build.Transform.Position.X > 30f);
        Assert.False(rig.UiCtrl.Ended);
    }
}
