using System.Numerics;
using Vorlune.Engine.Physics;

namespace Vorlune.Engine.Tests.Physics;

/// <summary>Switching a pooled body off and on again keeps its Aether body and fixtures, and everything the game set.</summary>
[Collection(ProcessWide.Name)]
public class ReuseTests
{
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

        coin.SetActive(false);
        Assert.Equal(0, s.Physics.BodyCount);
        Assert.False(body!.Enabled);
        Assert.Null(rb.body);
        Assert.False(col.IsInSimulation);
        Assert.Equal((Vector2.Zero, Vector2.Zero), col.Bounds);
        coin.SetActive(true);
        Assert.Equal(0f, col.Bounds.Min.Y - (coin.Transform.Position.Y - 0.5f), 3);
    }

    public static TheoryData<string> ChangesWhileOff => new() { "none", "position", "mass", "kinematic", "layer", "trigger", "size", "collider destroyed", "collider disabled" };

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
        log.events.Clear();
        groundLog.events.Clear();
        ball.Transform.Position = new Vector3(0f, backAt, 0f);
        ball.SetActive(true);
        s.Steps(3);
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
}
