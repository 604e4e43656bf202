using nkast.Aether.Physics2D.Common;
using Vorlune.Engine.Core;

namespace Vorlune.Engine.Physics;

// Interpolated bodies are put at their drawn poses just before the frame is drawn and back, bit for
// bit, right after; nothing else in the frame ever sees a drawn pose, so turning smoothing on or off
// cannot change the simulation.
public sealed partial class PhysicsWorld
{
    // Interpolated bodies, parents before children, so a child's drawn pose is set under its parent's.
    readonly List<RigidBody> drawOrder = new(16);
    readonly List<RigidBody> drawnBodies = new(16);
    bool drawOrderDirty;
    static readonly Comparison<RigidBody> byDepthOnly = static (a, b) => a.depth.CompareTo(b.depth);

    /// <summary>
    /// Off draws every body where it is, whatever its <see cref="RigidBody.Interpolate"/> says (the
    /// simulation is the same either way).
    /// </summary>
    public bool Interpolation { get; set; } = true;

    internal void DrawOrderChanged() => drawOrderDirty = true;

    /// <summary>The body's pose this frame, between its last two physics poses.</summary>
    internal Vector2 DrawnPose(RigidBody rb, out float angle)
    {
        float alpha = World.StepFraction(World.Clock.FixedStep);
        angle = rb.previousAngle + MathF.IEEERemainder(rb.currentAngle - rb.previousAngle, MathF.Tau) * alpha;
        return rb.previousPosition + (rb.currentPosition - rb.previousPosition) * alpha;
    }

    protected internal override void BeforeDraw()
    {
        drawnBodies.Clear();
        if (!Interpolation) return;
        if (drawOrderDirty) RebuildDrawOrder();
        if (drawOrder.Count == 0) return;
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            rb.unmovedBeforeDraw = rb.Transform.Version == rb.syncedVersion;
        }
        for (int i = 0; i < drawOrder.Count; i++)
        {
            var rb = drawOrder[i];
            // Moved by the game since its last step: drawn where the game put it, never smeared back.
            if (!rb.unmovedBeforeDraw || rb.body is null) continue;
            var t = rb.Transform;
            rb.savedLocalPosition = t.LocalPosition;
            rb.savedLocalRotation = t.LocalRotation;
            drawnBodies.Add(rb);
            var p = DrawnPose(rb, out float angle);
            WritePose(t, p, angle);
        }
        cachedParent = null;
    }

    protected internal override void AfterDraw()
    {
        if (drawnBodies.Count == 0) return;
        for (int i = drawnBodies.Count - 1; i >= 0; i--)
        {
            var rb = drawnBodies[i];
            rb.Transform.RestoreLocalPose(rb.savedLocalPosition, rb.savedLocalRotation);
        }
        drawnBodies.Clear();
        // The poses are back as they were, so no body (here or below a restored one) counts as moved by the game.
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (rb.unmovedBeforeDraw) rb.syncedVersion = rb.Transform.Version;
            rb.unmovedBeforeDraw = false;
        }
    }

    void RebuildDrawOrder()
    {
        drawOrder.Clear();
        for (int i = 0; i < bodies.Count; i++)
            if (bodies[i].Interpolate) drawOrder.Add(bodies[i]);
        drawOrder.Sort(byDepthOnly);
        drawOrderDirty = false;
    }
}
