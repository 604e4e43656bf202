using System.Numerics;

namespace Vorlune.Engine.Rendering.Art;

/// <summary>
/// Cartoon shapes: an ink outline, a flat fill, a lighter band where the light comes from (top left)
/// and a darker one underneath. Outline widths are in picture pixels.
/// </summary>
public static class Brush
{
    public const float Outline = 4f;

    /// <summary>The one warm dark ink every outline is drawn in.</summary>
    public static readonly Color Ink = Color.Hex("#2B2238");

    public static Color Lighten(Color c, float amount) => Color.Lerp(c, Color.White.WithAlpha(c.A), amount);
    public static Color Darken(Color c, float amount) => Color.Lerp(c, new Color(0.09f, 0.06f, 0.13f, c.A), amount);

    public static void Panel(ICanvas c, RectF r, float radius, Color fill, float outline = Outline, Color? ink = null)
    {
        var inkColor = ink ?? Ink;
        c.RoundedRect(r, radius, inkColor);
        var inner = r.Inset(outline);
        float ir = MathF.Max(0, radius - outline);
        c.RoundedRect(inner, ir, Darken(fill, 0.22f));
        var top = new RectF(inner.X, inner.Y, inner.Width, inner.Height - MathF.Max(outline, inner.Height * 0.08f));
        c.RoundedRect(top, ir, fill);
        // A soft gloss along the top edge.
        var gloss = new RectF(inner.X + ir * 0.5f, inner.Y + outline * 0.5f, inner.Width - ir, MathF.Min(inner.Height * 0.22f, outline * 2.5f));
        if (gloss.Width > 0 && gloss.Height > 0) c.RoundedRect(gloss, gloss.Height * 0.5f, Color.White.WithAlpha(0.22f));
    }

    public static void Ball(ICanvas c, Vector2 center, float radius, Color fill, float outline = Outline)
    {
        c.Circle(center, radius, Ink);
        float r = radius - outline;
        c.Circle(center, r, Darken(fill, 0.25f));
        c.Circle(center - new Vector2(r * 0.08f, r * 0.08f), r * 0.9f, fill);
        c.Circle(center - new Vector2(r * 0.35f, r * 0.38f), r * 0.28f, Lighten(fill, 0.45f));
        c.Circle(center - new Vector2(r * 0.42f, r * 0.46f), r * 0.11f, Color.White.WithAlpha(0.85f));
    }

    public static void Shape(ICanvas c, ReadOnlySpan<Vector2> points, Color fill, float outline = Outline)
    {
        c.Polygon(points, fill);
        c.PolygonOutline(points, outline, Ink);
    }

    public static void Stroke(ICanvas c, Vector2 a, Vector2 b, float width, Color color, float outline = Outline)
    {
        c.Line(a, b, width + outline * 2, Ink);
        c.Line(a, b, width, color);
    }

    /// <summary>A soft contact shadow under something standing at <paramref name="center"/>.</summary>
    public static void GroundShadow(ICanvas c, Vector2 center, float halfWidth, float alpha = 0.35f)
    {
        c.Ellipse(center, new Vector2(halfWidth, halfWidth * 0.22f), Ink.WithAlpha(alpha * 0.5f));
        c.Ellipse(center, new Vector2(halfWidth * 0.7f, halfWidth * 0.15f), Ink.WithAlpha(alpha * 0.5f));
    }

    /// <summary>Stable pseudo-random 0..1 for a picture detail (the same every bake).</summary>
    public static float Hash(int a, int b = 0)
    {
        uint h = (uint)(a * 73856093) ^ (uint)(b * 19349663) ^ 0x9E3779B9u;
        h ^= h >> 16; h *= 0x7FEB352Du; h ^= h >> 15; h *= 0x846CA68Bu; h ^= h >> 16;
        return (h & 0xFFFFFF) / 16777215f;
    }
}
