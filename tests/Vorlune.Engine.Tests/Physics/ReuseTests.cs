/*
 * Checks that what is switched off comes back as the same Aether object and in the state the game
 * gave it meanwhile. Most tests let a scene settle, switch an object, collider or joint off,
 * change something, switch it on and step again. Reuse is proved by comparing the references in
 * body, fixtures and joint, and in several tests by counting the bytes the current thread
 * allocates. Behaviour is proved by where things come to rest and by the reports a log hears. The
 * ragdoll test works through BuildChain, Swing and PutBack, which leaves the chain off for its
 * caller to switch on.
 */
using System.Numerics;
using Vorlune.Engine.Core;
using Vorlune.Engine.Physics;

namespace Vorlune.Engine.Tests.Physics;

/// <summary>Switching a pooled body off and on again keeps its Aether body and fixtures, and everything the game set.</summary>
[Collection(ProcessWide.Name)]
public class ReuseTests
{
    /// <summary>
    /// Twenty rounds of off and on must create no body and no fixture. Only the switching and the
    /// move in between are measured; the steps run after the reading.
    /// </summary>
    [Fact]
    public void Switching_a_body_off_and_on_reuses_its_body_and_allocates_nothing()
    {
        using var s = new PhysicsScene();
        s.Ground(from: -5f, to: 5f);
        var coin = s.Ball("coin", new Vector3(0f, 3f, 0f));
        var rb = coin.GetComponent<RigidBody>()!;
        var col = coin.GetComponent<CircleCollider>()!;
        s.Steps(5);
        var body = rb.body;
        var fixture = col.fixtures[0];
        int inWorld = s.Physics.aether.BodyList.Count;

        long bytes = 0;
        for (int i = 0; i < 20; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            coin.SetActive(false);
            coin.Transform.Position = new Vector3(i * 0.1f - 1f, 3f, 0f);
            coin.SetActive(true);
            if (i >= 2) bytes += GC.GetAllocatedBytesForCurrentThread() - before; // the first rounds size the lists
            s.Steps(3);
        }
        Assert.Equal(0, bytes);
        Assert.Same(body, rb.body);
        Assert.Same(fixture, col.fixtures[0]);
        Assert.Equal(inWorld, s.Physics.aether.BodyList.Count);

        // While off, the coin is gone from what the component shows: no counted body, no body
        // reference, empty bounds. The Aether body lives on, disabled, and is checked through the
        // reference taken earlier. The static ground is not part of BodyCount, so zero is right.
        coin.SetActive(false);
        Assert.Equal(0, s.Physics.BodyCount);
        Assert.False(body!.Enabled);
        Assert.Null(rb.body);
        Assert.False(col.IsInSimulation);
        Assert.Equal((Vector2.Zero, Vector2.Zero), col.Bounds);
        coin.SetActive(true);
        // No step has run since the coin came back, so the bounds must be right at once: the lower
        // edge is the centre less the radius of 0.5.
        Assert.Equal(0f, col.Bounds.Min.Y - (coin.Transform.Position.Y - 0.5f), 3);
    }

    /// <summary>
    /// The collider sits on a child, so switching the parent alone has to bring it back: the same
    /// fixture, attached to the parent's body and in the simulation.
    /// </summary>
    [Fact]
    public void A_collider_on_a_child_of_the_body_comes_back_with_its_fixtures_too()
    {
        using var s = new PhysicsScene();
        s.Ground(from: -5f, to: 5f);
        var arrow = s.World.CreateObject("arrow");
        arrow.Transform.Position = new Vector3(0f, 3f, 0f);
        var rb = arrow.AddComponent<RigidBody>();
        var shaft = arrow.CreateChild("Shaft").AddComponent<CapsuleCollider>(c => { c.Height = 1.2f; c.Radius = 0.05f; c.Direction = CapsuleDirection.X; });
        s.Steps(5);
        var fixture = shaft.fixtures[0];

        long bytes = 0;
        for (int i = 0; i < 10; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            arrow.SetActive(false);
            arrow.Transform.Position = new Vector3(i * 0.1f - 1f, 3f, 0f);
            arrow.SetActive(true);
            if (i >= 2) bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            s.Steps(3);
        }
        Assert.Equal(0, bytes);
        Assert.Same(fixture, shaft.fixtures[0]);
        Assert.Same(rb, shaft.AttachedRigidBody);
        Assert.True(shaft.IsInSimulation);
    }

