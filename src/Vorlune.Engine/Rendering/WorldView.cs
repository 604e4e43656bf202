using System.Numerics;

namespace Vorlune.Engine.Rendering;

/// <summary>The camera mapping for one pass over the world's drawables.</summary>
internal readonly struct WorldView
{
    public WorldView(IRenderer backend, Vector2 eye, float pixelsPerUnit, Vector2 viewport)
    {
        Backend = backend;
        Eye = eye;
        PixelsPerUnit = pixelsPerUnit;
        Viewport = viewport;
    }

    public IRenderer Backend { get; }
    public Vector2 Eye { get; }
    public float PixelsPerUnit { get; }
    public Vector2 Viewport { get; }

    public Vector2 ToScreen(float x, float y)
        => new(Viewport.X * 0.5f + (x - Eye.X) * PixelsPerUnit, Viewport.Y * 0.5f - (y - Eye.Y) * PixelsPerUnit);

    /// <summary>False when a world box (x, y up) lies wholly outside the view.</summary>
    public bool Touches(Vector2 min, Vector2 max)
    {
        var half = Viewport * (0.5f / PixelsPerUnit);
        return max.X >= Eye.X - half.X && min.X <= Eye.X + half.X && max.Y >= Eye.Y - half.Y && min.Y <= Eye.Y + half.Y;
    }

    /// <summary>False when a shape of this radius (pixels) at this screen point cannot touch the view.</summary>
    public bool MayBeVisible(Vector2 screen, float radius)
        => screen.X + radius >= 0 && screen.Y + radius >= 0 && screen.X - radius <= Viewport.X && screen.Y - radius <= Viewport.Y;
}
