/*
 * Turns drawing calls given in picture coordinates into Raylib shapes and raw rlgl triangles on a
 * texture. Begin with a sprite, slot and scale must come first, because the helpers P, R and
 * Segments read the offset and scale it stores, and one canvas serves sprite after sprite.
 * RaylibRenderer has already chosen the target and premultiplied blending by then, so nothing here
 * sets either. Fills and gradients go out through Tri between the static Begin and End; text goes
 * back through the renderer.
 */
using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Vorlune.Engine.Rendering.Raylib;

/// <summary>Draws a sprite recipe into an atlas page: picture pixels offset to the sprite's slot and scaled up.</summary>
internal sealed unsafe class RaylibCanvas : ICanvas
{
    readonly RaylibRenderer renderer;
    /// <summary>
    /// Scratch list of point indexes, kept between calls to spare allocations; its contents mean
    /// something only inside Polygon.
    /// </summary>
    readonly List<int> triangles = new(64);
    Vector2 offset;
    float scale;

    public RaylibCanvas(RaylibRenderer renderer) => this.renderer = renderer;

    /// <summary>
    /// Size in picture pixels, before scaling, so a recipe lays itself out the same at any bake
    /// scale.
    /// </summary>
    public int Width { get; private set; }
    public int Height { get; private set; }

    /// <summary>
    /// With slot (100, 40) and scale 2, picture point (10, 5) lands on page pixel (120, 50).
    /// </summary>
    public void Begin(Sprite sprite, Vector2 slot, float bakeScale)
    {
        Width = sprite.Width;
        Height = sprite.Height;
        offset = slot;
        scale = bakeScale;
    }

    Vector2 P(Vector2 p) => offset + p * scale;
    Vector2 P(float x, float y) => new(offset.X + x * scale, offset.Y + y * scale);
    Rectangle R(RectF r) => new(offset.X + r.X * scale, offset.Y + r.Y * scale, r.Width * scale, r.Height * scale);
    /// <summary>
    /// Half-transparent red becomes (128, 0, 0, 128), which is what the premultiplied blend mode
    /// expects.
    /// </summary>
    static RlColor C(Color c) => RaylibRenderer.Premultiplied(c);
    /// <summary>
    /// Steps follow the baked size: radius 20 at scale 3 gives 30. Baked radii under 32 pixels
    /// still get 16, and those from 320 up stay at 160.
    /// </summary>
    int Segments(float radius) => Math.Clamp((int)(radius * scale / 2f), 16, 160);

    public void Rect(RectF r, Color color) => Quad(r, color, color, color, color);

    public void RoundedRect(RectF r, float radius, Color color)
    {
        float shorter = MathF.Min(r.Width, r.Height);
        if (shorter <= 0) return;
        // Raylib wants the radius as a share of half the shorter side: radius 10 on a 100 x 40
        // rectangle gives 0.5, and 20 or more gives fully round ends.
        float roundness = Math.Clamp(2f * radius / shorter, 0f, 1f);
        Raylib_cs.Raylib.DrawRectangleRounded(R(r), roundness, Segments(radius) / 4 + 4, C(color));
    }

    public void Circle(Vector2 center, float radius, Color color) => Ellipse(center, new Vector2(radius, radius), color);

    public void Ellipse(Vector2 center, Vector2 radii, Color color)
    {
        if (radii.X <= 0 || radii.Y <= 0) return;
        int segs = Segments(MathF.Max(radii.X, radii.Y));
        var c = P(center);
        var col = C(color);
        Begin();
        Vector2 prev = c + new Vector2(radii.X * scale, 0);
        // Runs up to and including segs, so the last rim point comes back to angle zero and closes
        // the fan.
        for (int i = 1; i <= segs; i++)
        {
            float a = i * MathF.Tau / segs;
            var next = c + new Vector2(MathF.Cos(a) * radii.X * scale, MathF.Sin(a) * radii.Y * scale);
            Tri(c, prev, next, col, col, col);
            prev = next;
        }
        End();
    }

    public void Polygon(ReadOnlySpan<Vector2> points, Color color)
    {
        if (points.Length < 3) return;
        triangles.Clear();
        Triangulator.Triangulate(points, triangles);
        var col = C(color);
        Begin();
        // Each three indexes pick one triangle's corners out of points.
        for (int i = 0; i + 2 < triangles.Count; i += 3)
            Tri(P(points[triangles[i]]), P(points[triangles[i + 1]]), P(points[triangles[i + 2]]), col, col, col);
        End();
    }

    public void Line(Vector2 a, Vector2 b, float width, Color color)
    {
        if (width <= 0) return;
        var d = b - a;
        float len = d.Length();
        // Too short to have a direction: dividing by the length below would blow up, so a dot
        // stands for the stroke.
        if (len < 1e-5f) { Circle(a, width * 0.5f, color); return; }
        // Half the width, at right angles to the line: from (0, 0) to (10, 0) with width 4, n is
        // (0, 2).
        var n = new Vector2(-d.Y, d.X) / len * (width * 0.5f);
        Span<Vector2> quad = [a + n, b + n, b - n, a - n];
        var col = C(color);
        Begin();
        Tri(P(quad[0]), P(quad[1]), P(quad[2]), col, col, col);
        Tri(P(quad[0]), P(quad[2]), P(quad[3]), col, col, col);
        End();
        // Round caps, so joined strokes look drawn with a pen.
        Circle(a, width * 0.5f, color);
        Circle(b, width * 0.5f, color);
    }

