using System.Numerics;

namespace Vorlune.Engine.Rendering;

/// <summary>
/// Running totals of what a backend has drawn: textured quads and the pixels they cover inside the
/// pass they were drawn in. On a software GPU the pixels are the cost, so these say how much a frame
/// asks of it. Read the difference across a frame (<see cref="RenderSystem.QuadsLastFrame"/>,
/// <see cref="RenderSystem.PixelsCoveredLastFrame"/>).
/// </summary>
public sealed class RenderStats
{
    RectF pass = new(0, 0, float.MaxValue, float.MaxValue);

    public long Quads { get; private set; }
    /// <summary>The sum of the drawn quads' areas inside their pass, overlaps counted each time.</summary>
    public double Pixels { get; private set; }

    /// <summary>The pixels the current pass draws into (the screen, a render target): what lies outside costs nothing.</summary>
    internal void BeginPass(Vector2 size) => pass = new RectF(0, 0, size.X, size.Y);

    /// <summary>A quad as <see cref="IRenderer.DrawSprite"/> takes it.</summary>
    internal void Quad(Vector2 position, Vector2 size, Vector2 origin, float rotationDegrees)
    {
        var local = new RectF(position.X - origin.X, position.Y - origin.Y, size.X, size.Y);
        if (rotationDegrees == 0f)
        {
            Quad(local);
            return;
        }
        // Turned: its bounding box's share inside the pass, applied to its true area.
        float a = rotationDegrees * (MathF.PI / 180f);
        float c = MathF.Abs(MathF.Cos(a)), s = MathF.Abs(MathF.Sin(a));
        var centre = Turn(local.Center - position, a) + position;
        var half = new Vector2(c * MathF.Abs(size.X) + s * MathF.Abs(size.Y), s * MathF.Abs(size.X) + c * MathF.Abs(size.Y)) * 0.5f;
        var box = RectF.FromMinMax(centre - half, centre + half);
        float boxArea = box.Width * box.Height;
        Quads++;
        if (boxArea > 0f) Pixels += MathF.Abs(size.X * size.Y) * (Inside(box) / boxArea);
    }

    static Vector2 Turn(Vector2 v, float radians)
    {
        float c = MathF.Cos(radians), s = MathF.Sin(radians);
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }

    internal void Quad(RectF dest, float share = 1f)
    {
        Quads++;
        Pixels += Inside(dest) * share;
    }

    /// <summary>A line of text: a quad per visible character, over about its measured box.</summary>
    internal void Text(string text, Vector2 topLeft, Vector2 measured)
    {
        int glyphs = 0;
        foreach (char ch in text)
            if (!char.IsWhiteSpace(ch)) glyphs++;
        if (glyphs == 0) return;
        Quads += glyphs;
        Pixels += Inside(new RectF(topLeft.X, topLeft.Y, measured.X, measured.Y));
    }

    float Inside(RectF r)
    {
        float x0 = MathF.Max(MathF.Min(r.X, r.Right), pass.X), x1 = MathF.Min(MathF.Max(r.X, r.Right), pass.Right);
        float y0 = MathF.Max(MathF.Min(r.Y, r.Bottom), pass.Y), y1 = MathF.Min(MathF.Max(r.Y, r.Bottom), pass.Bottom);
        return x1 > x0 && y1 > y0 ? (x1 - x0) * (y1 - y0) : 0f;
    }
}
