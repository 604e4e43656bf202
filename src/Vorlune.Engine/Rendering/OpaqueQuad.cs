using System.Numerics;

namespace Vorlune.Engine.Rendering;

/// <summary>
/// Whether a quad may be drawn without blending: large (a backdrop, a panel's middle), upright, drawn
/// at full strength, not shrunk (so only the picture's own level is sampled), and showing only the
/// part of the picture its recipe painted fully opaque, kept clear of that part's inner edges by the
/// reach of the filter. Blending reads every pixel under the quad before writing it; a software GPU
/// fills an opaque quad drawn without it noticeably faster.
/// </summary>
public static class OpaqueQuad
{
    /// <summary>Quads smaller than this share of the screen are not worth the two batch breaks.</summary>
    public const float MinScreenShare = 1f / 16f;
    /// <summary>Picture pixels kept between the source and an edge of the opaque part inside the picture.</summary>
    const float FilterReach = 1f;

    /// <param name="source">The part of the picture drawn (picture pixels, after trimming).</param>
    /// <param name="size">The quad on screen, pixels.</param>
    /// <param name="texelsPerPixel">Baked texture pixels per picture pixel.</param>
    public static bool DrawsUnblended(Sprite sprite, RectF source, Vector2 size, float rotationDegrees, Color tint, float texelsPerPixel, Vector2 screen)
    {
        if (rotationDegrees != 0f || !(tint.A >= 1f) || sprite.OpaqueCore is not { } core) return false;
        float w = MathF.Abs(size.X), h = MathF.Abs(size.Y);
        if (!(w * h >= MinScreenShare * screen.X * screen.Y)) return false;
        if (w < source.Width * texelsPerPixel || h < source.Height * texelsPerPixel) return false;
        // The picture's own edge needs no margin: sampling is kept inside the sprite's slot there.
        float left = core.X > 0f ? core.X + FilterReach : core.X;
        float top = core.Y > 0f ? core.Y + FilterReach : core.Y;
        float right = core.Right < sprite.Width ? core.Right - FilterReach : core.Right;
        float bottom = core.Bottom < sprite.Height ? core.Bottom - FilterReach : core.Bottom;
        return source.X >= left && source.Y >= top && source.Right <= right && source.Bottom <= bottom;
    }
}
