using System.Numerics;

namespace Vorlune.Engine.Rendering;

/// <summary>The outline of a rectangle's pie slice: the centre, then points along the edge in sweep order.</summary>
internal static class RadialFill
{
    /// <summary>Writes the fan's points (centre first) and returns how many; at most 8.</summary>
    public static int Fan(RectF r, float fill, FillOrigin origin, bool clockwise, Span<Vector2> points)
    {
        fill = Math.Clamp(fill, 0f, 1f);
        var c = r.Center;
        float hw = r.Width * 0.5f, hh = r.Height * 0.5f;
        // Screen angles (y down): 0 is right, +90 is down, so clockwise on screen is increasing angle.
        float start = origin switch { FillOrigin.Top => -90f, FillOrigin.Right => 0f, FillOrigin.Bottom => 90f, _ => 180f };
        float sweep = fill * 360f * (clockwise ? 1f : -1f);
        int n = 0;
        points[n++] = c;
        points[n++] = Edge(c, hw, hh, start);
        // Corners passed on the way, each at its own angle.
        Span<float> corners = stackalloc float[4];
        float ca = MathF.Atan2(hh, hw) * 180f / MathF.PI;
        corners[0] = ca; corners[1] = 180f - ca; corners[2] = 180f + ca; corners[3] = 360f - ca;
        Span<float> passed = stackalloc float[8];
        int count = 0;
        for (int k = -1; k <= 1; k++)
            for (int i = 0; i < 4; i++)
            {
                float a = corners[i] + k * 360f;
                float rel = (a - start) * (clockwise ? 1f : -1f);
                if (rel > 0 && rel < MathF.Abs(sweep) && count < passed.Length) passed[count++] = rel;
            }
        passed[..count].Sort();
        for (int i = 0; i < count; i++) points[n++] = Edge(c, hw, hh, start + passed[i] * (clockwise ? 1f : -1f));
        points[n++] = Edge(c, hw, hh, start + sweep);
        return n;
    }

    static Vector2 Edge(Vector2 c, float hw, float hh, float degrees)
    {
        float a = degrees * MathF.PI / 180f;
        float dx = MathF.Cos(a), dy = MathF.Sin(a);
        float tx = MathF.Abs(dx) < 1e-6f ? float.MaxValue : hw / MathF.Abs(dx);
        float ty = MathF.Abs(dy) < 1e-6f ? float.MaxValue : hh / MathF.Abs(dy);
        float t = MathF.Min(tx, ty);
        return new Vector2(c.X + dx * t, c.Y + dy * t);
    }
}
