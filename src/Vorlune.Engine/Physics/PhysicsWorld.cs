using System.Numerics;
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
/// <remarks>
/// This class is only the front. The work is done by one part per job, each knowing the others
/// through it: <see cref="BodyRegistry"/> (rigid bodies in and out of the simulation),
/// <see cref="ShapeBuilder"/> (colliders' fixtures, static colliders, parking), <see cref="LayerMatrix"/>
/// (which layers meet), <see cref="JointRegistry"/>, <see cref="StepRunner"/> (one physics step),
/// <see cref="ContactReports"/>, <see cref="PhysicsQueries"/> and <see cref="PoseSmoothing"/>
/// (drawn poses of interpolated bodies).
/// </remarks>
public sealed class PhysicsWorld : EngineSystem
{
    internal static readonly Lock AetherLock = new();

    internal readonly AWorld aether;
    internal readonly JointRegistry Joints;
    internal readonly BodyRegistry Bodies;
    internal readonly ShapeBuilder Shapes;
    internal readonly LayerMatrix Layers;
    internal readonly ShapeProxies Proxies;
    internal readonly StepRunner Steps;
    internal readonly ContactReports Reports;
    internal readonly PhysicsQueries Queries;
    internal readonly PoseSmoothing Smoothing;

    public PhysicsWorld(World world) : base(world)
    {
        aether = new AWorld(new AVector2(0f, -9.81f));
        // First: it makes the world's anchor body, the first body Aether holds.
        Joints = new JointRegistry(this);
        Bodies = new BodyRegistry(this);
        Shapes = new ShapeBuilder(this);
        Layers = new LayerMatrix(this);
        Proxies = new ShapeProxies();
        Steps = new StepRunner(this);
        Reports = new ContactReports(this);
        Queries = new PhysicsQueries(this);
        Smoothing = new PoseSmoothing(this);
    }

    /// <summary>Gravity in units/s² (z ignored).</summary>
    public Vector3 Gravity
    {
        get => aether.Gravity.ToVector3();
        set => aether.Gravity = value.ToAether();
    }

    /// <summary>Physics steps run so far.</summary>
    public long StepCount => Steps.StepIndex;

    /// <summary>Bodies in the simulation (active rigid bodies).</summary>
    public int BodyCount => Bodies.All.Count;

    /// <summary>Length in seconds of the last Aether step (shorter than the physics step when a fast body split it).</summary>
    public float LastStep => Steps.LastStep;

    /// <summary>How many Aether steps the last physics step was split into (more than one only when something moved very fast).</summary>
    public int LastSubsteps => Steps.LastSubsteps;

    internal float InverseStep => 1f / Steps.LastStep;

    /// <summary>
    /// Bytes Aether itself allocated during the last world step, when <see cref="MeasureAllocations"/> is on:
    /// its contact pool growing to a new most contacts at once, apart from what the world's own code makes.
    /// </summary>
    public long LastAetherAllocatedBytes => Steps.LastAetherAllocatedBytes;

    /// <summary>Counts what Aether allocates inside each step (for allocation checks and the bench; off by default).</summary>
    public bool MeasureAllocations { get => Steps.MeasureAllocations; set => Steps.MeasureAllocations = value; }

    /// <summary>A clock the benchmark lends (the engine itself reads none) to time Aether's own step inside the layer's.</summary>
    internal Func<long>? Timestamp { get => Steps.Timestamp; set => Steps.Timestamp = value; }

    internal long LastAetherStepTicks => Steps.LastAetherStepTicks;

    /// <summary>Collider pairs touching or overlapping after the last step.</summary>
    public int TouchingPairCount => Reports.TouchingPairCount;

    /// <summary>
    /// Makes room ahead for <paramref name="contacts"/> contacts at once (every pair of shapes whose
    /// boxes overlap, touching or not, a trigger's included) of which up to
    /// <paramref name="touchingPairs"/> collider pairs touch, and for <paramref name="bodies"/> bodies
    /// (simulated, drawn smoothed), so a scene that reaches a new high in play allocates nothing for it.
    /// Call it once the scene is built, outside the step; it only ever grows. Past the reserve the
    /// physics makes what it needs as before.
    /// </summary>
    public void ReserveContacts(int contacts, int touchingPairs, int bodies)
    {
        lock (AetherLock)
        {
            AetherReserve.Reserve(aether, contacts, touchingPairs, bodies);
            Reports.Reserve(touchingPairs);
            Bodies.Reserve(bodies);
            Smoothing.Reserve(bodies);
        }
    }

    /// <summary>
    /// Makes the physics body of a switched-off rigid body now, with the shapes of the colliders that
    /// switch on with it, kept aside as a switched-off body keeps its own, so its first switch-on (a
    /// pooled thing first used a minute into a run) allocates nothing. A body already made is left as it
    /// is. Bodies join the simulation in the order they are made, so making one ahead changes that order.
    /// </summary>
    public void MakeBodyAhead(RigidBody body)
    {
        lock (AetherLock) Bodies.MakeAhead(body);
    }

