using System.Collections;
using System.Numerics;
using Vorlune.Engine.Core;
using Vorlune.Engine.Physics;
using Vorlune.Engine.Timing;
using Vorlune.Game.Scripts.Vehicles;

namespace Vorlune.Game.Scripts.MovingTrap;

/// <summary>
/// A slab of ground that, after a short random wait, slides back and forth between where it was built
/// and a far point, at a speed a little different for every slab. The vehicle touching it throws coins,
/// at most once per coin interval. It sits one level below its item, so it finds its map four levels up.
/// </summary>
public sealed class MovingEarth : Component, IContactHandler
{
    // Reused by every wait of its routines (a wait is read when yielded), so play allocates no waits.
    readonly WaitSeconds wait = new(0f);

    public RigidBody? rb;
    /// <summary>Units per second along the larger axis of its travel.</summary>
    public float speed = 2f;
    public Vector3 direction;
    public bool activating;
    public float distance;
    public Vector3 defaultPosition;
    /// <summary>The far end of its travel (not a child of the slab).</summary>
    public SceneObject? target;
    public bool forward = true;
    public MapSetup? map;
    public CoinIngame? coin;
    public float timeLineCoin;
    public float cooldownCoin;

    Vector3 at;

    /// <summary>Times the vehicle has come onto or against the slab.</summary>
    public int Strikes { get; private set; }

    public override void FirstTick()
    {
        rb ??= GetComponent<RigidBody>();
        (map, coin) = TrapKit.FindMap(this, 4);
        timeLineCoin = Clock.Time;
        cooldownCoin = TrapKit.CooldownCoin(World);
        defaultPosition = Transform.Position;
        at = defaultPosition;
        if (target is not null)
        {
            var to = target.Transform.Position;
            direction = TrapKit.ByLargerAxis(to - defaultPosition, 0f);
            distance = Vector3.Distance(defaultPosition, to);
        }
        StartRoutine(ActivatingMove());
        speed *= Random.Range(0.8f, 1.2f);
    }

    IEnumerator ActivatingMove()
    {
        yield return wait.For(Random.Range(0.1f, 4f));
        activating = true;
    }

    public override void PhysicsTick()
    {
        if (!activating) return;
        float from = Vector3.Distance(at, defaultPosition);
        if (from > distance) forward = false;
        if (from < 0.1f) forward = true;
        at += direction * (speed * Clock.DeltaTime * (forward ? 1f : -1f));
        if (rb is not null && rb.IsKinematic) rb.MovePosition(at);
        else Transform.Position = at;
    }

    public void OnContactBegin(Collision collision)
    {
        if (collision.Tag != Vehicle.PlayerTag) return;
        Strikes++;
        TrapKit.PayCoins(ref timeLineCoin, cooldownCoin, Clock, Random, coin, collision.Collider.Transform.Position);
    }
}
