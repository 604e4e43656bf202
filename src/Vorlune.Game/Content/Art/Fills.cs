/*
 * Paints block and prop materials onto an `ICanvas` from back to front, so a later shape covers
 * part of an earlier one and the order of calls is the shading. The rectangular fills lay down a
 * full ink shape and then a body inset by the outline width; the ink left uncovered is the
 * outline. Row and plank counts are rounded from the size and the pitch is then divided back out,
 * so the pattern ends flush with the edges. Variation comes from `Brush.Hash` on the seed and loop
 * indices, with no state kept between calls. `BoneWall` builds its rows from `Bone`, and `Stone`
 * and `StoneBall` share `StoneDetail`.
 */
using System.Numerics;

using Vorlune.Engine.Rendering;
using Vorlune.Engine.Rendering.Art;

namespace Vorlune.Game.Content.Art;

/// <summary>Material fills for blocks and props: wood, brick, bone, stone and metal, each outlined in ink.</summary>
public static class Fills
{
    /// <summary>Planks running across the rectangle with grain lines and the odd knot.</summary>
    public static void Wood(ICanvas c, RectF r, int seed = 0, float outline = Brush.Outline, bool vertical = false)
    {
        // The corner radius of twice the outline keeps the square-cornered body inside the ink:
        // its corner lies about 1.41 outlines from the arc's centre, against a radius of 2.
        c.RoundedRect(r, outline * 2, Palette.Ink);
        var inner = r.Inset(outline);
        c.Rect(inner, Palette.WoodDark);
        float length = vertical ? inner.Height : inner.Width;
        float across = vertical ? inner.Width : inner.Height;
        // Planks are about 34 wide: 100 across gives 2.94, rounded to 3 planks of 33.3. The
        // minimum of 1 keeps a narrow rectangle from dividing by zero below.
        int planks = Math.Max(1, (int)MathF.Round(across / 34f));
        float pw = across / planks;
        for (int i = 0; i < planks; i++)
        {
            // One unit is trimmed from both long sides, so neighbouring planks leave a two-unit
            // seam of the dark backing.
            var plank = vertical
                ? new RectF(inner.X + i * pw + 1, inner.Y, pw - 2, inner.Height)
                : new RectF(inner.X, inner.Y + i * pw + 1, inner.Width, pw - 2);
            var tone = Color.Lerp(Palette.Wood, Palette.WoodLight, Brush.Hash(seed, i) * 0.6f);
            c.Rect(plank, tone);
            var hi = vertical ? new RectF(plank.X, plank.Y, MathF.Max(2, pw * 0.18f), plank.Height) : new RectF(plank.X, plank.Y, plank.Width, MathF.Max(2, pw * 0.18f));
            c.Rect(hi, Palette.Lighten(tone, 0.25f));
            // Two or three grain lines for hashes below 1. The offset of 50, like the 99 for the
            // knot, gives this choice hash inputs of its own, apart from the tone's.
            int grains = 2 + (int)(Brush.Hash(seed, i + 50) * 2);
            for (int g = 0; g < grains; g++)
            {
                // Spaces the lines evenly without touching the plank's edges: two lines fall at
                // 1/3 and 2/3 of its width, three at the quarters.
                float t = (g + 1f) / (grains + 1f);
                float start = Brush.Hash(seed + g, i) * length * 0.4f;
                float end = start + length * (0.35f + Brush.Hash(i, seed + g) * 0.5f);
                // Start and span can add up to 1.25 lengths, so the end is cut 4 short of the
                // edge: at length 100, 40 + 85 becomes 96.
                end = MathF.Min(end, length - 4);
                if (vertical)
                    c.Line(new Vector2(plank.X + pw * t, inner.Y + start), new Vector2(plank.X + pw * t, inner.Y + end), 1.6f, Palette.WoodDark.WithAlpha(0.55f));
                else
                    c.Line(new Vector2(inner.X + start, plank.Y + pw * t), new Vector2(inner.X + end, plank.Y + pw * t), 1.6f, Palette.WoodDark.WithAlpha(0.55f));
            }
            // Planks whose hash is 0.55 or less stay without a knot.
            if (Brush.Hash(seed, i + 99) > 0.55f)
            {
                // Keeps the knot's centre between 20% and 80% of the length, away from the plank's
                // ends.
                float k = 0.2f + Brush.Hash(i, seed + 7) * 0.6f;
                var knot = vertical ? new Vector2(plank.X + pw * 0.5f, inner.Y + length * k) : new Vector2(inner.X + length * k, plank.Y + pw * 0.5f);
                // The two size components swap with the direction so the knot is longer along the
                // grain.
                c.Ellipse(knot, vertical ? new Vector2(pw * 0.16f, pw * 0.24f) : new Vector2(pw * 0.24f, pw * 0.16f), Palette.WoodDark);
                c.Ellipse(knot, vertical ? new Vector2(pw * 0.07f, pw * 0.12f) : new Vector2(pw * 0.12f, pw * 0.07f), Palette.Darken(Palette.WoodDark, 0.3f));
            }
        }
    }

