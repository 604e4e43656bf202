/*
 * Runs saws, swinging saws, balls, sliding grounds, conveyors, steam vents and boxing gloves in a
 * TrapFixture and checks their motion and coin rewards. Tests place a trap at Far, set it up and
 * advance frames, either by count or until a given time. Rewards are noticed through a trap's
 * timeLineCoin, which changes when it pays, and coins through the fixture's CoinsOut. Several
 * tests first let 2 s pass, longer than the 1.5 s coin interval, so that the interval does not
 * hide or delay a payment.
 */
using System.Numerics;
using Vorlune.Engine.Core;
using Vorlune.Game.Content.Traps;
using Vorlune.Game.Scripts.MovingTrap;
using Vorlune.Game.Scripts.Vehicles;

namespace Vorlune.Game.Tests.Traps;

/// <summary>The moving traps' rules that a player can feel: spins, swing limits, strokes and coin rewards.</summary>
public class MovingTrapTests
{
    static readonly Vector3 Far = TrapFixture.Far;

    [Fact]
    public void A_random_saw_spins_either_way_up_to_a_fifth_faster_a_fixed_one_exactly_as_set()
    {
        using var f = new TrapFixture();
        var saws = new List<(Saw saw, Saw.Direction way)>();
        // Thirty random saws, then five fixed each way, 5 units apart. Thirty draws are enough to
        // expect both directions and a good spread of speeds.
        for (int i = 0; i < 40; i++)
        {
            var way = i < 30 ? Saw.Direction.random : i < 35 ? Saw.Direction.clockwise : Saw.Direction.counter_clockwise;
            var saw = f.Place(MovingTrapTemplates.SawPath, Far + new Vector3(i * 5f, 0f, 0f)).GetComponent<Saw>()!;
            // Set before the first frame, in which the saw settles its way and writes the signed
            // speed back into direction: negative Z is clockwise, positive counter-clockwise.
            saw.directionSelect = way;
            saw.direction = new Vector3(0f, 0f, 300f);
            saws.Add((saw, way));
        }
        f.Frame();
        var spins = saws.Where(s => s.way == Saw.Direction.random).Select(s => s.saw.direction.Z).ToList();
        Assert.Contains(spins, z => z > 0f);
        Assert.Contains(spins, z => z < 0f);
        Assert.All(spins, z => Assert.InRange(MathF.Abs(z), 300f, 360f));
        // The range above would also pass if the speed were never raised. At least one saw must
        // lie in the upper half of the 300 to 360 allowed.
        Assert.Contains(spins, z => MathF.Abs(z) > 330f);
        Assert.All(saws.Where(s => s.way == Saw.Direction.clockwise), s => Assert.Equal(-300f, s.saw.direction.Z));
        Assert.All(saws.Where(s => s.way == Saw.Direction.counter_clockwise), s => Assert.Equal(300f, s.saw.direction.Z));
    }

    /// <summary>
    /// The limit is compared with the quaternion's Z, which is the sine of half the angle, not with
    /// degrees. So 0.5 means 2 × asin(0.5) = 60°, and 0.25 means 2 × asin(0.25) = 28.955°.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 60f)]
    [InlineData(0.25f, 28.955f)]
    public void The_swing_limit_is_the_arms_quaternion_depth_component(float corner, float tilt)
    {
        using var f = new TrapFixture();
        var swing = f.Place(MovingTrapTemplates.SwingingSawPath, Far).GetComponentInChildren<SwingingSaw>()!;
        swing.corner = corner;
        // 50° a second over physics steps of 0.02 s is 1° a step, which gives the tolerance used
        // below.
        swing.swingingSpeed = 50f;
        float most = 0f, least = 0f;
        // Long enough for both extremes: with the wider limit, from the middle to one side and
        // across to the other is 60° + 120° = 180°, or 3.6 s at this speed.
        while (f.Now < 8f)
        {
            f.Frame();
            float a = 2f * MathF.Atan2(swing.Arm.Z, swing.Arm.W) * 180f / MathF.PI;
            most = MathF.Max(most, a);
            least = MathF.Min(least, a);
        }
        // It turns back on the first step at or past the limit: within one step (1°) of it, both ways.
        Assert.InRange(most, tilt, tilt + 1.01f);
        Assert.InRange(least, -tilt - 1.01f, -tilt);
    }

