/*
 * Checks that smoothing a body's drawn pose between fixed physics steps changes the picture and
 * leaves the simulation alone. A HeadlessHost advances frames of a chosen length, a DrawnPoses
 * system records where objects stand during Draw, and probe components record what game code sees
 * in its ticks; the tests compare those records with the body's own Position. A DrawnPoses system
 * has to be added before the frames it is to record, because Last reads the newest one. The drawn
 * pose trails the simulated one by up to a step, which is 0.12 units at 6 units a second.
 */
using System.Numerics;
using Vorlune.Engine.Core;
using Vorlune.Engine.Hosting;
using Vorlune.Engine.Physics;

namespace Vorlune.Engine.Tests.Physics;

/// <summary>Records where some objects are while the frame is being drawn.</summary>
sealed class DrawnPoses : EngineSystem
{
    /// <summary>
    /// The order matters: index i here is index i in every recorded frame and in Last(i).
    /// </summary>
    readonly Transform[] watched;
    public readonly List<Vector3[]> Frames = new();

    public DrawnPoses(World world, params Transform[] watched) : base(world) => this.watched = watched;

    protected internal override void Draw()
    {
        // A new array per frame keeps earlier entries in Frames intact. The poses are read here
        // because outside Draw the same transforms give the simulated place.
        var frame = new Vector3[watched.Length];
        for (int i = 0; i < watched.Length; i++) frame[i] = watched[i].Position;
        Frames.Add(frame);
    }

    /// <summary>
    /// Needs at least one drawn frame, since indexing from the end of an empty list throws.
    /// </summary>
    public Vector3 Last(int i = 0) => Frames[^1][i];
}

public class InterpolationTests
{
    /// <summary>
    /// One physics step at this speed covers 6 × 0.02 = 0.12 units, the unit in which the lag and
    /// jump limits below are set.
    /// </summary>
    const float Speed = 6f, Step = 0.02f;

    /// <summary>What game code sees of its object in every callback, and the drawn pose it would place a camera by.</summary>
    sealed class Probe : Component
    {
        public RigidBody? rb;
        public float worst, drawnSeenInLateTick;
        /// <summary>
        /// Keeps the largest gap seen in any callback, so one frame in which the drawn pose leaked
        /// into game code still shows at the end of the run.
        /// </summary>
        void Check() => worst = MathF.Max(worst, Vector3.Distance(Transform.Position, rb!.Position));
        public override void PhysicsTick() => Check();
        public override void Tick() => Check();
        /// <summary>
        /// DrawnPosition is read before the frame is drawn, so the test can prove that it already
        /// foretells the pose Draw will show.
        /// </summary>
        public override void LateTick() { Check(); drawnSeenInLateTick = rb!.DrawnPosition.X; }
    }

    /// <summary>
    /// Gravity is off so that a body given a velocity keeps it and its expected place is plain
    /// arithmetic; RunVehicle turns it back on.
    /// </summary>
    static HeadlessHost Host(float frameTime)
    {
        var host = new HeadlessHost(new HeadlessOptions { FrameTime = frameTime });
        host.World.Physics.Gravity = Vector3.Zero;
        return host;
    }

    /// <summary>
    /// The parent is set before the world position, so "at" is where the ball ends up whatever the
    /// parent's pose.
    /// </summary>
    static (SceneObject Ball, RigidBody Rb) Ball(World world, string name, Vector3 at, bool interpolate = true, Transform? parent = null)
    {
        var ball = world.CreateObject(name);
        if (parent is not null) ball.Transform.SetParent(parent);
        ball.Transform.Position = at;
        var rb = ball.AddComponent<RigidBody>(r => r.Interpolate = interpolate);
        ball.AddComponent<CircleCollider>(c => c.Radius = 0.25f);
        return (ball, rb);
    }

