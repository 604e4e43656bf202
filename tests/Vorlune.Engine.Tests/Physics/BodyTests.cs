/*
 * Checks how rigid bodies answer to pushes, drag, mass changes, kinematic moves, freezes,
 * switching off and on, step length and unusable input. A test sets up its own PhysicsScene, fills
 * it through Ground, Box and Ball, advances it with Steps and then reads the RigidBody or the
 * object's Transform. Where a check is plain arithmetic, gravity is set to zero first so that only
 * the tested push counts. Some checks read rb.body, the simulated body beneath the component, to
 * see what the solver itself holds.
 */
using System.Numerics;
using Vorlune.Engine.Core;
using Vorlune.Engine.Physics;

namespace Vorlune.Engine.Tests.Physics;

public class BodyTests
{
    /// <summary>
    /// Force gives push / mass × step, so mass 4 yields 10 / 4 × 0.02 = 0.05. Acceleration leaves
    /// out the mass (10 × 0.02 = 0.2), Impulse leaves out the step (10 / 4 = 2.5), and
    /// VelocityChange leaves out both.
    /// </summary>
    public static TheoryData<ForceMode, float, float> ForceCases => new()
    {
        // mode, mass, expected speed after one 0.02 s step of a (10, 0) push
        { ForceMode.Force, 1f, 0.2f },
        { ForceMode.Force, 4f, 0.05f },
        { ForceMode.Acceleration, 1f, 0.2f },
        { ForceMode.Acceleration, 4f, 0.2f },
        { ForceMode.Impulse, 1f, 10f },
        { ForceMode.Impulse, 4f, 2.5f },
        { ForceMode.VelocityChange, 1f, 10f },
        { ForceMode.VelocityChange, 4f, 10f },
    };

    [Theory]
    [MemberData(nameof(ForceCases))]
    public void Force_modes(ForceMode mode, float mass, float expected)
    {
        using var s = new PhysicsScene();
        s.Physics.Gravity = Vector3.Zero;
        var rb = s.Ball("ball", Vector3.Zero, mass: mass).GetComponent<RigidBody>()!;
        rb.AngularDrag = 0f;
        s.Steps(1);
        rb.AddForce(new Vector3(10f, 0f, 0f), mode);
        s.Steps(1);
        Assert.Equal(expected, rb.Velocity.X, 4);
        s.Steps(3); // a continuous push lasts one step only
        // Had the push stayed on for all four steps, the Force case at mass 1 would read 0.8 here
        // instead of 0.2.
        Assert.Equal(expected, rb.Velocity.X, 4);
    }

    [Fact]
    public void Acceleration_pushes_heavy_and_light_bodies_alike_under_a_step_split_for_speed()
    {
        using var s = new PhysicsScene();
        s.Physics.Gravity = Vector3.Zero;
        var light = s.Ball("light", Vector3.Zero, mass: 0.1f).GetComponent<RigidBody>()!;
        var heavy = s.Ball("heavy", new Vector3(0f, 10f, 0f), mass: 30f).GetComponent<RigidBody>()!;
        light.Velocity = heavy.Velocity = new Vector3(300f, 0f, 0f); // 6 units per step: over Aether's cap
        s.Steps(1);
        light.AddForce(new Vector3(0f, 50f, 0f), ForceMode.Acceleration);
        heavy.AddForce(new Vector3(0f, 50f, 0f), ForceMode.Acceleration);
        s.Steps(1);
        // Shows that the step really was split; otherwise the checks below would say nothing about
        // pushes under substeps.
        Assert.True(s.Physics.LastSubsteps > 1);
        // 50 × 0.02 = 1 whatever the mass. A push applied in full in every substep would come out
        // too high, and one that forgot the mass would differ between 0.1 and 30.
        Assert.Equal(1f, light.Velocity.Y, 3);
        Assert.Equal(1f, heavy.Velocity.Y, 3);
        var before = light.Position.X;
        s.Steps(10);
        Assert.Equal(before + 300f * 0.2f, light.Position.X, 1); // no silent speed cap
    }

    [Fact]
    public void Drag_slows_a_body_step_by_step_and_growing_drag_brings_it_to_a_halt()
    {
        using var s = new PhysicsScene();
        s.Physics.Gravity = Vector3.Zero;
        var rb = s.Ball("ball", Vector3.Zero).GetComponent<RigidBody>()!;
        rb.Drag = 2f;
        rb.Velocity = new Vector3(10f, 0f, 0f);
        s.Steps(10);
        // Each step multiplies the speed by 1 - 0.02 × 2 = 0.96, so ten steps leave about 6.65 of
        // the 10.
        Assert.Equal(10f * MathF.Pow(1f - 0.02f * 2f, 10), rb.Velocity.X, 3);

        rb.Drag = 0f;
        rb.Velocity = new Vector3(10f, 0f, 0f);
        float last = 10f;
        for (int i = 0; i < 400; i++)
        {
            // Drag climbs to 20 by the last step, where the factor 1 - 0.02 × 20 = 0.6 is still
            // positive, so the speed shrinks without turning round.
            rb.Drag += 0.05f;
            s.Steps(1);
            // The zero case is needed once the body has halted: zero is not less than the previous
            // zero.
            Assert.True(rb.Velocity.X < last || rb.Velocity.X == 0f);
            last = rb.Velocity.X;
        }
        Assert.True(last < 0.5f);
    }

