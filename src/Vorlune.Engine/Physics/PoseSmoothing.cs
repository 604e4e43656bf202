using Vorlune.Engine.Core;
using Vector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace Vorlune.Engine.Physics;

/// <summary>
/// Drawn poses. Interpolated bodies are put at their drawn poses just before the frame is drawn and
/// back, bit for bit, right after; draw shifts carry their objects alike. Nothing else in the frame
/// ever sees a drawn pose, so turning smoothing on or off cannot change the simulation.
/// </summary>
internal sealed class PoseSmoothing
{
    readonly PhysicsWorld physics;
    // Interpolated bodies, parents before children, so a child's drawn pose is set under its parent's.
    readonly List<RigidBody> drawOrder = new(16);
    readonly List<RigidBody> drawnBodies = new(16);
    readonly List<DrawShift> shifts = new(8);
    readonly List<DrawShift> shifted = new(8);
    readonly PoseWriter poses = new();
    bool drawOrderDirty;
    static readonly Comparison<RigidBody> byDepthOnly = static (a, b) => a.depth.CompareTo(b.depth);

    public PoseSmoothing(PhysicsWorld physics) => this.physics = physics;

    public bool Enabled { get; set; } = true;

    /// <summary>True while the frame is drawn (objects then stand at their drawn poses).</summary>
    public bool Drawing { get; private set; }

    public void DrawOrderChanged() => drawOrderDirty = true;

    /// <summary>Room for <paramref name="bodies"/> smoothed bodies, so a new high of them in play allocates nothing.</summary>
    public void Reserve(int bodies)
    {
        if (drawOrder.Capacity < bodies) drawOrder.Capacity = bodies;
        if (drawnBodies.Capacity < bodies) drawnBodies.Capacity = bodies;
    }

    public void Add(DrawShift s)
    {
        if (s.physics is not null) return;
        s.physics = physics;
        s.index = shifts.Count;
        shifts.Add(s);
    }

    public void Remove(DrawShift s)
    {
        if (s.physics is null) return;
        IndexedLists.SwapRemove(shifts, s, s.index, static (x, i) => x.index = i);
        s.physics = null;
        s.index = -1;
    }

    /// <summary>The body's pose this frame, between its last two physics poses.</summary>
    public Vector2 DrawnPose(RigidBody rb, out float angle)
    {
        float alpha = physics.World.StepFraction(physics.World.Clock.FixedStep);
        angle = rb.previousAngle + MathF.IEEERemainder(rb.currentAngle - rb.previousAngle, MathF.Tau) * alpha;
        return rb.previousPosition + (rb.currentPosition - rb.previousPosition) * alpha;
    }

    public void BeforeDraw()
    {
        drawnBodies.Clear();
        shifted.Clear();
        if (!Enabled) return;
        if (drawOrderDirty) RebuildDrawOrder();
        if (drawOrder.Count == 0) return; // nothing smoothed: nothing is drawn anywhere else either
        var bodies = physics.Bodies.All;
        var statics = physics.Shapes.Statics;
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            rb.unmovedBeforeDraw = rb.Transform.Version == rb.syncedVersion;
        }
        if (shifts.Count > 0)
        {
            for (int i = 0; i < statics.Count; i++)
            {
                var c = statics[i];
                c.unmovedBeforeDraw = c.Transform.Version == c.staticVersion;
            }
            // Measured while every body is still where it is simulated.
            for (int i = 0; i < shifts.Count; i++) shifts[i].pending = shifts[i].Measure(0);
        }
        for (int i = 0; i < drawOrder.Count; i++)
        {
            var rb = drawOrder[i];
            // Moved by the game since its last step: drawn where the game put it, never smeared back.
            if (!rb.unmovedBeforeDraw || rb.body is null) continue;
            // At rest over its last step it is drawn where it is, unless a smoothed body above it moves it:
            // nothing to write (most of a course sits still).
            if (rb.previousPosition == rb.currentPosition && rb.previousAngle == rb.currentAngle && rb.drawParent is not { drawnNow: true }) continue;
            rb.drawnNow = true;
            var t = rb.Transform;
            rb.savedLocalPosition = t.LocalPosition;
            rb.savedLocalRotation = t.LocalRotation;
            drawnBodies.Add(rb);
            var p = DrawnPose(rb, out float angle);
            poses.Write(t, p, angle);
        }
        poses.EndBatch();
        for (int i = 0; i < shifts.Count; i++)
        {
            var s = shifts[i];
            if (s.pending == Vector3.Zero) continue;
            var t = s.Transform;
            s.savedLocalPosition = t.LocalPosition;
            s.savedLocalRotation = t.LocalRotation;
            shifted.Add(s);
            t.Position += s.pending;
        }
        Drawing = true;
    }

    public void AfterDraw()
    {
        if (!Drawing) return;
        Drawing = false;
        // Shifts first: a shifted object that is itself a smoothed body saved its drawn pose after the body's.
        for (int i = shifted.Count - 1; i >= 0; i--) shifted[i].Transform.RestoreLocalPose(shifted[i].savedLocalPosition, shifted[i].savedLocalRotation);
        for (int i = drawnBodies.Count - 1; i >= 0; i--)
        {
            var rb = drawnBodies[i];
            rb.Transform.RestoreLocalPose(rb.savedLocalPosition, rb.savedLocalRotation);
            rb.drawnNow = false;
        }
        // The poses are back as they were, so nothing here or below counts as moved by the game.
        var bodies = physics.Bodies.All;
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (rb.unmovedBeforeDraw) rb.syncedVersion = rb.Transform.Version;
            rb.unmovedBeforeDraw = false;
        }
        if (shifts.Count > 0)
        {
            var statics = physics.Shapes.Statics;
            for (int i = 0; i < statics.Count; i++)
            {
                var c = statics[i];
                if (c.unmovedBeforeDraw) c.staticVersion = c.Transform.Version;
                c.unmovedBeforeDraw = false;
            }
        }
        drawnBodies.Clear();
        shifted.Clear();
    }

    static RigidBody? SmoothedAbove(RigidBody rb)
    {
        for (var t = rb.Transform.Parent; t is not null; t = t.Parent)
            if (t.SceneObject.GetComponent<RigidBody>() is { Interpolate: true, body: not null } above) return above;
        return null;
    }

    void RebuildDrawOrder()
    {
        drawOrder.Clear();
        var bodies = physics.Bodies.All;
        for (int i = 0; i < bodies.Count; i++)
            if (bodies[i].Interpolate) drawOrder.Add(bodies[i]);
        drawOrder.Sort(byDepthOnly);
        for (int i = 0; i < drawOrder.Count; i++) drawOrder[i].drawParent = SmoothedAbove(drawOrder[i]);
        drawOrderDirty = false;
    }
}
