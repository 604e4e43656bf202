/*
 * Checks which contact and trigger reports a component hears from the physics, how often and in
 * what order. Each test builds its own PhysicsScene, hangs a ReportLog on the object under test,
 * runs steps and reads the log, whose events are strings of a kind and the other object's name,
 * such as begin:ground. Solid pairs give begin, stay and end; trigger pairs give enter, tstay and
 * exit. Some tests hook onReport to change the scene from inside a report. The counts are exact,
 * so a log has to be attached before the steps it is meant to hear.
 */
using System.Numerics;
using Vorlune.Engine.Core;
using Vorlune.Engine.Physics;

namespace Vorlune.Engine.Tests.Physics;

public class ReportTests
{
    /// <summary>
    /// The ground is a chain of edges 0.5 long, so the rolling ball keeps meeting new ones. It must
    /// hear one begin and one end for the ground as a whole, not a pair for each edge.
    /// </summary>
    [Fact]
    public void Ball_rolling_over_chain_ground_begins_and_ends_once()
    {
        using var s = new PhysicsScene();
        s.Ground(from: -2f, to: 8f, segment: 0.5f);
        var ball = s.Ball("ball", new Vector3(-1f, 0.55f, 0f));
        var log = ball.AddComponent<ReportLog>();
        ball.GetComponent<RigidBody>()!.Velocity = new Vector3(6f, 0f, 0f);
        s.Steps(150); // rolls across twenty edges and drops off the end

        Assert.True(ball.Transform.Position.Y < -1f, "the ball should have rolled off the end");
        Assert.Equal(1, log.Count("begin", "ground"));
        Assert.Equal(1, log.Count("end", "ground"));
        Assert.True(log.Count("stay") > 40);
        // A stay after the end would report a touch that is already over, so the log is searched
        // from the end onwards.
        int end = log.events.IndexOf("end:ground");
        Assert.DoesNotContain(log.events.Skip(end + 1), e => e.StartsWith("stay", StringComparison.Ordinal));
        Assert.True(log.events.IndexOf("begin:ground") < log.events.IndexOf("stay:ground"));
    }

    [Fact]
    public void Compound_body_reports_per_collider_to_its_parts_and_to_the_body()
    {
        using var s = new PhysicsScene();
        s.Ground(from: -10f, to: 10f);
        var car = s.World.CreateObject("car");
        car.Transform.Position = new Vector3(0f, 1f, 0f);
        car.AddComponent<RigidBody>(r => r.Mass = 5f);
        var carLog = car.AddComponent<ReportLog>();
        var logs = new List<ReportLog>();
        foreach (var (name, x) in new[] { ("wheel L", -1f), ("wheel R", 1f) })
        {
            var w = car.CreateChild(name, new Vector3(x, -0.5f, 0f));
            w.AddComponent<CircleCollider>(c => c.Radius = 0.4f);
            logs.Add(w.AddComponent<ReportLog>());
        }
        // The wheels hang 0.5 below the car with radius 0.4, so the car settles near y = 0.9. The
        // hull's underside is then at 0.9 + 0.2 - 0.25 = 0.85 and touches nothing, which is why
        // the car hears two begins and not three.
        car.CreateChild("hull", new Vector3(0f, 0.2f, 0f)).AddComponent<BoxCollider>(b => b.Size = new Vector3(3f, 0.5f, 1f));
        s.Steps(60);
        car.GetComponent<RigidBody>()!.Velocity = new Vector3(8f, 0f, 0f);
        s.Steps(40); // drives over twenty edges

        Assert.Equal(2, carLog.Count("begin", "ground")); // one per wheel collider, none for the hull
        Assert.All(logs, l => Assert.Equal(1, l.Count("begin", "ground")));
        Assert.All(logs, l => Assert.Equal(0, l.Count("end")));
        // Stays: once per step per touching pair, so the body hears twice what each wheel hears.
        Assert.Equal(logs[0].Count("stay") + logs[1].Count("stay"), carLog.Count("stay"));
    }

