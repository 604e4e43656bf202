/*
 * Follows blocks and balls from their first tick, which sets their health, through damage to the
 * break and its counters. ObstacleFixture supplies a running game on the first map and places
 * things in it, and its steps decide when each effect becomes visible. A kinematic body is the
 * sign of a broken thing throughout. Run counts are read from Game.brick and Game.ball, lasting
 * ones from the store. The last test stands apart and checks that a reloaded scene does not leave
 * two keepers.
 */
using System.Numerics;
using Vorlune.Engine.Core;
using Vorlune.Engine.Hosting;
using Vorlune.Engine.Physics;
using Vorlune.Game.Scripts;
using Vorlune.Game.Scripts.Trap;

namespace Vorlune.Game.Tests.Obstacles;

/// <summary>Health along the course, the break sequences, the camera rule of stone balls and zone balls.</summary>
public class BreakSequenceTests
{
    // The first map runs from (0, 1) to (1400, -2) with a brick health of 120.
    [Theory]
    [InlineData(0.5f, 60)]
    [InlineData(0.25f, 30)]
    [InlineData(1f, 120)]
    [InlineData(1.5f, 180)]   // past the end marker: tougher than the map's brick health
    public void Block_health_grows_with_the_distance_from_the_start_marker(float along, int expected)
    {
        using var f = new ObstacleFixture();
        var start = f.Run.Game.mapSetup!.start!.Transform.Position;
        var end = f.Run.Game.mapSetup.end!.Transform.Position;
        // Picks a point on the straight line between the markers, so the expected health is 120
        // times the fraction: a quarter of the way gives 30.
        var block = f.Block(start + (end - start) * along);
        f.Step();

        Assert.Equal(120, f.Run.Game.mapSetup.brickHealth);
        // One less is accepted because the distance is a float: 29.999 truncates to 29.
        Assert.InRange(block.healthMax, expected - 1, expected);   // truncated, never rounded up
        Assert.Equal(MathF.Floor(block.healthMax), block.healthMax);
        Assert.Equal(block.healthMax, block.healthBar!.slider!.MaxValue);
    }