    /// <summary>
    /// How many coin rewards a trap pays, and how many coins, over <paramref name="seconds"/> with a
    /// player's body held against or in it from 2 s after the trap was made.
    /// </summary>
    static (int rewards, int coins) Rewards(string trap, float seconds)
    {
        using var f = new TrapFixture();
        // Reads the chosen trap's timeLineCoin afresh at each call. The traps share no type here,
        // so each case supplies its own reader along with the place where the body is held.
        Func<float> line;
        Vector3 at;
        switch (trap)
        {
            case "saw":
                {
                    var saw = f.Place(MovingTrapTemplates.SawPath, Far).GetComponent<Saw>()!;
                    line = () => saw.timeLineCoin;
                    at = Far + new Vector3(-MovingTrapArt.SawRadius - 0.19f, 0f, 0f);
                    break;
                }
            case "bouncing ball":
                {
                    var ball = f.Place(MovingTrapTemplates.BouncingBallPath, Far).GetComponentInChildren<BouncingBall>()!;
                    line = () => ball.timeLineCoin;
                    at = Far + new Vector3(-MovingTrapArt.BallRadius - 0.19f, 1.6f, 0f);
                    break;
                }
            case "sliding ground":
                {
                    var earth = f.Place(MovingTrapTemplates.MovingEarthPath, Far).GetComponentInChildren<MovingEarth>()!;
                    line = () => earth.timeLineCoin;
                    at = Far + new Vector3(0f, 0.19f, 0f);
                    break;
                }
            case "conveyor strip":
                {
                    var belt = f.Place(MovingTrapTemplates.ConveyorRightPath, Far).GetComponent<SpeedUp>()!;
                    line = () => belt.timeLineCoin;
                    at = Far + new Vector3(0f, 0.6f, 0f);
                    break;
                }
            // Takes the name "steam vent", and any other not listed above. It uses the steady
            // vent, with the body parked inside its stream.
            default:
                {
                    var vent = f.Place(MovingTrapTemplates.SteadyVentPath, Far).GetComponent<NockUpSteam>()!;
                    line = () => vent.timeLineCoin;
                    at = Far + new Vector3(0f, 1f, 0f);
                    break;
                }
        }
        // Past the 1.5 s interval counted from the trap's making, so a payment is already due when
        // the body arrives.
        f.RunUntil(2f);
        // Held in place, so neither the pushes nor the coins it throws move it away.
        var body = f.Body(Vehicle.PlayerTag, at);
        body.Constraints = Engine.Physics.RigidbodyConstraints.FreezeAll;
        float last = line();
        int rewards = 0, coins = 0, before = f.CoinsOut;
        float end = f.Now + seconds;
        while (f.Now < end)
        {
            f.Frame();
            // A changed timeLineCoin marks one reward. Coins are added only from the frame of that
            // change, which is why before is renewed at the end of each frame, paid or not.
            if (line() != last) { rewards++; last = line(); coins += f.CoinsOut - before; }
            before = f.CoinsOut;
        }
        Assert.Equal(0, f.World.ErrorCount);
        return (rewards, coins);
    }

    // Coin interval 1.5 s. Held against a saw, ball or slab: one contact begun, one reward. Parked in a
    // belt or vent: a reward as it comes in (the interval since the trap was made is over) and one
    // every interval after: at 2.0+, 3.5+, 5.0+ and 6.5+ s.
    [Theory]
    [InlineData("saw", 1)]
    [InlineData("bouncing ball", 1)]
    [InlineData("sliding ground", 1)]
    [InlineData("conveyor strip", 4)]
    [InlineData("steam vent", 4)]
    public void Rewards_come_once_per_contact_begun_or_once_per_interval_inside(string trap, int expected)
    {
        // From 2 s this runs to 7.2 s: payments near 2.0, 3.5, 5.0 and 6.5 fit, and the next, near
        // 8.0, does not.
        var (rewards, coins) = Rewards(trap, 5.2f);
        Assert.Equal(expected, rewards);
        // Each reward throws 3 to 6 coins, so four rewards may bring 12 to 24.
        Assert.InRange(coins, 3 * rewards, 6 * rewards);
    }

