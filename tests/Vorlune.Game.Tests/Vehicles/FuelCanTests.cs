/*
 * Follows a fuel can from being caught to paying out: the glow flies to the gauge, the gauge gains
 * 5 and the stored count goes up by one. The tests track this through the can's step, which is 1
 * while the glow is flying and 3 once it has paid. The first class wires the gauge, petrol and
 * glow marker by hand on a vehicle rig, while the second uses a complete run and catches the can
 * twice during one flight.
 */
using System.Numerics;
using Vorlune.Engine.UI;
using Vorlune.Game.Content.Maps;
using Vorlune.Game.Scripts;
using Vorlune.Game.Scripts.UI;
using Vorlune.Game.Scripts.Zones;

namespace Vorlune.Game.Tests.Vehicles;

/// <summary>A fuel can driven into sends its glow to the gauge, which then gains 5, each time it is entered.</summary>
public class FuelCanTests
{
    [Theory]
    [InlineData(2.5f, 7.5f)]
    [InlineData(58f, 60f)]  // the gauge caps at the tank
    [InlineData(60f, 60f)]
    public void Collecting_a_can_refills_the_gauge_by_five_when_the_glow_arrives(float before, float after)
    {
        // The tank size is set to 60 before the rig is built, and the gauge takes its maximum from
        // it.
        using var rig = new VehicleRig(0, tune: d => d.vehiclePetrol[0] = 60);
        rig.GameCtrl.SceneObject.Tag = GameController.TagName;
        var gauge = rig.World.CreateObject("Fuel Gauge").AddComponent<Slider>();
        var petrol = rig.World.CreateObject("Petrol").AddComponent<RemainingPetrol>(p =>
        {
            p.data = rig.Data;
            p.vehicle = rig.Vehicle;
            p.showSpeed = rig.Speedometer;
            p.slider = gauge;
        });
        rig.GameCtrl.petrol = petrol;
        var marker = rig.World.CreateObject("Fuel UI Pos");
        marker.Transform.Position = new Vector3(8f, 6f, 0f);
        // The glow must be the marker's first child, since the checks below read child 0, and it
        // starts hidden so that seeing it active proves the arrival.
        marker.CreateChild("Glow", active: false);
        rig.GameCtrl.fuelUIPos = marker;
        rig.Settle();
        Assert.Equal(60f, gauge.MaxValue);
        // Set only after settling, once the gauge has its maximum.
        gauge.Value = before;

        var can = rig.World.CreateObject("Fuel Can");
        can.Tag = MapBuilder.FuelTankTag;
        can.Transform.Position = new Vector3(0f, 200f, 0f);
        // Kinematic, so the can stays where it is put instead of falling.
        var body = can.AddComponent<Vorlune.Engine.Physics.RigidBody>(r => r.IsKinematic = true);
        can.AddComponent<Vorlune.Engine.Physics.BoxCollider>(c => { c.Size = new Vector3(MapBuilder.FuelCanSize, 1f); c.IsTrigger = true; });
        FuelCanDressing.Dress(rig.World, can);
        var tank = can.GetComponent<GasTank>()!;
        rig.Frames(1);

        // The can comes to the standing vehicle, so no fuel burns meanwhile.
        body.Position = rig.Build.Transform.Position + new Vector3(0f, 0.3f, 0f);
        Assert.True(rig.Host.RunUntil(() => tank.step == 3, 200));
        // The gain stops at the maximum: 2.5 becomes 7.5, but 58 becomes 60 and not 63.
        Assert.Equal(after, gauge.Value, 3);
        Assert.False(tank.sprite!.ActiveSelf);
        Assert.Equal(1, rig.World.Store.GetInt(ProgressKeys.GetFuel));
        Assert.True(marker.Transform.GetChild(0).SceneObject.ActiveSelf); // the glow at the gauge
        rig.Seconds(4.2f);
        Assert.False(marker.Transform.GetChild(0).SceneObject.ActiveSelf);

        // Driving back into the can collects it again: fuel again, counted again (the way back costs time).
        gauge.Value = 10f;
        // Called directly in place of a second physical entry; the can still lies on the vehicle,
        // so no new contact would begin.
        tank.Collected();
        Assert.Equal(1, tank.step);
        Assert.True(rig.Host.RunUntil(() => tank.step == 3, 200));
        Assert.Equal(15f, gauge.Value, 3);
        Assert.Equal(2, rig.World.Store.GetInt(ProgressKeys.GetFuel));
        Assert.True(marker.Transform.GetChild(0).SceneObject.ActiveSelf);
    }
}

public class FuelCanGlowTests
{
    [Fact]
    public void A_can_caught_again_while_its_glow_flies_carries_on_from_there_and_pays_once_with_the_plus_five_pop()
    {
        using var run = new Vorlune.Game.Tests.Run.RunFixture();
        run.Settle();
        var tank = run.World.FindObjectOfType<GasTank>()!;
        var gauge = run.Game.petrol!.slider!;
        gauge.Value = 10f;
        var plus5 = run.Game.plus5!;
        Assert.False(plus5.ActiveSelf);

        tank.Collected();
        run.Ticks(3);
        var glow = tank.fxGlowFly!;
        var midway = glow.Transform.Position;
        Assert.Equal(1, tank.step);
        // A second catch in mid-flight must neither restart the glow nor move it, so step and
        // position are compared with no tick in between.
        tank.Collected();
        Assert.Equal(1, tank.step);
        Assert.Equal(midway, glow.Transform.Position);

        Assert.True(run.Host.RunUntil(() => tank.step == 3, 300));
        Assert.InRange(gauge.Value, 14.5f, 15f); // +5, less what burned on the way
        // Two catches during one flight count as one can, in the store as well as on the gauge.
        Assert.Equal(1, run.World.Store.GetInt(ProgressKeys.GetFuel));
        Assert.True(plus5.ActiveSelf);
        var pop = plus5.GetComponent<Vorlune.Engine.Animation.Animator>()!;
        // Being active is not enough: the popup's animator must also have entered its show state.
        Assert.Equal(Vorlune.Game.Content.Hud.FuelPopup.ShowState, pop.CurrentState);
    }
}
