using System.Numerics;
using Vorlune.Engine.Audio;
using Vorlune.Engine.Core;
using Vorlune.Engine.Physics;
using Vorlune.Game.Scripts.Vehicles;

namespace Vorlune.Game.Scripts.MovingTrap;

/// <summary>
/// A spinning saw blade. Its kinematic body turns every physics step, so what touches its rim is flung
/// along with the teeth; the vehicle touching it throws out coins, at most once per coin interval.
/// </summary>
public sealed class Saw : Component, IContactHandler
{
    public enum Direction { random = 0, clockwise = 1, counter_clockwise = 2 }

    public Direction directionSelect;
    /// <summary>The blade.</summary>
    public RigidBody? rb;
    /// <summary>Spin in degrees per second about each axis (only depth matters side-on).</summary>
    public Vector3 direction = new(0f, 0f, 360f);
    public MapSetup? map;
    public CoinIngame? coin;
    public float timeLineCoin;
    public float cooldownCoin;
    /// <summary>The grinding screech when the vehicle meets the teeth.</summary>
    public AudioSource? audio;

    /// <summary>Times the vehicle has run into the teeth.</summary>
    public int Strikes { get; private set; }

    public override void FirstTick()
    {
        rb ??= GetComponent<RigidBody>();
        (map, coin) = TrapKit.FindMap(this, 3);
        timeLineCoin = Clock.Time;
        cooldownCoin = TrapKit.CooldownCoin(World);
        switch (directionSelect)
        {
            case Direction.random:
                if (Random.Range(0, 2) == 1) direction = -direction;
                direction.Z *= Random.Range(1f, 1.2f);
                break;
            case Direction.clockwise:
                direction = -direction;
                break;
        }
    }

    public override void PhysicsTick() => Spin(rb, direction, Clock.DeltaTime);

    /// <summary>Turns a blade by <paramref name="degreesPerSecond"/> × <paramref name="step"/> in its own frame, as a kinematic turn.</summary>
    internal static void Spin(RigidBody? blade, Vector3 degreesPerSecond, float step)
    {
        if (blade is null || !blade.IsAlive()) return;
        var d = degreesPerSecond * (step * MathF.PI / 180f);
        var turn = Quaternion.CreateFromYawPitchRoll(d.Y, d.X, d.Z);
        blade.MoveRotation(Quaternion.Normalize(blade.Rotation * turn));
    }

    public void OnContactBegin(Collision collision)
    {
        if (collision.Tag != Vehicle.PlayerTag) return;
        audio?.Play();
        Strikes++;
        TrapKit.PayCoins(ref timeLineCoin, cooldownCoin, Clock, Random, coin, collision.Collider.Transform.Position);
    }
}
