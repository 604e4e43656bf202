/*
 * Drops a ball into the built first map and checks how it meets the ground, the abyss, a fuel can
 * and the finish. OpenMap1 supplies the running world together with the parsed map, so tests place
 * the ball and work out expected heights from the file's own figures. DropBall adds the body and a
 * TriggerLog, which gathers the tags that the later assertions look for. Each test disposes the
 * host it gets.
 */
using System.Numerics;
using Vorlune.Engine.Core;
using Vorlune.Engine.Hosting;
using Vorlune.Engine.Physics;
using Vorlune.Game.Content.Maps;

namespace Vorlune.Game.Tests.Maps;

public class MapPhysicsTests
{
    sealed class TriggerLog : Component, ITriggerHandler
    {
        public readonly List<string> entered = [];
        public void OnTriggerEnter(Collision other) => entered.Add(other.Tag);
    }

    /// <summary>
    /// Templates must be registered before the path can be instantiated. The map is loaded
    /// separately, only as a source of positions.
    /// </summary>
    static (HeadlessHost Host, MapFile Map) OpenMap1()
    {
        var host = new HeadlessHost();
        MapTemplates.RegisterAll(host.World);
        host.World.Templates.Instantiate(MapTemplates.TemplatePath(1));
        var map = MapLoader.Load(Path.Combine(MapCatalog.DefaultDirectory, MapCatalog.FileName(1)));
        return (host, map);
    }

    static (SceneObject Ball, TriggerLog Log) DropBall(HeadlessHost host, Vector2 at)
    {
        var ball = host.World.CreateObject("Ball");
        ball.Transform.Position = new Vector3(at, 0);
        ball.AddComponent<RigidBody>();
        ball.AddComponent<CircleCollider>(c => c.Radius = 0.5f);
        return (ball, ball.AddComponent<TriggerLog>());
    }

    [Theory]
    [InlineData(20f)]    // flat start
    [InlineData(400f)]   // hill top
    [InlineData(660f)]   // inside the acceleration zone
    [InlineData(980f)]   // at the finish
    public void A_ball_dropped_on_the_ground_comes_to_rest_on_it(float x)
    {
        var (host, map) = OpenMap1();
        using var _ = host;
        var (ball, _) = DropBall(host, new Vector2(x, 30));
        host.RunSeconds(6);
        // Probed where the ball ended up, since it may have rolled from x on a slope.
        float ground = GroundProbe.Below(map, ball.Transform.Position.X)!.Value;
        // With a radius of 0.5 the centre rests 0.5 above flat ground. On a slope the vertical
        // distance grows to 0.5 / cos, about 0.71 at 45 degrees, hence the wider upper bound.
        Assert.InRange(ball.Transform.Position.Y - ground, 0.3f, 0.8f);
    }

    [Fact]
    public void A_ball_that_falls_into_the_gap_enters_the_abyss()
    {
        var (host, map) = OpenMap1();
        using var _ = host;
        var abyss = map.Abysses[0];
        var (ball, log) = DropBall(host, new Vector2(abyss.Center.X, 20));
        host.RunSeconds(4);
        Assert.Contains(MapBuilder.AbyssTag, log.entered);
        // The centre has dropped below the upper edge, which a solid surface there would have
        // prevented.
        Assert.True(ball.Transform.Position.Y < abyss.Center.Y + abyss.Size.Y / 2);
    }

    [Fact]
    public void A_ball_rolling_through_a_fuel_can_and_the_finish_line_meets_both_triggers()
    {
        var (host, map) = OpenMap1();
        using var _ = host;
        var can = map.FuelCans[^1];
        var (ball, log) = DropBall(host, new Vector2(can.X - 3, can.Y));
        ball.GetComponent<RigidBody>()!.Velocity = new Vector3(25, 0, 0);
        // Stops well past the line so that the finish trigger has been crossed. The result is not
        // checked; a ball that stalls short of the line shows up as a missing tag below.
        host.RunUntil(() => ball.Transform.Position.X > map.End.X + MapBuilder.FinishLead + 5, 1200);
        Assert.Contains(MapBuilder.FuelTankTag, log.entered);
        Assert.Contains(MapBuilder.FinishTag, log.entered);
    }
}
