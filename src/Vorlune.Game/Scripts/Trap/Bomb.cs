using System.Numerics;
using Vorlune.Engine.Core;
using Vorlune.Engine.Physics;
using Vorlune.Engine.Platform;
using Vorlune.Game.Content.Maps;
using Vorlune.Game.Scripts.Stickmen;
using Vorlune.Game.Scripts.UI;
using Vorlune.Game.Scripts.Vehicles;

namespace Vorlune.Game.Scripts.Trap;

/// <summary>
/// An explosive barrel, or a bomb the red zone fires across the screen. Anything that runs into it
/// after its grace period sets it off: a flash, a bang, a shake, and a blast that spreads in four rings
/// over 0.6 s, throwing loose things away, hurting whatever has health and setting off the bombs it
/// reaches. A bomb that leaves the view vanishes, even in the middle of its blast.
/// </summary>
public sealed class Bomb : Component, IContactHandler, ITriggerHandler
{
    public const string BombTag = "Bomb";
    public const string EmptyName = "Empty";
    /// <summary>Everything within this reach is found when the blast starts; only what lies within <see cref="RingReach"/>[3] is touched.</summary>
    public const float SearchRadius = 4f;
    public static readonly float[] RingReach = [0.2f, 0.4f, 0.8f, 1.6f];
    /// <summary>Seconds from the start of the blast to each ring: 0.01, 0.11, 0.31 and 0.61.</summary>
    public static readonly float[] RingTime = [0.01f, 0.11f, 0.31f, 0.61f];
    public static readonly float[] RingDamage = [1f, 0.5f, 1f / 3f, 0.25f];
    /// <summary>
    /// A push is an acceleration held for one physics step. It is given as the change of speed it makes
    /// in a normal step (0.02 s), so a blast throws things as far at any frame rate and in slow motion.
    /// </summary>
    public const float PushSeconds = 0.02f;
    /// <summary>Offsets nearer than this on an axis push as if they were this far: an object right on top of the bomb is thrown hard, not to infinity.</summary>
    public const float NearestOffset = 0.2f;
    const int MaxFound = 96;

    public float force;
    public float damage;
    UIController? uiCtrl;
    Data? data;
    public RedZone? redzone;
    GameController? gameCtrl;
    public RigidBody? rb;
    /// <summary>The bomb's own collider.</summary>
    public Collider? co;
    internal readonly Collider[] collider = new Collider[MaxFound];
    int found;
    internal float timeStart;
    internal float timeWait;
    public bool isRedZone;
    /// <summary>Where a red-zone bomb flies to, and how fast (units per second).</summary>
    public Vector3 position;
    public float speed;
    MainCamera? cam;
    internal bool cameraInside;
    AudioController? audio;
    FxController? fx;
    MapSetup? map;

    // The blast in progress: when it started and the next ring to go off (-1: none).
    float blastStart;
    int ring = -1;
    readonly RigidBody?[] pushed = new RigidBody?[MaxFound];
    int pushedCount;

    /// <summary>True while the blast's rings are still going off.</summary>
    public bool Exploding => ring >= 0;

    public override void OnCreate()
    {
        rb ??= GetComponent<RigidBody>();
        co ??= GetComponent<Collider>();
    }

    public override void FirstTick()
    {
        gameCtrl = FindWithTag(GameController.TagName)?.GetComponent<GameController>();
        uiCtrl = FindWithTag(UIController.TagName)?.GetComponent<UIController>();
        data = FindWithTag(Data.TagName)?.GetComponent<Data>() ?? gameCtrl?.data;
        var mapRoot = FindWithTag(MapSetup.MapTag);
        map = mapRoot?.GetComponent<MapSetup>();
        audio = mapRoot?.GetComponent<AudioController>();
        fx = mapRoot?.GetComponent<FxController>();
        if (isRedZone) redzone ??= FindWithTag(RedZone.TagName)?.GetComponent<RedZone>();
        cam = FindWithTag(MainCamera.TagName)?.GetComponent<MainCamera>();
        force = data?.bombForce ?? 0;
        damage = data?.bombDamage ?? 0;
        timeStart = Clock.Time;
        timeWait = data?.timeWait ?? 0f;
        Content.GameLayers.ConfigureDebris(World.Physics);
        // The blast's search is readied now: the first bomb of a run to go off then builds nothing.
        World.Physics.PrepareOverlapCircle(SearchRadius);
    }

