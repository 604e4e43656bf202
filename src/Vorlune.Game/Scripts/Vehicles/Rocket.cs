using System.Numerics;
using Vorlune.Engine.Audio;
using Vorlune.Engine.Core;
using Vorlune.Engine.Mathx;
using Vorlune.Engine.Physics;
using Vorlune.Engine.Rendering;
using Vorlune.Game.Content.Maps;
using Vorlune.Game.Scripts.Trap;
using Vorlune.Game.Scripts.UI;

namespace Vorlune.Game.Scripts.Vehicles;

/// <summary>
/// One pooled homing rocket. The gun places it and switches it on, which launches it: it flies along
/// its nose, arcs over (or under) a distant target for a moment, then homes in; it cannot hit anything
/// for its first 0.1..0.3 s, and explodes on its first contact or after 3 s. The blast shoves loose
/// bodies, takes health off what has a bar and sets off bombs; half a second later the rocket switches
/// itself off, ready for the next launch.
/// </summary>
/// <remarks>
/// Flight runs per physics step, so a volley flies the same at any frame rate: the velocity is what
/// one frame of the phone game's 60 gave, and the steering blend is that frame's blend compounded over
/// the step's length. Timers are clock comparisons, not routines, so a launch allocates nothing.
/// </remarks>
public sealed class Rocket : Component, IContactHandler
{
    public const string RocketTag = "Rocket";
    public const float Lifetime = 3f;
    public const float OffAfter = 0.5f;
    public const float BlastRadius = 1f;
    /// <summary>A target nearer than this is homed on at once; further, the rocket arcs first.</summary>
    public const float DirectRange = 10f;
    /// <summary>Homing only steers while the rocket is at most this high above its target.</summary>
    public const float HomingCeiling = 6f;
    /// <summary>The speed draw on every launch: between the table's speed and this much more.</summary>
    public const float SpeedSpread = 50f;
    const float PhoneFrame = 1f / 60f;
    /// <summary>
    /// The blast's push is force / offset per axis; an offset this small or smaller counts as this, so a
    /// body at the very centre is thrown hard rather than to infinity.
    /// </summary>
    public const float NearestOffset = 0.2f;

    public ShowSpeed? ss;
    /// <summary>Point to fly at; x = 0 means no target (no steering).</summary>
    public Vector3 target;
    /// <summary>Flight speed factor of this launch, drawn from <see cref="baseSpeed"/>.</summary>
    public float speed;
    /// <summary>Steering blend per phone frame, as a rate per second (the table's rotationSpeed).</summary>
    public float rotationSpeed;
    public RigidBody? rb;
    /// <summary>The point ahead of the nose the rocket flies towards.</summary>
    public SceneObject? velocity;
    public SceneObject? endFX;
    public float force;
    public float damage;
    public Collider? co;
    readonly Collider[] collider = new Collider[48];
    int flyMode;
    float ranUp;
    float ranDown;
    float timeLine;
    /// <summary>Arc above (true) or below the target; the gun sets it and nothing clears it.</summary>
    public bool up;
    float timeSwitch;
    float timeLineBomb;
    float timeCanBomb;
    public AudioSource? start;
    public AudioSource? hit;
    public float ratio;

    /// <summary>The table's rocket speed: every launch draws its speed from here.</summary>
    public float baseSpeed;
    /// <summary>The exhaust flame (the first child's child), shown in flight.</summary>
    public SceneObject? flame;
    /// <summary>The smoke trail left behind in flight.</summary>
    public ParticleEffect? smoke;
    /// <summary>The camera that shakes at every blast.</summary>
    public MainCamera? shakeCamera;
    /// <summary>The gun that fired it, told of every blast.</summary>
    public RocketGun? gun;
    /// <summary>The collision layers the blast searches.</summary>
    public int blastMask = LayerMask.All;

    bool exploded;
    float explodedAt;
    bool soundOn;
    bool launchSound;

    public int FlyMode => flyMode;
    public bool Exploded => exploded;
    /// <summary>Seconds of arcing before homing, drawn on launch.</summary>
    public float TimeSwitch => timeSwitch;
    public float TimeCanBomb => timeCanBomb;

    public override void OnActivate()
    {
        flyMode = 0;
        exploded = false;
        timeSwitch = Random.Range(0.1f, 0.2f);
        timeCanBomb = Random.Range(0.1f, 0.3f);
        timeLine = timeLineBomb = Clock.Time;

        flame?.SetActive(true);
        if (smoke is not null)
        {
            smoke.Stop(clear: true);
            smoke.Play();
        }
        if (co is not null) co.Enabled = false;
        if (rb is not null)
        {
            rb.IsKinematic = false;
            rb.Velocity = Vector3.Zero;
            rb.AngularVelocity = Vector3.Zero;
        }

        var at = Transform.Position;
        var to = target - at;
        float angle = MathF.Atan2(to.Y, to.X) * Mathf.Rad2Deg;
        Transform.AngleZ = angle;
        if (rb is not null) rb.Rotation = Transform.Rotation;

        if (new Vector2(to.X, to.Y).Length() < DirectRange) flyMode = 2;
        else
        {
            flyMode = 1;
            ranUp = Random.Range(1, 10);
            ranDown = Random.Range(0, 4);
        }

        soundOn = World.Store.GetInt(ProgressKeys.Sound) == 0;
        // The launch sound's object is switched on after this one's components hear of it: play it on
        // the rocket's first tick in flight.
        launchSound = soundOn;
        speed = Random.Range(baseSpeed, baseSpeed + SpeedSpread);
    }

