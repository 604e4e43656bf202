using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using Vorlune.Engine.Core;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Vorlune.Engine.Physics;

/// <summary>
/// Turns colliders into Aether fixtures on whichever body owns them: the nearest active rigid body
/// above, else a static body of the collider's own (the static colliders, followed when their objects
/// move). A collider that goes off together with its body is parked on it, fixtures kept, and takes
/// them back when both return unchanged; one that goes off alone, its body staying on, rests: its
/// fixtures come off the body but are kept, and go back on when it returns unchanged to that body.
/// </summary>
internal sealed class ShapeBuilder
{
    readonly PhysicsWorld physics;
    readonly List<Collider> statics = new(256);
    readonly List<Shape> shapeBuffer = new(8);
    readonly List<Collider> colliderBuffer = new(16);
    readonly BroadPhaseQueryCallback wakeCallback;
    int nextColliderId;

    public ShapeBuilder(PhysicsWorld physics)
    {
        this.physics = physics;
        wakeCallback = WakeProxy;
    }

    /// <summary>Colliders with no rigid body above them, each on a static body of its own.</summary>
    public List<Collider> Statics => statics;

    public void Attach(Collider c)
    {
        if (c.physics is not null || !c.IsActiveAndEnabled) return;
        if (c.parkedOn is { } host)
        {
            // Its switched-off body is about to switch on too (later on this object): that brings the collider back.
            if (host.parked is not null && host.Exists && host.Enabled && host.SceneObject.ActiveInHierarchy) return;
            Unpark(c);
        }
        if (c.restingFrom is not null && TakeBackResting(c)) return;
        if (c.id == 0) c.id = ++nextColliderId;
        c.physics = physics;
        AttachShapes(c);
    }

    public void Detach(Collider c)
    {
        if (c.physics is null) return;
        // Going off together with its body (ahead of it on the object): the body keeps the fixtures.
        if (c.owner is { } rb && !rb.SceneObject.ActiveInHierarchy && !c.SceneObject.ActiveInHierarchy)
        {
            Park(c, rb);
            return;
        }
        // Going off alone, its body staying on (a rocket's collider while it arms, a pooled ball's):
        // the fixtures come off the body but are kept for the way back.
        if (c.owner is { } live && live.body is { } b && ReferenceEquals(c.body, b) && live.IsActiveAndEnabled)
        {
            Rest(c, live, b);
            return;
        }
        DetachShapes(c);
        LeaveSimulation(c);
    }

    void Rest(Collider c, RigidBody rb, Body body)
    {
        foreach (var f in c.fixtures) body.Remove(f);
        rb.colliders.Remove(c);
        rb.ApplyMass();
        rb.minExtent = MinExtent(rb);
        body.Awake = true;
        c.restingFrom = body;
        c.shapeStale = false;
        c.body = null;
        c.owner = null;
        LeaveSimulation(c);
    }

    /// <summary>Puts a resting collider's fixtures back on its body if it comes back to it unchanged; else drops them.</summary>
    bool TakeBackResting(Collider c)
    {
        var body = c.restingFrom!;
        var rb = BodyRegistry.FindOwner(c);
        if (rb is null || !ReferenceEquals(rb.body, body) || c.shapeStale)
        {
            DropResting(c);
            return false;
        }
        var bt = rb.Transform;
        var bp = bt.Position;
        if (!Affine2.Relative(c.Transform.WorldMatrix, new Vector2(bp.X, bp.Y), AetherConvert.AngleRadians(bt.Rotation)).Near(c.builtMap))
        {
            DropResting(c);
            return false;
        }
        c.restingFrom = null;
        c.physics = physics;
        c.body = body;
        c.owner = rb;
        rb.colliders.Add(c);
        // Layer, trigger and material may have changed while it was away.
        var mat = c.EffectiveMaterial;
        foreach (var f in c.fixtures)
        {
            body.Add(f);
            Configure(c, f, mat);
        }
        rb.ApplyMass();
        rb.minExtent = MinExtent(rb);
        body.Awake = true;
        WakeAround(c);
        return true;
    }

    /// <summary>Forgets the fixtures a resting collider keeps; it builds fresh ones when it next switches on.</summary>
    public void DropResting(Collider c)
    {
        foreach (var f in c.fixtures) physics.Proxies.Forget(f);
        c.fixtures.Clear();
        c.restingFrom = null;
        c.shapeStale = false;
    }