    /// <summary>
    /// Only the collider is switched here; the body stays in the world and falls. Steps, queries
    /// and most asserts lie inside the measured stretch, so they may not allocate either: the
    /// messages are constant strings and the result array is shared. An interpolated message would
    /// be built on every round and spoil the count.
    /// </summary>
    [Fact]
    public void A_collider_switched_off_and_on_while_its_body_stays_on_takes_its_fixture_back_and_allocates_nothing()
    {
        using var s = new PhysicsScene();
        s.Ground(from: -5f, to: 5f);
        var ball = s.Ball("ball", new Vector3(0f, 0.5f, 0f));
        var rb = ball.GetComponent<RigidBody>()!;
        var col = ball.GetComponent<CircleCollider>()!;
        s.Steps(10);
        var fixture = col.fixtures[0];
        var found = new Collider[8];

        long bytes = 0;
        for (int i = 0; i < 20; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            col.Enabled = false;
            Assert.False(col.IsInSimulation);
            s.Steps(10); // it falls: nothing holds it up
            Assert.True(ball.Transform.Position.Y < 0.4f, "a collider switched off still holds the ball up");
            Assert.False(Found(s, col, found), "a query found a collider that is switched off");
            // The ball has sunk below its resting height and gained speed. It is put 0.1 above the
            // ground, at rest, so that its shape does not come back inside the ground.
            ball.Transform.Position = new Vector3(0f, 0.6f, 0f);
            rb.Velocity = Vector3.Zero;
            col.Enabled = true;
            s.Steps(10);
            Assert.True(Found(s, col, found), "a query missed a collider switched on again");
            if (i >= 2) bytes += GC.GetAllocatedBytesForCurrentThread() - before; // the first rounds size the lists
            Assert.Equal(0.5f, ball.Transform.Position.Y, 2); // back on the ground, resting on its own shape
        }
        Assert.Equal(0, bytes);
        Assert.Same(fixture, col.fixtures[0]);
        Assert.Equal(1f, rb.body!.Mass, 3);
        Assert.Equal(0, s.World.ErrorCount);
    }

    /// <summary>Whether an overlap query round the collider's object finds it.</summary>
    static bool Found(PhysicsScene s, Collider c, Collider[] found)
    {
        // The query fills the caller's array and returns the number of hits, and just those n
        // entries are read. A radius of 0.2 round the centre lies well inside the ball's 0.5, so a
        // miss means the collider is out of the simulation.
        int n = s.Physics.OverlapCircle(c.Transform.Position, 0.2f, found);
        bool hit = false;
        for (int i = 0; i < n; i++) hit |= ReferenceEquals(found[i], c);
        Array.Clear(found);
        return hit;
    }

    public static TheoryData<string> ChangesWhileColliderOff => new() { "none", "layer", "trigger", "size", "moved on its body", "body switched off and on", "collider destroyed" };