    public override void OnActivate()
    {
        timeStart = Clock.Time;
        ring = -1;
        if (!isRedZone) return;
        if (co is not null) co.Enabled = true;
        if (rb is not null) rb.IsKinematic = false;
    }

    // Flown per physics step by the step's length, so the flight is the same at any frame rate.
    public override void PhysicsTick()
    {
        if (!isRedZone || co is not { Enabled: true }) return;
        var here = Transform.Position;
        var to = new Vector3(position.X, position.Y, here.Z);
        var gap = to - here;
        float step = speed * Clock.DeltaTime, left = gap.Length();
        Transform.Position = left <= step ? to : here + gap * (step / left);
        if (rb is not null) rb.Velocity = Vector3.Zero;
    }

    public void OnTriggerEnter(Collision other)
    {
        if (other.Tag == MainCamera.TagName) cameraInside = true;
    }

    public void OnTriggerExit(Collision other)
    {
        if (other.Tag != MainCamera.TagName) return;
        cameraInside = false;
        SceneObject.SetActive(false);
    }

    bool GraceOver => Clock.Time > timeStart + timeWait;

    public void OnContactBegin(Collision collision)
    {
        if (!GraceOver || co is not { Enabled: true }) return;
        GoOff();
        if (SceneObject.ActiveInHierarchy)
        {
            BombExplosion();
            if (!isRedZone) Count(ProgressKeys.ContactTnt);
        }
        if (collision.Tag == BreakVehicle.FrontVehicleTag && collision.RigidBody is { } front)
            front.AddForce(new Vector3(0f, force * PushSeconds, 0f), ForceMode.VelocityChange);
    }

    /// <summary>Sets the bomb off from outside: another bomb's blast, a rocket's.</summary>
    public void BombHit()
    {
        // Already going off: a blast that found it before its collider went out does not set it off twice.
        if (!GraceOver || co is not { Enabled: true }) return;
        GoOff();
        if (SceneObject.ActiveInHierarchy) BombExplosion();
        HideEmpty();
    }

    void GoOff()
    {
        var at = Transform.Position;
        if (World.Store.GetInt(ProgressKeys.Sound) == 0) audio?.PlayBombAudio(at);
        if (co is not null) co.Enabled = false;
        if (rb is not null) rb.IsKinematic = true;
        fx?.PlayBombFx(at, 1f);
        if (Transform.ChildCount > 0) Transform.GetChild(0).SceneObject.SetActive(false);
        if (cameraInside) cam?.Shake();
    }

    /// <summary>Starts the ring-by-ring blast: it is counted now and its rings go off over the next 0.61 s.</summary>
    public void BombExplosion()
    {
        if (isRedZone)
        {
            if (redzone is not null && redzone.countScore * 5 < redzone.tempGioiHan)
            {
                if (gameCtrl is not null) gameCtrl.bomb++;
                redzone.countScore++;
            }
        }
        else
        {
            if (gameCtrl is not null) gameCtrl.bomb++;
            Count(ProgressKeys.DestroyTnt);
        }
        found = World.Physics.OverlapCircle(Transform.Position, SearchRadius, collider);
        pushedCount = 0;
        blastStart = Clock.Time;
        ring = 0;
    }

    public override void Tick()
    {
        while (ring >= 0 && ring < RingTime.Length && Clock.Time >= blastStart + RingTime[ring])
        {
            Ring(ring);
            ring++;
        }
        if (ring < RingTime.Length) return;
        ring = -1;
        HideEmpty();
        SceneObject.SetActive(false);
    }

