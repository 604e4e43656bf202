/*
 * Works in two passes: CollectReports fills the reports queue, then DeliverReports calls the
 * components, whose handlers may switch colliders off. The pairs dictionary is the memory between
 * steps: See stamps each pair it meets with the step number, and a pair left with an older stamp
 * has ended. Announced ties the passes together: it is set when a begin is delivered, and without
 * it no stay or end is queued. ScanProxy handles the candidates of the kinematic scan, unless
 * wakeQuery or queryMode marks the running query as another kind.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using Vorlune.Engine.Core;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using ATransform = nkast.Aether.Physics2D.Common.Transform;

namespace Vorlune.Engine.Physics;

// Reports: after each step the touching contacts are walked and collapsed per collider pair (a chain's
// edges, a capsule's pieces and a body's many fixtures count once), compared with the pairs of the
// step before, and turned into begin / stay / end. Pairs Aether never makes (kinematic or static
// triggers against kinematic or static colliders) come from an overlap scan of kinematic bodies.
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// One touching collider pair, kept from step to step; See stores the collider with the lower
    /// id as A.
    /// </summary>
    struct Pair
    {
        public Collider A, B;
        public RigidBody? BodyA, BodyB;
        public long LastSeen;
        public bool Trigger, Announced;
    }

    struct Report
    {
        public ReportKind Kind;
        public long Key;
        public Collider A, B;
        public RigidBody? BodyA, BodyB;
        public AVector2 VelocityA, VelocityB, Point, Normal;
    }

    readonly Dictionary<long, Pair> pairs = new(1024);
    readonly List<Report> reports = new(1024);
    readonly List<long> endedKeys = new(64);
    readonly BroadPhaseQueryCallback reportCallback;

    // State of the one broad-phase query running at a time.
    bool wakeQuery;
    Fixture? scanFixture;
    int scanChild;
    Collider? scanCollider;
    ATransform scanTransform;

    /// <summary>Collider pairs touching or overlapping after the last step.</summary>
    public int TouchingPairCount => pairs.Count;

    void CollectReports()
    {
        long step = stepIndex;
        reports.Clear();
        var head = aether.ContactList;
        // The contact list is a ring whose head is a sentinel, so the walk stops on reaching head
        // again.
        for (var c = head.Next; c != head; c = c.Next)
        {
            if (!c.IsTouching) continue;
            var fa = c.FixtureA;
            var fb = c.FixtureB;
            if (fa.Tag is not Collider ca || fb.Tag is not Collider cb) continue;
            See(ca, cb, fa.IsSensor || fb.IsSensor, fa.Body.Awake || fb.Body.Awake, c, step);
        }
        ScanKinematicBodies();

        foreach (var kv in pairs)
            if (kv.Value.LastSeen != step) endedKeys.Add(kv.Key);
        foreach (var key in endedKeys)
        {
            // Copied before the removal, because Queue still needs the pair's fields. The end is
            // dropped if no begin was delivered for it.
            var p = pairs[key];
            pairs.Remove(key);
            if (p.Announced) Queue(p.Trigger ? ReportKind.TriggerExit : ReportKind.ContactEnd, key, ref p, null, begin: false, flipped: false);
        }
        endedKeys.Clear();
    }

    void See(Collider ca, Collider cb, bool trigger, bool awake, Contact? contact, long step)
    {
        if (ReferenceEquals(ca, cb)) return;
        // Ordering by id gives both contact orders the same key: ids 7 and 3 become A = 3, B = 7
        // and the key 3 × 2^32 + 7 = 12884901895. The uint cast keeps the low half from
        // sign-extending over the high half.
        bool swapped = ca.id > cb.id;
        if (swapped) (ca, cb) = (cb, ca);
        long key = ((long)ca.id << 32) | (uint)cb.id;
        // The ref points into the dictionary's storage, so no pair may be added or removed while
        // it is in use; Queue only appends to reports.
        ref var p = ref CollectionsMarshal.GetValueRefOrAddDefault(pairs, key, out bool exists);
        // Further fixtures of a pair seen this step are ignored, so the first contact supplies the
        // point, normal and trigger state.
        if (exists && p.LastSeen == step) return;
        p.LastSeen = step;
        p.BodyA = ca.owner;
        p.BodyB = cb.owner;
        if (!exists)
        {
            p.A = ca;
            p.B = cb;
            p.Trigger = trigger;
            Queue(trigger ? ReportKind.TriggerEnter : ReportKind.ContactBegin, key, ref p, contact, begin: true, flipped: swapped);
            return;
        }
        if (p.Trigger != trigger)
        {
            // Switched between trigger and solid while overlapping: the old kind ends, the new begins.
            if (p.Announced) Queue(p.Trigger ? ReportKind.TriggerExit : ReportKind.ContactEnd, key, ref p, null, begin: false, flipped: false);
            p.Trigger = trigger;
            p.Announced = false;
        }
        // A begin that was not delivered is queued again while the pair lasts. Once announced, a
        // pair with both bodies asleep stays silent.
        if (!p.Announced)
            Queue(trigger ? ReportKind.TriggerEnter : ReportKind.ContactBegin, key, ref p, contact, begin: true, flipped: swapped);
        else if (awake)
            Queue(trigger ? ReportKind.TriggerStay : ReportKind.ContactStay, key, ref p, contact, begin: false, flipped: swapped);
    }

    void Queue(ReportKind kind, long key, ref Pair p, Contact? contact, bool begin, bool flipped)
    {
        var r = new Report { Kind = kind, Key = key, A = p.A, B = p.B, BodyA = p.BodyA, BodyB = p.BodyB };
        // A begin takes the velocity from before the step, since the solver has already changed
        // the current one by the time reports are collected.
        if (p.BodyA?.body is { } ba) r.VelocityA = begin ? p.BodyA.preStepVelocity : ba.LinearVelocity;
        if (p.BodyB?.body is { } bb) r.VelocityB = begin ? p.BodyB.preStepVelocity : bb.LinearVelocity;
        // Only a solid contact with manifold points has a contact point and normal; triggers, ends
        // and scanned pairs get the position of B's body and a zero normal.
        if (contact is not null && !p.Trigger && contact.Manifold.PointCount > 0)
        {
            contact.GetWorldManifold(out var normal, out var points);
            r.Point = points[0];
            // Aether's normal points from fixture A to fixture B; the pair may be stored the other way round.
            r.Normal = flipped ? -normal : normal;
        }
        else if (p.B.body is not null)
        {
            r.Point = p.B.body.Position;
        }
        reports.Add(r);
    }

    /// <summary>
    /// The scan fields must be set before each Query, since ScanProxy reads them during the call. A
    /// pair of two kinematic bodies can be met from both sides; See drops the second meeting.
    /// </summary>
    void ScanKinematicBodies()
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (!rb.IsKinematic || rb.colliders.Count == 0) continue;
            var b = rb.body!;
            b.GetTransform(out scanTransform);
            foreach (var c in rb.colliders)
            {
                scanCollider = c;
                foreach (var f in c.fixtures)
                {
                    scanFixture = f;
                    for (int k = 0; k < f.Shape.ChildCount; k++)
                    {
                        scanChild = k;
                        f.Shape.ComputeAABB(out var aabb, ref scanTransform, k);
                        aether.ContactManager.BroadPhase.Query(reportCallback, ref aabb);
                    }
                }
            }
        }
        scanFixture = null;
        scanCollider = null;
    }

    bool ScanProxy(int proxyId)
    {
        var proxy = aether.ContactManager.BroadPhase.GetProxy(proxyId);
        var g = proxy.Fixture;
        var gb = g.Body;
        if (wakeQuery)
        {
            if (gb.BodyType != BodyType.Static) gb.Awake = true;
            return true;
        }
        if (queryMode != QueryMode.None) return QueryProxy(proxy);
        var f = scanFixture!;
        // Pairs with a dynamic body are Aether's own contacts.
        if (ReferenceEquals(gb, f.Body) || gb.BodyType == BodyType.Dynamic) return true;
        if (!f.IsSensor && !g.IsSensor) return true;
        if (g.Tag is not Collider cg) return true;
        // Each side's mask must include the other's category, so layers set to ignore each other
        // give no trigger reports here either.
        if (((int)f.CollidesWith & (int)g.CollisionCategories) == 0 || ((int)g.CollidesWith & (int)f.CollisionCategories) == 0) return true;
        gb.GetTransform(out var xg);
        if (!Overlaps(FixtureProxyFor(f, scanChild), scanTransform, FixtureProxyFor(g, proxy.ChildIndex), xg)) return true;
        See(scanCollider!, cg, true, true, null, stepIndex);
        return true;
    }

    void DeliverReports()
    {
        for (int i = 0; i < reports.Count; i++)
        {
            var r = reports[i];
            bool ending = r.Kind is ReportKind.ContactEnd or ReportKind.TriggerExit;
            if (!ending)
            {
                // A side switched off by an earlier report this step hears nothing more of it.
                if (r.A.physics is null || r.B.physics is null) continue;
                if (r.Kind is ReportKind.ContactBegin or ReportKind.TriggerEnter)
                {
                    ref var p = ref CollectionsMarshal.GetValueRefOrNullRef(pairs, r.Key);
                    if (!System.Runtime.CompilerServices.Unsafe.IsNullRef(ref p)) p.Announced = true;
                }
            }
            // Velocity of A as seen from B: A at 5 and B at 2 along X give 3, and B's side gets
            // -3.
            var relA = (r.VelocityA - r.VelocityB).ToVector3();
            var point = r.Point.ToVector3();
            var n = r.Normal.ToVector3();
            // Side A: the normal points from B towards A.
            DeliverSide(r.Kind, r.A, r.BodyA, new Collision(r.A, r.B, r.BodyB, relA, point, -n));
            DeliverSide(r.Kind, r.B, r.BodyB, new Collision(r.B, r.A, r.BodyA, -relA, point, n));
        }
        reports.Clear();
    }

    /// <summary>
    /// The collider's own object hears first, then the body's object if it is a different one, so a
    /// body hears of colliders on its children without an object being told twice.
    /// </summary>
    void DeliverSide(ReportKind kind, Collider self, RigidBody? body, in Collision info)
    {
        var obj = self.SceneObject;
        DeliverTo(obj, kind, info);
        if (body is not null && !ReferenceEquals(body.SceneObject, obj)) DeliverTo(body.SceneObject, kind, info);
    }

    void DeliverTo(SceneObject obj, ReportKind kind, in Collision info)
    {
        var list = obj.Components;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            // Tested just before each call, so a component disabled by an earlier handler of the
            // same report is skipped.
            if (c.IsActiveAndEnabled) World.CallReport(c, kind, info);
        }
    }
}
