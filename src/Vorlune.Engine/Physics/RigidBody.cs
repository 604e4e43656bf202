using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using Vorlune.Engine.Core;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Vorlune.Engine.Physics;

/// <summary>How <see cref="RigidBody.AddForce"/> reads its vector.</summary>
public enum ForceMode
{
    /// <summary>Newtons, over the next physics step (heavier bodies speed up less).</summary>
    Force,
    /// <summary>Units/s², over the next physics step, whatever the mass.</summary>
    Acceleration,
    /// <summary>An instant kick in newton-seconds (velocity changes by impulse / mass).</summary>
    Impulse,
    /// <summary>An instant velocity change, whatever the mass.</summary>
    VelocityChange,
}

/// <summary>Axes a body may not move or turn along. Depth and the two tilts are always fixed in this side-on world.</summary>
[Flags]
public enum RigidbodyConstraints
{
    None = 0,
    FreezePositionX = 1 << 1,
    FreezePositionY = 1 << 2,
    FreezePositionZ = 1 << 3,
    FreezeRotationX = 1 << 4,
    FreezeRotationY = 1 << 5,
    FreezeRotationZ = 1 << 6,
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,
    FreezeAll = FreezePosition | FreezeRotation,
}

/// <summary>When a body sweeps its path so it cannot tunnel through thin things.</summary>
public enum CollisionDetectionMode
{
    /// <summary>Swept only on steps where it moves more than a third of its size (the default).</summary>
    Auto,
    /// <summary>Never swept: cheapest, for slow bodies.</summary>
    Discrete,
    /// <summary>Always swept, also against other moving bodies (rockets, arrows).</summary>
    Continuous,
}

/// <summary>
/// A simulated body: the colliders on its object and below it (down to the next rigid body) are its
/// shapes. Mass is what the game sets (default 1) and survives collider and kinematic changes. Gravity,
/// drag, kinematic flag, freezes, velocities, forces and kinematic moves as usual; velocities set while
/// the object is inactive apply when it activates. Positions are world units, angles degrees except
/// <see cref="AngularVelocity"/> (radians per second about the depth axis, in z).
/// </summary>
public sealed class RigidBody : Component
{
    float mass = 1f, drag, angularDrag = 0.05f;
    bool useGravity = true, isKinematic, canSleep = true;
    RigidbodyConstraints constraints;
    Vector3 velocity, angularVelocity;

    internal PhysicsWorld? physics;
    internal Body? body;
    // While the object is switched off its Aether body stays in the world, disabled, with the fixtures of
    // the colliders that went off with it, so a pooled object comes back without allocating.
    internal Body? parked;
    internal readonly List<Collider> parkedColliders = new(2);
    internal int index = -1;
    internal int depth;
    internal int syncedVersion = -1;
    internal readonly List<Collider> colliders = new(2);
    internal readonly List<Joint> joints = new(1);
    internal AVector2 preStepVelocity;
    internal bool hasMoveTarget, hasRotateTarget;
    internal AVector2 moveTarget;
    internal float rotateTarget;
    internal AVector2 frozenPosition;
    internal AVector2 previousPosition, currentPosition;
    internal float previousAngle, currentAngle;
    internal bool teleported;
    // Drawing: whether the game left the object alone since the body last placed it, and the local pose
    // it had before it was moved to its drawn pose.
    internal bool unmovedBeforeDraw, drawnNow;
    internal RigidBody? drawParent; // the nearest smoothed body above, whose drawn pose carries this one
    internal Vector3 savedLocalPosition;
    internal Quaternion savedLocalRotation;
    internal AVector2 pendingForce;
    internal float pendingTorque;
    internal bool hasPendingForce;
    internal float minExtent = 0.1f;
    CollisionDetectionMode detection;

