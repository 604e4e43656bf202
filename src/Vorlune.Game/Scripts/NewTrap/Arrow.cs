using System.Numerics;
using Vorlune.Engine.Animation;
using Vorlune.Engine.Core;
using Vorlune.Engine.Physics;
using Vorlune.Game.Content;
using Vorlune.Game.Scripts.Vehicles;

namespace Vorlune.Game.Scripts.NewTrap;

/// <summary>
/// An arrow. Shot, it flies along its own pointing direction and turns with its flight; its trigger
/// volume sticks it into the first body it meets, which it shoves, and when that is the player's
/// vehicle it throws out a coin or two. <see cref="existTime"/> after the shot it fades, and at the
/// end of the fade it switches itself off, out of whatever it sat in, ready for its launcher again.
/// </summary>
/// <remarks>
/// The shot and the shove are one-off kicks the phone gave in one frame of its 60 a second; here they
/// are that frame's worth (<see cref="ArrowKit.Launch"/>), so an arrow flies as far and shoves as hard
/// at any frame rate. Stuck, the arrow's own body is switched off rather than destroyed, and the fade
/// is timed by the clock rather than by a routine, so a pooled arrow is shot again without allocating.
/// </remarks>
public sealed class Arrow : Component, ITriggerHandler, IContactHandler, IAnimationEndHandler, IShotArrow
{
    public const string DisactiveState = "arrow_disactive";
    /// <summary>A state that shows the arrow whole again; a reused arrow plays it as it is shot.</summary>
    public const string ReadyState = "arrow_ready";

    /// <summary>Shot strength.</summary>
    public float speed = 60000f;
    /// <summary>A point ahead of the arrow on its own axis; the shot goes toward it.</summary>
    public SceneObject? target;
    /// <summary>The shot vector, later the push direction.</summary>
    public Vector3 direction;
    public RigidBody? rb;
    public AudioController? audio;
    public CoinIngame? coin;
    /// <summary>Raised at the end of the fade; the arrow then switches itself off.</summary>
    public bool disactive;
    public SceneObject? colliderUnTrigger;
    public int mass = 1;
    public float existTime = 3f;
    public Animator? anim;
    public float force = 400f;
    /// <summary>The trigger volume that finds what the arrow hits.</summary>
    public Collider? hitVolume;

    ArrowHome home;
    float fadeAt = float.NaN;
    bool fading;

    /// <summary>The body the arrow is stuck in, if any.</summary>
    public RigidBody? StuckIn { get; private set; }
    /// <summary>Times this arrow has stuck into the player's vehicle, over all its shots.</summary>
    public int PlayerHits { get; private set; }
    /// <summary>Coins the last hit threw.</summary>
    public int LastCoins { get; private set; }

    /// <summary>True while the arrow flies on its own body.</summary>
    public bool Flying => rb is not null && rb.Exists && rb.Enabled && StuckIn is null && !fading;

    /// <summary>True once the arrow's solid has met the ground since its shot: it lies as it fell, loose on its own body.</summary>
    public bool Landed { get; private set; }

    public override void OnCreate() => home.Keep(Transform);

    public void Equip(AudioController? audio, FxController? fx, CoinIngame? coin)
    {
        home.Keep(Transform);
        this.audio = audio;
        this.coin = coin;
    }

    public void MakeReady() => ArrowKit.MakeReady(SceneObject, colliderUnTrigger, anim);

    public void Unstick()
    {
        home.GoBack(Transform);
        StuckIn = null;
    }

    public void Shoot()
    {
        if (rb is null || !rb.Exists) rb = GetComponent<RigidBody>() ?? SceneObject.AddComponent<RigidBody>();
        ArrowKit.Rearm(SceneObject, rb, hitVolume, colliderUnTrigger);
        if (colliderUnTrigger is not null) colliderUnTrigger.Layer = GameLayers.ArrowFlying;
        rb.IsKinematic = false;
        rb.Mass = mass;
        rb.Constraints = RigidbodyConstraints.FreezePositionZ | RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationY;
        rb.CollisionDetection = CollisionDetectionMode.Continuous;
        rb.Velocity = Vector3.Zero;
        rb.AngularVelocity = Vector3.Zero;
        var aim = target is not null ? target.Transform.Position : Transform.Position + Transform.Right;
        direction = aim - Transform.Position;
        ArrowKit.Launch(rb, direction, speed);
        if (anim is not null && anim.HasState(ReadyState)) anim.Play(ReadyState, restart: true);
        disactive = false;
        fading = false;
        Landed = false;
        StuckIn = null;
        fadeAt = Clock.Time + existTime;
        audio?.PlayArrowAudio(Transform.Position);
    }

    public override void PhysicsTick()
    {
        if (Flying && !Landed) ArrowKit.SteerAlongFlight(rb!, Clock.DeltaTime);
    }

    public override void Tick()
    {
        if (Clock.Time >= fadeAt)
        {
            fadeAt = float.NaN;
            Disactive();
        }
        if (disactive)
        {
            disactive = false;
            SceneObject.SetActive(false);
            Unstick();
        }
    }

    public void OnTriggerEnter(Collision other)
    {
        if (!Flying || !ArrowKit.CanStickInto(other, Transform)) return;
        var body = other.RigidBody!;
        bool player = body.SceneObject.Tag == Vehicle.PlayerTag;
        if (colliderUnTrigger is not null) colliderUnTrigger.Layer = player ? GameLayers.ArrowInPlayer : GameLayers.ArrowStuck;
        LastCoins = 0;
        if (player)
        {
            PlayerHits++;
            // From the arrow's shaft, outside the body it sits in: a coin made inside the vehicle would
            // shove it as the two are pushed apart.
            LastCoins = ArrowKit.ThrowCoins(Random, coin, ArrowKit.Tail(Transform));
            if (coin is null) LastCoins = 0;
        }
        var d = MovingTrap.TrapKit.ByLargerAxis(direction, direction.Z);
        ArrowKit.Launch(body, d, force);
        // Stuck, the arrow is only a picture on what it hit: it finds nothing more, and its own body and
        // shapes are parked (kept for the next shot), so it adds no shape to the body.
        ArrowKit.Park(SceneObject, rb!, hitVolume, colliderUnTrigger, body.Transform);
        StuckIn = body;
    }

    // The solid meets only the ground: a bolt that missed has landed.
    public void OnContactBegin(Collision collision)
    {
        if (!Flying || Landed) return;
        Landed = true;
        ArrowKit.Land(rb!);
    }

    /// <summary>
    /// The fade-out: plays <see cref="DisactiveState"/> and takes the solid out of play (onto a layer
    /// that meets nothing, an arrow still loose held where it lies); the fade's end raises <see cref="disactive"/>.
    /// </summary>
    public void Disactive()
    {
        if (anim is null || !anim.Play(DisactiveState, restart: true)) disactive = true;
        if (colliderUnTrigger is not null) colliderUnTrigger.Layer = GameLayers.ArrowStuck;
        if (Flying)
        {
            rb!.Velocity = Vector3.Zero;
            rb.IsKinematic = true;
        }
        fading = true;
    }

    public void OnAnimationEnd(Animator animator, string state)
    {
        if (state == DisactiveState) disactive = true;
    }
}