    /// <summary>
    /// The cart rests at y = 1, its wheel 0.5 below it with a radius of 0.5. Without the wheel it
    /// would fall, so it is made kinematic and set back to 3 while the change is made, and released
    /// once the wheel is on again. The case "none" shows the plain comeback.
    /// </summary>
    [Theory]
    [MemberData(nameof(ChangesWhileColliderOff))]
    public void What_the_game_changes_while_a_collider_is_off_alone_holds_when_it_comes_back(string change)
    {
        using var s = new PhysicsScene();
        s.Ground(from: -20f, to: 20f);
        // Only the layer case makes use of this: it moves the wheel to layer 5, where the ground
        // no longer stops it.
        s.Physics.IgnoreLayerCollision(0, 5);
        var cart = s.World.CreateObject("cart");
        cart.Transform.Position = new Vector3(0f, 3f, 0f);
        var rb = cart.AddComponent<RigidBody>();
        var wheel = cart.CreateChild("wheel", new Vector3(0f, -0.5f, 0f));
        var col = wheel.AddComponent<CircleCollider>(c => c.Radius = 0.5f);
        var log = cart.AddComponent<ReportLog>();
        s.Steps(60);
        Assert.Equal(1f, cart.Transform.Position.Y, 2);

        col.Enabled = false;
        rb.IsKinematic = true;
        cart.Transform.Position = new Vector3(0f, 3f, 0f);
        switch (change)
        {
            case "layer": wheel.Layer = 5; break;
            case "trigger": col.IsTrigger = true; break;
            case "size": col.Radius = 1f; break;
            case "moved on its body": wheel.Transform.LocalPosition = new Vector3(0f, -1.5f, 0f); break;
            case "body switched off and on": cart.SetActive(false); s.Steps(1); cart.SetActive(true); break;
            case "collider destroyed": s.World.Destroy(col); break;
        }
        s.Steps(2);
        // The first landing is in the log too; clearing it leaves just what follows the wheel's
        // return.
        log.events.Clear();
        if (change != "collider destroyed") col.Enabled = true;
        rb.IsKinematic = false;
        s.Steps(90);

        // NaN marks the cases that fall through. It equals nothing, not even itself, so the check
        // below has to ask float.IsNaN. The heights are wheel offset plus radius: 0.5 + 1 = 1.5
        // for "size" and 1.5 + 0.5 = 2 for "moved on its body".
        float expectedY = change switch
        {
            "size" => 1.5f,                 // rests on its new radius
            "moved on its body" => 2f,      // the wheel hangs a unit lower (rebuilt where it now sits)
            "layer" or "trigger" or "collider destroyed" => float.NaN, // falls through the ground
            _ => 1f,
        };
        var p = cart.Transform.Position;
        if (float.IsNaN(expectedY)) Assert.True(p.Y < -1f, $"{change}: the cart should fall through, it is at {p.Y}");
        else Assert.Equal(expectedY, p.Y, 1);
        Assert.Equal(change == "trigger" ? 1 : 0, log.Count("enter", "ground"));
        Assert.Equal(change is "none" or "size" or "moved on its body" or "body switched off and on" ? 1 : 0, log.Count("begin", "ground"));
        Assert.Equal(0, s.World.ErrorCount);
    }

    public static TheoryData<string> ChangesWhileOff => new() { "none", "position", "mass", "kinematic", "layer", "trigger", "size", "collider destroyed", "collider disabled" };

