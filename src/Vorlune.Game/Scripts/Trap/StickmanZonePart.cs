using Vorlune.Engine.Core;
using Vorlune.Engine.Physics;

namespace Vorlune.Game.Scripts.Trap;

/// <summary>A spawner part of a stickman zone: a new figure from one of the ten zone templates at every launch.</summary>
public sealed class StickmanZonePart : Component
{
    public const string TemplatePrefix = "Stickman Zone/";
    public const int TemplateCount = 10;
    static readonly string[] paths = Enumerable.Range(1, TemplateCount).Select(i => TemplatePrefix + i).ToArray();

    /// <summary>The figure launched last.</summary>
    public SceneObject? stickman;
    public float rate = 2.4f;
    public float timeLine;
    public float forceSpeed = 6f;
    public float xMin = -0.3f;
    public float xMax = 0.3f;
    Transform? holder;

    public int Launched { get; private set; }

    public static string TemplatePath(int n) => paths[n - 1];

    public override void FirstTick()
    {
        timeLine = -ZoneTiming.Interval(rate);
        holder = World.FindWithTag(MapSetup.MapTag)?.Transform;
    }

    public override void Tick()
    {
        if (Clock.Time < timeLine + ZoneTiming.Interval(rate)) return;
        timeLine = Clock.Time;
        int r = Random.Range(1, TemplateCount + 1);
        var figure = World.Templates.Instantiate(TemplatePath(r), holder);
        if (figure is null) return;
        figure.SetActive(false);
        figure.Transform.Position = Transform.Position;
        var v = ZoneTiming.LaunchVelocity(Random.Range(xMin, xMax), forceSpeed);
        foreach (var body in figure.GetComponentsInChildren<RigidBody>(includeInactive: true)) body.Velocity = v;
        figure.SetActive(true);
        stickman = figure;
        Launched++;
    }
}
