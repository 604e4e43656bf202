using System.Numerics;
using Vorlune.Engine.Core;
using Vorlune.Engine.Physics;
using Vorlune.Game.Scripts.Vehicles;

namespace Vorlune.Game.Scripts.MovingTrap;

/// <summary>
/// A conveyor strip that pushes the vehicle right or left while it is on it, and pays coins once
/// per coin interval while it stays.
/// </summary>
/// <remarks>The push is held for each physics step's length (<see cref="TrapKit.PhoneStep"/>): a second on the belt is the same at any frame rate.</remarks>
public sealed class SpeedUp : Component, ITriggerHandler
{
    public enum Direction { right = 0, left = 1 }

    public Direction direction;
    public float speed = 1500f;
    public MapSetup? map;
    public CoinIngame? coin;
    public float timeLineCoin;
    public float cooldownCoin;

    /// <summary>Steps the belt has pushed the vehicle.</summary>
    public int Pushes { get; private set; }

    public override void FirstTick()
    {
        (map, coin) = TrapKit.FindMap(this, 3);
        timeLineCoin = Clock.Time;
        cooldownCoin = TrapKit.CooldownCoin(World);
    }

    public Vector3 Way => new(direction == Direction.right ? 1f : -1f, 0f, 0f);

    public void OnTriggerStay(Collision other)
    {
        if (other.Tag != Vehicle.PlayerTag) return;
        TrapKit.PayCoins(ref timeLineCoin, cooldownCoin, Clock, Random, coin, other.Collider.Transform.Position);
        if (other.RigidBody is not { } body) return;
        Pushes++;
        body.AddForce(Way * (speed * TrapKit.PhoneStep), ForceMode.Acceleration);
    }
}
