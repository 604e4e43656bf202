using System.Numerics;
using Vorlune.Engine.Core;
using Vorlune.Engine.Hosting;
using Vorlune.Engine.Physics;
using Vorlune.Game.Scripts;
using Vorlune.Game.Scripts.Vehicles;

namespace Vorlune.Game.Tests.Vehicles;

/// <summary>
/// An autoplay run on the first map at 60 frames a second over 50 physics steps: what the player
/// sees of the vehicle, its wheels, the camera and the background, read while the frame is drawn.
/// </summary>
public class SmoothDrawingTests
{
    sealed class Recorder(World world) : EngineSystem(world)
    {
        public Vehicle? vehicle;
        public Transform? wheel, layer;
        public readonly List<Vector2> Body = new(), OnScreen = new(), LayerOnScreen = new();
        public float WorstWheelDrift;

        Vector3 before, after; // where the simulation had the wheel on the body at the last two steps
        int steps;

        protected override void PhysicsStep(float step)
        {
            if (vehicle is null || wheel is null) return;
            var rb = vehicle.rb!;
            var wheelBody = wheel.SceneObject.GetComponent<RigidBody>()!;
            steps++;
            before = after;
            after = Vector3.Transform(wheelBody.Position - rb.Position, Quaternion.Inverse(rb.Rotation));
        }

        protected override void Draw()
        {
            if (vehicle is null || wheel is null || World.Renderer.MainCamera is not { } cam) return;
            var t = vehicle.Transform;
            Body.Add(Flat(t.Position));
            OnScreen.Add(Flat(t.Position - cam.Transform.Position));
            LayerOnScreen.Add(Flat(layer!.Position - cam.Transform.Position));
            // Drawn between two steps, the wheel sits on the body somewhere between where it sat at each.
            var drawn = Vector3.Transform(wheel.Position - t.Position, Quaternion.Inverse(t.Rotation));
            if (steps >= 2) WorstWheelDrift = MathF.Max(WorstWheelDrift, FromSegment(drawn, before, after));
        }

        static float FromSegment(Vector3 p, Vector3 a, Vector3 b)
        {
            var ab = b - a;
            float k = ab.LengthSquared() > 0f ? Math.Clamp(Vector3.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
            return Vector3.Distance(p, a + ab * k);
        }

        static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
    }

    static Recorder Drive(bool smoothing, int frames)
    {
        using var host = new HeadlessHost(new HeadlessOptions { Seed = 7, FrameTime = 1f / 60f });
        host.World.Physics.Interpolation = smoothing;
        host.World.Store.SetInt(ProgressKeys.VehicleUsed, 4);
        GameSetup.Install(host.World, new GameOptions { Autoplay = true });
        host.World.Store.SetInt(ProgressKeys.PlayGame, 1);
        host.World.Scenes.LoadSceneNow(GameSetup.GameScene);
        host.Step(600); // well under way
        var vehicle = host.World.FindObjectOfType<GameController>()!.vehicleScript!;
        // The nearest background layer, which drifts at half the camera's pace.
        var layer = host.World.FindObjectsOfType<ParallaxLayer>().Single(l => l.followX == 0.5f).Transform;
        var recorder = host.World.AddSystem(new Recorder(host.World) { vehicle = vehicle, wheel = vehicle.wheel!.Transform, layer = layer });
        host.Step(frames);
        Assert.Equal(0, host.World.ErrorCount);
        return recorder;
    }

    /// <summary>How much the per-frame movement changes from frame to frame, summed: judder shows as a large total.</summary>
    static float Jerk(List<Vector2> path)
    {
        float sum = 0f;
        for (int i = 2; i < path.Count; i++) sum += ((path[i] - path[i - 1]) - (path[i - 1] - path[i - 2])).Length();
        return sum;
    }

    static float Spread(List<Vector2> points)
    {
        var min = points.Aggregate(Vector2.Min);
        var max = points.Aggregate(Vector2.Max);
        return (max - min).Length();
    }

    [Fact]
    public void The_vehicle_is_drawn_moving_smoothly_with_its_wheels_on_and_the_camera_on_it()
    {
        var smooth = Drive(smoothing: true, frames: 180);
        var stepped = Drive(smoothing: false, frames: 180);
        Assert.True((smooth.Body[^1] - smooth.Body[0]).Length() > 20f, "the vehicle hardly moved: nothing to judge");
        // Unsmoothed, a frame shows no step, one or two; smoothed, what is left is the vehicle's own bouncing.
        Assert.True(Jerk(smooth.Body) < 0.5f * Jerk(stepped.Body), $"judder {Jerk(smooth.Body)} smoothed, {Jerk(stepped.Body)} not");
        // The camera follows the vehicle as drawn, so the vehicle holds still across the screen; up and
        // down it only glides where the view sinks for a slope ahead, far smoother than its own bouncing.
        Assert.InRange(Spread([.. smooth.OnScreen.Select(p => new Vector2(p.X, 0f))]), 0f, 1e-3f);
        Assert.True(Jerk(smooth.OnScreen) < 0.1f * Jerk(smooth.Body), $"on-screen judder {Jerk(smooth.OnScreen)}, the vehicle's own {Jerk(smooth.Body)}");
        Assert.InRange(smooth.WorstWheelDrift, 0f, 0.01f);
        // The background drifts past as smoothly as the vehicle moves.
        Assert.True(Jerk(smooth.LayerOnScreen) < 0.5f * Jerk(stepped.LayerOnScreen), $"background judder {Jerk(smooth.LayerOnScreen)} smoothed, {Jerk(stepped.LayerOnScreen)} not");
    }

    /// <summary>Where the run's vehicle is drawn, from the first frame it is there.</summary>
    sealed class FirstFrames(World world) : EngineSystem(world)
    {
        public readonly List<Vector3> Drawn = new();

        protected override void Draw()
        {
            if (World.FindObjectOfType<GameController>()?.vehicleScript is { SceneObject.ActiveInHierarchy: true } v) Drawn.Add(v.Transform.Position);
        }
    }

    [Fact]
    public void A_run_draws_its_vehicle_at_the_start_from_its_first_frame_not_on_its_way_from_where_it_waited()
    {
        using var host = new HeadlessHost(new HeadlessOptions { Seed = 7, FrameTime = 1f / 60f });
        var frames = host.World.AddSystem(new FirstFrames(host.World));
        host.World.Store.SetInt(ProgressKeys.VehicleUsed, 4);
        GameSetup.Install(host.World, new GameOptions { Autoplay = true });
        host.World.Store.SetInt(ProgressKeys.PlayGame, 1);
        host.World.Scenes.LoadSceneNow(GameSetup.GameScene);
        host.Step(60);
        var start = host.World.FindObjectOfType<GameController>()!.mapSetup!.start!.Transform.Position;
        Assert.NotEmpty(frames.Drawn);
        Assert.InRange(Vector3.Distance(frames.Drawn[0], start), 0f, 1.5f);
        for (int i = 1; i < frames.Drawn.Count; i++)
            Assert.InRange(Vector3.Distance(frames.Drawn[i], frames.Drawn[i - 1]), 0f, 0.5f);
    }
}
