using Vorlune.Engine.Core;
using Vorlune.Engine.Physics;

namespace Vorlune.Game.Scripts.Trap;

/// <summary>A spawner part of a vehicle zone: a new zone vehicle, which bursts on what it lands on, about every rate seconds.</summary>
public sealed class VehicleZonePart : Component
{
    public string[] vehiclePrefab = [];
    /// <summary>The vehicle launched last.</summary>
    public SceneObject? vehicle;
    /// <summary>Mean seconds between launches.</summary>
    public float rate = 2.4f;
    public float timeLine;
    public float forceSpeed = 8f;
    public float xMin = -0.2f;
    public float xMax = 0.3f;
    public float tempRate;
    Transform? holder;

    public int Launched { get; private set; }

    public override void FirstTick()
    {
        timeLine = -rate;
        tempRate = 0f;
        holder = World.FindWithTag(MapSetup.MapTag)?.Transform;
        Content.GameLayers.ConfigureZoneWrecks(World.Physics);
    }

    // Wrecks in the air: once one has burst only its smoke is left, so its frame stops being solid
    // (a frame left lying on a wall would hold the wall down for the player to crash into).
    readonly List<BreakVehicle> falling = new(8);

    public override void Tick()
    {
        for (int i = falling.Count - 1; i >= 0; i--)
        {
            var w = falling[i];
            if (!w.SceneObject.Exists) { falling.RemoveAt(i); continue; }
            if (w.rb is not { IsKinematic: true }) continue;
            if (w.GetComponent<Collider>() is { } frame) frame.Enabled = false;
            falling.RemoveAt(i);
        }
        if (vehiclePrefab.Length == 0 || Clock.Time < timeLine + tempRate) return;
        timeLine = Clock.Time;
        tempRate = Random.Range(rate / 1.1f, rate * 1.1f);
        var obj = World.Templates.Instantiate(vehiclePrefab[Random.Range(0, vehiclePrefab.Length)], holder);
        if (obj is null) return;
        obj.SetActive(false);
        obj.Transform.Position = Transform.Position;
        if (obj.GetComponent<HingeJoint>() is { } hinge) Destroy(hinge);
        if (obj.GetComponent<BreakVehicle>() is { } wreck)
        {
            wreck.isZone = true;
            falling.Add(wreck);
        }
        // A wreck from the sky is a show: it bursts on the ground ahead and the vehicle drives through
        // the smoke, rather than being pinned under a falling bus or finding a wall held down by one.
        foreach (var col in obj.GetComponentsInChildren<Collider>(includeInactive: true))
            col.SceneObject.Layer = Content.GameLayers.ZoneWreck;
        var v = ZoneTiming.LaunchVelocity(Random.Range(xMin, xMax), forceSpeed);
        foreach (var body in obj.GetComponentsInChildren<RigidBody>(includeInactive: true))
            if (body.GetComponentInParent<Stickmen.Stickman>() is null) body.Velocity = v;
        obj.SetActive(true);
        vehicle = obj;
        Launched++;
    }
}