    /// <summary>Mass in kilograms; inertia scales with it.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value)) value = 1e-4f;
            mass = value;
            if (body is not null) { ApplyMass(); body.Awake = true; }
        }
    }

    /// <summary>Linear drag: velocity shrinks by the factor (1 - step × drag) every step, never below standstill.</summary>
    public float Drag
    {
        get => drag;
        set { drag = MathF.Max(0f, value); if (body is not null) body.LinearDamping = drag; }
    }

    public float AngularDrag
    {
        get => angularDrag;
        set { angularDrag = MathF.Max(0f, value); if (body is not null) body.AngularDamping = angularDrag; }
    }

    public bool UseGravity
    {
        get => useGravity;
        set { useGravity = value; if (body is not null) { body.IgnoreGravity = !value; body.Awake = true; } }
    }

    /// <summary>A kinematic body is moved only by the game (moves, velocity) and pushes dynamic ones. Switching stops it.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value) return;
            isKinematic = value;
            if (body is null) return;
            body.LinearVelocity = AVector2.Zero;
            body.AngularVelocity = 0f;
            body.BodyType = value ? BodyType.Kinematic : BodyType.Dynamic;
            ApplyMass();
            body.Awake = true;
        }
    }

    public RigidbodyConstraints Constraints
    {
        get => constraints;
        set
        {
            constraints = value;
            if (body is null) return;
            ApplyConstraints();
        }
    }

    /// <summary>
    /// Draws the object between its last two physics poses, so it moves smoothly at any frame rate
    /// (the picture lags its body by up to one step). Only the picture changes: every tick, routine and
    /// report sees the simulated pose, so the simulation is the same with it on or off. Set it on every
    /// body of a jointed group; place what follows such an object on screen (a camera) from
    /// <see cref="DrawnPosition"/>.
    /// </summary>
    public bool Interpolate
    {
        get => interpolate;
        set
        {
            if (interpolate == value) return;
            interpolate = value;
            ResetInterpolation();
            if (physics is not null) physics.Smoothing.DrawOrderChanged();
        }
    }

    bool interpolate;

    /// <summary>Starts smoothing afresh from where the body is (after teleports and on activation).</summary>
    internal void ResetInterpolation()
    {
        if (body is null) return;
        previousPosition = currentPosition = body.Position;
        previousAngle = currentAngle = body.Rotation;
    }

    /// <summary>A body at rest may sleep (cheap, and reports no stays) until something touches or moves it.</summary>
    public bool CanSleep
    {
        get => canSleep;
        set { canSleep = value; if (body is not null) body.SleepingAllowed = value; }
    }

    public CollisionDetectionMode CollisionDetection
    {
        get => detection;
        set { detection = value; if (body is not null) ApplyDetection(0f); }
    }

    /// <summary>Linear velocity in units per second (z is always 0).</summary>
    public Vector3 Velocity
    {
        get => body is null ? velocity : body.LinearVelocity.ToVector3();
        set
        {
            if (!Finite(value, nameof(Velocity))) return;
            velocity = new Vector3(value.X, value.Y, 0f);
            if (body is null) return;
            body.LinearVelocity = value.ToAether();
            if (value.X != 0f || value.Y != 0f) body.Awake = true;
        }
    }

    /// <summary>Angular velocity in radians per second about the depth axis (z).</summary>
    public Vector3 AngularVelocity
    {
        get => body is null ? angularVelocity : new Vector3(0f, 0f, body.AngularVelocity);
        set
        {
            if (!Finite(value, nameof(AngularVelocity))) return;
            angularVelocity = new Vector3(0f, 0f, value.Z);
            if (body is null) return;
            body.AngularVelocity = value.Z;
            if (value.Z != 0f) body.Awake = true;
        }
    }

    /// <summary>World position of the body; setting it teleports body and object together.</summary>
    public Vector3 Position
    {
        get => body is null ? Transform.Position : body.Position.ToVector3(Transform.Position.Z);
        set
        {
            if (!Finite(value, nameof(Position))) return;
            Transform.Position = value;
            if (body is null) return;
            body.SetTransform(value.ToAether(), body.Rotation);
            body.Awake = true;
            syncedVersion = Transform.Version;
            ResetInterpolation();
        }
    }

    /// <summary>World rotation (about the depth axis); setting it turns body and object together.</summary>
    public Quaternion Rotation
    {
        get => body is null ? Transform.Rotation : AetherConvert.FromRadians(body.Rotation);
        set
        {
            Transform.Rotation = value;
            if (body is null) return;
            body.SetTransform(body.Position, AetherConvert.AngleRadians(value));
            body.Awake = true;
            syncedVersion = Transform.Version;
            ResetInterpolation();
        }
    }

    /// <summary>
    /// Where the object is drawn this frame: between its last two physics poses while
    /// <see cref="Interpolate"/> is on, else (and until the next step after the game moves it) where it is.
    /// </summary>
    public Vector3 DrawnPosition
    {
        get
        {
            if (!DrawsBetweenSteps) return Transform.Position;
            var p = physics!.Smoothing.DrawnPose(this, out _);
            return new Vector3(p.X, p.Y, Transform.Position.Z);
        }
    }

    /// <summary>The rotation the object is drawn at this frame (see <see cref="DrawnPosition"/>).</summary>
    public Quaternion DrawnRotation
    {
        get
        {
            if (!DrawsBetweenSteps) return Transform.Rotation;
            physics!.Smoothing.DrawnPose(this, out float angle);
            return AetherConvert.FromRadians(angle);
        }
    }

    internal bool DrawsBetweenSteps => interpolate && physics is { Interpolation: true } && body is not null && Transform.Version == syncedVersion;

    /// <summary>Centre of mass in world space.</summary>
    public Vector3 WorldCenterOfMass => body is null ? Transform.Position : body.WorldCenter.ToVector3(Transform.Position.Z);

    public bool IsSleeping => body is not null && !body.Awake;

    public void WakeUp() { if (body is not null) body.Awake = true; }

    public void Sleep() { if (body is not null) body.Awake = false; }

    /// <summary>Adds a push for the next physics step (or at once for the instant modes). Kinematic bodies ignore it.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!Finite(force, nameof(AddForce))) return;
        if (body is null || isKinematic) return;
        var f = force.ToAether();
        switch (mode)
        {
            case ForceMode.Force: Accumulate(f, 0f); break;
            case ForceMode.Acceleration: Accumulate(f * mass, 0f); break;
            case ForceMode.Impulse: body.ApplyLinearImpulse(ref f); body.Awake = true; break;
            case ForceMode.VelocityChange:
                body.LinearVelocity += f;
                body.Awake = true;
                break;
        }
    }

    /// <summary><see cref="AddForce"/> with the vector in the body's own frame (x = its forward axis).</summary>
    public void AddRelativeForce(Vector3 localForce, ForceMode mode = ForceMode.Force)
    {
        float a = body?.Rotation ?? AetherConvert.AngleRadians(Transform.Rotation);
        float c = MathF.Cos(a), s = MathF.Sin(a);
        AddForce(new Vector3(c * localForce.X - s * localForce.Y, s * localForce.X + c * localForce.Y, 0f), mode);
    }

    /// <summary>A push applied at a world point, so it also turns the body.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (!Finite(force, nameof(AddForceAtPosition)) || !Finite(position, nameof(AddForceAtPosition))) return;
        if (body is null || isKinematic) return;
        var f = force.ToAether();
        var p = position.ToAether();
        var r = p - body.WorldCenter;
        switch (mode)
        {
            case ForceMode.Force: Accumulate(f, r.X * f.Y - r.Y * f.X); break;
            case ForceMode.Acceleration: f *= mass; Accumulate(f, r.X * f.Y - r.Y * f.X); break;
            case ForceMode.Impulse: body.ApplyLinearImpulse(ref f, ref p); body.Awake = true; break;
            case ForceMode.VelocityChange: f *= mass; body.ApplyLinearImpulse(ref f, ref p); body.Awake = true; break;
        }
    }

    /// <summary>A turning push about the depth axis (z of <paramref name="torque"/>; positive turns anticlockwise).</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!Finite(torque, nameof(AddTorque))) return;
        if (body is null || isKinematic) return;
        float t = torque.Z;
        float inertia = MathF.Max(body.Inertia - body.Mass * body.LocalCenter.LengthSquared(), 0f);
        switch (mode)
        {
            case ForceMode.Force: Accumulate(AVector2.Zero, t); break;
            case ForceMode.Acceleration: Accumulate(AVector2.Zero, t * inertia); break;
            case ForceMode.Impulse: body.ApplyAngularImpulse(t); body.Awake = true; break;
            case ForceMode.VelocityChange: body.AngularVelocity += t; body.Awake = true; break;
        }
    }

    // Forces are held here and handed to Aether before every sub-step, so a split step pushes as long as a whole one.
    void Accumulate(AVector2 force, float torque)
    {
        pendingForce += force;
        pendingTorque += torque;
        body!.Awake = true;
        if (!hasPendingForce)
        {
            hasPendingForce = true;
            physics!.Steps.QueueForces(this);
        }
    }

    /// <summary>
    /// Moves the body to a world position over the next physics step. A kinematic body travels there
    /// (pushing what is in the way, reporting what it meets); a dynamic one is placed there.
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        if (!Finite(position, nameof(MovePosition))) return;
        if (body is null || !isKinematic) { Position = position; return; }
        moveTarget = position.ToAether();
        hasMoveTarget = true;
    }

    /// <summary>Turns the body to a world rotation over the next physics step (as <see cref="MovePosition"/>).</summary>
    public void MoveRotation(Quaternion rotation)
    {
        if (body is null || !isKinematic) { Rotation = rotation; return; }
        rotateTarget = AetherConvert.AngleRadians(rotation);
        hasRotateTarget = true;
    }

    public override void OnActivate() => World.Physics.Bodies.Attach(this);

    public override void OnDeactivate() => physics?.Bodies.Detach(this);

    internal override void OnRetiring()
    {
        if (physics is not null || parked is not null) World.Physics.Bodies.Retire(this);
    }

    /// <summary>A NaN or infinity would poison the whole simulation (and its broad phase); refuse it and say so once.</summary>
    bool Finite(Vector3 v, string what)
    {
        if (float.IsFinite(v.X) && float.IsFinite(v.Y)) return true;
        Log.Once($"rb-nan:{what}:{SceneObject.Name}", LogLevel.Warning, $"RigidBody on '{SceneObject.Name}': {what} given {v}; ignored.");
        return false;
    }

    // ---- used by the physics world ----

    internal void ConfigureNewBody(Body b)
    {
        body = b;
        b.Tag = this;
        b.LinearDamping = drag;
        b.AngularDamping = angularDrag;
        b.IgnoreGravity = !useGravity;
        b.SleepingAllowed = canSleep;
        b.LinearVelocity = velocity.ToAether();
        b.AngularVelocity = angularVelocity.Z;
        ApplyConstraints();
        ApplyDetection(0f);
        ResetInterpolation();
    }

    internal void ForgetBody()
    {
        body = null;
        velocity = Vector3.Zero;
        angularVelocity = Vector3.Zero;
        hasMoveTarget = hasRotateTarget = false;
        pendingForce = AVector2.Zero;
        pendingTorque = 0f;
    }

    /// <summary>Aether recomputes mass from shape areas whenever shapes or the body type change; put the game's mass back, inertia scaled alike.</summary>
    internal void ApplyMass()
    {
        var b = body!;
        if (b.BodyType != BodyType.Dynamic) return;
        float m0 = b.Mass;
        var lc = b.LocalCenter;
        float d2 = lc.LengthSquared();
        float centroidInertia = b.Inertia - m0 * d2;
        b.Mass = mass;
        if (!b.FixedRotation && centroidInertia > 0f && m0 > 0f) b.Inertia = centroidInertia * (mass / m0) + mass * d2;
    }

    void ApplyConstraints()
    {
        var b = body!;
        bool fixedRot = (constraints & RigidbodyConstraints.FreezeRotationZ) != 0;
        if (b.FixedRotation != fixedRot)
        {
            b.FixedRotation = fixedRot;
            ApplyMass();
        }
        frozenPosition = b.Position;
    }

    internal bool FreezesX => (constraints & RigidbodyConstraints.FreezePositionX) != 0;
    internal bool FreezesY => (constraints & RigidbodyConstraints.FreezePositionY) != 0;

    internal void ApplyDetection(float step)
    {
        var b = body!;
        switch (detection)
        {
            case CollisionDetectionMode.Discrete: Sweep(b, false); break;
            case CollisionDetectionMode.Continuous: Sweep(b, true); break;
            default:
                float travel = b.LinearVelocity.Length() * step;
                Sweep(b, travel >= minExtent * 0.33f);
                break;
        }
    }

    internal bool AutoDetection => detection == CollisionDetectionMode.Auto;

    /// <summary>Sweeps the body this step only when it travels (squared, per step) more than a third of its size.</summary>
    internal void AutoSweep(float travelSquared)
    {
        float limit = minExtent * 0.33f;
        bool sweep = travelSquared >= limit * limit;
        if (body!.IsBullet != sweep) Sweep(body, sweep);
    }

    // Aether sweeps a pair when either side is a bullet, or a static or kinematic body that does not
    // ignore sweeping. Static bodies always ignore it, so the moving body alone decides: a bullet while
    // it is fast, and nothing (no time-of-impact work, which allocates in Aether) while it is slow.
    static void Sweep(Body b, bool sweep)
    {
        b.IsBullet = sweep;
        b.IgnoreCCD = !sweep;
    }
}