    /// <summary>Builds a collider's shapes again on whichever body now owns it.</summary>
    public void Rehome(Collider c)
    {
        if (c.physics is null) return;
        DetachShapes(c);
        AttachShapes(c);
    }

    public void AttachShapes(Collider c)
    {
        c.physics = physics;
        var rb = BodyRegistry.FindOwner(c);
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
            body = physics.aether.CreateBody(p.ToAether(), angle, BodyType.Static);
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
        AddBufferedFixtures(c, body);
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
        physics.Layers.Apply(c, f);
    }

    void DetachShapes(Collider c)
    {
        var body = c.body;
        if (body is not null)
        {
            if (c.owner is { } rb)
            {
                foreach (var f in c.fixtures) { body.Remove(f); physics.Proxies.Forget(f); }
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
                foreach (var f in c.fixtures) physics.Proxies.Forget(f);
                physics.aether.Remove(body);
                IndexedLists.SwapRemove(statics, c, c.staticIndex, static (x, i) => x.staticIndex = i);
                c.staticIndex = -1;
            }
        }
        c.fixtures.Clear();
        c.body = null;
        c.owner = null;
    }

    /// <summary>Takes a collider that stays on off a body leaving the simulation; it is built again elsewhere next.</summary>
    public void StripFromBody(Collider c, RigidBody rb)
    {
        var b = rb.body!;
        rb.colliders.Remove(c);
        foreach (var f in c.fixtures) { b.Remove(f); physics.Proxies.Forget(f); }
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

    // ---- parking --------------------------------------------------------------------------------

    /// <summary>
    /// Gives a reactivated body back the fixtures it kept. Colliders coming back with it (switched on,
    /// still below it, same size and place) take theirs as they were; the rest lose them.
    /// </summary>
    public void Unpark(RigidBody rb)
    {
        var b = rb.body!;
        var bt = rb.Transform;
        var bp = bt.Position;
        float angle = AetherConvert.AngleRadians(bt.Rotation);
        bool any = false;
        for (int i = rb.parkedColliders.Count - 1; i >= 0; i--)
        {
            var c = rb.parkedColliders[i];
            // Checked before the collider's own activation call: it comes back if it is about to be switched on
            // (a collider below the body's object is not marked active yet while the body's object switches on).
            bool back = c.Exists && c.Enabled && SwitchingOnWith(c, rb) && ReferenceEquals(BodyRegistry.FindOwner(c), rb);
            if (back && !c.shapeStale && Affine2.Relative(c.Transform.WorldMatrix, new Vector2(bp.X, bp.Y), angle).Near(c.builtMap))
            {
                rb.parkedColliders.RemoveAt(i);
                c.parkedOn = null;
                c.physics = physics;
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

    /// <summary>
    /// Whether <paramref name="c"/> is on, or is being switched on together with <paramref name="rb"/>:
    /// its object and every object up to the body's are switched on themselves, with no other body between.
    /// </summary>
    static bool SwitchingOnWith(Collider c, RigidBody rb)
    {
        if (c.SceneObject.ActiveInHierarchy) return true;
        if (!rb.SceneObject.ActiveInHierarchy) return false;
        for (var t = c.Transform; t != rb.Transform; t = t.Parent)
        {
            if (t is null || !t.SceneObject.ActiveSelf) return false;
            if (t.SceneObject.GetComponent<RigidBody>() is { Enabled: true }) return false;
        }
        return true;
    }

    /// <summary>Drops the fixtures a switched-off body keeps for <paramref name="c"/>; it builds fresh ones when it next switches on.</summary>
    public void Unpark(Collider c)
    {
        var host = c.parkedOn;
        if (host is null) return;
        // The host may be switching on right now (its body is then live again).
        if ((host.parked ?? host.body) is { } b)
            foreach (var f in c.fixtures) { b.Remove(f); physics.Proxies.Forget(f); }
        host.parkedColliders.Remove(c);
        c.fixtures.Clear();
        c.parkedOn = null;
        c.shapeStale = false;
    }

    /// <summary>Builds a switched-off collider's fixtures on its switched-off body's kept body, parked there until both switch on.</summary>
    public void BuildParked(Collider c, RigidBody rb, Body body)
    {
        if (c.id == 0) c.id = ++nextColliderId;
        var bt = rb.Transform;
        var bp = bt.Position;
        var map = Affine2.Relative(c.Transform.WorldMatrix, new Vector2(bp.X, bp.Y), AetherConvert.AngleRadians(bt.Rotation));
        shapeBuffer.Clear();
        try
        {
            c.BuildShapes(shapeBuffer, map);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or IndexOutOfRangeException)
        {
            // Left to be built, and reported, when it switches on.
            shapeBuffer.Clear();
            return;
        }
        AddBufferedFixtures(c, body);
        c.builtMap = map;
        rb.parkedColliders.Add(c);
        c.parkedOn = rb;
        c.shapeStale = false;
    }

    public void Park(Collider c, RigidBody rb)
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

    // ---- changes made by the game ---------------------------------------------------------------

    public void OnTriggerChanged(Collider c)
    {
        if (c.restingFrom is not null) return; // set again on the way back
        foreach (var f in c.fixtures) f.IsSensor = c.IsTrigger;
        WakeAround(c);
    }

    public void OnMaterialChanged(Collider c)
    {
        if (c.restingFrom is not null) return;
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

    public void OnFilterChanged(Collider c)
    {
        if (c.restingFrom is not null) return;
        foreach (var f in c.fixtures) physics.Layers.Apply(c, f);
        WakeAround(c);
    }

    public void OnLayerChanged(SceneObject obj)
    {
        var list = obj.Components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not Collider c || c.physics is null) continue;
            OnFilterChanged(c);
        }
    }

    public void OnParentChanged(SceneObject obj)
    {
        colliderBuffer.Clear();
        obj.GetComponentsInChildren(colliderBuffer);
        var root = obj.Transform;
        foreach (var c in colliderBuffer)
        {
            if (c.physics is null) continue;
            // Shapes carried by a body outside the moved branch (or standing alone) must be rebuilt where they now are.
            if (c.owner is null || !c.owner.Transform.IsChildOf(root) || !ReferenceEquals(BodyRegistry.FindOwner(c), c.owner)) Rehome(c);
        }
        colliderBuffer.Clear();
    }

    /// <summary>Static colliders follow their objects; a scaled one is built again.</summary>
    public void FollowMovedStatics()
    {
        for (int i = 0; i < statics.Count; i++)
        {
            var c = statics[i];
            if (c.Transform.Version != c.staticVersion) FollowObject(c);
        }
    }

    void FollowObject(Collider c)
    {
        var t = c.Transform;
        if (t.LossyScale != c.builtScale) { Rehome(c); return; }
        var p = t.Position;
        WakeAround(c); // what rested on it where it was
        c.body!.SetTransform(new AVector2(p.X, p.Y), AetherConvert.AngleRadians(t.Rotation));
        c.staticVersion = t.Version;
        WakeAround(c);
    }

    /// <summary>Wakes the bodies a collider's shapes overlap: Aether leaves sleeping bodies blind to new or moved shapes.</summary>
    public void WakeAround(Collider c)
    {
        var broadPhase = physics.aether.ContactManager.BroadPhase;
        foreach (var f in c.fixtures)
        {
            if (f.Body.BodyType != BodyType.Static) f.Body.Awake = true;
            var xf = f.Body.GetTransform();
            for (int i = 0; i < f.Shape.ChildCount; i++)
            {
                f.Shape.ComputeAABB(out var aabb, ref xf, i);
                broadPhase.Query(wakeCallback, ref aabb);
            }
        }
    }

    bool WakeProxy(int proxyId)
    {
        var body = physics.aether.ContactManager.BroadPhase.GetProxy(proxyId).Fixture.Body;
        if (body.BodyType != BodyType.Static) body.Awake = true;
        return true;
    }

    /// <summary>Gives the shapes built into the buffer to <paramref name="body"/> as the collider's fixtures, and empties the buffer.</summary>
    void AddBufferedFixtures(Collider c, Body body)
    {
        var mat = c.EffectiveMaterial;
        foreach (var shape in shapeBuffer)
        {
            var f = body.CreateFixture(shape);
            // The fixture's distance proxies (and its shape's reused vertex arrays, tools/AetherPatch) are
            // made now, so its first overlap or sweep test, perhaps a minute into the run, allocates nothing.
            physics.Proxies.For(f, 0);
            f.Tag = c;
            Configure(c, f, mat);
            c.fixtures.Add(f);
        }
        shapeBuffer.Clear();
    }
}
