/*
 * Checks that colliders take their size, material, trigger state and place from their components
 * and objects, also when these change while the scene runs. Theory cases are named by strings: the
 * data gives the name and the expected result, and a switch or comparison in the test builds or
 * changes the scene to match. Shapes are then judged by what bodies do on them, such as the height
 * at which they rest or how far they slide. The wake tests also use a ReportLog on the ball to
 * count contact reports by kind and by the other object's name.
 */
using System.Numerics;
using Vorlune.Engine.Core;
using Vorlune.Engine.Mathx;
using Vorlune.Engine.Physics;

namespace Vorlune.Engine.Tests.Physics;

public class ColliderTests
{
    /// <summary>
    /// The height is that of the object's origin. A unit box scaled by 2 has its centre at 1, and
    /// so has a 2-unit plank stood on end; the triangle and the U have their lowest points at local
    /// Y = 0, so their origin lies on the ground.
    /// </summary>
    public static TheoryData<string, float> RestCases => new()
    {
        // shape, height its object comes to rest at on flat ground
        { "box scaled tall", 1f },
        { "circle scaled", 1f },
        { "capsule lying", 0.5f },
        { "triangle", 0f },
        { "concave U", 0f },
        { "child box turned upright", 1f },
    };

    [Theory]
    [MemberData(nameof(RestCases))]
    public void Shapes_rest_on_the_ground_at_their_size(string shape, float restY)
    {
        using var s = new PhysicsScene();
        s.Ground(from: -10f, to: 10f);
        var obj = s.World.CreateObject(shape);
        obj.Transform.Position = new Vector3(0f, 3f, 0f);
        obj.AddComponent<RigidBody>();
        switch (shape)
        {
            case "box scaled tall":
                obj.Transform.LocalScale = new Vector3(1f, 2f, 1f);
                obj.AddComponent<BoxCollider>();
                break;
            case "circle scaled":
                obj.Transform.LocalScale = new Vector3(2f, 2f, 1f);
                obj.AddComponent<CircleCollider>();
                break;
            case "capsule lying":
                obj.AddComponent<CapsuleCollider>(c => { c.Direction = CapsuleDirection.X; c.Height = 2f; c.Radius = 0.5f; });
                break;
            case "triangle":
                obj.AddComponent<PolygonCollider>(c => c.Points = [new(-1f, 0f), new(1f, 0f), new(0f, 1f)]);
                break;
            case "concave U":
                obj.AddComponent<PolygonCollider>(c => c.Points = UShape);
                break;
            default:
                var child = obj.CreateChild("plank");
                child.Transform.LocalRotation = Mathf.RotationZ(90f);
                child.AddComponent<BoxCollider>(b => b.Size = new Vector3(2f, 0.5f, 1f));
                break;
        }
        s.Steps(150);
        Assert.Equal(restY, obj.Transform.Position.Y, 1);
        // DeltaAngle folds the angle around zero, so a tilt read as 359.9 counts as 0.1 off, not
        // as a full turn.
        Assert.Equal(0f, Mathf.DeltaAngle(0f, obj.Transform.AngleZ), 0);
    }

    /// <summary>
    /// Outer box 2 wide and 1 high, with a notch from -0.5 to 0.5 whose floor lies at 0.3.
    /// </summary>
    static readonly Vector2[] UShape = [new(-1f, 0f), new(1f, 0f), new(1f, 1f), new(0.5f, 1f), new(0.5f, 0.3f), new(-0.5f, 0.3f), new(-0.5f, 1f), new(-1f, 1f)];

    [Fact]
    public void Concave_polygon_keeps_its_notch()
    {
        using var s = new PhysicsScene();
        s.World.CreateObject("cup").AddComponent<PolygonCollider>(c => c.Points = UShape);
        var ball = s.Ball("ball", new Vector3(0f, 3f, 0f), radius: 0.2f);
        s.Steps(100);
        Assert.Equal(0.5f, ball.Transform.Position.Y, 1); // resting on the notch floor at 0.3, not on the rim at 1
        // The notch reaches 0.5 to either side and the ball takes 0.2 of that, which leaves its
        // centre 0.3. A filled-in outline would hold the ball at about 1.2 instead.
        Assert.InRange(ball.Transform.Position.X, -0.3f, 0.3f);
    }

    public static TheoryData<string, bool> SlideCases => new()
    {
        // the crate's material, slides far
        { "default", false },
        { "ice", true },
        { "ice, then cleared", false },
    };

    [Theory]
    [MemberData(nameof(SlideCases))]
    public void Friction_comes_from_the_material_and_clearing_it_falls_back_to_the_default(string material, bool slidesFar)
    {
        using var s = new PhysicsScene();
        var floor = s.Box("floor", new Vector3(0f, -0.5f, 0f), new Vector2(100f, 1f), body: false);
        var crate = s.Box("crate", new Vector3(-40f, 0.5f, 0f), new Vector2(1f, 1f));
        var ice = new PhysicsMaterial(0f, 0f) { Name = "ice" };
        var box = crate.GetComponent<BoxCollider>()!;
        if (material != "default") box.Material = ice; // friction mixes as sqrt(a × b): one icy side is enough
        s.Steps(20);
        crate.GetComponent<RigidBody>()!.Velocity = new Vector3(6f, 0f, 0f);
        s.Steps(5);
        // The crate is already sliding, so the change has to reach a contact that exists, not just
        // later ones.
        if (material == "ice, then cleared") box.Material = null;
        // On ice this adds about 18 units, to around X = -21, well past the -30 line and far from
        // the floor's end at 50.
        s.Steps(150);
        // On ice it keeps its 6 units/s for three seconds; with friction it stops within about three units.
        Assert.Equal(slidesFar, crate.Transform.Position.X > -30f);
    }

