/*
 * Drives a PhysicsScene through fixed steps and checks two properties of the solver from the
 * outside. The theory throws one ball at a thin wall and judges by its final position whether the
 * collision mode swept it or let it tunnel. The fact lets a pile of boxes settle, then measures
 * the bytes allocated on the test thread across further steps.
 */
using System.Numerics;
using Vorlune.Engine.Physics;

namespace Vorlune.Engine.Tests.Physics;

[Collection(ProcessWide.Name)]
public class SweepTests
{
    public static TheoryData<CollisionDetectionMode, bool, bool> Cases => new()
    {
        // the small ball's mode, wall has a kinematic body, stopped by the wall
        { CollisionDetectionMode.Auto, false, true },
        { CollisionDetectionMode.Continuous, false, true },
        { CollisionDetectionMode.Discrete, false, false },
        { CollisionDetectionMode.Auto, true, true },
    };

    /// <summary>A small ball thrown at 80 units/s travels 1.6 units a step, far more than the wall is thick.</summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void A_fast_small_body_is_swept_against_a_thin_wall_unless_told_not_to(CollisionDetectionMode mode, bool kinematicWall, bool stopped)
    {
        using var s = new PhysicsScene();
        s.Physics.Gravity = Vector3.Zero;
        s.Box("wall", new Vector3(5f, 0f, 0f), new Vector2(0.05f, 4f), kinematic: kinematicWall, body: kinematicWall);
        var ball = s.Ball("ball", new Vector3(0f, 0f, 0f), radius: 0.1f);
        var rb = ball.GetComponent<RigidBody>()!;
        rb.CollisionDetection = mode;
        rb.Velocity = new Vector3(80f, 0f, 0f);
        s.Steps(10);
        // A single substep means the ball covered its whole 1.6 units in one move, so stopping it
        // is the sweep's doing and not the result of finer stepping.
        Assert.Equal(1, s.Physics.LastSubsteps);
        // Ten free steps cover 16 units, so a ball that tunnels ends far beyond 6 and a stopped
        // one stays short of the wall at 5.
        if (stopped) Assert.True(ball.Transform.Position.X < 5f, $"{mode}: went through to {ball.Transform.Position.X}");
        else Assert.True(ball.Transform.Position.X > 6f, $"{mode}: stopped at {ball.Transform.Position.X}");
    }

    [Fact]
    public void A_pile_resting_on_the_ground_steps_without_allocating()
    {
        using var s = new PhysicsScene();
        s.Ground(from: -10f, to: 10f);
        // Sleeping is turned off so that the measured steps still have contacts to solve. Five
        // columns of four boxes give 5 ground contacts and 15 between boxes, the 20 pairs checked
        // at the end.
        for (int col = 0; col < 5; col++)
            for (int row = 0; row < 4; row++)
                s.Box($"box {col}.{row}", new Vector3(col * 1.5f - 3f, 0.5f + row * 1.02f, 0f), new Vector2(1f, 1f)).GetComponent<RigidBody>()!.CanSleep = false;
        // These steps let the pile settle and one-time allocations happen before the baseline is
        // read.
        s.Steps(100);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++) s.Physics.PhysicsStep(0.02f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(s.Physics.TouchingPairCount >= 20);
    }
}
