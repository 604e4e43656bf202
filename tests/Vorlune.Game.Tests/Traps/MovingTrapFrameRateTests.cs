using System.Numerics;
using Vorlune.Engine.Core;
using Vorlune.Game.Content.Traps;
using Vorlune.Game.Scripts.MovingTrap;
using Vorlune.Game.Scripts.Vehicles;

namespace Vorlune.Game.Tests.Traps;

/// <summary>Reads a value after a set number of physics steps from its first one, whatever the frames.</summary>
sealed class StepProbe : Component
{
    public Func<float> read = () => 0f;
    public int after;
    public float? value;
    int seen;

    public override void PhysicsTick()
    {
        if (seen++ == after) value = read();
    }
}

/// <summary>
/// Each moving trap's push or travel over the same number of physics steps, at 30, 60 and 144 frames
/// a second: the same at every rate, and what its settings say it should be.
/// </summary>
public class MovingTrapFrameRateTests
{
    const int Steps = 25;
    const float Step = 0.02f;
    static readonly Vector3 Far = TrapFixture.Far;

    static float Degrees(Quaternion q) => 2f * MathF.Atan2(q.Z, q.W) * 180f / MathF.PI;

    /// <summary>Sets the trap up in the fixture and gives what to read, with the value expected (NaN: no closed form, compared across rates only).</summary>
    static (Func<float> read, float expected) Arrange(TrapFixture f, string trap)
    {
        switch (trap)
        {
            case "saw":
                {
                    var saw = f.Place(MovingTrapTemplates.SawPath, Far).GetComponent<Saw>()!;
                    saw.directionSelect = Saw.Direction.counter_clockwise;
                    saw.direction = new Vector3(0f, 0f, 100f);
                    return (() => Degrees(saw.rb!.Rotation), 100f * Step * Steps);
                }
            case "swinging saw":
                {
                    var swing = f.Place(MovingTrapTemplates.SwingingSawPath, Far).GetComponentInChildren<SwingingSaw>()!;
                    swing.forward = true;
                    swing.swingingSpeed = 60f;
                    return (() => Degrees(swing.armRb!.Rotation), 60f * Step * Steps);
                }
            case "boxing glove":
                {
                    var box = f.Place(MovingTrapTemplates.BoxingPath, Far).GetComponent<Boxing>()!;
                    // A speed whose stroke does not end on a step's boundary, so rounding cannot move the turn by a step.
                    box.speed = 7f;
                    // Something of the player's right over the glove, in its line, near the end of the stroke.
                    f.Body(Vehicle.PlayerTag, Far + new Vector3(0f, MovingTrapTemplates.GloveRestHeight + MovingTrapTemplates.GloveStroke - 0.2f, 0f));
                    // Punching from the first step to the end of the stroke at its speed, then back at its return speed.
                    float y = 0f;
                    bool back = false;
                    for (int k = 0; k < Steps; k++)
                    {
                        // The step that ends the stroke starts the way back at once.
                        if (!back) { y += box.speed * Step; back = y >= box.distanceMove; if (back) y -= box.backSpeed * Step; }
                        else y = MathF.Max(0f, y - box.backSpeed * Step);
                    }
                    return (() => box.rb!.Position.Y - Far.Y, MovingTrapTemplates.GloveRestHeight + y);
                }
            case "sliding ground":
                {
                    var earth = f.Place(MovingTrapTemplates.MovingEarthPath, Far).GetComponentInChildren<MovingEarth>()!;
                    f.Frame();
                    earth.speed = 1.5f;
                    earth.activating = true;
                    return (() => earth.rb!.Position.X - Far.X, 1.5f * Step * Steps);
                }
            case "bouncing ball":
                {
                    f.Place(MovingTrapTemplates.BouncingBallPath, Far);
                    var body = f.Body(Vehicle.PlayerTag, Far + new Vector3(-1.6f, 1.6f, 0f));
                    body.Velocity = new Vector3(4f, 0f, 0f);
                    return (() => body.Velocity.X, float.NaN);
                }
            case "steam vent puff":
                {
                    var vent = f.Place(MovingTrapTemplates.SteamVentPath, Far).GetComponent<NockUpSteam>()!;
                    var body = f.Body(Vehicle.PlayerTag, Far + new Vector3(0f, 1f, 0f));
                    // One shove on entry: start force × ratio × the phone's frame and step.
                    return (() => body.Velocity.Y, vent.startForce * vent.forceRatio * TrapKit.KickSecondsSquared);
                }
            case "steam vent steady":
                {
                    var vent = f.Place(MovingTrapTemplates.SteadyVentPath, Far).GetComponent<NockUpSteam>()!;
                    var body = f.Body(Vehicle.PlayerTag, Far + new Vector3(0f, 1f, 0f));
                    // Its first stay report comes on the third step; from there the push grows by its increase per step.
                    float v = 0f;
                    for (int k = 1; k <= Steps - 2; k++) v += (vent.startForce + vent.increase * k) * TrapKit.PhoneStep * Step;
                    return (() => body.Velocity.Y, v);
                }
            case "conveyor strip":
                {
                    var belt = f.Place(MovingTrapTemplates.ConveyorRightPath, Far).GetComponent<SpeedUp>()!;
                    var body = f.Body(Vehicle.PlayerTag, Far + new Vector3(-2f, 0.6f, 0f));
                    return (() => body.Velocity.X, belt.speed * TrapKit.PhoneStep * Step * (Steps - 2));
                }
        }
        throw new ArgumentException(trap);
    }

    static float Measure(string trap, float fps)
    {
        using var f = new TrapFixture(fps);
        var (read, _) = Arrange(f, trap);
        var probe = f.World.CreateObject("Probe").AddComponent<StepProbe>(p => { p.read = read; p.after = Steps; });
        for (int i = 0; i < 400 && probe.value is null; i++) f.Frame();
        Assert.Equal(0, f.World.ErrorCount);
        return probe.value ?? float.NaN;
    }

    public static TheoryData<string> Traps =>
        ["saw", "swinging saw", "boxing glove", "sliding ground", "bouncing ball", "steam vent puff", "steam vent steady", "conveyor strip"];

    [Theory]
    [MemberData(nameof(Traps))]
    public void Each_trap_pushes_or_travels_alike_at_30_60_and_144_frames_a_second(string trap)
    {
        float expected;
        using (var f = new TrapFixture()) expected = Arrange(f, trap).expected;
        var at = new Dictionary<float, float> { [30f] = Measure(trap, 30f), [60f] = Measure(trap, 60f), [144f] = Measure(trap, 144f) };
        foreach (var (fps, v) in at)
        {
            Assert.False(float.IsNaN(v), $"{trap} at {fps}: nothing read");
            Assert.True(MathF.Abs(v - at[60f]) <= 1e-3f + 1e-4f * MathF.Abs(v), $"{trap}: {v} at {fps} fps, {at[60f]} at 60");
        }
        if (!float.IsNaN(expected)) Assert.True(MathF.Abs(at[60f] - expected) <= 0.02f * MathF.Abs(expected) + 1e-3f, $"{trap}: {at[60f]}, expected {expected}");
        else Assert.True(MathF.Abs(at[60f]) > 0.5f, $"{trap}: no kick ({at[60f]})");
    }
}
