using System.Numerics;
using Vorlune.Engine.Core;
using Vorlune.Engine.Mathx;
using Vorlune.Engine.Physics;
using Vorlune.Engine.Timing;
using Vorlune.Game.Scripts.Vehicles;

namespace Vorlune.Game.Scripts.NewTrap;

/// <summary>
/// A crossbow that wakes once, when the player's vehicle first enters its trigger volume, then turns
/// to follow the vehicle and fires <see cref="amount"/> − 1 arrows (one when the pool holds one),
/// <see cref="fireRate"/> apart, the first <see cref="fireRate"/> after waking. Spent, it removes
/// itself and stays pointing where it last aimed.
/// </summary>
public sealed class CrossBow : Component, ITriggerHandler
{
    public enum CrossBowType { shoot_arrow = 0, explosion_arrow = 1 }

    /// <summary>The picture that turns; the arrows leave with its rotation.</summary>
    public SceneObject? sprite;
    public CrossBowType type;
    public int amount = 5;
    public string? arrowPrefabs;
    public SceneObject[] arrow = [];
    /// <summary>Where the arrows leave (on <see cref="sprite"/>'s axis).</summary>
    public SceneObject? startPosition;
    public int count;
    public float fireRate = 0.5f;
    public bool follow;
    public RigidBody? player;
    public bool onlyOne;
    /// <summary>The bolt lying loaded on the stock: hidden as it leaves, back once the crossbow has reloaded.</summary>
    public SceneObject? loadedBolt;

    IShotArrow?[] shots = [];
    float reloadedAt = float.NaN;
    // Made with the crossbow; each shot starts it again for the next, so firing allocates nothing.
    readonly TimedSpan nextShot;

    public CrossBow() => nextShot = new TimedSpan(null, Shoot);

    /// <summary>Arrows fired so far.</summary>
    public int Fired => count;
    /// <summary>Hits of its arrows on the player's vehicle, so far.</summary>
    public int Strikes
    {
        get
        {
            int n = 0;
            foreach (var s in shots) n += s switch { Arrow a => a.PlayerHits, ExplosionArrow e => e.PlayerHits, _ => 0 };
            return n;
        }
    }
    public IReadOnlyList<IShotArrow?> Pool => shots;

    public override void FirstTick()
    {
        if (amount < 1) amount = 1;
        var root = ArrowKit.MapRoot(this);
        var audio = root?.GetComponent<AudioController>();
        var fx = type == CrossBowType.explosion_arrow ? root?.GetComponent<FxController>() : null;
        var coin = root?.GetComponent<CoinIngame>();
        arrow = new SceneObject[amount];
        shots = new IShotArrow?[amount];
        using (World.BeginBuild())
        {
            for (int i = 0; i < amount; i++)
            {
                var obj = arrowPrefabs is null ? null : World.Templates.Instantiate(arrowPrefabs, Transform);
                if (obj is null) { arrow = []; shots = []; return; }
                obj.SetActive(false);
                arrow[i] = obj;
                shots[i] = obj.GetComponent<IShotArrow>();
                shots[i]?.Equip(audio, fx, coin);
            }
        }
        foreach (var shot in shots) shot?.MakeReady();
    }

    public void OnTriggerEnter(Collision other)
    {
        if (onlyOne || other.Tag != Vehicle.PlayerTag) return;
        player = other.RigidBody;
        follow = true;
        StartRoutine(nextShot.For(fireRate));
        onlyOne = true;
    }

    public override void Tick()
    {
        if (follow && sprite is not null && player is not null && player.Exists) Aim(sprite.Transform, player.Transform.Position);
        if (Clock.Time >= reloadedAt)
        {
            reloadedAt = float.NaN;
            loadedBolt?.SetActive(true);
        }
    }

    /// <summary>
    /// Turns <paramref name="picture"/> so its own horizontal axis points at <paramref name="at"/>; a
    /// crossbow aiming back over its shoulder is drawn mirrored, so its stock stays below the bolt.
    /// </summary>
    public static void Aim(Transform picture, Vector3 at)
    {
        var d = at - picture.Position;
        if (d.X == 0f && d.Y == 0f) return;
        float angle = MathF.Atan2(d.Y, d.X) * 57.29578f;
        picture.Rotation = Mathf.RotationZ(angle);
        var s = picture.LocalScale;
        float flip = MathF.Abs(angle) > 90f ? -1f : 1f;
        if (s.Y * flip < 0f) picture.LocalScale = new Vector3(s.X, MathF.Abs(s.Y) * flip, s.Z);
    }

    /// <summary>A shot <see cref="fireRate"/> seconds after the last, until the bolts run out.</summary>
    void Shoot()
    {
        if (count < arrow.Length && shots[count] is { } shot && arrow[count].Exists)
        {
            var from = startPosition ?? sprite ?? SceneObject;
            ArrowKit.Fire(arrow[count], shot, from.Transform.Position, (sprite ?? SceneObject).Transform.Rotation);
        }
        count += 1;
        loadedBolt?.SetActive(false);
        if (count < amount - 1)
        {
            reloadedAt = Clock.Time + fireRate * 0.5f;
            StartRoutine(nextShot.For(fireRate));
        }
        else
        {
            // Spent: the crossbow stops aiming and firing for good.
            follow = false;
            Destroy(this);
        }
    }
}
