using System.Runtime.InteropServices;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using Vorlune.Engine.Core;
using ATransform = nkast.Aether.Physics2D.Common.Transform;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Vorlune.Engine.Physics;

/// <summary>
/// Contact and trigger reports. Aether's begin / end callbacks (run inside its step) only count
/// touching fixture contacts per collider pair, so a chain's edges, a capsule's pieces or a body's many
/// fixtures count once. After the step the pairs are compared with the step before and turned into
/// begin / stay / end. Pairs Aether never makes (kinematic or static triggers against kinematic or
/// static colliders) come from an overlap scan of kinematic bodies.
/// </summary>
internal sealed class ContactReports
{
    sealed class Pair
    {
        public long Key;
        public Collider A = null!, B = null!;
        public RigidBody? BodyA, BodyB;
        public int EpochA, EpochB;    // the colliders' simulation stints the pair belongs to
        public int Touching;          // Aether contacts of this pair touching now
        public long ScannedAt;        // step the kinematic scan last saw the pair overlap
        public bool Trigger, Announced, Ended;
        public Contact? Contact;      // one touching contact, for where the pair met
        public AVector2 Point, Normal;
    }

    struct Report
    {
        public ReportKind Kind;
        public Pair Pair;
        public Collider A, B;
        public RigidBody? BodyA, BodyB;
        public AVector2 VelocityA, VelocityB, Point, Normal;
    }

    readonly PhysicsWorld physics;
    readonly Dictionary<long, Pair> pairs = new(1024, new PairKeyComparer());
    readonly List<Pair> activePairs = new(1024);
    readonly Stack<Pair> freePairs = new(1024);
    readonly List<Report> reports = new(1024);
    readonly List<Report> endReports = new(64);
    readonly BroadPhaseQueryCallback scanCallback;
    long stepIndex;

    // State of the kinematic scan's broad-phase query.
    Fixture? scanFixture;
    int scanChild;
    Collider? scanCollider;
    ATransform scanTransform;

    public ContactReports(PhysicsWorld physics)
    {
        this.physics = physics;
        scanCallback = ScanProxy;
        physics.aether.ContactManager.BeginContact = OnBeginContact;
        physics.aether.ContactManager.EndContact = OnEndContact;
    }

    public int TouchingPairCount => activePairs.Count;

    /// <summary>Room for <paramref name="pairs"/> collider pairs touching at once, so a new high in play allocates no pair, entry or report.</summary>
    public void Reserve(int pairs)
    {
        for (int missing = pairs - activePairs.Count - freePairs.Count; missing > 0; missing--) freePairs.Push(new Pair());
        this.pairs.EnsureCapacity(pairs);
        if (activePairs.Capacity < pairs) activePairs.Capacity = pairs;
        if (reports.Capacity < pairs) reports.Capacity = pairs;
        if (endReports.Capacity < pairs) endReports.Capacity = pairs;
    }

    // Inside Aether's step: count only, never call game code.
    bool OnBeginContact(Contact c)
    {
        if (c.FixtureA.Tag is not Collider ca || c.FixtureB.Tag is not Collider cb || ReferenceEquals(ca, cb)) return true;
        var p = PairOf(ca, cb);
        p.Touching++;
        p.Contact ??= c;
        return true;
    }

    void OnEndContact(Contact c)
    {
        if (c.FixtureA.Tag is not Collider ca || c.FixtureB.Tag is not Collider cb) return;
        if (!pairs.TryGetValue(Key(ca, cb), out var p)) return;
        if (p.Touching > 0) p.Touching--;
        if (ReferenceEquals(p.Contact, c)) p.Contact = null;
    }

    static long Key(Collider a, Collider b)
        => a.id < b.id ? ((long)a.id << 32) | (uint)b.id : ((long)b.id << 32) | (uint)a.id;

    Pair PairOf(Collider ca, Collider cb)
    {
        long key = Key(ca, cb);
        ref var slot = ref CollectionsMarshal.GetValueRefOrAddDefault(pairs, key, out bool exists);
        if (ca.id > cb.id) (ca, cb) = (cb, ca);
        if (exists)
        {
            var old = slot!;
            if (old.EpochA == ca.epoch && old.EpochB == cb.epoch) return old;
            // A side left and came back since: what the pair knew is stale, so it starts over (and begins again).
            Reset(old, ca, cb);
            return old;
        }
        var p = freePairs.Count > 0 ? freePairs.Pop() : new Pair();
        p.Key = key;
        Reset(p, ca, cb);
        slot = p;
        activePairs.Add(p);
        return p;
    }

