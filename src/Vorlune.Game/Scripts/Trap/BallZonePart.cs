using Vorlune.Engine.Core;
using Vorlune.Engine.Physics;

namespace Vorlune.Game.Scripts.Trap;

/// <summary>
/// A spawner part of a ball zone: a pool of zone balls dropped one after another, round the pool,
/// while the part is on. Switched on again it starts from the first ball.
/// </summary>
public sealed class BallZonePart : Component
{
    public string? ballPrefab;
    public string? ballPrefab2;
    public Balls?[] ball = [];
    public int amount = 6;
    public int count;
    /// <summary>Launch interval in phone frames of 0.02 s (see <see cref="ZoneTiming"/>).</summary>
    public float rate = 1f;
    public float timeLine;
    public float scaleForm = 0.8f;
    public float scaleTo = 1.1f;
    public float forceSpeed = 12f;
    public float xMin = -0.4f;
    public float xMax = 0.4f;

    /// <summary>Balls dropped so far.</summary>
    public int Launched { get; private set; }

    public override void FirstTick()
    {
        timeLine = -ZoneTiming.Interval(rate);
        var holder = World.FindWithTag(MapSetup.MapTag)?.Transform;
        ball = new Balls?[amount];
        for (int i = 0; i < amount; i++)
        {
            var path = Random.Range(0, 2) == 0 ? ballPrefab : ballPrefab2 ?? ballPrefab;
            if (path is null || World.Templates.Instantiate(path, holder) is not { } obj) continue;
            float k = Random.Range(scaleForm, scaleTo);
            obj.Transform.LocalScale = new System.Numerics.Vector3(k, k, k);
            if (obj.GetComponent<HingeJoint>() is { } hinge) Destroy(hinge);
            var b = obj.GetComponent<Balls>();
            if (b is not null) b.isZone = true;
            obj.SetActive(false);
            ball[i] = b;
        }
    }

    public override void OnActivate() => count = 0;

    public override void Tick()
    {
        if (ball.Length == 0 || Clock.Time < timeLine + ZoneTiming.Interval(rate)) return;
        timeLine = Clock.Time;
        Launch();
    }

    void Launch()
    {
        var b = ball[count];
        count = (count + 1) % ball.Length;
        if (b is null || !b.SceneObject.Exists) return;
        var obj = b.SceneObject;
        obj.Transform.Position = Transform.Position;
        if (obj.Transform.ChildCount > 1) obj.Transform.GetChild(1).SceneObject.SetActive(true);
        if (b.rb is { } body)
        {
            body.IsKinematic = false;
            body.Velocity = ZoneTiming.LaunchVelocity(Random.Range(xMin, xMax), forceSpeed);
        }
        b.fxFly?.SetActive(true);
        if (obj.GetComponent<Collider>() is { } col) col.Enabled = true;
        obj.SetActive(true);
        Launched++;
    }
}
