using System.Numerics;
using Vorlune.Engine.Core;
using Vorlune.Engine.Mathx;
using Vorlune.Engine.Physics;
using Vorlune.Engine.Rendering;
using Vorlune.Engine.UI;
using Vorlune.Game.Content;

namespace Vorlune.Game.Scripts;

/// <summary>
/// Lowers the run camera's aim where the road falls away in front of the vehicle, so the stretch it is
/// about to meet stays in sight above the gas pedal in the bottom-right corner, on any screen shape.
/// Every frame it casts down onto the ground at points ahead of the vehicle, both from where it is and
/// from where it will be a moment later, works out how far the view has to sink for all of them to
/// clear the pedal's top edge (or the screen's bottom edge, left of the pedal), and eases towards that:
/// quickly down, gently back up. It sinks no further than keeps the vehicle well inside the view; where
/// that is not enough, or a narrow screen does not reach the far end of a falling road, it widens the
/// view a little instead. On level road it asks for nothing.
/// </summary>
public sealed class RoadAheadFraming : Component
{
    /// <summary>The control the road ahead must stay clear of: the gas pedal.</summary>
    public UiRect? keepClear;
    /// <summary>The stretch of road kept in sight, in world units ahead of the vehicle.</summary>
    public float nearAhead = 5f, farAhead = 15f;
    /// <summary>Ground casts across that stretch.</summary>
    public int samples = 9;
    /// <summary>How far ahead in time the camera looks, so it has sunk by the time the slope arrives.</summary>
    public float anticipation = 0.45f;
    /// <summary>The most that look ahead in time may add, in world units.</summary>
    public float maxLead = 8f;
    /// <summary>Room kept between the road and the pedal, as a share of half the view height.</summary>
    public float clearance = 0.08f;
    /// <summary>The highest the vehicle may sit over the view's middle, as a share of half the view height.</summary>
    public float highestVehicle = 0.4f;
    /// <summary>The most the view may widen, as a share of its size.</summary>
    public float maxWiden = 0.3f;
    /// <summary>Smoothing times, in seconds, of sinking, of rising back and of widening.</summary>
    public float sinkTime = 0.25f, riseTime = 0.8f, widenTime = 0.5f;
    /// <summary>How far below the road under the vehicle the road ahead must fall before the view widens to reach it.</summary>
    public float fallHeight = 1f;
    /// <summary>How far above the vehicle the casts start: over any climb the stretch can hold.</summary>
    public float castHeight = 8f;
    public int groundMask = LayerMask.Of(GameLayers.Ground);

    /// <summary>How far the view is lowered from its usual place, in world units (never negative).</summary>
    public float Drop { get; private set; }
    /// <summary>How much is added to the view's size, in world units (never negative).</summary>
    public float Widen { get; private set; }

    /// <summary>Looks from points on the way to where the vehicle will be, besides the one from where it is.</summary>
    const int LooksAhead = 2;

    float dropVelocity, widenVelocity;
    // What one frame's look asks for (the worst over the casts).
    float neededDrop, neededSize;

