/*
 * Passes drawing calls on to another canvas after moving, scaling, turning and tinting them.
 * Points go through one transform, lengths are multiplied by the scale, and colours by the tint.
 * Axis-aligned shapes take one of two paths: without a turn they map to the same call on the
 * target, with a turn they become point lists sent as polygons. Those lists live in two arrays
 * reused by each call, so an instance can serve only one drawing call at a time.
 */
using System.Numerics;
using Vorlune.Engine.Rendering;

namespace Vorlune.Game.Content.Art;

/// <summary>
/// A frame of a given size laid onto a larger canvas: the frame's <c>anchor</c> lands on <c>at</c>,
/// scaled, turned by <c>degrees</c> (anticlockwise on screen) and tinted. Lets a picture recipe written
/// for its own small frame (a body part) be drawn as one piece of a bigger picture. Turned rectangles,
/// rounded rectangles and ellipses are drawn as polygons; text is placed but never turned.
/// </summary>
sealed class PlacedCanvas : ICanvas
{
    /// <summary>
    /// Each rounded corner gets 5 segments, hence 6 points; a full ellipse gets 28 points.
    /// </summary>
    const int ArcSteps = 5, EllipseSteps = 28;
    readonly ICanvas target;
    readonly Vector2 anchor, at;
    readonly float scale, cos, sin;
    /// <summary>
    /// Chooses between the direct calls and the polygon path, because a RectF cannot express a
    /// rotation.
    /// </summary>
    readonly bool turned;
    readonly Color tint;
    /// <summary>
    /// Transformed points, overwritten by the next polygon call; the target has to use the span
    /// before it returns.
    /// </summary>
    Vector2[] buffer = new Vector2[64];
    /// <summary>
    /// Untransformed points of one shape, written from index 0: 24 for an outline, 28 for an oval,
    /// both within the 52 slots.
    /// </summary>
    readonly Vector2[] shape = new Vector2[4 * (ArcSteps + 1) + EllipseSteps];

    public PlacedCanvas(ICanvas target, int width, int height, Vector2 anchor, Vector2 at, float scale, float degrees, Color tint)
    {
        this.target = target;
        Width = width;
        Height = height;
        this.anchor = anchor;
        this.at = at;
        this.scale = scale;
        float r = degrees * (MathF.PI / 180f);
        cos = MathF.Cos(r);
        sin = MathF.Sin(r);
        // Tests the angle as given, so tiny angles keep the cheaper direct calls, while 360 counts
        // as turned.
        turned = MathF.Abs(degrees) > 0.01f;
        this.tint = tint;
    }

    /// <summary>
    /// The frame's own size, before scaling, so a recipe that lays itself out from Width and Height
    /// works unchanged.
    /// </summary>
    public int Width { get; }
    public int Height { get; }

    // y grows downwards, so an anticlockwise turn on screen is x' = x cos + y sin, y' = -x sin + y cos.
    Vector2 S(Vector2 p)
    {
        // With anchor (10,10), at (100,50), scale 2 and 90 degrees, the point (15,10) gives d =
        // (10,0) and lands on (100,40): right of the anchor becomes above it.
        var d = (p - anchor) * scale;
        return at + new Vector2(d.X * cos + d.Y * sin, -d.X * sin + d.Y * cos);
    }

    RectF S(RectF r)
    {
        // Only the top left corner is transformed, which is correct only without a turn; callers
        // check turned first.
        var p = S(new Vector2(r.X, r.Y));
        return new RectF(p.X, p.Y, r.Width * scale, r.Height * scale);
    }

    Color T(Color c) => new(c.R * tint.R, c.G * tint.G, c.B * tint.B, c.A * tint.A);

    ReadOnlySpan<Vector2> S(ReadOnlySpan<Vector2> points)
    {
        // Grows to twice the need, so a run of slightly longer polygons does not allocate each
        // time.
        if (buffer.Length < points.Length) buffer = new Vector2[points.Length * 2];
        for (int i = 0; i < points.Length; i++) buffer[i] = S(points[i]);
        return buffer.AsSpan(0, points.Length);
    }

