using System.Numerics;
using Vorlune.Engine.Animation;
using Vorlune.Engine.Core;
using Vorlune.Engine.Physics;
using Vorlune.Game.Content;
using Vorlune.Game.Scripts.MovingTrap;
using Vorlune.Game.Scripts.Vehicles;

namespace Vorlune.Game.Scripts.NewTrap;

/// <summary>
/// An arrow with a charge on it. It flies like an <see cref="Arrow"/> and sticks into the first body
/// it meets (a coin or two when that is the player's vehicle), then, <see cref="delayExplosion"/>
/// later, blows up: a small blast effect and a shove of the body away from the charge.
/// </summary>
/// <remarks>
/// The shot and the blast are one-off kicks the phone gave in one frame of its 60 a second, here that
/// frame's worth, so they are the same at any frame rate. The blast is timed by the clock rather than
/// by a routine and the arrow's body is only switched off while it sits in what it hit, so a pooled
/// explosive arrow is shot again without allocating.
/// </remarks>
public sealed class ExplosionArrow : Component, ITriggerHandler, IContactHandler, IShotArrow
{
    /// <summary>The charge's blinking, played from the moment it sticks.</summary>
    public const string ArmedState = "bomb_armed";
    public const string ReadyState = "bomb_ready";
    /// <summary>The blast effect's size.</summary>
    public const float BlastScale = 0.5f;

    public float mass = 1f;
    public float speed = 60000f;
    public SceneObject? target;
    public Vector3 direction;
    public RigidBody? rb;
    public FxController? fx;
    public AudioController? audio;
    public CoinIngame? coin;
    public float delayExplosion = 1f;
    public float force = 60000f;
    /// <summary>The trigger volume that finds what the arrow hits, and its solid that lands on the ground.</summary>
    public Collider? hitVolume;
    public SceneObject? solid;
    /// <summary>Blinks the charge once it is armed.</summary>
    public Animator? anim;

    ArrowHome home;
    RigidBody? armedOn;
    float blastAt = float.NaN;

    public RigidBody? StuckIn { get; private set; }
    /// <summary>Times this arrow has stuck into the player's vehicle, over all its shots.</summary>
    public int PlayerHits { get; private set; }
    /// <summary>Blasts so far, over all its shots.</summary>
    public int Blasts { get; private set; }
    public int LastCoins { get; private set; }
    public bool Flying => rb is not null && rb.Exists && rb.Enabled && StuckIn is null;

    /// <summary>True once the arrow's solid has met the ground since its shot: it lies as it fell, loose on its own body.</summary>
    public bool Landed { get; private set; }

    public override void OnCreate() => home.Keep(Transform);

    public void Equip(AudioController? audio, FxController? fx, CoinIngame? coin)
    {
        home.Keep(Transform);
        this.audio = audio;
        this.fx = fx;
        this.coin = coin;
    }

    public void MakeReady() => ArrowKit.MakeReady(SceneObject, solid, anim);

    public void Unstick()
    {
        home.GoBack(Transform);
        StuckIn = null;
        armedOn = null;
        blastAt = float.NaN;
    }

    public void Shoot()
    {
        if (rb is null || !rb.Exists) rb = GetComponent<RigidBody>() ?? SceneObject.AddComponent<RigidBody>();
        ArrowKit.Rearm(SceneObject, rb, hitVolume, solid);
        rb.Mass = mass;
        rb.Constraints = RigidbodyConstraints.FreezePositionZ | RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationY;
        rb.CollisionDetection = CollisionDetectionMode.Continuous;
        rb.Velocity = Vector3.Zero;
        rb.AngularVelocity = Vector3.Zero;
        var aim = target is not null ? target.Transform.Position : Transform.Position + Transform.Right;
        direction = aim - Transform.Position;
        ArrowKit.Launch(rb, direction, speed);
        if (anim is not null && anim.HasState(ReadyState)) anim.Play(ReadyState, restart: true);
        Landed = false;
        StuckIn = null;
        armedOn = null;
        blastAt = float.NaN;
        audio?.PlayArrowAudio(Transform.Position);
    }

    public override void PhysicsTick()
    {
        if (Flying && !Landed) ArrowKit.SteerAlongFlight(rb!, Clock.DeltaTime);
    }

    public override void Tick()
    {
        if (Clock.Time >= blastAt)
        {
            blastAt = float.NaN;
            Explosion(armedOn, Transform.Position);
        }
    }

    public void OnTriggerEnter(Collision other)
    {
        if (!Flying || !ArrowKit.CanStickInto(other, Transform)) return;
        var body = other.RigidBody!;
        direction = TrapKit.ByLargerAxis(body.Transform.Position - Transform.Position, direction.Z);
        ArrowKit.Park(SceneObject, rb!, hitVolume, solid, body.Transform);
        armedOn = body;
        blastAt = Clock.Time + delayExplosion;
        anim?.Play(ArmedState, restart: true);
        StuckIn = body;
        LastCoins = 0;
        if (body.SceneObject.Tag == Vehicle.PlayerTag)
        {
            PlayerHits++;
            LastCoins = ArrowKit.ThrowCoins(Random, coin, ArrowKit.Tail(Transform));
            if (coin is null) LastCoins = 0;
        }
    }

    // The solid meets only the ground: a bolt that missed has landed.
    public void OnContactBegin(Collision collision)
    {
        if (!Flying || Landed) return;
        Landed = true;
        ArrowKit.Land(rb!);
    }

    /// <summary>
    /// The blast: shoves <paramref name="body"/> along <see cref="direction"/> by <see cref="force"/>
    /// (a force, so a heavier body moves less), shows the blast at <paramref name="position"/>, and
    /// switches the arrow off, out of the body.
    /// </summary>
    public void Explosion(RigidBody? body, Vector3 position)
    {
        if (body is not null && body.Exists) body.AddForce(direction * (force * TrapKit.KickSecondsSquared), ForceMode.Impulse);
        fx?.PlayBombFx(position, BlastScale);
        audio?.PlayBombAudio(position);
        Blasts++;
        Unstick();
        SceneObject.SetActive(false);
    }
}
