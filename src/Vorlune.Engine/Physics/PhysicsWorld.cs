using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using Vorlune.Engine.Core;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using AWorld = nkast.Aether.Physics2D.Dynamics.World;
using World = Vorlune.Engine.Core.World;

namespace Vorlune.Engine.Physics;

/// <summary>
/// The world's rigid-body physics over Aether.Physics2D (reach it as <c>world.Physics</c>). Each physics
/// step: bodies moved by the game are placed, the world steps, objects follow their bodies, breakable
/// joints are checked, then contact and trigger reports and joint breaks are delivered. Nothing game
/// code does runs while Aether is stepping, so reports may change anything.
/// Layers: a collider's layer is its object's layer; two layers collide unless
/// <see cref="IgnoreLayerCollision"/> says otherwise.
/// Triggers: a trigger meets anything with a rigid body; a moving trigger (the camera's box) needs a
/// kinematic <see cref="RigidBody"/> to meet static colliders and markers, as two static colliders
/// never report. Keep such a large kinematic trigger on a layer that ignores the ground, or every
/// ground edge it covers is tested (and reported) each step.
/// Queries skip triggers unless asked, and report colliders by layer mask (<see cref="LayerMask"/>).
/// Threads: Aether keeps scratch shapes in static fields, so steps and queries of every world in the
/// process take one shared lock (the game has one world; parallel tests may have many).
/// </summary>
public sealed partial class PhysicsWorld : EngineSystem
{
    // Aether silently caps travel at 2 units and a quarter turn per step (100 units/s at 0.02 s), and
    // the caps are compiled in; a step where something moves faster is split into shorter ones.
    const float MaxTravelPerStep = 1.8f, MaxTurnPerStep = 1.4f;
    const int MaxSubsteps = 8;

    internal static readonly Lock AetherLock = new();

    internal readonly AWorld aether;
    readonly Body anchor;
    readonly List<RigidBody> bodies = new(256);
    readonly List<Collider> statics = new(256);
    readonly List<Joint> liveJoints = new(128);
    readonly List<Joint> pendingJoints = new(32);
    readonly List<RigidBody> forced = new(64);
    readonly List<Joint> steering = new(16);
    bool steeringDirty;

    /// <summary>A joint started or stopped steering itself before steps (free-spinning motors).</summary>
    internal void JointSteeringChanged() => steeringDirty = true;
    readonly List<(Joint Joint, float Force)> broken = new(8);
    readonly List<Shape> shapeBuffer = new(8);
    readonly List<Collider> colliderBuffer = new(16);
    readonly List<RigidBody> bodyBuffer = new(8);
    readonly int[] layerCollidesWith = new int[32];
    // Parents first; siblings together, so one parent's inverse serves all its bodies.
    static readonly Comparison<RigidBody> byDepth = static (a, b) =>
        a.depth != b.depth ? a.depth.CompareTo(b.depth) : (a.Transform.Parent?.SceneObject.Id ?? 0).CompareTo(b.Transform.Parent?.SceneObject.Id ?? 0);
    int nextColliderId;
    bool orderDirty;
    float lastStep = 0.02f;
    long stepIndex;

    public PhysicsWorld(World world) : base(world)
    {
        aether = new AWorld(new AVector2(0f, -9.81f));
        anchor = aether.CreateBody(AVector2.Zero, 0f, BodyType.Static);
        Array.Fill(layerCollidesWith, -1);
        reportCallback = ScanProxy;
        HookContacts();
        InitQueries();
    }

    /// <summary>Gravity in units/s² (z ignored).</summary>
    public Vector3 Gravity
    {
        get => aether.Gravity.ToVector3();
        set => aether.Gravity = value.ToAether();
    }

    /// <summary>Physics steps run so far.</summary>
    public long StepCount => stepIndex;

    /// <summary>Bodies in the simulation (active rigid bodies).</summary>
    public int BodyCount => bodies.Count;

    /// <summary>Length in seconds of the last Aether step (shorter than the physics step when a fast body split it).</summary>
    public float LastStep => lastStep;

    internal float InverseStep => 1f / lastStep;

    /// <summary>Bytes Aether itself allocated during the last world step, when <see cref="MeasureAllocations"/> is on.</summary>
    internal long LastAetherAllocatedBytes { get; private set; }