    public void VerticalGradient(RectF r, Color top, Color bottom) => Quad(r, top, top, bottom, bottom);

    public void HorizontalGradient(RectF r, Color left, Color right) => Quad(r, left, right, right, left);

    public void RadialGradient(Vector2 center, float radius, Color inner, Color outer)
    {
        if (radius <= 0) return;
        int segs = Segments(radius);
        var c = P(center);
        RlColor ci = C(inner), co = C(outer);
        Begin();
        Vector2 prev = c + new Vector2(radius * scale, 0);
        for (int i = 1; i <= segs; i++)
        {
            float a = i * MathF.Tau / segs;
            var next = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius * scale;
            // The centre takes the inner colour and the rim the outer; the GPU blends between
            // them.
            Tri(c, prev, next, ci, co, co);
            prev = next;
        }
        End();
    }

    public void RectOutline(RectF r, float width, Color color)
        => Raylib_cs.Raylib.DrawRectangleLinesEx(R(r), width * scale, C(color));

    public void RoundedRectOutline(RectF r, float radius, float width, Color color)
    {
        float shorter = MathF.Min(r.Width, r.Height);
        if (shorter <= 0) return;
        // Raylib strokes outside the rectangle; pull it in so the stroke sits inside like the other outlines.
        var inner = r.Inset(width);
        // The radius shrinks with the inset so the outer curve keeps the one asked for. The small
        // floor avoids dividing by zero when the stroke uses up the rectangle.
        float roundness = Math.Clamp(2f * MathF.Max(0, radius - width) / MathF.Max(1e-3f, MathF.Min(inner.Width, inner.Height)), 0f, 1f);
        Raylib_cs.Raylib.DrawRectangleRoundedLinesEx(R(inner), roundness, Segments(radius) / 4 + 4, width * scale, C(color));
    }

    /// <summary>
    /// A width of the radius or more leaves no hole, giving a filled disc.
    /// </summary>
    public void CircleOutline(Vector2 center, float radius, float width, Color color)
        => Raylib_cs.Raylib.DrawRing(P(center), MathF.Max(0, radius - width) * scale, radius * scale, 0, 360, Segments(radius), C(color));

    public void PolygonOutline(ReadOnlySpan<Vector2> points, float width, Color color)
    {
        // The modulo joins the last point back to the first. Strokes are centred on the edges, so
        // half the width falls outside the polygon.
        for (int i = 0; i < points.Length; i++) Line(points[i], points[(i + 1) % points.Length], width, color);
    }

    public void Text(string text, Vector2 position, float size, Color color, TextAlign align = TextAlign.Left, bool bold = false)
    {
        // Measured at the unscaled size, so alignment is worked out in picture pixels and P scales
        // the result once.
        float w = renderer.MeasureText(text, size, bold).X;
        float x = align switch { TextAlign.Center => position.X - w * 0.5f, TextAlign.Right => position.X - w, _ => position.X };
        renderer.DrawTextUncounted(text, P(x, position.Y), size * scale, color, bold);
    }

    // ---- raw triangles ----

    static void Begin()
    {
        Rlgl.Begin((int)DrawMode.Triangles);
        Rlgl.SetTexture(0);
    }

    static void End() => Rlgl.End();

    /// <summary>
    /// Takes page pixels, already through P. Corners may run either way round, since the renderer
    /// turns backface culling off.
    /// </summary>
    static void Tri(Vector2 a, Vector2 b, Vector2 c, RlColor ca, RlColor cb, RlColor cc)
    {
        // Flushes a full batch and carries the open draw state over.
        Rlgl.CheckRenderBatchLimit(3);
        // The colour is set before its vertex because rlgl gives each vertex the current colour.
        Rlgl.Color4ub(ca.R, ca.G, ca.B, ca.A); Rlgl.Vertex2f(a.X, a.Y);
        Rlgl.Color4ub(cb.R, cb.G, cb.B, cb.A); Rlgl.Vertex2f(b.X, b.Y);
        Rlgl.Color4ub(cc.R, cc.G, cc.B, cc.A); Rlgl.Vertex2f(c.X, c.Y);
    }

    void Quad(RectF r, Color tl, Color tr, Color br, Color bl)
    {
        if (r.Width <= 0 || r.Height <= 0) return;
        Vector2 a = P(r.X, r.Y), b = P(r.Right, r.Y), c = P(r.Right, r.Bottom), d = P(r.X, r.Bottom);
        RlColor ca = C(tl), cb = C(tr), cc = C(br), cd = C(bl);
        Begin();
        // Both triangles share the diagonal from top left to bottom right, with the same colours
        // at its ends, so no seam shows in a gradient.
        Tri(a, b, c, ca, cb, cc);
        Tri(a, c, d, ca, cc, cd);
        End();
    }
}
