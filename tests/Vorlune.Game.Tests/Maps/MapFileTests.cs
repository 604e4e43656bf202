/*
 * Checks how map files are read, found and registered, and how faults in them are reported. A
 * small valid map is the base: fault cases change one piece of its text, write it to a temporary
 * folder and expect a MapLoadException that names the file and the fault. MapLoader reads a single
 * map, MapCatalog.Discover finds the numbered files in a folder, and MapTemplates.RegisterAll puts
 * a folder's maps into a world's templates. xUnit creates a new instance for each test case, so
 * each starts with an empty folder of its own, which Dispose removes.
 */
using Vorlune.Game.Content.Maps;

namespace Vorlune.Game.Tests.Maps;

public sealed class MapFileTests : IDisposable
{
    /// <summary>
    /// The fault table searches this text for exact pieces, spacing included, so an edit here can
    /// leave a row without a match. A raw string takes its line breaks from the source, and the
    /// truncation row looks for a bare \n before the last brace, so this source must keep LF line
    /// ends.
    /// </summary>
    const string Valid = """
        {
          "version": 1,
          "mapOrder": 2,
          "mapType": "Desert",
          "start": [0, 1],
          "end": [50, 1],
          "ground": [ { "points": [[-5, 0], [60, 0]] } ],
          "abysses": [ { "center": [20, -10], "size": [4, 4] } ],
          "accelerationZones": [],
          "fuelCans": [[10, 2]],
          "groups": [ { "name": "G", "subGroups": [ { "name": "S", "items": [ { "template": "T", "position": [1, 2] } ] } ] } ]
        }
        """;

