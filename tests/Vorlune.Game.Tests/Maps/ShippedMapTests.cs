/*
 * Checks every map that MapCatalog finds in the default directory, each as its own theory case
 * keyed by map number. One theory compares the built hierarchy with the parsed file, one tests
 * from the file alone that the course can be driven, and one measures trap beams in the built
 * world. GroundProbe.Below supplies the road height at an x, and its null means there is no ground
 * there.
 */
using System.Numerics;
using Vorlune.Engine.Core;
using Vorlune.Engine.Hosting;
using Vorlune.Game.Content.Maps;
using Vorlune.Game.Scripts;
using Vorlune.Game.Scripts.Trap;

namespace Vorlune.Game.Tests.Maps;

public class ShippedMapTests
{
    /// <summary>
    /// Cases come from the directory, so a newly added map is covered without touching the tests.
    /// </summary>
    public static TheoryData<int> ShippedMaps()
    {
        var data = new TheoryData<int>();
        foreach (var (number, _) in MapCatalog.Discover(MapCatalog.DefaultDirectory)) data.Add(number);
        return data;
    }

    static MapFile Load(int number) => MapLoader.Load(Path.Combine(MapCatalog.DefaultDirectory, MapCatalog.FileName(number)));

    /// <summary>
    /// A missing map would only shorten the theories' list of cases, so number 1 is pinned here.
    /// </summary>
    [Fact]
    public void The_first_map_ships()
        => Assert.Contains(1, MapCatalog.Discover(MapCatalog.DefaultDirectory).Select(m => m.Number));

    [Theory]
    [MemberData(nameof(ShippedMaps))]
    public void Every_shipped_map_builds_the_hierarchy_the_run_expects(int number)
    {
        // The expected values come from a separate parse, so the built world is compared with the
        // file and not with itself.
        var file = Load(number);
        using var host = new HeadlessHost();
        MapTemplates.RegisterAll(host.World);

        var root = host.World.Templates.Instantiate(MapTemplates.TemplatePath(number));

        Assert.NotNull(root);
        Assert.Equal(MapSetup.MapTag, root!.Tag);
        var setup = root.GetComponent<MapSetup>()!;
        Assert.Equal(file.MapOrder, setup.mapOrder);
        Assert.Equal(file.MapType, setup.mapType);
        // Identity matters: setup must refer to the very markers that stand in the world, not to
        // equal copies.
        Assert.Same(host.World.FindByName(MapSetup.StartMarkerName), setup.start);
        Assert.Same(host.World.FindByName(MapSetup.EndMarkerName), setup.end);
        Assert.Equal(new Vector3(file.Start, 0), setup.start!.Transform.Position);
        Assert.Equal(new Vector3(file.End, 0), setup.end!.Transform.Position);
        // Chains and separate segments each become one tagged object, so 2 chains and 3 segments
        // must give 5.
        Assert.Equal(file.Ground.Length + file.GroundSegments.Length, host.World.FindAllWithTag(MapBuilder.GroundTag).Count);
        Assert.Equal(file.FuelCans.Length, host.World.FindAllWithTag(MapBuilder.FuelTankTag).Count);
        Assert.Equal(file.Abysses.Length, host.World.FindAllWithTag(MapBuilder.AbyssTag).Count);
        Assert.Single(host.World.FindAllWithTag(MapBuilder.FinishTag));
        Assert.All(setup.group, g => Assert.Same(root.Transform, g.Transform.Parent));
        // A few ticks let the components run, and the error count then shows whether any of them
        // failed.
        host.Step(3);
        Assert.Equal(0, host.World.ErrorCount);
    }

