/*
 * Plays crossbows, arrow rains and single bolts through a simulated run and checks when they fire,
 * where their bolts go and what a hit does. Each test makes its own TrapFixture at 60 frames a
 * second and places a trap at Far from its template. Launcher settings are changed between placing
 * and the first frame, because the pool is built from them during that frame. A tagged body then
 * plays the vehicle or an obstacle, and writing its position makes it enter or leave. Results are
 * read from the trap's own counters and from the bolts in its pool.
 */
using System.Numerics;
using Vorlune.Engine.Core;
using Vorlune.Game.Content.Traps;
using Vorlune.Game.Scripts.NewTrap;
using Vorlune.Game.Scripts.Vehicles;

namespace Vorlune.Game.Tests.Traps;

/// <summary>Crossbows, arrow rains and the bolts they shoot, placed as a map places them, far above the course.</summary>
public class ArrowTrapTests
{
    static readonly Vector3 Far = TrapFixture.Far;

    /// <summary>
    /// Angle of a vector in the XY plane, counter-clockwise from +X and between -180 and 180:
    /// straight down, (0, -1), gives -90.
    /// </summary>
    static float Degrees(Vector3 v) => MathF.Atan2(v.Y, v.X) * 180f / MathF.PI;

    /// <summary>
    /// Pool size, then shots expected: one bolt of the pool stays unfired, but never so that
    /// nothing is shot. A pool of 5 fires 4, a pool of 2 fires 1, and a pool of 1 still fires its
    /// only bolt.
    /// </summary>
    public static TheoryData<int, int> CrossbowAmounts => new() { { 1, 1 }, { 2, 1 }, { 5, 4 } };

    [Theory]
    [MemberData(nameof(CrossbowAmounts))]
    public void A_crossbow_wakes_once_and_fires_one_bolt_fewer_than_its_pool_fire_rate_apart(int amount, int fired)
    {
        using var f = new TrapFixture(60f);
        var obj = f.Place(ArrowTrapTemplates.CrossbowPath, Far);
        var bow = obj.GetComponent<CrossBow>()!;
        // Must come before the first frame: the pool is made then, with this many bolts.
        bow.amount = amount;
        f.Frame();
        Assert.Equal(amount, bow.arrow.Length);
        Assert.All(bow.arrow, a => Assert.False(a.ActiveSelf));

        var target = f.Body(Vehicle.PlayerTag, Far + new Vector3(-12f, 1f, 0f), size: 1.2f);
        f.Frame(2);
        Assert.True(bow.follow, "the vehicle in reach should wake the crossbow");
        // Taken after two frames, so the crossbow may have woken up to 0.033 s earlier. That is
        // why the first interval below is allowed 0.05 s of error and the later ones only 0.02 s.
        float woke = f.Now;
        var shotAt = new List<float>();
        for (int i = 0; i < 60 * 5; i++)
        {
            // A frame whose count changed adds one time, however many bolts left in it. Two bolts
            // in the same frame would leave shotAt shorter than count, which the pair of counts
            // checked after the loop would show.
            int before = bow.count;
            f.Frame();
            if (bow.count != before) shotAt.Add(f.Now);
            // The vehicle leaves and comes back: the crossbow never wakes again.
            if (i == 60 * 3) target.Transform.Position = Far + new Vector3(-60f, 1f, 0f);
            if (i == 60 * 3 + 10) target.Transform.Position = Far + new Vector3(-12f, 1f, 0f);
        }
        Assert.Equal(fired, bow.count);
        Assert.Equal(fired, shotAt.Count);
        // The component object can still be read once it has left the world, so count, fireRate
        // and Strikes stay usable here.
        Assert.False(bow.Exists, "a spent crossbow removes itself");
        // The first bolt comes a fire interval after waking, the rest a fire interval apart.
        Assert.InRange(shotAt[0] - woke, bow.fireRate - 0.05f, bow.fireRate + 0.05f);
        for (int i = 1; i < shotAt.Count; i++) Assert.InRange(shotAt[i] - shotAt[i - 1], bow.fireRate - 0.02f, bow.fireRate + 0.02f);
        Assert.True(bow.Strikes >= 1, "bolts aimed at a still target should hit it");
    }