    void Ring(int index)
    {
        float inner = index == 0 ? float.NegativeInfinity : RingReach[index - 1], outer = RingReach[index];
        var at = Transform.Position;
        for (int i = 0; i < found; i++)
        {
            var c = collider[i];
            if (!c.IsAlive()) continue;
            var body = c!.AttachedRigidBody;
            var target = body?.SceneObject ?? c.SceneObject;
            var offset = target.Transform.Position - at;
            float d = offset.Length();
            if (d <= inner || d > outer) continue;
            Handle(c, target, body, offset, RingDamage[index]);
        }
    }

    void Handle(Collider c, SceneObject target, RigidBody? body, Vector3 offset, float damageFactor)
    {
        string tag = c.SceneObject.Tag;
        if (tag == BombTag)
        {
            (target.GetComponent<Bomb>() ?? c.SceneObject.GetComponent<Bomb>())?.BombHit();
            return;
        }
        if (body is null || tag == MapBuilder.GroundTag || tag == Vehicle.PlayerTag || tag == BreakVehicle.FrontVehicleTag) return;
        // A body with several colliders is thrown and hurt once.
        for (int i = 0; i < pushedCount; i++)
            if (ReferenceEquals(pushed[i], body)) return;
        if (pushedCount < pushed.Length) pushed[pushedCount++] = body;
        body.AddForce(Push(offset, force) * PushSeconds, ForceMode.VelocityChange);
        if (BarOf(target) is { } bar && bar.SceneObject.Exists) bar.TakeDamage((int)(damage * damageFactor));
        // Standing figures are held in place until knocked: a blast beside them knocks them over.
        target.GetComponent<StickmanPart>()?.stickman?.Blast();
    }

    /// <summary>(force ÷ dx, force ÷ dy): harder the nearer on each axis, away from the bomb; nothing on an axis with no offset.</summary>
    public static Vector3 Push(Vector3 offset, float force)
    {
        static float Axis(float d, float force) => d == 0f ? 0f : force / (MathF.Sign(d) * MathF.Max(MathF.Abs(d), NearestOffset));
        return new Vector3(Axis(offset.X, force), Axis(offset.Y, force), 0f);
    }

    /// <summary>The health bar of a breakable thing, whichever kind it is.</summary>
    static HealthBar? BarOf(SceneObject target)
    {
        if (target.GetComponent<Breakable>() is { } b) return b.healthBar;
        if (target.GetComponent<BreakVehiclePart>()?.vehicle is { } v) return v.healthBar;
        return target.GetComponent<HealthBar>();
    }

    /// <summary>A single blast of everything within reach at once, scaled by the larger offset; counts nothing.</summary>
    public void ExplosionOnlyOne()
    {
        var at = Transform.Position;
        int n = World.Physics.OverlapCircle(at, SearchRadius, collider);
        pushedCount = 0;
        for (int i = 0; i < n; i++)
        {
            var c = collider[i];
            if (!c.IsAlive()) continue;
            var body = c!.AttachedRigidBody;
            var target = body?.SceneObject ?? c.SceneObject;
            var d = target.Transform.Position - at;
            float m = MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
            string tag = c.SceneObject.Tag;
            if (tag == BombTag) { target.GetComponent<Bomb>()?.BombHit(); continue; }
            if (body is null || tag == MapBuilder.GroundTag || tag == Vehicle.PlayerTag || tag == BreakVehicle.FrontVehicleTag) continue;
            if (m > 0f) body.AddForce(new Vector3(force * d.X / m, force * d.Y / m, 0f) * PushSeconds, ForceMode.VelocityChange);
            if (BarOf(target) is { } bar && bar.SceneObject.Exists) bar.TakeDamage((int)damage);
        }
    }

    void HideEmpty()
    {
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i).SceneObject;
            if (child.Name == EmptyName) child.SetActive(false);
        }
    }

    void Count(string key) => World.Store.AddInt(key, 1);

    public override void OnDeactivate() => ring = -1;
}
