/*
 * Puts parked vehicles into a stepped world and checks how contacts, direct damage and a cut joint
 * change them. Place builds one without gravity unless asked, so it hangs where it is put. The
 * contact tests turn on timing: a hit inside the grace period is judged otherwise than one after
 * it, and a contact that lasts is judged as a rub. Results are read from the health bar, the
 * broken state, the child count and the progress store.
 */
using System.Numerics;
using Vorlune.Engine.Core;
using Vorlune.Engine.Physics;
using Vorlune.Game.Content;
using Vorlune.Game.Content.BreakVehicles;
using Vorlune.Game.Scripts;
using Vorlune.Game.Scripts.Stickmen;
using Vorlune.Game.Scripts.Trap;
using Vorlune.Game.Tests.Stickmen;

namespace Vorlune.Game.Tests.BreakVehicles;

/// <summary>Parked vehicles: their health, what hurts them, the break sequence and zone bursts, on real contacts.</summary>
public class BreakVehicleTests
{
    static BreakVehicle Place(StickmanFixture f, Vector3 at, string? template = null, bool gravity = false)
    {
        var obj = f.World.Templates.Instantiate(template ?? BreakVehicleTemplates.Path(ParkedDesigns.Car), f.Sub.Transform)!;
        obj.Transform.Position = at;
        // Gravity goes off on every body in the tree, since a piece still under gravity could fall
        // or pull at the rest.
        if (!gravity)
            foreach (var b in obj.GetComponentsInChildren<RigidBody>()) b.UseGravity = false;
        return obj.GetComponent<BreakVehicle>()!;
    }