    [Fact]
    public void A_crossbow_follows_the_vehicle_and_its_bolts_leave_along_its_aim()
    {
        using var f = new TrapFixture(60f);
        var bow = f.Place(ArrowTrapTemplates.CrossbowPath, Far).GetComponent<CrossBow>()!;
        f.Frame();
        var target = f.Body(Vehicle.PlayerTag, Far + new Vector3(-10f, 6f, 0f), size: 1f);
        f.Frame(2);
        var pivot = bow.sprite!.Transform.Position;
        // The aim is measured from the sprite's own position, not from the placed object's, and
        // must match to a tenth of a degree.
        Assert.Equal(Degrees(target.Transform.Position - pivot), bow.sprite.Transform.AngleZ, 1);
        Assert.True(f.Host.RunUntil(() => bow.count == 1, 120));
        var bolt = bow.arrow[0].GetComponent<Arrow>()!;
        // The target's position is read again at the shot, as the crossbow goes on following it
        // after waking. The bolt's direction need only match to the whole degree.
        Assert.Equal(Degrees(target.Transform.Position - pivot), Degrees(bolt.direction), 0);
    }

    /// <summary>
    /// The sign of exist picks the mode. Negative rains from the start with no entry needed, zero
    /// waits for an entry and then goes on, and positive rains for that many seconds after it.
    /// </summary>
    public static TheoryData<float, bool, bool> RainLifetimes => new()
    {
        // exist, active before any entry, still active well after the entry
        { -1f, true, true },
        { 0f, false, true },
        { 1f, false, false },
    };

    [Theory]
    [MemberData(nameof(RainLifetimes))]
    public void A_rain_is_on_always_until_stopped_never_or_for_its_time_after_the_latest_entry(float exist, bool before, bool after)
    {
        using var f = new TrapFixture(60f);
        var rain = f.Place(ArrowTrapTemplates.RainPath, Far).GetComponent<ArrowRain>()!;
        // Set before the first frame, so a rain with a negative time is already firing within the
        // three frames that follow.
        rain.exist = exist;
        f.Frame(3);
        Assert.Equal(before, rain.activating);
        Assert.Equal(before, rain.Fired > 0);
        var body = f.Body(Vehicle.PlayerTag, Far + new Vector3(-4f, -3f, 0f));
        f.Frame(2);
        Assert.True(rain.activating);
        float entered = f.Now;
        body.Transform.Position = Far + new Vector3(-80f, 0f, 0f);
        // Half a second past the longest positive time in the data: the rain of 1 s has ended by
        // now, while those with -1 and 0 still fall.
        f.RunUntil(entered + 1.5f);
        Assert.Equal(after, rain.activating);
    }

    [Fact]
    public void Coming_back_into_a_rain_with_a_positive_time_extends_it_from_the_new_entry()
    {
        using var f = new TrapFixture(60f);
        var rain = f.Place(ArrowTrapTemplates.RainPath, Far).GetComponent<ArrowRain>()!;
        rain.exist = 1f;
        f.Frame();
        var body = f.Body(Vehicle.PlayerTag, Far + new Vector3(-4f, -3f, 0f));
        f.Frame(2);
        body.Transform.Position = Far + new Vector3(-80f, 0f, 0f);
        f.RunUntil(f.Now + 0.7f);
        body.Transform.Position = Far + new Vector3(-4f, -3f, 0f);
        f.Frame(2);
        // timeLineStop holds the moment of the latest entry, not the moment the rain ends; the end
        // is that plus exist. With exist at 1, the rain must be on at second + 0.9 and off at
        // second + 1.05. The first entry was more than 0.7 s earlier, so its own second is over
        // well before the first of these checks.
        float second = rain.timeLineStop;
        body.Transform.Position = Far + new Vector3(-80f, 0f, 0f);
        // Past the first entry's end, the rain still falls; a frame past the second's, it has stopped.
        f.RunUntil(second + 0.9f);
        Assert.True(rain.activating, "a new entry should extend the rain");
        f.RunUntil(second + 1.05f);
        Assert.False(rain.activating);
    }

