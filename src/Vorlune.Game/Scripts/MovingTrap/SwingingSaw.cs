using System.Numerics;
using Vorlune.Engine.Core;
using Vorlune.Engine.Physics;

namespace Vorlune.Game.Scripts.MovingTrap;

/// <summary>
/// A saw blade on a pendulum arm. The arm swings to and fro about its pivot (its own object) between
/// two tilts, and the blade at its end spins like a floor saw. It pays no coins.
/// </summary>
/// <remarks>
/// The arm turns in physics steps by the step's length, as a kinematic turn of its own body when it
/// has one, so what it sweeps into is struck by a moving blade at any frame rate.
/// </remarks>
public sealed class SwingingSaw : Component, IContactHandler
{
    /// <summary>The blade's own spinning body, if it has one.</summary>
    public RigidBody? sawRb;
    /// <summary>Degrees per second.</summary>
    public float swingingSpeed = 70f;
    /// <summary>Swing limit on the arm's orientation quaternion's depth component: the sine of half the tilt.</summary>
    public float corner = 0.5f;
    public bool forward;
    /// <summary>Blade spin, degrees per second.</summary>
    public Vector3 direction = new(0f, 0f, -540f);
    /// <summary>The blade's picture, spun by <see cref="direction"/> when the blade has no body of its own.</summary>
    public Transform? blade;
    /// <summary>The arm's body (on this object), turned kinematically; without one the object is turned.</summary>
    public RigidBody? armRb;

    Quaternion arm;

    /// <summary>Times the blade has struck the vehicle.</summary>
    public int Strikes { get; private set; }

    public void OnContactBegin(Collision collision)
    {
        if (collision.Tag == Vehicles.Vehicle.PlayerTag) Strikes++;
    }

    public override void FirstTick()
    {
        armRb ??= GetComponent<RigidBody>();
        arm = Transform.Rotation;
        if (Random.Range(0, 2) == 1) forward = true;
    }

    /// <summary>The arm's orientation as the swing last left it.</summary>
    public Quaternion Arm => arm;

    public override void PhysicsTick()
    {
        float step = Clock.DeltaTime;
        Swing(step);
        if (sawRb is not null) Saw.Spin(sawRb, direction, step);
        else if (blade is not null) blade.LocalRotation = Quaternion.Normalize(blade.LocalRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, direction.Z * step * MathF.PI / 180f));
    }

    internal void Swing(float step)
    {
        float degrees = swingingSpeed * step * (forward ? 1f : -1f);
        arm = Quaternion.Normalize(arm * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f));
        if (forward && arm.Z >= corner) forward = false;
        else if (!forward && arm.Z <= -corner) forward = true;
        if (armRb is not null && armRb.IsKinematic) armRb.MoveRotation(arm);
        else Transform.Rotation = arm;
    }
}