    // With a vehicle damage of 7: the player's blow deals 7, anything else the table's, and the ground,
    // trap groups and other vehicle pieces nothing.
    [Theory]
    [InlineData("Player", 7)]
    [InlineData("Brick", 6)]
    [InlineData("Ground", 0)]
    [InlineData("Trap Group", 0)]
    [InlineData("Break Vehicle", 0)]
    public void An_impact_after_the_grace_period_deals_damage_by_tag(string tag, int expected)
    {
        using var f = new StickmanFixture();
        f.Run.Game.vehicleDamage = 7;
        var v = Place(f, StickmanFixture.Far);
        f.Step();
        f.RunUntil(f.Now + f.Run.Game.data!.timeWait + 0.05f);
        // The hitter is made only after the grace period, so its contact counts as an impact; at 3
        // units a second it can cover 1.5 in the time given.
        var hitter = f.Body(tag, StickmanFixture.Far + new Vector3(-2.2f, 0.4f, 0f));
        hitter.Velocity = new Vector3(3f, 0f, 0f);
        f.RunUntil(f.Now + 0.5f);
        Assert.Equal(expected, v.healthMax - v.healthBar!.health);
        // A hit that takes nothing must also leave the bar hidden.
        Assert.Equal(expected > 0, v.healthBar.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Rubbing_deals_half_the_blow_rounded_down_and_shows_a_hidden_bar()
    {
        using var f = new StickmanFixture();
        f.Run.Game.vehicleDamage = 7;
        var v = Place(f, StickmanFixture.Far);
        f.Step();
        // Carried up at 6 units a second with the player's box riding on the roof: a contact that began in
        // the grace period, so every blow after it is a rub.
        v.rb!.IsKinematic = true;
        v.rb.Velocity = new Vector3(0f, 6f, 0f);
        var rider = f.Body("Player", StickmanFixture.Far + new Vector3(0.5f, 1.42f, 0f), size: 0.4f);
        rider.UseGravity = true;
        f.RunUntil(f.Now + f.Run.Game.data!.timeWait + 0.6f);
        float lost = v.healthMax - v.healthBar!.health;
        Assert.True(lost >= 3f, $"lost {lost}");
        // Each rub takes 7 / 2 cut to 3, so the loss is a multiple of 3; one full blow of 7 among
        // them would leave a remainder of 1.
        Assert.Equal(0f, lost % 3f);
        Assert.True(v.healthBar.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_vehicle_breaks_once_however_long_it_lies_broken()
    {
        using var f = new StickmanFixture();
        var v = Place(f, StickmanFixture.Far);
        f.Step();
        int before = f.World.Store.GetInt(ProgressKeys.DestroyVehicle);
        // A copy, so the joints can still be checked after the break whatever happens to v.joint.
        var joints = v.joint.ToList();
        Assert.NotEmpty(joints);
        // The blow goes straight to the health bar, and the 2 s that follow would show a break
        // that counted or paid more than once.
        v.healthBar!.TakeDamage(100000);
        f.RunUntil(f.Now + 2f);

        Assert.True(v.Broken);
        Assert.Equal(before + 1, f.World.Store.GetInt(ProgressKeys.DestroyVehicle));
        Assert.Equal(BreakVehicle.CoinsOnBreak, f.Coins);
        Assert.True(v.fx!.ActiveSelf);
        Assert.True(v.rb!.IsKinematic);
        Assert.All(joints, j => Assert.False(j.IsAlive()));
        Assert.All(v.partCollider, p => Assert.Equal(GameLayers.Debris, p!.Layer));
        Assert.Equal(0, f.Run.Game.car);   // counted for the run only when it is cleared away

        v.DestroyParent();
        Assert.Equal(1, f.Run.Game.car);
        Assert.False(v.Exists);
    }

    [Fact]
    public void A_vehicle_at_the_start_marker_has_no_health_and_breaks_at_its_first_tick()
    {
        using var f = new StickmanFixture();
        var start = f.Run.Game.mapSetup!.start!.Transform.Position;
        var v = Place(f, start + new Vector3(0f, 30f, 0f));
        // Moved before the first step, so the vehicle's first tick finds it at the marker, where
        // its health comes out below 1.
        v.Transform.Position = start;
        f.Step(2);
        Assert.True(v.healthMax < 1f, $"health {v.healthMax}");
        Assert.True(v.Broken);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void A_player_hit_in_the_grace_period_deals_nothing_but_bursts_a_zone_vehicle(bool zone, bool bursts)
    {
        using var f = new StickmanFixture();
        var v = Place(f, StickmanFixture.Far);
        v.isZone = zone;
        f.Step();
        int children = v.Transform.ChildCount;
        var hitter = f.Body("Player", StickmanFixture.Far + new Vector3(-1.9f, 0.4f, 0f));
        hitter.Velocity = new Vector3(3f, 0f, 0f);
        f.Step(10);
        // Pins that the steps so far fell inside the grace period; after it the same hit would be
        // an ordinary impact.
        Assert.True(f.Now < v.GetComponent<BreakVehiclePart>()!.timeStart + 1f);
        if (!zone) Assert.Equal(v.healthMax, v.healthBar!.health);
        f.Step();
        Assert.Equal(bursts, v.Transform.ChildCount == 1);
        // True is expected in both rows: the vehicle must have had more than one child before, or
        // a count of 1 would not prove a burst.
        Assert.Equal(bursts || !zone, children > 1);
        if (bursts) Assert.True(v.fx!.ActiveSelf);
    }

    // The hit sound follows the parked vehicle's own speed: from exactly 15 units a second it is the hard one.
    [Theory]
    [InlineData(15f, 1)]
    [InlineData(14.9f, 2)]
    [InlineData(0f, 2)]
    public void The_hit_sound_depends_on_how_fast_the_parked_vehicle_moves(float speed, int source)
    {
        using var f = new StickmanFixture();
        var v = Place(f, StickmanFixture.Far);
        f.Step();
        // A kinematic body keeps the speed it is given, so the sound is chosen at exactly the
        // row's value.
        v.rb!.IsKinematic = true;
        v.rb.Velocity = new Vector3(speed, 0f, 0f);
        v.PlayHitSound();
        // Only sources 1 and 2 are compared: the expected one must play and the other stay silent.
        for (int i = 1; i < 3; i++) Assert.Equal(i == source, v.brokenAudio[i]!.IsPlaying);
    }

    [Fact]
    public void A_rider_lets_go_of_its_vehicle_whole_when_its_tie_breaks()
    {
        using var f = new StickmanFixture();
        var v = Place(f, StickmanFixture.Far, BreakVehicleTemplates.Path(ParkedDesigns.Van, rider: true));
        f.Step(2);
        // The height above 50 narrows the search to the rider out at Far, leaving out stickmen
        // lower down.
        var rider = f.World.FindObjectsOfType<Stickman>().Single(s => s.onVehicle && !s.driver && s.part[0]!.Transform.Position.Y > 50f);
        Assert.Null(rider.Transform.Parent);
        // The rider's pieces hold no joint in the vehicle's own list; what ties it on is found in
        // its jointVehicle instead.
        Assert.DoesNotContain(v.joint, j => rider.part.Any(p => ReferenceEquals(p, j.SceneObject)));
        var tie = rider.jointVehicle.Single();
        f.World.Destroy(tie);
        f.Step(2);
        Assert.Empty(rider.jointVehicle);
        // The rider must come away in one piece: nine of its parts still hold a live joint after
        // the tie is gone.
        Assert.Equal(9, rider.part.Count(p => p!.GetComponent<StickmanPart>()!.joint.IsAlive()));
    }
}
