using System.Numerics;
using Vorlune.Engine.Core;
using Vorlune.Engine.Physics;
using Vorlune.Game.Scripts;

namespace Vorlune.Game.Content.Maps;

/// <summary>
/// Builds a map's object tree from its file:
/// <code>
/// Map N (tag "Map", MapSetup)
///   START GAME, END GAME (with its "Finish" line, arch and "FX Finish" marker)
///   Ground/  one child per chain (tag "Ground")
///   Abyss, Acceleration zone, Fuel/Fuel Can …   (tagged trigger volumes)
///   Group/Sub-group/Item[/Child]                (items three levels below the root, children four)
/// </code>
/// </summary>
public static class MapBuilder
{
    public const string GroundTag = "Ground";
    public const string AbyssTag = "Abyss";
    public const string AccelerationZoneTag = "Acceleration zone";
    public const string FuelTankTag = "Fuel Tank";
    public const string FinishTag = "Finish";
    /// <summary>The finish line reaches this far above and below the end marker, so no jump clears it.</summary>
    public const float FinishHalfHeight = 200f;
    /// <summary>How far the finish line stands beyond the end marker.</summary>
    public static readonly float FinishLead = MainCamera.BoxWidth16x9 * MainCamera.WidestScreenRatio / 2f + MainCamera.FollowOffset.X;
    public static readonly Vector2 FuelCanSize = new(1.2f, 1.5f);
    /// <summary>Slices the map's groups of items are built in by <see cref="InSlices"/>.</summary>
    const int GroupSlices = 3;

    public static SceneObject Build(World world, int number, MapFile map)
    {
        SceneObject? root = null;
        foreach (var made in InSlices(world, number, map, switchedOff: false)) root ??= made;
        return root!;
    }

    /// <summary>
    /// The same build a slice at a time (markers, ground, scenery, zones, then each group of items, then
    /// the map's own parts): the first item is the root, the others null. With
    /// <paramref name="switchedOff"/> the root is made switched off, so nothing of the map wakes before
    /// it is switched on, however many frames the slices take; switched on inside a build scope, its
    /// objects wake in the order they were made, as a map built at once does.
    /// </summary>
    public static IEnumerable<SceneObject?> InSlices(World world, int number, MapFile map, bool switchedOff)
    {
        var root = world.CreateObject("Map " + number);
        if (switchedOff) root.SetActive(false);
        root.Tag = MapSetup.MapTag;
        yield return root;

        var start = Marker(root, MapSetup.StartMarkerName, map.Start);
        var end = Marker(root, MapSetup.EndMarkerName, map.End);
        // The line stands ahead of the end marker by half the camera box on the widest screen and the
        // camera's lead on the vehicle: when it comes into view and ends the run, the vehicle has
        // reached the end, so the distance reads 100 %.
        var line = end.CreateChild("Finish line", new Vector3(FinishLead, 0f, 0f));
        var finish = line.CreateChild("Finish");
        finish.Tag = FinishTag;
        Trigger(finish, new Vector2(1f, 2f * FinishHalfHeight));
        FinishDressing.Dress(world, line);

        var ground = root.CreateChild("Ground");
        var theme = GroundArt.Theme(map.MapType);
        for (int i = 0; i < map.Ground.Length; i++)
        {
            var chain = map.Ground[i];
            var piece = ground.CreateChild(chain.Name ?? "Ground " + (i + 1));
            piece.Tag = GroundTag;
            piece.Layer = GameLayers.Ground;
            piece.AddComponent<EdgeCollider>(c => c.Points = chain.Points);
            GroundArt.Dress(piece, number.ToString(System.Globalization.CultureInfo.InvariantCulture) + "/" + i, chain, theme);
        }

        if (map.GroundSegments.Length > 0)
        {
            var segments = root.CreateChild("Ground Segments");
            for (int i = 0; i < map.GroundSegments.Length; i++)
                GroundSegmentBuilder.Build(segments, number.ToString(System.Globalization.CultureInfo.InvariantCulture) + "/" + i, map.GroundSegments[i], theme);
        }

        yield return null;
        SceneryBuilder.Build(root, theme);

        for (int i = 0; i < map.Abysses.Length; i++)
            Zone(root, "Abyss", AbyssTag, map.Abysses[i]);
        for (int i = 0; i < map.AccelerationZones.Length; i++)
        {
            var box = map.AccelerationZones[i];
            float x = box.Center.X - box.Size.X / 2f + 0.6f;
            float groundY = AccelerationZoneDressing.GroundY(map, x, box.Center.Y - box.Size.Y / 2f);
            AccelerationZoneDressing.Dress(world, Zone(root, "Acceleration zone", AccelerationZoneTag, box), box, groundY);
        }
        for (int i = 0; i < map.Shields.Length; i++)
            ShieldBuilder.Build(world, root, map.Shields[i]);
        for (int i = 0; i < map.Redzones.Length; i++)
            RedzoneRegion.Build(world, root, map.Redzones[i]);

        var fuel = root.CreateChild("Fuel");
        for (int i = 0; i < map.FuelCans.Length; i++)
        {
            var can = fuel.CreateChild("Fuel Can", At(map.FuelCans[i]));
            can.Tag = FuelTankTag;
            Trigger(can, FuelCanSize);
            FuelCanDressing.Dress(world, can);
        }
        yield return null;

        var groups = new SceneObject[map.Groups.Length];
        for (int g = 0; g < map.Groups.Length; g++)
        {
            var group = map.Groups[g];
            var groupObj = root.CreateChild(group.Name, At(group.Position));
            groups[g] = groupObj;
            foreach (var sub in group.SubGroups)
            {
                var subObj = groupObj.CreateChild(sub.Name, At(sub.Position));
                foreach (var item in sub.Items) Place(world, subObj, item);
            }
            if (group.TrapGroup is { } trap) TrapGroupBuilder.Build(world, groupObj, group, trap);
            // The groups in three slices: a group is small, and a frame each would draw the load out.
            if ((g + 1) * GroupSlices / map.Groups.Length != g * GroupSlices / map.Groups.Length) yield return null;
        }

        root.AddComponent<MapSetup>(s =>
        {
            s.mapType = map.MapType;
            s.mapOrder = map.MapOrder;
            s.start = start;
            s.end = end;
            s.group = groups;
        });
        MapPools.AddTo(root);
    }

    static SceneObject Marker(SceneObject root, string name, Vector2 at) => root.CreateChild(name, At(at));

    static SceneObject Zone(SceneObject root, string name, string tag, ZoneBox box)
    {
        var zone = root.CreateChild(name, At(box.Center));
        zone.Tag = tag;
        Trigger(zone, box.Size);
        return zone;
    }

    static void Trigger(SceneObject obj, Vector2 size)
        => obj.AddComponent<BoxCollider>(c => { c.Size = new Vector3(size, 1f); c.IsTrigger = true; });

    static void Place(World world, SceneObject parent, PlacedItem item)
    {
        // A template that is not registered logs once and is left out; the rest of the map still builds.
        var obj = world.Templates.Instantiate(item.Template, parent.Transform);
        if (obj is null) return;
        obj.Transform.LocalPosition = At(item.Position);
        obj.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, item.Rotation * (MathF.PI / 180f));
        obj.Transform.LocalScale = new Vector3(item.Scale.X, item.Scale.Y, 1f);
        foreach (var child in item.Children) Place(world, obj, child);
    }

    static Vector3 At(Vector2 p) => new(p.X, p.Y, 0f);
}