    [Fact]
    public void Every_launch_point_fires_at_once_when_the_rain_starts_and_each_angle_is_drawn_from_its_range()
    {
        using var f = new TrapFixture(60f);
        var rain = f.Place(ArrowTrapTemplates.RainPath, Far).GetComponent<ArrowRain>()!;
        // Angles are whole degrees and the upper end is left out of the draw, so 30 to 31 can only
        // give 30. Equal ranFrom and ranTo likewise leave that draw a single value.
        rain.corner1 = 30;
        rain.corner2 = 31;
        rain.ranFrom = rain.ranTo = 0.3f;
        f.Frame(2);
        Assert.Equal(0, rain.Fired);
        f.Body(Vehicle.PlayerTag, Far + new Vector3(-4f, -3f, 0f));
        Assert.True(f.Host.RunUntil(() => rain.Fired > 0, 10));
        // Checked at the first frame with any shot: a full volley of one bolt per launch point
        // must already be out, not a single bolt.
        Assert.Equal(rain.amount, rain.Fired);
        var shot = rain.arrow.Take(rain.amount).ToList();
        for (int i = 0; i < shot.Count; i++)
        {
            var arrow = shot[i].GetComponent<Arrow>()!;
            Assert.Equal(30f, Degrees(arrow.direction), 3);
            // Launch points stand in a row to the right, distance apart, and bolt i of the pool
            // leaves from point i.
            Assert.Equal(Far.X + rain.distance * i, shot[i].Transform.Position.X, 0);
        }
        // Another second brings later volleys, whose angles are drawn anew and must obey the same
        // range.
        f.RunUntil(f.Now + 1f);
        Assert.All(rain.arrow.Take(rain.Fired), a => Assert.Equal(30f, Degrees(a.GetComponent<Arrow>()!.direction), 3));
    }

    [Fact]
    public void A_rain_reusing_an_arrow_still_stuck_in_a_body_takes_it_out_first()
    {
        using var f = new TrapFixture(60f);
        var rain = f.Place(ArrowTrapTemplates.RainPath, Far).GetComponent<ArrowRain>()!;
        // One launch point and a pool of one bolt force the second shot to reuse the bolt still
        // stuck in the crate.
        rain.amount = 1;
        rain.arrowAmount = 1;
        rain.exist = -1f;
        rain.corner1 = -90;
        rain.corner2 = -89;
        rain.ranFrom = rain.ranTo = 1f;
        var crate = f.Body("Crate", Far + new Vector3(0f, -3f, 0f), size: 1f);
        f.Frame();
        var arrowObj = rain.arrow[0];
        var arrow = arrowObj.GetComponent<Arrow>()!;
        Assert.True(f.Host.RunUntil(() => arrow.StuckIn is not null, 60));
        Assert.Same(crate.Transform, arrowObj.Transform.Parent);
        // The hit shoved the crate; stopping it keeps it near its place under the launch point for
        // the second shot.
        crate.Velocity = Vector3.Zero;
        Assert.True(f.Host.RunUntil(() => rain.Fired == 2, 120));
        Assert.Same(rain.Transform, arrowObj.Transform.Parent);
        Assert.Null(arrow.StuckIn);
        Assert.True(arrow.Flying);
        Assert.Equal(Far.X, arrowObj.Transform.Position.X, 1);
        Assert.True(arrowObj.Transform.Position.Y > crate.Transform.Position.Y + 1f, "the reused arrow leaves from the launch point, not from the crate");
        Assert.True(f.Host.RunUntil(() => arrow.StuckIn is not null, 60), "and flies to stick again");
        Assert.Equal(0, f.World.ErrorCount);
    }

