using System.Numerics;
using Vorlune.Engine.Animation;
using Vorlune.Engine.Audio;
using Vorlune.Engine.Core;
using Vorlune.Engine.Physics;
using Vorlune.Game.Scripts.Vehicles;

namespace Vorlune.Game.Scripts.MovingTrap;

/// <summary>
/// A springy ball that kicks away whatever runs into it, the harder the farther the other body's
/// middle is from its own; the vehicle's kicks also throw coins, at most once per coin interval.
/// </summary>
/// <remarks>The kick is a one-off shove, the same at any frame rate (<see cref="TrapKit.KickSecondsSquared"/>).</remarks>
public sealed class BouncingBall : Component, IContactHandler
{
    public const string BounceState = "bounce";

    public float force = 1800f;
    /// <summary>The last kick's vector.</summary>
    public Vector3 direction;
    public AudioSource? audio;
    public MapSetup? map;
    public CoinIngame? coin;
    public float timeLineCoin;
    public float cooldownCoin;
    /// <summary>Squashes the ball on every kick.</summary>
    public Animator? anim;

    /// <summary>Kicks given to the vehicle.</summary>
    public int Strikes { get; private set; }

    public override void FirstTick()
    {
        (map, coin) = TrapKit.FindMap(this, 3);
        timeLineCoin = Clock.Time;
        cooldownCoin = TrapKit.CooldownCoin(World);
    }

    public void OnContactBegin(Collision collision)
    {
        if (collision.RigidBody is not { } body) return;
        direction = body.Transform.Position - Transform.Position;
        direction.Z = 0f;
        body.AddForce(direction * (force * TrapKit.KickSecondsSquared), ForceMode.VelocityChange);
        audio?.Play();
        anim?.Play(BounceState, restart: true);
        if (body.SceneObject.Tag == Vehicle.PlayerTag || collision.Tag == Vehicle.PlayerTag)
        {
            Strikes++;
            TrapKit.PayCoins(ref timeLineCoin, cooldownCoin, Clock, Random, coin, collision.Collider.Transform.Position);
        }
    }
}