    /// <summary>
    /// The whole object is off this time, so body and collider are both away when the change is
    /// made. The mass has to be right as soon as the ball is back, before a step; the resting place
    /// and the reports are checked after 60 steps.
    /// </summary>
    [Theory]
    [MemberData(nameof(ChangesWhileOff))]
    public void What_the_game_changes_while_a_body_is_off_holds_when_it_comes_back(string change)
    {
        using var s = new PhysicsScene();
        s.Ground(from: -20f, to: 20f);
        s.Physics.IgnoreLayerCollision(0, 5);
        var ball = s.Ball("ball", new Vector3(0f, 3f, 0f), mass: 2f);
        var log = ball.AddComponent<ReportLog>();
        var rb = ball.GetComponent<RigidBody>()!;
        var col = ball.GetComponent<CircleCollider>()!;
        s.Steps(60);
        Assert.Equal(0.5f, ball.Transform.Position.Y, 2);

        ball.SetActive(false);
        ball.Transform.Position = new Vector3(change == "position" ? 8f : 0f, 3f, 0f);
        switch (change)
        {
            case "mass": rb.Mass = 7f; break;
            case "kinematic": rb.IsKinematic = true; break;
            case "layer": ball.Layer = 5; break;
            case "trigger": col.IsTrigger = true; break;
            case "size": col.Radius = 1f; break;
            case "collider destroyed": s.World.Destroy(col); break;
            case "collider disabled": col.Enabled = false; break;
        }
        s.Steps(2);
        ball.SetActive(true);
        // Aether gives kinematic bodies no mass; the game's mass waits for it to be dynamic again.
        Assert.Equal(change == "kinematic" ? 0f : change == "mass" ? 7f : 2f, rb.body!.Mass, 3);
        // The game's value is kept apart from Aether's: a kinematic ball still has rb.Mass 2 while
        // its body has 0. A new radius or a missing collider changes neither figure.
        Assert.Equal(change == "mass" ? 7f : 2f, rb.Mass);
        s.Steps(60);

        var p = ball.Transform.Position;
        Assert.Equal(change == "position" ? 8f : 0f, p.X, 2);
        float expectedY = change switch
        {
            "kinematic" => 3f,                                  // held where it was put
            "size" => 1f,                                       // rests on its new radius
            "layer" or "trigger" or "collider destroyed" or "collider disabled" => float.NaN, // falls through the ground
            _ => 0.5f,
        };
        if (float.IsNaN(expectedY)) Assert.True(p.Y < -1f, $"{change}: the ball should fall through, it is at {p.Y}");
        else Assert.Equal(expectedY, p.Y, 2);
        Assert.Equal(change == "trigger" ? 1 : 0, log.Count("enter", "ground"));
        // Going back to dynamic must hand the mass of 2 to Aether at once, without a step.
        if (change == "kinematic")
        {
            rb.IsKinematic = false;
            Assert.Equal(2f, rb.body!.Mass, 3);
        }
        Assert.Equal(0, s.World.ErrorCount);
    }

    public static TheoryData<int, float> ComebackCases => new()
    {
        // frames spent switched off, height it comes back at
        { 0, 0.5f },   // off and on between two steps, still touching
        { 10, 0.5f },
        { 10, 4f },    // back in the air: nothing to report until it lands
    };

    /// <summary>
    /// With 0 frames off, no step ever sees the ball gone, yet the old touch must count as over:
    /// both sides hear a new begin, and the ball hears no end for the old one.
    /// </summary>
    [Theory]
    [MemberData(nameof(ComebackCases))]
    public void A_body_that_comes_back_begins_its_contacts_again_and_hears_no_stale_stays(int framesOff, float backAt)
    {
        using var s = new PhysicsScene();
        s.Ground(from: -5f, to: 5f);
        var ball = s.Ball("ball", new Vector3(0f, 0.5f, 0f));
        var log = ball.AddComponent<ReportLog>();
        var ground = s.World.FindWithTag("Ground")!;
        var groundLog = ground.AddComponent<ReportLog>();
        s.Steps(10);
        Assert.Equal(1, log.Count("begin", "ground"));

        ball.SetActive(false);
        s.Steps(framesOff);
        // Cleared before the ball is switched on, so that its first begin is counted. An end
        // delivered late for the old touch would land in the log as well and fail the test.
        log.events.Clear();
        groundLog.events.Clear();
        ball.Transform.Position = new Vector3(0f, backAt, 0f);
        ball.SetActive(true);
        s.Steps(3);
        // From y = 4 the ball has 3.5 to fall, so three steps bring no contact. A stay in the log
        // here could only stem from the touch before the switch-off.
        if (backAt > 1f)
        {
            Assert.Empty(log.events);
            Assert.Empty(groundLog.events);
            s.Steps(60);
        }
        Assert.Equal(1, log.Count("begin", "ground"));
        Assert.Equal(1, groundLog.Count("begin", "ball"));
        Assert.Equal(0, log.Count("end"));
        // Every stay follows the new begin.
        Assert.True(log.events.IndexOf("begin:ground") < log.events.IndexOf("stay:ground"));
        Assert.StartsWith("begin:", log.events[0]);
    }

