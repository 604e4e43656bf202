using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using Vorlune.Engine.Core;
using Vorlune.Engine.Mathx;
using AJoint = nkast.Aether.Physics2D.Dynamics.Joints.Joint;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Vorlune.Engine.Physics;

/// <summary>A joint motor: spin towards <see cref="TargetVelocity"/> (degrees per second) with at most <see cref="Force"/> of torque.</summary>
public record struct JointMotor(float TargetVelocity, float Force, bool FreeSpin = false)
{
    // FreeSpin: the motor only drives, never brakes a joint that already turns faster.
}

/// <summary>Angle limits of a hinge in degrees, relative to the pose the joint was made in.</summary>
public record struct JointLimits(float Min, float Max);

/// <summary>
/// Ties this object's <see cref="RigidBody"/> (on the same object) to <see cref="ConnectedBody"/>, or to
/// the world when that is null. The anchor is a point in this object's local space, fixed to both at the
/// moment the joint is made (when both bodies are active). A joint whose reaction force exceeds
/// <see cref="BreakForce"/>, or torque <see cref="BreakTorque"/>, breaks: it is removed (Exists is then
/// false) and every component on its object hears <see cref="IJointBreakHandler.OnJointBreak"/>. Bodies joined
/// directly do not collide with each other unless <see cref="EnableCollision"/> is set.
/// </summary>
public abstract class Joint : Component
{
    RigidBody? connectedBody;
    Vector3 anchor;
    bool enableCollision;

    internal PhysicsWorld? physics;
    internal AJoint? joint;
    /// <summary>The Aether joint of the last time it held, kept when it let go, so holding again allocates nothing.</summary>
    internal AJoint? kept;
    internal RigidBody? ownBody, otherBody;
    internal int index = -1;
    internal bool pending;

    public RigidBody? ConnectedBody
    {
        get => connectedBody;
        set
        {
            if (ReferenceEquals(connectedBody, value)) return;
            connectedBody = value;
            physics?.Joints.Remake(this);
        }
    }

    /// <summary>The joint point in this object's local space.</summary>
    public Vector3 Anchor
    {
        get => anchor;
        set { anchor = value; physics?.Joints.Remake(this); }
    }

    public bool EnableCollision
    {
        get => enableCollision;
        set { enableCollision = value; if (joint is not null) joint.CollideConnected = value; }
    }

    float breakForce = float.PositiveInfinity, breakTorque = float.PositiveInfinity;

    /// <summary>Force (newtons) above which the joint breaks; infinite by default.</summary>
    public float BreakForce
    {
        get => breakForce;
        set { breakForce = value; WakeBodies(); }
    }

    /// <summary>Torque above which the joint breaks; infinite by default.</summary>
    public float BreakTorque
    {
        get => breakTorque;
        set { breakTorque = value; WakeBodies(); }
    }

    // Limits are only checked on bodies that are awake; a lowered limit must be seen by a resting body too.
    void WakeBodies()
    {
        if (joint is null) return;
        joint.BodyA.Awake = true;
        joint.BodyB.Awake = true;
    }

    /// <summary>
    /// A joint that breaks is switched off instead of destroyed (its handlers still hear the break), so
    /// that a pooled object can switch it on again whole.
    /// </summary>
    public bool SwitchOffWhenBroken { get; set; }

    /// <summary>True while the joint holds its bodies (both are active and it has not broken).</summary>
    public bool IsHolding => joint is not null;

    /// <summary>The force the joint applied in the last physics step.</summary>
    public Vector3 CurrentForce => joint is null || physics is null ? Vector3.Zero : joint.GetReactionForce(physics.InverseStep).ToVector3();

    /// <summary>The torque the joint applied in the last physics step.</summary>
    public float CurrentTorque => joint is null || physics is null ? 0f : joint.GetReactionTorque(physics.InverseStep);

    public override void OnActivate() => World.Physics.Joints.Attach(this);

    public override void OnDeactivate() => physics?.Joints.Detach(this);

    internal override void OnRetiring() => physics?.Joints.Detach(this);

    internal bool Breakable => BreakForce < float.PositiveInfinity || BreakTorque < float.PositiveInfinity;

    /// <summary>Makes the Aether joint between the connected (or anchor) body <paramref name="a"/> and this object's body <paramref name="b"/>.</summary>
    internal abstract AJoint Create(Body a, Body b, AVector2 worldAnchor);

    /// <summary>
    /// Sets a kept Aether joint, between the same two bodies, up as <see cref="Create"/> would make it now:
    /// anchored where the bodies are, settings applied, nothing carried over from when it last held.
    /// False when this kind of joint is always made anew.
    /// </summary>
    internal virtual bool Reuse(AJoint kept, AVector2 worldAnchor) => false;

