using System.Numerics;
using Vorlune.Engine.Animation;
using Vorlune.Engine.Core;
using Vorlune.Engine.Mathx;
using Vorlune.Engine.Physics;
using Vorlune.Engine.Timing;
using Vorlune.Game.Content;
using Vorlune.Game.Scripts.MovingTrap;

namespace Vorlune.Game.Scripts.NewTrap;

/// <summary>What arrows and their launchers share: the shot, the coins a hit vehicle throws, the map they serve.</summary>
public static class ArrowKit
{
    /// <summary>
    /// The shot: a change of speed of <paramref name="direction"/> × <paramref name="speed"/> × the
    /// phone's 60 a second frame, held as an acceleration over one of its 0.02 s physics steps. The
    /// same flight at any frame rate and in slow motion.
    /// </summary>
    public static void Launch(RigidBody body, Vector3 direction, float speed)
        => body.AddForce(direction * (speed * TrapKit.KickSecondsSquared), ForceMode.VelocityChange);

    /// <summary>
    /// Throws 1 or 2 coins (drawn evenly) from <paramref name="from"/>, out of the vehicle the arrow sits
    /// in (they pass through it); nothing without a dispenser. Returns how many were drawn.
    /// </summary>
    public static int ThrowCoins(RandomService random, CoinIngame? coin, Vector3 from)
    {
        int n = random.Range(1, 3);
        if (coin is null) return n;
        for (int i = 0; i < n; i++) coin.CoinFly(from, passesVehicle: true);
        return n;
    }

    /// <summary>
    /// Whether an arrow's trigger sticks into what it met: a solid collider of a rigid body, neither
    /// part of the arrow itself, nor a coin in flight, nor another arrow (lying on the ground or stuck).
    /// </summary>
    public static bool CanStickInto(Collision other, Transform arrow)
    {
        if (other.Collider.IsTrigger || other.RigidBody is null) return false;
        if (other.Collider.Transform.IsChildOf(arrow)) return false;
        int layer = other.SceneObject.Layer;
        return layer is not (GameLayers.Coin or GameLayers.ArrowFlying or GameLayers.ArrowInPlayer or GameLayers.ArrowStuck);
    }

    /// <summary>
    /// Takes a stuck arrow's physics out of the world, keeping it: switched off together with its
    /// object, its body and shapes are parked with their fixtures, then its trigger, solid and body
    /// are switched off so they stay parked when the object, now a picture, comes back on under
    /// <paramref name="body"/>. Nothing is made or freed, and nothing joins the body it sits in.
    /// </summary>
    public static void Park(SceneObject arrow, RigidBody rb, Collider? hitVolume, SceneObject? solid, Transform body)
    {
        arrow.SetActive(false);
        if (hitVolume is not null) hitVolume.Enabled = false;
        solid?.SetActive(false);
        rb.Enabled = false;
        arrow.Transform.SetParent(body, worldPositionStays: true);
        arrow.SetActive(true);
    }

    /// <summary>
    /// Makes a pooled arrow's physics and fades while its pool is made, so that its first shot, perhaps
    /// well into a run, builds nothing: switched on once with its solid and straight off again, before
    /// any physics step (it meets nothing), its body and shapes are built and parked with their
    /// fixtures, as a stuck arrow's are, for <see cref="Rearm"/> to find; its animator binds its states.
    /// </summary>
    public static void MakeReady(SceneObject arrow, SceneObject? solid, Animator? anim)
    {
        solid?.SetActive(true);
        arrow.SetActive(true);
        arrow.SetActive(false);
        anim?.Prepare();
    }

    /// <summary>
    /// Brings a parked arrow's physics back, as it was: switched on again together, its body takes its
    /// shapes back from where they were parked. The arrow stays where it is, switched on.
    /// </summary>
    public static void Rearm(SceneObject arrow, RigidBody rb, Collider? hitVolume, SceneObject? solid)
    {
        bool parked = !rb.Enabled || (hitVolume is not null && !hitVolume.Enabled) || (solid is not null && !solid.ActiveSelf);
        if (!parked) return;
        arrow.SetActive(false);
        rb.Enabled = true;
        if (hitVolume is not null) hitVolume.Enabled = true;
        solid?.SetActive(true);
        arrow.SetActive(true);
    }

    /// <summary>
    /// Turns a bolt in flight to point along its velocity by the end of the coming physics step: its
    /// body is given the spin that gets it there, rather than put anew at the angle (a teleport, which
    /// wakes the body and makes Aether look for new contacts at once, allocating as it finds them). Run
    /// once per physics step, so the turn is the same at any frame rate. A bolt that has landed is left
    /// alone: turned to its creeping speed on the road it would never come to rest or sleep.
    /// </summary>
    public static void SteerAlongFlight(RigidBody rb, float step)
    {
        var v = rb.Velocity;
        if ((v.X == 0f && v.Y == 0f) || !(step > 0f)) return;
        float turn = MathF.IEEERemainder(MathF.Atan2(v.Y, v.X) - Mathf.AngleZ(rb.Rotation) * Mathf.Deg2Rad, MathF.Tau);
        rb.AngularVelocity = new Vector3(0f, 0f, turn / step);
    }

    /// <summary>
    /// A bolt's solid met the ground: the shot is over. It stops turning with its flight, keeps no spin
    /// of the steering, and is swept only on steps where it still moves fast, so one lying on the road
    /// costs no time-of-impact work.
    /// </summary>
    public static void Land(RigidBody rb)
    {
        rb.CollisionDetection = CollisionDetectionMode.Auto;
        rb.AngularVelocity = Vector3.Zero;
    }

    /// <summary>Where coins leave an arrow stuck in the vehicle: along its shaft, outside the body it sits in.</summary>
    public static Vector3 Tail(Transform arrow, float back = 0.4f) => arrow.Position - arrow.Right * back;

    /// <summary>The map root a launcher serves (its great-grandparent as an item), else the map found by its tag.</summary>
    public static SceneObject? MapRoot(Component launcher)
    {
        var root = TrapKit.Up(launcher.Transform, 3);
        if (root?.GetComponent<MapSetup>() is not null) return root;
        return launcher.FindWithTag(MapSetup.MapTag) ?? root;
    }

    /// <summary>
    /// Takes a pooled arrow out of whatever it is stuck in, puts it at <paramref name="position"/> with
    /// <paramref name="rotation"/>, switches it on and fires it.
    /// </summary>
    public static void Fire(SceneObject arrow, IShotArrow shot, Vector3 position, Quaternion rotation)
    {
        shot.Unstick();
        arrow.Transform.SetPositionAndRotation(position, rotation);
        arrow.SetActive(true);
        shot.Shoot();
    }
}