    /// <summary>
    /// Each name picks a branch of the switch in the test; static over static has no branch of its
    /// own and takes the default. Two overlapping static objects are expected to report nothing,
    /// hence the zeros.
    /// </summary>
    public static TheoryData<string, int, int> TriggerCases => new()
    {
        // case, enters, exits
        { "kinematic trigger over static trigger", 1, 1 },
        { "kinematic trigger over static ground", 1, 1 },
        { "kinematic trigger over sleeping ball", 1, 1 },
        { "static trigger crossed by kinematic block", 1, 1 },
        { "static trigger crossed by falling ball", 1, 1 },
        { "static trigger over static block", 0, 0 },
    };

    [Theory]
    [MemberData(nameof(TriggerCases))]
    public void Triggers_on_kinematic_and_static_objects(string scenario, int enters, int exits)
    {
        using var s = new PhysicsScene();
        SceneObject watcher;
        // Stays null where nothing is driven by hand: the falling ball moves by gravity, the
        // static pair not at all.
        SceneObject? mover = null;
        switch (scenario)
        {
            case "kinematic trigger over static trigger":
                s.Box("marker", new Vector3(0f, 0f, 0f), new Vector2(1f, 4f), trigger: true, body: false);
                mover = watcher = s.Box("camera box", new Vector3(-6f, 0f, 0f), new Vector2(2f, 2f), kinematic: true, trigger: true);
                break;
            case "kinematic trigger over static ground":
                s.Box("marker", new Vector3(0f, 0f, 0f), new Vector2(1f, 1f), body: false);
                mover = watcher = s.Box("camera box", new Vector3(-6f, 0f, 0f), new Vector2(2f, 2f), kinematic: true, trigger: true);
                break;
            case "kinematic trigger over sleeping ball":
                // Ground at -0.5 lets a ball of radius 0.5 rest with its centre at y = 0, in the
                // path of the camera box. The assert makes sure it really sleeps, since an awake
                // ball would not test this case.
                s.Ground(y: -0.5f, from: -10f, to: 10f);
                s.Ball("marker", new Vector3(0f, 0f, 0f));
                s.Steps(150);
                Assert.True(s.World.FindByName("marker")!.GetComponent<RigidBody>()!.IsSleeping);
                mover = watcher = s.Box("camera box", new Vector3(-6f, 0f, 0f), new Vector2(2f, 2f), kinematic: true, trigger: true);
                break;
            case "static trigger crossed by kinematic block":
                watcher = s.Box("zone", new Vector3(0f, 0f, 0f), new Vector2(1f, 4f), trigger: true, body: false);
                mover = s.Box("marker", new Vector3(-6f, 0f, 0f), new Vector2(1f, 1f), kinematic: true);
                break;
            case "static trigger crossed by falling ball":
                watcher = s.Box("zone", new Vector3(0f, 0f, 0f), new Vector2(4f, 1f), trigger: true, body: false);
                s.Ball("marker", new Vector3(0f, 3f, 0f));
                break;
            default:
                watcher = s.Box("zone", new Vector3(0f, 0f, 0f), new Vector2(4f, 4f), trigger: true, body: false);
                s.Box("marker", new Vector3(0f, 0f, 0f), new Vector2(1f, 1f), body: false);
                break;
        }
        var log = watcher.AddComponent<ReportLog>();
        var rb = mover?.GetComponent<RigidBody>();
        // The mover goes from x = -6 to 5.9. The camera box, 2 wide, overlaps a marker 1 wide
        // while its centre is within 1.5 of zero, about i = 45 to 75, so 120 steps hold both the
        // enter and the exit.
        for (int i = 0; i < 120; i++)
        {
            rb?.MovePosition(new Vector3(-6f + i * 0.1f, 0f, 0f));
            s.Steps(1);
        }
        Assert.Equal(enters, log.Count("enter", "marker"));
        Assert.Equal(exits, log.Count("exit", "marker"));
        if (enters > 0) Assert.True(log.Count("tstay", "marker") > 0);
    }

    public static TheoryData<string> ChangeCases => new() { "destroy", "deactivate", "kinematic" };

