/*
 * Drives each vehicle with held arrow keys on real physics and compares the outcome with its
 * design data. One test measures top speed and braking on flat ground; the other holds the
 * throttle across the first map and watches position and tilt until the vehicle finishes or falls.
 */
using System.Numerics;
using Vorlune.Engine.Input;
using Vorlune.Game.Content.Templates.Vehicles;

namespace Vorlune.Game.Tests.Vehicles;

/// <summary>Each vehicle, on real physics, drives the way its design says.</summary>
public class DrivingTests
{
    public static TheoryData<int> Ids => new() { 0, 1, 2, 3, 4, 5, 6, 7, 8 };

    [Theory]
    [MemberData(nameof(Ids))]
    public void Throttle_on_flat_ground_tops_out_near_the_design_speed_and_the_brake_slows_it(int id)
    {
        using var rig = new VehicleRig(id);
        rig.Settle();
        rig.Host.Press(Key.Right);
        rig.Seconds(14f);
        float top = rig.Body.Velocity.X;
        float design = VehicleDesigns.All[id].TopSpeed;
        // A design speed of 20 would accept 17 to 22.
        Assert.InRange(top, design * 0.85f, design * 1.1f);
        Assert.True(rig.Vehicle.onGround);

        // Releasing an arrow drops both pedals, so the brake goes down a frame later.
        rig.Host.Release(Key.Right);
        rig.Frames(1);
        rig.Host.Press(Key.Left);
        rig.Seconds(1f);
        // One second of braking must take off more than half the vehicle's brake value: with a
        // brake of 8, more than 4.
        Assert.True(rig.Body.Velocity.X < top - 0.5f * rig.Data.vehicleBrake[id], $"brake took {top} only to {rig.Body.Velocity.X}");
    }

    [Theory]
    [MemberData(nameof(Ids))]
    public void Throttle_held_crosses_the_first_map_upright(int id)
    {
        using var rig = new VehicleRig(id, flatGround: false, at: new Vector3(2f, 3f, 0f));
        float finish = rig.World.FindObjectOfType<Vorlune.Game.Scripts.MapSetup>()!.end!.Transform.Position.X;
        rig.Settle();
        rig.Host.Press(Key.Right);
        float worstTilt = 0f;
        bool arrived = rig.Host.RunUntil(() =>
        {
            // Folds the angle around zero, so a lean of 350 degrees counts as 10 and not as nearly
            // a full turn.
            float a = rig.Tilt > 180f ? rig.Tilt - 360f : rig.Tilt;
            worstTilt = MathF.Max(worstTilt, MathF.Abs(a));
            // Falling below -20 also ends the wait, so a lost vehicle does not use up all 7500
            // frames; the assertion after it tells the two endings apart.
            return rig.Build.Transform.Position.X > finish || rig.Build.Transform.Position.Y < -20f;
        }, maxFrames: 50 * 150);
        Assert.True(arrived && rig.Build.Transform.Position.Y > -20f, $"stopped at {rig.Build.Transform.Position}");
        Assert.InRange(worstTilt, 0f, 60f);
        Assert.Equal(0, rig.World.Store.GetInt("upside_down"));
    }
}
