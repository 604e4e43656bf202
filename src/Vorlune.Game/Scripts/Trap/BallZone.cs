using System.Collections;
using Vorlune.Engine.Core;
using Vorlune.Engine.Timing;

namespace Vorlune.Game.Scripts.Trap;

/// <summary>
/// A zone of spawner parts ahead of the vehicle that a vehicle skill switches on for a few seconds.
/// The parts come on and go off one after another, <see cref="beginTime"/> apart, so the drops ripple
/// along the row instead of landing all at once.
/// </summary>
public sealed class BallZone : Component
{
    // Reused by every wait of its routines (a wait is read when yielded), so play allocates no waits.
    readonly WaitSeconds wait = new(0f);

    public const string ZoneTag = "BallZone";

    /// <summary>Template of one spawner part.</summary>
    public string? partPrefab;
    public SceneObject?[] part = [];
    public int amount;
    public float beginTime;
    public float distanceRatio;
    /// <summary>Set for the zone the vehicle's special skill uses: its parts make what they drop ahead.</summary>
    public bool prepareAhead;
    IPreparedZonePart?[] preparing = [];
    int preparingAt;

    /// <summary>Makes the parts in a row to the right, all off, unless the scene gave them already.</summary>
    public override void FirstTick()
    {
        if (partPrefab is null || part.Length > 0) return;
        part = new SceneObject?[amount];
        for (int i = 0; i < amount; i++)
        {
            var p = World.Templates.Instantiate(partPrefab, Transform);
            if (p is null) break;
            p.SetActive(false);
            p.Transform.LocalPosition = new System.Numerics.Vector3(distanceRatio * i, 0f, 0f);
            part[i] = p;
        }
        preparing = Array.ConvertAll(part, p => p?.GetComponent<IPreparedZonePart>());
    }

    /// <summary>Parts that make things ahead do so one frame's share at a time, part after part.</summary>
    public override void Tick()
    {
        if (!prepareAhead) return;
        while (preparingAt < preparing.Length)
        {
            if (preparing[preparingAt]?.PrepareOne() == true) return;
            preparingAt++;
        }
    }

    public IEnumerator ActivePart() => Switch(true);

    public IEnumerator NotActivePart() => Switch(false);

    IEnumerator Switch(bool on)
    {
        int n = Math.Min(amount, part.Length);
        for (int i = 0; i < n; i++)
        {
            var p = part[i];
            if (p.IsAlive()) p!.SetActive(on);
            yield return wait.For(beginTime);
        }
    }
}