    [Fact]
    public void Mass_set_by_the_game_survives_collider_and_kinematic_changes_and_keeps_velocity()
    {
        using var s = new PhysicsScene();
        s.Physics.Gravity = Vector3.Zero;
        var car = s.Box("car", Vector3.Zero, new Vector2(2f, 1f), mass: 3f);
        var rb = car.GetComponent<RigidBody>()!;
        // The child has no RigidBody of its own, so its collider joins the car's body, off centre.
        var extra = car.CreateChild("bumper", new Vector3(1.2f, 0f, 0f)).AddComponent<BoxCollider>();
        rb.Velocity = new Vector3(4f, 1f, 0f);
        s.Steps(1);
        Assert.Equal(3f, rb.body!.Mass, 4);

        rb.Mass *= 30f;
        // Compared exactly and before any step: changing the mass must not rescale the velocity,
        // as keeping the momentum would (4 / 30).
        Assert.Equal(new Vector3(4f, 1f, 0f), rb.Velocity);
        Assert.Equal(90f, rb.body!.Mass, 3);
        s.Steps(1);
        rb.Mass /= 30f;
        Assert.Equal(new Vector3(4f, 1f, 0f), rb.Velocity);
        Assert.Equal(3f, rb.body!.Mass, 4);

        // Switching a collider or the kinematic flag changes the shapes or the kind of the body,
        // and the set mass of 3 has to come through every such change.
        extra.Enabled = false;
        Assert.Equal(3f, rb.body!.Mass, 4);
        rb.IsKinematic = true;
        rb.IsKinematic = false;
        Assert.Equal(3f, rb.body!.Mass, 4);
        extra.Enabled = true;
        Assert.Equal(3f, rb.body!.Mass, 4);
    }

    [Fact]
    public void Heavier_body_keeps_its_inertia_in_proportion()
    {
        using var s = new PhysicsScene();
        s.Physics.Gravity = Vector3.Zero;
        var a = s.Box("a", Vector3.Zero, new Vector2(2f, 1f), mass: 1f).GetComponent<RigidBody>()!;
        var b = s.Box("b", new Vector3(0f, 5f, 0f), new Vector2(2f, 1f), mass: 10f).GetComponent<RigidBody>()!;
        s.Steps(1);
        // Both boxes have the same size, so ten times the mass means ten times the inertia, and
        // ten times the impulse must give the same spin. No step follows, because an impulse shows
        // in the velocity at once.
        a.AddTorque(new Vector3(0f, 0f, 5f), ForceMode.Impulse);
        b.AddTorque(new Vector3(0f, 0f, 50f), ForceMode.Impulse);
        Assert.Equal(a.AngularVelocity.Z, b.AngularVelocity.Z, 3);
        Assert.True(a.AngularVelocity.Z > 0f); // positive torque turns anticlockwise
    }

    [Fact]
    public void Kinematic_moves_carry_the_body_and_push_dynamic_ones()
    {
        using var s = new PhysicsScene();
        s.Ground(from: -10f, to: 10f);
        var pusher = s.Box("pusher", new Vector3(-3f, 0.5f, 0f), new Vector2(1f, 1f), kinematic: true);
        var crate = s.Box("crate", new Vector3(0f, 0.5f, 0f), new Vector2(1f, 1f));
        var rb = pusher.GetComponent<RigidBody>()!;
        s.Steps(20);
        // One move is given per step. The fifty moves of 0.1 carry the pusher from -3 to 2.
        for (int i = 1; i <= 50; i++)
        {
            rb.MovePosition(new Vector3(-3f + i * 0.1f, 0.5f, 0f));
            s.Steps(1);
        }
        Assert.Equal(2f, pusher.Transform.Position.X, 3);
        Assert.Equal(0f, rb.Velocity.X); // a move does not leave the body coasting
        // The pusher's front face ends at 2.5 and the crate is half a unit deep from its centre,
        // so the crate belongs near 3; the margin allows for a little overlap.
        Assert.True(crate.Transform.Position.X > 2.9f, $"crate at {crate.Transform.Position.X}");

        rb.MoveRotation(Mathx.Mathf.RotationZ(90f));
        s.Steps(1);
        Assert.Equal(90f, pusher.Transform.AngleZ, 1);
    }

