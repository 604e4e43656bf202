using System.Numerics;
using Vorlune.Engine.Physics;

namespace Vorlune.Engine.Tests.Physics;

/// <summary>
/// Aether's own step in the two cases where the released library allocated on every step: trigger
/// volumes overlapping moving bodies (its overlap test built two vertex arrays per pair) and bodies
/// swept against what they may hit (the time-of-impact loop did the same per pair, and a new array
/// for the two bodies of every impact). The engine ships the library rewritten so neither allocates.
/// </summary>
[Collection(ProcessWide.Name)]
public class AetherStepAllocationTests
{
    public static TheoryData<string> Scenes => new() { "trigger", "swept along the ground", "swept between walls" };

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Aether_steps_without_allocating(string scene)
    {
        using var s = new PhysicsScene();
        var moving = Build(s, scene);
        s.Steps(60);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++) s.Physics.PhysicsStep(0.02f);
        long spent = GC.GetAllocatedBytesForCurrentThread() - before;

        // The scene still does what it is there for: the bodies move through, along or between.
        Assert.True(moving.Velocity.Length() > 1f, $"{scene}: the body came to rest ({moving.Velocity})");
        Assert.Equal(0, spent);
    }

    static RigidBody Build(PhysicsScene s, string scene)
    {
        switch (scene)
        {
            case "trigger":
                {
                    // Three balls roll to and fro inside a large static trigger, never leaving it.
                    s.Physics.Gravity = Vector3.Zero;
                    s.Box("zone", Vector3.Zero, new Vector2(40f, 40f), trigger: true, body: false);
                    RigidBody? first = null;
                    for (int i = 0; i < 3; i++)
                    {
                        var rb = s.Ball($"ball {i}", new Vector3(i * 2f - 2f, 0f, 0f), radius: 0.5f).GetComponent<RigidBody>()!;
                        rb.Velocity = new Vector3(2f, 1f, 0f);
                        rb.CanSleep = false;
                        first ??= rb;
                    }
                    return first!;
                }
            case "swept along the ground":
                {
                    // A small ball always swept, sliding fast along a ground of many edges.
                    s.Ground(from: -100f, to: 400f);
                    var ball = s.Ball("ball", new Vector3(0f, 0.2f, 0f), radius: 0.2f).GetComponent<RigidBody>()!;
                    ball.CollisionDetection = CollisionDetectionMode.Continuous;
                    ball.GetComponent<CircleCollider>()!.Material = new PhysicsMaterial(0f, 0f);
                    ball.Velocity = new Vector3(30f, 0f, 0f);
                    return ball;
                }
            default:
                {
                    // A fast ball bouncing between two thin walls: an impact found by sweeping every few steps.
                    s.Physics.Gravity = Vector3.Zero;
                    var bouncy = new PhysicsMaterial(0f, 1f);
                    s.Box("left", new Vector3(-3f, 0f, 0f), new Vector2(0.05f, 4f), body: false).GetComponent<BoxCollider>()!.Material = bouncy;
                    s.Box("right", new Vector3(3f, 0f, 0f), new Vector2(0.05f, 4f), body: false).GetComponent<BoxCollider>()!.Material = bouncy;
                    var ball = s.Ball("ball", Vector3.Zero, radius: 0.1f).GetComponent<RigidBody>()!;
                    ball.CollisionDetection = CollisionDetectionMode.Continuous;
                    ball.GetComponent<CircleCollider>()!.Material = bouncy;
                    ball.Velocity = new Vector3(60f, 0f, 0f);
                    return ball;
                }
        }
    }
}
