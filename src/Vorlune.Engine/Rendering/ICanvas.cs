using System.Numerics;

namespace Vorlune.Engine.Rendering;

public enum TextAlign { Left, Center, Right }

/// <summary>
/// What a sprite recipe draws on: picture pixels, origin top-left, y down. Later shapes cover earlier
/// ones. Polygons may be concave (points in order, either winding).
/// </summary>
public interface ICanvas
{
    int Width { get; }
    int Height { get; }

    void Rect(RectF r, Color color);
    void RoundedRect(RectF r, float radius, Color color);
    void Circle(Vector2 center, float radius, Color color);
    void Ellipse(Vector2 center, Vector2 radii, Color color);
    void Polygon(ReadOnlySpan<Vector2> points, Color color);
    void Line(Vector2 a, Vector2 b, float width, Color color);
    /// <summary>A rectangle shading from <paramref name="top"/> to <paramref name="bottom"/>.</summary>
    void VerticalGradient(RectF r, Color top, Color bottom);
    void HorizontalGradient(RectF r, Color left, Color right);
    /// <summary>A disc shading from its centre colour to its rim colour.</summary>
    void RadialGradient(Vector2 center, float radius, Color inner, Color outer);

    void RectOutline(RectF r, float width, Color color);
    void RoundedRectOutline(RectF r, float radius, float width, Color color);
    void CircleOutline(Vector2 center, float radius, float width, Color color);
    void PolygonOutline(ReadOnlySpan<Vector2> points, float width, Color color);

    /// <summary>Text in the shipped font, <paramref name="size"/> pixels tall, positioned by its top edge.</summary>
    void Text(string text, Vector2 position, float size, Color color, TextAlign align = TextAlign.Left, bool bold = false);
}
