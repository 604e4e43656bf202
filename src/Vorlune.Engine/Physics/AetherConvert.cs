using System.Numerics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Vorlune.Engine.Physics;

/// <summary>Conversions at the edge between the engine's vectors and Aether's own Vector2.</summary>
internal static class AetherConvert
{
    public static AVector2 ToAether(this Vector3 v) => new(v.X, v.Y);
    public static AVector2 ToAether(this Vector2 v) => new(v.X, v.Y);
    public static Vector3 ToVector3(this AVector2 v, float z = 0f) => new(v.X, v.Y, z);
    public static Vector2 ToVector2(this AVector2 v) => new(v.X, v.Y);

    /// <summary>Angle about the depth axis in radians, as the physics body holds it.</summary>
    public static float AngleRadians(Quaternion q)
        => MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.Y * q.Y + q.Z * q.Z));

    public static Quaternion FromRadians(float angle)
    {
        float h = angle * 0.5f;
        return new Quaternion(0f, 0f, MathF.Sin(h), MathF.Cos(h));
    }
}

/// <summary>
/// A 2D affine map from a collider's local plane to the local frame of the body carrying its fixtures
/// (rotation, scale and offset folded together, so a scaled or rotated child collider comes out right).
/// </summary>
internal readonly struct Affine2
{
    readonly float m11, m12, m21, m22, tx, ty;

    Affine2(float m11, float m12, float m21, float m22, float tx, float ty)
    {
        this.m11 = m11; this.m12 = m12; this.m21 = m21; this.m22 = m22; this.tx = tx; this.ty = ty;
    }

    /// <summary>The map colliderLocal → body-local for a body at <paramref name="bodyPosition"/> turned by <paramref name="bodyAngle"/>.</summary>
    public static Affine2 Relative(in Matrix4x4 colliderWorld, Vector2 bodyPosition, float bodyAngle)
    {
        float c = MathF.Cos(bodyAngle), s = MathF.Sin(bodyAngle);
        // world = local.x * (M11, M12) + local.y * (M21, M22) + (M41, M42); then rotate by -angle about the body.
        float ax = colliderWorld.M11, ay = colliderWorld.M12;
        float bx = colliderWorld.M21, by = colliderWorld.M22;
        float px = colliderWorld.M41 - bodyPosition.X, py = colliderWorld.M42 - bodyPosition.Y;
        return new Affine2(
            c * ax + s * ay, -s * ax + c * ay,
            c * bx + s * by, -s * bx + c * by,
            c * px + s * py, -s * px + c * py);
    }

    /// <summary>True when both maps place shapes alike to within a hair (so built shapes can be kept).</summary>
    public bool Near(in Affine2 o)
    {
        const float e = 1e-5f;
        return MathF.Abs(m11 - o.m11) < e && MathF.Abs(m12 - o.m12) < e && MathF.Abs(m21 - o.m21) < e && MathF.Abs(m22 - o.m22) < e
            && MathF.Abs(tx - o.tx) < e && MathF.Abs(ty - o.ty) < e;
    }

    public AVector2 Apply(float x, float y) => new(x * m11 + y * m21 + tx, x * m12 + y * m22 + ty);

    public AVector2 Apply(Vector2 p) => Apply(p.X, p.Y);

    /// <summary>Largest stretch of a unit length (for circle radii under scale).</summary>
    public float MaxScale => MathF.Max(MathF.Sqrt(m11 * m11 + m12 * m12), MathF.Sqrt(m21 * m21 + m22 * m22));

    /// <summary>True when the map mirrors (negative determinant), which flips polygon winding.</summary>
    public bool Mirrors => m11 * m22 - m12 * m21 < 0f;
}
