using System.Numerics;
using Vorlune.Engine.Core;

namespace Vorlune.Engine.Rendering;

/// <summary>
/// Runs a sprite recipe through to another canvas (or to none, headless) and keeps the union of the
/// bounds of everything it drew, so the sprite can later be drawn as a quad around its content only
/// instead of its whole, mostly transparent, rectangle. Each primitive counts only when the drawing
/// canvas would draw it (the same early outs), with strokes counted at their width.
/// </summary>
internal sealed class BoundsCanvas : ICanvas
{
    /// <summary>Kept round what was drawn, in picture pixels: filtering spreads an edge a little past the shape.</summary>
    public const float Margin = 1f;
    /// <summary>Glyphs overhang the measured box a little (accents, italics, the font's padding).</summary>
    const float TextOverhang = 0.2f;
    /// <summary>Colours at least this opaque bake to full alpha (255).</summary>
    public const float OpaqueAlpha = 254.5f / 255f;
    const float InvSqrt2 = 0.70710678f;

    readonly IRenderer measure;
    ICanvas? inner;
    Vector2 min, max;
    bool any;
    // The largest single rectangle one opaque shape covered: nothing drawn after it can see through it.
    RectF opaque;
    float opaqueArea;

    /// <param name="measure">Measures text the way the drawing backend lays it out.</param>
    public BoundsCanvas(IRenderer measure) => this.measure = measure;

    public int Width { get; private set; }
    public int Height { get; private set; }

    /// <summary>
    /// Draws the sprite's recipe on to <paramref name="target"/> (or nowhere) and gives the sprite its
    /// <see cref="Sprite.Content"/>. A recipe that fails is logged; its sprite stays drawn whole.
    /// </summary>
    public void Run(Sprite sprite, ICanvas? target)
    {
        Begin(sprite.Width, sprite.Height, target);
        try
        {
            sprite.Draw(this);
            sprite.Content = Content;
            sprite.OpaqueCore = OpaqueCore;
        }
        catch (Exception e)
        {
            Log.Error($"Drawing sprite '{sprite.Name}' failed: {e.Message}");
        }
    }

    /// <summary>Starts a recipe of this size; draws go on to <paramref name="target"/> when given.</summary>
    void Begin(int width, int height, ICanvas? target)
    {
        Width = width;
        Height = height;
        inner = target;
        any = false;
        opaque = default;
        opaqueArea = 0f;
        min = new Vector2(float.MaxValue);
        max = new Vector2(float.MinValue);
    }

    /// <summary>
    /// What the recipe drew, widened to whole pixels plus <see cref="Margin"/> and held inside the
    /// picture; an empty rectangle when nothing was drawn there.
    /// </summary>
    public RectF Content
    {
        get
        {
            if (!any) return default;
            float x0 = MathF.Max(0f, MathF.Floor(min.X) - Margin), y0 = MathF.Max(0f, MathF.Floor(min.Y) - Margin);
            float x1 = MathF.Min(Width, MathF.Ceiling(max.X) + Margin), y1 = MathF.Min(Height, MathF.Ceiling(max.Y) + Margin);
            if (!(x1 > x0) || !(y1 > y0)) return default;
            return new RectF(x0, y0, x1 - x0, y1 - y0);
        }
    }

    /// <summary>
    /// A rectangle of the picture known to be fully opaque, held to whole pixels; null when there is none.
    /// Where the shape ends inside the picture it is drawn in by <see cref="Margin"/> (filtering mixes in
    /// what is round it); at the picture's own edges the renderer keeps filtering inside the picture.
    /// </summary>
    public RectF? OpaqueCore
    {
        get
        {
            if (opaqueArea <= 0f) return null;
            float x0 = opaque.X <= 0f ? 0f : MathF.Ceiling(opaque.X + Margin);
            float y0 = opaque.Y <= 0f ? 0f : MathF.Ceiling(opaque.Y + Margin);
            float x1 = opaque.Right >= Width ? Width : MathF.Floor(opaque.Right - Margin);
            float y1 = opaque.Bottom >= Height ? Height : MathF.Floor(opaque.Bottom - Margin);
            return x1 > x0 && y1 > y0 ? new RectF(x0, y0, x1 - x0, y1 - y0) : null;
        }
    }

    void Opaque(RectF r, Color color)
    {
        if (!(color.A >= OpaqueAlpha) || !(r.Width > 0) || !(r.Height > 0) || !float.IsFinite(r.X + r.Y + r.Width + r.Height)) return;
        float x0 = MathF.Max(0f, r.X), y0 = MathF.Max(0f, r.Y), x1 = MathF.Min(Width, r.Right), y1 = MathF.Min(Height, r.Bottom);
        float area = (x1 - x0) * (y1 - y0);
        if (x1 <= x0 || y1 <= y0 || area <= opaqueArea) return;
        opaque = r;
        opaqueArea = area;
    }

    static RectF Around(Vector2 c, float rx, float ry) => new(c.X - rx, c.Y - ry, 2f * rx, 2f * ry);