    [Theory]
    [MemberData(nameof(ShippedMaps))]
    public void Every_shipped_map_can_be_driven_from_start_to_past_the_finish(int number)
    {
        var map = Load(number);
        // Start and finish stand on ground, and the ground runs on past the finish for the coast-down.
        Assert.InRange(map.Start.Y - GroundProbe.Below(map, map.Start.X)!.Value, 0f, 3f);
        Assert.InRange(map.End.Y - GroundProbe.Below(map, map.End.X)!.Value, 0f, 3f);
        Assert.True(GroundProbe.Below(map, map.End.X + 60) is not null, "ground must continue 60 units past the finish");
        // Walls behind the start and far past the finish keep the vehicle from leaving the world.
        var all = map.Ground.SelectMany(g => g.Points).ToList();
        // A wall is simply a ground point at least 5 units higher than the marker. Only the Ground
        // chains are searched, not GroundSegments.
        Assert.True(all.Where(p => p.X < map.Start.X).Max(p => p.Y) >= map.Start.Y + 5, "no wall behind the start");
        Assert.True(all.Where(p => p.X > map.End.X + 60).Max(p => p.Y) >= map.End.Y + 5, "no wall past the finish");

        foreach (var can in map.FuelCans)
        {
            float? ground = GroundProbe.Below(map, can.X);
            Assert.True(ground is not null, $"fuel can at {can} floats over a gap");
            // The lower bound keeps a can from sinking into the road and the upper one keeps it
            // within reach.
            Assert.InRange(can.Y - ground!.Value, 0.5f, 4f);
        }
        foreach (var abyss in map.Abysses)
        {
            // An abyss sits in a gap between chains, below the ground on both sides.
            Assert.Null(GroundProbe.Below(map, abyss.Center.X));
            // Center is the middle of the box, so a centre at -10 with a height of 4 has its top
            // at -8.
            float top = abyss.Center.Y + abyss.Size.Y / 2;
            // Probes one full width from the centre, half a width beyond the edge. An abyss 20
            // wide at x 100 spans 90 to 110 and is probed at 80 and 120, where ground must exist.
            Assert.True(top < GroundProbe.Below(map, abyss.Center.X - abyss.Size.X)!.Value);
            Assert.True(top < GroundProbe.Below(map, abyss.Center.X + abyss.Size.X)!.Value);
        }
        Assert.All(map.AccelerationZones, z => Assert.NotNull(GroundProbe.Below(map, z.Center.X)));
    }

    [Theory]
    [MemberData(nameof(ShippedMaps))]
    public void Every_trap_beam_hangs_below_the_top_bar_of_the_run_screen(int number)
    {
        // Any higher over the road and the beam runs behind the progress bar while the vehicle comes up to it.
        const float MaxBeamHeight = 7.5f;
        var map = Load(number);
        using var host = new HeadlessHost();
        GameSetup.Install(host.World);
        var root = host.World.Templates.Instantiate(MapTemplates.TemplatePath(number))!;
        // Inactive traps are included, so one that starts switched off is still counted and
        // measured.
        var traps = root.GetComponentsInChildren<TrapGroup>(includeInactive: true);
        Assert.Equal(map.Groups.Count(g => g.TrapGroup is not null), traps.Count);
        int beams = 0;
        foreach (var trap in traps)
        {
            var rigging = trap.SceneObject.Transform.Find("Rigging")!;
            for (int i = 0; i < rigging.ChildCount; i++)
            {
                var part = rigging.GetChild(i).SceneObject;
                // Parts are told apart by exact name, so renaming the beam in the template means
                // changing it here.
                if (part.Name != "Beam") continue;
                beams++;
                var at = part.Transform.Position;
                // Height is taken from the road right below each beam, so slopes do not distort
                // it.
                float height = at.Y - GroundProbe.Below(map, at.X)!.Value;
                Assert.True(height <= MaxBeamHeight, $"{trap.SceneObject.Name}: beam {height:0.##} over the road");
            }
        }
        // Guards the loop above: if no part were named Beam, no height would be checked and the
        // test would pass unnoticed.
        Assert.True(beams >= traps.Count, "every trap group has a beam over its load");
    }
}
