/*
 * Checks rockets at three depths: one rocket alone, the blast among other bodies, and the
 * vehicle's gun in a whole run. RocketRange builds an empty world, and its Launch fills a rocket's
 * fields while it is inactive, then activates it; that activation sets the flight mode and timers
 * the tests read straight afterwards. The blast test places bodies by hand and calls Explode
 * directly, without a flight. The gun tests go through RunFixture, where the pool is built from
 * stored progress. Many checks rest on time, so the seconds run in one test add up from its
 * launch.
 */
using System.Numerics;
using Vorlune.Engine.Core;
using Vorlune.Engine.Hosting;
using Vorlune.Engine.Physics;
using Vorlune.Game.Content;
using Vorlune.Game.Content.Maps;
using Vorlune.Game.Content.Sound;
using Vorlune.Game.Content.Templates.Vehicles;
using Vorlune.Game.Scripts;
using Vorlune.Game.Scripts.Trap;
using Vorlune.Game.Scripts.Vehicles;
using Vorlune.Game.Tests.Obstacles;
using Vorlune.Game.Tests.Run;

namespace Vorlune.Game.Tests.Vehicles;

/// <summary>Rockets alone, in an empty world with no gravity: launched by hand the way the gun launches them.</summary>
sealed class RocketRange : IDisposable
{
    public readonly HeadlessHost Host;
    public World World => Host.World;

    /// <summary>
    /// The fixed seed makes each range repeat the same random draws. The templates must be
    /// registered before Launch can instantiate a rocket by its path.
    /// </summary>
    public RocketRange(float frameTime = 0.02f)
    {
        Host = new HeadlessHost(new HeadlessOptions { FrameTime = frameTime, Seed = 3 });
        World.Physics.Gravity = Vector3.Zero;
        GameSounds.RegisterAll(World.Sounds);
        MapPools.RegisterTemplates(World);
        RocketTemplate.Register(World);
        GameLayers.ConfigureRockets(World.Physics);
    }

    /// <summary>
    /// The fresh rocket is switched off before its fields are set, because activation reads them:
    /// tests see FlyMode and the timers right after this returns, with no step run. A field set
    /// after the last SetActive would come too late for that.
    /// </summary>
    public Rocket Launch(Vector3 from, Vector3 target, bool up = true, float speed = 22f)
    {
        var obj = World.Templates.Instantiate(RocketTemplate.Path)!;
        obj.SetActive(false);
        var r = obj.GetComponent<Rocket>()!;
        var data = new Vorlune.Game.Scripts.Data();
        r.baseSpeed = speed;
        r.rotationSpeed = data.rotationSpeed;
        r.ratio = data.ratioSpeed;
        r.force = data.rocketForce;
        r.damage = 6f;
        r.target = target;
        r.up = up;
        obj.Transform.Position = from;
        obj.SetActive(true);
        return r;
    }

    /// <summary>
    /// The box is one unit wide and centred on the given point, so its faces lie half a unit either
    /// side: a wall at x = 15 is met at 14.5.
    /// </summary>
    public SceneObject Wall(Vector3 at, float height = 20f)
    {
        var wall = World.CreateObject("Wall");
        wall.Transform.Position = at;
        wall.AddComponent<BoxCollider>(c => c.Size = new Vector3(1f, height, 1f));
        return wall;
    }

    public void Dispose() => Host.Dispose();
}

