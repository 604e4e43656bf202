/*
 * Runs bombs in a stepped world and checks when they go off, what the blast reaches and what gets
 * counted. The bomb tests place one, step, wait out its grace period with AfterGrace, then set it
 * off by BombHit or a moving body and run on while the rings pass. A disabled collider, bomb.co,
 * is read as the sign that a bomb has gone off, and Game.bomb as the run's count. The last two
 * tests deal with the red-zone band, which launches bombs of its own.
 */
using System.Numerics;
using Vorlune.Engine.Core;
using Vorlune.Engine.Physics;
using Vorlune.Game.Content.Bombs;
using Vorlune.Game.Content.Obstacles;
using Vorlune.Game.Scripts;
using Vorlune.Game.Scripts.Trap;
using Vorlune.Game.Tests.Stickmen;

namespace Vorlune.Game.Tests.Bombs;

/// <summary>Bombs: when they go off, the ring-by-ring blast, chains, and the red zone's counting limit.</summary>
public class BombTests
{
    static readonly Vector3 Far = StickmanFixture.Far;

    /// <summary>A map bomb held still (kinematic bodies never touch each other, so bombs can stand close).</summary>
    static Bomb Place(StickmanFixture f, Vector3 at, string template = BombTemplates.TntPath)
    {
        var obj = f.World.Templates.Instantiate(template, f.Sub.Transform)!;
        obj.Transform.Position = at;
        var bomb = obj.GetComponent<Bomb>()!;
        bomb.rb!.IsKinematic = true;
        return bomb;
    }

    /// <summary>
    /// The wait ends at a fixed moment, the bomb's own start plus its wait, with 0.05 s to spare;
    /// tests step the world before calling it.
    /// </summary>
    static void AfterGrace(StickmanFixture f, Bomb b) => f.RunUntil(b.timeStart + b.timeWait + 0.05f);

    [Fact]
    public void A_contact_in_the_grace_period_never_sets_it_off_a_new_one_after_it_does()
    {
        using var f = new StickmanFixture();
        var bomb = Place(f, Far);
        bomb.rb!.IsKinematic = false;
        bomb.rb.UseGravity = false;
        // The brick drifts into the bomb during the grace period and keeps leaning on it, so its
        // contact is an old one by the time the period ends.
        var leaner = f.Body("Brick", Far + new Vector3(-0.56f, 0f, 0f));
        leaner.Velocity = new Vector3(0.5f, 0f, 0f);
        f.Step(3);
        AfterGrace(f, bomb);
        f.RunUntil(f.Now + 0.3f);
        Assert.True(bomb.co!.Enabled);
        Assert.Equal(0, f.Run.Game.bomb);

        // This body's contact begins after the grace period, so it must set the bomb off.
        var hitter = f.Body("Brick", Far + new Vector3(0f, 1.2f, 0f));
        hitter.Velocity = new Vector3(0f, -3f, 0f);
        f.RunUntil(f.Now + 0.3f);
        Assert.False(bomb.co.Enabled);
        Assert.Equal(1, f.Run.Game.bomb);
    }

    // A neighbour within 1.6 goes off in the ring that reaches it; one further off is left alone.
    [Theory]
    [InlineData(0.15f, 0.01f)]
    [InlineData(0.3f, 0.11f)]
    [InlineData(0.6f, 0.31f)]
    [InlineData(1.2f, 0.61f)]
    [InlineData(2.0f, -1f)]
    public void A_chain_reaches_a_neighbour_after_its_rings_delay(float distance, float delay)
    {
        using var f = new StickmanFixture();
        var first = Place(f, Far);
        var next = Place(f, Far + new Vector3(distance, 0f, 0f));
        f.Step();
        AfterGrace(f, next);
        first.BombHit();
        float start = f.Now;
        float? went = null;
        while (f.Now < start + 1f)
        {
            f.Step();
            if (went is null && !next.co!.Enabled) went = f.Now - start;
        }
        // A negative delay marks a neighbour out of reach, which must still be whole after the
        // full second.
        if (delay < 0) Assert.Null(went);
        else
        {
            Assert.NotNull(went);
            // The collider is only looked at after each step, so the time can read late: for 0.11,
            // anything from 0.109 to 0.131 passes.
            Assert.InRange(went!.Value, delay - 0.001f, delay + 0.021f);
        }
    }

