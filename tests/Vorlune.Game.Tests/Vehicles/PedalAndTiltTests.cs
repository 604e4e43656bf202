using System.Numerics;
using Vorlune.Game.Scripts;

namespace Vorlune.Game.Tests.Vehicles;

/// <summary>Drive and brake pushes and the flip counter, without gravity so only the pedals move the body.</summary>
public class PedalAndTiltTests
{
    public static TheoryData<float, bool, bool, float, float> PushCases => new()
    {
        // tilt (degrees), brake held, throttle held, expected push along x and y (per unit of drive × frame time)
        { 0f, false, true, 1f, 0f },
        { 30f, false, true, MathF.Cos(MathF.PI / 6f), 0.5f },
        // The brake reverses only the horizontal part: uphill it still pushes up.
        { 30f, true, false, -MathF.Cos(MathF.PI / 6f), 0.5f },
        { 30f, true, true, 0f, 1f },
        { 55f, false, true, MathF.Cos(55f * MathF.PI / 180f), MathF.Sin(55f * MathF.PI / 180f) },
        { 70f, false, true, 0f, 0f },
        { -70f, true, false, 0f, 0f },
        { 70f, true, true, 0f, 0f },
    };

    [Theory]
    [MemberData(nameof(PushCases))]
    public void Pedals_push_along_the_drive_line_only_within_sixty_degrees(float tilt, bool brake, bool throttle, float ex, float ey)
    {
        // Brake as strong as the drive, so both pedals together cancel sideways.
        using var rig = new VehicleRig(0, gravity: false, at: new Vector3(0f, 6f, 0f), tilt: tilt,
            tune: d => d.vehicleBrake[0] = d.vehicleSpeed[0]);
        var v = rig.Vehicle;
        rig.Frames(1);
        v.wheel!.onGround = true; // nothing touches it up here, so nothing clears it
        Assert.True(rig.Body.Velocity.Length() < 1e-4f);

        // The push lands in the physics step, before the world moves anything: read it there.
        var probe = rig.Build.AddComponent<StepVelocityProbe>();
        if (brake) v.MoveLeft();
        if (throttle) v.MoveRight();
        rig.Frames(1);

        float unit = rig.Data.vehicleSpeed[0] * 0.02f;
        Assert.Equal(ex * unit, probe.Velocity.X, 4);
        Assert.Equal(ey * unit, probe.Velocity.Y, 4);
    }

    /// <summary>Reads the body's velocity in the physics step, after the vehicle's own push and before the world step.</summary>
    sealed class StepVelocityProbe : Vorlune.Engine.Core.Component
    {
        public Vector3 Velocity;
        public override void PhysicsTick() => Velocity = GetComponent<Vorlune.Engine.Physics.RigidBody>()!.Velocity;
    }

    [Fact]
    public void The_throttle_pushes_once_per_physics_step_by_its_length_not_once_per_frame()
    {
        // 144 frames a second against 50 steps: most frames run no physics step at all.
        using var rig = new VehicleRig(0, gravity: false, at: new Vector3(0f, 6f, 0f), frameTime: 1f / 144f);
        var v = rig.Vehicle;
        rig.Frames(1);
        v.wheel!.onGround = true;
        rig.Body.Drag = 0f;
        var probe = rig.Build.AddComponent<StepVelocityProbe>();
        v.MoveRight();
        float perStep = rig.Data.vehicleSpeed[0] * 0.02f;
        int framesWithoutStep = 0;
        for (int i = 0; i < 30; i++)
        {
            long steps = rig.World.PhysicsStepCount;
            float vx = rig.Body.Velocity.X;
            rig.Frames(1);
            if (rig.World.PhysicsStepCount == steps)
            {
                framesWithoutStep++;
                Assert.Equal(vx, rig.Body.Velocity.X);
            }
            else
            {
                Assert.Equal(1, rig.World.PhysicsStepCount - steps);
                Assert.Equal(vx + perStep, probe.Velocity.X, 3);
            }
        }
        Assert.True(framesWithoutStep > 15);
    }

    [Fact]
    public void No_push_in_the_air_or_after_the_finish()
    {
        using var rig = new VehicleRig(0, gravity: false, at: new Vector3(0f, 6f, 0f));
        rig.Frames(1);
        rig.Vehicle.MoveRight();
        rig.Frames(3);
        Assert.True(rig.Body.Velocity.Length() < 1e-4f);

        rig.Vehicle.wheel!.onGround = true;
        rig.GameCtrl.outOfGas = true;
        float drag = rig.Body.Drag;
        rig.Frames(50);
        Assert.True(rig.Body.Velocity.Length() < 1e-4f);
        // Past the finish the drag grows, 0.06 a second of game time (0.001 a frame at 60 frames a
        // second), step by step, so the vehicle coasts to a stop.
        Assert.Equal(drag + 0.06f, rig.Body.Drag, 4);
    }

    public static TheoryData<float[], int> FlipCases => new()
    {
        // tilts held in turn (degrees), flips counted
        { [0f, 50f, 0f], 0 },
        { [0f, 70f], 0 },
        { [0f, 70f, 10f], 1 },
        { [0f, 70f, 65f, 170f, 10f], 1 },
        { [0f, -70f, -10f], 1 },
        { [0f, 70f, 10f, 100f, 20f], 2 },
        // All the way over and back up counts one, like any trip past sixty degrees.
        { [0f, 90f, 180f, 270f, 0f], 1 },
    };

    [Theory]
    [MemberData(nameof(FlipCases))]
    public void Flip_counter_counts_each_trip_past_sixty_degrees_once_on_return(float[] tilts, int flips)
    {
        using var rig = new VehicleRig(0, gravity: false, at: new Vector3(0f, 6f, 0f));
        foreach (float t in tilts)
        {
            rig.Body.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, t * MathF.PI / 180f);
            rig.Body.AngularVelocity = Vector3.Zero;
            rig.Frames(3);
        }
        Assert.Equal(flips, rig.World.Store.GetInt(ProgressKeys.UpsideDown));
    }
}
