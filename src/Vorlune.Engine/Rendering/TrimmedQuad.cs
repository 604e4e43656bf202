using System.Numerics;

namespace Vorlune.Engine.Rendering;

/// <summary>
/// Narrows a sprite draw to the part of its picture that holds something (<see cref="Sprite.Content"/>):
/// the same pixels land in the same places, with fewer transparent ones filled around them.
/// </summary>
internal static class TrimmedQuad
{
    /// <summary>
    /// Cuts <paramref name="source"/> down to the sprite's content and the destination quad with it, in
    /// the terms of <see cref="IRenderer.DrawSprite"/>. The quad keeps its position: only its size and
    /// the origin inside it change, so rotation and flips carry over. False when nothing is left to draw.
    /// </summary>
    public static bool Apply(Sprite sprite, ref RectF source, ref Vector2 size, ref Vector2 origin, bool flipX, bool flipY)
    {
        if (sprite.Content is not { } content) return true;
        if (source.Width <= 0 || source.Height <= 0) return false;
        float x0 = MathF.Max(source.X, content.X), x1 = MathF.Min(source.Right, content.Right);
        float y0 = MathF.Max(source.Y, content.Y), y1 = MathF.Min(source.Bottom, content.Bottom);
        if (!(x1 > x0) || !(y1 > y0)) return false;
        if (x0 == source.X && y0 == source.Y && x1 == source.Right && y1 == source.Bottom) return true;
        // Fractions of the source kept, then of the quad: a flip mirrors them within it.
        float u0 = (x0 - source.X) / source.Width, u1 = (x1 - source.X) / source.Width;
        float v0 = (y0 - source.Y) / source.Height, v1 = (y1 - source.Y) / source.Height;
        if (flipX) (u0, u1) = (1f - u1, 1f - u0);
        if (flipY) (v0, v1) = (1f - v1, 1f - v0);
        var offset = new Vector2(u0 * size.X, v0 * size.Y);
        size = new Vector2((u1 - u0) * size.X, (v1 - v0) * size.Y);
        origin -= offset;
        source = new RectF(x0, y0, x1 - x0, y1 - y0);
        return true;
    }
}
