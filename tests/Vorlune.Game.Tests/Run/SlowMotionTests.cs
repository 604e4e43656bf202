using System.Collections;
using System.Numerics;
using Vorlune.Engine.Core;
using Vorlune.Engine.Physics;
using Vorlune.Game.Scripts;
using Vorlune.Game.Scripts.Stickmen;

namespace Vorlune.Game.Tests.Run;

public class SlowMotionTests
{
    /// <summary>Stands in for a trap group: starts the episode on its own object and counts physics ticks.</summary>
    sealed class TrapStandIn : Component
    {
        public int ticks;
        public void Begin(IEnumerator episode) => StartRoutine(episode);
        public override void PhysicsTick() => ticks++;
    }

    /// <summary>
    /// Builds a one-part figure and returns its joint. Gravity is off so the body's weight puts no
    /// load on a joint that breaks at a force of 1. That limit also tells an untouched joint from
    /// one the episode has set.
    /// </summary>
    static HingeJoint Figure(World world, string name, bool driver, float x)
    {
        var figure = world.CreateObject(name);
        figure.Transform.Position = new Vector3(x, 40f, 0f);
        // A driver sits in a vehicle, so its limbs keep the strength its template gave them.
        figure.AddComponent<Stickman>(s => { s.driver = driver; s.onVehicle = driver; });
        var part = figure.CreateChild("Body");
        part.AddComponent<RigidBody>(r => r.UseGravity = false);
        part.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.3f, 0.6f, 1f));
        var joint = part.AddComponent<HingeJoint>(j => { j.BreakForce = 1f; j.BreakTorque = 1f; });
        part.AddComponent<StickmanPart>();
        return joint;
    }

    [Fact]
    public void An_episode_slows_the_world_tenfold_keeps_50_ticks_a_real_second_and_restores_everything()
    {
        using var run = new RunFixture();
        var figureJoint = Figure(run.World, "Figure", driver: false, 20f);
        var driverJoint = Figure(run.World, "Driver", driver: true, 24f);
        var lostJoint = Figure(run.World, "Lost", driver: false, 28f);
        run.Settle();
        var game = run.Game;
        var clock = run.World.Clock;
        float breakForce = game.data!.breakForce;
        float mass = game.vehicleRb!.Mass;
        // The map's own figures are collected too; of these three, the driver's joint stays out of reach.
        Assert.Contains(figureJoint, game.Slow.joint);
        Assert.Contains(lostJoint, game.Slow.joint);
        Assert.DoesNotContain(driverJoint, game.Slow.joint);

        var trap = run.World.CreateObject("Trap Group").AddComponent<TrapStandIn>();
        // The joint sits on the child "Body", so its parent is the whole figure. Its joint was
        // collected before this, so the episode has to cope with one that has since been
        // destroyed.
        run.World.Destroy(lostJoint.SceneObject.Transform.Parent!.SceneObject);
        run.Host.Step(1);
        trap.Begin(game.SlowMotion(2f));
        run.Host.Step(1);

        Assert.Equal(0.1f, clock.TimeScale);
        Assert.Equal(0.002f, clock.FixedStep);
        Assert.Equal(mass * 30f, game.vehicleRb.Mass, 2);
        // The raised limit is five times the game data's value, not five times the 1 the joint was
        // built with; the driver's joint still reads 1.
        Assert.Equal(breakForce * 5f, figureJoint.BreakForce);
        Assert.Equal(breakForce * 5f, figureJoint.BreakTorque);
        Assert.Equal(1f, driverJoint.BreakForce);

        // One real second: fifty frames of 0.02 s.
        trap.ticks = 0;
        // One real second at a tenth of the speed is 0.1 s of game time, and 0.1 / 0.002 makes 50
        // ticks. The range leaves one tick either way for rounding.
        run.Host.Step(50);
        Assert.InRange(trap.ticks, 49, 51);

        // With the 51 frames already run this makes 111, or 2.22 s, just past the episode's end.
        run.Host.Step(60);   // the 2 real seconds are over
        Assert.Equal(1f, clock.TimeScale);
        Assert.Equal(0.02f, clock.FixedStep);
        Assert.Equal(mass, game.vehicleRb.Mass, 3);
        Assert.Equal(breakForce, figureJoint.BreakForce);
        Assert.Equal(breakForce, figureJoint.BreakTorque);
        Assert.Equal(1f, driverJoint.BreakForce);
    }

    [Fact]
    public void Two_overlapping_episodes_leave_the_vehicles_mass_as_it_was()
    {
        using var run = new RunFixture();
        run.Settle();
        var game = run.Game;
        float mass = game.vehicleRb!.Mass;
        var a = run.World.CreateObject("Trap A").AddComponent<TrapStandIn>();
        var b = run.World.CreateObject("Trap B").AddComponent<TrapStandIn>();
        a.Begin(game.SlowMotion(1f));
        // Twenty frames are 0.4 s, so the second episode begins while the first still has 0.6 s to
        // go. If it took the raised mass as its starting point, the vehicle would stay heavy
        // afterwards.
        run.Host.Step(20);
        b.Begin(game.SlowMotion(1f));
        run.Host.RunSeconds(3f);
        Assert.Equal(mass, game.vehicleRb.Mass, 3);
        Assert.Equal(1f, run.World.Clock.TimeScale);
        Assert.Equal(0.02f, run.World.Clock.FixedStep);
    }

    [Fact]
    public void A_run_loaded_in_the_middle_of_an_episode_starts_at_the_normal_step()
    {
        using var run = new RunFixture();
        run.Settle();
        var trap = run.World.CreateObject("Trap Group").AddComponent<TrapStandIn>();
        trap.Begin(run.Game.SlowMotion(5f));
        run.Host.Step(2);
        Assert.Equal(0.002f, run.World.Clock.FixedStep);
        // Only the time scale is put back here; the step stays at 0.002, so the load itself has to
        // restore 0.02.
        run.World.Clock.TimeScale = 1f;   // as the loading overlay does
        run.Load();
        Assert.Equal(0.02f, run.World.Clock.FixedStep);
    }
}