    static void Reset(Pair p, Collider ca, Collider cb)
    {
        p.A = ca;
        p.B = cb;
        p.BodyA = ca.owner;
        p.BodyB = cb.owner;
        p.Touching = 0;
        p.ScannedAt = 0;
        p.Trigger = p.Announced = p.Ended = false;
        p.Contact = null;
        p.EpochA = ca.epoch;
        p.EpochB = cb.epoch;
    }

    /// <summary>After the world step (under the Aether lock): turns this step's pairs into the reports to deliver.</summary>
    public void Collect(long step)
    {
        stepIndex = step;
        reports.Clear();
        endReports.Clear();
        ScanKinematicBodies();
        int kept = 0;
        for (int i = 0; i < activePairs.Count; i++)
        {
            var p = activePairs[i];
            // A pair whose collider was switched off or destroyed just stops: no end is reported to either
            // side (a trigger that removes itself on entry must not hear the entering body leave).
            bool live = p.A.physics is not null && p.B.physics is not null && p.EpochA == p.A.epoch && p.EpochB == p.B.epoch;
            bool touching = live && (p.Touching > 0 || p.ScannedAt == step);
            if (!touching)
            {
                if (p.Announced && live) Queue(endReports, p.Trigger ? ReportKind.TriggerExit : ReportKind.ContactEnd, p, begin: false);
                pairs.Remove(p.Key);
                p.Ended = true;
                p.Contact = null;
                freePairs.Push(p);
                continue;
            }
            activePairs[kept++] = p;
            p.BodyA = p.A.owner;
            p.BodyB = p.B.owner;
            bool trigger = p.A.IsTrigger || p.B.IsTrigger;
            if (p.Trigger != trigger)
            {
                // Switched between trigger and solid while overlapping: the old kind ends, the new begins.
                if (p.Announced) Queue(reports, p.Trigger ? ReportKind.TriggerExit : ReportKind.ContactEnd, p, begin: false);
                p.Trigger = trigger;
                p.Announced = false;
            }
            if (!p.Announced)
                Queue(reports, trigger ? ReportKind.TriggerEnter : ReportKind.ContactBegin, p, begin: true);
            else if (Awake(p) && (Listens(p.A, p.BodyA) || Listens(p.B, p.BodyB)))
                Queue(reports, trigger ? ReportKind.TriggerStay : ReportKind.ContactStay, p, begin: false);
        }
        activePairs.RemoveRange(kept, activePairs.Count - kept);
        // Ends come last, so a side that loses one contact and keeps another hears the end after the stay.
        reports.AddRange(endReports);
        endReports.Clear();
    }

    bool Awake(Pair p)
        => p.ScannedAt == stepIndex || (p.BodyA?.body?.Awake ?? false) || (p.BodyB?.body?.Awake ?? false);

    void Queue(List<Report> list, ReportKind kind, Pair p, bool begin)
    {
        var r = new Report { Kind = kind, Pair = p, A = p.A, B = p.B, BodyA = p.BodyA, BodyB = p.BodyB };
        if (p.BodyA?.body is { } ba) r.VelocityA = begin ? p.BodyA.preStepVelocity : ba.LinearVelocity;
        if (p.BodyB?.body is { } bb) r.VelocityB = begin ? p.BodyB.preStepVelocity : bb.LinearVelocity;
        if (begin)
        {
            // Where and which way they met is taken at the begin; stays and ends repeat it.
            var contact = p.Contact;
            if (contact is not null && !p.Trigger && contact.IsTouching && contact.Manifold.PointCount > 0)
            {
                contact.GetWorldManifold(out var normal, out var points);
                p.Point = points[0];
                // Aether's normal points from fixture A to fixture B; the pair may be stored the other way round.
                p.Normal = ReferenceEquals(contact.FixtureA.Tag, p.A) ? normal : -normal;
            }
            else
            {
                p.Point = p.B.body?.Position ?? AVector2.Zero;
                p.Normal = AVector2.Zero;
            }
        }
        r.Point = p.Point;
        r.Normal = p.Normal;
        list.Add(r);
    }