    [Fact]
    public void Bombs_reached_by_two_blasts_go_off_once()
    {
        using var f = new StickmanFixture();
        var a = Place(f, Far);
        // The three stand about 1 apart, once 1.0 and twice 1.03, so each lies in reach of both
        // others and could be set off twice.
        Place(f, Far + new Vector3(1.0f, 0f, 0f));
        Place(f, Far + new Vector3(0.5f, 0.9f, 0f));
        f.Step();
        AfterGrace(f, a);
        int tnt = f.World.Store.GetInt(ProgressKeys.DestroyTnt);
        a.BombHit();
        f.RunUntil(f.Now + 2f);
        Assert.Equal(3, f.Run.Game.bomb);
        Assert.Equal(tnt + 3, f.World.Store.GetInt(ProgressKeys.DestroyTnt));
    }

    // What a blast does to a free body by its tag: thrown, or left alone.
    [Theory]
    [InlineData("Brick", true)]
    [InlineData("Untagged", true)]
    [InlineData("Player", false)]
    [InlineData("Front Vehicle", false)]
    [InlineData("Ground", false)]
    public void A_blast_throws_loose_things_but_never_the_player_front_vehicle_or_ground(string tag, bool thrown)
    {
        using var f = new StickmanFixture();
        var bomb = Place(f, Far);
        var thing = f.Body(tag, Far + new Vector3(1.0f, 0.5f, 0f), size: 0.2f);
        f.Step();
        AfterGrace(f, bomb);
        // Speed picked up during the wait is wiped, so the check measures the blast alone.
        thing.Velocity = Vector3.Zero;
        bomb.BombHit();
        // 0.7 s outlasts the last ring, which the chain test expects at 0.61 s.
        f.RunUntil(f.Now + 0.7f);
        Assert.Equal(thrown, thing.Velocity.Length() > 1f);
        // The body stands right of and above the bomb, so away from it means positive X and Y.
        if (thrown) Assert.True(thing.Velocity.X > 0f && thing.Velocity.Y > 0f, "thrown towards the bomb");
    }

    // A block's damage by its ring: the full blast, half, a third, a quarter, nothing past 1.6.
    [Theory]
    [InlineData(0.1f, 1f)]
    [InlineData(0.3f, 0.5f)]
    [InlineData(0.6f, 1f / 3f)]
    [InlineData(1.2f, 0.25f)]
    [InlineData(2.0f, 0f)]
    public void A_blast_hurts_what_has_health_by_the_ring_that_reaches_it(float distance, float share)
    {
        using var f = new StickmanFixture();
        var bomb = Place(f, Far);
        var block = f.World.Templates.Instantiate(ObstacleTemplates.BrickPath(BrickName.brick), f.Sub.Transform)!;
        block.Transform.Position = Far + new Vector3(0f, distance, 0f);
        var bricks = block.GetComponent<Bricks>()!;
        // Held still, the block stays at its row's distance while the earlier rings go off.
        bricks.rb!.IsKinematic = true;
        f.Step();
        bricks.healthBar!.health = 1000f;
        AfterGrace(f, bomb);
        bomb.BombHit();
        f.RunUntil(f.Now + 0.8f);
        // The loss is cut down to a whole number: with a blast of 100, a third would take 33 and a
        // quarter 25.
        Assert.Equal((int)(f.Run.Game.data!.bombDamage * share), 1000f - bricks.healthBar.health);
    }

    [Fact]
    public void A_front_vehicle_that_runs_into_a_bomb_is_thrown_up()
    {
        using var f = new StickmanFixture();
        var bomb = Place(f, Far);
        f.Step();
        AfterGrace(f, bomb);
        // A blast leaves this tag alone, as the test of tags shows, so the upward kick comes from
        // running into the bomb.
        var front = f.Body("Front Vehicle", Far + new Vector3(-0.75f, 0f, 0f));
        front.Velocity = new Vector3(3f, 0f, 0f);
        f.RunUntil(f.Now + 0.12f);
        Assert.False(bomb.co!.Enabled);
        float kick = f.Run.Game.data!.bombForce * Bomb.PushSeconds;
        Assert.InRange(front.Velocity.Y, kick * 0.8f, kick * 1.05f);
    }

