using System.Numerics;
using Vorlune.Engine.Rendering;
using Vorlune.Engine.Rendering.Art;
using Vorlune.Game.Content.Art;

namespace Vorlune.Game.Content.Templates.Vehicles;

/// <summary>
/// Draws a vehicle body in its own world units (x forward, y up, origin at the body's origin) onto a
/// sprite canvas, so the picture lines up with the collider made from the same outline.
/// </summary>
public sealed class BodyPainter
{
    readonly ICanvas canvas;
    readonly Vector2 min;
    readonly float maxY;
    readonly float ppu;
    readonly Vector2[] scratch = new Vector2[32];

    public BodyPainter(ICanvas canvas, Vector2 min, float maxY, float pixelsPerUnit)
    {
        this.canvas = canvas;
        this.min = min;
        this.maxY = maxY;
        ppu = pixelsPerUnit;
    }

    public ICanvas Canvas => canvas;
    public float PixelsPerUnit => ppu;

    public Vector2 P(float x, float y) => new((x - min.X) * ppu, (maxY - y) * ppu);
    public Vector2 P(Vector2 v) => P(v.X, v.Y);
    public float S(float units) => units * ppu;

    ReadOnlySpan<Vector2> Map(ReadOnlySpan<Vector2> pts)
    {
        for (int i = 0; i < pts.Length; i++) scratch[i] = P(pts[i]);
        return scratch.AsSpan(0, pts.Length);
    }

    /// <summary>A filled, ink-outlined shape.</summary>
    public void Shape(ReadOnlySpan<Vector2> pts, Color fill, float outline = Brush.Outline) => Brush.Shape(canvas, Map(pts), fill, outline);

    public void Fill(ReadOnlySpan<Vector2> pts, Color fill) => canvas.Polygon(Map(pts), fill);

    public void Outline(ReadOnlySpan<Vector2> pts, float width, Color color) => canvas.PolygonOutline(Map(pts), width, color);

    /// <summary>A box from (x0, y0) to (x1, y1) in units, ink-outlined.</summary>
    public void Box(float x0, float y0, float x1, float y1, Color fill, float outline = Brush.Outline)
        => Shape([new(x0, y0), new(x1, y0), new(x1, y1), new(x0, y1)], fill, outline);

    public void RoundBox(float x0, float y0, float x1, float y1, float radius, Color fill, float outline = Brush.Outline)
    {
        var r = new RectF(P(x0, y1).X, P(x0, y1).Y, S(x1 - x0), S(y1 - y0));
        canvas.RoundedRect(r, S(radius), Palette.Ink);
        canvas.RoundedRect(r.Inset(outline), MathF.Max(0f, S(radius) - outline), fill);
    }

    public void Line(float x0, float y0, float x1, float y1, float widthUnits, Color color)
        => canvas.Line(P(x0, y0), P(x1, y1), S(widthUnits), color);

    public void Stroke(float x0, float y0, float x1, float y1, float widthUnits, Color color)
        => Brush.Stroke(canvas, P(x0, y0), P(x1, y1), S(widthUnits), color);

    public void Disc(float x, float y, float r, Color color) => canvas.Circle(P(x, y), S(r), color);

    public void Light(float x, float y, float r, Color color)
    {
        canvas.Circle(P(x, y), S(r), Palette.Ink);
        canvas.Circle(P(x, y), S(r) - 3f, color);
        canvas.Circle(P(x, y) - new Vector2(S(r) * 0.3f, S(r) * 0.3f), S(r) * 0.35f, Palette.White.WithAlpha(0.8f));
    }

    /// <summary>Glass with a diagonal glint.</summary>
    public void Window(ReadOnlySpan<Vector2> pts)
    {
        Shape(pts, Color.Hex("#9FD8F5"), 3f);
        if (pts.Length < 3) return;
        var a = pts[0];
        var b = pts[1];
        var c = pts[2];
        var m = (a + b + c) / 3f;
        canvas.Line(P(Vector2.Lerp(a, m, 0.3f)), P(Vector2.Lerp(c, m, 0.3f)), S(0.06f), Palette.White.WithAlpha(0.55f));
    }

    /// <summary>A lighter stripe band across the body's top edge, clipped to the outline by hand.</summary>
    public void Shade(ReadOnlySpan<Vector2> pts, Color color) => canvas.Polygon(Map(pts), color);
}
