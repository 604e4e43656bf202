using System.Numerics;
using Vorlune.Engine.Core;
using Vorlune.Engine.Mathx;
using Vorlune.Engine.Physics;
using Vorlune.Game.Scripts.Vehicles;

namespace Vorlune.Game.Scripts.NewTrap;

/// <summary>
/// A row of <see cref="amount"/> launch points, <see cref="distance"/> apart to the right of the rain,
/// that fire arrows (or explosive arrows) from one pool at random intervals while the rain is active.
/// A rain with <see cref="exist"/> −1 is active from the start; otherwise the player's vehicle entering
/// its trigger volume starts it, and with a positive <see cref="exist"/> it stops that many seconds after
/// the vehicle's latest entry (with 0 it never stops). Each point fires at once when the rain starts.
/// </summary>
public sealed class ArrowRain : Component, ITriggerHandler
{
    public enum Type { arrow = 0, bomb_arrow = 1 }

    public Type type;
    public float exist = 3f;
    public string? arrowPrefab;
    public string? bombArrowPrefabs;
    public SceneObject[] arrow = [];
    /// <summary>Pool index of the next shot.</summary>
    public int idleArrow;
    public float distance = 2f;
    /// <summary>Launch angles, whole degrees from <see cref="corner1"/> up to <see cref="corner2"/> − 1.</summary>
    public int corner1 = -100;
    public int corner2 = -80;
    public int amount = 4;
    public int arrowAmount = 12;
    /// <summary>Per launch point: seconds until its next shot, and the game time of its last.</summary>
    public float[] cooldown = [];
    public float[] timeLine = [];
    public float ranFrom = 0.6f;
    public float ranTo = 1.2f;
    public bool activating;
    public float timeLineStop;

    IShotArrow?[] shots = [];

    /// <summary>Arrows fired so far.</summary>
    public int Fired { get; private set; }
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
        // The per-point arrays are sized by the pool, so a row cannot have more points than arrows.
        arrowAmount = Math.Max(arrowAmount, 1);
        amount = Math.Clamp(amount, 0, arrowAmount);
        cooldown = new float[arrowAmount];
        timeLine = new float[arrowAmount];
        arrow = new SceneObject[arrowAmount];
        shots = new IShotArrow?[arrowAmount];
        var root = ArrowKit.MapRoot(this);
        var audio = root?.GetComponent<AudioController>();
        var fx = type == Type.bomb_arrow ? root?.GetComponent<FxController>() : null;
        var coin = root?.GetComponent<CoinIngame>();
        string? path = type == Type.arrow ? arrowPrefab : bombArrowPrefabs;
        using (World.BeginBuild())
        {
            for (int i = 0; i < arrowAmount; i++)
            {
                var obj = path is null ? null : World.Templates.Instantiate(path, Transform);
                if (obj is null) { arrow = []; shots = []; amount = 0; break; }
                obj.SetActive(false);
                arrow[i] = obj;
                timeLine[i] = Clock.Time;
                shots[i] = obj.GetComponent<IShotArrow>();
                shots[i]?.Equip(audio, fx, coin);
            }
        }
        foreach (var shot in shots) shot?.MakeReady();
        if (exist == -1f) activating = true;
    }

    public void OnTriggerEnter(Collision other)
    {
        if (other.Tag != Vehicle.PlayerTag) return;
        activating = true;
        timeLineStop = Clock.Time;
    }

    public override void Tick()
    {
        if (!activating) return;
        float now = Clock.Time;
        var origin = Transform.Position;
        for (int i = 0; i < amount; i++)
        {
            if (now < timeLine[i] + cooldown[i]) continue;
            var obj = arrow[idleArrow];
            if (obj.Exists && shots[idleArrow] is { } shot)
            {
                float angle = Random.Range(corner1, corner2);
                ArrowKit.Fire(obj, shot, origin + new Vector3(distance * i, 0f, 0f), Mathf.RotationZ(angle));
                Fired++;
            }
            idleArrow = (idleArrow + 1) % arrowAmount;
            timeLine[i] = now;
            cooldown[i] = Random.Range(ranFrom, ranTo);
        }
        if (exist > 0f && now > timeLineStop + exist) activating = false;
    }
}
