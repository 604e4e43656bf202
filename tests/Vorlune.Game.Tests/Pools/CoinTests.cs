/*
 * Checks the pooled coins: a throw kicks a coin up, touching the ground starts a wait, after the
 * wait the coin homes on the vehicle, and reaching it switches the coin off and adds ten to the
 * score. CoinRig builds the world for this, with optional ground, a vehicle, a score display and
 * the spawner that owns the pool. Tests throw with CoinFly, step the host and read the coins'
 * state and the score. Leaving out the ground or gravity holds a coin at one stage, so that stage
 * can be checked alone.
 */
using System.Numerics;
using Vorlune.Engine.Core;
using Vorlune.Engine.Physics;
using Vorlune.Game.Content;
using Vorlune.Game.Scripts;
using Vorlune.Game.Scripts.UI;

namespace Vorlune.Game.Tests.Pools;

public class CoinTests
{
    sealed class CoinRig : IDisposable
    {
        public readonly PoolFixture F;
        public readonly CoinIngame Spawner;
        public readonly UIController Hud;
        public readonly SceneObject Vehicle;

        public CoinRig(int amount, bool ground = true, Vector3? vehicleAt = null, int seed = 1, float frameTime = PoolFixture.FrameTime)
        {
            F = new PoolFixture(seed: seed, frameTime: frameTime);
            var w = F.World;
            if (ground)
            {
                // The floor is built inactive and switched on once its layer, place and collider
                // are set. It is one unit high and centred at -0.5, so its top lies at y = 0.
                var floor = w.CreateObject("Ground", active: false);
                floor.Layer = GameLayers.Ground;
                floor.Transform.Position = new Vector3(0, -0.5f, 0);
                floor.AddComponent<BoxCollider>(c => c.Size = new Vector3(400, 1, 1));
                floor.SetActive(true);
            }
            // A bare object is enough: the coins are given it as a target and it needs no body or
            // collider.
            Vehicle = w.CreateObject("Vehicle");
            Vehicle.Transform.Position = vehicleAt ?? new Vector3(12, 1, 0);
            Hud = w.CreateObject("HUD").AddComponent<UIController>();
            var hud = Hud;
            var vehicle = Vehicle;
            Spawner = F.AddToMap<CoinIngame>(c => { c.amount = amount; c.vehicle = vehicle; c.uiCtrl = hud; });
            F.Host.Step();
        }

        /// <summary>
        /// Collected coins are switched off, so the active ones are those still in flight, waiting
        /// or homing.
        /// </summary>
        public int Out => Spawner.Pool.Count(c => c.ActiveSelf);
        public void Dispose() => F.Dispose();
    }

    [Theory]
    [InlineData(1)]
    [InlineData(10)]
    [InlineData(25)]
    public void Coins_that_reach_the_vehicle_score_ten_each(int coins)
    {
        using var rig = new CoinRig(amount: 25);
        for (int i = 0; i < coins; i++)
        {
            // The throws are spread from x = -4 to 3.2 at most, well short of the vehicle at 12,
            // so each coin has to travel to score.
            rig.Spawner.CoinFly(new Vector3(-4 + i * 0.3f, 1, 0));
            rig.F.Host.Step();
        }
        // The limit is 640 frames, or 10 s; RunUntil's result is asserted so that a coin that
        // never arrives fails the test here.
        Assert.True(rig.F.Host.RunUntil(() => rig.Out == 0, 64 * 10));
        Assert.Equal(10 * coins, rig.Hud.score);
    }

    [Fact]
    public void With_every_coin_out_a_further_throw_does_nothing_and_scores_nothing()
    {
        using var rig = new CoinRig(amount: 3, ground: false);
        for (int i = 0; i < 3; i++) rig.Spawner.CoinFly(new Vector3(i, 5, 0));
        // ToArray takes the positions now. A lazy query would be evaluated only in the comparison
        // and would match itself even if the extra throw had moved a coin to (50, 50).
        var before = rig.Spawner.Pool.Select(c => c.Transform.Position).ToArray();
        rig.Spawner.CoinFly(new Vector3(50, 50, 0));
        Assert.Equal(before, rig.Spawner.Pool.Select(c => c.Transform.Position));
        rig.F.Host.RunSeconds(3);
        // Nothing to land on: they fall for ever, stay out, and are never reused or scored.
        Assert.Equal(3, rig.Out);
        // Homing needs a landing first, and there is no ground here.
        Assert.All(rig.Spawner.Pool, c => Assert.False(c.GetComponent<CoinObj>()!.Homing));
        Assert.Equal(0, rig.Hud.score);
    }

