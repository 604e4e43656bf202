using Vorlune.Engine.Core;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Vorlune.Engine.Physics;

/// <summary>
/// One physics step: place what the game moved, split the step if something moves too fast for
/// Aether, step with the queued forces, put objects where their bodies went, check joint breaks, and
/// deliver breaks and reports once Aether is done.
/// </summary>
internal sealed class StepRunner
{
    // Aether silently caps travel at 2 units and a quarter turn per step (100 units/s at 0.02 s), and
    // the caps are compiled in; a step where something moves faster is split into shorter ones.
    const float MaxTravelPerStep = 1.8f, MaxTurnPerStep = 1.4f;
    const int MaxSubsteps = 8;

    readonly PhysicsWorld physics;
    readonly List<RigidBody> forced = new(64);
    readonly PoseWriter poses = new();

    public StepRunner(PhysicsWorld physics) => this.physics = physics;

    public long StepIndex { get; private set; }

    public float LastStep { get; private set; } = 0.02f;

    public int LastSubsteps { get; private set; } = 1;

    public long LastAetherAllocatedBytes { get; private set; }

    public bool MeasureAllocations { get; set; }

    public Func<long>? Timestamp { get; set; }

    public long LastAetherStepTicks { get; private set; }

    public void Step(float step)
    {
        if (!(step > 0f)) return;
        StepIndex++;
        int substeps = BeforeStep(step);
        float h = step / substeps;
        LastStep = h;
        long before = MeasureAllocations ? GC.GetAllocatedBytesForCurrentThread() : 0;
        lock (PhysicsWorld.AetherLock)
        {
            long started = Timestamp?.Invoke() ?? 0;
            for (int i = 0; i < substeps; i++)
            {
                ApplyForces();
                physics.aether.Step(h);
            }
            if (Timestamp is not null) LastAetherStepTicks = Timestamp() - started;
            if (MeasureAllocations) LastAetherAllocatedBytes = GC.GetAllocatedBytesForCurrentThread() - before;
            ClearForces();
            LastSubsteps = substeps;
            AfterStep();
            physics.Joints.CheckBreaks(1f / h);
            physics.Reports.Collect(StepIndex);
        }
        physics.Joints.DeliverBreaks();
        physics.Reports.Deliver();
    }

    /// <summary>Puts the body where the game moved its object since the body last wrote it.</summary>
    public void SyncFromTransform(RigidBody rb)
    {
        var t = rb.Transform;
        if (t.Version == rb.syncedVersion) return;
        var b = rb.body!;
        var p = t.Position;
        float angle = AetherConvert.AngleRadians(t.Rotation);
        if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(angle))
        {
            Log.Once($"rb-nan-pose:{rb.SceneObject.Name}", LogLevel.Warning, $"Object '{rb.SceneObject.Name}' was moved to {p}; its body stays where it was.");
            rb.syncedVersion = t.Version;
            return;
        }
        b.SetTransform(new AVector2(p.X, p.Y), angle);
        b.Awake = true;
        rb.frozenPosition = b.Position;
        rb.teleported = true;
        rb.syncedVersion = t.Version;
    }

    public void QueueForces(RigidBody rb) => forced.Add(rb);

    void ApplyForces()
    {
        for (int i = 0; i < forced.Count; i++)
        {
            var rb = forced[i];
            if (rb.body is not { } b) continue;
            var f = rb.pendingForce;
            b.ApplyForce(ref f);
            b.ApplyTorque(rb.pendingTorque);
        }
    }

    void ClearForces()
    {
        for (int i = 0; i < forced.Count; i++)
        {
            var rb = forced[i];
            rb.pendingForce = AVector2.Zero;
            rb.pendingTorque = 0f;
            rb.hasPendingForce = false;
        }
        forced.Clear();
    }

    /// <summary>Places what the game moved and returns how many sub-steps keep the fastest body within Aether's caps.</summary>
    int BeforeStep(float step)
    {
        float maxSpeed = 0f, maxSpin = 0f;
        physics.Bodies.SortIfMoved();
        physics.Joints.CreatePendingIfAny();
        var bodies = physics.Bodies.All;
        float inv = 1f / step;
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var b = rb.body!;
            SyncFromTransform(rb);
            if (rb.hasMoveTarget)
            {
                b.LinearVelocity = (rb.moveTarget - b.Position) * inv;
                b.Awake = true;
            }
            if (rb.hasRotateTarget)
            {
                float d = rb.rotateTarget - b.Rotation;
                d = MathF.IEEERemainder(d, MathF.Tau);
                b.AngularVelocity = d * inv;
                b.Awake = true;
            }
            if (rb.FreezesX || rb.FreezesY)
            {
                var v = b.LinearVelocity;
                if (rb.FreezesX) v.X = 0f;
                if (rb.FreezesY) v.Y = 0f;
                b.LinearVelocity = v;
            }
            var velocity = b.LinearVelocity;
            rb.preStepVelocity = velocity;
            if (b.Awake)
            {
                float speed2 = velocity.LengthSquared();
                if (rb.AutoDetection) rb.AutoSweep(speed2 * step * step);
                maxSpeed = MathF.Max(maxSpeed, speed2);
                maxSpin = MathF.Max(maxSpin, MathF.Abs(b.AngularVelocity));
            }
        }
        physics.Shapes.FollowMovedStatics();
        physics.Joints.Steer();
        float travel = MathF.Sqrt(maxSpeed) * step, turn = maxSpin * step;
        int n = (int)MathF.Ceiling(MathF.Max(travel / MaxTravelPerStep, turn / MaxTurnPerStep));
        return Math.Clamp(n, 1, MaxSubsteps);
    }

    void AfterStep()
    {
        var bodies = physics.Bodies.All;
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var b = rb.body!;
            bool moved = b.Awake;
            if (rb.hasMoveTarget)
            {
                b.LinearVelocity = AVector2.Zero;
                rb.hasMoveTarget = false;
                moved = true;
            }
            if (rb.hasRotateTarget)
            {
                b.AngularVelocity = 0f;
                rb.hasRotateTarget = false;
                moved = true;
            }
            if (rb.FreezesX || rb.FreezesY)
            {
                var p = b.Position;
                var v = b.LinearVelocity;
                if (rb.FreezesX) { p.X = rb.frozenPosition.X; v.X = 0f; }
                if (rb.FreezesY) { p.Y = rb.frozenPosition.Y; v.Y = 0f; }
                if (p != b.Position) b.SetTransform(p, b.Rotation);
                b.LinearVelocity = v;
            }
            if (rb.Interpolate)
            {
                rb.previousPosition = rb.currentPosition;
                rb.previousAngle = rb.currentAngle;
                rb.currentPosition = b.Position;
                rb.currentAngle = b.Rotation;
                if (rb.teleported) { rb.previousPosition = rb.currentPosition; rb.previousAngle = rb.currentAngle; rb.teleported = false; }
            }
            if (!moved) continue;
            // Parents come first, so a body's version is final once it is written (a sleeping child under a
            // moved parent then follows its object next step, as the hierarchy says).
            poses.Write(rb.Transform, b.Position, b.Rotation);
            rb.syncedVersion = rb.Transform.Version;
        }
        poses.EndBatch();
    }
}