    /// <summary>Contacts waiting in the physics engine's pool for pairs to come.</summary>
    internal int PooledContacts
    {
        get
        {
            lock (AetherLock) return AetherReserve.PooledContacts(aether);
        }
    }

    /// <summary>Shape pairs whose boxes overlap now (touching or not), each with a contact.</summary>
    public int ContactCount => aether.ContactManager.ContactCount;

    /// <summary>
    /// Off draws every body where it is, whatever its <see cref="RigidBody.Interpolate"/> says (the
    /// simulation is the same either way).
    /// </summary>
    public bool Interpolation { get => Smoothing.Enabled; set => Smoothing.Enabled = value; }

    // ---- layers ---------------------------------------------------------------------------------

    /// <summary>Makes layers <paramref name="a"/> and <paramref name="b"/> pass through each other (or collide again).</summary>
    public void IgnoreLayerCollision(int a, int b, bool ignore = true) => Layers.Ignore(a, b, ignore);

    public bool GetIgnoreLayerCollision(int a, int b) => Layers.Ignores(a, b);

    /// <summary>The layers that <paramref name="layer"/> collides with, as a mask.</summary>
    public int GetLayerCollisionMask(int layer) => Layers.MaskOf(layer);

    /// <summary>A collision group number no other caller has been given (for <see cref="Collider.CollisionGroup"/>).</summary>
    public int NewCollisionGroup() => Layers.NewCollisionGroup();

    // ---- queries --------------------------------------------------------------------------------

    /// <summary>First collider a ray from <paramref name="origin"/> along <paramref name="direction"/> meets within <paramref name="maxDistance"/>. A collider the ray starts inside is not hit.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.All, bool includeTriggers = false)
        => Queries.Raycast(origin, direction, out hit, maxDistance, layerMask, includeTriggers);

    /// <summary>First collider met on the segment from <paramref name="start"/> to <paramref name="end"/>.</summary>
    public bool Linecast(Vector3 start, Vector3 end, out RaycastHit hit, int layerMask = LayerMask.All, bool includeTriggers = false)
        => Queries.Linecast(start, end, out hit, layerMask, includeTriggers);

    /// <summary>
    /// Every collider whose shape lies at least partly within <paramref name="radius"/> of <paramref name="center"/>,
    /// each once, into <paramref name="results"/> (up to its length). Returns how many were found.
    /// </summary>
    public int OverlapCircle(Vector3 center, float radius, Collider[] results, int layerMask = LayerMask.All, bool includeTriggers = false)
        => Queries.OverlapCircle(center, radius, results, layerMask, includeTriggers);

    /// <summary>
    /// Readies <see cref="OverlapCircle(Vector3, float, Collider[], int, bool)"/> for this radius ahead of play: its
    /// first query at that radius then allocates nothing.
    /// </summary>
    public void PrepareOverlapCircle(float radius) => Queries.PrepareCircle(radius);

    /// <summary><see cref="OverlapCircle(Vector3, float, Collider[], int, bool)"/> into a list (cleared first).</summary>
    public int OverlapCircle(Vector3 center, float radius, List<Collider> results, int layerMask = LayerMask.All, bool includeTriggers = false)
        => Queries.OverlapCircle(center, radius, results, layerMask, includeTriggers);

    /// <summary>The first collider containing the world point, or null.</summary>
    public Collider? OverlapPoint(Vector3 point, int layerMask = LayerMask.All, bool includeTriggers = false)
        => Queries.OverlapPoint(point, layerMask, includeTriggers);

    /// <summary>
    /// Sweeps a box (centre, half extents in x and y, turned by <paramref name="orientation"/> about the
    /// depth axis) along <paramref name="direction"/> for up to <paramref name="maxDistance"/> and reports
    /// the first collider it would touch. Colliders the box already overlaps at the start are not hits.
    /// </summary>
    public bool BoxCast(Vector3 center, Vector3 halfExtents, Vector3 direction, out RaycastHit hit, Quaternion orientation, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.All, bool includeTriggers = false)
        => Queries.BoxCast(center, halfExtents, direction, out hit, orientation, maxDistance, layerMask, includeTriggers);

    // ---- the world's frame ----------------------------------------------------------------------

    protected internal override void PhysicsStep(float step) => Steps.Step(step);

    protected internal override void BeforeDraw() => Smoothing.BeforeDraw();

    protected internal override void AfterDraw() => Smoothing.AfterDraw();

    protected internal override void OnLayerChanged(SceneObject obj) => Shapes.OnLayerChanged(obj);

    protected internal override void OnParentChanged(SceneObject obj)
    {
        Shapes.OnParentChanged(obj);
        Bodies.OnParentChanged(obj);
    }

    protected internal override void Shutdown() => aether.Clear();
}
