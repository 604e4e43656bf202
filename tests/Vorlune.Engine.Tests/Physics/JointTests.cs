/*
 * Tests how joints hold, drive, break and let go, using PhysicsScene, where one Steps call of n
 * runs n physics steps of 0.02 s. JointTests covers motors, break limits, welds, joined bodies and
 * a wheeled chassis; JointLifetimeTests covers joints and colliders whose bodies go away. A joint
 * given no ConnectedBody is held to the world, and its Anchor is in the joint object's own space.
 * Whether a joint is gone is read from Exists, and whether it is working at the moment from
 * IsHolding.
 */
using System.Numerics;
using Vorlune.Engine.Core;
using Vorlune.Engine.Physics;

namespace Vorlune.Engine.Tests.Physics;

public class JointTests
{
    /// <summary>
    /// Keeps every reported force, so a test can check both that a break was reported once and how
    /// strong it was.
    /// </summary>
    internal sealed class BreakLog : Component, IJointBreakHandler
    {
        public readonly List<float> breaks = new();
        public void OnJointBreak(float breakForce) => breaks.Add(breakForce);
    }

    [Fact]
    public void Motor_turns_a_wheel_and_free_spin_never_brakes_it()
    {
        using var s = new PhysicsScene();
        s.Physics.Gravity = Vector3.Zero;
        var wheel = s.Ball("wheel", Vector3.Zero, radius: 0.5f, mass: 2f);
        var hinge = wheel.AddComponent<HingeJoint>(h =>
        {
            h.UseMotor = true;
            // Motor and hinge speeds are in degrees a second while a body's AngularVelocity is in
            // radians, so the target of 180 shows up as π on the body.
            h.Motor = new JointMotor(TargetVelocity: 180f, Force: 50f);
        });
        s.Steps(50);
        Assert.Equal(180f, hinge.Velocity, 0);
        Assert.Equal(MathF.PI, wheel.GetComponent<RigidBody>()!.AngularVelocity.Z, 2);
        Assert.Equal(0f, wheel.Transform.Position.Length(), 3); // pinned to the world at its centre

        // Spun faster than the target: a braking motor pulls it back, a free-spinning one leaves it.
        var rb = wheel.GetComponent<RigidBody>()!;
        // 10 radians a second is about 573 degrees, well above the target of 180, so only a
        // braking motor has a reason to act.
        rb.AngularVelocity = new Vector3(0f, 0f, 10f);
        hinge.Motor = new JointMotor(180f, 50f, FreeSpin: true);
        s.Steps(10);
        Assert.True(rb.AngularVelocity.Z > 9.9f);
        hinge.Motor = new JointMotor(180f, 50f, FreeSpin: false);
        s.Steps(20);
        Assert.Equal(MathF.PI, rb.AngularVelocity.Z, 1);

        // Axis into the screen turns the other way.
        hinge.Axis = new Vector3(0f, 0f, -1f);
        s.Steps(50);
        Assert.Equal(-MathF.PI, rb.AngularVelocity.Z, 1);
    }

    /// <summary>
    /// The load is the rod's weight of 9.81 N plus the pull. Against 30 N, a pull of 15 gives 24.81
    /// and holds while 25 gives 34.81 and breaks; against a torque of 15 at a 1 m lever, 3 gives
    /// 12.81 and holds while 10 gives 19.81 and breaks.
    /// </summary>
    public static TheoryData<string, float, float, bool> BreakCases => new()
    {
        // limit kind, limit, extra downward pull (N), breaks
        { "force", 30f, 0f, false },
        { "force", 30f, 15f, false },
        { "force", 30f, 25f, true },
        { "torque", 15f, 0f, false },
        { "torque", 15f, 10f, true },
        { "torque", 15f, 3f, false },
    };

