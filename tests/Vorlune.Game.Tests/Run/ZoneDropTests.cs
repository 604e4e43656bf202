using System.Numerics;
using Vorlune.Engine.Physics;
using Vorlune.Game.Content;
using Vorlune.Game.Content.Obstacles;
using Vorlune.Game.Content.Zones;
using Vorlune.Game.Scripts;
using Vorlune.Game.Scripts.Stickmen;
using Vorlune.Game.Scripts.Trap;

namespace Vorlune.Game.Tests.Run;

/// <summary>
/// What the vehicle's own skills bring down around it is a show to drive through: it must not knock
/// the vehicle out of its run the way the map's own obstacles may.
/// </summary>
public class ZoneDropTests
{
    [Theory]
    // template dropped onto the standing vehicle, whether it shoves the vehicle
    [InlineData(ZoneTemplates.GreyBall, false)]
    [InlineData("Stickman Zone/3", false)]
    [InlineData(ObstacleTemplates.GreyBallPath, true)]
    public void A_zone_ball_or_figure_falls_through_the_vehicle_where_a_map_ball_knocks_it(string template, bool shoves)
    {
        using var run = new RunFixture();
        run.Settle();
        var body = run.Game.vehicleScript!.rb!;
        var ball = run.World.Templates.Instantiate(template, run.Game.mapSetup!.Transform)!;
        if (ball.GetComponent<HingeJoint>() is { } hinge) run.World.Destroy(hinge);
        ball.Transform.Position = body.Position + new Vector3(0f, 3f, 0f);
        var rb = ball.GetComponent<RigidBody>()!;
        rb.IsKinematic = false;
        rb.Velocity = new Vector3(0f, -12f, 0f);
        float most = 0f;
        for (int i = 0; i < 40; i++)
        {
            run.Ticks(1);
            most = MathF.Max(most, MathF.Abs(body.Velocity.Y));
        }
        Assert.True(shoves == most > 0.5f, $"{template}: the vehicle's fastest vertical speed was {most:0.00}");
        if (!shoves) Assert.True(rb.IsKinematic, "it should have come to rest on the ground under the vehicle");
    }

    [Theory]
    // coin thrown from the middle of the vehicle, whether it passes through
    [InlineData(true)]
    [InlineData(false)]
    public void A_coin_thrown_out_of_the_vehicle_leaves_it_unshoved(bool passes)
    {
        using var run = new RunFixture();
        run.Settle();
        var body = run.Game.vehicleScript!.rb!;
        var coins = run.Game.mapSetup!.GetComponent<CoinIngame>()!;
        var before = body.Velocity;
        for (int i = 0; i < 4; i++) coins.CoinFly(body.Position, passesVehicle: passes);
        float most = 0f;
        for (int i = 0; i < 10; i++)
        {
            run.Ticks(1);
            most = MathF.Max(most, (body.Velocity - before).Length());
        }
        Assert.True(passes == most < 0.05f, $"the vehicle's speed changed by {most:0.000}");
    }

    [Theory]
    // figure, weight of a part, whether it falls and goes limp on landing (a map figure stays put)
    [InlineData("Stickman Zone/3", StickmanPart.LightMass, true)]
    [InlineData("Stickman Zone/10", StickmanPart.LightMass, true)]
    [InlineData("Stickman/Standing", StickmanPart.StandingMass, false)]
    public void A_figure_from_a_zone_falls_whole_is_light_and_goes_limp_on_the_first_thing_it_lands_on(string template, float mass, bool falls)
    {
        using var run = new RunFixture();
        run.Settle();
        var obj = run.World.Templates.Instantiate(template, run.Game.mapSetup!.Transform)!;
        // Behind the start, over bare flat ground: it lands within its first second.
        obj.Transform.Position = new Vector3(-20f, 1.5f, 0f);
        var figure = obj.GetComponent<Stickman>()!;
        run.Host.RunSeconds(0.9f);
        Assert.All(figure.part, p => Assert.Equal(mass, p!.GetComponent<RigidBody>()!.Mass));
        Assert.Equal(falls, figure.Knocked);
        float torso = figure.part[0]!.Transform.Position.Y;
        Assert.True(falls == torso < 1.2f, $"{template}: the torso is at {torso:0.00}");
    }

    [Theory]
    // figure, the layer of the coin it throws when knocked over
    [InlineData("Stickman Zone/3", GameLayers.CoinFromPlayer)]
    [InlineData("Stickman/Standing", GameLayers.Coin)]
    public void A_zone_figure_knocked_over_on_the_vehicle_throws_its_coin_through_the_vehicle(string template, int layer)
    {
        // A zone's figures rain onto the vehicle itself: a coin popping out of one there must not
        // shove it (a light vehicle lost half its speed on a ramp to a shower of them). A map figure
        // stands on the road ahead, and its coin bounces off the vehicle as coins do.
        using var run = new RunFixture();
        run.Settle();
        var coins = run.Game.mapSetup!.GetComponent<CoinIngame>()!;
        var obj = run.World.Templates.Instantiate(template, run.Game.mapSetup!.Transform)!;
        obj.Transform.Position = run.Game.vehicleScript!.rb!.Position + new Vector3(0f, 1f, 0f);
        var figure = obj.GetComponent<Stickman>()!;
        // The zone's figure falls onto the vehicle; the map's stands fixed where it was put, and a blast fells it.
        if (!figure.fromZone)
        {
            run.Host.RunSeconds(1.5f); // past its grace
            figure.Blast();
        }
        Assert.True(run.Host.RunUntil(() => figure.Knocked, 60 * 2), "the figure was never knocked over");
        var thrown = coins.Pool.Where(c => c.ActiveSelf).ToList();
        Assert.NotEmpty(thrown);
        Assert.All(thrown, c => Assert.Equal(layer, c.Layer));
    }
}