    /// <summary>
    /// None of these frame times is a whole number of 0.02 s steps, so frames differ in how many
    /// steps they run: none or one at 1/60 s, one or two at 1/30 s.
    /// </summary>
    public static TheoryData<float, bool> FrameRates => new()
    {
        { 1f / 60f, true }, { 1f / 75f, true }, { 1f / 144f, true }, { 1f / 30f, true },
        { 1f / 60f, false }, { 1f / 75f, false }, { 1f / 144f, false }, { 1f / 30f, false },
    };

    [Theory]
    [MemberData(nameof(FrameRates))]
    public void A_body_at_constant_speed_is_drawn_advancing_evenly_only_when_interpolated(float frameTime, bool interpolate)
    {
        using var host = Host(frameTime);
        var (ball, rb) = Ball(host.World, "ball", Vector3.Zero, interpolate);
        var probe = ball.AddComponent<Probe>(p => p.rb = rb);
        var drawn = host.World.AddSystem(new DrawnPoses(host.World, ball.Transform));
        rb.Velocity = new Vector3(Speed, 0f, 0f);
        // These frames get the motion under way before measuring, and give Last a frame to return.
        host.Step(10);

        float least = float.MaxValue, most = 0f, last = drawn.Last().X;
        for (int i = 0; i < 90; i++)
        {
            host.Step(1);
            float x = drawn.Last().X;
            // The smallest and largest advance between neighbouring frames are kept, because an
            // average would hide a stutter.
            least = MathF.Min(least, x - last);
            most = MathF.Max(most, x - last);
            last = x;
            Assert.InRange(rb.Position.X - x, -1e-4f, Speed * Step + 1e-3f); // behind its body by at most one step
            Assert.Equal(x, probe.drawnSeenInLateTick, 4);
        }
        // At 1/60 s an even advance is 6 / 60 = 0.1 units, so the smoothed range is 0.099 to
        // 0.101. Without smoothing a frame moves by whole steps, 0 or 0.12, and the spread of 0.12
        // passes the 0.06 threshold.
        float even = Speed * frameTime;
        if (interpolate)
        {
            Assert.InRange(least, even * 0.99f, even * 1.01f);
            Assert.InRange(most, even * 0.99f, even * 1.01f);
        }
        else Assert.True(most - least > Speed * Step * 0.5f, $"steps drawn evenly without smoothing: {least}..{most}");
        // Every tick, routine and report works from the simulated pose, smoothing or not.
        Assert.Equal(0f, probe.worst);
    }

    /// <summary>Steers a two-body vehicle by what its objects say and drags a kinematic trigger box after it, as a game would.</summary>
    sealed class Driver : Component
    {
        public Transform? wheel;
        public RigidBody? rb, box;

        public override void Tick()
        {
            // Points from the wheel to the car. Both transforms feed the force, so a drawn pose
            // showing up here would change the simulation and the final text.
            var ahead = Vector3.Normalize(Transform.Position - wheel!.Position);
            // This is the quaternion's Z component, not an angle; for a turn about Z it is the
            // sine of half the angle, which is enough as a steering signal.
            float tilt = Transform.Rotation.Z;
            rb!.AddForce(new Vector3(ahead.X, ahead.Y - tilt, 0f) * 4f * Clock.DeltaTime, ForceMode.VelocityChange);
        }

        /// <summary>
        /// Writing the transform moves the kinematic body too, so this also covers poses that game
        /// code writes back every frame.
        /// </summary>
        public override void LateTick() => box!.Transform.Position = Transform.Position + new Vector3(0f, 3f, 0f);
    }