    [Theory]
    [MemberData(nameof(BreakCases))]
    public void Hinge_breaks_above_its_limit_and_holds_below(string kind, float limit, float pull, bool breaks)
    {
        using var s = new PhysicsScene();
        // A 1 kg rod hanging from a hinge: the hinge carries its weight (9.81 N plus the pull).
        // With limits locked, the torque about the hinge is weight × lever (1 m) when the rod sticks out sideways.
        var rod = s.Box("rod", new Vector3(kind == "torque" ? 1f : 0f, kind == "torque" ? 0f : -1f, 0f),
            kind == "torque" ? new Vector2(2f, 0.2f) : new Vector2(0.2f, 2f), mass: 1f);
        var log = rod.AddComponent<BreakLog>();
        var hinge = rod.AddComponent<HingeJoint>(h =>
        {
            // Either anchor puts the pivot at the world origin: the rod's centre is 1 m from it,
            // sideways for torque and below for force.
            h.Anchor = kind == "torque" ? new Vector3(-1f, 0f, 0f) : new Vector3(0f, 1f, 0f);
            h.UseLimits = true;
            // Equal limits lock the hinge, so a sideways rod loads it with torque instead of
            // swinging down.
            h.Limits = new JointLimits(0f, 0f);
            if (kind == "force") h.BreakForce = limit; else h.BreakTorque = limit;
        });
        var rb = rod.GetComponent<RigidBody>()!;
        for (int i = 0; i < 50; i++)
        {
            // The pull is added again before each step so that it acts throughout the run.
            rb.AddForce(new Vector3(0f, -pull, 0f));
            s.Steps(1);
        }
        Assert.Equal(breaks, !hinge.Exists);
        Assert.Equal(breaks ? 1 : 0, log.breaks.Count);
        // A held rod stays with its centre at 0 or -1; one that broke loose has fallen well past
        // -2 by the end of the second.
        Assert.Equal(breaks, rod.Transform.Position.Y < -2f);
        if (breaks) Assert.True(log.breaks[0] > limit);
    }

    [Fact]
    public void Break_limits_can_be_raised_while_the_joint_holds()
    {
        using var s = new PhysicsScene();
        var rod = s.Box("rod", new Vector3(0f, -1f, 0f), new Vector2(0.2f, 2f), mass: 3f); // 29 N
        var hinge = rod.AddComponent<HingeJoint>(h => { h.Anchor = new Vector3(0f, 1f, 0f); h.BreakForce = 5f * 5f; });
        // The starting limit of 25 N is below the 29 N weight, so the joint survives only because
        // this raises it to 125 N before the first step.
        hinge.BreakForce = 25f * 5f; // slow motion makes joints five times stronger
        s.Steps(30);
        Assert.True(hinge.Exists);
        hinge.BreakForce = 25f;
        // Back at 25 N, the weight alone exceeds the limit, so two steps are enough for the joint
        // to go.
        s.Steps(2);
        Assert.False(hinge.Exists);
    }

    [Fact]
    public void Fixed_joint_to_the_world_holds_until_destroyed()
    {
        using var s = new PhysicsScene();
        var part = s.Box("part", new Vector3(0f, 4f, 0f), new Vector2(0.3f, 1f));
        var weld = part.AddComponent<FixedJoint>();
        s.Steps(100);
        Assert.InRange(part.Transform.Position.Y, 3.98f, 4.02f);
        Assert.Equal(0f, part.Transform.AngleZ, 1);
        s.World.Destroy(weld);
        // 30 steps are 0.6 s, in which a free fall covers about 1.8 m: from 4 to roughly 2.2.
        s.Steps(30);
        Assert.True(part.Transform.Position.Y < 3f);
    }

    [Fact]
    public void Joined_bodies_do_not_collide_and_a_destroyed_joint_lets_go_in_the_same_step()
    {
        using var s = new PhysicsScene();
        s.Ground(from: -5f, to: 5f);
        var upper = s.Box("upper", new Vector3(0f, 3f, 0f), new Vector2(0.3f, 1f));
        upper.AddComponent<FixedJoint>();
        // The upper part spans 2.5 to 3.5 and this one 1.7 to 2.7, so they overlap by 0.2 and
        // would report a contact at once if the joint did not keep them from colliding.
        var lower = s.Box("lower", new Vector3(0f, 2.2f, 0f), new Vector2(0.3f, 1f)); // overlaps the upper part
        var knee = lower.AddComponent<CharacterJoint>(j =>
        {
            j.ConnectedBody = upper.GetComponent<RigidBody>();
            j.Anchor = new Vector3(0f, 0.4f, 0f);
        });
        var log = lower.AddComponent<ReportLog>();
        s.Steps(60);
        Assert.Equal(0, log.Count("begin", "upper"));
        Assert.True(knee.Exists && knee.IsHolding);
        Assert.InRange(knee.Angle, -20.5f, 70.5f);

        var holder = new ReleaseOnStep(knee);
        // Added as a ready-made instance because its constructor needs the joint.
        lower.AddComponent(holder);
        s.Steps(40);
        Assert.True(lower.Transform.Position.Y < 1f, "the lower part dropped");
    }

    /// <summary>
    /// Destroys the joint from inside a physics tick, the moment when the solver is about to use
    /// it. The Exists check matters because the tick keeps running after the joint is gone.
    /// </summary>
    sealed class ReleaseOnStep(Joint joint) : Component
    {
        public override void PhysicsTick() { if (joint.Exists) World.Destroy(joint); }
    }