    [Theory]
    [InlineData(0, 100, true)]
    [InlineData(19, 100, true)]
    [InlineData(20, 100, false)]   // 20 × 5 is not below 100: the limit is reached
    public void Red_zone_bombs_count_up_to_the_limit_and_never_touch_the_store(int counted, int limit, bool counts)
    {
        using var f = new StickmanFixture();
        var band = f.Run.Game.Skills.redzone!.GetComponent<RedZone>()!;
        // A bomb counts while countScore × 5 is below tempGioiHan: 19 gives 95 and counts, 20
        // gives 100 and does not.
        band.countScore = counted;
        band.tempGioiHan = limit;
        var bomb = Place(f, Far, BombTemplates.RedzonePath);
        bomb.redzone = band;
        var thing = f.Body("Brick", Far + new Vector3(1.0f, 0f, 0f), size: 0.2f);
        f.Step();
        AfterGrace(f, bomb);
        int tnt = f.World.Store.GetInt(ProgressKeys.DestroyTnt), destoy = f.World.Store.GetInt(ProgressKeys.ContactTnt);
        bomb.BombHit();
        f.RunUntil(f.Now + 0.8f);
        Assert.Equal(counts ? 1 : 0, f.Run.Game.bomb);
        Assert.Equal(counted + (counts ? 1 : 0), band.countScore);
        Assert.True(thing.Velocity.Length() > 1f, "past the limit it still throws things");
        Assert.Equal(tnt, f.World.Store.GetInt(ProgressKeys.DestroyTnt));
        Assert.Equal(destoy, f.World.Store.GetInt(ProgressKeys.ContactTnt));
    }

    [Fact]
    public void A_bomb_that_leaves_the_view_vanishes_mid_blast_and_its_last_rings_never_come()
    {
        using var f = new StickmanFixture();
        f.Run.Settle();
        var at = f.Run.Build.Transform.Position + new Vector3(6f, 5f, 0f);
        var bomb = Place(f, at);
        var block = f.World.Templates.Instantiate(ObstacleTemplates.BrickPath(BrickName.brick), f.Sub.Transform)!;
        // At 1.2 away the block belongs to the fourth ring, due at 0.61 s.
        block.Transform.Position = at + new Vector3(1.2f, 0f, 0f);
        var bricks = block.GetComponent<Bricks>()!;
        bricks.rb!.IsKinematic = true;
        f.Step(3);
        // Leaving the view means something only for a bomb that has been inside it, so that is
        // pinned first.
        Assert.True(bomb.cameraInside);
        bricks.healthBar!.health = 1000f;
        AfterGrace(f, bomb);
        bomb.BombHit();
        // By 0.15 s the rings at 0.01 and 0.11 have gone off, and those at 0.31 and 0.61 are still
        // to come.
        f.RunUntil(f.Now + 0.15f);
        bomb.Transform.Position += new Vector3(0f, 200f, 0f);
        f.Step(3);
        Assert.False(bomb.SceneObject.ActiveSelf);
        f.RunUntil(f.Now + 0.8f);
        Assert.Equal(1000f, bricks.healthBar.health);   // ring 4 never went off
    }

    /// <summary>
    /// Half of 7 is cut toward zero to 3, and -7 gives -3, where rounding down would give -4. The
    /// shift is measured from originalX, so it does not build up from tick to tick.
    /// </summary>
    [Theory]
    [InlineData(0, 0f)]
    [InlineData(7, 3f)]
    [InlineData(-7, -3f)]
    public void The_band_sits_half_the_displayed_speed_ahead_of_its_rest(int reading, float shift)
    {
        using var f = new StickmanFixture();
        var band = f.Run.Game.Skills.redzone!.GetComponent<RedZone>()!;
        band.showSpeed!.s = reading;
        band.Tick();
        Assert.Equal(band.originalX + shift, band.Transform.LocalPosition.X);
    }

    [Fact]
    public void A_switched_on_band_fires_its_bombs_at_the_road_ahead()
    {
        using var f = new StickmanFixture();
        f.Run.Settle();
        var band = f.Run.Game.Skills.redzone!.GetComponent<RedZone>()!;
        band.SceneObject.SetActive(true);
        // The limit may land anywhere up to 1999 above gioiHan, so only the range is checked.
        Assert.InRange(band.tempGioiHan, band.gioiHan, band.gioiHan + 1999);
        f.RunUntil(f.Now + 4f);
        // Counts a bomb that is active now, or whose first child is switched off; the second sign
        // can still hold for one that is no longer active itself.
        var launched = band.part.SelectMany(p => p!.GetComponent<RedzonePart>()!.bombs).Count(b => b!.ActiveSelf || !b.Transform.GetChild(0).SceneObject.ActiveSelf);
        Assert.True(launched >= 3, $"{launched} bombs launched");
        Assert.True(f.Run.Game.bomb >= 1, "no red-zone bomb went off");
    }
}