    /// <summary>Once per physics step before the world step, for joints that steer themselves.</summary>
    internal virtual void BeforeStep() { }

    /// <summary>True when <see cref="BeforeStep"/> has work to do; changes must call <see cref="JointRegistry.SteeringChanged"/>.</summary>
    internal virtual bool Steers => false;

    /// <summary>+1 when the hinge axis points out of the screen (anticlockwise is positive), -1 when it points in.</summary>
    internal static float AxisSign(Vector3 axis) => axis.Z < 0f ? -1f : 1f;
}

/// <summary>Shared part of the two revolving joints: a pin at the anchor, optional motor and angle limits.</summary>
public abstract class RevolvingJoint : Joint
{
    Vector3 axis = Vector3.UnitZ;
    bool useMotor, useLimits;
    JointMotor motor;
    JointLimits limits;

    /// <summary>The hinge axis; (0, 0, 1) makes positive angles and speeds anticlockwise, (0, 0, -1) clockwise.</summary>
    public Vector3 Axis
    {
        get => axis;
        set { axis = value; Configure(); }
    }

    protected bool UseMotorCore { get => useMotor; set { useMotor = value; Configure(); } }
    protected JointMotor MotorCore { get => motor; set { motor = value; Configure(); } }
    protected bool UseLimitsCore { get => useLimits; set { useLimits = value; Configure(); } }
    protected JointLimits LimitsCore { get => limits; set { limits = value; Configure(); } }

    RevoluteJoint? Revolute => joint as RevoluteJoint;

    /// <summary>Current angle of this body against the connected one, degrees, relative to the pose at creation.</summary>
    public float Angle => Revolute is { } r ? AxisSign(axis) * r.JointAngle * Mathf.Rad2Deg : 0f;

    /// <summary>Current turning speed of this body against the connected one, degrees per second.</summary>
    public float Velocity => Revolute is { } r ? AxisSign(axis) * r.JointSpeed * Mathf.Rad2Deg : 0f;

    internal override AJoint Create(Body a, Body b, AVector2 worldAnchor)
    {
        var r = new RevoluteJoint(a, b, worldAnchor, true);
        joint = r;
        Configure();
        return r;
    }

    internal override bool Reuse(AJoint kept, AVector2 worldAnchor)
    {
        if (kept is not RevoluteJoint r) return false;
        r.LocalAnchorA = r.BodyA.GetLocalPoint(worldAnchor);
        r.LocalAnchorB = r.BodyB.GetLocalPoint(worldAnchor);
        r.ReferenceAngle = r.BodyB.Rotation - r.BodyA.Rotation;
        JointImpulses.Clear(r);
        joint = r;
        Configure();
        return true;
    }

    internal override bool Steers => useMotor && motor.FreeSpin;

    void Configure()
    {
        physics?.Joints.SteeringChanged();
        if (Revolute is not { } r) return;
        float s = AxisSign(axis);
        r.MotorEnabled = useMotor;
        r.MotorSpeed = s * motor.TargetVelocity * Mathf.Deg2Rad;
        r.MaxMotorTorque = MathF.Max(0f, motor.Force);
        r.LimitEnabled = useLimits;
        float lo = limits.Min * Mathf.Deg2Rad, hi = limits.Max * Mathf.Deg2Rad;
        if (s < 0f) (lo, hi) = (-hi, -lo);
        if (lo > hi) (lo, hi) = (hi, lo);
        r.SetLimits(lo, hi);
        r.BodyA.Awake = true;
        r.BodyB.Awake = true;
    }

    internal override void BeforeStep()
    {
        if (!useMotor || !motor.FreeSpin || Revolute is not { } r) return;
        // Free spin: drive up to the target speed but never brake a wheel that already turns faster.
        float speed = Velocity, target = motor.TargetVelocity;
        bool ahead = target >= 0f ? speed >= target : speed <= target;
        r.MaxMotorTorque = ahead ? 0f : MathF.Max(0f, motor.Force);
    }
}

/// <summary>A hinge: this body turns about the anchor against the connected body (or the world), with an optional motor and limits.</summary>
public sealed class HingeJoint : RevolvingJoint
{
    public bool UseMotor { get => UseMotorCore; set => UseMotorCore = value; }
    public JointMotor Motor { get => MotorCore; set => MotorCore = value; }
    public bool UseLimits { get => UseLimitsCore; set => UseLimitsCore = value; }
    public JointLimits Limits { get => LimitsCore; set => LimitsCore = value; }
}