    ReadOnlySpan<Vector2> Outline(RectF r, float radius)
    {
        // Limits the radius to half the shorter side, so corners cannot overlap: a 20 by 10
        // rectangle with radius 8 gets 5. Radius 0 puts all six points of a corner on the same
        // spot, which leaves a plain rectangle.
        radius = MathF.Min(radius, MathF.Min(r.Width, r.Height) / 2f);
        // Arc centres in the order top right, bottom right, bottom left, top left; the angles
        // below depend on this order.
        Span<Vector2> corners = [new(r.Right - radius, r.Y + radius), new(r.Right - radius, r.Bottom - radius), new(r.X + radius, r.Bottom - radius), new(r.X + radius, r.Y + radius)];
        int n = 0;
        for (int c = 0; c < 4; c++)
            for (int i = 0; i <= ArcSteps; i++)
            {
                // Corner c sweeps from (c - 1) to c quarter turns. For c = 0 that is -90 to 0
                // degrees, from straight up to straight right, as y grows downwards.
                float a = (c - 1 + i / (float)ArcSteps) * (MathF.PI / 2f);
                shape[n++] = corners[c] + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
            }
        return S(shape.AsSpan(0, n));
    }

    ReadOnlySpan<Vector2> Oval(Vector2 center, Vector2 radii)
    {
        for (int i = 0; i < EllipseSteps; i++)
        {
            float a = i * (2f * MathF.PI / EllipseSteps);
            shape[i] = center + new Vector2(MathF.Cos(a) * radii.X, MathF.Sin(a) * radii.Y);
        }
        return S(shape.AsSpan(0, EllipseSteps));
    }

    public void Rect(RectF r, Color color)
    {
        if (turned) target.Polygon(Outline(r, 0f), T(color));
        else target.Rect(S(r), T(color));
    }

    public void RoundedRect(RectF r, float radius, Color color)
    {
        if (turned) target.Polygon(Outline(r, radius), T(color));
        else target.RoundedRect(S(r), radius * scale, T(color));
    }

    /// <summary>
    /// A circle looks the same at any angle, so only its centre needs the transform.
    /// </summary>
    public void Circle(Vector2 center, float radius, Color color) => target.Circle(S(center), radius * scale, T(color));

    public void Ellipse(Vector2 center, Vector2 radii, Color color)
    {
        if (turned) target.Polygon(Oval(center, radii), T(color));
        else target.Ellipse(S(center), radii * scale, T(color));
    }

    public void Polygon(ReadOnlySpan<Vector2> points, Color color) => target.Polygon(S(points), T(color));
    public void Line(Vector2 a, Vector2 b, float width, Color color) => target.Line(S(a), S(b), width * scale, T(color));

    // A turned gradient is drawn flat in its middle colour: the parts use gradients only as soft shading.
    public void VerticalGradient(RectF r, Color top, Color bottom)
    {
        // Mixes the untinted colours because Rect applies the tint; tinting here as well would
        // apply it twice.
        if (turned) Rect(r, Mix(top, bottom));
        else target.VerticalGradient(S(r), T(top), T(bottom));
    }

    public void HorizontalGradient(RectF r, Color left, Color right)
    {
        if (turned) Rect(r, Mix(left, right));
        else target.HorizontalGradient(S(r), T(left), T(right));
    }

    static Color Mix(Color a, Color b) => new((a.R + b.R) / 2f, (a.G + b.G) / 2f, (a.B + b.B) / 2f, (a.A + b.A) / 2f);

    public void RadialGradient(Vector2 center, float radius, Color inner, Color outer) => target.RadialGradient(S(center), radius * scale, T(inner), T(outer));

    public void RectOutline(RectF r, float width, Color color)
    {
        if (turned) target.PolygonOutline(Outline(r, 0f), width * scale, T(color));
        else target.RectOutline(S(r), width * scale, T(color));
    }

    public void RoundedRectOutline(RectF r, float radius, float width, Color color)
    {
        if (turned) target.PolygonOutline(Outline(r, radius), width * scale, T(color));
        else target.RoundedRectOutline(S(r), radius * scale, width * scale, T(color));
    }

    public void CircleOutline(Vector2 center, float radius, float width, Color color) => target.CircleOutline(S(center), radius * scale, width * scale, T(color));
    public void PolygonOutline(ReadOnlySpan<Vector2> points, float width, Color color) => target.PolygonOutline(S(points), width * scale, T(color));

    public void Text(string text, Vector2 position, float size, Color color, TextAlign align = TextAlign.Left, bool bold = false)
        => target.Text(text, S(position), size * scale, T(color), align, bold);
}
