using System.Numerics;

namespace Vorlune.Engine.Rendering;

/// <summary>
/// Running totals of what a backend has drawn: textured quads and the screen pixels they cover. On a
/// software GPU the pixels are the cost, so these say how much a frame asks of it. Read the difference
/// across a frame (<see cref="RenderSystem.QuadsLastFrame"/>, <see cref="RenderSystem.PixelsCoveredLastFrame"/>).
/// </summary>
public sealed class RenderStats
{
    public long Quads { get; private set; }
    /// <summary>The sum of the drawn quads' areas, overlaps counted each time.</summary>
    public double Pixels { get; private set; }

    internal void Quad(Vector2 size)
    {
        Quads++;
        Pixels += MathF.Abs(size.X * size.Y);
    }

    internal void Quad(RectF dest, float share = 1f)
    {
        Quads++;
        Pixels += MathF.Abs(dest.Width * dest.Height) * share;
    }

    /// <summary>A line of text: a quad per visible character, over about its measured box.</summary>
    internal void Text(string text, Vector2 measured)
    {
        int glyphs = 0;
        foreach (char c in text)
            if (!char.IsWhiteSpace(c)) glyphs++;
        if (glyphs == 0) return;
        Quads += glyphs;
        Pixels += MathF.Abs(measured.X * measured.Y);
    }
}