    /// <summary>
    /// The hook changes the crate while it is being told of the ball's touch. That report must
    /// still arrive, the change must hold from then on, and the world must count no error.
    /// </summary>
    [Theory]
    [MemberData(nameof(ChangeCases))]
    public void Changes_made_inside_a_report_apply_after_the_step(string change)
    {
        using var s = new PhysicsScene();
        s.Ground(from: -5f, to: 5f);
        var crate = s.Box("crate", new Vector3(0f, 3f, 0f), new Vector2(1f, 1f));
        crate.GetComponent<RigidBody>()!.UseGravity = false; // hovers until the ball knocks it down
        var ball = s.Ball("ball", new Vector3(0f, 5f, 0f));
        var crateLog = crate.AddComponent<ReportLog>();
        var ballLog = ball.AddComponent<ReportLog>();
        crateLog.onReport = (l, kind, c) =>
        {
            // The hook fires on every report, so it picks out the begin with the ball. The second
            // ball used further down has another name and does not switch the crate off again.
            if (kind != "begin" || c.SceneObject.Name != "ball") return;
            switch (change)
            {
                case "destroy": l.World.Destroy(l.SceneObject); break;
                case "deactivate": l.SceneObject.SetActive(false); break;
                case "kinematic": l.GetComponent<RigidBody>()!.IsKinematic = true; break;
            }
        };
        s.Steps(100);

        Assert.Equal(0, s.World.ErrorCount);
        var ballY = ball.Transform.Position.Y;
        switch (change)
        {
            case "destroy":
            case "deactivate":
                Assert.Equal(1, crateLog.Count("begin", "ball"));
                // The crate is gone from the simulation: the ball lands on the ground; a pair ended by
                // removing a collider reports no end to either side.
                Assert.InRange(ballY, 0.4f, 0.6f);
                Assert.Equal(0, ballLog.Count("end", "crate"));
                Assert.Equal(0, crateLog.Count("end", "ball"));
                Assert.Equal(0, crateLog.Count("stay", "ball"));
                break;
            case "kinematic":
                // The crate froze where it was hit (instead of being knocked down) and the ball rests on it.
                var crateY = crate.Transform.Position.Y;
                Assert.InRange(crateY, 2.9f, 3.1f);
                Assert.True(crateLog.Count("begin", "ball") >= 1);
                Assert.InRange(ballY, crateY + 0.9f, crateY + 1.1f);
                // A bounce may give several begins, so the two counts are compared with each
                // other: three begins would need two ends.
                Assert.Equal(crateLog.Count("begin", "ball") - 1, crateLog.Count("end", "ball")); // still touching at the end
                break;
        }
        if (change == "deactivate")
        {
            crate.SetActive(true);
            // Starts 2 above the crate's centre, which leaves a gap of 2 - 0.5 - 0.5 = 1 to fall
            // before it hits.
            var second = s.Ball("second", crate.Transform.Position + new Vector3(0f, 2f, 0f));
            s.Steps(30);
            Assert.Equal(1, crateLog.Count("begin", "second")); // back in the simulation
        }
    }

    [Fact]
    public void Collider_switched_to_trigger_and_back()
    {
        using var s = new PhysicsScene();
        var floor = s.Box("floor", new Vector3(0f, 0f, 0f), new Vector2(6f, 1f), body: false);
        var box = floor.GetComponent<BoxCollider>()!;
        var ball = s.Ball("ball", new Vector3(0f, 1.5f, 0f));
        var log = ball.AddComponent<ReportLog>();
        s.Steps(50);
        Assert.InRange(ball.Transform.Position.Y, 0.95f, 1.05f);

        // The ball is resting on the floor as the flag flips, so within one step the solid pair
        // has to end and the trigger pair to start, in that order. The filter on "stay" drops
        // tstay as well.
        box.IsTrigger = true;
        s.Steps(1);
        Assert.Equal(["begin:floor", "end:floor", "enter:floor"], log.events.Where(e => !e.Contains("stay")).ToArray());
        s.Steps(60);
        Assert.True(ball.Transform.Position.Y < -1f, "a trigger lets the ball through");
        Assert.Equal(1, log.Count("exit", "floor"));

        box.IsTrigger = false;
        var second = s.Ball("second", new Vector3(0f, 2f, 0f));
        s.Steps(60);
        Assert.InRange(second.Transform.Position.Y, 0.95f, 1.05f);
    }