    [Fact]
    public void Bounciness_makes_a_ball_bounce()
    {
        using var s = new PhysicsScene();
        s.Box("floor", new Vector3(0f, -0.5f, 0f), new Vector2(10f, 1f), body: false);
        var flat = s.Ball("flat", new Vector3(-2f, 3f, 0f));
        var bouncy = s.Ball("bouncy", new Vector3(2f, 3f, 0f));
        bouncy.GetComponent<CircleCollider>()!.Material = new PhysicsMaterial(0.6f, 0.9f);
        // Measured only after the landing below; otherwise the drop height of 3 would count as a
        // bounce.
        float highest = 0f;
        s.Steps(40); // both have landed
        for (int i = 0; i < 40; i++)
        {
            s.Steps(1);
            highest = MathF.Max(highest, bouncy.Transform.Position.Y);
        }
        Assert.True(highest > 1.5f, $"bounced to {highest}");
        Assert.Equal(0.5f, flat.Transform.Position.Y, 1);
    }

    public static TheoryData<string> WakeCases => new() { "new trigger", "collider enabled", "trigger made solid under it" };

    [Theory]
    [MemberData(nameof(WakeCases))]
    public void Changes_near_a_sleeping_body_wake_it(string change)
    {
        using var s = new PhysicsScene();
        var floor = s.Box("floor", new Vector3(0f, -0.5f, 0f), new Vector2(10f, 1f), body: false);
        var ball = s.Ball("ball", new Vector3(0f, 0.5f, 0f));
        var log = ball.AddComponent<ReportLog>();
        var rb = ball.GetComponent<RigidBody>()!;
        BoxCollider? extra = null;
        if (change != "new trigger")
        {
            // Solid but switched off for "collider enabled", on but a trigger for the other case;
            // either way the ball can settle on the floor through it.
            extra = s.World.CreateObject("zone").AddComponent<BoxCollider>(b => { b.Size = new Vector3(2f, 0.5f, 1f); b.IsTrigger = change != "collider enabled"; });
            // The zone is 0.5 high, so its top lies at 0.55 or 0.45, above the ball's lowest point
            // at 0. Once solid, it has to push the ball up.
            extra.Transform.Position = new Vector3(0f, change == "collider enabled" ? 0.3f : 0.2f, 0f);
            if (change == "collider enabled") extra.Enabled = false;
        }
        s.Steps(150);
        // Only a ball that is asleep here can show that the change woke it.
        Assert.True(rb.IsSleeping);
        switch (change)
        {
            case "new trigger":
                s.Box("zone", new Vector3(0f, 0.5f, 0f), new Vector2(2f, 2f), trigger: true, body: false);
                break;
            case "collider enabled":
                extra!.Enabled = true; // pops up under the ball
                break;
            default:
                extra!.IsTrigger = false;
                break;
        }
        s.Steps(5);
        if (change == "new trigger") Assert.Equal(1, log.Count("enter", "zone"));
        else
        {
            // Solid contacts are logged as "begin" and trigger ones as "enter", so the earlier
            // overlap with the trigger does not count here.
            Assert.Equal(1, log.Count("begin", "zone"));
            // The ball rested at 0.5; a higher place means that it woke and is being pushed out of
            // the zone.
            Assert.True(ball.Transform.Position.Y > 0.55f, $"ball at {ball.Transform.Position.Y}");
        }
    }

    [Fact]
    public void Moving_a_static_collider_moves_its_shape()
    {
        using var s = new PhysicsScene();
        var shelf = s.Box("shelf", new Vector3(0f, 2f, 0f), new Vector2(2f, 0.2f), body: false);
        var ball = s.Ball("ball", new Vector3(0f, 2.6f, 0f));
        s.Steps(100);
        Assert.Equal(2.6f, ball.Transform.Position.Y, 1);
        shelf.Transform.Position = new Vector3(10f, 2f, 0f);
        // One step is enough for the moved Transform to reach the shape and for the ball to lose
        // its support.
        s.Steps(1);
        Assert.False(ball.GetComponent<RigidBody>()!.IsSleeping, "moved shelf wakes the ball");
        // Centre 10 less half the width of 2.
        Assert.Equal(9f, shelf.GetComponent<BoxCollider>()!.Bounds.Min.X, 1);
        s.Steps(60);
        // There is no ground in this scene, so nothing else can stop the ball.
        Assert.True(ball.Transform.Position.Y < 0f, "the shelf left; the ball fell");
        Assert.NotNull(s.Physics.OverlapPoint(new Vector3(10f, 2f, 0f)));
    }
}