public class RocketFlightTests
{
    /// <summary>
    /// Flight mode 1 is the arc and 2 is homing. The rows at 9.9 and 12 pin the changeover between
    /// those two distances.
    /// </summary>
    [Theory]
    // distance to the target, whether the rocket arcs first
    [InlineData(8f, false)]
    [InlineData(9.9f, false)]
    [InlineData(12f, true)]
    [InlineData(30f, true)]
    public void A_near_target_is_homed_on_at_once_a_far_one_is_arced_over_first(float distance, bool arcs)
    {
        using var range = new RocketRange();
        var r = range.Launch(Vector3.Zero, new Vector3(distance, 0f, 0f));
        Assert.Equal(arcs ? 1 : 2, r.FlyMode);
        if (!arcs) return;
        // The switch time varies within these limits, so the two runs below stay clear of both
        // ends: 0.08 s is before the earliest switch, and 0.08 + 0.14 = 0.22 s is after the
        // latest.
        Assert.InRange(r.TimeSwitch, 0.1f, 0.2f);
        // Arcing over the target, it climbs; once the switch time has passed it homes.
        range.Host.RunSeconds(0.08f);
        Assert.Equal(1, r.FlyMode);
        Assert.True(r.Transform.AngleZ > 0.5f, $"the arc over the target should turn the nose up, at {r.Transform.AngleZ}°");
        range.Host.RunSeconds(0.14f);
        Assert.Equal(2, r.FlyMode);
    }

