using System.Numerics;
using Vorlune.Game.Scripts;

namespace Vorlune.Game.Content.Maps;

/// <summary>
/// One map as stored in assets/maps/map_N.json (format described in docs/maps.md). Points are
/// [x, y] pairs in world units, y up; the map root sits at the origin.
/// </summary>
public sealed record MapFile
{
    /// <summary>The only format version this build reads.</summary>
    public const int CurrentVersion = 1;

    public required int Version { get; init; }
    public required int MapOrder { get; init; }
    public required MapType MapType { get; init; }
    public required Vector2 Start { get; init; }
    public required Vector2 End { get; init; }
    public required GroundChain[] Ground { get; init; }
    public ZoneBox[] Abysses { get; init; } = [];
    public ZoneBox[] AccelerationZones { get; init; } = [];
    public Vector2[] FuelCans { get; init; } = [];
    public MapGroup[] Groups { get; init; } = [];
}

/// <summary>A run of ground as a polyline, left to right; the terrain is filled below it.</summary>
public sealed record GroundChain
{
    public string? Name { get; init; }
    public required Vector2[] Points { get; init; }
}

/// <summary>An axis-aligned trigger volume by its centre and full size.</summary>
public sealed record ZoneBox
{
    public required Vector2 Center { get; init; }
    public required Vector2 Size { get; init; }
}

/// <summary>A group of placed items, a direct child of the map root.</summary>
public sealed record MapGroup
{
    public required string Name { get; init; }
    public Vector2 Position { get; init; }
    public MapSubGroup[] SubGroups { get; init; } = [];
}

/// <summary>The level between a group and its items; obstacles sit three levels below the root.</summary>
public sealed record MapSubGroup
{
    public required string Name { get; init; }
    public Vector2 Position { get; init; }
    public PlacedItem[] Items { get; init; } = [];
}

/// <summary>An object template placed at a local pose; its children sit one level deeper.</summary>
public sealed record PlacedItem
{
    /// <summary>Resource path of the object template ("Brick/1").</summary>
    public required string Template { get; init; }
    public required Vector2 Position { get; init; }
    /// <summary>Degrees, counter-clockwise.</summary>
    public float Rotation { get; init; }
    public Vector2 Scale { get; init; } = Vector2.One;
    public PlacedItem[] Children { get; init; } = [];
}
