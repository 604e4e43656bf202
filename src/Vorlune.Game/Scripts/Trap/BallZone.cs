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
    // Made with the zone and started again at every use, so a skill's zone allocates nothing.
    readonly PartSwitch switchOn, switchOff;

    public const string ZoneTag = "BallZone";

    public BallZone()
    {
        switchOn = new PartSwitch(this, true);
        switchOff = new PartSwitch(this, false);
    }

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

    /// <summary>The routine that switches the parts on one after another (the zone's own, started again each time).</summary>
    public IEnumerator ActivePart() => switchOn;

    /// <summary>The routine that switches the parts off one after another.</summary>
    public IEnumerator NotActivePart() => switchOff;

    /// <summary>Step i switches part i, then waits <see cref="beginTime"/> before the next.</summary>
    sealed class PartSwitch(BallZone zone, bool on) : ReusableRoutine
    {
        int count;

        protected override object? Step(int step)
        {
            if (step == 0) count = Math.Min(zone.amount, zone.part.Length);
            if (step >= count) return Done;
            var p = zone.part[step];
            if (p.IsAlive()) p!.SetActive(on);
            return zone.wait.For(zone.beginTime);
        }
    }
}