    [Fact]
    public void A_steam_vents_interval_counts_from_the_runs_start_so_its_first_reward_can_come_at_once()
    {
        using var f = new TrapFixture();
        // Both traps are placed only now, so that the run's age and the trap's age differ by 2 s.
        f.RunUntil(2f);
        var vent = f.Place(MovingTrapTemplates.SteamVentPath, Far).GetComponent<NockUpSteam>()!;
        var belt = f.Place(MovingTrapTemplates.ConveyorRightPath, Far + new Vector3(20f, 0f, 0f)).GetComponent<SpeedUp>()!;
        f.Body(Vehicle.PlayerTag, Far + new Vector3(0f, 1f, 0f));
        f.Body(Vehicle.PlayerTag, Far + new Vector3(20f, 0.6f, 0f));
        f.RunUntil(f.Now + 0.1f);
        // The vent measures from the run's start, so at 2 s its interval is already over and it
        // pays on entry, moving its line to about 2.0.
        Assert.True(vent.timeLineCoin > 1.9f, "the vent did not pay on entry");
        // The belt's line starts when the belt is made, also about 2.0, so nothing is due before
        // about 3.5.
        Assert.True(belt.timeLineCoin < 2.05f, "the belt paid before its interval");
    }

    [Fact]
    public void A_glove_pays_3_to_6_coins_on_every_stroke_even_once_the_vehicle_has_left_its_line()
    {
        using var f = new TrapFixture();
        var box = f.Place(MovingTrapTemplates.BoxingPath, Far).GetComponent<Boxing>()!;
        var body = f.Body(Vehicle.PlayerTag, Far + new Vector3(0f, 0.45f, 0f));
        f.Frame(2);
        // Step 1 is the punch and step 0 the rest; the glove has seen the body and set off.
        Assert.Equal(1, box.step);
        // Gone before the glove gets there.
        f.World.Destroy(body.SceneObject);
        // Counted after the vehicle is gone, so the coins found below belong to a stroke that had
        // nothing left to hit.
        int before = f.CoinsOut;
        while (box.step == 1) f.Frame();
        Assert.Equal(1, box.Strokes);
        Assert.InRange(f.CoinsOut - before, 3, 6);
        while (box.step != 0) f.Frame();
        // Compared exactly: the way back must end on the rest height itself, not a part of a step
        // above or below it.
        Assert.Equal(Far + new Vector3(0f, MovingTrapTemplates.GloveRestHeight, 0f), box.rb!.Position);
        // With nobody in its line, the glove must stay at rest instead of starting another stroke.
        f.Frame(20);
        Assert.Equal(0, box.step);
    }

    [Fact]
    public void A_steady_vents_push_starts_again_from_its_start_force_each_time_the_vehicle_comes_back()
    {
        using var f = new TrapFixture();
        var vent = f.Place(MovingTrapTemplates.SteadyVentPath, Far).GetComponent<NockUpSteam>()!;
        var body = f.Body(Vehicle.PlayerTag, Far + new Vector3(0f, 1f, 0f));
        f.Frame(20);
        float grown = vent.tempForce;
        // Growth has to be shown first, or the return to the start force checked below would prove
        // nothing.
        Assert.True(grown > vent.startForce + 40f, $"the push did not grow: {grown}");
        // Five units to the side is out of the stream; leaving it is what puts tempForce back to
        // startForce.
        body.Position = Far + new Vector3(5f, 1f, 0f);
        f.Frame(3);
        Assert.Equal(vent.startForce, vent.tempForce);
        body.Velocity = Vector3.Zero;
        body.Position = Far + new Vector3(0f, 1f, 0f);
        // The same 20 frames as the first stay, so the push should have grown by a similar amount
        // from the same start.
        f.Frame(20);
        Assert.InRange(vent.tempForce, grown - 60f, grown + 60f);
    }

    [Theory]
    [InlineData("Player", true)]
    [InlineData("Brick", false)]
    public void A_bouncing_ball_kicks_whatever_hits_it_and_pays_only_for_the_vehicle(string tag, bool pays)
    {
        using var f = new TrapFixture();
        var ball = f.Place(MovingTrapTemplates.BouncingBallPath, Far).GetComponentInChildren<BouncingBall>()!;
        // Lets the coin interval pass, so a brick that earns nothing does so because of its tag
        // and not because it came too early.
        f.RunUntil(2f);
        var body = f.Body(tag, Far + new Vector3(-1.6f, 1.6f, 0f));
        body.Velocity = new Vector3(4f, 0f, 0f);
        float line = ball.timeLineCoin;
        f.RunUntil(f.Now + 0.6f);
        // The body came in at +4 along x; below -3 it has been thrown back, not merely stopped.
        // This holds for both tags.
        Assert.True(body.Velocity.X < -3f, $"not kicked back: {body.Velocity}");
        Assert.Equal(pays, ball.timeLineCoin != line);
    }
}