    /// <summary>
    /// Bolt template, tag of the body hit, and the fewest and most coins a hit may throw.
    /// </summary>
    public static TheoryData<string, string, int, int> Hits => new()
    {
        { ArrowTrapTemplates.BoltPath, Vehicle.PlayerTag, 1, 2 },
        { ArrowTrapTemplates.BoltPath, "Ball", 0, 0 },
        { ArrowTrapTemplates.BoltPath, "Untagged", 0, 0 },
        { ArrowTrapTemplates.BombBoltPath, Vehicle.PlayerTag, 1, 2 },
        { ArrowTrapTemplates.BombBoltPath, "Brick", 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Hits))]
    public void A_bolt_in_the_players_vehicle_throws_one_or_two_coins_and_in_anything_else_none(string bolt, string tag, int least, int most)
    {
        var seen = new HashSet<int>();
        // The number of coins is drawn at random, so one run could show only one of the two
        // amounts. Each seed gets a fresh fixture, and seen gathers the amounts across all six.
        for (int seed = 1; seed <= 6; seed++)
        {
            using var f = new TrapFixture(60f, seed);
            f.Frame();
            var body = f.Body(tag, Far + new Vector3(3f, 0f, 0f), size: 1f);
            var obj = f.Place(bolt, Far);
            var shot = obj.GetComponent<IShotArrow>()!;
            shot.Equip(null, f.Game.mapSetup!.GetComponent<Scripts.FxController>(), f.Coin);
            int coinsBefore = f.CoinsOut;
            shot.Shoot();
            Assert.True(f.Host.RunUntil(() => obj.Transform.Parent == body.Transform, 60), "the bolt should stick into the body");
            // The bolt's own report of its last throw; below it is held against the coins that
            // really came out.
            int thrown = shot is Arrow a ? a.LastCoins : ((ExplosionArrow)shot).LastCoins;
            f.Frame();
            Assert.InRange(thrown, least, most);
            Assert.Equal(thrown, f.CoinsOut - coinsBefore);
            seen.Add(thrown);
        }
        // The range check alone would pass a bolt that throws one coin each time; this demands
        // that both amounts turned up.
        if (most > 0) Assert.Equal(new[] { 1, 2 }, seen.Order());
    }

    [Fact]
    public void An_explosive_bolt_blows_up_after_its_delay_shoving_the_body_away_and_switching_off()
    {
        using var f = new TrapFixture(60f);
        f.Frame();
        var body = f.Body("Crate", Far + new Vector3(3f, 0f, 0f), size: 1f);
        var obj = f.Place(ArrowTrapTemplates.BombBoltPath, Far);
        var bomb = obj.GetComponent<ExplosionArrow>()!;
        bomb.Equip(null, f.Game.mapSetup!.GetComponent<Scripts.FxController>(), null);
        bomb.Shoot();
        Assert.True(f.Host.RunUntil(() => bomb.StuckIn is not null, 60));
        float stuck = f.Now;
        // Clears the speed given by the bolt's impact, so that what is measured at the end comes
        // from the blast.
        body.Velocity = Vector3.Zero;
        Assert.True(f.Host.RunUntil(() => bomb.Blasts == 1, 120));
        // The allowed error of 0.04 s is a little over two frames at 60 frames a second.
        Assert.InRange(f.Now - stuck, bomb.delayExplosion - 0.04f, bomb.delayExplosion + 0.04f);
        Assert.False(obj.ActiveSelf);
        Assert.NotSame(body.Transform, obj.Transform.Parent);
        // The blast is a force, which shows in the body's velocity only once a physics step has
        // run.
        f.PhysicsSteps(1);
        // Pushed away from the charge, which sat on its left side: a heavier body would move less.
        Assert.True(body.Velocity.X > 1f, $"the blast should shove the body away, {body.Velocity}");
    }
}