    [Fact]
    public void Throws_go_up_or_up_and_back_never_forwards_and_draw_their_homing_speed()
    {
        using var rig = new CoinRig(amount: 40, ground: false);
        var kinds = new HashSet<int>();
        // This relies on the spawner handing out its coins in pool order: the throw in each round
        // must take the coin the loop is at. Forty throws from forty coins never run out.
        foreach (var coin in rig.Spawner.Pool)
        {
            rig.Spawner.CoinFly(Vector3.Zero);
            rig.F.Host.Step(2);
            var v = coin.GetComponent<RigidBody>()!.Velocity;
            Assert.True(v.Y > 1f, $"coin thrown with {v}");
            Assert.True(v.X <= 0f, $"coin thrown forwards with {v}");
            // Gravity has taken a little off the lift since the kick.
            Assert.True(v.X == 0f || (-v.X >= v.Y && -v.X - v.Y < 0.5f), $"a sideways throw is as strong as its lift: {v}");
            // Records -1 for a throw up and back and 0 for one straight up; the final check wants
            // both to have occurred.
            kinds.Add(v.X == 0 ? 0 : -1);
            Assert.InRange(coin.GetComponent<CoinObj>()!.speed, 45f, 67.5f);
        }
        Assert.Equal([-1, 0], kinds.Order());
    }

    // The same throw leaves at the same speed whatever the frame rate, and in slow motion (time scale
    // 0.1, step 0.002 s) it flies the same arc, only slower.
    [Theory]
    [InlineData(1f / 30f, 1f)]
    [InlineData(1f / 60f, 1f)]
    [InlineData(1f / 144f, 1f)]
    [InlineData(1f / 60f, 0.1f)]
    public void A_throw_leaves_at_the_same_speed_at_any_frame_rate_and_in_slow_motion(float frameTime, float timeScale)
    {
        using var rig = new CoinRig(amount: 1, ground: false, seed: 5, frameTime: frameTime);
        var clock = rig.F.World.Clock;
        clock.TimeScale = timeScale;
        // The physics step shrinks with the time scale, 0.02 to 0.002 s at a scale of 0.1, so slow
        // motion keeps the same number of steps per real second.
        clock.FixedStep = 0.02f * timeScale;
        var body = rig.Spawner.Pool[0].GetComponent<RigidBody>()!;
        // With no gravity the velocity stays at the kick itself, however much game time the two
        // frames cover.
        rig.F.World.Physics.Gravity = Vector3.Zero;
        rig.Spawner.CoinFly(Vector3.Zero);
        rig.F.Host.Step(2);
        // Seed 5 draws the first kick: lift between 2.5 and 12.5 units per second.
        var v = body.Velocity;
        Assert.InRange(v.Y, 2.5f, 12.5f);
        Assert.Equal(ExpectedLift(), v.Y, 3);
    }

    /// <summary>
    /// Makes the reference throw at the fixture's own frame time and normal time scale. It must use
    /// the same seed and the same order of calls as the test, or the random draw would differ and
    /// the lifts could not be compared.
    /// </summary>
    static float ExpectedLift()
    {
        using var rig = new CoinRig(amount: 1, ground: false, seed: 5);
        rig.F.World.Physics.Gravity = Vector3.Zero;
        rig.Spawner.CoinFly(Vector3.Zero);
        rig.F.Host.Step(2);
        return rig.Spawner.Pool[0].GetComponent<RigidBody>()!.Velocity.Y;
    }

