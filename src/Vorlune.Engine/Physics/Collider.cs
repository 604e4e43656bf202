using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using Vorlune.Engine.Core;

namespace Vorlune.Engine.Physics;

/// <summary>
/// A shape that collides (or, as a trigger, only reports overlaps). It belongs to the nearest active
/// <see cref="RigidBody"/> on its object or above it; with none it is static and stays where its
/// object is (moving its object moves it). Its layer is its object's layer. Disabling the component
/// removes the shape at once and ends its contacts; the body keeps its mass. A collider switched off
/// while its body stays on keeps its shapes aside and takes them back when switched on again unmoved
/// on the same body, so a pooled object that switches its collider off and on allocates nothing.
/// </summary>
/// <remarks>
/// Shape sizes are read when the collider is switched on and when a size property is set; scale and
/// rotation of the object and its parents are folded in. Moving a collider's object relative to its own
/// body while both stay active is not followed; set a size property or re-enable it to rebuild.
/// </remarks>
public abstract class Collider : Component
{
    bool isTrigger;
    PhysicsMaterial? material;
    Vector3 center;

    internal readonly List<Fixture> fixtures = new(1);
    internal PhysicsWorld? physics;
    internal Body? body;
    internal RigidBody? owner;
    internal int id;
    internal int queryStamp;
    internal int epoch;             // counts exits from the simulation; a pair remembers the one it met
    internal int staticVersion;
    internal bool unmovedBeforeDraw; // a static collider below an object shifted for drawing
    internal Vector3 builtScale;
    internal int staticIndex = -1;
    internal RigidBody? parkedOn;   // the switched-off body still holding this collider's fixtures
    internal Body? restingFrom;     // switched off alone: the body its fixtures were taken off, kept for the way back
    internal bool shapeStale;       // sizes changed while parked or resting: build afresh on the way back
    internal Affine2 builtMap;      // collider-local to body-local when its shapes were built

    /// <summary>Trigger colliders report overlaps (OnTriggerEnter / Stay / Exit) and push nothing.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value) return;
            isTrigger = value;
            physics?.Shapes.OnTriggerChanged(this);
        }
    }

    /// <summary>Friction and bounciness; null (the default, or cleared) means <see cref="PhysicsMaterial.Default"/>.</summary>
    public PhysicsMaterial? Material
    {
        get => material;
        set
        {
            material = value;
            physics?.Shapes.OnMaterialChanged(this);
        }
    }

    internal PhysicsMaterial EffectiveMaterial => material ?? PhysicsMaterial.Default;

    int collisionGroup;

    /// <summary>
    /// Colliders sharing a non-zero group never touch each other, whatever their layers (the parts of
    /// one ragdoll: take a fresh number from <see cref="PhysicsWorld.NewCollisionGroup"/> per figure).
    /// </summary>
    public int CollisionGroup
    {
        get => collisionGroup;
        set
        {
            collisionGroup = Math.Clamp(value, 0, short.MaxValue);
            physics?.Shapes.OnFilterChanged(this);
        }
    }

    /// <summary>Offset of the shape in the object's local space.</summary>
    public Vector3 Center
    {
        get => center;
        set { center = value; Rebuild(); }
    }

    /// <summary>The rigid body carrying this collider, or null when it is static (or switched off).</summary>
    public RigidBody? AttachedRigidBody => owner;

    /// <summary>True while the collider takes part in the simulation.</summary>
    public bool IsInSimulation => physics is not null;

    /// <summary>The world-space box around the collider's shapes (empty when it is switched off).</summary>
    public (Vector2 Min, Vector2 Max) Bounds
    {
        get
        {
            if (fixtures.Count == 0 || physics is null) return (Vector2.Zero, Vector2.Zero); // a switched-off body may still hold its shapes
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            foreach (var f in fixtures)
            {
                var xf = f.Body.GetTransform();
                for (int i = 0; i < f.Shape.ChildCount; i++)
                {
                    f.Shape.ComputeAABB(out var aabb, ref xf, i);
                    min = Vector2.Min(min, aabb.LowerBound.ToVector2());
                    max = Vector2.Max(max, aabb.UpperBound.ToVector2());
                }
            }
            return (min, max);
        }
    }

    public override void OnActivate() => World.Physics.Shapes.Attach(this);

    public override void OnDeactivate() => physics?.Shapes.Detach(this);

    internal override void OnRetiring()
    {
        if (physics is not null) physics.Shapes.Detach(this);
        else if (parkedOn is not null) World.Physics.Shapes.Unpark(this);
        // Gone for good: what it kept for the way back goes too.
        if (restingFrom is not null) World.Physics.Shapes.DropResting(this);
    }

    /// <summary>Builds the shapes again (after a size change).</summary>
    protected void Rebuild()
    {
        if (physics is not null) physics.Shapes.Rehome(this);
        else if (parkedOn is not null || restingFrom is not null) shapeStale = true;
    }

    /// <summary>Adds this collider's shapes, mapping local points through <paramref name="map"/> into the body's frame.</summary>
    internal abstract void BuildShapes(List<Shape> shapes, in Affine2 map);
}
