using Vorlune.Engine.Core;
using Vorlune.Engine.Physics;
using Vorlune.Game.Content.Maps;
using Vorlune.Game.Scripts.Vehicles;

namespace Vorlune.Game.Scripts.Trap;

/// <summary>
/// One body of a parked vehicle: its contacts hurt the vehicle (a full blow on impact, half a blow now
/// and then while dragged along something), except contacts with the ground, trap groups and the
/// vehicle pieces themselves. Leaving the camera's view clears the vehicle away.
/// </summary>
public sealed class BreakVehiclePart : Component, IContactHandler, ITriggerHandler
{
    Data? data;
    public BreakVehicle? vehicle;
    internal float timeStart;
    internal float timeLine;
    internal float rateHitDamage;
    internal float timeWait;
    RigidBody? rb;

    public override void OnActivate() => timeStart = Clock.Time;

    public override void FirstTick()
    {
        data = FindWithTag(Data.TagName)?.GetComponent<Data>();
        if (data is not null)
        {
            rateHitDamage = data.rateHitDamage;
            timeWait = data.timeWait;
        }
        rb = GetComponent<RigidBody>();
        vehicle ??= GetComponentInParent<BreakVehicle>();
    }

    bool GraceOver => Clock.Time > timeStart + timeWait;

    static bool Hurts(string tag) => tag != MapBuilder.GroundTag && tag != Breakable.TrapGroupTag && tag != BreakVehicle.BreakVehicleTag;

    public void OnContactBegin(Collision collision)
    {
        if (vehicle is null) return;
        string tag = collision.Tag;
        if (GraceOver)
        {
            if (Hurts(tag))
            {
                if (tag == Vehicle.PlayerTag)
                {
                    vehicle.HitDamage(true, 1);
                    vehicle.PlayHitSound();
                }
                else vehicle.HitDamage(false, 1);
            }
            timeLine = Clock.Time;
        }
        if (vehicle.isZone) vehicle.DestroyChildren();
    }

    public void OnContactStay(Collision collision)
    {
        if (vehicle is null) return;
        string tag = collision.Tag;
        if (!Hurts(tag) || rb is null || rb.Velocity.Length() <= Breakable.RubbingSpeed) return;
        if (!GraceOver || Clock.Time <= timeLine + rateHitDamage) return;
        timeLine = Clock.Time;
        vehicle.HitDamage(tag == Vehicle.PlayerTag, 2);
    }

    public void OnTriggerExit(Collision other)
    {
        if (other.Tag != MainCamera.TagName) return;
        if (vehicle.IsAlive()) vehicle!.LeftView();
        else Destroy(SceneObject);
    }
}
