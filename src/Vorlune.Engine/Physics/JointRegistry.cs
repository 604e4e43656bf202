using nkast.Aether.Physics2D.Dynamics;

namespace Vorlune.Engine.Physics;

/// <summary>
/// Joints in the simulation and those waiting for a body. A joint is made when both its bodies are
/// active, anchored where the anchor is at that moment, and waits (not broken) while a body is away.
/// Break force and torque are checked after every step; breaks are delivered with the reports.
/// </summary>
internal sealed class JointRegistry
{
    readonly PhysicsWorld physics;
    readonly Body anchor;
    readonly List<Joint> live = new(128);
    readonly List<Joint> pending = new(32);
    readonly List<Joint> steering = new(16);
    readonly List<(Joint Joint, float Force)> broken = new(8);
    bool steeringDirty;

    public JointRegistry(PhysicsWorld physics)
    {
        this.physics = physics;
        // What a joint with no connected body holds on to.
        anchor = physics.aether.CreateBody(nkast.Aether.Physics2D.Common.Vector2.Zero, 0f, BodyType.Static);
    }

    /// <summary>A joint started or stopped steering itself before steps (free-spinning motors).</summary>
    public void SteeringChanged() => steeringDirty = true;

    public void Attach(Joint j)
    {
        if (j.physics is not null || !j.IsActiveAndEnabled) return;
        j.physics = physics;
        if (!TryCreate(j)) AddPending(j);
    }

    public void Detach(Joint j)
    {
        if (j.physics is null) return;
        Release(j, toPending: false);
        if (j.pending) { pending.Remove(j); j.pending = false; }
        j.physics = null;
    }

    public void Remake(Joint j)
    {
        if (j.physics is null) return;
        Release(j, toPending: false);
        if (j.pending) { pending.Remove(j); j.pending = false; }
        if (!TryCreate(j)) AddPending(j);
    }

    void AddPending(Joint j)
    {
        if (j.pending) return;
        j.pending = true;
        pending.Add(j);
    }

    bool TryCreate(Joint j)
    {
        var own = j.SceneObject.GetComponent<RigidBody>();
        if (own?.body is null) return false;
        var other = j.ConnectedBody;
        if (other is not null && (other.body is null || ReferenceEquals(other, own))) return false;
        physics.Steps.SyncFromTransform(own);
        if (other is not null) physics.Steps.SyncFromTransform(other);
        var worldAnchor = j.Transform.TransformPoint(j.Anchor).ToAether();
        var a = other?.body ?? anchor;
        // A joint that held these two bodies before takes its kept Aether joint back (a pooled ragdoll
        // switched on again); bodies are kept the same way, so both ends are the very same objects.
        var aj = j.kept is { } kept && ReferenceEquals(kept.BodyA, a) && ReferenceEquals(kept.BodyB, own.body) && j.Reuse(kept, worldAnchor)
            ? kept
            : j.Create(a, own.body, worldAnchor);
        j.kept = null;
        aj.CollideConnected = j.EnableCollision;
        physics.aether.Add(aj);
        j.joint = aj;
        j.ownBody = own;
        j.otherBody = other;
        own.joints.Add(j);
        other?.joints.Add(j);
        j.index = live.Count;
        live.Add(j);
        steeringDirty = true;
        own.body.Awake = true;
        if (other is not null) other.body!.Awake = true;
        return true;
    }

    /// <summary>Takes the Aether joint out; the joint waits for its bodies again if <paramref name="toPending"/>.</summary>
    public void Release(Joint j, bool toPending)
    {
        if (j.joint is { } aj)
        {
            physics.aether.Remove(aj);
            j.joint = null;
            j.kept = aj;
            j.ownBody?.joints.Remove(j);
            j.otherBody?.joints.Remove(j);
            j.ownBody = j.otherBody = null;
            IndexedLists.SwapRemove(live, j, j.index, static (x, i) => x.index = i);
            j.index = -1;
            steeringDirty = true;
        }
        if (toPending) AddPending(j);
    }

    public void CreatePending()
    {
        for (int i = pending.Count - 1; i >= 0; i--)
        {
            var j = pending[i];
            if (!j.IsActiveAndEnabled) continue;
            if (TryCreate(j))
            {
                j.pending = false;
                pending.RemoveAt(i);
            }
        }
    }

    /// <summary>Before a step: joints whose bodies arrived are made.</summary>
    public void CreatePendingIfAny()
    {
        if (pending.Count > 0) CreatePending();
    }

    /// <summary>Before a step, after bodies are placed: joints that steer themselves do so.</summary>
    public void Steer()
    {
        if (steeringDirty)
        {
            steering.Clear();
            foreach (var j in live) if (j.Steers) steering.Add(j);
            steeringDirty = false;
        }
        for (int i = 0; i < steering.Count; i++) steering[i].BeforeStep();
    }

    public void CheckBreaks(float invDt)
    {
        for (int i = live.Count - 1; i >= 0; i--)
        {
            if (i >= live.Count) continue;
            var j = live[i];
            if (!j.Breakable) continue;
            var aj = j.joint!;
            if (!aj.BodyA.Awake && !aj.BodyB.Awake) continue;
            if (j.BreakForce < float.PositiveInfinity)
            {
                float force = aj.GetReactionForce(invDt).Length();
                if (force > j.BreakForce) { Break(j, force); continue; }
            }
            if (j.BreakTorque < float.PositiveInfinity)
            {
                float torque = MathF.Abs(aj.GetReactionTorque(invDt));
                if (torque > j.BreakTorque) Break(j, torque);
            }
        }
    }

    void Break(Joint j, float force)
    {
        Release(j, toPending: false);
        broken.Add((j, force));
    }

    public void DeliverBreaks()
    {
        var world = physics.World;
        for (int i = 0; i < broken.Count; i++)
        {
            var (j, force) = broken[i];
            var obj = j.SceneObject;
            if (j.SwitchOffWhenBroken) j.Enabled = false;
            else world.Destroy(j);
            var list = obj.Components;
            for (int k = 0; k < list.Count; k++)
                if (list[k] is IJointBreakHandler handler && list[k].IsActiveAndEnabled) world.CallJointBreak(list[k], handler, force);
        }
        broken.Clear();
    }
}
