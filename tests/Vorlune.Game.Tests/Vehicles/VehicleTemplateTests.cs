/*
 * Instantiates every vehicle template and checks the wiring of each build: body, colliders,
 * wheels, sounds, trail and gun. The host is never stepped, so what is checked is the build as the
 * template leaves it, still inactive. The theory runs once per vehicle and skin, so a failure
 * names the build at fault.
 */
using Vorlune.Engine.Audio;
using Vorlune.Engine.Hosting;
using Vorlune.Engine.Physics;
using Vorlune.Game.Content;
using Vorlune.Game.Content.Sound;
using Vorlune.Game.Content.Templates.Vehicles;
using Vorlune.Game.Scripts.Vehicles;

namespace Vorlune.Game.Tests.Vehicles;

/// <summary>What the run and the other parts rely on in every vehicle build.</summary>
public class VehicleTemplateTests
{
    /// <summary>
    /// Nine vehicles with two skins each give 18 cases; a new vehicle needs the limit of 9 raised
    /// to be covered.
    /// </summary>
    public static TheoryData<int, int> Builds()
    {
        var data = new TheoryData<int, int>();
        for (int id = 0; id < 9; id++) for (int skin = 0; skin < 2; skin++) data.Add(id, skin);
        return data;
    }

    [Theory]
    [MemberData(nameof(Builds))]
    public void Every_build_is_a_complete_player_vehicle(int id, int skin)
    {
        using var host = new HeadlessHost();
        GameSounds.RegisterAll(host.World.Sounds);
        VehicleTemplates.RegisterAll(host.World);
        var root = host.World.Templates.Instantiate(VehicleTemplates.TemplatePath(id))!;
        Assert.Equal(2, root.Transform.ChildCount);
        var build = root.Transform.GetChild(skin).SceneObject;
        Assert.False(build.ActiveSelf); // the run controller activates the one it picks

        var v = build.GetComponent<Vehicle>()!;
        Assert.Equal(id, v.id);
        Assert.Same(build.GetComponent<RigidBody>(), v.rb);
        // The build is inactive, so the search must include inactive objects to find its
        // colliders.
        Assert.NotNull(v.motor);
        // Every collider, wheels included, is the player's.
        var colliders = build.GetComponentsInChildren<Collider>(includeInactive: true);
        // Three are the body and two wheels.
        Assert.Equal(3, colliders.Count);
        Assert.All(colliders, c => { Assert.Equal(Vehicle.PlayerTag, c.SceneObject.Tag); Assert.Equal(GameLayers.Player, c.SceneObject.Layer); });
        var own = new List<Collider>();
        build.GetComponents(own);
        Assert.Single(own); // one body collider: triggers hear the vehicle once

        // Each wheel must point back to this build's own vehicle and hang by its joint from this
        // build's body, not the other skin's.
        foreach (var wheel in new[] { v.wheel!, v.wheel2! })
        {
            Assert.Same(v, wheel.vehicle);
            Assert.Same(v.rb, wheel.SceneObject.GetComponent<WheelJoint>()!.ConnectedBody);
            Assert.False(wheel.isRocket);
        }
        Assert.NotSame(v.wheel, v.wheel2);
        Assert.Equal(2, v.wheelSprite.Length);
        Assert.NotNull(v.wheelDF);
        Assert.NotNull(v.wheelCD);
        Assert.NotSame(v.wheelDF, v.wheelCD);

        Assert.NotEmpty(v.fxPos);
        Assert.True(v.crashAudio.Length >= 2);
        Assert.All(v.crashAudio, a => Assert.NotNull(a.Clip));
        foreach (var engine in new[] { v.ideAudio!, v.revAudio! })
        {
            var source = engine.GetComponent<AudioSource>()!;
            Assert.True(source.Loop && source.PlayOnAwake);
            Assert.NotNull(source.Clip);
        }
        Assert.NotNull(v.blurMotion!.GetComponent<VehicleBlur>());
        // The trail names its copy by template path, so that path must be registered or there
        // would be nothing to instantiate.
        Assert.True(host.World.Templates.Contains(v.blurMotion.GetComponent<VehicleBlur>()!.blurTemplate!));
        Assert.NotNull(v.speedFX);
        Assert.NotNull(v.fxWheel);

        // The rocket vehicles carry a gun; the others none.
        bool rockets = id is 1 or 7 or 8;
        Assert.Equal(rockets, v.rocketGun is not null);
        // The equality works both ways: vehicle 6 must have a fork and the others must not.
        Assert.Equal(id == 6, build.GetComponentInChildren<MotorcycleFork>(includeInactive: true) is not null);
    }
}