/// <summary>A ragdoll joint: a hinge that always keeps its bend between <see cref="LowTwistLimit"/> and <see cref="HighTwistLimit"/> degrees.</summary>
public sealed class CharacterJoint : RevolvingJoint
{
    public CharacterJoint()
    {
        UseLimitsCore = true;
        LimitsCore = new JointLimits(-20f, 70f);
    }

    public float LowTwistLimit
    {
        get => LimitsCore.Min;
        set => LimitsCore = LimitsCore with { Min = value };
    }

    public float HighTwistLimit
    {
        get => LimitsCore.Max;
        set => LimitsCore = LimitsCore with { Max = value };
    }
}

/// <summary>
/// Holds this body rigidly to the connected body (or in place in the world). There is no
/// preprocessing switch: the 2D solver has no such pass, and a fixed joint to the world is rigid.
/// </summary>
public sealed class FixedJoint : Joint
{
    internal override AJoint Create(Body a, Body b, AVector2 worldAnchor)
        => new WeldJoint(a, b, worldAnchor, worldAnchor, true);

    internal override bool Reuse(AJoint kept, AVector2 worldAnchor)
    {
        if (kept is not WeldJoint w) return false;
        w.LocalAnchorA = w.BodyA.GetLocalPoint(worldAnchor);
        w.LocalAnchorB = w.BodyB.GetLocalPoint(worldAnchor);
        w.ReferenceAngle = w.BodyB.Rotation - w.BodyA.Rotation;
        JointImpulses.Clear(w);
        return true;
    }
}

/// <summary>
/// A vehicle wheel: this object (the wheel) is pinned to the connected body (the chassis) at the anchor,
/// sprung along <see cref="SuspensionAxis"/> (a world direction at creation), and free to spin, with an
/// optional motor (positive target velocity turns the wheel anticlockwise).
/// </summary>
public sealed class WheelJoint : Joint
{
    Vector3 suspensionAxis = Vector3.UnitY;
    float frequency = 4f, damping = 0.7f;
    bool useMotor;
    JointMotor motor;

    public Vector3 SuspensionAxis { get => suspensionAxis; set { suspensionAxis = value; physics?.Joints.Remake(this); } }
    /// <summary>Spring stiffness as a frequency in hertz (higher is stiffer).</summary>
    public float SuspensionFrequency { get => frequency; set { frequency = value; Configure(); } }
    /// <summary>Spring damping ratio (0 bounces forever, 1 settles without overshoot).</summary>
    public float SuspensionDamping { get => damping; set { damping = value; Configure(); } }
    public bool UseMotor { get => useMotor; set { useMotor = value; Configure(); } }
    public JointMotor Motor { get => motor; set { motor = value; Configure(); } }

    /// <summary>Wheel spin against the chassis, degrees per second.</summary>
    public float Velocity => joint is nkast.Aether.Physics2D.Dynamics.Joints.WheelJoint w ? w.JointSpeed * Mathf.Rad2Deg : 0f;

    internal override AJoint Create(Body a, Body b, AVector2 worldAnchor)
    {
        var axis = new AVector2(suspensionAxis.X, suspensionAxis.Y);
        if (axis.LengthSquared() < 1e-8f) axis = new AVector2(0f, 1f);
        axis.Normalize();
        var w = new nkast.Aether.Physics2D.Dynamics.Joints.WheelJoint(a, b, worldAnchor, axis, true);
        joint = w;
        Configure();
        return w;
    }

    internal override bool Steers => useMotor && motor.FreeSpin;

    void Configure()
    {
        physics?.Joints.SteeringChanged();
        if (joint is not nkast.Aether.Physics2D.Dynamics.Joints.WheelJoint w) return;
        w.Frequency = MathF.Max(0f, frequency);
        w.DampingRatio = MathF.Max(0f, damping);
        w.MotorEnabled = useMotor;
        w.MotorSpeed = motor.TargetVelocity * Mathf.Deg2Rad;
        w.MaxMotorTorque = MathF.Max(0f, motor.Force);
        w.BodyA.Awake = true;
        w.BodyB.Awake = true;
    }

    internal override void BeforeStep()
    {
        if (!useMotor || !motor.FreeSpin || joint is not nkast.Aether.Physics2D.Dynamics.Joints.WheelJoint w) return;
        float speed = Velocity, target = motor.TargetVelocity;
        bool ahead = target >= 0f ? speed >= target : speed <= target;
        w.MaxMotorTorque = ahead ? 0f : MathF.Max(0f, motor.Force);
    }
}
