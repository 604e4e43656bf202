using Vorlune.Engine.Physics;

namespace Vorlune.Engine.Core;

public abstract partial class Component
{
    /// <summary>
    /// A solid collider of this object (or of the rigid body on this object) started touching another.
    /// Delivered after the physics step, so anything may be changed here.
    /// </summary>
    public virtual void OnContactBegin(Collision collision) { }

    /// <summary>Once per physics step while the pair keeps touching (not while both sides sleep).</summary>
    public virtual void OnContactStay(Collision collision) { }

    /// <summary>
    /// The pair stopped touching (or one moved to a layer that ignores the other). A pair ended by
    /// disabling, deactivating or destroying one of its colliders reports nothing.
    /// </summary>
    public virtual void OnContactEnd(Collision collision) { }

    /// <summary>A trigger and another collider started to overlap (either side may be the trigger).</summary>
    public virtual void OnTriggerEnter(Collision other) { }

    /// <summary>Once per physics step while the overlap goes on (not while both sides sleep).</summary>
    public virtual void OnTriggerStay(Collision other) { }

    /// <summary>The overlap ended (as <see cref="OnContactEnd"/>: not when a collider of the pair is switched off or destroyed).</summary>
    public virtual void OnTriggerExit(Collision other) { }

    /// <summary>A joint on this object broke; <paramref name="breakForce"/> is the force (or torque) that broke it.</summary>
    public virtual void OnJointBreak(float breakForce) { }

    /// <summary>Called the moment the component or its object is destroyed, before its deferred callbacks.</summary>
    internal virtual void OnRetiring() { }
}
