namespace Vorlune.Engine.Physics;

/// <summary>
/// Implemented by components that hear the solid contacts of the colliders on their object (or of the
/// rigid body on their object). Reports are delivered after the physics step, so anything may be
/// changed in them. Implement only the ones you need; the others do nothing.
/// </summary>
public interface IContactHandler
{
    /// <summary>A solid collider started touching another.</summary>
    void OnContactBegin(Collision collision) { }

    /// <summary>Once per physics step while the pair keeps touching (not while both sides sleep).</summary>
    void OnContactStay(Collision collision) { }

    /// <summary>
    /// The pair stopped touching (or one moved to a layer that ignores the other). A pair ended by
    /// disabling, deactivating or destroying one of its colliders reports nothing.
    /// </summary>
    void OnContactEnd(Collision collision) { }
}

/// <summary>
/// Implemented by components that hear the overlaps of triggers on their object (or of the rigid body
/// on their object); either side of a pair may be the trigger. Delivered like contacts.
/// </summary>
public interface ITriggerHandler
{
    /// <summary>A trigger and another collider started to overlap.</summary>
    void OnTriggerEnter(Collision other) { }

    /// <summary>Once per physics step while the overlap goes on (not while both sides sleep).</summary>
    void OnTriggerStay(Collision other) { }

    /// <summary>The overlap ended (as <see cref="IContactHandler.OnContactEnd"/>: not when a collider of the pair is switched off or destroyed).</summary>
    void OnTriggerExit(Collision other) { }
}

/// <summary>Implemented by components that hear a joint on their object break.</summary>
public interface IJointBreakHandler
{
    /// <summary><paramref name="breakForce"/> is the force (or torque) that broke the joint.</summary>
    void OnJointBreak(float breakForce);
}