    readonly string dir = Directory.CreateTempSubdirectory("vorlune-maps-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void The_fixture_itself_is_a_valid_map()
    {
        var map = MapLoader.Parse(Valid, "fixture.json");
        Assert.Equal(2, map.MapOrder);
        Assert.Equal(new System.Numerics.Vector2(60, 0), map.Ground[0].Points[1]);
        // The item gives no scale, so this is the default of (1, 1).
        Assert.Equal(System.Numerics.Vector2.One, map.Groups[0].SubGroups[0].Items[0].Scale);
    }

    /// <summary>
    /// Places in a fault count from zero: 59 after 60 is the third point, hence
    /// ground[0].points[2]. The number 1e39 is beyond the largest float, about 3.4e38, and so is
    /// not finite, while 200000 is finite but too far out. The rows with Map/1 and map/2 show that
    /// the ban on nested maps ignores case and holds for items and their children alike.
    /// </summary>
    public static TheoryData<string, string, string> Faults => new()
    {
        // replace this,                      with this,                                   fault names
        { "\"version\": 1", "\"version\": 2", "version 2 is not supported" },
        { "\"mapOrder\": 2", "\"mapOrder\": 0", "mapOrder 0 is out of range" },
        { "\"mapOrder\": 2", "\"mapOrder\": 16", "mapOrder 16 is out of range" },
        { "\"mapOrder\": 2,", "", "mapOrder" },                               // required member missing
        { "\"Desert\"", "\"Moon\"", "$.mapType" },
        { "\"Desert\"", "3", "$.mapType" },                                    // themes by name only
        { "\"end\": [50, 1]", "\"end\": [-1, 1]", "end must lie to the right of start" },
        { "\"start\": [0, 1]", "\"start\": [0]", "$.start" },
        { "\"start\": [0, 1]", "\"start\": [0, 1, 2]", "$.start" },
        { "\"start\": [0, 1]", "\"start\": [0, 1e39]", "not a finite number" },
        { "\"start\": [0, 1]", "\"start\": [0, 200000]", "start (0, 200000) is out of range" },
        { "[[-5, 0], [60, 0]]", "[[-5, 0]]", "ground[0] needs at least two points" },
        { "[[-5, 0], [60, 0]]", "[[-5, 0], [-5, 0], [60, 0]]", "ground[0].points[1] repeats the point before it" },
        { "[[-5, 0], [60, 0]]", "[[-5, 0], [60, 0], [59, 3]]", "ground[0].points[2] goes back to the left" },
        { "\"ground\": [ { \"points\": [[-5, 0], [60, 0]] } ]", "\"ground\": []", "ground has no chains" },
        { "\"ground\": [ { \"points\": [[-5, 0], [60, 0]] } ]", "\"ground\": null", "$.ground" },
        { "\"size\": [4, 4]", "\"size\": [4, 0]", "abysses[0].size must be positive" },
        { "\"fuelCans\": [[10, 2]]", "\"fuelCans\": [[10, 2], [1e6, 2]]", "fuelCans[1]" },
        { "\"template\": \"T\"", "\"template\": \" \"", "groups[0].subGroups[0].items[0].template is empty" },
        { "\"position\": [1, 2] }", "\"position\": [1, 2], \"scale\": [0, 1] }", "items[0].scale has a zero component" },
        { "\"position\": [1, 2] }", "\"position\": [1, 2], \"children\": [ { \"template\": \"A\", \"position\": [0, 0], \"children\": [ { \"template\": \"B\", \"position\": [0, 0] } ] } ] }", "nest one level only" },
        { "\"name\": \"S\"", "\"name\": \"\"", "subGroups[0].name is empty" },
        { "\"fuelCans\"", "\"fuelcans\"", "fuelcans" },                          // misspelt member is not dropped silently
        { "\"groups\": [", "\"groups\": [,", "not a valid map" },               // broken JSON
        { "} ] } ]\n}", "} ]", "not a valid map" },                             // truncated file
        { "\"Desert\"", "\"Jungle,Sea\"", "$.mapType" },                       // one theme, not a set of flags
        { "\"Desert\"", "\"desert\"", "$.mapType" },                           // spelt as listed
        { "\"mapOrder\": 2,", "\"mapOrder\": 2, \"mapOrder\": 3,", "mapOrder" }, // a duplicate member never wins quietly
        { "\"template\": \"T\"", "\"template\": \"Map/1\"", "would put a map inside a map" },
        { "\"position\": [1, 2] }", "\"position\": [1, 2], \"children\": [ { \"template\": \"map/2\", \"position\": [0, 0] } ] }", "would put a map inside a map" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_malformed_map_is_refused_with_the_file_and_the_fault_named(string find, string replace, string fault)
    {
        string text = Valid.Replace(find, replace, StringComparison.Ordinal);
        // Guards the table itself: a row that matches nothing would write a valid map and then
        // fail for the wrong reason.
        Assert.NotEqual(Valid, text);
        string path = Path.Combine(dir, "map_4.json");
        File.WriteAllText(path, text);

        var e = Assert.Throws<MapLoadException>(() => MapLoader.Load(path));

        // File carries the bare name without its folder, and Message puts that name before the
        // fault.
        Assert.Equal("map_4.json", e.File);
        Assert.Contains(fault, e.Fault, StringComparison.Ordinal);
        Assert.StartsWith("Map file \"map_4.json\": ", e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The number in a file's name and its mapOrder are separate things: files 1 and 2 both carry
    /// order 2 here. map_1 is taken first and claims the order, so map_2 is the one refused.
    /// </summary>
    [Fact]
    public void Two_maps_with_one_mapOrder_are_refused_because_they_would_share_progress_keys()
    {
        File.WriteAllText(Path.Combine(dir, "map_1.json"), Valid);
        File.WriteAllText(Path.Combine(dir, "map_2.json"), Valid);
        using var host = new Vorlune.Engine.Hosting.HeadlessHost();
        var e = Assert.Throws<MapLoadException>(() => MapTemplates.RegisterAll(host.World, dir));
        Assert.Equal("map_2.json", e.File);
        Assert.Contains("mapOrder 2 is already the order of map_1.json", e.Fault, StringComparison.Ordinal);
    }

    /// <summary>Unix only: a FIFO and a link to an endless device where a map file should be.</summary>
    public static TheoryData<string, string> NotRegularFiles => new()
    {
        { "fifo", "is not a regular file" },
        { "/dev/zero", "larger than" },
        { "/dev/null", "not a valid map" },        // reads empty
    };

    [Theory]
    [MemberData(nameof(NotRegularFiles))]
    public async Task A_map_file_that_is_not_a_regular_file_is_refused_without_waiting_or_filling_memory(string kind, string fault)
    {
        // mkfifo and the /dev devices belong to Unix, so on Windows the test ends as passed with
        // nothing checked.
        if (OperatingSystem.IsWindows()) return;
        string path = Path.Combine(dir, "map_5.json");
        if (kind == "fifo")
        {
            using var mk = System.Diagnostics.Process.Start("mkfifo", path)!;
            // The pipe has to exist before the load starts, or the file could be reported as
            // missing instead.
            mk.WaitForExit();
        }
        else File.CreateSymbolicLink(path, kind);

        // Opening a FIFO to read normally blocks until a writer comes, and none comes here;
        // /dev/zero never ends. The load therefore runs as a task against a 30 second delay. If
        // the delay finishes first, Assert.Same fails and the test does not hang.
        var load = Task.Run(() => MapLoader.Load(path));
        Assert.Same(load, await Task.WhenAny(load, Task.Delay(TimeSpan.FromSeconds(30))));
        // The task has finished by now, and awaiting it rethrows its own MapLoadException, where
        // Wait would wrap it in an AggregateException.
        var e = await Assert.ThrowsAsync<MapLoadException>(() => load);
        Assert.Contains(fault, e.Fault, StringComparison.Ordinal);
    }

    [Fact]
    public void A_missing_map_file_is_named_as_missing()
    {
        var e = Assert.Throws<MapLoadException>(() => MapLoader.Load(Path.Combine(dir, "map_9.json")));
        Assert.Equal("map_9.json", e.File);
        Assert.Contains("does not exist", e.Fault, StringComparison.Ordinal);
    }

    /// <summary>
    /// Names of this shape are faults and are not skipped, unlike notes.txt in a later test, which
    /// is passed over. The content is valid, so the name alone causes the refusal.
    /// </summary>
    [Theory]
    [InlineData("map_01.json")]
    [InlineData("map_0.json")]
    [InlineData("map_x.json")]
    [InlineData("map_1 copy.json")]
    public void A_map_file_with_a_name_that_is_not_a_map_number_is_refused(string name)
    {
        File.WriteAllText(Path.Combine(dir, name), Valid);
        var e = Assert.Throws<MapLoadException>(() => MapCatalog.Discover(dir));
        Assert.Equal(name, e.File);
    }

    [Fact]
    public async Task Warming_up_on_a_broken_folder_finishes_quietly_and_leaves_the_fault_to_registration()
    {
        File.WriteAllText(Path.Combine(dir, "map_1.json"), "{ not json");
        // Neither await may throw, though the first folder does not exist and the second holds
        // broken JSON. RegisterAll must still report the broken file afterwards, so warming up
        // must not hide a failure it met.
        await MapTemplates.WarmUpAsync(Path.Combine(dir, "nowhere"));
        await MapTemplates.WarmUpAsync(dir);
        using var host = new Vorlune.Engine.Hosting.HeadlessHost();
        Assert.Throws<MapLoadException>(() => MapTemplates.RegisterAll(host.World, dir));
    }

    [Fact]
    public void A_missing_or_empty_map_folder_stops_registration()
    {
        using var host = new Vorlune.Engine.Hosting.HeadlessHost();
        Assert.Throws<MapLoadException>(() => MapTemplates.RegisterAll(host.World, Path.Combine(dir, "nowhere")));
        // The folder itself exists but is empty, so this call fails for want of map files and not
        // for want of a folder.
        var e = Assert.Throws<MapLoadException>(() => MapTemplates.RegisterAll(host.World, dir));
        Assert.Contains("no map_N.json", e.Fault, StringComparison.Ordinal);
    }

    [Fact]
    public void Maps_are_found_in_number_order_and_registered_under_their_numbers()
    {
        // As text, map_10 sorts before map_2, so the expected 2, 10 proves an order by number.
        // This copy gets mapOrder 10 because two files with order 2 would be refused.
        File.WriteAllText(Path.Combine(dir, "map_10.json"), Valid.Replace("\"mapOrder\": 2", "\"mapOrder\": 10"));
        File.WriteAllText(Path.Combine(dir, "map_2.json"), Valid);
        File.WriteAllText(Path.Combine(dir, "notes.txt"), "not a map");
        Assert.Equal([2, 10], MapCatalog.Discover(dir).Select(m => m.Number));

        using var host = new Vorlune.Engine.Hosting.HeadlessHost();
        MapTemplates.RegisterAll(host.World, dir);
        Assert.True(host.World.Templates.Contains("Map/2"));
        Assert.True(host.World.Templates.Contains("Map/10"));
        Assert.False(host.World.Templates.Contains("Map/1"));
    }

    [Fact]
    public void A_map_written_back_reads_the_same()
    {
        var map = MapLoader.Parse(Valid, "fixture.json");
        var again = MapLoader.Parse(MapLoader.ToJson(map), "again.json");
        Assert.Equal(MapLoader.ToJson(map), MapLoader.ToJson(again));
        // A value that ToJson dropped would be absent from both texts and go unnoticed above, so
        // the points are also compared on the parsed maps.
        Assert.Equal(map.Ground[0].Points, again.Ground[0].Points);
    }
}
