/*
 * Checks the values of a map that has already been parsed, and gives back a message for the first
 * fault or null when it finds none. FirstFault walks the map in a fixed order, from version and
 * header values through ground, zones, fuel cans and segments to the groups with their items. The
 * helpers follow the same convention and take the path of the value they check, so a message deep
 * in the tree still says where the fault is. MapLoader.Parse turns the message into a
 * MapLoadException, so a map with a fault never reaches MapBuilder.
 */
using System.Numerics;

namespace Vorlune.Game.Content.Maps;

/// <summary>The value checks the JSON reader cannot make: ranges, counts and shapes.</summary>
static class MapValidator
{
    /// <summary>Coordinates beyond this are typing mistakes, and would ruin float precision in physics.</summary>
    public const float MaxCoordinate = 100_000f;
    /// <summary>
    /// Shortest step in world units between neighbouring ground points, and shortest ground
    /// segment; a length of exactly this passes.
    /// </summary>
    const float MinSegment = 0.01f;

    public static string? FirstFault(MapFile map)
    {
        // Comes first, so a file of another version is reported as such and not by some value that
        // version may allow.
        if (map.Version != MapFile.CurrentVersion)
            return $"version {map.Version} is not supported (this build reads version {MapFile.CurrentVersion})";
        // Only the range is checked here; that no two maps share an order is checked in
        // MapTemplates.RegisterAll, which sees all the files.
        if (map.MapOrder is < 1 or > 15) return $"mapOrder {map.MapOrder} is out of range 1..15";
        if (!Enum.IsDefined(map.MapType)) return $"mapType {(int)map.MapType} is unknown";
        // The pattern matches only a non-null message, which is passed straight up; null falls
        // through to the next check.
        if (Point(map.Start, "start") is { } s) return s;
        if (Point(map.End, "end") is { } e) return e;
        if (map.End.X <= map.Start.X) return "end must lie to the right of start";

        if (map.Ground is null || map.Ground.Length == 0) return "ground has no chains";
        for (int c = 0; c < map.Ground.Length; c++)
        {
            string at = $"ground[{c}]";
            // The reader's nullable checks cover properties but not array elements, so a null
            // inside an array has to be caught here before it is used.
            if (map.Ground[c] is null) return $"{at} is null";
            var points = map.Ground[c].Points;
            if (points is null || points.Length < 2) return $"{at} needs at least two points";
            for (int i = 0; i < points.Length; i++)
            {
                if (Point(points[i], $"{at}.points[{i}]") is { } f) return f;
                // The first point has no predecessor to measure from.
                if (i == 0) continue;
                var d = points[i] - points[i - 1];
                // Terrain is filled downwards from the line, so it may rise straight up but never fold back.
                if (d.X < 0) return $"{at}.points[{i}] goes back to the left (x {points[i].X} after {points[i - 1].X})";
                // Catches short steps in any direction: from (5, 0) to (5, 3) is a valid wall,
                // while (5, 0) to (5, 0.005) is refused.
                if (d.Length() < MinSegment) return $"{at}.points[{i}] repeats the point before it";
            }
        }

        if (Boxes(map.Abysses, "abysses") is { } a) return a;
        if (Boxes(map.AccelerationZones, "accelerationZones") is { } z) return z;
        if (Boxes(map.Shields, "shields") is { } sh) return sh;
        if (Boxes(map.Redzones, "redzones") is { } r) return r;
        for (int i = 0; i < map.FuelCans.Length; i++)
            if (Point(map.FuelCans[i], $"fuelCans[{i}]") is { } f) return f;

        for (int i = 0; i < map.GroundSegments.Length; i++)
        {
            var seg = map.GroundSegments[i];
            string at = $"groundSegments[{i}]";
            if (seg is null) return $"{at} is null";
            if (Point(seg.From, at + ".from") is { } f) return f;
            if (Point(seg.To, at + ".to") is { } t) return t;
            if ((seg.To - seg.From).Length() < MinSegment) return $"{at} has no length";
            // NaN compares false with everything, so the sign test alone would let it through.
            if (!float.IsFinite(seg.Thickness) || seg.Thickness <= 0f) return $"{at}.thickness must be positive";
            if (Boxes([seg.Trigger], at + ".trigger") is { } b) return b;
        }

        for (int g = 0; g < map.Groups.Length; g++)
        {
            var group = map.Groups[g];
            string at = $"groups[{g}]";
            if (group is null) return $"{at} is null";
            if (Name(group.Name, at) is { } n) return n;
            if (Point(group.Position, at + ".position") is { } p) return p;
            if (group.TrapGroup is { } trap)
            {
                if (Boxes([trap.Trigger], at + ".trapGroup.trigger") is { } tb) return tb;
                if (!float.IsFinite(trap.TimeEnd) || trap.TimeEnd <= 0f || trap.TimeEnd > 10f) return $"{at}.trapGroup.timeEnd {trap.TimeEnd} is out of range (0, 10] seconds";
                if (trap.Shield is { } shield && Boxes([shield], at + ".trapGroup.shield") is { } sb) return sb;
            }
            // Made anew for each group: two trap groups may both hold Bricks, but one group may
            // not do so twice. None is not entered, so any number of sub-groups may have it.
            var held = new HashSet<HeldKind>();
            for (int s2 = 0; s2 < group.SubGroups.Length; s2++)
            {
                var sub = group.SubGroups[s2];
                string sat = $"{at}.subGroups[{s2}]";
                if (sub is null) return $"{sat} is null";
                if (Name(sub.Name, sat) is { } sn) return sn;
                if (Point(sub.Position, sat + ".position") is { } sp) return sp;
                if (!Enum.IsDefined(sub.Holds)) return $"{sat}.holds is unknown";
                if (sub.Holds != HeldKind.None)
                {
                    if (group.TrapGroup is null) return $"{sat}.holds is only for the sub-groups of a trap group";
                    if (!held.Add(sub.Holds)) return $"{sat}.holds: the group already has a sub-group holding {sub.Holds}";
                }
                for (int i = 0; i < sub.Items.Length; i++)
                    if (Item(sub.Items[i], $"{sat}.items[{i}]", allowChildren: true) is { } f) return f;
            }
        }
        return null;
    }

