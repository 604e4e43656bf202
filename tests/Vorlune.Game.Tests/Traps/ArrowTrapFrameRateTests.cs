using System.Numerics;
using Vorlune.Engine.Mathx;
using Vorlune.Game.Content.Traps;
using Vorlune.Game.Scripts.MovingTrap;
using Vorlune.Game.Scripts.NewTrap;
using Vorlune.Game.Scripts.Vehicles;

namespace Vorlune.Game.Tests.Traps;

/// <summary>
/// A bolt's flight, the shove of a bolt sticking into a body and the blast of an explosive bolt, read
/// over the same physics steps at 30, 60 and 144 frames a second: the same at every rate, and what
/// their settings say.
/// </summary>
public class ArrowTrapFrameRateTests
{
    const int Steps = 40;
    static readonly Vector3 Far = TrapFixture.Far;

    static (Func<float> read, float expected) Arrange(TrapFixture f, string what)
    {
        switch (what)
        {
            case "bolt flight":
                {
                    var obj = f.Place(ArrowTrapTemplates.BoltPath, Far);
                    obj.Transform.Rotation = Mathf.RotationZ(20f);
                    var bolt = obj.GetComponent<Arrow>()!;
                    bolt.Shoot();
                    // Nothing slows it sideways: its speed along x times the steps flown.
                    return (() => obj.Transform.Position.X - Far.X, bolt.speed * TrapKit.KickSecondsSquared * MathF.Cos(20f * MathF.PI / 180f) * Steps * 0.02f);
                }
            case "bolt shove":
                {
                    var body = f.Body(Vehicle.PlayerTag, Far + new Vector3(2f, 0f, 0f), size: 1f);
                    var bolt = f.Place(ArrowTrapTemplates.BoltPath, Far).GetComponent<Arrow>()!;
                    bolt.Shoot();
                    return (() => body.Velocity.X, bolt.force * TrapKit.KickSecondsSquared);
                }
            case "explosive blast":
                {
                    // Big enough that the bolt stops well short of its middle: the blast shoves straight on.
                    var body = f.Body("Crate", Far + new Vector3(2.5f, 0f, 0f), size: 2.5f);
                    var bomb = f.Place(ArrowTrapTemplates.BombBoltPath, Far).GetComponent<ExplosionArrow>()!;
                    bomb.delayExplosion = 0.3f;
                    bomb.Shoot();
                    // Stuck it stops; the blast, a force, moves the body by force ÷ its mass.
                    return (() => body.Velocity.X, bomb.force * TrapKit.KickSecondsSquared / body.Mass);
                }
        }
        throw new ArgumentException(what);
    }

    static float Measure(string what, float fps)
    {
        using var f = new TrapFixture(fps);
        var (read, _) = Arrange(f, what);
        var probe = f.World.CreateObject("Probe").AddComponent<StepProbe>(p => { p.read = read; p.after = Steps; });
        for (int i = 0; i < 400 && probe.value is null; i++) f.Frame();
        Assert.Equal(0, f.World.ErrorCount);
        return probe.value ?? float.NaN;
    }

    public static TheoryData<string> Cases => ["bolt flight", "bolt shove", "explosive blast"];

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_shot_and_shove_is_the_same_at_30_60_and_144_frames_a_second(string what)
    {
        float expected;
        using (var f = new TrapFixture()) expected = Arrange(f, what).expected;
        var at = new Dictionary<float, float> { [30f] = Measure(what, 30f), [60f] = Measure(what, 60f), [144f] = Measure(what, 144f) };
        foreach (var (fps, v) in at)
        {
            Assert.False(float.IsNaN(v), $"{what} at {fps}: nothing read");
            Assert.True(MathF.Abs(v - at[60f]) <= 1e-3f + 1e-4f * MathF.Abs(v), $"{what}: {v} at {fps} fps, {at[60f]} at 60");
        }
        Assert.True(MathF.Abs(at[60f] - expected) <= 0.03f * MathF.Abs(expected) + 1e-3f, $"{what}: {at[60f]}, expected {expected}");
    }
}
