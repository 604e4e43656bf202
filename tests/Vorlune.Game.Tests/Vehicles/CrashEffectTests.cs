using System.Numerics;
using Vorlune.Engine.Audio;

namespace Vorlune.Game.Tests.Vehicles;

/// <summary>Hard landings throw sparks and play a crash; soft ones and ones too close together do not.</summary>
public class CrashEffectTests
{
    static bool AnyEffect(VehicleRig rig) => rig.Vehicle.fxCrash.Any(f => f is not null && f.ActiveSelf);
    static bool AnyCrashSound(VehicleRig rig) => rig.Vehicle.crashAudio.Any(a => a.IsPlaying);

    static void Quiet(VehicleRig rig)
    {
        foreach (var fx in rig.Vehicle.fxCrash) fx?.SetActive(false);
        foreach (var a in rig.Vehicle.crashAudio) a.Stop();
    }

    /// <summary>Lifts the vehicle a little and throws it down at the given speed; waits for the wheels to land.</summary>
    static void Land(VehicleRig rig, float speed)
    {
        rig.Teleport(new Vector3(0f, 0.3f, 0f), new Vector3(0f, speed, 0f));
        rig.Frames(1);
        Assert.False(rig.Vehicle.wheel!.onGround);
        Assert.True(rig.Host.RunUntil(() => rig.Vehicle.wheel!.onGround, 50));
        rig.Frames(1);
    }

    public static TheoryData<float, float, float, bool, bool> Cases => new()
    {
        // first landing speed, seconds until the second, second landing speed, effect after the first, after the second
        { -4f, 0f, 0f, false, false },
        { -6f, 0.5f, -6f, true, false },
        { -6f, 1.2f, -6f, true, true },
        { -4f, 0.5f, -7f, false, true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Crash_effect_needs_a_fall_faster_than_five_and_a_second_since_the_last(float first, float gap, float second, bool afterFirst, bool afterSecond)
    {
        using var rig = new VehicleRig(0);
        rig.Settle();
        Assert.Equal(rig.Vehicle.fxPos.Length, rig.Vehicle.fxCrash.Length);
        Quiet(rig);

        Land(rig, first);
        Assert.Equal(afterFirst, AnyEffect(rig));
        Assert.Equal(afterFirst, AnyCrashSound(rig));
        if (afterFirst)
            for (int i = 0; i < rig.Vehicle.fxCrash.Length; i++)
                Assert.True(Vector3.Distance(rig.Vehicle.fxCrash[i]!.Transform.Position, rig.Vehicle.fxPos[i].Transform.Position) < 0.5f);
        if (second == 0f) return;

        rig.Seconds(gap - 0.1f);
        Quiet(rig);
        Land(rig, second);
        Assert.Equal(afterSecond, AnyEffect(rig));
    }

    [Fact]
    public void Crash_effect_template_is_a_particle_burst()
    {
        using var rig = new VehicleRig(0);
        var fx = rig.World.Templates.Instantiate(Vorlune.Game.Scripts.Vehicles.Vehicle.CrashEffectPath);
        Assert.NotNull(fx);
        Assert.NotEmpty(fx!.GetComponentsInChildren<Vorlune.Engine.Rendering.ParticleEffect>());
    }
}