    [Fact]
    public void A_rocket_flies_into_a_wall_and_explodes_there_then_switches_off_half_a_second_later()
    {
        using var range = new RocketRange();
        range.Wall(new Vector3(15f, 0f, 0f));
        var r = range.Launch(Vector3.Zero, new Vector3(15f, 0f, 0f));
        range.Host.Step(1);
        Assert.True(r.start!.IsPlaying, "the launch should be heard");
        Assert.True(range.Host.RunUntil(() => r.Exploded, 200));
        Assert.True(r.hit!.IsPlaying, "the blast should be heard");
        // The wall's near face is at 14.5; the range leaves a unit before it and half a unit
        // beyond.
        Assert.InRange(r.Transform.Position.X, 13.5f, 15f);
        Assert.True(r.endFX!.ActiveSelf);
        Assert.False(r.flame!.ActiveSelf);
        Assert.True(r.rb!.IsKinematic);
        // At 0.02 s a frame, 0.56 s leaves three frames beyond the half second.
        range.Host.RunSeconds(0.56f);
        Assert.False(r.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_collider_stays_off_for_the_first_moments_so_a_rocket_launched_inside_a_wall_flies_out()
    {
        using var range = new RocketRange();
        // This wall spans x from -0.2 to 0.8 and y from -1.5 to 1.5, so the launch point at the
        // origin is inside it.
        range.Wall(new Vector3(0.3f, 0f, 0f), height: 3f);
        var r = range.Launch(Vector3.Zero, new Vector3(40f, 0f, 0f));
        Assert.InRange(r.TimeCanBomb, 0.1f, 0.3f);
        Assert.False(r.co!.Enabled);
        // By 0.34 s even the longest delay allowed above, 0.3 s, has run out. That the rocket is
        // still whole with its collider on shows it had left the wall.
        range.Host.RunSeconds(0.34f);
        Assert.True(r.co.Enabled);
        Assert.False(r.Exploded);
    }

    [Fact]
    public void A_rocket_that_passes_its_target_flies_straight_on_and_explodes_after_three_seconds()
    {
        using var range = new RocketRange();
        var r = range.Launch(Vector3.Zero, new Vector3(3f, -1f, 0f));
        range.Host.RunSeconds(0.5f);
        Assert.True(r.Transform.Position.X > 3f);
        // The heading is taken once the rocket is beyond the target's x, so any later turn back
        // towards it would show.
        float heading = r.Transform.AngleZ;
        range.Host.RunSeconds(1.5f);
        Assert.Equal(heading, r.Transform.AngleZ, 3);
        Assert.False(r.Exploded);
        // That makes 0.5 + 1.5 + 1.1 = 3.1 s since launch; the rocket was still whole at 2.0 s, so
        // the explosion falls between the two.
        range.Host.RunSeconds(1.1f);
        Assert.True(r.Exploded);
    }

    [Fact]
    public void A_rocket_without_a_target_keeps_its_heading()
    {
        using var range = new RocketRange();
        // The target is straight above the launch point. The heading set at launch must hold to
        // three decimals, and the rocket must climb on past the target's height.
        var r = range.Launch(Vector3.Zero, new Vector3(0f, 5f, 0f));
        float heading = r.Transform.AngleZ;
        range.Host.RunSeconds(0.6f);
        Assert.Equal(heading, r.Transform.AngleZ, 3);
        Assert.True(r.Transform.Position.Y > 5f);
    }

    [Fact]
    public void A_volley_flies_the_same_at_30_60_and_144_frames_a_second()
    {
        // Builds a new range with the same seed for each rate, so the frame time is the only thing
        // that differs between flights.
        Vector3 Where(float frame)
        {
            using var range = new RocketRange(frame);
            var r = range.Launch(Vector3.Zero, new Vector3(25f, 2f, 0f));
            range.Host.RunSeconds(0.6f);
            return r.Transform.Position;
        }
        var at60 = Where(1f / 60f);
        // Without this, rockets that never moved would agree at every rate and the comparison
        // would pass.
        Assert.True(at60.X > 5f, $"the rocket hardly moved: {at60}");
        foreach (var frame in new[] { 1f / 30f, 1f / 144f })
        {
            var p = Where(frame);
            // Some difference is allowed because 0.6 s is 18 frames at 30 a second and 36 at 60,
            // but 86.4 at 144, which is no whole number.
            Assert.True(Vector3.Distance(p, at60) < 0.6f, $"at {1f / frame:0} fps the rocket is at {p}, at 60 fps at {at60}");
        }
    }

    [Fact]
    public void Relaunching_draws_the_speed_from_the_table_afresh_so_a_pooled_rocket_does_not_speed_up_for_ever()
    {
        using var range = new RocketRange();
        var r = range.Launch(Vector3.Zero, new Vector3(20f, 0f, 0f), speed: 22f);
        // Each switch off and on stands for one reuse from the pool. If the random extra were
        // added to the previous speed rather than to baseSpeed, the sum would soon climb out of
        // the range.
        for (int i = 0; i < 40; i++)
        {
            Assert.InRange(r.speed, 22f, 22f + Rocket.SpeedSpread);
            r.SceneObject.SetActive(false);
            r.SceneObject.SetActive(true);
        }
    }

    /// <summary>
    /// Each axis is worked out alone as force over offset: 400 / 0.5 = 800 and 400 / -0.8 = -500.
    /// An offset of 0.01 counts as 0.2, giving 400 / 0.2 = 2000, while exactly zero gives no push
    /// on that axis.
    /// </summary>
    [Theory]
    // offset on one axis, push on that axis (force 400)
    [InlineData(0.5f, 800f)]
    [InlineData(-0.8f, -500f)]
    [InlineData(0f, 0f)]
    [InlineData(0.01f, 2000f)] // a body at the centre is thrown as if 0.2 away, not to infinity
    public void The_blast_pushes_harder_the_nearer_a_body_is_keeping_the_side_it_is_on(float offset, float push)
    {
        var p = Rocket.Push(new Vector3(offset, offset, 0f), 400f);
        Assert.Equal(push, p.X, 2);
        Assert.Equal(push, p.Y, 2);
    }
}

public class RocketBlastTests
{
    /// <summary>
    /// From the blast, the near block is 0.6 away, the player and ground bodies 0.7, the bomb 0.75
    /// and the loose body about 0.57. Only the far block, at 2.5, is out of reach, so tags and
    /// components must decide the rest.
    /// </summary>
    [Fact]
    public void A_blast_hurts_every_bar_within_a_unit_shoves_loose_bodies_sets_off_bombs_and_spares_the_player_and_ground()
    {
        using var f = new ObstacleFixture();
        f.Run.Settle();
        var at = new Vector3(1000f, 60f, 0f); // far along the course, where blocks have health to spare
        var near = f.Block(at + new Vector3(0.6f, 0f, 0f));
        var far = f.Block(at + new Vector3(2.5f, 0f, 0f));
        var player = Small(f, Vehicle.PlayerTag, at + new Vector3(-0.7f, 0f, 0f));
        var ground = Small(f, MapBuilder.GroundTag, at + new Vector3(0f, -0.7f, 0f));
        var bombObj = f.World.Templates.Instantiate(Vorlune.Game.Content.Bombs.BombTemplates.TntPath, f.Run.Game.mapSetup!.Transform)!;
        bombObj.Transform.Position = at + new Vector3(0f, 0.75f, 0f);
        var bomb = bombObj.GetComponent<Bomb>()!;
        // Without gravity the bomb stays at its place during the wait before the blast.
        bomb.rb!.UseGravity = false;
        var bombBody = bomb.rb;
        var loose = Small(f, "Untagged", at + new Vector3(-0.4f, 0.4f, 0f));
        f.Step(2);
        f.RunUntil(f.Now + 1.2f); // past the blocks' grace period
        float before = near.healthBar!.health;
        float farBefore = far.healthBar!.health;

        var rocket = f.World.Templates.Instantiate(RocketTemplate.Path)!.GetComponent<Rocket>()!;
        rocket.SceneObject.SetActive(false);
        rocket.Transform.Position = at;
        rocket.force = 400f;
        rocket.damage = RocketGun.BlastDamage(40, 0);
        rocket.target = at;
        rocket.SceneObject.SetActive(true);
        rocket.Explode();
        Assert.Equal(6f, rocket.damage);
        Assert.Equal(before - 6f, near.healthBar!.health);
        Assert.Equal(farBefore, far.healthBar!.health);
        // Explode takes health off at once, so that was checked first; velocities are read only
        // after a step has run.
        f.Step(1);

        Assert.True(near.rb!.Velocity.X > 1f, $"the block beside the blast should be shoved away");
        // The body sits at (-0.4, 0.4) from the blast and a push keeps the side a body is on,
        // hence negative x and positive y.
        Assert.True(loose.Velocity.X < -1f && loose.Velocity.Y > 1f, $"the loose body should be shoved up and left, {loose.Velocity}");
        Assert.Equal(Vector3.Zero, player.Velocity);
        Assert.Equal(Vector3.Zero, ground.Velocity);
        Assert.True(bomb.Exploding, "the bomb in the blast should be set off");
        Assert.Equal(Vector3.Zero, bombBody.Velocity);
    }

    /// <summary>
    /// Makes a small weightless body that moves only if something pushes it. Bodies made here
    /// differ in tag and place alone, so the tag explains why one is shoved and another spared.
    /// </summary>
    static RigidBody Small(ObstacleFixture f, string tag, Vector3 at)
    {
        var obj = f.World.CreateObject("Small " + tag);
        obj.Tag = tag;
        obj.Transform.Position = at;
        obj.AddComponent<CircleCollider>(c => c.Radius = 0.1f);
        return obj.AddComponent<RigidBody>(b => b.UseGravity = false);
    }

    /// <summary>
    /// Both figures are percentages of the vehicle's damage: level 5 gives 15 + 2 × 5 = 25 percent,
    /// and 25 percent of 40 is 10. The rows put the level first, whereas BlastDamage takes the
    /// vehicle's damage first.
    /// </summary>
    [Theory]
    // rocket-damage level, vehicle base damage, blast damage
    [InlineData(0, 40, 6f)]
    [InlineData(5, 40, 10f)]
    [InlineData(0, 13, 1.95f)]
    public void Blast_damage_is_fifteen_percent_of_the_vehicles_plus_two_per_level(int level, int vehicleDamage, float damage)
        => Assert.Equal(damage, RocketGun.BlastDamage(vehicleDamage, level), 3);
}

public class RocketGunTests
{
    /// <summary>
    /// Levels up to 9 give one rocket a burst and levels from 10 give two. The pool grows with the
    /// burst: 30 per rocket for vehicles 1 and 7, 10 for vehicle 8, so vehicle 8 at level 10 has 2
    /// × 10 = 20.
    /// </summary>
    [Theory]
    // vehicle, "level_bullet_" + id, rockets per burst, pool size
    [InlineData(1, 0, 1, 30)]
    [InlineData(1, 9, 1, 30)]
    [InlineData(1, 10, 2, 60)]
    [InlineData(1, 19, 2, 60)]
    [InlineData(7, 15, 2, 60)]
    [InlineData(8, 0, 1, 10)]
    [InlineData(8, 9, 1, 10)]
    [InlineData(8, 10, 2, 20)]
    [InlineData(8, 19, 2, 20)]
    public void Burst_and_pool_size_come_from_the_vehicles_rocket_level(int vehicle, int level, int burst, int pool)
    {
        using var run = new RunFixture(s =>
        {
            s.SetInt(ProgressKeys.VehicleUsed, vehicle);
            s.SetInt(ProgressKeys.LevelBullet(vehicle), level);
        });
        run.Ticks(2);
        var gun = run.Game.vehicleScript!.rocketGun!;
        Assert.Equal(burst, gun.amount);
        Assert.Equal(pool, gun.rocket.Length);
        Assert.All(gun.rocket, r => Assert.False(r!.SceneObject.ActiveSelf));
    }

    [Fact]
    public void The_barrage_fires_every_interval_with_nothing_ahead_and_the_31st_shot_reuses_the_first_rocket()
    {
        using var run = new RunFixture(s => s.SetInt(ProgressKeys.VehicleUsed, 1));
        run.Ticks(2);
        var gun = run.Game.vehicleScript!.rocketGun!;
        // Nothing to find: every layer the casts search is left out.
        gun.lay1 = gun.lay2 = gun.lay3 = LayerMask.None;
        run.Host.RunSeconds(3f);
        // No shot in three seconds shows that those counted below come from the barrage alone.
        Assert.Equal(0, gun.Fired);

        gun.skillON = true;
        gun.shootRate = 0.1f;
        var first = gun.rocket[0]!;
        run.Host.RunUntil(() => gun.Fired == 30, 2000);
        Assert.Equal(30, run.World.Store.GetInt(ProgressKeys.ShootRocket));
        Assert.True(gun.rocket[29]!.SceneObject.ActiveSelf);
        // Switched off by hand, the first rocket can be active again only if shot 31 took it from
        // the pool.
        first.SceneObject.SetActive(false);
        run.Host.RunUntil(() => gun.Fired == 31, 100);
        Assert.True(first.SceneObject.ActiveSelf);
        Assert.False(first.Exploded);
    }

    [Fact]
    public void Without_the_barrage_the_gun_fires_at_what_its_casts_find_ahead()
    {
        using var run = new RunFixture(s => s.SetInt(ProgressKeys.VehicleUsed, 1));
        run.Settle();
        var gun = run.Game.vehicleScript!.rocketGun!;
        // Clear the map's own things out of the casts' way: only the block placed here is on its layer.
        gun.lay1 = gun.lay3 = LayerMask.None;
        foreach (var b in run.World.FindObjectsOfType<Bricks>()) b.SceneObject.SetActive(false);
        run.Host.RunSeconds(1.5f);
        // Shots may already have been fired while the run settled, so the count is compared with
        // this figure and not with zero.
        int before = gun.Fired;
        var ahead = gun.rayEnd!.Transform.Position + new Vector3(12f, 0f, 0f);
        var block = run.World.CreateObject("Block ahead");
        block.Layer = GameLayers.Obstacle;
        block.Transform.Position = ahead;
        block.AddComponent<BoxCollider>(c => c.Size = new Vector3(1f, 1f, 1f));
        run.Host.RunSeconds(1.5f);
        Assert.True(gun.Fired > before);
        // Fired counts from one and the pool from zero, wrapping at its end: with 30 rockets, shot
        // 31 sits in slot 30 % 30 = 0.
        var last = gun.rocket[(gun.Fired - 1) % gun.rocket.Length]!;
        Assert.Equal(ahead.X, last.target.X, 3);
    }
}
