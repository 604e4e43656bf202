/*
 * Checks how a run is put together from the saved progress: which vehicle and build are chosen,
 * which map is loaded, and which health and damage values follow. RunFixture seeds the store and
 * then loads the scene, so the choices are already made when its constructor returns. The run
 * components take their references on the first tick, so those checks come after one step.
 * MissingMapTests covers a saved map number for which no map exists.
 */
using Vorlune.Game.Scripts;
using Vorlune.Game.Scripts.Vehicles;

namespace Vorlune.Game.Tests.Run;

public class RunSetupTests
{
    /// <summary>
    /// A trial of 0 means none, so the vehicle in use counts. The lift entry is the vehicle id,
    /// plus 9 for the alternate build: vehicle 4 in its other skin reads entry 4 + 9 = 13.
    /// </summary>
    [Theory]
    // trial, in use, skin value → vehicle, build, lift entry
    [InlineData(3, 5, 0, 3, 0, 3)]
    [InlineData(0, 5, 0, 5, 0, 5)]
    [InlineData(0, 4, 2, 4, 1, 13)]   // any non-zero skin value picks the alternate build
    [InlineData(0, 4, 1, 4, 1, 13)]
    [InlineData(7, 0, 1, 7, 1, 16)]
    public void The_run_drives_the_trial_vehicle_else_the_one_in_use_in_its_skin(int trial, int used, int skinValue, int id, int build, int liftEntry)
    {
        using var run = new RunFixture(s =>
        {
            s.SetInt(ProgressKeys.TrialVehicle, trial);
            s.SetInt(ProgressKeys.VehicleUsed, used);
            // The skin is stored for the vehicle expected to drive, which in the trial rows is not
            // the one in use.
            s.SetInt(ProgressKeys.VehicleSkin(id), skinValue);
        });
        var game = run.Game;
        var expected = game.vehicle[id]!.Transform.GetChild(build).SceneObject;

        // Setting up the run uses the trial up: its key is back at 0 before the first frame.
        Assert.Equal(0, run.World.Store.GetInt(ProgressKeys.TrialVehicle));
        Assert.Same(expected, game.vehicleScript!.SceneObject);
        Assert.Equal(id, game.vehicleScript.id);
        // Exactly one of the eighteen builds is running.
        int active = 0;
        foreach (var root in game.vehicle)
            for (int k = 0; k < root!.Transform.ChildCount; k++)
                if (root.Transform.GetChild(k).SceneObject.ActiveSelf) active++;
        Assert.Equal(1, active);

        // The run context holds the build; every run component takes it on its first tick (the
        // results panel when it opens).
        Assert.Same(expected, game.Run!.Build);
        Assert.Same(game.vehicleScript, game.Run.Vehicle);
        Assert.Same(game.mapSetup, game.Run.Map);
        run.Ticks(1);
        Assert.Same(expected, game.mainCamera!.vehicle);
        Assert.Same(expected, game.showSpeed!.vehicle);
        Assert.Same(expected, game.distance!.vehicle);
        Assert.Same(expected, game.mapSetup!.vehicle);
        Assert.Same(game.vehicleScript, game.petrol!.vehicle);
        Assert.Same(game.vehicleScript, run.Hud.vehicle);
        Assert.Same(game.petrol, game.vehicleScript.petrol);
        var coins = game.mapSetup.GetComponent<CoinIngame>()!;
        Assert.Same(expected, coins.vehicle);
        Assert.Same(run.Hud, coins.uiCtrl);
        Assert.Same(expected.GetComponent<Engine.Physics.RigidBody>(), game.vehicleRb);
        Assert.Same(game.mapSetup.start, game.distance.start);
        Assert.Same(game.mapSetup.end, game.distance.end);
        Assert.Equal("Vehicle Skill/" + id, game.Skills.skillImage!.Sprite!.Name);

        // The lift reads the entry of this build.
        for (int i = 0; i < game.Skills.skill2Force.Length; i++) game.Skills.skill2Force[i] = 100f + i;
        // Entry i was filled with 100 + i, so the resulting force reveals the index that was read:
        // 113 before the boost factor can only come from entry 13.
        run.Settle();
        game.UseVehicleSkill2();
        run.Ticks(1);
        Assert.Equal((100f + liftEntry) * game.Skills.skill2RatioForce, game.LiftAcceleration, 3);
    }

