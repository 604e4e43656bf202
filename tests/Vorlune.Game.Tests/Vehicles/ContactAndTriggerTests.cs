/*
 * Puts a vehicle on real physics and checks what contacts and trigger volumes do to it: wheel
 * ground flags, fuel cans, the abyss and the acceleration zone. Most tests let the rig settle,
 * place a tagged box on the vehicle or move one in from far away, run a few frames and read the
 * resulting flags. Frames must pass after every move, because contacts begin and end in the
 * physics step and not when a position is set. The last test needs no box and checks only how the
 * speed reading picks the wheel picture and launch multiplier.
 */
using System.Numerics;
using Vorlune.Game.Content.Maps;
using Vorlune.Game.Scripts.Vehicles;
using Vorlune.Game.Scripts.Zones;

namespace Vorlune.Game.Tests.Vehicles;

/// <summary>Wheel ground contact and the map's trigger volumes, on real contacts.</summary>
public class ContactAndTriggerTests
{
    /// <summary>
    /// Far enough above the vehicle that a box parked here touches nothing.
    /// </summary>
    static readonly Vector3 Away = new(0f, 200f, 0f);

    [Fact]
    public void Wheels_are_on_the_ground_while_touching_it_and_off_once_lifted()
    {
        using var rig = new VehicleRig(0);
        rig.Settle();
        Assert.True(rig.Vehicle.wheel!.onGround);
        Assert.True(rig.Vehicle.wheel2!.onGround);
        Assert.True(rig.Vehicle.onGround);

        rig.Teleport(new Vector3(0f, 3f, 0f), Vector3.Zero);
        rig.Frames(2);
        Assert.False(rig.Vehicle.wheel.onGround);
        Assert.False(rig.Vehicle.wheel2.onGround);
        Assert.False(rig.Vehicle.onGround);

        Assert.True(rig.Host.RunUntil(() => rig.Vehicle.wheel.onGround, 100));
        // The wheel's flag comes first; the vehicle's own flag is given one more frame to follow
        // it.
        rig.Frames(1);
        Assert.True(rig.Vehicle.onGround);
    }

    /// <summary>
    /// Losing an untagged contact clears the flag although the ground still touches, while losing
    /// one tagged Player leaves it alone.
    /// </summary>
    [Theory]
    [InlineData("Untagged", false)]
    [InlineData("Player", true)]
    public void Any_other_contact_ending_clears_the_wheel_for_one_step(string tag, bool stillOnGround)
    {
        using var rig = new VehicleRig(0);
        rig.Settle();
        var wheel = rig.Vehicle.wheel!;
        var p = wheel.Transform.Position;
        float r = 0.5f;
        // A block pressing on top of the rear wheel, then pulled away.
        var block = rig.Box(tag, p + new Vector3(0f, r + 0.2f - 0.01f, 0f), new Vector2(0.4f, 0.4f), trigger: false);
        rig.Frames(3);
        Assert.True(wheel.onGround);
        block.GetComponent<Vorlune.Engine.Physics.RigidBody>()!.Position = Away;
        rig.Frames(1);
        Assert.Equal(stillOnGround, wheel.onGround);
        rig.Frames(1);
        Assert.True(wheel.onGround); // the ground, still touching, sets it again
    }

    [Fact]
    public void A_fuel_can_is_collected_once_per_entry()
    {
        using var rig = new VehicleRig(0);
        rig.Settle();
        // The can starts out of reach, so that moving its body in is what makes the entry.
        var can = rig.Box(MapBuilder.FuelTankTag, Away, MapBuilder.FuelCanSize, trigger: true);
        var tank = can.AddComponent<GasTank>();
        var body = can.GetComponent<Vorlune.Engine.Physics.RigidBody>()!;
        var inside = rig.Build.Transform.Position + new Vector3(0f, 0.3f, 0f);

        body.Position = inside;
        rig.Frames(2);
        Assert.NotEqual(0, tank.step);

        tank.step = 0; // ready to be collected again: only a new entry does it
        // Twenty frames of staying inside must not collect the can again, even though step is back
        // at 0.
        rig.Frames(20);
        Assert.Equal(0, tank.step);

        // Leaving must not collect either; only the second move inside does.
        body.Position = Away;
        rig.Frames(2);
        Assert.Equal(0, tank.step);
        body.Position = inside;
        rig.Frames(2);
        Assert.NotEqual(0, tank.step);
    }

