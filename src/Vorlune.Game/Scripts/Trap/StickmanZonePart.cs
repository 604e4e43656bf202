using Vorlune.Engine.Core;
using Vorlune.Engine.Physics;
using Vorlune.Game.Scripts.Stickmen;

namespace Vorlune.Game.Scripts.Trap;

/// <summary>
/// A spawner part of a stickman zone: at every launch a figure from one of the ten zone templates.
/// The part keeps the figures it made and, once it has <see cref="PoolSize"/>, stands the oldest up
/// again for the next launch instead of making another: a zone that left every figure in the map
/// would pile hundreds of ragdolls up over a run, and each new one costs a frame its allocations.
/// </summary>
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

    /// <summary>
    /// Figures a part keeps. On for 5 s and launching every 2 s, it drops three a firing; the next
    /// firing is 15 s later, so each launch takes back a figure of the firing before, long behind the vehicle.
    /// </summary>
    public const int PoolSize = 3;
    readonly Stickman?[] pool = new Stickman?[PoolSize];
    int next;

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
        var figure = Take(r);
        if (figure is null) return;
        var v = ZoneTiming.LaunchVelocity(Random.Range(xMin, xMax), forceSpeed);
        figure.GetComponent<Stickman>()?.SetVelocity(v);
        figure.SetActive(true);
        stickman = figure;
        Launched++;
    }

    // The next figure, switched off at the part's position: a new one of template r until the pool is full.
    SceneObject? Take(int r)
    {
        ref var slot = ref pool[next];
        next = (next + 1) % PoolSize;
        if (slot.IsAlive() && slot!.SceneObject.Exists)
        {
            slot.StandAgain(Transform.Position);
            return slot.SceneObject;
        }
        var figure = World.Templates.Instantiate(TemplatePath(r), holder);
        if (figure is null) return null;
        figure.SetActive(false);
        figure.Transform.Position = Transform.Position;
        slot = figure.GetComponent<Stickman>();
        return figure;
    }
}