    /// <summary>
    /// Runs the same scene with smoothing on or off and returns the end state as text. The bodies
    /// ask for interpolation in both runs; only the world's switch differs.
    /// </summary>
    static string RunVehicle(bool smoothing)
    {
        using var host = Host(1f / 60f);
        var world = host.World;
        world.Physics.Interpolation = smoothing;
        world.Physics.Gravity = new Vector3(0f, -9.81f, 0f);
        var ground = world.CreateObject("ground");
        ground.AddComponent<EdgeCollider>(c => c.Points = [new(-20f, 0f), new(0f, -1f), new(60f, 2f)]);
        var (car, rb) = Ball(world, "car", new Vector3(0f, 1f, 0f));
        // The wheel is both a child of the car and hinged to it, so a smoothed parent pose could
        // disturb it by two routes: the hierarchy and the joint.
        var (wheel, _) = Ball(world, "wheel", new Vector3(-1f, 0.5f, 0f), parent: car.Transform);
        wheel.AddComponent<HingeJoint>(h => h.ConnectedBody = rb);
        var (boxObj, box) = Ball(world, "box", new Vector3(0f, 4f, 0f));
        box.IsKinematic = true;
        boxObj.GetComponent<CircleCollider>()!.IsTrigger = true;
        car.AddComponent<Driver>(d => { d.wheel = wheel.Transform; d.rb = rb; d.box = box; });
        // 240 frames of 1/60 s are about four seconds, or some 200 physics steps, long enough for
        // a tiny difference to grow.
        host.Step(240);
        var sb = new System.Text.StringBuilder();
        // The R format writes floats so that they round-trip, so equal strings mean equal values
        // and not merely close ones.
        foreach (var b in world.FindObjectsOfType<RigidBody>())
            sb.Append($"{b.SceneObject.Name} {b.Transform.Position:R} {b.Transform.Rotation:R} {b.Position:R} {b.Velocity:R};");
        return sb.ToString();
    }

    [Fact]
    public void Smoothing_changes_nothing_in_the_simulation_even_when_game_code_feeds_poses_back()
    {
        Assert.Equal(RunVehicle(smoothing: false), RunVehicle(smoothing: true));
    }

    [Fact]
    public void A_child_body_is_drawn_at_its_own_pose_under_a_turning_parent_whichever_was_made_first()
    {
        using var host = Host(1f / 60f);
        var world = host.World;
        // The child's body joins the world before its parent's.
        var car = world.CreateObject("car");
        var (wheel, wheelRb) = Ball(world, "wheel", new Vector3(2f, 0f, 0f), parent: car.Transform);
        var carRb = car.AddComponent<RigidBody>(r => r.Interpolate = true);
        car.AddComponent<CircleCollider>(c => c.Radius = 0.25f);
        var drawn = world.AddSystem(new DrawnPoses(world, car.Transform, wheel.Transform));
        carRb.Velocity = wheelRb.Velocity = new Vector3(Speed, 0f, 0f);
        // At 3 radians a second the parent turns 0.06 a step, which would swing a wheel 2 units
        // away by about 0.12 if it were drawn as a plain child.
        carRb.AngularVelocity = new Vector3(0f, 0f, 3f);
        host.Step(5);
        for (int i = 0; i < 30; i++)
        {
            host.Step(1);
            // Both bodies have the same velocity and the wheel's own body does not turn with the
            // car, so the drawn gap must stay (2, 0). The Y check catches the parent's turn
            // leaking in.
            var gap = drawn.Last(1) - drawn.Last(0);
            Assert.InRange(gap.X, 2f - 1e-3f, 2f + 1e-3f);
            Assert.InRange(gap.Y, -1e-3f, 1e-3f);
        }
    }

    [Fact]
    public void A_still_body_under_a_moving_smoothed_one_is_drawn_where_it_stands()
    {
        using var host = Host(1f / 60f);
        var world = host.World;
        var (car, carRb) = Ball(world, "car", Vector3.Zero);
        var (post, postRb) = Ball(world, "post", new Vector3(2f, 5f, 0f), parent: car.Transform);
        // A kinematic body with no velocity stays put in the world while its parent drives off, so
        // its drawn pose must cancel the parent's movement, smoothed part included.
        postRb.IsKinematic = true;
        postRb.CanSleep = false;
        var drawn = world.AddSystem(new DrawnPoses(world, post.Transform));
        carRb.Velocity = new Vector3(Speed, 0f, 0f);
        host.Step(5);
        for (int i = 0; i < 30; i++)
        {
            host.Step(1);
            Assert.InRange((drawn.Last() - postRb.Position).Length(), 0f, 1e-4f);
        }
    }

