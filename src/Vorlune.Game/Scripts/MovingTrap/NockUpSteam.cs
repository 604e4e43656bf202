using System.Collections;
using System.Numerics;
using Vorlune.Engine.Audio;
using Vorlune.Engine.Core;
using Vorlune.Engine.Physics;
using Vorlune.Engine.Timing;
using Vorlune.Game.Scripts.Vehicles;

namespace Vorlune.Game.Scripts.MovingTrap;

/// <summary>
/// A steam vent that blows the vehicle up, down, left or right. A puffing vent (a cooldown of 0 or
/// more) shows a plume now and then and shoves the vehicle once as it drives in; a steady vent
/// (cooldown −1) blows all the time, harder the longer the vehicle stays, from the start again each time
/// it comes back in. A vehicle inside earns coins once per coin interval, counted from the run's start.
/// </summary>
/// <remarks>
/// The entry shove is a one-off kick (<see cref="TrapKit.KickSecondsSquared"/>). The steady blow is a
/// push held for each physics step's length, and it grows by <see cref="increase"/> per 0.02 s of
/// game time rather than per report, so slow motion's shorter steps do not make it grow faster.
/// </remarks>
public sealed class NockUpSteam : Component, ITriggerHandler
{
    // Reused by every wait of its routines (a wait is read when yielded), so play allocates no waits.
    readonly WaitSeconds wait = new(0f);

    public enum Direction { up = 0, down = 1, left = 2, right = 3 }

    public float forceRatio = 1f;
    /// <summary>Base pause between puffs, −1 for a vent that blows all the time.</summary>
    public float cooldown = 1.5f;
    /// <summary>Seconds a puff lasts.</summary>
    public float exist = 1f;
    /// <summary>The steam plume.</summary>
    public SceneObject? fx;
    public Direction directionSelect;
    public RigidBody? rb;
    public float startForce = 1500f;
    public float increase = 40f;
    public float tempForce;
    public Vector3 direction;
    public CoinIngame? coin;
    public MapSetup? map;
    public float timeLineCoin;
    public float cooldownCoin;
    /// <summary>The hiss of a puff (a steady vent's loops).</summary>
    public AudioSource? audio;

    /// <summary>Puffs shown so far.</summary>
    public int Puffs { get; private set; }
    /// <summary>Shoves given so far (entries of a puffing vent, steps of a steady one).</summary>
    public int Pushes { get; private set; }

    public override void FirstTick()
    {
        tempForce = startForce;
        if (cooldown != -1f)
        {
            fx?.SetActive(false);
            StartRoutine(Activating());
        }
        else
        {
            fx?.SetActive(true);
            if (audio is not null) { audio.Loop = true; audio.Play(); }
        }
        (map, coin) = TrapKit.FindMap(this, 3);
        cooldownCoin = TrapKit.CooldownCoin(World);
    }

    IEnumerator Activating()
    {
        while (true)
        {
            yield return wait.For(Random.Range(cooldown, 2f * cooldown));
            fx?.SetActive(true);
            audio?.Play();
            Puffs++;
            yield return wait.For(exist);
            fx?.SetActive(false);
        }
    }

    public static Vector3 Unit(Direction d) => d switch
    {
        Direction.up => new Vector3(0f, 1f, 0f),
        Direction.down => new Vector3(0f, -1f, 0f),
        Direction.left => new Vector3(-1f, 0f, 0f),
        _ => new Vector3(1f, 0f, 0f),
    };

    public void OnTriggerEnter(Collision other)
    {
        if (cooldown == -1f || other.Tag != Vehicle.PlayerTag || other.RigidBody is not { } body) return;
        direction = Unit(directionSelect);
        body.AddForce(direction * (startForce * forceRatio * TrapKit.KickSecondsSquared), ForceMode.VelocityChange);
        Pushes++;
    }

    public void OnTriggerStay(Collision other)
    {
        if (other.Tag != Vehicle.PlayerTag) return;
        TrapKit.PayCoins(ref timeLineCoin, cooldownCoin, Clock, Random, coin, other.Collider.Transform.Position);
        if (cooldown != -1f || other.RigidBody is not { } body) return;
        tempForce += increase * (Clock.DeltaTime / TrapKit.PhoneStep);
        direction = Unit(directionSelect);
        body.AddForce(direction * (tempForce * TrapKit.PhoneStep), ForceMode.Acceleration);
        Pushes++;
    }

    public void OnTriggerExit(Collision other)
    {
        if (other.Tag == Vehicle.PlayerTag) tempForce = startForce;
    }
}
