namespace Vorlune.Engine.Rendering;

/// <summary>
/// Cuts a large upright quad into the pieces the UI's opaque covers leave in view, so a backdrop
/// under panels fills only what shows. Worth it only when the hidden pixels outweigh the extra quads.
/// </summary>
internal static class UncoveredPieces
{
    /// <summary>Quads smaller than this (screen pixels) are drawn whole: there is little under a cover to save.</summary>
    public const float MinArea = 256f * 256f;
    /// <summary>Hidden pixels that pay for one more quad.</summary>
    const float PixelsPerExtraQuad = 4096f;
    public const int MaxPieces = 12;

    /// <summary>
    /// The parts of <paramref name="quad"/> inside <paramref name="viewport"/> that no cover hides. False
    /// (draw the quad whole) when cutting would not pay or would take more than <see cref="MaxPieces"/>.
    /// </summary>
    public static bool TrySplit(RectF quad, RectF viewport, ScreenOccluders covers, Span<RectF> pieces, out int count)
    {
        count = 0;
        float x0 = MathF.Max(quad.X, viewport.X), y0 = MathF.Max(quad.Y, viewport.Y);
        float x1 = MathF.Min(quad.Right, viewport.Right), y1 = MathF.Min(quad.Bottom, viewport.Bottom);
        if (!(x1 > x0) || !(y1 > y0)) return false;
        var shown = new RectF(x0, y0, x1 - x0, y1 - y0);
        if (shown.Width * shown.Height < MinArea) return false;
        pieces[0] = shown;
        count = 1;
        Span<RectF> next = stackalloc RectF[MaxPieces];
        for (int c = 0; c < covers.Count; c++)
        {
            var cover = covers[c];
            if (!cover.Overlaps(shown)) continue;
            int n = 0;
            for (int i = 0; i < count; i++)
            {
                var p = pieces[i];
                if (!p.Overlaps(cover))
                {
                    if (n == MaxPieces) return Fail(out count);
                    next[n++] = p;
                    continue;
                }
                // What is left of a piece round a cover: a band above and below, and the two sides between.
                float top = MathF.Max(p.Y, cover.Y), bottom = MathF.Min(p.Bottom, cover.Bottom);
                if (cover.Y > p.Y && !Put(next, ref n, new RectF(p.X, p.Y, p.Width, cover.Y - p.Y))) return Fail(out count);
                if (cover.Bottom < p.Bottom && !Put(next, ref n, new RectF(p.X, cover.Bottom, p.Width, p.Bottom - cover.Bottom))) return Fail(out count);
                if (cover.X > p.X && !Put(next, ref n, new RectF(p.X, top, cover.X - p.X, bottom - top))) return Fail(out count);
                if (cover.Right < p.Right && !Put(next, ref n, new RectF(cover.Right, top, p.Right - cover.Right, bottom - top))) return Fail(out count);
            }
            next[..n].CopyTo(pieces);
            count = n;
        }
        float left = 0f;
        for (int i = 0; i < count; i++) left += pieces[i].Width * pieces[i].Height;
        float hidden = shown.Width * shown.Height - left;
        if (hidden < PixelsPerExtraQuad * Math.Max(1, count - 1)) return Fail(out count);
        return true;
    }

    static bool Put(Span<RectF> into, ref int n, RectF r)
    {
        if (r.Width <= 0 || r.Height <= 0) return true;
        if (n == into.Length) return false;
        into[n++] = r;
        return true;
    }

    static bool Fail(out int count)
    {
        count = 0;
        return false;
    }
}