    /// <summary>Staggered bricks in mortar, each a little different.</summary>
    public static void Brick(ICanvas c, RectF r, int seed = 0, float outline = Brush.Outline)
    {
        c.RoundedRect(r, outline * 1.5f, Palette.Ink);
        var inner = r.Inset(outline);
        c.Rect(inner, Palette.Mortar);
        // Brick size follows from the row height: an inner height of 100 gives 5 rows of 20,
        // bricks 42 long and gaps of 2.4.
        int rows = Math.Max(1, (int)MathF.Round(inner.Height / 22f));
        float rh = inner.Height / rows;
        float bw = rh * 2.1f;
        float gap = MathF.Max(2f, rh * 0.12f);
        for (int row = 0; row < rows; row++)
        {
            float y = inner.Y + row * rh;
            // Odd rows begin half a brick to the left, which staggers the joints; the part outside
            // is clipped below.
            float x = inner.X - (row % 2 == 1 ? bw * 0.5f : 0f);
            for (int col = 0; x < inner.Right; col++, x += bw)
            {
                // Half a gap comes off both sides, so neighbours stand one full gap apart, and the
                // brick is clipped to the inner rectangle.
                float x0 = MathF.Max(inner.X, x + gap * 0.5f), x1 = MathF.Min(inner.Right, x + bw - gap * 0.5f);
                // A clipped remainder narrower than 2 is dropped and the mortar shows instead.
                if (x1 - x0 < 2) continue;
                var b = new RectF(x0, y + gap * 0.5f, x1 - x0, rh - gap);
                var tone = Color.Lerp(Palette.Brick, Palette.BrickDark, Brush.Hash(seed + row, col) * 0.55f);
                // The darker brick goes down at full height and the main tone stops 0.9 gap short
                // of its bottom, leaving a shadowed lower lip.
                c.RoundedRect(b, gap, Palette.Darken(tone, 0.18f));
                c.RoundedRect(new RectF(b.X, b.Y, b.Width, b.Height - gap * 0.9f), gap, tone);
                c.Rect(new RectF(b.X + gap, b.Y + gap * 0.4f, b.Width - 2 * gap, MathF.Max(1.5f, b.Height * 0.14f)), Palette.Lighten(tone, 0.22f));
            }
        }
    }

    /// <summary>A log wall: round logs stacked along the rectangle, bark on the sides and rings at the ends.</summary>
    public static void LogWall(ICanvas c, RectF r, int seed = 0, float outline = Brush.Outline)
    {
        c.RoundedRect(r, outline * 2, Palette.Ink);
        var inner = r.Inset(outline);
        c.Rect(inner, Palette.Darken(Palette.WoodDark, 0.35f));
        // Logs are about 28 high: an inner height of 100 gives 4 rows of 25.
        int rows = Math.Max(1, (int)MathF.Round(inner.Height / 28f));
        float rh = inner.Height / rows;
        for (int i = 0; i < rows; i++)
        {
            var log = new RectF(inner.X + 1, inner.Y + i * rh + 1, inner.Width - 2, rh - 2);
            // Half the log's height as corner radius makes the ends semicircular; the face below
            // is placed with the same value.
            float end = log.Height * 0.5f;
            c.RoundedRect(log, end, Palette.Ink);
            var bark = log.Inset(MathF.Max(1.5f, outline * 0.5f));
            c.RoundedRect(bark, bark.Height * 0.5f, Palette.WoodDark);
            // The lighter wood covers the upper 55% only, so the dark bark beneath reads as the
            // shaded underside.
            c.RoundedRect(new RectF(bark.X, bark.Y, bark.Width, bark.Height * 0.55f), bark.Height * 0.3f, Palette.Wood);
            for (int k = 0; k < 3; k++)
            {
                // Bark marks start near 20%, 50% and 80% of the width, shifted by up to 8%. With
                // their 12% run the last can just reach the right end, where the face drawn
                // afterwards covers it.
                float x = bark.X + bark.Width * (0.2f + 0.3f * k + 0.08f * Brush.Hash(seed + i, k));
                c.Line(new Vector2(x, bark.Y + bark.Height * 0.25f), new Vector2(x + bark.Width * 0.12f, bark.Y + bark.Height * 0.3f), 1.6f, Palette.WoodDark);
            }
            // The cut end shows its rings.
            var face = new Vector2(bark.Right - end * 0.8f, bark.Y + bark.Height * 0.5f);
            float fr = bark.Height * 0.5f;
            c.Circle(face, fr, Palette.Ink);
            c.Circle(face, fr - outline * 0.5f, Palette.WoodLight);
            c.CircleOutline(face, fr * 0.62f, 1.6f, Palette.Wood);
            c.CircleOutline(face, fr * 0.3f, 1.6f, Palette.Wood);
        }
    }