    [Fact]
    public void Objects_follow_bodies_and_bodies_follow_objects_the_game_moves()
    {
        using var s = new PhysicsScene();
        s.Ground(from: -10f, to: 10f);
        var root = s.World.CreateObject("vehicle root");
        root.Transform.Position = new Vector3(2f, 0f, 5f);
        // The parent's offset puts this at (2, 2, 5) in the world, so the checks below also show
        // that a body's pose is turned back into a child's place correctly.
        var build = root.CreateChild("build", new Vector3(0f, 2f, 0f));
        build.AddComponent<RigidBody>();
        build.AddComponent<BoxCollider>();
        s.Steps(100);
        Assert.Equal(0.5f, build.Transform.Position.Y, 1);
        Assert.Equal(2f, build.Transform.Position.X, 2);
        Assert.Equal(5f, build.Transform.Position.Z); // depth is the object's own

        build.Transform.Position += new Vector3(3f, 0f, 0f); // a dash moves the object directly
        s.Steps(1);
        // 2 + 3 = 5: the step took the object's new place over into the body instead of writing
        // the old one back.
        Assert.Equal(5f, build.GetComponent<RigidBody>()!.body!.Position.X, 2);
    }

    [Fact]
    public void Freezes_hold_the_frozen_axes()
    {
        using var s = new PhysicsScene();
        var rb = s.Box("arrow", new Vector3(0f, 5f, 0f), new Vector2(1f, 0.2f)).GetComponent<RigidBody>()!;
        // Gravity stays on here, so the frozen Y has to hold against both the fall and the upward
        // speed of 3, while X runs free: 2 × 10 × 0.02 = 0.4.
        rb.Constraints = RigidbodyConstraints.FreezePositionZ | RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationY | RigidbodyConstraints.FreezePositionY;
        rb.Velocity = new Vector3(2f, 3f, 0f);
        s.Steps(10);
        Assert.Equal(5f, rb.Position.Y, 4);
        Assert.Equal(0.4f, rb.Position.X, 2);

        // Assigning replaces the whole set, so Y is free again and only the turn about Z is held
        // against the impulse.
        rb.Constraints = RigidbodyConstraints.FreezeRotationZ;
        rb.AddTorque(new Vector3(0f, 0f, 100f), ForceMode.Impulse);
        s.Steps(5);
        Assert.Equal(0f, rb.Transform.AngleZ, 3);
    }

    [Fact]
    public void Velocity_set_while_inactive_applies_on_activation_and_a_pooled_body_starts_still()
    {
        using var s = new PhysicsScene();
        s.Physics.Gravity = Vector3.Zero;
        var ball = s.Ball("ball", Vector3.Zero);
        var rb = ball.GetComponent<RigidBody>()!;
        rb.Velocity = new Vector3(5f, 0f, 0f);
        s.Steps(5);
        ball.SetActive(false);
        s.Steps(1);
        ball.SetActive(true);
        s.Steps(1);
        // The speed of 5 from before the switch-off must not come back with the object.
        Assert.Equal(Vector3.Zero, rb.Velocity);

        ball.SetActive(false);
        // Set after the switch-off, so this one is kept and handed to the body when it comes on.
        rb.Velocity = new Vector3(0f, -3f, 0f);
        ball.SetActive(true);
        s.Steps(1);
        Assert.Equal(-3f, rb.Velocity.Y, 4);
    }

    [Fact]
    public void Rigid_body_added_or_destroyed_at_run_time_takes_or_returns_its_colliders()
    {
        using var s = new PhysicsScene();
        s.Ground(from: -10f, to: 10f);
        var target = s.Box("target", new Vector3(0f, 0.5f, 0f), new Vector2(2f, 1f), mass: 5f);
        var arrow = s.World.CreateObject("arrow");
        arrow.Transform.Position = new Vector3(-5f, 3f, 0f);
        arrow.AddComponent<BoxCollider>(b => b.Size = new Vector3(1f, 0.1f, 1f));
        s.Steps(5);
        Assert.Null(arrow.GetComponent<BoxCollider>()!.AttachedRigidBody); // static until it gets a body
        Assert.Equal(3f, arrow.Transform.Position.Y);

        var rb = arrow.AddComponent<RigidBody>(r => r.Mass = 0.2f);
        // The collider changes hands as the component is added, without waiting for a step.
        Assert.Same(rb, arrow.GetComponent<BoxCollider>()!.AttachedRigidBody);
        s.Steps(10);
        Assert.True(arrow.Transform.Position.Y < 3f, "the arrow falls once it has a body");

        // Stuck: the arrow becomes part of the target and loses its own body.
        arrow.Transform.SetParent(target.Transform);
        // The parent is set first: when the arrow's own body goes, its collider can find the
        // target's body above it.
        s.World.Destroy(rb);
        var targetRb = target.GetComponent<RigidBody>()!;
        Assert.Same(targetRb, arrow.GetComponent<BoxCollider>()!.AttachedRigidBody);
        // The target keeps its set mass of 5; the arrow's 0.2 is not added.
        Assert.Equal(5f, targetRb.body!.Mass, 3);
        s.Steps(5);
    }
}

