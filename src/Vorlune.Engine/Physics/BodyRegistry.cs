using nkast.Aether.Physics2D.Dynamics;
using Vorlune.Engine.Core;

namespace Vorlune.Engine.Physics;

/// <summary>
/// The rigid bodies in the simulation, parents before children. A body switched off keeps its Aether
/// body, disabled, with the fixtures of the colliders that went off with it, so switching it on again
/// allocates nothing; destroying it removes both for good.
/// </summary>
internal sealed class BodyRegistry
{
    readonly PhysicsWorld physics;
    readonly List<RigidBody> bodies = new(256);
    readonly List<Collider> colliderBuffer = new(16);
    readonly List<RigidBody> bodyBuffer = new(8);
    // Parents first; siblings together, so one parent's inverse serves all its bodies.
    static readonly Comparison<RigidBody> byDepth = static (a, b) =>
        a.depth != b.depth ? a.depth.CompareTo(b.depth) : (a.Transform.Parent?.SceneObject.Id ?? 0).CompareTo(b.Transform.Parent?.SceneObject.Id ?? 0);
    bool orderDirty;

    public BodyRegistry(PhysicsWorld physics) => this.physics = physics;

    /// <summary>Every active rigid body, in step order once <see cref="SortIfMoved"/> has run.</summary>
    public List<RigidBody> All => bodies;

    /// <summary>Room for <paramref name="count"/> bodies in the simulation at once.</summary>
    public void Reserve(int count)
    {
        if (bodies.Capacity < count) bodies.Capacity = count;
    }

    public void Attach(RigidBody rb)
    {
        if (rb.body is not null || !rb.IsActiveAndEnabled) return;
        var t = rb.Transform;
        var type = rb.IsKinematic ? BodyType.Kinematic : BodyType.Dynamic;
        var b = rb.parked;
        if (b is null) b = physics.aether.CreateBody(t.Position.ToAether(), AetherConvert.AngleRadians(t.Rotation), type);
        else
        {
            // Placed and typed while still disabled, so its shapes enter the broad phase once, where they belong.
            rb.parked = null;
            b.SetTransform(t.Position.ToAether(), AetherConvert.AngleRadians(t.Rotation));
            if (b.BodyType != type) b.BodyType = type;
            b.Enabled = true;
            b.Awake = true;
        }
        rb.physics = physics;
        rb.ConfigureNewBody(b);
        rb.index = bodies.Count;
        bodies.Add(rb);
        rb.depth = Depth(t);
        orderDirty = true;
        if (rb.Interpolate) physics.Smoothing.DrawOrderChanged();
        rb.syncedVersion = t.Version;
        if (rb.parkedColliders.Count > 0) physics.Shapes.Unpark(rb);

        // Colliders already switched on below this body now belong to it.
        colliderBuffer.Clear();
        rb.SceneObject.GetComponentsInChildren(colliderBuffer);
        foreach (var c in colliderBuffer)
            if (c.physics is not null && !ReferenceEquals(c.owner, rb) && ReferenceEquals(FindOwner(c), rb)) physics.Shapes.Rehome(c);
        colliderBuffer.Clear();
        rb.ApplyMass();
        physics.Joints.CreatePending();
    }

    public void Detach(RigidBody rb) => Detach(rb, retiring: false);

    /// <summary>
    /// Makes the body of a switched-off rigid body now, with the fixtures of the colliders that will
    /// switch on with it, and keeps them aside (disabled) as a body switched off keeps its own.
    /// </summary>
    public void MakeAhead(RigidBody rb)
    {
        if (rb.body is not null || rb.parked is not null || !rb.Exists) return;
        var t = rb.Transform;
        var type = rb.IsKinematic ? BodyType.Kinematic : BodyType.Dynamic;
        var b = physics.aether.CreateBody(t.Position.ToAether(), AetherConvert.AngleRadians(t.Rotation), type);
        b.Enabled = false;
        rb.parked = b;
        colliderBuffer.Clear();
        rb.SceneObject.GetComponentsInChildren(colliderBuffer, includeInactive: true);
        foreach (var c in colliderBuffer)
            if (c.Enabled && c.physics is null && c.parkedOn is null && c.restingFrom is null && c.fixtures.Count == 0 && SwitchesOnWith(c, rb))
                physics.Shapes.BuildParked(c, rb, b);
        colliderBuffer.Clear();
    }