    /// <summary>
    /// The ways game code can make a body jump: through the body, its own transform, its parent's
    /// transform, or by moving it while it is inactive.
    /// </summary>
    public enum Teleport { BodyPosition, ObjectMoved, ParentMoved, SwitchedOffAndOnElsewhere }

    [Theory]
    [InlineData(Teleport.BodyPosition)]
    [InlineData(Teleport.ObjectMoved)]
    [InlineData(Teleport.ParentMoved)]
    [InlineData(Teleport.SwitchedOffAndOnElsewhere)]
    public void The_first_frame_drawn_after_a_teleport_is_at_the_new_place(Teleport how)
    {
        using var host = Host(1f / 60f);
        var holder = host.World.CreateObject("holder");
        var (ball, rb) = Ball(host.World, "ball", Vector3.Zero, parent: holder.Transform);
        var drawn = host.World.AddSystem(new DrawnPoses(host.World, ball.Transform));
        rb.Velocity = new Vector3(Speed, 0f, 0f);
        host.Step(12); // the 13th frame at 60 a second runs no physics step: only the drawing can place it
        Assert.Equal(10, host.World.Physics.StepCount);
        float to = 50f;
        switch (how)
        {
            case Teleport.BodyPosition: rb.Position = new Vector3(to, 0f, 0f); break;
            case Teleport.ObjectMoved: ball.Transform.Position = new Vector3(to, 0f, 0f); break;
            case Teleport.ParentMoved:
                // Read before the parent moves. The holder starts at the origin, so moving it to
                // 40 carries the ball by 40: about 1.2 becomes 41.2.
                to = ball.Transform.Position.X + 40f;
                holder.Transform.Position = new Vector3(40f, 0f, 0f);
                break;
            case Teleport.SwitchedOffAndOnElsewhere:
                ball.SetActive(false);
                ball.Transform.Position = new Vector3(to, 0f, 0f);
                ball.SetActive(true);
                break;
        }
        // Three frames run at most two steps (13 frames make 10 steps, 14 make 11, 15 make 12),
        // hence the allowance of 2 × 0.12 units past the target.
        for (int i = 0; i < 3; i++)
        {
            host.Step(1);
            // At most the step or two it has travelled since: never drawn partway back along the jump.
            Assert.InRange(drawn.Last().X, to - 1e-3f, to + 2f * Speed * Step + 1e-3f);
        }
    }

    [Fact]
    public void Moving_an_interpolated_object_still_teleports_its_body()
    {
        using var host = Host(1f / 60f);
        var (ball, rb) = Ball(host.World, "ball", Vector3.Zero);
        rb.Velocity = new Vector3(Speed, 0f, 0f);
        host.Step(10);
        ball.Transform.Position = new Vector3(50f, 0f, 0f);
        host.Step(3);
        // Three more frames add about two steps, roughly 0.24 units, so 50.5 leaves room while a
        // body that ignored the move would still be near 1.
        Assert.InRange(rb.Position.X, 50f, 50.5f);
        Assert.InRange(ball.Transform.Position.X, 50f, 50.5f);
    }
}

/// <summary>
/// Covers DrawShift, which moves an object for the picture by the offset between a body's drawn and
/// simulated pose, or by a share of another DrawShift's offset.
/// </summary>
public class DrawShiftTests
{
    /// <summary>Places its object beside a body every LateTick, as a camera does, and notes what it sees there.</summary>
    sealed class Beside : Component
    {
        public RigidBody? target;
        /// <summary>
        /// The position last written by LateTick; the test measures the drawn shift from it and
        /// checks that the transform returns to it after drawing.
        /// </summary>
        public Vector3 offset, placed, seenInTick;
        public float shiftSeen;
        public DrawShift? shift;
        public override void Tick() => seenInTick = Transform.Position;
        public override void LateTick()
        {
            Transform.Position = placed = target!.Transform.Position + offset;
            // Amount is read in LateTick, before drawing, so the test can check that game code
            // already knows the shift the coming frame will use.
            shiftSeen = shift?.Amount.X ?? 0f;
        }
    }

