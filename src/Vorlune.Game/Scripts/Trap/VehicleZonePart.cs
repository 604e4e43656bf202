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
        Content.GameLayers.ConfigureDebris(World.Physics);
    }

    public override void Tick()
    {
        if (vehiclePrefab.Length == 0 || Clock.Time < timeLine + tempRate) return;
        timeLine = Clock.Time;
        tempRate = Random.Range(rate / 1.1f, rate * 1.1f);
        var obj = World.Templates.Instantiate(vehiclePrefab[Random.Range(0, vehiclePrefab.Length)], holder);
        if (obj is null) return;
        obj.SetActive(false);
        obj.Transform.Position = Transform.Position;
        if (obj.GetComponent<HingeJoint>() is { } hinge) Destroy(hinge);
        if (obj.GetComponent<BreakVehicle>() is { } wreck) wreck.isZone = true;
        // A wreck from the sky is scenery to the player's vehicle: it bursts on what it lands on and the
        // vehicle drives through what is left, rather than being pinned under a falling bus.
        foreach (var col in obj.GetComponentsInChildren<Collider>(includeInactive: true))
            if (col.GetComponentInParent<Stickmen.Stickman>() is null) col.SceneObject.Layer = Content.GameLayers.Debris;
        var v = ZoneTiming.LaunchVelocity(Random.Range(xMin, xMax), forceSpeed);
        foreach (var body in obj.GetComponentsInChildren<RigidBody>(includeInactive: true))
            if (body.GetComponentInParent<Stickmen.Stickman>() is null) body.Velocity = v;
        obj.SetActive(true);
        vehicle = obj;
        Launched++;
    }
}