    internal bool MeasureAllocations { get; set; }

    /// <summary>A clock the benchmark lends (the engine itself reads none) to time Aether's own step inside the layer's.</summary>
    internal Func<long>? Timestamp { get; set; }

    internal long LastAetherStepTicks { get; private set; }

    // ---- layers ---------------------------------------------------------------------------------

    /// <summary>Makes layers <paramref name="a"/> and <paramref name="b"/> pass through each other (or collide again).</summary>
    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        a = Math.Clamp(a, 0, 31);
        b = Math.Clamp(b, 0, 31);
        if (ignore)
        {
            layerCollidesWith[a] &= ~(1 << b);
            layerCollidesWith[b] &= ~(1 << a);
        }
        else
        {
            layerCollidesWith[a] |= 1 << b;
            layerCollidesWith[b] |= 1 << a;
        }
        foreach (var body in aether.BodyList)
            foreach (var f in body.FixtureList)
                if (f.Tag is Collider c) ApplyFilter(c, f);
    }

    public bool GetIgnoreLayerCollision(int a, int b) => (layerCollidesWith[Math.Clamp(a, 0, 31)] & (1 << Math.Clamp(b, 0, 31))) == 0;

    /// <summary>The layers that <paramref name="layer"/> collides with, as a mask.</summary>
    public int GetLayerCollisionMask(int layer) => layerCollidesWith[Math.Clamp(layer, 0, 31)];

    void ApplyFilter(Collider c, Fixture f)
    {
        int layer = c.SceneObject.Layer;
        f.CollisionCategories = (Category)(1 << layer);
        f.CollidesWith = (Category)layerCollidesWith[layer];
        // Aether: fixtures in the same negative group never collide.
        f.CollisionGroup = (short)-c.CollisionGroup;
    }

    int lastCollisionGroup;

    /// <summary>A collision group number no other caller has been given (for <see cref="Collider.CollisionGroup"/>).</summary>
    public int NewCollisionGroup()
    {
        lastCollisionGroup = lastCollisionGroup >= short.MaxValue ? 1 : lastCollisionGroup + 1;
        return lastCollisionGroup;
    }

    internal void OnColliderFilterChanged(Collider c)
    {
        foreach (var f in c.fixtures) ApplyFilter(c, f);
        WakeAround(c);
    }

    protected internal override void OnLayerChanged(SceneObject obj)
    {
        var list = obj.Components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not Collider c || c.physics is null) continue;
            OnColliderFilterChanged(c);
        }
    }

    // ---- rigid bodies ---------------------------------------------------------------------------

    internal void Attach(RigidBody rb)
    {
        if (rb.body is not null || !rb.IsActiveAndEnabled) return;
        var t = rb.Transform;
        var type = rb.IsKinematic ? BodyType.Kinematic : BodyType.Dynamic;
        var b = rb.parked;
        if (b is null) b = aether.CreateBody(t.Position.ToAether(), AetherConvert.AngleRadians(t.Rotation), type);
        else
        {
            // Placed and typed while still disabled, so its shapes enter the broad phase once, where they belong.
            rb.parked = null;
            b.SetTransform(t.Position.ToAether(), AetherConvert.AngleRadians(t.Rotation));
            if (b.BodyType != type) b.BodyType = type;
            b.Enabled = true;
            b.Awake = true;
        }
        rb.physics = this;
        rb.ConfigureNewBody(b);
        rb.index = bodies.Count;
        bodies.Add(rb);
        rb.depth = Depth(t);
        orderDirty = true;
        if (rb.Interpolate) drawOrderDirty = true;
        rb.syncedVersion = t.Version;
        if (rb.parkedColliders.Count > 0) Unpark(rb);

        // Colliders already switched on below this body now belong to it.
        colliderBuffer.Clear();
        rb.SceneObject.GetComponentsInChildren(colliderBuffer);
        foreach (var c in colliderBuffer)
            if (c.physics is not null && !ReferenceEquals(c.owner, rb) && ReferenceEquals(FindOwner(c), rb)) Rehome(c);
        colliderBuffer.Clear();
        rb.ApplyMass();
        CreatePendingJoints();
    }

    /// <summary>
    /// Gives a reactivated body back the fixtures it kept. Colliders coming back with it (switched on,
    /// still below it, same size and place) take theirs as they were; the rest lose them.
    /// </summary>
    void Unpark(RigidBody rb)
    {
        var b = rb.body!;
        var bt = rb.Transform;
        var bp = bt.Position;
        float angle = AetherConvert.AngleRadians(bt.Rotation);
        bool any = false;
        for (int i = rb.parkedColliders.Count - 1; i >= 0; i--)
        {
            var c = rb.parkedColliders[i];
            // Checked before the collider's own activation call: it comes back if it is about to be switched on.
            bool back = c.Exists && c.Enabled && c.SceneObject.ActiveInHierarchy && ReferenceEquals(FindOwner(c), rb);
            if (back && !c.shapeStale && Affine2.Relative(c.Transform.WorldMatrix, new Vector2(bp.X, bp.Y), angle).Near(c.builtMap))
            {
                rb.parkedColliders.RemoveAt(i);
                c.parkedOn = null;
                c.physics = this;
                c.body = b;
                c.owner = rb;
                rb.colliders.Add(c);
                // Layer, trigger and material may have changed while it was away.
                var mat = c.EffectiveMaterial;
                foreach (var f in c.fixtures) Configure(c, f, mat);
                any = true;
                continue;
            }
            Unpark(c);
            if (back) AttachShapes(c);
        }
        if (!any) return;
        rb.minExtent = MinExtent(rb);
        foreach (var c in rb.colliders) WakeAround(c);
    }

    /// <summary>Drops the fixtures a switched-off body keeps for <paramref name="c"/>; it builds fresh ones when it next switches on.</summary>
    internal void Unpark(Collider c)
    {
        var host = c.parkedOn;
        if (host is null) return;
        // The host may be switching on right now (its body is then live again).
        if ((host.parked ?? host.body) is { } b)
            foreach (var f in c.fixtures) { b.Remove(f); ForgetFixture(f); }
        host.parkedColliders.Remove(c);
        c.fixtures.Clear();
        c.parkedOn = null;
        c.shapeStale = false;
    }

    void Park(Collider c, RigidBody rb)
    {
        rb.colliders.Remove(c);
        rb.parkedColliders.Add(c);
        c.parkedOn = rb;
        c.shapeStale = false;
        c.body = null;
        c.owner = null;
        LeaveSimulation(c);
    }

    /// <summary>The collider stops taking part; pairs it was in are forgotten, so coming back begins afresh.</summary>
    static void LeaveSimulation(Collider c)
    {
        c.physics = null;
        c.epoch++;
    }

    internal void Detach(RigidBody rb) => Detach(rb, retiring: false);

    /// <summary>Takes the body out of the simulation, keeping it (disabled) with the fixtures of the colliders that leave with it.</summary>
    void Detach(RigidBody rb, bool retiring)
    {
        var b = rb.body;
        if (b is null) return;
        for (int i = rb.joints.Count - 1; i >= 0; i--)
        {
            var j = rb.joints[i];
            Release(j, toPending: j.IsActiveAndEnabled);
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
                rb.colliders.Remove(c);
                foreach (var f in c.fixtures) { b.Remove(f); ForgetFixture(f); }
                c.fixtures.Clear();
                c.body = null;
                c.owner = null;
                colliderBuffer[staying++] = c;
            }
            else Park(c, rb);
        }
        colliderBuffer.RemoveRange(staying, colliderBuffer.Count - staying);
        b.Enabled = false;
        RemoveBodyAt(rb.index);
        if (rb.Interpolate) drawOrderDirty = true;
        rb.ForgetBody();
        rb.parked = b;
        rb.physics = null;
        rb.index = -1;
        // Colliders that stay on go to the next body up, or stand alone.
        foreach (var c in colliderBuffer) AttachShapes(c);
        colliderBuffer.Clear();
    }

    /// <summary>The rigid body is destroyed: its body leaves the world for good, with every fixture it kept.</summary>
    internal void Retire(RigidBody rb)
    {
        Detach(rb, retiring: true);
        if (rb.parked is not { } b) return;
        foreach (var c in rb.parkedColliders)
        {
            foreach (var f in c.fixtures) ForgetFixture(f);
            c.fixtures.Clear();
            c.parkedOn = null;
            c.shapeStale = false;
        }
        rb.parkedColliders.Clear();
        aether.Remove(b);
        rb.parked = null;
    }

    void RemoveBodyAt(int i)
    {
        if (i != bodies.Count - 1) orderDirty = true;
        SwapRemove(bodies, bodies[i], i, static (x, k) => x.index = k);
    }

    /// <summary>Removes an item that knows its own index by moving the last item into its place.</summary>
    static void SwapRemove<T>(List<T> list, T item, int i, Action<T, int> setIndex) where T : class
    {
        int last = list.Count - 1;
        if (i < 0 || i > last || !ReferenceEquals(list[i], item)) return;
        if (i != last)
        {
            list[i] = list[last];
            setIndex(list[i], i);
        }
        list.RemoveAt(last);
    }

    static int Depth(Transform t)
    {
        int d = 0;
        for (var p = t.Parent; p is not null; p = p.Parent) d++;
        return d;
    }

    static RigidBody? FindOwner(Collider c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            var rb = t.SceneObject.GetComponent<RigidBody>();
            if (rb is not null && rb.body is not null && rb.IsActiveAndEnabled) return rb;
        }
        return null;
    }

    // ---- colliders ------------------------------------------------------------------------------

    internal void Attach(Collider c)
    {
        if (c.physics is not null || !c.IsActiveAndEnabled) return;
        if (c.parkedOn is { } host)
        {
            // Its switched-off body is about to switch on too (later on this object): that brings the collider back.
            if (host.parked is not null && host.Exists && host.Enabled && host.SceneObject.ActiveInHierarchy) return;
            Unpark(c);
        }
        if (c.id == 0) c.id = ++nextColliderId;
        c.physics = this;
        AttachShapes(c);
    }

    internal void Detach(Collider c)
    {
        if (c.physics is null) return;
        // Going off together with its body (ahead of it on the object): the body keeps the fixtures.
        if (c.owner is { } rb && !rb.SceneObject.ActiveInHierarchy && !c.SceneObject.ActiveInHierarchy)
        {
            Park(c, rb);
            return;
        }
        DetachShapes(c);
        LeaveSimulation(c);
    }

    /// <summary>Builds a collider's shapes again on whichever body now owns it.</summary>
    internal void Rehome(Collider c)
    {
        if (c.physics is null) return;
        DetachShapes(c);
        AttachShapes(c);
    }

    void AttachShapes(Collider c)
    {
        c.physics = this;
        var rb = FindOwner(c);
        Body body;
        Affine2 map;
        var ct = c.Transform;
        if (rb is not null)
        {
            var bt = rb.Transform;
            var bp = bt.Position;
            map = Affine2.Relative(ct.WorldMatrix, new Vector2(bp.X, bp.Y), AetherConvert.AngleRadians(bt.Rotation));
            body = rb.body!;
            c.owner = rb;
            c.builtMap = map;
            rb.colliders.Add(c);
        }
        else
        {
            var p = ct.Position;
            float angle = AetherConvert.AngleRadians(ct.Rotation);
            body = aether.CreateBody(p.ToAether(), angle, BodyType.Static);
            body.IgnoreCCD = true; // the moving body decides whether a pair is swept (RigidBody.Sweep)
            map = Affine2.Relative(ct.WorldMatrix, new Vector2(p.X, p.Y), angle);
            c.owner = null;
            c.staticIndex = statics.Count;
            statics.Add(c);
            c.staticVersion = ct.Version;
            c.builtScale = ct.LossyScale;
        }
        c.body = body;
        shapeBuffer.Clear();
        try
        {
            c.BuildShapes(shapeBuffer, map);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or IndexOutOfRangeException)
        {
            // A degenerate outline (all points in a line, crossing edges) must not stop the frame.
            shapeBuffer.Clear();
            Log.Once($"shape-bad:{c.SceneObject.Name}", LogLevel.Warning, $"Collider on '{c.SceneObject.Name}' has a shape physics cannot use ({e.Message}); it collides with nothing.");
        }
        var mat = c.EffectiveMaterial;
        foreach (var shape in shapeBuffer)
        {
            var f = body.CreateFixture(shape);
            f.Tag = c;
            Configure(c, f, mat);
            c.fixtures.Add(f);
        }
        shapeBuffer.Clear();
        if (rb is not null)
        {
            rb.ApplyMass();
            rb.minExtent = MinExtent(rb);
            body.Awake = true;
        }
        WakeAround(c);
    }

    void Configure(Collider c, Fixture f, PhysicsMaterial mat)
    {
        f.IsSensor = c.IsTrigger;
        f.Friction = mat.Friction;
        f.Restitution = mat.Bounciness;
        ApplyFilter(c, f);
    }

    void DetachShapes(Collider c)
    {
        var body = c.body;
        if (body is not null)
        {
            if (c.owner is { } rb)
            {
                foreach (var f in c.fixtures) { body.Remove(f); ForgetFixture(f); }
                rb.colliders.Remove(c);
                if (rb.body is not null)
                {
                    rb.ApplyMass();
                    rb.minExtent = MinExtent(rb);
                    body.Awake = true;
                }
            }
            else
            {
                foreach (var f in c.fixtures) ForgetFixture(f);
                aether.Remove(body);
                SwapRemove(statics, c, c.staticIndex, static (x, i) => x.staticIndex = i);
                c.staticIndex = -1;
            }
        }
        c.fixtures.Clear();
        c.body = null;
        c.owner = null;
    }

    static float MinExtent(RigidBody rb)
    {
        float min = float.MaxValue;
        foreach (var c in rb.colliders)
            foreach (var f in c.fixtures)
                for (int i = 0; i < f.Shape.ChildCount; i++)
                {
                    var xf = f.Body.GetTransform();
                    f.Shape.ComputeAABB(out var a, ref xf, i);
                    min = MathF.Min(min, MathF.Min(a.UpperBound.X - a.LowerBound.X, a.UpperBound.Y - a.LowerBound.Y));
                }
        return min == float.MaxValue ? 0.1f : MathF.Max(min, 0.01f);
    }

    internal void OnColliderTriggerChanged(Collider c)
    {
        foreach (var f in c.fixtures) f.IsSensor = c.IsTrigger;
        WakeAround(c);
    }

    internal void OnColliderMaterialChanged(Collider c)
    {
        var mat = c.EffectiveMaterial;
        foreach (var f in c.fixtures)
        {
            f.Friction = mat.Friction;
            f.Restitution = mat.Bounciness;
        }
        // Contacts mix their surfaces when they start; remix the ones already touching.
        if (c.body is null) return;
        for (var e = c.body.ContactList; e is not null; e = e.Next)
        {
            var contact = e.Contact;
            if (contact.FixtureA.Tag == c || contact.FixtureB.Tag == c)
            {
                contact.ResetFriction();
                contact.ResetRestitution();
            }
        }
    }

    protected internal override void OnParentChanged(SceneObject obj)
    {
        colliderBuffer.Clear();
        obj.GetComponentsInChildren(colliderBuffer);
        var root = obj.Transform;
        foreach (var c in colliderBuffer)
        {
            if (c.physics is null) continue;
            // Shapes carried by a body outside the moved branch (or standing alone) must be rebuilt where they now are.
            if (c.owner is null || !c.owner.Transform.IsChildOf(root) || !ReferenceEquals(FindOwner(c), c.owner)) Rehome(c);
        }
        colliderBuffer.Clear();
        bodyBuffer.Clear();
        obj.GetComponentsInChildren(bodyBuffer);
        foreach (var rb in bodyBuffer)
            if (rb.body is not null) { rb.depth = Depth(rb.Transform); orderDirty = true; drawOrderDirty |= rb.Interpolate; }
        bodyBuffer.Clear();
    }

    // ---- joints ---------------------------------------------------------------------------------

    internal void Attach(Joint j)
    {
        if (j.physics is not null || !j.IsActiveAndEnabled) return;
        j.physics = this;
        if (!TryCreate(j)) AddPending(j);
    }

    internal void Detach(Joint j)
    {
        if (j.physics is null) return;
        Release(j, toPending: false);
        if (j.pending) { pendingJoints.Remove(j); j.pending = false; }
        j.physics = null;
    }

    internal void Remake(Joint j)
    {
        if (j.physics is null) return;
        Release(j, toPending: false);
        if (j.pending) { pendingJoints.Remove(j); j.pending = false; }
        if (!TryCreate(j)) AddPending(j);
    }

    void AddPending(Joint j)
    {
        if (j.pending) return;
        j.pending = true;
        pendingJoints.Add(j);
    }

    bool TryCreate(Joint j)
    {
        var own = j.SceneObject.GetComponent<RigidBody>();
        if (own?.body is null) return false;
        var other = j.ConnectedBody;
        if (other is not null && (other.body is null || ReferenceEquals(other, own))) return false;
        SyncFromTransform(own);
        if (other is not null) SyncFromTransform(other);
        var worldAnchor = j.Transform.TransformPoint(j.Anchor).ToAether();
        var aj = j.Create(other?.body ?? anchor, own.body, worldAnchor);
        aj.CollideConnected = j.EnableCollision;
        aether.Add(aj);
        j.joint = aj;
        j.ownBody = own;
        j.otherBody = other;
        own.joints.Add(j);
        other?.joints.Add(j);
        j.index = liveJoints.Count;
        liveJoints.Add(j);
        steeringDirty = true;
        own.body.Awake = true;
        if (other is not null) other.body!.Awake = true;
        return true;
    }

    void Release(Joint j, bool toPending)
    {
        if (j.joint is { } aj)
        {
            aether.Remove(aj);
            j.joint = null;
            j.ownBody?.joints.Remove(j);
            j.otherBody?.joints.Remove(j);
            j.ownBody = j.otherBody = null;
            SwapRemove(liveJoints, j, j.index, static (x, i) => x.index = i);
            j.index = -1;
            steeringDirty = true;
        }
        if (toPending) AddPending(j);
    }

    void CreatePendingJoints()
    {
        for (int i = pendingJoints.Count - 1; i >= 0; i--)
        {
            var j = pendingJoints[i];
            if (!j.IsActiveAndEnabled) continue;
            if (TryCreate(j))
            {
                j.pending = false;
                pendingJoints.RemoveAt(i);
            }
        }
    }

    void CheckBreaks(float invDt)
    {
        for (int i = liveJoints.Count - 1; i >= 0; i--)
        {
            if (i >= liveJoints.Count) continue;
            var j = liveJoints[i];
            if (!j.Breakable) continue;
            var aj = j.joint!;
            if (!aj.BodyA.Awake && !aj.BodyB.Awake) continue;
            if (j.BreakForce < float.PositiveInfinity)
            {
                float force = aj.GetReactionForce(invDt).Length();
                if (force > j.BreakForce) { BreakJoint(j, force); continue; }
            }
            if (j.BreakTorque < float.PositiveInfinity)
            {
                float torque = MathF.Abs(aj.GetReactionTorque(invDt));
                if (torque > j.BreakTorque) BreakJoint(j, torque);
            }
        }
    }

    void BreakJoint(Joint j, float force)
    {
        Release(j, toPending: false);
        broken.Add((j, force));
    }

    void DeliverBreaks()
    {
        for (int i = 0; i < broken.Count; i++)
        {
            var (j, force) = broken[i];
            var obj = j.SceneObject;
            World.Destroy(j);
            var list = obj.Components;
            for (int k = 0; k < list.Count; k++)
                if (list[k].IsActiveAndEnabled) World.CallJointBreak(list[k], force);
        }
        broken.Clear();
    }

    // ---- the step -------------------------------------------------------------------------------

    protected internal override void PhysicsStep(float step)
    {
        if (!(step > 0f)) return;
        stepIndex++;
        int substeps = BeforeStep(step);
        float h = step / substeps;
        lastStep = h;
        long before = MeasureAllocations ? GC.GetAllocatedBytesForCurrentThread() : 0;
        lock (AetherLock)
        {
            long started = Timestamp?.Invoke() ?? 0;
            for (int i = 0; i < substeps; i++)
            {
                ApplyForces();
                aether.Step(h);
            }
            if (Timestamp is not null) LastAetherStepTicks = Timestamp() - started;
            if (MeasureAllocations) LastAetherAllocatedBytes = GC.GetAllocatedBytesForCurrentThread() - before;
            ClearForces();
            LastSubsteps = substeps;
            AfterStep();
            CheckBreaks(1f / h);
            CollectReports();
        }
        DeliverBreaks();
        DeliverReports();
    }

    void SyncFromTransform(RigidBody rb)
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

    /// <summary>How many Aether steps the last physics step was split into (more than one only when something moved very fast).</summary>
    public int LastSubsteps { get; private set; } = 1;

    internal void QueueForces(RigidBody rb) => forced.Add(rb);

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
        if (orderDirty)
        {
            // Parents first, so a child body written after its parent lands where its own body is.
            bodies.Sort(byDepth);
            for (int i = 0; i < bodies.Count; i++) bodies[i].index = i;
            orderDirty = false;
        }
        if (pendingJoints.Count > 0) CreatePendingJoints();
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
        for (int i = 0; i < statics.Count; i++)
        {
            var c = statics[i];
            if (c.Transform.Version != c.staticVersion) SyncStatic(c);
        }
        if (steeringDirty)
        {
            steering.Clear();
            foreach (var j in liveJoints) if (j.Steers) steering.Add(j);
            steeringDirty = false;
        }
        for (int i = 0; i < steering.Count; i++) steering[i].BeforeStep();
        float travel = MathF.Sqrt(maxSpeed) * step, turn = maxSpin * step;
        int n = (int)MathF.Ceiling(MathF.Max(travel / MaxTravelPerStep, turn / MaxTurnPerStep));
        return Math.Clamp(n, 1, MaxSubsteps);
    }

    void SyncStatic(Collider c)
    {
        var t = c.Transform;
        if (t.LossyScale != c.builtScale) { Rehome(c); return; }
        var p = t.Position;
        WakeAround(c); // what rested on it where it was
        c.body!.SetTransform(new AVector2(p.X, p.Y), AetherConvert.AngleRadians(t.Rotation));
        c.staticVersion = t.Version;
        WakeAround(c);
    }

    void AfterStep()
    {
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
            WriteTransform(rb.Transform, b);
            rb.syncedVersion = rb.Transform.Version;
        }
        cachedParent = null;
    }

    Transform? cachedParent;
    int cachedParentVersion;
    Matrix4x4 cachedParentInverse, cachedParentWorld;
    Quaternion cachedParentInverseRotation;

    /// <summary>Puts an object where its body is (depth kept), reusing the parent's inverse across siblings.</summary>
    void WriteTransform(Transform t, Body b) => WritePose(t, b.Position, b.Rotation);

    void WritePose(Transform t, AVector2 bp, float angle)
    {
        var rotation = AetherConvert.FromRadians(angle);
        var parent = t.Parent;
        if (parent is null)
        {
            t.SetPositionAndRotation(new Vector3(bp.X, bp.Y, t.LocalPosition.Z), rotation);
            return;
        }
        if (!ReferenceEquals(parent, cachedParent) || parent.Version != cachedParentVersion)
        {
            cachedParentWorld = parent.WorldMatrix;
            Matrix4x4.Invert(cachedParentWorld, out cachedParentInverse);
            cachedParentInverseRotation = Quaternion.Inverse(parent.Rotation);
            cachedParent = parent;
            cachedParentVersion = parent.Version;
        }
        // Depth stays the object's own; worked out from the local pose so a stale object needs no refresh.
        float z = Vector3.Transform(t.LocalPosition, cachedParentWorld).Z;
        t.LocalRotation = cachedParentInverseRotation * rotation;
        t.LocalPosition = Vector3.Transform(new Vector3(bp.X, bp.Y, z), cachedParentInverse);
    }

    /// <summary>Wakes the bodies a collider's shapes overlap: Aether leaves sleeping bodies blind to new or moved shapes.</summary>
    void WakeAround(Collider c)
    {
        foreach (var f in c.fixtures)
        {
            if (f.Body.BodyType != BodyType.Static) f.Body.Awake = true;
            var xf = f.Body.GetTransform();
            for (int i = 0; i < f.Shape.ChildCount; i++)
            {
                f.Shape.ComputeAABB(out var aabb, ref xf, i);
                wakeQuery = true;
                aether.ContactManager.BroadPhase.Query(reportCallback, ref aabb);
                wakeQuery = false;
            }
        }
    }

    protected internal override void Shutdown() => aether.Clear();
}