    public override void PhysicsTick()
    {
        if (exploded || rb is null) return;
        float now = Clock.Time;
        if (now > timeLine + Lifetime)
        {
            Explode();
            return;
        }
        if (co is not null && !co.Enabled && now > timeLineBomb + timeCanBomb) co.Enabled = true;

        Steer(Clock.FixedStep, now);

        var nose = velocity is not null ? velocity.Transform.Position : Transform.Position + Transform.Right;
        float s = ss is not null ? ss.s : 0;
        var v = PhoneFrame * (nose - Transform.Position) * (speed + ratio * s);
        rb.Velocity = new Vector3(v.X, v.Y, 0f);
    }

    void Steer(float step, float now)
    {
        var at = Transform.Position;
        if (target.X == 0f || at.X >= target.X) return;
        // The phone blended rotationSpeed / 60 of the way each frame; over a step of any length the
        // same blend compounds, so the arc is the same at any frame and step rate.
        float perFrame = Mathf.Clamp01(rotationSpeed * PhoneFrame);
        float blend = 1f - MathF.Pow(1f - perFrame, step * 60f);
        if (flyMode == 1)
        {
            var aim = up ? target + new Vector3(0f, ranUp, 0f) : target - new Vector3(0f, ranDown, 0f);
            TurnTowards(aim, blend);
            if (now <= timeLine + timeSwitch) return;
            flyMode = 2;
        }
        if (flyMode == 2 && at.Y - target.Y <= HomingCeiling) TurnTowards(target, blend);
    }

    void TurnTowards(Vector3 aim, float blend)
    {
        var at = Transform.Position;
        float want = MathF.Atan2(aim.Y - at.Y, aim.X - at.X) * Mathf.Rad2Deg;
        float now = Transform.AngleZ;
        float angle = now + Mathf.DeltaAngle(now, want) * blend;
        var turn = Mathf.RotationZ(angle);
        Transform.Rotation = turn;
        rb!.Rotation = turn;
    }

    public void OnContactBegin(Collision collision)
    {
        if (!exploded) Explode();
    }

    public override void Tick()
    {
        if (launchSound)
        {
            launchSound = false;
            start?.Play();
        }
        if (exploded && Clock.Time > explodedAt + OffAfter) SceneObject.SetActive(false);
    }

    /// <summary>The blast: sound, effect, shake, then push, damage and bombs within a unit.</summary>
    public void Explode()
    {
        if (exploded) return;
        exploded = true;
        explodedAt = Clock.Time;
        if (soundOn && hit is not null && !hit.IsPlaying) hit.Play();
        if (rb is not null)
        {
            rb.Velocity = Vector3.Zero;
            rb.IsKinematic = true;
        }
        if (co is not null) co.Enabled = false;
        flame?.SetActive(false);
        smoke?.Stop();
        endFX?.SetActive(true);
        shakeCamera?.Shake();
        gun?.CountBlast();

        var at = Transform.Position;
        int n = World.Physics.OverlapCircle(at, BlastRadius, collider, blastMask);
        for (int i = 0; i < n; i++)
        {
            var c = collider[i];
            collider[i] = null!;
            if (!c.IsAlive() || c.AttachedRigidBody is not { } body) continue;
            string tag = c.SceneObject.Tag;
            if (tag == BombHitTag)
            {
                BombHit(c, body);
                continue;
            }
            if (tag == MapBuilder.GroundTag || tag == Vehicle.PlayerTag || tag == FrontVehicleTag) continue;
            body.AddForce(Push(c.Transform.Position - at, force), ForceMode.Acceleration);
            var bar = HealthBarOf(c, body);
            if (bar is not null && bar.SceneObject.Exists) bar.TakeDamage((int)damage);
        }
    }

    public const string BombHitTag = Bomb.BombTag;
    public const string FrontVehicleTag = BreakVehicle.FrontVehicleTag;

    /// <summary>force / offset on each axis, keeping its sign; an axis with no offset gets no push.</summary>
    public static Vector3 Push(Vector3 d, float force) => new(Axis(d.X, force), Axis(d.Y, force), d.Z);

    static float Axis(float offset, float force)
    {
        if (offset == 0f) return 0f;
        float near = MathF.Abs(offset) < NearestOffset ? MathF.CopySign(NearestOffset, offset) : offset;
        return force / near;
    }

    static HealthBar? HealthBarOf(Collider c, RigidBody body)
    {
        var owner = c.SceneObject.GetComponent<IHealthBarOwner>() ?? body.SceneObject.GetComponent<IHealthBarOwner>();
        if (owner is not null) return owner.Bar;
        // A parked vehicle's bodies share the vehicle's one bar.
        var part = body.SceneObject.GetComponent<BreakVehiclePart>();
        return part?.vehicle is { BarExists: true } v ? v.healthBar : null;
    }

    static void BombHit(Collider c, RigidBody body)
    {
        var bomb = c.SceneObject.GetComponent<Bomb>() ?? body.SceneObject.GetComponent<Bomb>();
        bomb?.BombHit();
    }

    public override void OnDeactivate()
    {
        endFX?.SetActive(false);
        flame?.SetActive(false);
        exploded = false;
    }
}
