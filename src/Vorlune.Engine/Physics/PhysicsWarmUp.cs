using System.Numerics;
using Vorlune.Engine.Core;
using Vorlune.Engine.Hosting;

namespace Vorlune.Engine.Physics;

/// <summary>
/// Steps a small throwaway world on a worker while the window opens: each shape pair touching, a
/// trigger, the joints, a fast body swept. A fresh process otherwise compiles the physics layer's and
/// Aether's step inside the first step of the first map, a frame some 20-40 ms longer. It shares
/// nothing with the game's world but Aether's lock.
/// </summary>
public static class PhysicsWarmUp
{
    public static Task RunAsync() => Task.Run(Run);

    /// <summary>Frames the throwaway world runs: enough for every pair to touch, rest and report.</summary>
    const int Frames = 40;

    static void Run()
    {
        try
        {
            using var host = new HeadlessHost(new HeadlessOptions { ThrowOnError = false });
            Build(host.World);
            host.Step(Frames);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Only a head start: the first map's step compiles what this did not.
            Log.Info($"physics warm-up skipped: {e.Message}");
        }
    }

    static void Build(World world)
    {
        var ground = world.CreateObject("ground");
        ground.AddComponent<EdgeCollider>(c => c.Points = [new(-20f, 0f), new(0f, -1f), new(20f, 0f)]);
        ground.CreateChild("ledge", new Vector3(6f, 1f, 0f)).AddComponent<BoxCollider>(c => c.Size = new Vector3(4f, 1f, 1f));
        var zone = world.CreateObject("zone", null);
        zone.Transform.Position = new Vector3(-4f, 2f, 0f);
        zone.AddComponent<BoxCollider>(c => { c.Size = new Vector3(3f, 6f, 1f); c.IsTrigger = true; });

        var box = Body(world, "box", new Vector3(-4f, 4f, 0f));
        box.SceneObject.AddComponent<BoxCollider>(c => c.Size = new Vector3(1f, 1f, 1f));
        var ball = Body(world, "ball", new Vector3(-2f, 5f, 0f));
        ball.SceneObject.AddComponent<CircleCollider>(c => c.Radius = 0.5f);
        var pill = Body(world, "pill", new Vector3(0f, 6f, 0f));
        pill.SceneObject.AddComponent<CapsuleCollider>(c => { c.Radius = 0.3f; c.Height = 1.5f; });
        var hull = Body(world, "hull", new Vector3(2f, 4f, 0f));
        hull.SceneObject.AddComponent<PolygonCollider>(c => c.Points = [new(-1f, -0.4f), new(1f, -0.4f), new(0.6f, 0.4f), new(-0.6f, 0.4f)]);
        var wheel = Body(world, "wheel", new Vector3(2.8f, 3.4f, 0f));
        wheel.SceneObject.AddComponent<CircleCollider>(c => c.Radius = 0.35f);
        hull.SceneObject.AddComponent<WheelJoint>(j => { j.ConnectedBody = wheel; j.Anchor = new Vector3(0.8f, -0.6f, 0f); j.UseMotor = true; });
        var arm = Body(world, "arm", new Vector3(0f, 8f, 0f));
        arm.SceneObject.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.3f, 1.2f, 1f));
        pill.SceneObject.AddComponent<HingeJoint>(j => { j.ConnectedBody = arm; j.Anchor = new Vector3(0f, 0.8f, 0f); });
        box.SceneObject.AddComponent<FixedJoint>(j => j.ConnectedBody = ball);
        var shot = Body(world, "shot", new Vector3(-10f, 3f, 0f));
        shot.SceneObject.AddComponent<CircleCollider>(c => c.Radius = 0.2f);
        shot.Velocity = new Vector3(120f, -10f, 0f);
    }

    static RigidBody Body(World world, string name, Vector3 at)
    {
        var obj = world.CreateObject(name);
        obj.Transform.Position = at;
        return obj.AddComponent<RigidBody>();
    }
}
