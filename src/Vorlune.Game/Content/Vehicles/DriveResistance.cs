namespace Vorlune.Game.Content.Templates.Vehicles;

/// <summary>
/// What holds a vehicle to its top speed. Mostly rolling resistance (drag on the wheels' spin), which
/// only slows a vehicle whose wheels turn on the ground, so jumps keep their speed; a little air drag
/// on the body besides. Rolling resistance can pass no more than the tyres' grip, so a very strong
/// drive gets more air drag instead of sliding its wheels.
/// </summary>
public static class DriveResistance
{
    /// <summary>Air drag every vehicle has (per second).</summary>
    public const float BaseDrag = 0.15f;
    /// <summary>Share of the tyres' grip that rolling resistance may use at top speed.</summary>
    const float GripShare = 0.6f;
    const float Gravity = 9.81f;
    const float MinWheelDrag = 0.05f;

    /// <param name="drive">Drive acceleration of the body (units/s²).</param>
    /// <param name="tyreFriction">Friction between the tyres and the ground.</param>
    /// <returns>The body's linear drag and each wheel's angular drag.</returns>
    public static (float BodyDrag, float WheelDrag) For(VehicleDesign d, float drive, float tyreFriction)
    {
        float push = drive * d.Mass;
        float wheels = 2f * d.WheelMass;
        float grip = GripShare * tyreFriction * (d.Mass + wheels) * Gravity;
        float v = d.TopSpeed;
        // Drag on the body costs D * M * v at top speed; a wheel's spin drag k costs k * m * v / 2.
        float bodyDrag = MathF.Max(BaseDrag, (push - grip) / (d.Mass * v));
        float rolling = push - bodyDrag * d.Mass * v;
        float wheelDrag = MathF.Max(MinWheelDrag, 2f * rolling / (wheels * v));
        return (bodyDrag, wheelDrag);
    }
}
