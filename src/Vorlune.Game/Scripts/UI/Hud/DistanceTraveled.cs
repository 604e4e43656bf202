using System.Numerics;
using Vorlune.Engine.Core;
using Vorlune.Engine.UI;

namespace Vorlune.Game.Scripts.UI;

/// <summary>
/// How far the vehicle has come from the start marker towards the end marker: a bar that only grows,
/// and a whole percentage (0..100) that follows the vehicle, back and forth, for the results screen.
/// </summary>
public sealed class DistanceTraveled : Component
{
    public Slider? slider;
    public SceneObject? start;
    public SceneObject? end;
    public SceneObject? vehicle;
    /// <summary>Distance reached, whole percent 0..100.</summary>
    public int traveled;
    public Vector3 tempPosition;
    float tempDistance;

    public override void FirstTick()
    {
        if (RunContext.Of(World) is { } run)
        {
            start ??= run.Map?.start;
            end ??= run.Map?.end;
            vehicle ??= run.Build;
        }
        if (start is null || end is null) return;
        if (slider is not null)
        {
            slider.MinValue = 0f;
            slider.MaxValue = Vector3.Distance(start.Transform.Position, end.Transform.Position);
        }
        tempPosition = start.Transform.Position;
    }

    public override void Tick()
    {
        if (start is null || end is null || vehicle is null) return;
        var s = start.Transform.Position;
        var e = end.Transform.Position;
        var v = vehicle.Transform.Position;
        float route = Vector3.Distance(s, e);
        // Only while the vehicle is nearer the end than the start is: behind the start nothing counts.
        if (!(route > Vector3.Distance(v, e))) return;
        float done = Vector3.Distance(s, v);
        if (done > tempDistance)
        {
            tempDistance = done;
            if (slider is not null) slider.Value = done;
        }
        traveled = Math.Min(100, (int)(done / route * 100f));
    }
}