    [Fact]
    public void Wheel_joint_carries_a_chassis_on_a_sprung_driven_wheel()
    {
        using var s = new PhysicsScene();
        s.Ground(from: -20f, to: 40f);
        var chassis = s.Box("chassis", new Vector3(0f, 1.5f, 0f), new Vector2(3f, 0.5f), mass: 4f);
        WheelJoint? rear = null;
        foreach (var x in new[] { -1.2f, 1.2f })
        {
            var wheel = s.Ball("wheel " + x, new Vector3(x, 0.9f, 0f), radius: 0.4f, mass: 0.5f);
            var j = wheel.AddComponent<WheelJoint>(w =>
            {
                w.ConnectedBody = chassis.GetComponent<RigidBody>();
                w.UseMotor = true;
                // -720 degrees a second is about -12.6 radians; times the 0.4 radius that is some
                // 5 m/s, or about 15 m in the three seconds run, so the check for 5 m leaves room
                // for starting up.
                w.Motor = new JointMotor(-720f, 20f);
            });
            // Keeps the first wheel made, the one at x = -1.2.
            rear ??= j;
        }
        s.Steps(150);
        var p = chassis.Transform.Position;
        Assert.True(p.X > 5f, $"drove to {p.X}"); // clockwise wheels drive to the right
        // Bounds the chassis height on both sides: it must neither sink onto the ground nor be
        // thrown off its springs.
        Assert.InRange(p.Y, 0.8f, 1.6f);
        Assert.True(rear!.Velocity < -600f);
    }
}

public class JointLifetimeTests
{
    [Fact]
    public void A_joint_waits_while_its_connected_body_is_away_and_holds_again_when_it_returns()
    {
        using var s = new PhysicsScene();
        s.Physics.Gravity = Vector3.Zero;
        var anchor = s.Box("anchor", Vector3.Zero, new Vector2(1f, 1f), kinematic: true);
        var bob = s.Box("bob", new Vector3(0f, -2f, 0f), new Vector2(0.5f, 0.5f));
        // The bob's centre is 2 below the origin, so this anchor puts the pivot at the centre of
        // the kinematic box.
        var hinge = bob.AddComponent<HingeJoint>(h => { h.ConnectedBody = anchor.GetComponent<RigidBody>(); h.Anchor = new Vector3(0f, 2f, 0f); });
        s.Steps(2);
        Assert.True(hinge.IsHolding);
        anchor.SetActive(false);
        // Checked without a step in between: the joint lets go as soon as the body is switched
        // off, yet the component stays and can take hold again.
        Assert.False(hinge.IsHolding);
        Assert.True(hinge.Exists);
        s.Steps(2);
        anchor.SetActive(true);
        s.Steps(1);
        Assert.True(hinge.IsHolding);
        // Held again: pushing the bob sideways swings it round the anchor instead of sending it away.
        bob.GetComponent<RigidBody>()!.Velocity = new Vector3(3f, 0f, 0f);
        // Unheld, 3 m/s for one second would leave the bob about 3.6 from the origin; held, it
        // stays at 2.
        s.Steps(50);
        Assert.Equal(2f, Vector3.Distance(bob.Transform.Position, Vector3.Zero), 1);
    }

    [Fact]
    public void Destroying_a_body_inside_a_report_leaves_its_colliders_standing()
    {
        using var s = new PhysicsScene();
        s.Ground(from: -5f, to: 5f);
        var crate = s.Box("crate", new Vector3(0f, 2f, 0f), new Vector2(1f, 1f));
        var log = crate.AddComponent<ReportLog>();
        // The body is destroyed while its own contact is being reported, so the engine must cope
        // with losing it in the middle of dispatch.
        log.onReport = (l, kind, _) => { if (kind == "begin") l.World.Destroy(l.GetComponent<RigidBody>()); };
        s.Steps(60);
        Assert.Null(crate.GetComponent<RigidBody>());
        Assert.Null(crate.GetComponent<BoxCollider>()!.AttachedRigidBody);
        // Half the crate's height: it stays where it landed instead of falling on or vanishing.
        Assert.Equal(0.5f, crate.Transform.Position.Y, 1);
        var ball = s.Ball("ball", new Vector3(0f, 2f, 0f));
        s.Steps(60);
        // The crate's top is at 1 and the ball's radius is 0.5. Had the collider gone with the
        // body, the ball would rest at 0.5.
        Assert.Equal(1.5f, ball.Transform.Position.Y, 1); // the crate still stands in the way
        Assert.Equal(0, s.World.ErrorCount);
    }
}