    /// <summary>
    /// The ball starts 0.1 above the ground, moving down at 8. The reported speed must still be
    /// close to 8, so it has to be taken before the contact stops the ball, and the normal must
    /// point up, from the ground to the receiver.
    /// </summary>
    [Fact]
    public void Begin_carries_the_impact_velocity_and_a_normal_towards_the_receiver()
    {
        using var s = new PhysicsScene();
        s.Ground(from: -5f, to: 5f);
        var ball = s.Ball("ball", new Vector3(0f, 0.6f, 0f));
        ball.GetComponent<RigidBody>()!.Velocity = new Vector3(0f, -8f, 0f);
        var log = ball.AddComponent<ReportLog>();
        s.Steps(5);
        Assert.Equal(1, log.Count("begin"));
        Assert.True(log.lastRelativeVelocity.Y < -7.5f, $"relative velocity {log.lastRelativeVelocity}");
        Assert.True(log.lastNormal.Y > 0.99f, $"normal {log.lastNormal}");
    }
}

public class TriggerRemovalTests
{
    /// <summary>
    /// Destroying just the collider inside its own enter ends the pair with no exit on either side,
    /// yet the ball still hears its enter. Comparing the whole list also rules out a tstay.
    /// </summary>
    [Fact]
    public void A_trigger_that_removes_itself_on_entry_hears_no_exit()
    {
        using var s = new PhysicsScene();
        var figure = s.Box("figure", Vector3.Zero, new Vector2(1f, 2f), trigger: true, body: false);
        var log = figure.AddComponent<ReportLog>();
        log.onReport = (l, kind, _) => { if (kind == "enter") l.World.Destroy(l.GetComponent<BoxCollider>()); };
        var ball = s.Ball("ball", new Vector3(0f, 3f, 0f));
        var ballLog = ball.AddComponent<ReportLog>();
        s.Steps(80); // falls through and far past
        Assert.Equal(["enter:ball"], log.events.ToArray());
        Assert.Equal(1, ballLog.Count("enter", "figure"));
        Assert.Equal(0, ballLog.Count("exit"));
    }
}

public class CameraBoxTests
{
    [Fact]
    public void A_kinematic_camera_box_on_its_own_layer_meets_markers_and_bodies_but_not_the_ground()
    {
        using var s = new PhysicsScene();
        const int groundLayer = 8, cameraLayer = 10;
        s.Physics.IgnoreLayerCollision(cameraLayer, groundLayer);
        s.Ground(from: -50f, to: 50f, segment: 0.5f).Layer = groundLayer;
        s.Box("Finish", new Vector3(20f, 2f, 0f), new Vector2(1f, 10f), trigger: true, body: false);
        s.Ball("ball", new Vector3(10f, 0.5f, 0f));
        var camera = s.Box("camera", new Vector3(-10f, 3f, 0f), new Vector2(12f, 8f), kinematic: true, trigger: true);
        camera.Layer = cameraLayer;
        var log = camera.AddComponent<ReportLog>();
        s.Steps(80); // the ball goes to sleep on the ground
        // The box travels 200 * 0.25 = 50 units, from x = -10 to 40. With a half width of 6 it
        // passes the ball at 10 and the finish at 20 completely, so each gives one enter and one
        // exit. It reaches from y = -1 to 7 and overlaps the ground all the way; the ignored layer
        // pair is what keeps that silent.
        for (int i = 0; i < 200; i++)
        {
            camera.Transform.Position += new Vector3(0.25f, 0f, 0f); // the camera follows by moving its object
            s.Steps(1);
        }
        Assert.Equal(1, log.Count("enter", "Finish"));
        Assert.Equal(1, log.Count("exit", "Finish"));
        Assert.Equal(1, log.Count("enter", "ball"));
        Assert.Equal(1, log.Count("exit", "ball"));
        Assert.Equal(0, log.Count("enter", "ground"));
    }
}
