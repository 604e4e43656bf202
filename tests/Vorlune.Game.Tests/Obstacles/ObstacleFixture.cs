using System.Numerics;
using Vorlune.Engine.Core;
using Vorlune.Engine.Physics;
using Vorlune.Game.Content.Obstacles;
using Vorlune.Game.Scripts.Trap;
using Vorlune.Game.Tests.Run;

namespace Vorlune.Game.Tests.Obstacles;

/// <summary>
/// The real run scene with extra blocks and balls placed where a map places them (map, group,
/// sub-group, item), and bodies of a chosen tag to hit them with. Things are put high above the
/// course, far from the vehicle and the map's own obstacles.
/// </summary>
sealed class ObstacleFixture : IDisposable
{
    public readonly RunFixture Run = new();
    public World World => Run.World;
    readonly SceneObject sub;

    public ObstacleFixture()
    {
        sub = Run.Game.mapSetup!.SceneObject.CreateChild("Test Group").CreateChild("Test Sub-group");
    }

    public float Now => World.Clock.Time;

    /// <summary>A wall block, its first tick not yet run.</summary>
    public Bricks Block(Vector3 at, bool gravity = false, BrickName material = BrickName.brick)
    {
        var obj = World.Templates.Instantiate(ObstacleTemplates.BrickPath(material), sub.Transform)!;
        obj.Transform.Position = at;
        var block = obj.GetComponent<Bricks>()!;
        block.rb!.UseGravity = gravity;
        return block;
    }

    public Balls Ball(Vector3 at, bool zone = false, bool gravity = false)
    {
        var obj = World.Templates.Instantiate(ObstacleTemplates.GreyBallPath, sub.Transform)!;
        obj.Transform.Position = at;
        var ball = obj.GetComponent<Balls>()!;
        ball.isZone = zone;
        ball.rb!.UseGravity = gravity;
        return ball;
    }

    /// <summary>A one-unit box body carrying <paramref name="tag"/>.</summary>
    public RigidBody Body(string tag, Vector3 at, bool gravity = false, float mass = 1f)
    {
        var obj = World.CreateObject("Hitter " + tag);
        obj.Tag = tag;
        obj.Transform.Position = at;
        obj.AddComponent<BoxCollider>(c => c.Size = new Vector3(1f, 1f, 1f));
        return obj.AddComponent<RigidBody>(b => { b.UseGravity = gravity; b.Mass = mass; });
    }

    public void Step(int n = 1) => Run.Ticks(n);

    public void RunUntil(float time)
    {
        while (World.Clock.Time < time) Run.Ticks(1);
    }

    public void Dispose() => Run.Dispose();
}