    [Fact]
    public void Followers_are_carried_with_a_smoothed_body_only_while_drawn_and_a_led_one_by_its_share()
    {
        using var host = new HeadlessHost(new HeadlessOptions { FrameTime = 1f / 60f });
        var world = host.World;
        world.Physics.Gravity = Vector3.Zero;
        var car = world.CreateObject("car");
        var rb = car.AddComponent<RigidBody>(r => r.Interpolate = true);
        car.AddComponent<CircleCollider>();
        var view = world.CreateObject("view");
        var viewShift = view.AddComponent<DrawShift>(d => d.Body = rb);
        var camera = view.AddComponent<Beside>(b => { b.target = rb; b.offset = new Vector3(0f, 3f, -10f); b.shift = viewShift; });
        var layer = world.CreateObject("layer");
        // The layer follows the view's shift rather than a body: half of it in X, so a view drawn
        // 0.08 back draws the layer 0.04 back.
        layer.AddComponent<DrawShift>(d => { d.Leader = viewShift; d.Factor = new Vector2(0.5f, 1f); });
        // A shelf on the layer with a ball asleep on it: shifting the layer for the picture must not move or wake either.
        var shelf = layer.CreateChild("shelf", new Vector3(0f, -20f, 0f));
        shelf.AddComponent<BoxCollider>(c => c.Size = new Vector3(4f, 0.5f, 1f));
        var sleeper = world.CreateObject("sleeper");
        // The shelf's top is at -20 + 0.25 = -19.75 and the ball's radius is 0.5, so at -19.25 it
        // just touches. Any real movement of the shelf would disturb it.
        sleeper.Transform.Position = new Vector3(0f, -19.25f, 0f);
        var sleeperRb = sleeper.AddComponent<RigidBody>(r => r.UseGravity = false);
        sleeper.AddComponent<CircleCollider>(c => c.Radius = 0.5f);
        var drawn = world.AddSystem(new DrawnPoses(world, car.Transform, view.Transform, layer.Transform));
        rb.Velocity = new Vector3(6f, 0f, 0f);
        host.Step(10);
        // Put to sleep only after the scene has settled, so waking during the measured frames must
        // come from the shifting.
        sleeperRb.Sleep();

        int shiftedFrames = 0;
        for (int i = 0; i < 60; i++)
        {
            host.Step(1);
            var (carDrawn, viewDrawn, layerDrawn) = (drawn.Last(0), drawn.Last(1), drawn.Last(2));
            Assert.InRange((viewDrawn - carDrawn - camera.offset).Length(), 0f, 1e-4f);
            // Negative when the view is drawn behind where it was placed, because the smoothed car
            // trails its simulated pose.
            float shift = viewDrawn.X - camera.placed.X;
            if (shift < -1e-3f) shiftedFrames++;
            Assert.Equal(shift, camera.shiftSeen, 4);
            // The layer stands at the origin, so its drawn X is the shift itself.
            Assert.Equal(shift * 0.5f, layerDrawn.X, 4);
            // Outside the drawing everything is where the game put it.
            Assert.Equal(camera.placed, view.Transform.Position);
            Assert.Equal(Vector3.Zero, layer.Transform.Position);
            Assert.True(sleeperRb.IsSleeping, "shifting the layer for the picture woke what rests on its shelf");
        }
        // Guards against a hollow pass: if nothing were ever shifted, the comparisons above would
        // all hold with zeros.
        Assert.True(shiftedFrames > 30, $"only {shiftedFrames} frames drawn the view away from where it was placed");
    }
}