    /// <summary>A bone: a shaft with two knobbed ends, shaded underneath.</summary>
    public static void Bone(ICanvas c, RectF r, float outline = Brush.Outline)
    {
        // The smaller limit wins, so a short bone doesn't get oversized knobs: 100 × 40 gives
        // min(12, 16) = 12. Knob centres sit one knob radius in, so the circles touch the left and
        // right edges.
        float knob = MathF.Min(r.Height * 0.3f, r.Width * 0.16f);
        float cy = r.Y + r.Height * 0.5f;
        float shaft = r.Height * 0.36f;
        Vector2 l1 = new(r.X + knob, cy - knob * 0.72f), l2 = new(r.X + knob, cy + knob * 0.72f);
        Vector2 r1 = new(r.Right - knob, cy - knob * 0.72f), r2 = new(r.Right - knob, cy + knob * 0.72f);
        // Draws the whole silhouette in one colour, grown or shrunk by `grow`. Finishing the ink
        // pass before the shade pass keeps ink lines from appearing where knobs and shaft overlap.
        // The shaft's ends need no change, since they lie at the knob centres.
        void Body(float grow, Color color)
        {
            c.Rect(new RectF(r.X + knob, cy - shaft * 0.5f - grow, r.Width - 2 * knob, shaft + 2 * grow), color);
            c.Circle(l1, knob + grow, color); c.Circle(l2, knob + grow, color);
            c.Circle(r1, knob + grow, color); c.Circle(r2, knob + grow, color);
        }
        Body(0f, Palette.Ink);
        Body(-outline, Palette.BoneShade);
        // Only the upper part of the shaft and the two upper knobs get the light colour; the rest
        // keeps the shade from the pass before.
        c.Rect(new RectF(r.X + knob, cy - shaft * 0.5f + outline, r.Width - 2 * knob, shaft * 0.55f - outline), Palette.Bone);
        c.Circle(l1, knob - outline * 1.6f, Palette.Bone);
        c.Circle(r1, knob - outline * 1.6f, Palette.Bone);
        c.Circle(l1 - new Vector2(knob * 0.25f, knob * 0.25f), knob * 0.25f, Palette.White.WithAlpha(0.7f));
        c.Circle(r1 - new Vector2(knob * 0.25f, knob * 0.25f), knob * 0.25f, Palette.White.WithAlpha(0.7f));
    }

    /// <summary>A bone-built block: bones stacked in rows on a dark backing.</summary>
    public static void BoneWall(ICanvas c, RectF r, float outline = Brush.Outline)
    {
        c.RoundedRect(r, outline * 2, Palette.Ink);
        var inner = r.Inset(outline);
        c.Rect(inner, Palette.Darken(Palette.BoneShade, 0.45f));
        // Rows are about 30 high, so an inner height of 90 holds 3 bones of 28 each. Their outline
        // is thinned to 60%, but not below 2.
        int rows = Math.Max(1, (int)MathF.Round(inner.Height / 30f));
        float rh = inner.Height / rows;
        for (int i = 0; i < rows; i++)
            Bone(c, new RectF(inner.X + 2, inner.Y + i * rh + 1, inner.Width - 4, rh - 2), MathF.Max(2f, outline * 0.6f));
    }

