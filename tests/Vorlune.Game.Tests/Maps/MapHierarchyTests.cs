/*
 * Builds one small map from JSON through the template registry and checks the resulting tree: its
 * depth, the poses of its items, the handling of an unknown template and the separateness of
 * instances. Build registers the block, the set and the map, then instantiates Map/7, and the
 * tests walk down from its root through Wall and Row by child index. The unknown item leaves no
 * empty place, so child 0 of Row is the block and child 1 is the set.
 */
using System.Numerics;
using Vorlune.Engine.Core;
using Vorlune.Engine.Hosting;
using Vorlune.Game.Content.Maps;
using Vorlune.Game.Scripts;

namespace Vorlune.Game.Tests.Maps;

public class MapHierarchyTests
{
    /// <summary>
    /// mapOrder is 9 while the map is registered as number 7, so a mix-up of the two would show in
    /// the check on MapSetup.
    /// </summary>
    const string Map = """
        {
          "version": 1, "mapOrder": 9, "mapType": "City",
          "start": [0, 1], "end": [100, 1],
          "ground": [ { "points": [[-10, 10], [-10, 0], [200, 0]] } ],
          "groups": [
            { "name": "Wall", "position": [40, 0], "subGroups": [
              { "name": "Row", "position": [0, 1], "items": [
                { "template": "Test/Block", "position": [2, 0], "rotation": 90, "scale": [2, 3] },
                { "template": "Test/Missing", "position": [4, 0] },
                { "template": "Test/Set", "position": [6, 0], "children": [ { "template": "Test/Block", "position": [0, 5] } ] }
              ] } ] }
          ]
        }
        """;

    static SceneObject Build(HeadlessHost host)
    {
        host.World.Templates.Register("Test/Block", w => w.CreateObject("Block"));
        host.World.Templates.Register("Test/Set", w => w.CreateObject("Set"));
        var file = MapLoader.Parse(Map, "fixture.json");
        host.World.Templates.Register("Map/7", w => MapBuilder.Build(w, 7, file));
        return host.World.Templates.Instantiate("Map/7")!;
    }

    static int LevelsBelow(SceneObject obj, SceneObject root)
    {
        int levels = 0;
        // Counts the steps up through the parents: block to Row, Wall and root gives 3. The object
        // must lie below root, or the walk passes the top and fails on a null parent.
        for (var t = obj.Transform; t != root.Transform; t = t.Parent!) levels++;
        return levels;
    }

    [Fact]
    public void Items_sit_three_levels_below_the_root_and_their_children_four()
    {
        using var host = new HeadlessHost();
        var root = Build(host);
        var group = root.Transform.Find("Wall")!;
        var row = group.Find("Row")!;
        var block = row.GetChild(0).SceneObject;
        var set = row.GetChild(1).SceneObject;
        var inner = set.Transform.GetChild(0).SceneObject;

        Assert.Equal(3, LevelsBelow(block, root));
        Assert.Equal(3, LevelsBelow(set, root));
        Assert.Equal(4, LevelsBelow(inner, root));
        // Obstacles reach the setup through their parents, as wall blocks and traps do.
        Assert.NotNull(block.Transform.Parent!.Parent!.Parent!.SceneObject.GetComponent<MapSetup>());
        Assert.NotNull(inner.Transform.Parent!.Parent!.Parent!.Parent!.SceneObject.GetComponent<MapSetup>());
    }

    [Fact]
    public void Items_take_their_pose_relative_to_their_sub_group()
    {
        using var host = new HeadlessHost();
        var root = Build(host);
        var block = root.Transform.Find("Wall")!.Find("Row")!.GetChild(0);
        // Offsets add up down the tree: x is 40 + 0 + 2 and y is 0 + 1 + 0. The file's scale has
        // two numbers, so z stays 1.
        Assert.Equal(new Vector3(42, 1, 0), block.Position);
        Assert.Equal(90f, block.AngleZ, 3);
        Assert.Equal(new Vector3(2, 3, 1), block.LocalScale);
        var inner = root.Transform.Find("Wall")!.Find("Row")!.GetChild(1).GetChild(0);
        // x is 40 + 0 + 6 + 0 and y is 0 + 1 + 0 + 5. The set has no rotation or scale of its own,
        // so its child's offset is added unchanged.
        Assert.Equal(new Vector3(46, 6, 0), inner.Position);
    }

    [Fact]
    public void An_unregistered_template_is_left_out_and_the_rest_of_the_map_builds()
    {
        using var host = new HeadlessHost();
        var root = Build(host);
        var row = root.Transform.Find("Wall")!.Find("Row")!;
        Assert.Equal(2, row.ChildCount);
        Assert.Equal(["Block", "Set"], row.Children.Select(c => c.SceneObject.Name));
        var setup = root.GetComponent<MapSetup>()!;
        Assert.Equal(9, setup.mapOrder);
        Assert.Equal(MapType.City, setup.mapType);
        Assert.Single(setup.group);
    }

    [Fact]
    public void Each_instance_of_a_map_template_is_a_fresh_tree()
    {
        using var host = new HeadlessHost();
        var a = Build(host);
        // Instantiated directly, since a second Build would register the same names on this host
        // again. Both trees come from one parsed file, yet each must own its start object.
        var b = host.World.Templates.Instantiate("Map/7")!;
        Assert.NotSame(a, b);
        Assert.NotSame(a.GetComponent<MapSetup>()!.start, b.GetComponent<MapSetup>()!.start);
    }
}
