using Vorlune.Engine.Core;
using Vorlune.Engine.Physics;
using Vorlune.Game.Scripts.Stickmen;

namespace Vorlune.Game.Scripts.Trap;

/// <summary>
/// A spawner part of a stickman zone: at every launch a figure from one of the ten zone templates.
/// The part keeps the figures it made and, once it has <see cref="PoolSize"/>, stands the oldest up
/// again for the next launch instead of making another: a zone that left every figure in the map
/// would pile hundreds of ragdolls up over a run, and each new one costs a frame its allocations.
/// The zone has the pool made ahead, one figure a frame from the start of the run (<see cref="PrepareOne"/>).
/// </summary>
public sealed class StickmanZonePart : Component, IPreparedZonePart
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
    int prepared;
    SceneObject? warming;

    /// <summary>Where a figure made ahead spends its one frame: far below anything in a map.</summary>
    static readonly System.Numerics.Vector3 OutOfSight = new(0f, -1000f, 0f);

    public int Launched { get; private set; }

    public static string TemplatePath(int n) => paths[n - 1];

    public override void FirstTick()
    {
        timeLine = -ZoneTiming.Interval(rate);
        holder ??= World.FindWithTag(MapSetup.MapTag)?.Transform;
    }

    /// <summary>
    /// Makes the next figure of the pool and switches it on out of sight for one frame, so that its
    /// first tick and its bodies and joints are behind it when it is first launched; the figure made on
    /// the call before is switched off again. False once the pool is full and every figure is off.
    /// </summary>
    public bool PrepareOne()
    {
        if (warming is not null)
        {
            warming.SetActive(false);
            warming = null;
        }
        if (prepared >= PoolSize) return false;
        holder ??= World.FindWithTag(MapSetup.MapTag)?.Transform;
        int slot = prepared++;
        if (pool[slot].IsAlive()) return true;
        // Which figure is a look: drawn from the cosmetic numbers, so making them ahead leaves the run's own draws alone.
        var figure = Make(World.CosmeticRandom.Range(1, TemplateCount + 1), OutOfSight);
        if (figure is null) return true;
        pool[slot] = figure.GetComponent<Stickman>();
        figure.SetActive(true);
        warming = figure;
        return true;
    }

    SceneObject? Make(int template, System.Numerics.Vector3 at)
    {
        var figure = World.Templates.Instantiate(TemplatePath(template), holder);
        if (figure is null) return null;
        figure.SetActive(false);
        figure.Transform.Position = at;
        return figure;
    }

    public override void Tick()
    {
        if (Clock.Time < timeLine + ZoneTiming.Interval(rate)) return;
        timeLine = Clock.Time;
        var figure = Take();
        if (figure is null) return;
        var v = ZoneTiming.LaunchVelocity(Random.Range(xMin, xMax), forceSpeed);
        figure.GetComponent<Stickman>()?.SetVelocity(v);
        figure.SetActive(true);
        stickman = figure;
        Launched++;
    }

    // The next figure, switched off at the part's position: one of the pool stood up again, or, when the
    // pool is not made yet, a new one of a template drawn now.
    SceneObject? Take()
    {
        ref var slot = ref pool[next];
        next = (next + 1) % PoolSize;
        if (slot.IsAlive() && slot!.SceneObject.Exists)
        {
            if (ReferenceEquals(warming, slot.SceneObject)) warming = null;
            slot.StandAgain(Transform.Position);
            return slot.SceneObject;
        }
        var figure = Make(Random.Range(1, TemplateCount + 1), Transform.Position);
        slot = figure?.GetComponent<Stickman>();
        return figure;
    }
}
