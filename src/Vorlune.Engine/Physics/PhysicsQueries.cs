/*
 * Each query stores its inputs in fields, runs Aether with a cached delegate and reads the answer
 * from fields the callback filled, so a second query started inside a callback would overwrite the
 * first. Rays go through RayCast to RayHit; the others build a bounding box, and RunBroadPhase
 * sends each candidate proxy to QueryProxy, which branches on the mode. Accepts applies the same
 * layer and trigger filter on both paths. Circle overlaps and box sweeps then test real shapes
 * through cached distance proxies. Casts work in X and Y and keep the starting Z for the hit
 * point.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using ATransform = nkast.Aether.Physics2D.Common.Transform;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace Vorlune.Engine.Physics;

/// <summary>
/// Ray, line and box casts (first hit), circle and point overlaps. All take a layer mask and skip
/// triggers unless asked; none allocates once its caches are warm (one cached box per size cast).
/// One query runs at a time, under the Aether lock.
/// </summary>
internal sealed class PhysicsQueries
{
    enum QueryMode { None, Circle, Point, BoxCast }

    /// <summary>
    /// Length used when maxDistance is infinite, because an end point computed from infinity would
    /// not be finite.
    /// </summary>
    const float FarAway = 100_000f;

    readonly PhysicsWorld physics;
    readonly BroadPhaseQueryCallback proxyCallback;
    readonly RayCastReportFixtureDelegate rayCallback;

    QueryMode queryMode;
    int queryMask;
    bool queryTriggers;
    int queryStamp;
    Collider[]? overlapArray;
    List<Collider>? overlapList;
    int overlapCount;

    DistanceProxy queryCircleProxy;
    ATransform queryTransform;
    AVector2 queryPoint;
    Collider? pointHit;

    Fixture? rayFixture;
    AVector2 rayPoint, rayNormal;
    float rayFraction;

    TOIInput toiInput = new();
    readonly Dictionary<(float, float), (PolygonShape Shape, DistanceProxy Proxy)> boxProxies = new();
    DistanceProxy castProxy;
    ATransform castStart;
    float castAngle;
    AVector2 castFrom, castTo;
    float castBest;
    Fixture? castFixture;
    int castChild;

    readonly Dictionary<float, DistanceProxy> circleProxies = new();

    public PhysicsQueries(PhysicsWorld physics)
    {
        this.physics = physics;
        proxyCallback = QueryProxy;
        rayCallback = RayHit;
    }

    /// <summary>Builds the shape a circle query of this radius uses now, so the first query allocates nothing.</summary>
    public void PrepareCircle(float radius)
    {
        if (radius > 0f) CircleProxy(radius);
    }

    /// <summary>
    /// Looks the radius up by its exact float value. The cache is emptied when a new radius arrives
    /// and more than 64 are stored, so a radius that changes every frame can't grow it without
    /// limit.
    /// </summary>
    DistanceProxy CircleProxy(float radius)
    {
        if (circleProxies.TryGetValue(radius, out var proxy)) return proxy;
        if (circleProxies.Count > 64) circleProxies.Clear();
        proxy = new DistanceProxy(new CircleShape(radius, 1f), 0);
        circleProxies[radius] = proxy;
        return proxy;
    }

    // ---- ray and line casts ---------------------------------------------------------------------

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, bool includeTriggers)
    {
        // Only X and Y of the direction count, and its length does not: direction (3, 4) with
        // maxDistance 10 has len 5 and ends at origin + (6, 8). The negated comparison below also
        // rejects a NaN maxDistance.
        var d = new Vector2(direction.X, direction.Y);
        float len = d.Length();
        if (len < 1e-9f || !(maxDistance > 0f)) { hit = default; return false; }
        float dist = float.IsFinite(maxDistance) ? maxDistance : FarAway;
        var end = new Vector3(origin.X + d.X / len * dist, origin.Y + d.Y / len * dist, origin.Z);
        return Linecast(origin, end, out hit, layerMask, includeTriggers);
    }

    public bool Linecast(Vector3 start, Vector3 end, out RaycastHit hit, int layerMask, bool includeTriggers)
    {
        hit = default;
        var a = start.ToAether();
        var b = end.ToAether();
        if ((b - a).LengthSquared() < 1e-12f) return false;
        queryMask = layerMask;
        queryTriggers = includeTriggers;
        rayFixture = null;
        rayFraction = 1f;
        lock (PhysicsWorld.AetherLock) physics.aether.RayCast(rayCallback, a, b);
        if (rayFixture?.Tag is not Collider c) return false;
        float length = (b - a).Length();
        hit = new RaycastHit(c, rayPoint.ToVector3(start.Z), rayNormal.ToVector3(), rayFraction * length);
        rayFixture = null;
        return true;
    }

    /// <summary>
    /// Aether does not report fixtures in order of distance. Returning the fraction shortens the
    /// ray, so a later accepted hit is no farther away and the last one stored is the nearest.
    /// </summary>
    float RayHit(Fixture f, AVector2 point, AVector2 normal, float fraction)
    {
        if (!Accepts(f)) return -1f; // skip it, keep going
        rayFixture = f;
        rayPoint = point;
        rayNormal = normal;
        rayFraction = fraction;
        return fraction; // only nearer hits from now on
    }

    /// <summary>
    /// Tests the fixture's category, which LayerMatrix.Apply sets to the single bit of its layer,
    /// against the query mask. Fixtures without a Collider tag, or whose collider has no physics,
    /// are passed over.
    /// </summary>
    bool Accepts(Fixture f)
    {
        if (f.Tag is not Collider c || c.physics is null) return false;
        if (f.IsSensor && !queryTriggers) return false;
        return ((int)f.CollisionCategories & queryMask) != 0;
    }

    // ---- overlaps -------------------------------------------------------------------------------

    public int OverlapCircle(Vector3 center, float radius, Collider[] results, int layerMask, bool includeTriggers)
    {
        // Just one of overlapArray and overlapList is set while a circle query runs, and
        // QueryProxy picks the destination by it. It is cleared afterwards so the caller's buffer
        // is not kept alive.
        overlapArray = results;
        overlapList = null;
        int n = RunCircle(center, radius, layerMask, includeTriggers);
        overlapArray = null;
        return n;
    }

    public int OverlapCircle(Vector3 center, float radius, List<Collider> results, int layerMask, bool includeTriggers)
    {
        results.Clear();
        overlapList = results;
        overlapArray = null;
        int n = RunCircle(center, radius, layerMask, includeTriggers);
        overlapList = null;
        return n;
    }

    int RunCircle(Vector3 center, float radius, int layerMask, bool includeTriggers)
    {
        overlapCount = 0;
        if (!(radius > 0f)) return 0;
        queryCircleProxy = CircleProxy(radius);
        queryTransform = new ATransform(center.ToAether(), 0f);
        var aabb = new AABB(new AVector2(center.X - radius, center.Y - radius), new AVector2(center.X + radius, center.Y + radius));
        RunBroadPhase(QueryMode.Circle, layerMask, includeTriggers, ref aabb);
        return overlapCount;
    }

    /// <summary>
    /// Returns the first collider the broad phase finds under the point, which need not be the
    /// nearest or topmost. The tiny box only gathers candidates; TestPoint decides.
    /// </summary>
    public Collider? OverlapPoint(Vector3 point, int layerMask, bool includeTriggers)
    {
        queryPoint = point.ToAether();
        pointHit = null;
        var aabb = new AABB(queryPoint - new AVector2(0.001f), queryPoint + new AVector2(0.001f));
        RunBroadPhase(QueryMode.Point, layerMask, includeTriggers, ref aabb);
        var found = pointHit;
        pointHit = null;
        return found;
    }

    /// <summary>
    /// Sets the mode, the filter and a fresh stamp before the query, since QueryProxy reads them
    /// during the call. The box is only a coarse filter.
    /// </summary>
    void RunBroadPhase(QueryMode mode, int mask, bool triggers, ref AABB aabb)
    {
        queryMode = mode;
        queryMask = mask;
        queryTriggers = triggers;
        if (++queryStamp == int.MaxValue) queryStamp = 1;
        lock (PhysicsWorld.AetherLock) physics.aether.ContactManager.BroadPhase.Query(proxyCallback, ref aabb);
        queryMode = QueryMode.None;
    }

    /// <summary>
    /// Returning true goes on to the next proxy; returning false ends the query.
    /// </summary>
    bool QueryProxy(int proxyId)
    {
        var proxy = physics.aether.ContactManager.BroadPhase.GetProxy(proxyId);
        var f = proxy.Fixture;
        if (!Accepts(f)) return true;
        var c = (Collider)f.Tag;
        switch (queryMode)
        {
            case QueryMode.Circle:
                {
                    // A collider may own several fixtures or child shapes, and each arrives
                    // separately. The stamp is set only after a real overlap, so a piece that
                    // misses does not hide a later one that touches.
                    if (c.queryStamp == queryStamp) return true;
                    f.Body.GetTransform(out var xf);
                    if (!ShapeProxies.Overlaps(queryCircleProxy, queryTransform, physics.Proxies.For(f, proxy.ChildIndex), xf)) return true;
                    c.queryStamp = queryStamp;
                    if (overlapList is not null) overlapList.Add(c);
                    else if (overlapArray is not null)
                    {
                        // A full array ends the query, so the count never exceeds the array's
                        // length and further colliders are dropped.
                        if (overlapCount >= overlapArray.Length) return false;
                        overlapArray[overlapCount] = c;
                    }
                    overlapCount++;
                    return true;
                }
            case QueryMode.Point:
                if (f.TestPoint(ref queryPoint)) { pointHit = c; return false; }
                return true;
            case QueryMode.BoxCast:
                SweepAgainst(f, proxy.ChildIndex);
                return true;
        }
        return true;
    }

    // ---- box cast -------------------------------------------------------------------------------

    public bool BoxCast(Vector3 center, Vector3 halfExtents, Vector3 direction, out RaycastHit hit, Quaternion orientation, float maxDistance, int layerMask, bool includeTriggers)
    {
        hit = default;
        var d = new Vector2(direction.X, direction.Y);
        float len = d.Length();
        float hx = MathF.Abs(halfExtents.X), hy = MathF.Abs(halfExtents.Y);
        if (len < 1e-9f || !(maxDistance > 0f) || hx < 1e-4f || hy < 1e-4f) return false;
        float dist = float.IsFinite(maxDistance) ? maxDistance : FarAway;
        d /= len;

        castProxy = BoxProxy(hx, hy);
        castAngle = AetherConvert.AngleRadians(orientation);
        castFrom = center.ToAether();
        castTo = new AVector2(center.X + d.X * dist, center.Y + d.Y * dist);
        castStart = new ATransform(castFrom, castAngle);
        castBest = 1f;
        castFixture = null;

        // Half size of the rotated box's bounds: half extents (2, 1) turned 90 degrees have c = 0
        // and s = 1, which gives (1, 2). Added around both end points, it covers the whole sweep.
        float c = MathF.Abs(MathF.Cos(castAngle)), s = MathF.Abs(MathF.Sin(castAngle));
        var ext = new AVector2(c * hx + s * hy, s * hx + c * hy);
        var aabb = new AABB(
            new AVector2(MathF.Min(castFrom.X, castTo.X) - ext.X, MathF.Min(castFrom.Y, castTo.Y) - ext.Y),
            new AVector2(MathF.Max(castFrom.X, castTo.X) + ext.X, MathF.Max(castFrom.Y, castTo.Y) + ext.Y));
        RunBroadPhase(QueryMode.BoxCast, layerMask, includeTriggers, ref aabb);
        if (castFixture?.Tag is not Collider hitCollider) return false;

        // Where the swept box touches: closest points at the moment of impact.
        var at = castFrom + (castTo - castFrom) * castBest;
        var input = new DistanceInput
        {
            ProxyA = castProxy,
            ProxyB = physics.Proxies.For(castFixture, castChild),
            TransformA = new ATransform(at, castAngle),
            UseRadii = true,
        };
        castFixture.Body.GetTransform(out input.TransformB);
        DistanceOutput output;
        lock (PhysicsWorld.AetherLock) Distance.ComputeDistance(out output, out _, input);
        // Points from the target to the box. When the two closest points coincide there is no
        // direction to normalise, so the reversed cast direction is used.
        var normal = output.PointA - output.PointB;
        var n = normal.LengthSquared() > 1e-10f ? Normalized(normal) : new AVector2(-d.X, -d.Y);
        hit = new RaycastHit(hitCollider, output.PointB.ToVector3(center.Z), n.ToVector3(), castBest * dist);
        castFixture = null;
        return true;
    }

    static AVector2 Normalized(AVector2 v)
    {
        v.Normalize();
        return v;
    }

    /// <summary>
    /// Moves the box from castFrom to castTo at a fixed angle against a target held still, and
    /// keeps the hit if it comes earlier than castBest. It runs inside the broad-phase query, so
    /// the Aether lock is already held.
    /// </summary>
    void SweepAgainst(Fixture f, int child)
    {
        f.Body.GetTransform(out var xf);
        var target = physics.Proxies.For(f, child);
        // A fixture the box already overlaps at the start is left out of the whole cast, so a cast
        // that begins inside it can still hit what lies beyond.
        if (ShapeProxies.Overlaps(castProxy, castStart, target, xf)) return;
        toiInput.ProxyA = castProxy;
        toiInput.ProxyB = target;
        toiInput.SweepA = new Sweep { LocalCenter = AVector2.Zero, C0 = castFrom, C = castTo, A0 = castAngle, A = castAngle, Alpha0 = 0f };
        toiInput.SweepB = new Sweep { LocalCenter = AVector2.Zero, C0 = xf.p, C = xf.p, A0 = xf.q.Phase, A = xf.q.Phase, Alpha0 = 0f };
        // Limits the search to the best time so far: after a hit at 0.4, a touch at 0.6 is out of
        // range.
        toiInput.TMax = castBest;
        TimeOfImpact.CalculateTimeOfImpact(out var output, ref toiInput);
        if (output.State != TOIOutputState.Touching || output.T >= castBest) return;
        castBest = output.T;
        castFixture = f;
        castChild = child;
    }

    DistanceProxy BoxProxy(float hx, float hy)
    {
        if (boxProxies.TryGetValue((hx, hy), out var entry)) return entry.Proxy;
        if (boxProxies.Count > 64) boxProxies.Clear(); // many sizes: a game that animates its cast box
        var shape = new PolygonShape(PolygonTools.CreateRectangle(hx, hy), 1f);
        var proxy = new DistanceProxy(shape, 0);
        boxProxies[(hx, hy)] = (shape, proxy);
        return proxy;
    }
}
