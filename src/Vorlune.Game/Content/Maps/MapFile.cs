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
    /// <summary>Stretches where the red zone fires; each gets a start marker at its left edge.</summary>
    public ZoneBox[] Redzones { get; init; } = [];
    public Vector2[] FuelCans { get; init; } = [];
    public MapGroup[] Groups { get; init; } = [];
    public GroundSegment[] GroundSegments { get; init; } = [];
    /// <summary>Boards that hold something back until the camera reaches them.</summary>
    public ZoneBox[] Shields { get; init; } = [];
}

/// <summary>
/// A straight plank of ground that changes under the vehicle: a pass-through one gives way when the
/// vehicle reaches its trigger, a catch one turns solid under a vehicle that comes down on it airborne.
/// </summary>
public sealed record GroundSegment
{
    public string? Name { get; init; }
    public required Vector2 From { get; init; }
    public required Vector2 To { get; init; }
    public float Thickness { get; init; } = 0.35f;
    /// <summary>Solid until the vehicle reaches the trigger, then the vehicle drops through.</summary>
    public bool PassThrough { get; init; }
    /// <summary>The camera widens its view while the vehicle is in the trigger.</summary>
    public bool ZoomCam { get; init; }
    public required ZoneBox Trigger { get; init; }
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
    /// <summary>Makes the group a trap group: what its sub-groups hold hangs on hinges until something runs in.</summary>
    public TrapGroupLayout? TrapGroup { get; init; }
    public MapSubGroup[] SubGroups { get; init; } = [];
}

/// <summary>A trap group's trigger volume, slow motion and optional shield, local to the group.</summary>
public sealed record TrapGroupLayout
{
    public required ZoneBox Trigger { get; init; }
    /// <summary>A fast first entry of the player starts slow motion.</summary>
    public bool SlowMotion { get; init; } = true;
    /// <summary>Real seconds of slow motion.</summary>
    public float TimeEnd { get; init; } = 2f;
    public ZoneBox? Shield { get; init; }
}

/// <summary>What a trap group's sub-group holds on hinges.</summary>
public enum HeldKind { None, Bricks, Balls, Vehicles }

/// <summary>The level between a group and its items; obstacles sit three levels below the root.</summary>
public sealed record MapSubGroup
{
    public required string Name { get; init; }
    public Vector2 Position { get; init; }
    /// <summary>In a trap group: which of the group's loads these items are (each item hangs on a hinge).</summary>
    public HeldKind Holds { get; init; }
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