    /// <summary>
    /// Calls itself for the children with allowChildren false, so the recursion ends at the second
    /// level: items[0].children[1] is fine, but not with children of its own.
    /// </summary>
    static string? Item(PlacedItem? item, string at, bool allowChildren)
    {
        if (item is null) return $"{at} is null";
        if (string.IsNullOrWhiteSpace(item.Template)) return $"{at}.template is empty";
        // A map placed in a map would build itself inside itself until the stack runs out.
        if (item.Template.StartsWith(MapTemplates.PathPrefix, StringComparison.OrdinalIgnoreCase))
            return $"{at}.template \"{item.Template}\" would put a map inside a map";
        if (Point(item.Position, at + ".position") is { } p) return p;
        if (!float.IsFinite(item.Rotation)) return $"{at}.rotation is not a finite number";
        if (Point(item.Scale, at + ".scale") is { } s) return s;
        // Negative factors pass; only zero, which would flatten the item, is refused.
        if (item.Scale.X == 0 || item.Scale.Y == 0) return $"{at}.scale has a zero component";
        if (item.Children.Length > 0 && !allowChildren)
            return $"{at}.children: placed items nest one level only";
        for (int i = 0; i < item.Children.Length; i++)
            if (Item(item.Children[i], $"{at}.children[{i}]", allowChildren: false) is { } f) return f;
        return null;
    }

    static string? Boxes(ZoneBox[] boxes, string what)
    {
        for (int i = 0; i < boxes.Length; i++)
        {
            string at = $"{what}[{i}]";
            if (boxes[i] is null) return $"{at} is null";
            if (Point(boxes[i].Center, at + ".center") is { } c) return c;
            if (Point(boxes[i].Size, at + ".size") is { } s) return s;
            // Point has already refused NaN, which this comparison would miss.
            if (boxes[i].Size.X <= 0 || boxes[i].Size.Y <= 0) return $"{at}.size must be positive";
        }
        return null;
    }

    static string? Name(string name, string at)
        => string.IsNullOrWhiteSpace(name) ? $"{at}.name is empty" : null;

    static string? Point(Vector2 v, string at)
    {
        // Must precede the range test, which NaN would pass. The limit itself is allowed, and
        // nested positions are checked as written, relative to their parent.
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y)) return $"{at} is not a finite point";
        if (MathF.Abs(v.X) > MaxCoordinate || MathF.Abs(v.Y) > MaxCoordinate)
            return $"{at} ({v.X}, {v.Y}) is out of range ±{MaxCoordinate}";
        return null;
    }
}
