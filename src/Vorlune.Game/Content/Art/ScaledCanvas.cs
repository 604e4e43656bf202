/*
 * Forwards each drawing call to a target canvas with positions and lengths multiplied by one
 * factor, leaving colours and text options untouched. Width and Height run the other way, dividing
 * by the factor, so a recipe that lays itself out from them fills the target exactly or nearly so.
 * Polygon points pass through one shared buffer, which the next polygon call overwrites.
 */
using System.Numerics;
using Vorlune.Engine.Rendering;

namespace Vorlune.Game.Content.Art;

/// <summary>
/// Draws a picture written for a larger canvas onto a smaller one, so a full-screen recipe can be
/// reused as a thumbnail without being baked at full size.
/// </summary>
sealed class ScaledCanvas(ICanvas target, float scale) : ICanvas
{
    // Polygons are short in the recipes; one buffer keeps the scaling from allocating per shape.
    Vector2[] buffer = new Vector2[64];

    /// <summary>
    /// The size the recipe sees: a 320-pixel target at scale 0.25 reports 1280. The cast drops any
    /// fraction, and scale must not be zero because it divides here.
    /// </summary>
    public int Width => (int)(target.Width / scale);
    public int Height => (int)(target.Height / scale);

    RectF S(RectF r) => new(r.X * scale, r.Y * scale, r.Width * scale, r.Height * scale);
    Vector2 S(Vector2 p) => p * scale;

    ReadOnlySpan<Vector2> S(ReadOnlySpan<Vector2> points)
    {
        // Replaces the buffer with one twice the needed length when a polygon has over 64 points;
        // the old contents are not needed, as the loop rewrites them.
        if (buffer.Length < points.Length) buffer = new Vector2[points.Length * 2];
        for (int i = 0; i < points.Length; i++) buffer[i] = points[i] * scale;
        return buffer.AsSpan(0, points.Length);
    }

    public void Rect(RectF r, Color color) => target.Rect(S(r), color);
    /// <summary>
    /// Corner radii and line widths scale along with positions, or a thumbnail would show outlines
    /// far too heavy for its size.
    /// </summary>
    public void RoundedRect(RectF r, float radius, Color color) => target.RoundedRect(S(r), radius * scale, color);
    public void Circle(Vector2 center, float radius, Color color) => target.Circle(S(center), radius * scale, color);
    public void Ellipse(Vector2 center, Vector2 radii, Color color) => target.Ellipse(S(center), radii * scale, color);
    public void Polygon(ReadOnlySpan<Vector2> points, Color color) => target.Polygon(S(points), color);
    public void Line(Vector2 a, Vector2 b, float width, Color color) => target.Line(S(a), S(b), width * scale, color);
    public void VerticalGradient(RectF r, Color top, Color bottom) => target.VerticalGradient(S(r), top, bottom);
    public void HorizontalGradient(RectF r, Color left, Color right) => target.HorizontalGradient(S(r), left, right);
    public void RadialGradient(Vector2 center, float radius, Color inner, Color outer) => target.RadialGradient(S(center), radius * scale, inner, outer);
    public void RectOutline(RectF r, float width, Color color) => target.RectOutline(S(r), width * scale, color);
    public void RoundedRectOutline(RectF r, float radius, float width, Color color) => target.RoundedRectOutline(S(r), radius * scale, width * scale, color);
    public void CircleOutline(Vector2 center, float radius, float width, Color color) => target.CircleOutline(S(center), radius * scale, width * scale, color);
    public void PolygonOutline(ReadOnlySpan<Vector2> points, float width, Color color) => target.PolygonOutline(S(points), width * scale, color);
    public void Text(string text, Vector2 position, float size, Color color, TextAlign align = TextAlign.Left, bool bold = false)
        => target.Text(text, S(position), size * scale, color, align, bold);
}