    [Fact]
    public void A_trial_lasts_one_run()
    {
        using var run = new RunFixture(s =>
        {
            s.SetInt(ProgressKeys.TrialVehicle, 3);
            s.SetInt(ProgressKeys.VehicleUsed, 5);
        });
        Assert.Equal(3, run.Game.VehicleId);
        // Loads the scene again on the same store. The first load cleared the trial key, so the
        // choice falls back to the vehicle in use.
        run.Load();
        Assert.Equal(5, run.Game.VehicleId);
    }

    /// <summary>
    /// Order 8 still has the table's values and order 9 doubles them. Both rows play the first
    /// map's layout, so only the map number differs.
    /// </summary>
    [Theory]
    [InlineData(8, 1)]
    [InlineData(9, 2)]
    public void The_maps_obstacle_health_is_the_tables_times_the_health_factor(int mapOrder, int k)
    {
        using var run = new RunFixture(mapOrder: mapOrder);
        var data = run.Game.data!;
        var map = run.Game.mapSetup!;
        Assert.Equal(mapOrder, map.mapOrder);
        Assert.Equal(data.brickHealth * k, map.brickHealth);
        Assert.Equal(data.ballHealth * k, map.ballHealth);
        Assert.Equal(data.vehicleHealth * k, map.vehicleHealth);
    }

    /// <summary>
    /// The level is a percentage added to the base: 10 at level 50 is 10 + 5 = 15.
    /// </summary>
    [Theory]
    [InlineData(10, 0, 10)]
    [InlineData(10, 50, 15)]
    [InlineData(13, 10, 14)]    // 14.3 truncates
    [InlineData(7, 99, 13)]     // 13.93 truncates
    public void Impact_damage_grows_with_the_damage_level(int baseDamage, int level, int damage)
        => Assert.Equal(damage, GameController.ImpactDamage(baseDamage, level));

    [Fact]
    public void Set_up_computes_the_impact_damage_of_the_chosen_vehicle()
    {
        using var run = new RunFixture(s =>
        {
            s.SetInt(ProgressKeys.VehicleUsed, 3);
            s.SetInt(ProgressKeys.LevelDamage, 50);
        });
        int b = run.Game.data!.vehicleDamage[3];
        // Repeats the formula on the table's own value, so the test holds when the table changes.
        // The cast drops the fraction: a base of 13 at level 50 gives 19.5 and so 19.
        Assert.Equal((int)(b * 50 * 0.01f + b), run.Game.vehicleDamage);
    }
}

/// <summary>Listens to the process-wide log, so it runs alone.</summary>
[Collection(ProcessWide.Name)]
public class MissingMapTests
{
    [Theory]
    [InlineData(13)]   // the results' bonus offer once drew maps that were not there yet
    [InlineData(12)]
    [InlineData(-3)]
    public void A_run_asked_for_a_missing_map_plays_the_first_map_instead_of_falling_for_ever(int loadMap)
    {
        var warnings = new List<string>();
        void Heard(Engine.Core.LogLevel level, string line) { if (level == Engine.Core.LogLevel.Warning) warnings.Add(line); }
        // Subscribed before the fixture is built, because the map is loaded inside its constructor
        // and the warning would otherwise be missed. The finally block unsubscribes even after a
        // failed assertion, so that later tests do not write into this list.
        Engine.Core.Log.Written += Heard;
        try
        {
            using var run = new RunFixture(s => s.SetInt(ProgressKeys.LoadMap, loadMap));
            Assert.NotNull(run.Game.mapSetup);
            Assert.Equal(1, run.Game.mapSetup!.mapOrder);
            // The request is cleared as well, so the bad number is not asked for again by the next
            // run.
            Assert.Equal(0, run.World.Store.GetInt(ProgressKeys.LoadMap));
            Assert.Single(warnings, w => w.Contains("there is no map"));
            // On the ground at the start, not falling.
            run.Settle();
            var start = run.Game.mapSetup.start!.Transform.Position;
            // After two seconds a vehicle without ground under it would be far below this band
            // around the start point.
            Assert.InRange(run.Build.Transform.Position.Y, start.Y - 1f, start.Y + 3f);
            Assert.False(run.Hud.Ended);
            Assert.Equal(0, run.World.ErrorCount);
        }
        finally { Engine.Core.Log.Written -= Heard; }
    }
}