    /// <summary>
    /// The hinge's anchor lies 2 above the bob, at the top's centre, so a joined bob hangs 2 below
    /// it. The root has no body; moving it carries both children to x = 10, 20 and 30, and the
    /// hinge has to hold there without pulling them back.
    /// </summary>
    [Fact]
    public void A_jointed_pair_switched_off_together_comes_back_joined_where_it_was_put()
    {
        using var s = new PhysicsScene();
        var root = s.World.CreateObject("figure");
        var top = root.CreateChild("top", new Vector3(0f, 5f, 0f));
        var topRb = top.AddComponent<RigidBody>(r => r.IsKinematic = true);
        top.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.5f, 0.5f, 1f));
        var bob = root.CreateChild("bob", new Vector3(0f, 3f, 0f));
        var bobRb = bob.AddComponent<RigidBody>();
        bob.AddComponent<CircleCollider>(c => c.Radius = 0.25f);
        var hinge = bob.AddComponent<HingeJoint>(h => { h.ConnectedBody = topRb; h.Anchor = new Vector3(0f, 2f, 0f); });
        s.Steps(20);
        var body = bobRb.body;

        for (int round = 0; round < 3; round++)
        {
            root.SetActive(false);
            Assert.Equal(0, s.Physics.BodyCount);
            root.Transform.Position = new Vector3(10f * (round + 1), 0f, 0f);
            root.SetActive(true);
            s.Steps(50);
            Assert.True(hinge.Exists);
            Assert.Same(body, bobRb.body);
            // Hanging from the top: two units below it, not fallen away.
            var d = top.Transform.Position - bob.Transform.Position;
            Assert.Equal(2f, d.Length(), 1);
            Assert.Equal(10f * (round + 1), bob.Transform.Position.X, 1);
        }
        Assert.Equal(0, s.World.ErrorCount);
    }

    [Fact]
    public void Destroying_a_switched_off_body_takes_its_body_out_of_the_world()
    {
        using var s = new PhysicsScene();
        s.Ground(from: -5f, to: 5f);
        // Taken with the ground alone in the scene, as the level that each destroy has to return
        // to. The rim's collider gets no body of its own but joins the coin's, hence empty + 1
        // below.
        int empty = s.Physics.aether.BodyList.Count;
        var coin = s.Ball("coin", new Vector3(0f, 3f, 0f));
        var child = coin.CreateChild("rim", new Vector3(0.5f, 0f, 0f));
        child.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.2f, 0.2f, 1f));
        s.Steps(3);
        coin.SetActive(false);
        Assert.Equal(empty + 1, s.Physics.aether.BodyList.Count); // kept, disabled
        s.World.Destroy(coin);
        s.Steps(2);
        Assert.Equal(empty, s.Physics.aether.BodyList.Count);

        // Destroyed while on: nothing is left behind either, not even for the child's collider.
        var other = s.Ball("other", new Vector3(0f, 3f, 0f));
        other.CreateChild("rim").AddComponent<BoxCollider>(b => b.Size = new Vector3(0.2f, 0.2f, 1f));
        s.Steps(3);
        s.World.Destroy(other);
        s.Steps(2);
        Assert.Equal(empty, s.Physics.aether.BodyList.Count);
        Assert.Equal(0, s.World.ErrorCount);
    }

    /// <summary>
    /// The foot is 0.2 high, so the cart rests at 0.5 + 0.1 = 0.6, and at 1.5 + 0.1 = 1.6 once the
    /// foot hangs lower. A fixture reused in its old place would give 0.6 again.
    /// </summary>
    [Fact]
    public void A_child_collider_moved_while_its_body_is_off_is_rebuilt_where_it_now_sits()
    {
        using var s = new PhysicsScene();
        s.Ground(from: -5f, to: 5f);
        var cart = s.World.CreateObject("cart");
        cart.Transform.Position = new Vector3(0f, 3f, 0f);
        cart.AddComponent<RigidBody>();
        var foot = cart.CreateChild("foot", new Vector3(0f, -0.5f, 0f));
        foot.AddComponent<BoxCollider>(b => b.Size = new Vector3(1f, 0.2f, 1f));
        s.Steps(60);
        Assert.Equal(0.6f, cart.Transform.Position.Y, 1); // the foot's bottom on the ground

        cart.SetActive(false);
        foot.Transform.LocalPosition = new Vector3(0f, -1.5f, 0f);
        cart.Transform.Position = new Vector3(0f, 3f, 0f);
        cart.SetActive(true);
        s.Steps(60);
        Assert.Equal(1.6f, cart.Transform.Position.Y, 1);
    }

    // A torso hanging from the world by a hinge and an arm on it by the joint under test, swung by a push.
    sealed record Chain(SceneObject Root, SceneObject Torso, SceneObject Arm, Joint Joint);

    /// <summary>
    /// The torso's hinge names no connected body and so pins it to the world at (0, 4.5), its top
    /// edge. The arm's anchor is its left end, at x = 0.6 - 0.4 = 0.2, on the torso's right side. A
    /// kind other than "fixed" or "hinge" gets the hinge with limits and motor.
    /// </summary>
    static Chain BuildChain(PhysicsScene s, string kind)
    {
        var root = s.World.CreateObject("figure");
        var torso = root.CreateChild("torso", new Vector3(0f, 4f, 0f));
        var torsoRb = torso.AddComponent<RigidBody>(r => r.Mass = 2f);
        torso.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.4f, 1f, 1f));
        torso.AddComponent<HingeJoint>(h => h.Anchor = new Vector3(0f, 0.5f, 0f));
        var arm = root.CreateChild("arm", new Vector3(0.6f, 3.7f, 0f));
        arm.AddComponent<RigidBody>(r => r.Mass = 0.5f);
        arm.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.8f, 0.2f, 1f));
        Joint joint = kind switch
        {
            "fixed" => arm.AddComponent<FixedJoint>(j => { j.ConnectedBody = torsoRb; j.Anchor = new Vector3(-0.4f, 0f, 0f); }),
            "hinge" => arm.AddComponent<HingeJoint>(j => { j.ConnectedBody = torsoRb; j.Anchor = new Vector3(-0.4f, 0f, 0f); }),
            _ => arm.AddComponent<HingeJoint>(j =>
            {
                j.ConnectedBody = torsoRb;
                j.Anchor = new Vector3(-0.4f, 0f, 0f);
                j.UseLimits = true;
                j.Limits = new JointLimits(-30f, 45f);
                j.UseMotor = true;
                j.Motor = new JointMotor(90f, 3f);
            }),
        };
        return new Chain(root, torso, arm, joint);
    }

    // Switched off, back in the pose it was made in, at rest.
    static void PutBack(Chain c)
    {
        // Switched off first, so that the pose is set while the chain is out of the simulation.
        // The positions repeat those in BuildChain and have to change with them.
        c.Root.SetActive(false);
        c.Torso.Transform.Position = new Vector3(0f, 4f, 0f);
        c.Torso.Transform.Rotation = Quaternion.Identity;
        c.Arm.Transform.Position = new Vector3(0.6f, 3.7f, 0f);
        c.Arm.Transform.Rotation = Quaternion.Identity;
        // The root is already off, so the search has to take in inactive objects; otherwise the
        // speeds of the last swing would stay on the bodies.
        foreach (var rb in c.Root.GetComponentsInChildren<RigidBody>(includeInactive: true))
        {
            rb.Velocity = Vector3.Zero;
            rb.AngularVelocity = Vector3.Zero;
        }
    }

    /// <summary>
    /// Pushes the arm upwards and records the pose of arm and torso after each of 60 steps, 120
    /// entries in all. The chain has to be on before the call. The list allocates, so callers keep
    /// this out of a measured stretch.
    /// </summary>
    static List<(Vector3, float)> Swing(PhysicsScene s, Chain c)
    {
        c.Arm.GetComponent<RigidBody>()!.Velocity = new Vector3(0f, 6f, 0f);
        var track = new List<(Vector3, float)>();
        for (int i = 0; i < 60; i++)
        {
            s.Steps(1);
            track.Add((c.Arm.Transform.Position, c.Arm.Transform.AngleZ));
            track.Add((c.Torso.Transform.Position, c.Torso.Transform.AngleZ));
        }
        return track;
    }

    /// <summary>
    /// A new chain and a reused one get the same pose, push and steps. Their tracks are compared
    /// without tolerance, so an impulse or speed left from an earlier swing fails the test as soon
    /// as it shifts a pose.
    /// </summary>
    [Theory]
    [InlineData("fixed")]
    [InlineData("hinge")]
    [InlineData("hinge with limits and motor")]
    public void A_jointed_ragdoll_switched_off_and_on_again_keeps_its_joints_and_swings_as_a_new_one(string kind)
    {
        // The same chain made fresh, for comparison.
        List<(Vector3, float)> fresh;
        using (var s = new PhysicsScene()) fresh = Swing(s, BuildChain(s, kind));

        using var reused = new PhysicsScene();
        var c = BuildChain(reused, kind);
        Swing(reused, c); // swung hard: its joints now carry impulses from these steps
        var aetherJoint = c.Joint.joint;
        long bytes = 0;
        for (int round = 0; round < 3; round++)
        {
            PutBack(c);
            long before = GC.GetAllocatedBytesForCurrentThread();
            c.Root.SetActive(true);
            reused.Steps(1);
            if (round > 0) bytes += GC.GetAllocatedBytesForCurrentThread() - before; // the first round sizes the lists
            Assert.Same(aetherJoint, c.Joint.joint);
            // The measured step has already moved the chain, so it goes back to its starting pose
            // once more before the swing that is compared.
            PutBack(c);
            c.Root.SetActive(true);
            // Nothing of the earlier swings is left in it: step for step where a new chain would be.
            Assert.Equal(fresh, Swing(reused, c));
        }
        Assert.Equal(0, bytes);
        Assert.Equal(0, reused.World.ErrorCount);
    }

    /// <summary>
    /// The rod weighs 3 * 9.81 = 29.4 N, more than the break force of 20, so the hinge gives way in
    /// the first steps of each round. Breaking must only switch it off: it still exists, holds
    /// nothing, and the log gains exactly one break a round.
    /// </summary>
    [Fact]
    public void A_joint_that_switches_off_when_broken_is_heard_breaking_and_holds_again_when_switched_on()
    {
        using var s = new PhysicsScene();
        var rod = s.Box("rod", new Vector3(0f, -1f, 0f), new Vector2(0.2f, 2f), mass: 3f); // 29 N on the hinge
        var log = rod.AddComponent<JointTests.BreakLog>();
        var hinge = rod.AddComponent<HingeJoint>(h => { h.Anchor = new Vector3(0f, 1f, 0f); h.BreakForce = 20f; h.SwitchOffWhenBroken = true; });
        for (int round = 0; round < 3; round++)
        {
            s.Steps(5);
            Assert.True(hinge.Exists);
            Assert.False(hinge.Enabled);
            Assert.False(hinge.IsHolding);
            Assert.Equal(round + 1, log.breaks.Count);
            s.Steps(20);
            Assert.True(rod.Transform.Position.Y < -1.5f, "a broken hinge holds nothing");

            // Stronger, back where it hung, switched on again: it holds.
            rod.SetActive(false);
            rod.Transform.Position = new Vector3(0f, -1f, 0f);
            rod.GetComponent<RigidBody>()!.Velocity = Vector3.Zero;
            rod.SetActive(true);
            // Raised above the load before the steps go on, since at 20 the hinge would break
            // again. The end of the round sets it back to 20 so that the next one starts with a
            // break.
            hinge.BreakForce = 1000f;
            hinge.Enabled = true;
            s.Steps(30);
            Assert.True(hinge.IsHolding);
            Assert.Equal(-1f, rod.Transform.Position.Y, 1);
            hinge.BreakForce = 20f;
        }
        Assert.Equal(0, s.World.ErrorCount);
    }
}
