/*
 * Guards the tuning table in two ways: its contents and its lifetime. The content tests read one
 * shared instance made without a world, checking field order, array lengths and how prices and
 * bonuses grow. The lifetime tests load scenes in headless worlds and check that the first table
 * survives a reload, that a later copy gives way to it, and that each world has its own. Scene
 * loads come before the service lookups, since loading is what puts the table in place.
 */
using System.Reflection;
using Vorlune.Engine.Core;
using Vorlune.Engine.Hosting;
using TuningTable = Vorlune.Game.Scripts.Data;

namespace Vorlune.Game.Tests.Data;

public class TuningTableTests
{
    /// <summary>
    /// Shared by the content tests, which only read it; a test that wrote to it would affect the
    /// others.
    /// </summary>
    static readonly TuningTable table = new();

    static IEnumerable<FieldInfo> PublicFields =>
        typeof(TuningTable).GetFields(BindingFlags.Public | BindingFlags.Instance);

    [Fact]
    public void Fields_come_in_the_documented_order()
    {
        // Compared position by position, 53 names in all, so a field added, renamed or moved must
        // be changed here too.
        string[] expected =
        [
            "cooldownCoin", "bombForce", "bombDamage", "timeWait", "rateHitDamage", "distanceActive", "ratioForce",
            "vehicleSpeedShow", "vehicleSpeed", "vehicleBrake", "vehicleDamage", "vehiclePetrol", "vehicleRocket",
            "vehicleCoin", "otherDamage", "ratioAccelerationZone", "breakForce", "rocketRate", "rocketSpeed",
            "rotationSpeed", "rocketForce", "ratioSpeed", "distanceBoxCast", "stickmanDestroyedRatio",
            "brickDestroyedRatio", "rockDestroyedRatio", "vehicleDestroyedRatio", "bombDestroyedRatio",
            .. Enumerable.Range(1, 15).Select(i => "map" + i),
            "stickman", "brick", "ball", "car", "bomb", "scoreRatio", "mapMoney", "brickHealth", "ballHealth",
            "vehicleHealth",
        ];
        Assert.Equal(expected, PublicFields.Select(f => f.Name));
    }

    [Fact]
    public void Every_per_vehicle_array_covers_the_nine_vehicles()
    {
        // The array filter matters because single numbers such as vehicleHealth share the prefix.
        var arrays = PublicFields.Where(f => f.Name.StartsWith("vehicle", StringComparison.Ordinal) && f.FieldType.IsArray).ToList();
        Assert.Equal(7, arrays.Count);
        foreach (var f in arrays) Assert.True(((Array)f.GetValue(table)!).Length == 9, f.Name);
    }

    [Fact]
    public void Bonus_rows_have_seven_entries_and_pay_more_on_later_maps()
    {
        int[]? previous = null;
        for (int order = 1; order <= 15; order++)
        {
            // Orders are one-based: 1 to 15 each have a row, while 0 and 16 give null instead of
            // throwing.
            var row = table.BonusRow(order);
            Assert.NotNull(row);
            Assert.Equal(7, row!.Length);
            Assert.All(row[..5], v => Assert.True(v > 0));
            Assert.InRange(row[6], 1, 3); // one of the three 100 % markers
            // Only columns 0 and 3 are compared with the previous map, and equal values pass, so a
            // bonus may stay level but not drop.
            if (previous is not null) Assert.True(row[0] >= previous[0] && row[3] >= previous[3], $"map{order}");
            previous = row;
        }
        Assert.Null(table.BonusRow(0));
        Assert.Null(table.BonusRow(16));
    }

    [Fact]
    public void Thirteen_maps_are_priced_the_first_free_and_each_dearer_than_the_last()
    {
        Assert.Equal(13, table.mapMoney.Length);
        Assert.Equal(0, table.mapMoney[0]);
        // Strictly greater, unlike the bonus rows: two maps at the same price fail.
        for (int i = 1; i < table.mapMoney.Length; i++) Assert.True(table.mapMoney[i] > table.mapMoney[i - 1]);
    }

