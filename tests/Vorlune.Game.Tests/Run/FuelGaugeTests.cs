using Vorlune.Game.Scripts;
using Vorlune.Game.Scripts.UI;

namespace Vorlune.Game.Tests.Run;

public class FuelGaugeTests
{
    /// <summary>A run whose speed reading the test sets by hand, with the vehicle standing on the ground.</summary>
    static RunFixture Standing(int levelFuel = 0)
    {
        var run = new RunFixture(s => s.SetInt(ProgressKeys.LevelFuel(0), levelFuel));
        run.Settle();
        run.Game.showSpeed!.vehicle = null;   // the reading stays what the test sets
        return run;
    }

    [Theory]
    // fuel level, speed reading, seconds on the ground, tank as a share of the table's, burns
    [InlineData(0, 20, 10f, 1f, true)]
    [InlineData(10, 20, 3f, 1.5f, true)]   // each fuel level adds 5 % to the tank
    [InlineData(0, 10, 10f, 1f, false)]    // a reading of 10 is not "moving"
    [InlineData(0, 11, 10f, 1f, true)]
    [InlineData(0, 0, 10f, 1f, false)]
    public void Fuel_burns_only_while_moving_on_the_ground(int level, int speed, float seconds, float tankShare, bool burns)
    {
        using var run = Standing(level);
        var petrol = run.Game.petrol!;
        float table = run.Game.data!.vehiclePetrol[0];
        Assert.Equal(table * tankShare, petrol.slider!.MaxValue, 3);
        Assert.Equal(table * tankShare, petrol.slider.Value, 3);
        Assert.True(run.Game.vehicleScript!.onGround);

        run.Game.showSpeed!.s = speed;
        run.Host.RunSeconds(seconds);
        float burnt = table * tankShare - petrol.slider.Value;
        Assert.Equal(burns ? seconds : 0f, burnt, 1);
    }

    [Fact]
    public void Nothing_burns_in_the_air()
    {
        using var run = Standing();
        var slider = run.Game.petrol!.slider!;
        float full = slider.Value;
        run.Airborne();
        run.Game.showSpeed!.s = 40;
        run.Host.RunSeconds(0.3f);
        Assert.False(run.Game.vehicleScript!.onGround);
        Assert.Equal(full, slider.Value);
    }

    [Fact]
    public void The_low_fuel_warning_plays_once_at_a_fifth_of_the_tank_even_after_a_refill()
    {
        using var run = Standing();
        var petrol = run.Game.petrol!;
        var slider = petrol.slider!;
        float tank = slider.MaxValue;
        run.Game.showSpeed!.s = 20;
        int warnings = 0;
        string? last = null;
        void Watch()
        {
            if (petrol.anim!.CurrentState == RemainingPetrol.WarningState && last != RemainingPetrol.WarningState) warnings++;
            last = petrol.anim.CurrentState;
        }

        // Just above a fifth: no warning yet.
        slider.Value = 0.2f * tank + 0.5f;
        run.Host.Step(10);
        Watch();
        Assert.Equal(0, warnings);
        Assert.Equal(tank, petrol.Tank);

        run.Host.RunSeconds(1f);
        Watch();
        Assert.Equal(1, warnings);
        Assert.Equal(0f, petrol.Tank);

        // A fuel can lifts it above a fifth; burning down again brings no second warning.
        petrol.anim!.Stop();
        last = null;
        slider.Value += 5f;
        run.Host.RunSeconds(6f);
        Watch();
        Assert.Equal(1, warnings);
        Assert.NotEqual(RemainingPetrol.WarningState, petrol.anim!.CurrentState);
    }

    [Theory]
    [InlineData(2.5f, 7.5f)]
    [InlineData(-1f, -1f)]   // -1: at the tank size, where a can changes nothing
    public void A_fuel_can_adds_five_up_to_the_tank(float before, float after)
    {
        using var run = Standing();
        var slider = run.Game.petrol!.slider!;
        float tank = slider.MaxValue;
        slider.Value = before < 0f ? tank : before;
        slider.Value += 5f;
        Assert.Equal(after < 0f ? tank : after, slider.Value, 3);
    }

    [Fact]
    public void An_empty_tank_stays_empty_and_the_vehicle_still_drives()
    {
        using var run = Standing();
        var slider = run.Game.petrol!.slider!;
        slider.Value = 0.01f;
        run.Game.showSpeed!.s = 20;
        run.Host.RunSeconds(1f);
        Assert.Equal(0f, slider.Value);
        float x = run.Build.Transform.Position.X;
        run.Hud.MoveRight();
        run.Host.RunSeconds(2f);
        Assert.Equal(0f, slider.Value);
        Assert.True(run.Build.Transform.Position.X > x + 1f);
        Assert.False(run.Hud.Ended);
    }
}
