/*
 * Checks how a map gets its obstacle health and its activation distance from the tuning table. The
 * scaling tests call MapSetup directly on plain objects, with no world. The other two instantiate
 * a map template in a headless world and step it, because the distance is copied during a tick and
 * not at instantiation.
 */
using Vorlune.Engine.Hosting;
using Vorlune.Game.Content.Maps;
using Vorlune.Game.Scripts;
using TuningTable = Vorlune.Game.Scripts.Data;

namespace Vorlune.Game.Tests.Data;

public class MapSetupTests
{
    /// <summary>
    /// The rows fit 1 + (mapOrder + 1) / 10 in integer division: 8 gives 1 + 9/10 = 1, 9 gives 1 +
    /// 10/10 = 2. They sit on both sides of each step.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(8, 1)]   // 1.9 truncates: no fractional steps
    [InlineData(9, 2)]
    [InlineData(18, 2)]
    [InlineData(19, 3)]
    [InlineData(28, 3)]
    public void Health_factor_steps_in_whole_numbers(int mapOrder, int k)
        => Assert.Equal(k, MapSetup.HealthFactor(mapOrder));

    [Theory]
    [InlineData(8, 100, 100)]
    [InlineData(9, 100, 200)]
    [InlineData(15, 37, 74)]
    public void Scaling_writes_base_health_times_the_factor(int mapOrder, int baseHealth, int expected)
    {
        // The starting 5s must be overwritten, not multiplied: order 9 with base 100 has to give
        // 200, not 10.
        var setup = new MapSetup { mapOrder = mapOrder, brickHealth = 5, ballHealth = 5, vehicleHealth = 5 };
        // Three different bases expose a health value copied from the wrong field.
        var table = new TuningTable { brickHealth = baseHealth, ballHealth = baseHealth + 1, vehicleHealth = baseHealth + 2 };
        setup.ScaleHealth(table);
        int k = expected / baseHealth;
        Assert.Equal(expected, setup.brickHealth);
        Assert.Equal((baseHealth + 1) * k, setup.ballHealth);
        Assert.Equal((baseHealth + 2) * k, setup.vehicleHealth);
    }

    [Fact]
    public void First_tick_takes_the_run_controllers_table_and_copies_its_distance()
    {
        using var host = new HeadlessHost();
        MapTemplates.RegisterAll(host.World);
        var tableObj = host.World.CreateObject("Data");
        var table = tableObj.AddComponent<TuningTable>(d => d.distanceActive = 77f);
        var ctrl = host.World.CreateObject("Run");
        ctrl.Tag = GameController.TagName;
        ctrl.AddComponent<GameController>(c => c.data = table);

        var map = host.World.Templates.Instantiate(MapTemplates.TemplatePath(1))!;
        var setup = map.GetComponent<MapSetup>()!;
        // Still zero here, so the 77 seen after the step can only come from the tick.
        Assert.Equal(0f, setup.distanceActive);
        host.Step();
        Assert.Equal(77f, setup.distanceActive);
    }

    [Fact]
    public void Without_a_run_controller_the_map_still_starts_and_keeps_its_values()
    {
        using var host = new HeadlessHost();
        MapTemplates.RegisterAll(host.World);
        var setup = host.World.Templates.Instantiate(MapTemplates.TemplatePath(1))!.GetComponent<MapSetup>()!;
        host.Step(2);
        Assert.Equal(0f, setup.distanceActive);
        Assert.Equal(0, host.World.ErrorCount);
    }
}
