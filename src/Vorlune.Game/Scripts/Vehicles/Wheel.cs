using Vorlune.Engine.Core;
using Vorlune.Engine.Physics;

namespace Vorlune.Game.Scripts.Vehicles;

/// <summary>
/// One wheel of the player vehicle: tells whether it touches the world, and turns hard contacts into
/// the vehicle's crash effect.
/// </summary>
public sealed class Wheel : Component, IContactHandler
{
    /// <summary>Touches something that is not part of the player vehicle.</summary>
    public bool onGround;
    public Vehicle? vehicle;
    /// <summary>This collider never starts crash effects.</summary>
    public bool isRocket;
    public RigidBody? rb;

    public override void OnCreate() => rb = GetComponent<RigidBody>();

    public void OnContactStay(Collision collision)
    {
        if (!collision.CompareTag(Vehicle.PlayerTag)) onGround = true;
    }

    public void OnContactEnd(Collision collision)
    {
        // Any ended contact clears it; the next step of a contact that goes on sets it again.
        if (!collision.CompareTag(Vehicle.PlayerTag)) onGround = false;
    }

    public void OnContactBegin(Collision collision)
    {
        if (isRocket || collision.CompareTag(Vehicle.PlayerTag)) return;
        vehicle?.ShowFXCrash();
    }
}