    [Fact]
    public void A_coin_landing_beside_the_vehicle_still_waits_then_is_taken_on_its_first_homing_step()
    {
        using var rig = new CoinRig(amount: 1, vehicleAt: new Vector3(0.4f, 0.4f, 0));
        // A low pen round the throw keeps the coin bouncing within reach of the vehicle, whichever way
        // and however hard it is thrown: every corner of it is closer than the collecting distance.
        Wall(rig, new Vector3(0f, 1.3f, 0f), new Vector3(3f, 0.2f, 1f));
        // The side walls' inner faces are at x = -1 and 1, the roof's underside is at 1.2 and the
        // floor at 0. The corner farthest from the vehicle at (0.4, 0.4) is (-1, 1.2), about 1.61
        // units away.
        Wall(rig, new Vector3(-1.1f, 0.6f, 0f), new Vector3(0.2f, 1.6f, 1f));
        Wall(rig, new Vector3(1.1f, 0.6f, 0f), new Vector3(0.2f, 1.6f, 1f));
        var coin = rig.Spawner.Pool[0];
        var obj = coin.GetComponent<CoinObj>()!;
        var world = rig.F.World;
        float thrownAt = world.Clock.Time;
        rig.Spawner.CoinFly(new Vector3(0, 0.31f, 0));
        float homingAt = -1f;
        long homingStep = -1, collectedStep = -1;
        for (int frame = 0; frame < 64 * 3 && collectedStep < 0; frame++)
        {
            rig.F.Host.Step();
            // Notes the physics step count when homing is first seen. Finding collection exactly
            // one step later depends on a frame running no more than one physics step.
            if (obj.Homing && homingStep < 0) { homingStep = world.PhysicsStepCount; homingAt = world.Clock.Time; }
            if (!coin.ActiveSelf) collectedStep = world.PhysicsStepCount;
            // The checks below hold only during the flight and the wait: nothing scored, though
            // the coin is already within reach.
            if (homingStep >= 0) continue;
            Assert.Equal(0, rig.Hud.score);
            float reach = Vector3.Distance(coin.Transform.Position, rig.Vehicle.Transform.Position);
            Assert.True(reach < CoinObj.CollectDistance, $"frame {frame}: the coin got {reach} units from the vehicle");
        }
        // Within reach all along, yet taken only once its wait was over, on the next physics step.
        Assert.True(homingAt - thrownAt >= 0.3f, $"homed after {homingAt - thrownAt} s");
        Assert.Equal(homingStep + 1, collectedStep);
        Assert.Equal(10, rig.Hud.score);
    }

    /// <summary>
    /// Adds a pen wall on the ground layer, like the floor, and switches it on only when it is
    /// fully set up.
    /// </summary>
    static void Wall(CoinRig rig, Vector3 at, Vector3 size)
    {
        var wall = rig.F.World.CreateObject("Pen", active: false);
        wall.Layer = GameLayers.Ground;
        wall.Transform.Position = at;
        wall.AddComponent<BoxCollider>(c => c.Size = size);
        wall.SetActive(true);
    }

    [Fact]
    public void Switching_a_coin_off_drops_its_wait()
    {
        using var rig = new CoinRig(amount: 1);
        var coin = rig.Spawner.Pool[0];
        rig.Spawner.CoinFly(new Vector3(0, 0.4f, 0));
        rig.F.Host.Step(4);                    // it has touched the ground: the wait runs
        coin.SetActive(false);
        rig.F.Host.Step();
        // Without gravity the coin cannot land again, so only a wait left over from the first
        // throw could make it home.
        rig.F.World.Physics.Gravity = Vector3.Zero;
        rig.Spawner.CoinFly(new Vector3(0, 30, 0));   // thrown again, high above everything
        rig.F.Host.RunSeconds(0.2f);
        // The 0.2 s before this lets the kick act; stopping the coin then leaves it hanging near y
        // = 30 while any leftover wait would run out.
        coin.GetComponent<RigidBody>()!.Velocity = Vector3.Zero;
        rig.F.Host.RunSeconds(1.5f);
        Assert.False(coin.GetComponent<CoinObj>()!.Homing);
        Assert.True(coin.ActiveSelf);
    }
}
