using System.Numerics;
using Vorlune.Engine.Audio;
using Vorlune.Engine.Core;
using Vorlune.Engine.Physics;
using Vorlune.Game.Scripts.UI;

namespace Vorlune.Game.Scripts;

/// <summary>
/// One pooled coin: thrown by <see cref="CoinIngame"/>, it falls and bounces; a short while after it
/// first touches something it flies straight into the vehicle and scores.
/// </summary>
public sealed class CoinObj : Component, IContactHandler
{
    /// <summary>Closer than this to the vehicle the coin counts as collected.</summary>
    public const float CollectDistance = 2f;
    public const int Score = 10;

    public int type;
    public UIController? uiCtrl;
    bool suck;
    public SceneObject? vehicle;
    /// <summary>Homing speed of this flight, units per second.</summary>
    public float speed;

    // The earliest pending SuckInVehicle wait: the first to finish sets suck, so only it matters.
    float suckAt = float.PositiveInfinity;
    RigidBody? body;
    Collider? shape;

    public bool Homing => suck;
    public AudioSource? Audio { get; private set; }

    public override void OnCreate()
    {
        body = GetComponent<RigidBody>();
        shape = GetComponent<Collider>();
        Audio = GetComponent<AudioSource>();
    }

    public override void OnActivate()
    {
        // A coin taken from the pool falls and bounces like any loose thing again.
        suck = false;
        suckAt = float.PositiveInfinity;
        if (body is not null)
        {
            body.IsKinematic = false;
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
        if (shape is not null) shape.IsTrigger = false;
    }

    // Switching the coin off drops its pending wait, as it would stop a timed routine.
    public override void OnDeactivate() => suckAt = float.PositiveInfinity;

    public void OnContactBegin(Collision collision) => SuckInVehicle();

    /// <summary>Starts a wait of 0.3 to 0.8 s of game time after which the coin homes in.</summary>
    void SuckInVehicle()
    {
        float due = Clock.Time + Random.Range(0.3f, 0.8f);
        if (due < suckAt) suckAt = due;
    }

    public override void Tick()
    {
        if (suck || Clock.Time < suckAt) return;
        suckAt = float.PositiveInfinity;
        suck = true;
        // Straight in: nothing pushes it off course and it pushes nothing on the way.
        if (body is not null) body.IsKinematic = true;
        if (shape is not null) shape.IsTrigger = true;
    }

    public override void PhysicsTick()
    {
        if (!suck) return;
        if (!vehicle.IsAlive())
        {
            Log.Once("coin-no-vehicle", LogLevel.Warning, "A homing coin has no vehicle to fly to; it stays where it is.");
            return;
        }
        var target = vehicle!.Transform.Position;
        var at = MoveTowards(Transform.Position, target, speed * Clock.DeltaTime);
        if (body is not null) body.MovePosition(at);
        else Transform.Position = at;
        if (Vector3.Distance(at, target) < CollectDistance)
        {
            suck = false;
            SceneObject.SetActive(false);
            uiCtrl?.ScorePlus(Score);
        }
    }

    static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxStep)
    {
        var d = to - from;
        float length = d.Length();
        return length <= maxStep || length == 0f ? to : from + d / length * maxStep;
    }
}
