using System.Numerics;
using Vorlune.Engine.Core;

namespace Vorlune.Engine.Physics;

internal enum ReportKind : byte { ContactBegin, ContactStay, ContactEnd, TriggerEnter, TriggerStay, TriggerExit }

/// <summary>
/// What a contact or trigger report tells the receiving side: the other collider, its object, tag and
/// rigid body, this side's collider, and how fast the two move against each other. The other side may
/// have been destroyed already (an end report after a destroy); test <see cref="Collider"/>.Exists.
/// </summary>
public readonly struct Collision
{
    internal Collision(Collider thisCollider, Collider other, RigidBody? otherBody, Vector3 relativeVelocity, Vector3 point, Vector3 normal)
    {
        ThisCollider = thisCollider;
        Collider = other;
        RigidBody = otherBody;
        RelativeVelocity = relativeVelocity;
        Point = point;
        Normal = normal;
    }

    /// <summary>The other collider.</summary>
    public Collider Collider { get; }
    /// <summary>The other collider's object.</summary>
    public SceneObject SceneObject => Collider.SceneObject;
    /// <summary>The other collider's tag.</summary>
    public string Tag => Collider.SceneObject.Tag;
    /// <summary>The rigid body carrying the other collider, or null for a static one.</summary>
    public RigidBody? RigidBody { get; }
    /// <summary>The other side's rigid body object when it has one, else the collider's object (what "the object hit" means).</summary>
    public Transform Transform => RigidBody is not null ? RigidBody.Transform : Collider.Transform;
    /// <summary>This side's collider.</summary>
    public Collider ThisCollider { get; }
    /// <summary>Velocity of this side relative to the other; at a begin, measured before the step resolved the impact.</summary>
    public Vector3 RelativeVelocity { get; }
    /// <summary>Where the pair first touched (solid contacts; the other collider's body position for triggers).</summary>
    public Vector3 Point { get; }
    /// <summary>Normal at the first touch, pointing from the other collider towards this one (zero for triggers).</summary>
    public Vector3 Normal { get; }

    public bool CompareTag(string tag) => Collider.SceneObject.CompareTag(tag);
}

/// <summary>The first thing a ray, line or box cast met.</summary>
public readonly struct RaycastHit
{
    internal RaycastHit(Collider collider, Vector3 point, Vector3 normal, float distance)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        Distance = distance;
    }

    public Collider Collider { get; }
    public RigidBody? RigidBody => Collider.AttachedRigidBody;
    /// <summary>The hit rigid body's object when there is one, else the collider's object.</summary>
    public Transform Transform => RigidBody is not null ? RigidBody.Transform : Collider.Transform;
    public SceneObject SceneObject => Transform.SceneObject;
    public Vector3 Point { get; }
    public Vector3 Normal { get; }
    /// <summary>Distance travelled along the cast to the hit.</summary>
    public float Distance { get; }
}
