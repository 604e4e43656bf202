using System.Collections;
using System.Numerics;
using Vorlune.Engine.Animation;
using Vorlune.Engine.Core;
using Vorlune.Engine.Mathx;
using Vorlune.Engine.Physics;
using Vorlune.Engine.Timing;
using Vorlune.Game.Content;
using Vorlune.Game.Scripts.Vehicles;

namespace Vorlune.Game.Scripts.NewTrap;

/// <summary>
/// An arrow. Shot, it flies along its own pointing direction and turns with its flight; its trigger
/// volume sticks it into the first body it meets, which it shoves, and when that is the player's
/// vehicle it throws out a coin or two. A while after the shot it fades and switches itself off.
/// </summary>
/// <remarks>
/// The shot and the shove are one-off kicks the phone gave in one frame of its 60 a second; here they
/// are that frame's worth, so an arrow flies as far at any frame rate.
/// </remarks>
public sealed class Arrow : Component, ITriggerHandler, IAnimationEndHandler
{
    public const string DisactiveState = "arrow_disactive";
    const float PhoneFrame = 1f / 60f;

    /// <summary>Shot strength.</summary>
    public float speed = 60000f;
    /// <summary>A point ahead of the arrow on its own axis; coins fly from it.</summary>
    public SceneObject? target;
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

    /// <summary>The body the arrow is stuck in, if any.</summary>
    public RigidBody? StuckIn { get; private set; }

    public void Shoot()
    {
        if (colliderUnTrigger is not null) colliderUnTrigger.Layer = GameLayers.ArrowFlying;
        rb ??= GetComponent<RigidBody>() ?? SceneObject.AddComponent<RigidBody>();
        rb.Mass = mass;
        rb.Constraints = RigidbodyConstraints.FreezePositionZ | RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationY;
        rb.CollisionDetection = CollisionDetectionMode.Continuous;
        var aim = target is not null ? target.Transform.Position : Transform.Position + Transform.Right;
        direction = aim - Transform.Position;
        // One phone frame's push, as an acceleration over one physics step.
        rb.AddForce(direction * (speed * PhoneFrame * Clock.FixedStep), ForceMode.VelocityChange);
        colliderUnTrigger?.SetActive(true);
        if (hitVolume is not null) hitVolume.Enabled = true;
        StuckIn = null;
        StartRoutine(Disactive());
        audio?.PlayArrowAudio(Transform.Position);
    }

    public override void Tick()
    {
        if (rb.IsAlive() && !rb!.IsKinematic)
        {
            var v = rb.Velocity;
            if (v.X != 0f || v.Y != 0f) Transform.AngleZ = MathF.Atan2(v.Y, v.X) * 57.29578f;
        }
        if (disactive)
        {
            disactive = false;
            SceneObject.SetActive(false);
            Transform.SetParent(null, worldPositionStays: true);
        }
    }

    public void OnTriggerEnter(Collision other)
    {
        if (StuckIn is not null || other.Collider.IsTrigger || other.RigidBody is not { } body || !rb.IsAlive()) return;
        if (other.Collider.Transform.IsChildOf(Transform)) return;
        bool player = body.SceneObject.Tag == Vehicle.PlayerTag;
        if (colliderUnTrigger is not null) colliderUnTrigger.Layer = player ? GameLayers.ArrowInPlayer : GameLayers.ArrowStuck;
        if (player && coin is not null)
        {
            // From the arrow's shaft, outside the body it sits in: a coin made inside the vehicle would
            // shove it as the two are pushed apart.
            var from = Transform.Position - Transform.Right * 0.4f;
            int n = Random.Range(1, 3);
            for (int i = 0; i < n; i++) coin.CoinFly(from, passesVehicle: true);
        }
        Transform.SetParent(body.Transform, worldPositionStays: true);
        float big = MathF.Max(MathF.Abs(direction.X), MathF.Abs(direction.Y));
        var d = big > 0f ? new Vector3(direction.X / big, direction.Y / big, direction.Z) : Vector3.Zero;
        body.AddForce(d * (force * PhoneFrame), ForceMode.Acceleration);
        // Stuck, the arrow is only a picture on what it hit: its own body goes, and it finds nothing more.
        // Its solid sits on a layer that meets nothing; switched off as well, it adds no shape to the body.
        Destroy(rb);
        rb = null;
        if (hitVolume is not null) hitVolume.Enabled = false;
        colliderUnTrigger?.SetActive(false);
        StuckIn = body;
    }

    public IEnumerator Disactive()
    {
        yield return Wait.Seconds(existTime);
        anim?.Play(DisactiveState, restart: true);
        colliderUnTrigger?.SetActive(false);
    }

    public void OnAnimationEnd(Animator animator, string state)
    {
        if (state == DisactiveState) disactive = true;
    }
}
