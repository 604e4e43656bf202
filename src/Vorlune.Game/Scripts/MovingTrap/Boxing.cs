using System.Numerics;
using Vorlune.Engine.Audio;
using Vorlune.Engine.Core;
using Vorlune.Engine.Physics;
using Vorlune.Game.Scripts.Vehicles;

namespace Vorlune.Game.Scripts.MovingTrap;

/// <summary>
/// A boxing glove on a spring. It waits until the vehicle is in its line, punches out along it to
/// the end of its stroke, throws 3 to 6 coins from there and pulls back to rest, then waits again.
/// </summary>
/// <remarks>
/// The glove looks and moves in physics steps by the step's length, never by the frame time: a kinematic
/// move is made over the next step, so a frame-timed move would be lost on frames with no step and
/// doubled on frames with two, and the punch would land at another speed at every frame rate.
/// </remarks>
public sealed class Boxing : Component
{
    /// <summary>The glove.</summary>
    public SceneObject? main;
    /// <summary>The end of the stroke: a child of the glove straight along its vertical axis.</summary>
    public SceneObject? target;
    public RigidBody? rb;
    public float distanceMove = 3f;
    public Vector3 defaultPosition;
    /// <summary>Punch speed, units per second.</summary>
    public float speed = 16f;
    /// <summary>Return speed, units per second.</summary>
    public float backSpeed = 3f;
    /// <summary>0 waiting, 1 punching, 2 returning.</summary>
    public int step;
    public Vector3 direction;
    public MapSetup? map;
    public CoinIngame? coin;
    /// <summary>The punch's thump.</summary>
    public AudioSource? audio;

    Vector3 at;
    /// <summary>Strokes finished (each paid its coins).</summary>
    public int Strokes { get; private set; }

    public override void FirstTick()
    {
        main ??= SceneObject;
        rb ??= main.GetComponent<RigidBody>();
        defaultPosition = main.Transform.Position;
        at = defaultPosition;
        if (target is not null)
        {
            float height = target.Transform.LocalPosition.Y;
            direction = height != 0f ? (target.Transform.Position - defaultPosition) / height : Vector3.Zero;
        }
        (map, coin) = TrapKit.FindMap(this, 3);
    }

    public override void PhysicsTick()
    {
        float dt = Clock.DeltaTime;
        if (step == 0)
        {
            if (target is null || !Sees(target.Transform.Position)) return;
            step = 1;
            audio?.Play();
        }
        if (step == 1)
        {
            at += direction * (speed * dt);
            Move(at);
            if (Vector3.Distance(at, defaultPosition) < distanceMove) return;
            var end = target is not null ? target.Transform.Position : at;
            TrapKit.ThrowCoins(Random, coin, end);
            Strokes++;
            step = 2;
        }
        if (step == 2)
        {
            var gap = defaultPosition - at;
            float left = gap.Length(), most = backSpeed * dt;
            at = left <= most ? defaultPosition : at + gap * (most / left);
            Move(at);
            if (at == defaultPosition) step = 0;
        }
    }

    bool Sees(Vector3 end)
    {
        var from = at;
        // Start past the glove's own collider, so the cast meets what is in front of it.
        if (main?.GetComponent<Collider>() is CircleCollider c) from += direction * (c.Radius * 1.05f);
        return World.Physics.Linecast(from, end, out var hit) && hit.Collider.SceneObject.Tag == Vehicle.PlayerTag;
    }

    void Move(Vector3 position)
    {
        if (rb is not null && rb.IsKinematic) rb.MovePosition(position);
        else if (main is not null) main.Transform.Position = position;
    }
}