    void Add(float x0, float y0, float x1, float y1)
    {
        // NaN and infinite shapes draw nothing sensible; they must not widen the box to everything.
        if (!float.IsFinite(x0) || !float.IsFinite(y0) || !float.IsFinite(x1) || !float.IsFinite(y1)) return;
        min = Vector2.Min(min, new Vector2(MathF.Min(x0, x1), MathF.Min(y0, y1)));
        max = Vector2.Max(max, new Vector2(MathF.Max(x0, x1), MathF.Max(y0, y1)));
        any = true;
    }

    void Add(RectF r) => Add(r.X, r.Y, r.Right, r.Bottom);
    void Add(Vector2 c, float rx, float ry) => Add(c.X - rx, c.Y - ry, c.X + rx, c.Y + ry);

    void Add(ReadOnlySpan<Vector2> points, float pad)
    {
        for (int i = 0; i < points.Length; i++) Add(points[i], pad, pad);
    }

    static bool HasArea(RectF r) => r.Width > 0 && r.Height > 0;

    public void Rect(RectF r, Color color)
    {
        if (HasArea(r)) Add(r);
        Opaque(r, color);
        inner?.Rect(r, color);
    }

    public void RoundedRect(RectF r, float radius, Color color)
    {
        if (HasArea(r)) Add(r);
        // Corners of radius r leave a rectangle 0.3 r in from every side whole.
        Opaque(r.Inset(0.3f * Math.Clamp(radius, 0f, MathF.Min(r.Width, r.Height) * 0.5f)), color);
        inner?.RoundedRect(r, radius, color);
    }

    public void Circle(Vector2 center, float radius, Color color)
    {
        if (radius > 0) Add(center, radius, radius);
        Opaque(Around(center, radius * InvSqrt2, radius * InvSqrt2), color);
        inner?.Circle(center, radius, color);
    }

    public void Ellipse(Vector2 center, Vector2 radii, Color color)
    {
        if (radii.X > 0 && radii.Y > 0) Add(center, radii.X, radii.Y);
        Opaque(Around(center, radii.X * InvSqrt2, radii.Y * InvSqrt2), color);
        inner?.Ellipse(center, radii, color);
    }

    public void Polygon(ReadOnlySpan<Vector2> points, Color color)
    {
        if (points.Length >= 3) Add(points, 0f);
        inner?.Polygon(points, color);
    }

    public void Line(Vector2 a, Vector2 b, float width, Color color)
    {
        // Round caps: the stroke reaches half its width past both ends in every direction.
        if (width > 0)
        {
            Add(a, width * 0.5f, width * 0.5f);
            Add(b, width * 0.5f, width * 0.5f);
        }
        inner?.Line(a, b, width, color);
    }

    public void VerticalGradient(RectF r, Color top, Color bottom)
    {
        if (HasArea(r)) Add(r);
        Opaque(r, top.A < bottom.A ? top : bottom);
        inner?.VerticalGradient(r, top, bottom);
    }

    public void HorizontalGradient(RectF r, Color left, Color right)
    {
        if (HasArea(r)) Add(r);
        Opaque(r, left.A < right.A ? left : right);
        inner?.HorizontalGradient(r, left, right);
    }

    public void RadialGradient(Vector2 center, float radius, Color inner, Color outer)
    {
        if (radius > 0) Add(center, radius, radius);
        Opaque(Around(center, radius * InvSqrt2, radius * InvSqrt2), inner.A < outer.A ? inner : outer);
        this.inner?.RadialGradient(center, radius, inner, outer);
    }

    // Outlines are stroked inside their shape, so the shape's own bounds hold them.
    public void RectOutline(RectF r, float width, Color color)
    {
        if (width > 0 && HasArea(r)) Add(r);
        inner?.RectOutline(r, width, color);
    }

    public void RoundedRectOutline(RectF r, float radius, float width, Color color)
    {
        if (width > 0 && HasArea(r)) Add(r);
        inner?.RoundedRectOutline(r, radius, width, color);
    }

    public void CircleOutline(Vector2 center, float radius, float width, Color color)
    {
        if (width > 0 && radius > 0) Add(center, radius, radius);
        inner?.CircleOutline(center, radius, width, color);
    }

    public void PolygonOutline(ReadOnlySpan<Vector2> points, float width, Color color)
    {
        if (width > 0 && points.Length >= 2) Add(points, width * 0.5f);
        inner?.PolygonOutline(points, width, color);
    }

    public void Text(string text, Vector2 position, float size, Color color, TextAlign align = TextAlign.Left, bool bold = false)
    {
        if (!string.IsNullOrEmpty(text) && size > 0)
        {
            var box = measure.MeasureText(text, size, bold);
            float x = align switch { TextAlign.Center => position.X - box.X * 0.5f, TextAlign.Right => position.X - box.X, _ => position.X };
            float pad = size * TextOverhang;
            Add(x - pad, position.Y - pad, x + box.X + pad, position.Y + MathF.Max(box.Y, size) + pad);
        }
        inner?.Text(text, position, size, color, align, bold);
    }
}