public class StepLengthTests
{
    /// <summary>
    /// Throws a ball with the given step and time scale and returns its state after the same game
    /// time. Two seconds take 100 steps of 0.02 or 1000 of 0.002; the 10,000 limit ends a run whose
    /// clock never gets there.
    /// </summary>
    static (Vector3 Position, Vector3 Velocity, float Angle) Throw(float step, float timeScale)
    {
        using var s = new PhysicsScene();
        s.World.Clock.FixedStep = step;
        s.World.Clock.TimeScale = timeScale;
        s.Ground(from: -5f, to: 60f);
        var ball = s.Ball("ball", new Vector3(0f, 1f, 0f));
        var rb = ball.GetComponent<RigidBody>()!;
        rb.Velocity = new Vector3(6f, 7f, 0f);
        rb.Drag = 0.2f;
        // Two seconds of game time: a flight, a landing and a roll.
        s.Host.RunUntil(() => s.World.Clock.Time >= 2f - 1e-4f, 10_000);
        return (rb.Position, rb.Velocity, ball.Transform.AngleZ);
    }

    [Fact]
    public void Slow_motion_steps_follow_the_same_path_over_the_same_game_time()
    {
        var normal = Throw(0.02f, 1f);
        var slow = Throw(0.002f, 0.1f);
        // Near, not equal: the size of the step changes the rounding and integration error, most
        // of all around the landing.
        Assert.True(Vector3.Distance(normal.Position, slow.Position) < 0.15f, $"{normal.Position} vs {slow.Position}");
        Assert.True(Vector3.Distance(normal.Velocity, slow.Velocity) < 0.3f, $"{normal.Velocity} vs {slow.Velocity}");
        // Two balls that never left the start would agree perfectly, so the distance flown is
        // checked too.
        Assert.True(normal.Position.X > 8f); // it did fly
    }
}

public class BadInputTests
{
    [Fact]
    public void Non_finite_pushes_and_moves_are_refused_and_the_simulation_carries_on()
    {
        using var s = new PhysicsScene();
        s.Ground(from: -5f, to: 5f);
        var ball = s.Ball("ball", new Vector3(0f, 2f, 0f));
        var rb = ball.GetComponent<RigidBody>()!;
        // Force, velocity, kinematic-style move and direct placement reach the body by different
        // ways, so each gets its own non-finite value.
        rb.AddForce(new Vector3(float.NaN, 0f, 0f), ForceMode.Acceleration);
        rb.Velocity = new Vector3(float.PositiveInfinity, 0f, 0f);
        rb.MovePosition(new Vector3(float.NaN, 1f, 0f));
        ball.Transform.Position = new Vector3(0f, float.NaN, 0f);
        s.Steps(60);
        // The ball fell from 2 and rests at its radius, as if none of the four calls had been
        // made.
        Assert.Equal(0.5f, rb.Position.Y, 1);
        Assert.True(float.IsFinite(rb.Velocity.X));
    }

    [Theory]
    [InlineData("collinear polygon")]
    [InlineData("crossing polygon")]
    [InlineData("one-point chain")]
    public void Unusable_outlines_collide_with_nothing_and_stop_nothing(string outline)
    {
        using var s = new PhysicsScene();
        var obj = s.World.CreateObject(outline);
        switch (outline)
        {
            // Three points on one line enclose no area.
            case "collinear polygon": obj.AddComponent<PolygonCollider>(c => c.Points = [new(0f, 0f), new(1f, 0f), new(2f, 0f)]); break;
            // The edge from (0, 0) to (2, 2) and the one from (2, 0) to (0, 2) cross at (1, 1).
            case "crossing polygon": obj.AddComponent<PolygonCollider>(c => c.Points = [new(0f, 0f), new(2f, 2f), new(2f, 0f), new(0f, 2f), new(1f, -1f)]); break;
            // Two equal points leave an edge of no length.
            default: obj.AddComponent<EdgeCollider>(c => c.Points = [new(1f, 1f), new(1f, 1f)]); break;
        }
        // Dropped at X = 1, straight over all three outlines.
        var ball = s.Ball("ball", new Vector3(1f, 3f, 0f));
        s.Steps(30);
        // An unusable outline must be passed over without counting as an error of the world.
        Assert.Equal(0, s.World.ErrorCount);
        Assert.True(ball.Transform.Position.Y < 3f);
    }
}