    [Fact]
    public void A_block_by_the_start_marker_has_no_health_and_breaks_at_its_first_tick_and_counts()
    {
        using var f = new ObstacleFixture();
        var start = f.Run.Game.mapSetup!.start!.Transform.Position;
        var block = f.Block(start + new Vector3(0f, 10f, 0f));   // 10 of 1400 units: 0.86, truncated to 0
        // Added before the first step because the break happens in that step and has to hide this
        // child as well.
        var empty = block.SceneObject.CreateChild(Bricks.EmptyName);
        // The stored count is compared with its earlier value, while the run's own count starts
        // from zero.
        int before = f.World.Store.GetInt(ProgressKeys.DestroyBrick);
        f.Step();

        Assert.Equal(0f, block.healthMax);
        Assert.True(block.rb!.IsKinematic);
        Assert.Equal(1, f.Run.Game.brick);
        Assert.Equal(before + 1, f.World.Store.GetInt(ProgressKeys.DestroyBrick));
        var intact = block.Transform.GetChild(0).SceneObject;
        Assert.False(intact.ActiveSelf);
        Assert.False(intact.GetComponent<Collider>()!.Enabled);
        Assert.False(empty.ActiveSelf);
        Assert.Equal(1, f.World.FindObjectOfType<FxController>()!.PendingDisables);

        // Broken stays broken: nothing counts twice.
        f.Step(10);
        Assert.Equal(1, f.Run.Game.brick);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_bar_goes_in_the_step_health_runs_out_and_the_break_follows_at_the_next_tick(bool ball)
    {
        using var f = new ObstacleFixture();
        var at = new Vector3(700f, 80f, 0f);
        Breakable thing = ball ? f.Ball(at) : f.Block(at);
        f.Step();
        var bar = thing.healthBar!;

        // Takes the whole health in one blow, outside any step, so the next assertions see what
        // TakeDamage does by itself.
        bar.TakeDamage((int)thing.healthMax);

        Assert.False(bar.SceneObject.Exists);
        Assert.False(thing.rb!.IsKinematic);
        f.Step();
        Assert.True(thing.rb.IsKinematic);
        // Each kind adds only to its own counter, so the other must stay at zero.
        Assert.Equal(ball ? (0, 1) : (1, 0), (f.Run.Game.brick, f.Run.Game.ball));
        Assert.Equal(ball ? 1 : 0, f.World.Store.GetInt(ProgressKeys.DestroyStone));
        Assert.False(thing.Transform.GetChild(0).SceneObject.ActiveSelf);
    }

    [Fact]
    public void Breaks_throw_a_coin_about_every_other_time()
    {
        using var f = new ObstacleFixture();
        var coins = f.World.FindObjectOfType<CoinIngame>()!;
        var blocks = new List<Bricks>();
        // Two units apart, so that neighbouring blocks one unit wide do not touch.
        for (int i = 0; i < 16; i++) blocks.Add(f.Block(new Vector3(600f + 2f * i, 80f, 0f)));
        f.Step();
        // Far above the health of roughly 51 to 54 that blocks have here, so all 16 break at the
        // next tick.
        foreach (var b in blocks) b.healthBar!.TakeDamage(1000);
        f.Step();

        int thrown = coins.Pool.Count(c => c.ActiveSelf);
        Assert.Equal(16, f.Run.Game.brick);
        // At even odds, 16 breaks land outside 3 to 13 only about 4 times in 1000, so the range is
        // loose but still catches always or never.
        Assert.InRange(thrown, 3, 13);
    }

    [Fact]
    public void A_stone_ball_that_has_left_the_camera_can_no_longer_be_damaged_or_broken()
    {
        using var f = new ObstacleFixture();
        // Set before the ball exists, because damage figures are copied at a thing's first tick.
        // At 1000, a single hit that counted would be plain to see.
        f.Run.Game.vehicleDamage = 1000;
        f.Step(5);
        var cam = f.Run.Game.mainCamera!.Transform.Position;
        var ball = f.Ball(new Vector3(cam.X + 4f, cam.Y, 0f));
        f.RunUntil(1.2f);
        Assert.True(ball.healthBar!.SceneObject.Exists);

        var away = new Vector3(700f, 80f, 0f);
        // Moves the body itself, far from the camera, and the next steps take the bar away.
        ball.rb!.Position = away;
        f.Step(3);
        Assert.False(ball.healthBar.SceneObject.Exists);

        // 1.65 is the ball's 0.75, the hitter's 0.5 and a gap of 0.4, which 3 units per second
        // closes in about 0.13 seconds, well within the second allowed.
        f.Body("Player", away - new Vector3(1.65f, 0f, 0f)).Velocity = new Vector3(3f, 0f, 0f);
        f.RunUntil(f.Now + 1f);
        // The bar's object is gone, but its health can still be read and must be untouched by the
        // hit.
        Assert.Equal(ball.healthMax, ball.healthBar.health);
        Assert.False(ball.rb.IsKinematic);
        Assert.Equal(0, f.Run.Game.ball);
    }

    [Fact]
    public void A_zone_ball_has_no_bar_passes_its_zone_and_shatters_on_anything_else_without_counting()
    {
        using var f = new ObstacleFixture();
        var at = new Vector3(700f, 80f, 0f);
        var ball = f.Ball(at, zone: true);
        var flight = ball.Transform.GetChild(1).SceneObject;
        // Both flight effects are switched on by hand so that their going off at the shatter can
        // be observed.
        flight.SetActive(true);
        ball.fxFly!.SetActive(true);
        f.Step();
        Assert.Null(ball.healthBar);

        // The zone-tagged body has to strike first, while the ball is whole, to show that this
        // contact alone is ignored.
        f.Body(BallZone.ZoneTag, at - new Vector3(1.65f, 0f, 0f)).Velocity = new Vector3(3f, 0f, 0f);
        f.RunUntil(f.Now + 0.5f);
        Assert.False(ball.rb!.IsKinematic);
        Assert.True(flight.ActiveSelf);

        // Placed from the ball's current position, since the first contact may have pushed it.
        // Ground deals no damage to an ordinary ball, yet it shatters this one.
        f.Body("Ground", ball.Transform.Position + new Vector3(0f, 1.65f, 0f)).Velocity = new Vector3(0f, -3f, 0f);
        f.RunUntil(f.Now + 0.5f);
        Assert.True(ball.rb.IsKinematic);
        Assert.False(flight.ActiveSelf);
        Assert.False(ball.fxFly.ActiveSelf);
        Assert.False(ball.GetComponent<Collider>()!.Enabled);
        // Child 0 is showing here, whereas an ordinary break switches it off.
        Assert.True(ball.Transform.GetChild(0).SceneObject.ActiveSelf);
        Assert.Equal(0, f.Run.Game.ball);
        Assert.Equal(0, f.World.Store.GetInt(ProgressKeys.DestroyStone));
    }

    [Fact]
    public void A_second_keeper_brought_by_a_reload_removes_itself_and_the_first_stays()
    {
        using var host = new HeadlessHost();
        // Each load of this scene creates another keeper, which is what sets up the clash.
        host.World.Scenes.Register(3, "Keeper", w => w.CreateObject("Keeper").AddComponent<CreateDontDestroy>());
        host.World.Scenes.LoadSceneNow(3);
        host.Step();
        var first = host.World.FindObjectOfType<CreateDontDestroy>()!;

        host.World.Scenes.LoadSceneNow(3);
        host.Step(2);

        var all = host.World.FindObjectsOfType<CreateDontDestroy>();
        Assert.Single(all);
        Assert.Same(first, all[0]);
        // The second keeper's removal must leave the first one registered as the service.
        Assert.Same(first, host.World.Services.Get<CreateDontDestroy>());
    }
}