    /// <summary>Whether the collider will switch on with the body: on, up to the body's object, with no other body between.</summary>
    static bool SwitchesOnWith(Collider c, RigidBody rb)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            var obj = t.SceneObject;
            if (ReferenceEquals(obj, rb.SceneObject)) return true;
            if (!obj.ActiveSelf || obj.GetComponent<RigidBody>() is { Enabled: true }) return false;
        }
        return false;
    }

    /// <summary>Takes the body out of the simulation, keeping it (disabled) with the fixtures of the colliders that leave with it.</summary>
    void Detach(RigidBody rb, bool retiring)
    {
        var b = rb.body;
        if (b is null) return;
        for (int i = rb.joints.Count - 1; i >= 0; i--)
        {
            var j = rb.joints[i];
            physics.Joints.Release(j, toPending: j.IsActiveAndEnabled);
        }
        // A destroyed object takes its whole subtree with it, though children are marked gone after it.
        bool subtreeGone = retiring && !rb.SceneObject.Exists;
        colliderBuffer.Clear();
        colliderBuffer.AddRange(rb.colliders);
        int staying = 0;
        for (int i = 0; i < colliderBuffer.Count; i++)
        {
            var c = colliderBuffer[i];
            if (!subtreeGone && c.IsActiveAndEnabled && c.SceneObject.ActiveInHierarchy)
            {
                physics.Shapes.StripFromBody(c, rb);
                colliderBuffer[staying++] = c;
            }
            else physics.Shapes.Park(c, rb);
        }
        colliderBuffer.RemoveRange(staying, colliderBuffer.Count - staying);
        b.Enabled = false;
        RemoveAt(rb.index);
        if (rb.Interpolate) physics.Smoothing.DrawOrderChanged();
        rb.ForgetBody();
        rb.parked = b;
        rb.physics = null;
        rb.index = -1;
        // Colliders that stay on go to the next body up, or stand alone.
        foreach (var c in colliderBuffer) physics.Shapes.AttachShapes(c);
        colliderBuffer.Clear();
    }

    /// <summary>The rigid body is destroyed: its body leaves the world for good, with every fixture it kept.</summary>
    public void Retire(RigidBody rb)
    {
        Detach(rb, retiring: true);
        if (rb.parked is not { } b) return;
        foreach (var c in rb.parkedColliders)
        {
            foreach (var f in c.fixtures) physics.Proxies.Forget(f);
            c.fixtures.Clear();
            c.parkedOn = null;
            c.shapeStale = false;
        }
        rb.parkedColliders.Clear();
        physics.aether.Remove(b);
        rb.parked = null;
    }

    void RemoveAt(int i)
    {
        if (i != bodies.Count - 1) orderDirty = true;
        IndexedLists.SwapRemove(bodies, bodies[i], i, static (x, k) => x.index = k);
    }

    /// <summary>Puts parents first again after bodies came, went or moved under other parents.</summary>
    public void SortIfMoved()
    {
        if (!orderDirty) return;
        // Parents first, so a child body written after its parent lands where its own body is.
        bodies.Sort(byDepth);
        for (int i = 0; i < bodies.Count; i++) bodies[i].index = i;
        orderDirty = false;
    }

    public void OnParentChanged(SceneObject obj)
    {
        bodyBuffer.Clear();
        obj.GetComponentsInChildren(bodyBuffer);
        foreach (var rb in bodyBuffer)
        {
            if (rb.body is null) continue;
            rb.depth = Depth(rb.Transform);
            orderDirty = true;
            if (rb.Interpolate) physics.Smoothing.DrawOrderChanged();
        }
        bodyBuffer.Clear();
    }

    static int Depth(Transform t)
    {
        int d = 0;
        for (var p = t.Parent; p is not null; p = p.Parent) d++;
        return d;
    }

    /// <summary>The nearest active rigid body in the simulation on the collider's object or above it.</summary>
    public static RigidBody? FindOwner(Collider c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            var rb = t.SceneObject.GetComponent<RigidBody>();
            if (rb is not null && rb.body is not null && rb.IsActiveAndEnabled) return rb;
        }
        return null;
    }
}
