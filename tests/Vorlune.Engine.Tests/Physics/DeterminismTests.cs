/*
 * Checks that the simulation repeats itself bit for bit and that fast bodies are stopped by thin
 * walls. Run builds and steps a scene without random input and folds the final poses into one
 * number, which the first test compares between runs in turn and runs in parallel.
 */
using System.Numerics;
using Vorlune.Engine.Physics;

namespace Vorlune.Engine.Tests.Physics;

public class DeterminismTests
{
    /// <summary>A busy little scene: a tumbling pile, a hinged pendulum chain, a kinematic sweeper; returns a hash of every body's pose.</summary>
    static long Run(int steps)
    {
        using var s = new PhysicsScene();
        s.Ground(from: -20f, to: 20f, segment: 0.7f);
        for (int i = 0; i < 30; i++)
        {
            // Six to a row, with gaps between them, and masses of 1, 2 and 3 in turn.
            var crate = s.Box("crate " + i, new Vector3(-4f + (i % 6) * 1.05f, 0.6f + i / 6 * 1.1f, 0f), new Vector2(1f, 1f), mass: 1f + i % 3);
            crate.Transform.AngleZ = i * 7f;
        }
        RigidBody? previous = null;
        for (int i = 0; i < 5; i++)
        {
            var link = s.Box("link " + i, new Vector3(6f + i * 0.6f, 6f, 0f), new Vector2(0.6f, 0.1f));
            // Each link hangs by its left end on the one before; the first has none, so its
            // ConnectedBody is null.
            link.AddComponent<HingeJoint>(h => { h.ConnectedBody = previous; h.Anchor = new Vector3(-0.3f, 0f, 0f); });
            previous = link.GetComponent<RigidBody>();
        }
        var sweeper = s.Box("sweeper", new Vector3(-12f, 0.5f, 0f), new Vector2(0.5f, 1f), kinematic: true).GetComponent<RigidBody>()!;
        for (int i = 0; i < steps; i++)
        {
            sweeper.MovePosition(new Vector3(-12f + i * 0.05f, 0.5f, 0f));
            s.Steps(1);
        }
        long hash = 17;
        foreach (var rb in s.World.FindObjectsOfType<RigidBody>())
        {
            var p = rb.Position;
            // Hashes the raw bits, so a difference in the last bit shows. The order of the bodies
            // counts as well.
            hash = hash * 31 + BitConverter.SingleToInt32Bits(p.X);
            hash = hash * 31 + BitConverter.SingleToInt32Bits(p.Y);
            hash = hash * 31 + BitConverter.SingleToInt32Bits(rb.Transform.AngleZ);
        }
        return hash;
    }

    [Fact]
    public async Task The_same_scene_runs_the_same_every_time_also_with_worlds_on_other_threads()
    {
        long serial = Run(300);
        // Repeated on one thread first, so that a failure further down points to the threads.
        Assert.Equal(serial, Run(300));
        // Aether keeps scratch state in statics; worlds stepping side by side must not disturb each other.
        var parallel = await Task.WhenAll(Enumerable.Range(0, 4).Select(_ => Task.Run(() => Run(300))));
        Assert.All(parallel, h => Assert.Equal(serial, h));
    }

    [Fact]
    public void A_fast_small_body_does_not_pass_through_a_thin_wall()
    {
        using var s = new PhysicsScene();
        s.Physics.Gravity = Vector3.Zero;
        s.Box("wall", new Vector3(10f, 0f, 0f), new Vector2(0.05f, 4f), body: false);
        var shot = s.Ball("shot", Vector3.Zero, radius: 0.05f);
        shot.GetComponent<RigidBody>()!.Velocity = new Vector3(400f, 0f, 0f); // 8 units a step, far over its own size
        s.Steps(10);
        // At 8 units a step the ball would be at 8 and then 16, never touching the wall at 10 at
        // the end of a step.
        Assert.True(shot.Transform.Position.X < 10f, $"shot at {shot.Transform.Position.X}");
    }
}
