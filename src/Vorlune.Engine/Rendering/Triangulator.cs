using System.Numerics;

namespace Vorlune.Engine.Rendering;

/// <summary>Cuts a simple polygon (convex or not, either winding) into triangles by ear clipping.</summary>
internal static class Triangulator
{
    /// <summary>Appends index triples into <paramref name="triangles"/>; returns the number of triangles.</summary>
    public static int Triangulate(ReadOnlySpan<Vector2> points, List<int> triangles)
    {
        int n = points.Length;
        if (n < 3) return 0;
        var index = new List<int>(n);
        // Work counter-clockwise in maths terms so "convex" means a positive cross product.
        bool ccw = SignedArea(points) > 0;
        for (int i = 0; i < n; i++) index.Add(ccw ? i : n - 1 - i);
        int made = 0, guard = 0;
        while (index.Count > 3 && guard++ < n * n)
        {
            bool clipped = false;
            for (int i = 0; i < index.Count; i++)
            {
                int ia = index[(i + index.Count - 1) % index.Count], ib = index[i], ic = index[(i + 1) % index.Count];
                Vector2 a = points[ia], b = points[ib], c = points[ic];
                if (Cross(b - a, c - b) <= 1e-9f) continue;
                bool inside = false;
                foreach (int j in index)
                {
                    if (j == ia || j == ib || j == ic) continue;
                    if (InTriangle(points[j], a, b, c)) { inside = true; break; }
                }
                if (inside) continue;
                triangles.Add(ia); triangles.Add(ib); triangles.Add(ic);
                made++;
                index.RemoveAt(i);
                clipped = true;
                break;
            }
            if (!clipped) break; // self-intersecting or degenerate: keep what we have
        }
        if (index.Count == 3)
        {
            triangles.Add(index[0]); triangles.Add(index[1]); triangles.Add(index[2]);
            made++;
        }
        return made;
    }

    public static float SignedArea(ReadOnlySpan<Vector2> p)
    {
        float a = 0;
        for (int i = 0, j = p.Length - 1; i < p.Length; j = i++) a += p[j].X * p[i].Y - p[i].X * p[j].Y;
        return a * 0.5f;
    }

    static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;

    static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        float d1 = Cross(b - a, p - a), d2 = Cross(c - b, p - b), d3 = Cross(a - c, p - c);
        return d1 >= 0 && d2 >= 0 && d3 >= 0;
    }
}
