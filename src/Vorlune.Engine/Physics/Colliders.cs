/*
 * Turns a collider's size settings into the Aether shapes it collides with. A setter stores its
 * value and calls `Rebuild`, which passes a collider in the simulation to `Rehome` or marks shapes
 * kept aside as stale; `BuildShapes` then reads the fields. Local points go through `map` into the
 * body's frame before any test of length or area, so those limits apply after scaling. Circles and
 * polygons go through `ShapeFactory`, which logs a warning and adds nothing for a degenerate size,
 * while edges make their own `ChainShape`.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Common.Decomposition;
using Vorlune.Engine.Core;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace Vorlune.Engine.Physics;

/// <summary>A box of <see cref="Size"/> (x, y; z is ignored) around <see cref="Collider.Center"/>.</summary>
public sealed class BoxCollider : Collider
{
    Vector3 size = Vector3.One;

    public Vector3 Size
    {
        get => size;
        set { size = value; Rebuild(); }
    }

    internal override void BuildShapes(List<Shape> shapes, in Affine2 map)
    {
        // Corners are mapped one by one, so rotation and uneven scale reach the outline. Size (2,
        // 1) around centre (0.5, 0) spans x -0.5 to 1.5 and y -0.5 to 0.5 before mapping.
        float hx = size.X * 0.5f, hy = size.Y * 0.5f, cx = Center.X, cy = Center.Y;
        var v = new Vertices(4)
        {
            map.Apply(cx - hx, cy - hy), map.Apply(cx + hx, cy - hy),
            map.Apply(cx + hx, cy + hy), map.Apply(cx - hx, cy + hy),
        };
        ShapeFactory.AddPolygon(shapes, v, this);
    }
}

/// <summary>A circle of <see cref="Radius"/> around <see cref="Collider.Center"/>, scaled by the object's largest scale.</summary>
public sealed class CircleCollider : Collider
{
    float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set { radius = value; Rebuild(); }
    }

    internal override void BuildShapes(List<Shape> shapes, in Affine2 map)
        => ShapeFactory.AddCircle(shapes, map.Apply(Center.X, Center.Y), radius * map.MaxScale, this);
}

public enum CapsuleDirection { X = 0, Y = 1 }

/// <summary>
/// A capsule (a box with round ends) of total <see cref="Height"/> along <see cref="Direction"/>.
/// It costs three shapes; ragdoll limbs are cheaper as boxes.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    float radius = 0.5f, height = 2f;
    CapsuleDirection direction = CapsuleDirection.Y;

    public float Radius { get => radius; set { radius = value; Rebuild(); } }
    public float Height { get => height; set { height = value; Rebuild(); } }
    public CapsuleDirection Direction { get => direction; set { direction = value; Rebuild(); } }

    internal override void BuildShapes(List<Shape> shapes, in Affine2 map)
    {
        // Distance from the centre to each round end's centre: height 2 and radius 0.5 give 0.5. A
        // height of twice the radius or less gives 0, which leaves a single circle.
        float half = MathF.Max(0f, height * 0.5f - radius);
        var axis = direction == CapsuleDirection.X ? new Vector2(1, 0) : new Vector2(0, 1);
        var c = new Vector2(Center.X, Center.Y);
        var a = map.Apply(c - axis * half);
        var b = map.Apply(c + axis * half);
        float r = radius * map.MaxScale;
        ShapeFactory.AddCircle(shapes, a, r, this);
        var d = new Vector2(b.X - a.X, b.Y - a.Y);
        float len = d.Length();
        // The ends coincide, so the first circle is the whole capsule; going on would divide by a
        // length near zero.
        if (len < 0.001f) return;
        ShapeFactory.AddCircle(shapes, b, r, this);
        // Perpendicular to the mapped axis and r long, so the box's sides meet the circles' edges.
        // With a (0, -0.5), b (0, 0.5) and r 0.5, n is (-0.5, 0) and the box spans x -0.5 to 0.5.
        var n = new Vector2(-d.Y, d.X) / len * r;
        var v = new Vertices(4)
        {
            new AVector2(a.X - n.X, a.Y - n.Y), new AVector2(b.X - n.X, b.Y - n.Y),
            new AVector2(b.X + n.X, b.Y + n.Y), new AVector2(a.X + n.X, a.Y + n.Y),
        };
        ShapeFactory.AddPolygon(shapes, v, this);
    }
}

/// <summary>
/// A polygon from <see cref="Points"/> (object-local, either winding). Concave outlines are split into
/// convex pieces; a convex one with up to eight corners stays one shape.
/// </summary>
public sealed class PolygonCollider : Collider
{
    Vector2[] points = [new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0f, 0.5f)];

    public Vector2[] Points
    {
        get => points;
        // The array is kept, not copied: changing an element rebuilds nothing until the property
        // is set again. Null becomes an empty array.
        set { points = value ?? []; Rebuild(); }
    }

    internal override void BuildShapes(List<Shape> shapes, in Affine2 map)
    {
        if (points.Length < 3) { Log.Once($"polygon-few:{SceneObject.Name}", LogLevel.Warning, $"Polygon collider on '{SceneObject.Name}' has fewer than 3 points; it collides with nothing."); return; }
        var v = new Vertices(points.Length);
        foreach (var p in points) v.Add(map.Apply(Center.X + p.X, Center.Y + p.Y));
        ShapeFactory.AddPolygon(shapes, v, this);
    }
}

/// <summary>
/// A chain of edges through <see cref="Points"/> (object-local): terrain. Closed into a loop when
/// <see cref="Loop"/> is set. Edges have no inside; bodies touch them from either side.
/// </summary>
public sealed class EdgeCollider : Collider
{
    Vector2[] points = [new(-0.5f, 0f), new(0.5f, 0f)];
    bool loop;

    public Vector2[] Points
    {
        get => points;
        set { points = value ?? []; Rebuild(); }
    }

    public bool Loop
    {
        get => loop;
        set { loop = value; Rebuild(); }
    }

    internal override void BuildShapes(List<Shape> shapes, in Affine2 map)
    {
        var v = new Vertices(points.Length);
        foreach (var p in points)
        {
            // Compared with the last point kept, not the last one read, so tiny steps add up: at x
            // 0, 0.0006 and 0.0012 only the middle point is dropped.
            var q = map.Apply(Center.X + p.X, Center.Y + p.Y);
            // The chain solver rejects coincident neighbours.
            if (v.Count > 0 && (v[^1] - q).LengthSquared() < 1e-6f) continue;
            v.Add(q);
        }
        // `ChainShape` closes a loop itself, so an outline that repeats its first point at the end
        // would get an edge of no length.
        if (loop && v.Count > 2 && (v[0] - v[^1]).LengthSquared() < 1e-6f) v.RemoveAt(v.Count - 1);
        if (v.Count < 2 || (loop && v.Count < 3))
        {
            Log.Once($"edge-few:{SceneObject.Name}", LogLevel.Warning, $"Edge collider on '{SceneObject.Name}' has too few distinct points; it collides with nothing.");
            return;
        }
        shapes.Add(new ChainShape(v, loop && v.Count > 2));
    }
}

internal static class ShapeFactory
{
    const float MinArea = 1e-5f;

    public static void AddCircle(List<Shape> shapes, AVector2 center, float radius, Collider owner)
    {
        // Written as a negated test so that a NaN radius is turned away too.
        if (!(radius > 0.0005f))
        {
            Log.Once($"circle-zero:{owner.SceneObject.Name}", LogLevel.Warning, $"Collider on '{owner.SceneObject.Name}' has no size; it collides with nothing.");
            return;
        }
        shapes.Add(new CircleShape(radius, 1f) { Position = center });
    }

    public static void AddPolygon(List<Shape> shapes, Vertices v, Collider owner)
    {
        // Mirrored scale or clockwise points arrive the wrong way round, and Aether's polygons
        // need counter-clockwise order. This reverses the caller's own list.
        if (!v.IsCounterClockWise()) v.Reverse();
        if (MathF.Abs(v.GetSignedArea()) < MinArea)
        {
            Log.Once($"poly-zero:{owner.SceneObject.Name}", LogLevel.Warning, $"Collider on '{owner.SceneObject.Name}' has no area; it collides with nothing.");
            return;
        }
        if (v.Count <= nkast.Aether.Physics2D.Settings.MaxPolygonVertices && v.IsConvex())
        {
            shapes.Add(new PolygonShape(v, 1f));
            return;
        }
        // Reached by concave outlines and by convex ones with too many corners. Each piece becomes
        // its own shape; slivers below `MinArea` are left out.
        foreach (var piece in Triangulate.ConvexPartition(v, TriangulationAlgorithm.Bayazit, true, 0.001f, false))
            if (piece.Count >= 3 && MathF.Abs(piece.GetSignedArea()) >= MinArea) shapes.Add(new PolygonShape(piece, 1f));
    }
}