    [Fact]
    public void The_nine_vehicles_differ_and_the_garage_ranks_speed_as_the_drive_does()
    {
        var stats = Enumerable.Range(0, 9)
            .Select(i => (table.vehicleSpeed[i], table.vehicleBrake[i], table.vehicleDamage[i], table.vehiclePetrol[i]))
            .ToList();
        // Vehicles may share single values, but no two may match in all four.
        Assert.Equal(9, stats.Distinct().Count());
        var byDrive = Enumerable.Range(0, 9).OrderBy(i => table.vehicleSpeed[i]).ToArray();
        var byShown = Enumerable.Range(0, 9).OrderBy(i => table.vehicleSpeedShow[i]).ToArray();
        // Compares rankings, not values: the displayed speeds can use another scale as long as
        // sorting by them puts the vehicle indexes in the same order.
        Assert.Equal(byDrive, byShown);
    }

    [Fact]
    public void A_reload_of_the_game_scene_keeps_the_first_table_and_removes_its_own_copy_at_once()
    {
        using var host = new HeadlessHost();
        GameSetup.Install(host.World);
        host.World.Scenes.LoadSceneNow(GameSetup.GameScene);
        var first = host.World.Services.Get<TuningTable>();
        Assert.NotNull(first);
        Assert.True(first!.SceneObject.IsKeptAcrossLoads);

        host.World.Scenes.LoadSceneNow(GameSetup.GameScene);

        Assert.Same(first, host.World.Services.Get<TuningTable>());
        // Checked before any step, so a copy whose removal waited for the next frame would fail
        // here.
        Assert.True(first.Exists);
        // The copy is gone before any frame runs: only one table answers finds.
        Assert.Single(host.World.FindAllWithTag(TuningTable.TagName));
        Assert.Same(first.SceneObject, host.World.FindWithTag(TuningTable.TagName));
        host.Step(2);
        Assert.Equal(0, host.World.ErrorCount);
    }

    [Fact]
    public void Scene_wiring_gets_the_surviving_table_on_every_load()
    {
        using var host = new HeadlessHost();
        TuningTable wired = null!;
        // The builder stores what AddTuningTable returns on each load. On the second load that
        // must be the surviving table, otherwise the scene would be wired to a copy that is
        // removed.
        host.World.Scenes.Register(5, "wired", w => wired = Vorlune.Game.Content.Scenes.GameSceneBuilder.AddTuningTable(w));
        host.World.Scenes.LoadSceneNow(5);
        var first = wired;
        Assert.Same(host.World.Services.Get<TuningTable>(), first);
        host.World.Scenes.LoadSceneNow(5);
        Assert.Same(first, wired);
        Assert.True(wired.Exists);
    }

    [Fact]
    public void Two_worlds_at_once_each_keep_their_own_table()
    {
        using var a = new HeadlessHost();
        using var b = new HeadlessHost();
        // Both worlds are alive and loaded together, so a table held in a static field would show
        // up as the same instance in both.
        foreach (var host in new[] { a, b })
        {
            GameSetup.Install(host.World);
            host.World.Scenes.LoadSceneNow(GameSetup.GameScene);
        }
        var tableA = a.World.Services.Get<TuningTable>();
        var tableB = b.World.Services.Get<TuningTable>();
        Assert.NotNull(tableA);
        Assert.NotNull(tableB);
        Assert.NotSame(tableA, tableB);
        Assert.Same(a.World, tableA!.World);
        Assert.Same(b.World, tableB!.World);

        // A reload of one world keeps its table and leaves the other world's alone.
        a.World.Scenes.LoadSceneNow(GameSetup.GameScene);
        Assert.Same(tableA, a.World.Services.Get<TuningTable>());
        Assert.Same(tableB, b.World.Services.Get<TuningTable>());
        Assert.True(tableB.Exists);
    }
}
