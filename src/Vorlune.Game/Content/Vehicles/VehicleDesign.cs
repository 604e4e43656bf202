using System.Numerics;
using Vorlune.Engine.Rendering;

namespace Vorlune.Game.Content.Templates.Vehicles;

/// <summary>The two paint jobs of a vehicle: default (build 0) and alternate (build 1).</summary>
public readonly record struct VehicleSkin(Color Body, Color Trim, Color Accent);

/// <summary>
/// Everything that makes one vehicle id feel like itself: body outline (its collider and its picture),
/// weight, wheels and suspension, top speed, engine note and paint. Positions are in world units with
/// the body's origin at (0, 0), x forward, y up; the drive point sits one unit behind the origin on
/// every build, so the tuning table's drive and brake values are accelerations.
/// </summary>
public sealed record VehicleDesign
{
    public required int Id { get; init; }
    public required string Name { get; init; }
    /// <summary>Body outline, anticlockwise or clockwise.</summary>
    public required Vector2[] Hull { get; init; }
    /// <summary>Points the picture reaches beyond the outline (a rider's head, tank tracks, struts).</summary>
    public Vector2[] ArtReach { get; init; } = [];
    public required float Mass { get; init; }
    public required float WheelMass { get; init; }
    /// <summary>Flat-ground top speed in units per second with the shipped tuning (about a third of the speed reading).</summary>
    public required float TopSpeed { get; init; }
    public float AngularDrag { get; init; } = 1.2f;
    public required Vector2 RearWheel { get; init; }
    public required Vector2 FrontWheel { get; init; }
    public required float RearRadius { get; init; }
    public required float FrontRadius { get; init; }
    /// <summary>Suspension spring in hertz (higher is stiffer) and its damping ratio.</summary>
    public float SpringHz { get; init; } = 4.5f;
    public float SpringDamping { get; init; } = 0.7f;
    public required WheelStyle Wheels { get; init; }
    public required Action<BodyPainter, VehicleSkin> Paint { get; init; }
    public required VehicleSkin[] Skins { get; init; }
    /// <summary>Idle and revving engine pitch: a bus rumbles, a bike screams.</summary>
    public float EnginePitch { get; init; } = 1f;
    /// <summary>Where the crash effects burst: the front bumper and the underside.</summary>
    public required Vector2[] CrashPoints { get; init; }
    /// <summary>The rocket gun's mount point, for the vehicles whose special skill fires rockets.</summary>
    public Vector2? RocketMount { get; init; }
    /// <summary>A motorcycle fork from the handlebar down to the front axle.</summary>
    public bool Fork { get; init; }
    /// <summary>Where exhaust flames of the speed-up skill come out.</summary>
    public required Vector2 Exhaust { get; init; }

    public static readonly Vector2 DrivePoint = new(-1f, 0f);
}

/// <summary>How a vehicle's wheels look.</summary>
public readonly record struct WheelStyle(Color Tyre, Color Rim, Color Hub, float TyreWidth, int Spokes, bool Tread);