    /// <summary>Rough stone: a lumpy outline, speckles and a crack or two.</summary>
    public static void Stone(ICanvas c, RectF r, int seed = 0, float outline = Brush.Outline)
    {
        Span<Vector2> pts = stackalloc Vector2[14];
        var center = r.Center;
        for (int i = 0; i < pts.Length; i++)
        {
            float a = i * MathF.Tau / pts.Length;
            // Pulls the point in to between 90% and 100% of the half-size, so the lumps stay
            // within the rectangle.
            float wobble = 0.9f + Brush.Hash(seed, i) * 0.1f;
            pts[i] = center + new Vector2(MathF.Cos(a) * r.Width * 0.5f * wobble, MathF.Sin(a) * r.Height * 0.5f * wobble);
        }
        c.Polygon(pts, Palette.StoneDark);
        Span<Vector2> top = stackalloc Vector2[pts.Length];
        // The lit face is the same shape at 86%, raised by 4% of the height, which leaves a wider
        // dark band below than above.
        for (int i = 0; i < pts.Length; i++) top[i] = center + (pts[i] - center) * 0.86f - new Vector2(0, r.Height * 0.04f);
        c.Polygon(top, Palette.Stone);
        // The ink follows both fills here, so neither can cover it.
        c.PolygonOutline(pts, outline, Palette.Ink);
        StoneDetail(c, r, seed);
    }

    /// <summary>A stone ball: round, shaded, speckled, with a crack.</summary>
    public static void StoneBall(ICanvas c, Vector2 center, float radius, int seed = 0, float outline = Brush.Outline)
    {
        Brush.Ball(c, center, radius, Palette.Stone, outline);
        // The square's corners lie outside the ball, but speckles use only its middle: they are at
        // most 0.48 radius off centre on either axis, about 0.68 on the diagonal.
        StoneDetail(c, new RectF(center.X - radius * 0.8f, center.Y - radius * 0.8f, radius * 1.6f, radius * 1.6f), seed);
    }

    /// <summary>
    /// Adds nine speckles and a crack, placed as fractions of the rectangle. They are translucent,
    /// so the stone's fill has to be down first.
    /// </summary>
    static void StoneDetail(ICanvas c, RectF r, int seed)
    {
        for (int i = 0; i < 9; i++)
        {
            var p = new Vector2(r.X + r.Width * (0.2f + 0.6f * Brush.Hash(seed + i, 3)), r.Y + r.Height * (0.25f + 0.55f * Brush.Hash(seed, i + 11)));
            c.Circle(p, MathF.Max(1.5f, r.Width * 0.025f * (0.6f + Brush.Hash(i, seed))), Palette.StoneDark.WithAlpha(0.65f));
        }
        // The crack is two strokes sharing point `b`: it goes from (0.62, 0.22) left to (0.52,
        // 0.40), then right to (0.60, 0.55) of the rectangle.
        var a = new Vector2(r.X + r.Width * 0.62f, r.Y + r.Height * 0.22f);
        var b = a + new Vector2(-r.Width * 0.1f, r.Height * 0.18f);
        var d = b + new Vector2(r.Width * 0.08f, r.Height * 0.15f);
        float w = MathF.Max(1.5f, r.Width * 0.022f);
        c.Line(a, b, w, Palette.Ink.WithAlpha(0.7f));
        c.Line(b, d, w, Palette.Ink.WithAlpha(0.7f));
    }

    /// <summary>A steel plate: bevelled edges, a brushed gradient and corner rivets.</summary>
    public static void Metal(ICanvas c, RectF r, float outline = Brush.Outline)
    {
        float radius = MathF.Min(r.Width, r.Height) * 0.12f;
        c.RoundedRect(r, radius, Palette.Ink);
        var inner = r.Inset(outline);
        // Taking the outline off the radius keeps the ink rim even round the corners; the clamp
        // stops a thick outline from making it negative.
        c.RoundedRect(inner, MathF.Max(0, radius - outline), Palette.MetalDark);
        var face = inner.Inset(MathF.Max(3, outline));
        c.VerticalGradient(face, Palette.MetalLight, Palette.Metal);
        // Five brushed lines at the sixths of the face, so none lies on its top or bottom edge.
        for (int i = 1; i < 6; i++)
        {
            float y = face.Y + face.Height * i / 6f;
            c.Line(new Vector2(face.X + 4, y), new Vector2(face.Right - 4, y), 1.2f, Palette.White.WithAlpha(0.25f));
        }
        // Rivet centres sit 2.2 radii in from both edges, leaving 1.2 radii clear: a face of 100 ×
        // 100 has radius 6 and centres 13.2 in.
        float rv = MathF.Max(2.5f, MathF.Min(face.Width, face.Height) * 0.06f);
        float m = rv * 2.2f;
        Span<Vector2> corners = [new(face.X + m, face.Y + m), new(face.Right - m, face.Y + m), new(face.X + m, face.Bottom - m), new(face.Right - m, face.Bottom - m)];
        foreach (var p in corners)
        {
            c.Circle(p, rv, Palette.MetalDark);
            c.Circle(p - new Vector2(rv * 0.25f), rv * 0.55f, Palette.MetalLight);
        }
    }
}