    /// <summary>
    /// Looks at the road ahead of a vehicle at <paramref name="vehicle"/> moving at <paramref name="velocity"/>,
    /// followed with the view's middle <paramref name="follow"/> from it and a view of size
    /// <paramref name="viewSize"/> before widening, and eases <see cref="Drop"/> and <see cref="Widen"/> over
    /// <paramref name="deltaTime"/>.
    /// </summary>
    public void Follow(Vector3 vehicle, Vector3 velocity, Vector2 follow, float viewSize, Camera view, float deltaTime)
    {
        float size = viewSize + Widen;
        var screen = view.ViewportSize;
        if (!(size > 0f) || !(screen.Y > 0f)) return;
        float upp = 2f * size / screen.Y; // world units per pixel

        // The pedal's top edge below the view's middle and its left edge right of it, in world units.
        float top = size, left = float.PositiveInfinity;
        if (keepClear is { } pedal && pedal.SceneObject.ActiveInHierarchy && pedal.ScreenRect is { Width: > 0f, Height: > 0f } r)
        {
            top = MathF.Min(size, (r.Y - screen.Y * 0.5f) * upp);
            left = (r.X - screen.X * 0.5f) * upp;
        }

        neededDrop = 0f;
        neededSize = 0f;
        float lowest = Look(vehicle, follow, size, top, left);
        float? under = Ground(vehicle.X, vehicle.Y);
        // Where the vehicle will be a moment from now: down the road if it keeps to it, higher if it
        // has left the ground off a crest and flies on.
        float lead = Math.Clamp(velocity.X * anticipation, 0f, maxLead);
        if (lead > 0f)
        {
            float gravity = World.Physics.Gravity.Y;
            for (int k = 1; k <= LooksAhead; k++)
            {
                float dx = lead * k / LooksAhead, t = dx / velocity.X;
                float y = vehicle.Y + velocity.Y * t + 0.5f * gravity * t * t;
                if (under is { } u && Ground(vehicle.X + dx, vehicle.Y) is { } later) y = MathF.Max(y, vehicle.Y + later - u);
                Look(new Vector3(vehicle.X + dx, y, vehicle.Z), follow, size, top, left);
            }
        }
        // Where the road falls away, the view is wide enough to reach the far end of the stretch.
        if (under is { } below && lowest < below - fallHeight && screen.X > 0f)
            neededSize = MathF.Max(neededSize, (farAhead - follow.X + clearance * size) * screen.Y / screen.X);

        float most = follow.Y + highestVehicle * size;
        float targetDrop = Math.Clamp(neededDrop, 0f, most);
        float targetWiden = Math.Clamp(neededSize - viewSize, 0f, maxWiden * viewSize);
        // The speed zoom cuts straight to a new size at high readings; the aim cuts with it, hidden in
        // the same cut, rather than trailing behind with the road under the pedal.
        bool cut = MathF.Abs(viewSize - lastViewSize) > CutSize;
        lastViewSize = viewSize;
        if (cut)
        {
            Drop = targetDrop;
            Widen = targetWiden;
            dropVelocity = widenVelocity = 0f;
            return;
        }
        Drop = MathF.Max(0f, Mathf.SmoothDamp(Drop, targetDrop, ref dropVelocity, targetDrop > Drop ? sinkTime : riseTime, deltaTime));
        Widen = MathF.Max(0f, Mathf.SmoothDamp(Widen, targetWiden, ref widenVelocity, widenTime, deltaTime));
    }

    /// <summary>A change of the view's size in one frame that is a cut, not a glide (in world units).</summary>
    const float CutSize = 0.5f;
    float lastViewSize = float.NaN;

    /// <summary>What the road ahead of a vehicle at <paramref name="at"/> asks of the view; gives the lowest road seen.</summary>
    float Look(Vector3 at, Vector2 follow, float size, float top, float left)
    {
        float step = (farAhead - nearAhead) / Math.Max(1, samples - 1);
        float margin = clearance * size;
        float lowest = float.PositiveInfinity;
        for (int i = 0; i < samples; i++)
        {
            float d = nearAhead + i * step;
            if (Ground(at.X + d, at.Y) is not { } road) continue;
            lowest = MathF.Min(lowest, road);
            // Over the pedal's column the road must stay above its top edge; left of it, above the screen's bottom.
            bool overPedal = d + 0.5f * step - follow.X >= left;
            float below = overPedal ? top : size;
            // The view's middle sits at at.Y + follow.Y - drop and must be no higher than road + below - margin.
            neededDrop = MathF.Max(neededDrop, at.Y + follow.Y - road - below + margin);
            // Were sinking capped, the size at which the road and the vehicle both fit.
            float depth = at.Y - road + margin;
            neededSize = MathF.Max(neededSize, depth / (below / size + highestVehicle));
        }
        return lowest;
    }

    float? Ground(float x, float y)
        => World.Physics.Raycast(new Vector3(x, y + castHeight, 0f), new Vector3(0f, -1f, 0f), out var hit, 4f * castHeight + 40f, groundMask)
            ? hit.Point.Y : null;
}
