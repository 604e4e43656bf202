using System.Numerics;

namespace Vorlune.Engine.Rendering;

/// <summary>The camera mapping for one pass over the world's drawables.</summary>
internal readonly struct WorldView
{
    public WorldView(IRenderer backend, Vector2 eye, float pixelsPerUnit, Vector2 viewport, ScreenOccluders? occluders = null)
    {
        Backend = backend;
        Eye = eye;
        PixelsPerUnit = pixelsPerUnit;
        Viewport = viewport;
        Occluders = occluders is { Count: > 0 } ? occluders : null;
    }

    public IRenderer Backend { get; }
    public Vector2 Eye { get; }
    public float PixelsPerUnit { get; }
    public Vector2 Viewport { get; }
    /// <summary>What the UI will paint over this pass (the screen's pass only).</summary>
    public ScreenOccluders? Occluders { get; }

    public Vector2 ToScreen(float x, float y)
        => new(Viewport.X * 0.5f + (x - Eye.X) * PixelsPerUnit, Viewport.Y * 0.5f - (y - Eye.Y) * PixelsPerUnit);

    /// <summary>False when a world box (x, y up) lies wholly outside the view, or wholly under opaque UI.</summary>
    public bool Touches(Vector2 min, Vector2 max)
    {
        var half = Viewport * (0.5f / PixelsPerUnit);
        if (!(max.X >= Eye.X - half.X && min.X <= Eye.X + half.X && max.Y >= Eye.Y - half.Y && min.Y <= Eye.Y + half.Y)) return false;
        if (Occluders is not { } o) return true;
        var topLeft = ToScreen(min.X, max.Y);
        var bottomRight = ToScreen(max.X, min.Y);
        return !o.Hides(topLeft.X, topLeft.Y, bottomRight.X, bottomRight.Y);
    }

    /// <summary>False when a shape of this radius (pixels) at this screen point cannot touch the view.</summary>
    public bool MayBeVisible(Vector2 screen, float radius)
        => screen.X + radius >= 0 && screen.Y + radius >= 0 && screen.X - radius <= Viewport.X && screen.Y - radius <= Viewport.Y;
}
