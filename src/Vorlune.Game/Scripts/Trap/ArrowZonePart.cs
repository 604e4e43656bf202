using System.Numerics;
using Vorlune.Engine.Core;
using Vorlune.Engine.Mathx;
using Vorlune.Game.Scripts.NewTrap;

namespace Vorlune.Game.Scripts.Trap;

/// <summary>A spawner part of an arrow zone: a new arrow at every launch, all shot at the one angle drawn for the part.</summary>
public sealed class ArrowZonePart : Component
{
    public string? arrowPrefab;
    /// <summary>The arrow shot last.</summary>
    public SceneObject? arrow;
    public float rate = 0.9f;
    public float timeLine;
    public float cornerFrom = -100f;
    public float cornerTo = -80f;
    /// <summary>Degrees per axis given to every arrow of this part; only the depth axis turns in this world.</summary>
    public Vector3 direction;
    Transform? holder;
    AudioController? audio;
    CoinIngame? coin;

    public int Launched { get; private set; }

    public override void FirstTick()
    {
        timeLine = -ZoneTiming.Interval(rate);
        direction = new Vector3(0f, 0f, Random.Range(cornerFrom, cornerTo));
        var map = World.FindWithTag(MapSetup.MapTag);
        holder = map?.Transform;
        audio = map?.GetComponent<AudioController>();
        coin = map?.GetComponent<CoinIngame>();
    }

    public override void Tick()
    {
        if (arrowPrefab is null || Clock.Time < timeLine + ZoneTiming.Interval(rate)) return;
        timeLine = Clock.Time;
        var obj = World.Templates.Instantiate(arrowPrefab, holder);
        if (obj is null) return;
        obj.SetActive(false);
        obj.Transform.Position = Transform.Position;
        obj.Transform.Rotation = Mathf.RotationZ(direction.Z);
        obj.SetActive(true);
        if (obj.GetComponent<Arrow>() is { } a)
        {
            a.audio = audio;
            a.coin = coin;
            a.Shoot();
        }
        arrow = obj;
        Launched++;
    }
}