    /// <summary>True when a component on the collider's object or its body's object overrides a report; stays nobody hears are not queued.</summary>
    static bool Listens(Collider c, RigidBody? body)
        => ObjectListens(c.SceneObject) || (body is not null && !ReferenceEquals(body.SceneObject, c.SceneObject) && ObjectListens(body.SceneObject));

    static bool ObjectListens(SceneObject obj)
    {
        var list = obj.components;
        for (int i = 0; i < list.Count; i++)
            if (list[i].typeInfo?.HasReports == true && list[i].isActive) return true;
        return false;
    }

    // Aether never pairs kinematic with static or kinematic bodies, so their triggers are found here.
    void ScanKinematicBodies()
    {
        var bodies = physics.Bodies.All;
        var broadPhase = physics.aether.ContactManager.BroadPhase;
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (!rb.IsKinematic || rb.colliders.Count == 0) continue;
            rb.body!.GetTransform(out scanTransform);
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
                        broadPhase.Query(scanCallback, ref aabb);
                    }
                }
            }
        }
        scanFixture = null;
        scanCollider = null;
    }

    bool ScanProxy(int proxyId)
    {
        var proxy = physics.aether.ContactManager.BroadPhase.GetProxy(proxyId);
        var g = proxy.Fixture;
        var gb = g.Body;
        var f = scanFixture!;
        // Pairs with a dynamic body are Aether's own contacts.
        if (ReferenceEquals(gb, f.Body) || gb.BodyType == BodyType.Dynamic) return true;
        if (!f.IsSensor && !g.IsSensor) return true;
        if (g.Tag is not Collider cg || cg.physics is null) return true;
        if (((int)f.CollidesWith & (int)g.CollisionCategories) == 0 || ((int)g.CollidesWith & (int)f.CollisionCategories) == 0) return true;
        if (f.CollisionGroup != 0 && f.CollisionGroup == g.CollisionGroup) return true;
        gb.GetTransform(out var xg);
        var proxies = physics.Proxies;
        if (!ShapeProxies.Overlaps(proxies.For(f, scanChild), scanTransform, proxies.For(g, proxy.ChildIndex), xg)) return true;
        PairOf(scanCollider!, cg).ScannedAt = stepIndex;
        return true;
    }

    /// <summary>After the Aether lock is let go: calls the listeners of every report collected this step.</summary>
    public void Deliver()
    {
        for (int i = 0; i < reports.Count; i++)
        {
            var r = reports[i];
            bool ending = r.Kind is ReportKind.ContactEnd or ReportKind.TriggerExit;
            if (!ending)
            {
                // A side switched off by an earlier report this step hears nothing more of it.
                if (r.A.physics is null || r.B.physics is null) continue;
                if (r.Kind is ReportKind.ContactBegin or ReportKind.TriggerEnter && !r.Pair.Ended) r.Pair.Announced = true;
            }
            var relA = (r.VelocityA - r.VelocityB).ToVector3();
            var point = r.Point.ToVector3();
            var n = r.Normal.ToVector3();
            // Side A: the normal points from B towards A.
            DeliverSide(r.Kind, r.A, r.BodyA, new Collision(r.A, r.B, r.BodyB, relA, point, -n));
            DeliverSide(r.Kind, r.B, r.BodyB, new Collision(r.B, r.A, r.BodyA, -relA, point, n));
        }
        reports.Clear();
    }

    void DeliverSide(ReportKind kind, Collider self, RigidBody? body, in Collision info)
    {
        var obj = self.SceneObject;
        DeliverTo(obj, kind, info);
        if (body is not null && !ReferenceEquals(body.SceneObject, obj)) DeliverTo(body.SceneObject, kind, info);
    }

    void DeliverTo(SceneObject obj, ReportKind kind, in Collision info)
    {
        var list = obj.components;
        var world = physics.World;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.isActive && c.typeInfo!.HasReports) world.CallReport(c, kind, info);
        }
    }

    /// <summary>Pair keys are two small ids side by side; long's own hash (low xor high) would pile neighbours into a few buckets.</summary>
    sealed class PairKeyComparer : IEqualityComparer<long>
    {
        public bool Equals(long a, long b) => a == b;
        public int GetHashCode(long key) => (int)((ulong)(key * -7046029254386353131L) >> 32);
    }
}
