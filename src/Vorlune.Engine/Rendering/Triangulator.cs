using System.Numerics;

namespace Vorlune.Engine.Rendering;

/// <summary>
/// Cuts a simple polygon (convex or not, either winding) into triangles by ear clipping. Works on a
/// linked ring and tests ears only against reflex corners, so long terrain outlines stay cheap.
/// </summary>
internal static class Triangulator
{
    const float Epsilon = 1e-7f;

    /// <summary>Appends index triples into <paramref name="triangles"/>; returns the number of triangles.</summary>
    public static int Triangulate(ReadOnlySpan<Vector2> points, List<int> triangles)
    {
        int n = points.Length;
        if (n < 3) return 0;
        var next = new int[n];
        var prev = new int[n];
        var reflex = new bool[n];
        // Walk counter-clockwise in maths terms so "convex" means a positive cross product.
        bool ccw = SignedArea(points) > 0;
        for (int i = 0; i < n; i++)
        {
            next[i] = ccw ? (i + 1) % n : (i + n - 1) % n;
            prev[i] = ccw ? (i + n - 1) % n : (i + 1) % n;
        }
        for (int i = 0; i < n; i++) reflex[i] = Turn(points, prev[i], i, next[i]) <= Epsilon;

        int remaining = n, made = 0, v = 0, stall = 0;
        while (remaining > 3)
        {
            int p = prev[v], q = next[v];
            if (!reflex[v] && IsEar(points, p, v, q, next, reflex))
            {
                triangles.Add(p); triangles.Add(v); triangles.Add(q);
                made++;
                Unlink(points, p, q, next, prev, reflex, ref remaining);
                v = p;
                stall = 0;
                continue;
            }
            v = q;
            if (++stall <= remaining) continue;
            // No ear left: drop a corner that adds no area (collinear or repeated points), else give up
            // on what remains (a self-crossing outline).
            int flat = FindFlat(points, v, remaining, prev, next);
            if (flat < 0) return made;
            int before = prev[flat];
            Unlink(points, before, next[flat], next, prev, reflex, ref remaining);
            v = before;
            stall = 0;
        }
        if (remaining == 3 && MathF.Abs(Turn(points, prev[v], v, next[v])) > Epsilon)
        {
            triangles.Add(prev[v]); triangles.Add(v); triangles.Add(next[v]);
            made++;
        }
        return made;
    }

    /// <summary>Takes a corner out of the ring and re-judges its two neighbours.</summary>
    static void Unlink(ReadOnlySpan<Vector2> points, int p, int q, int[] next, int[] prev, bool[] reflex, ref int remaining)
    {
        next[p] = q;
        prev[q] = p;
        remaining--;
        reflex[p] = Turn(points, prev[p], p, q) <= Epsilon;
        reflex[q] = Turn(points, p, q, next[q]) <= Epsilon;
    }

    static bool IsEar(ReadOnlySpan<Vector2> pts, int p, int v, int q, int[] next, bool[] reflex)
    {
        Vector2 a = pts[p], b = pts[v], c = pts[q];
        for (int j = next[q]; j != p; j = next[j])
        {
            if (!reflex[j]) continue;
            var x = pts[j];
            if (x == a || x == b || x == c) continue;
            if (InTriangle(x, a, b, c)) return false;
        }
        return true;
    }

    static int FindFlat(ReadOnlySpan<Vector2> pts, int start, int count, int[] prev, int[] next)
    {
        int v = start;
        for (int k = 0; k < count; k++, v = next[v])
            if (MathF.Abs(Turn(pts, prev[v], v, next[v])) <= Epsilon) return v;
        return -1;
    }

    public static float SignedArea(ReadOnlySpan<Vector2> p)
    {
        float a = 0;
        for (int i = 0, j = p.Length - 1; i < p.Length; j = i++) a += p[j].X * p[i].Y - p[i].X * p[j].Y;
        return a * 0.5f;
    }

    static float Turn(ReadOnlySpan<Vector2> pts, int a, int b, int c) => Cross(pts[b] - pts[a], pts[c] - pts[b]);

    static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;

    static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        float d1 = Cross(b - a, p - a), d2 = Cross(c - b, p - b), d3 = Cross(a - c, p - c);
        return d1 >= 0 && d2 >= 0 && d3 >= 0;
    }
}