    [Fact]
    public void Entering_an_abyss_ends_the_run()
    {
        using var rig = new VehicleRig(0);
        rig.Settle();
        Assert.False(rig.UiCtrl.Ended);
        // The box is created right on top of the vehicle, so overlapping it from the start has to
        // count as entering.
        rig.Box(MapBuilder.AbyssTag, rig.Build.Transform.Position, new Vector2(6f, 4f), trigger: true);
        rig.Frames(2);
        Assert.True(rig.UiCtrl.Ended);
    }

    /// <summary>
    /// A reading of exactly 50 shows no trail, so the limit is strict. Vehicle 8 follows the same
    /// trail rule and differs only in keeping its dust.
    /// </summary>
    public static TheoryData<int, int, bool, bool, bool> ZoneCases => new()
    {
        // vehicle id, speed reading inside, trail shown inside, dust left on after leaving, trail after leaving
        { 0, 60, true, false, false },
        { 0, 50, false, false, false },
        { 8, 60, true, true, false },
        { 8, 40, false, true, false },
    };

    [Theory]
    [MemberData(nameof(ZoneCases))]
    public void Acceleration_zone_shows_the_trail_only_above_fifty(int id, int reading, bool trailInside, bool dustAfter, bool trailAfter)
    {
        using var rig = new VehicleRig(id);
        rig.Speedometer.vehicle = null; // the test sets the reading
        rig.Settle();
        var v = rig.Vehicle;
        rig.Speedometer.s = reading;
        var zone = rig.Box(MapBuilder.AccelerationZoneTag, rig.Build.Transform.Position, new Vector2(10f, 6f), trigger: true);
        rig.Frames(3);
        Assert.Equal(trailInside, v.blurMotion!.ActiveSelf);
        Assert.Equal(trailInside, v.acceleration);

        // Dust shows on the ground above speed 10 once the vehicle is level; leaving the zone hides it, except on vehicle 8.
        Assert.True(v.fxWheel!.ActiveSelf);
        // At 5 the ground rule, which needs more than 10, cannot switch the dust back on, so what
        // is seen after leaving comes from the exit alone. This must be set before the zone moves
        // away.
        rig.Speedometer.s = 5;
        zone.GetComponent<Vorlune.Engine.Physics.RigidBody>()!.Position = Away;
        rig.Frames(2);
        Assert.Equal(dustAfter, v.fxWheel.ActiveSelf);
        Assert.Equal(trailAfter, v.blurMotion.ActiveSelf);
        Assert.False(v.acceleration);
    }

    [Theory]
    [InlineData(0, 60, true, 1f)]
    [InlineData(0, 49, false, 1f)]
    [InlineData(8, 60, false, 1.5f)]
    [InlineData(8, 20, false, 1.5f)]
    public void Fast_wheel_pictures_from_fifty_except_on_vehicle_eight(int id, int reading, bool fastPicture, float ratio)
    {
        using var rig = new VehicleRig(id);
        // Without a vehicle to measure, the speedometer does not overwrite the readings set below.
        rig.Speedometer.vehicle = null;
        rig.Frames(1);
        rig.Speedometer.s = reading;
        rig.Frames(1);
        var v = rig.Vehicle;
        // The comparison is by reference: each wheel must carry the vehicle's own wheelCD picture
        // when fast and wheelDF otherwise.
        foreach (var r in v.wheelSprite) Assert.Same(fastPicture ? v.wheelCD : v.wheelDF, r.Sprite);
        Assert.Equal(ratio, v.ratioForce);
        // Vehicle 8 keeps its launch multiplier once it has it, whatever the speed.
        rig.Speedometer.s = 90;
        rig.Frames(1);
        Assert.Equal(ratio, v.ratioForce);
    }
}
