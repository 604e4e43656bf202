using System.Numerics;
using Vorlune.Engine.Core;

namespace Vorlune.Engine.Physics;

/// <summary>
/// Carries its object, only while the frame is drawn, as far as a smoothed <see cref="Body"/> is drawn
/// from where it is simulated (times <see cref="Factor"/>), or as far as a <see cref="Leader"/> carries
/// its own. Things placed relative to a smoothed body in ticks (a camera, scenery that drifts with the
/// camera) so stay with it on screen, while every tick still sees them where the game put them. Put
/// it on one object of a branch, not on an object and one below it as well.
/// </summary>
public sealed class DrawShift : Component
{
    const int MaxChain = 8;

    internal PhysicsWorld? physics;
    internal int index = -1;
    internal Vector3 pending;
    internal Vector3 savedLocalPosition;
    internal Quaternion savedLocalRotation;

    /// <summary>The smoothed body whose drawn offset this object follows (unused while a <see cref="Leader"/> is set).</summary>
    public RigidBody? Body { get; set; }

    /// <summary>Another shift whose amount this one follows, scaled by <see cref="Factor"/> (the sky follows the view).</summary>
    public DrawShift? Leader { get; set; }

    /// <summary>How much of the followed offset is taken, per axis (a distant layer takes part of the camera's).</summary>
    public Vector2 Factor { get; set; } = Vector2.One;

    /// <summary>How far the object is carried when this frame is drawn (z always 0).</summary>
    public Vector3 Amount => physics is { Smoothing.Drawing: true } ? pending : Measure(0);

    internal Vector3 Measure(int depth)
    {
        Vector3 followed;
        if (Leader is { } leader) followed = depth < MaxChain ? leader.Measure(depth + 1) : Vector3.Zero;
        else if (Body is { DrawsBetweenSteps: true } b) followed = b.DrawnPosition - b.Position;
        else return Vector3.Zero;
        return new Vector3(followed.X * Factor.X, followed.Y * Factor.Y, 0f);
    }

    public override void OnActivate() => World.Physics.Smoothing.Add(this);

    public override void OnDeactivate() => physics?.Smoothing.Remove(this);
}
