/*
 * Paints the layers of a side view onto an `ICanvas`, where the order in which the caller invokes
 * the methods is the depth: sky first, then lights, distant ridges, ground and props, with later
 * layers covering earlier ones. No state is kept; positions and sizes come from the arguments and
 * from `Brush.Hash` on an index and a seed. Many methods use consecutive seeds for separate
 * properties, so layers with neighbouring seeds share some of their numbers. `Ridge` and
 * `LitRidge` both get their contour from `FillRidge`, which samples `Noise`, and `Clouds` scatters
 * single `Cloud` shapes. Props take the y of the ground they stand on and grow upwards from it.
 */
using System.Numerics;
using Vorlune.Engine.Rendering;
using Vorlune.Engine.Rendering.Art;

namespace Vorlune.Game.Content.Art;

/// <summary>
/// Layers for side-on landscape pictures: skies, lights, ridges and hills, the road and the props
/// along it. Everything is in picture pixels of a <see cref="Width"/> × <see cref="Height"/> picture,
/// y down; seeds make each picture's details stable from bake to bake.
/// </summary>
static class LandscapeKit
{
    /// <summary>
    /// `Width` should stay a multiple of `Step`: ridges are sampled every `Step` pixels, and only
    /// then does the last sample fall on the right edge.
    /// </summary>
    public const int Width = 500, Height = 282;
    const int Step = 5;

    /// <summary>Smooth value noise, 0..1.</summary>
    public static float Noise(float x, int seed)
    {
        // Floor, unlike a plain cast, rounds negative x down too, so the fraction stays from 0 up
        // to 1.
        int i = (int)MathF.Floor(x);
        float f = x - i;
        // Eases the fraction so the slope is zero at whole numbers and neighbouring cells join
        // without a kink: 0.25 becomes about 0.156.
        f = f * f * (3f - 2f * f);
        // Cell i ends on the hash that cell i + 1 starts with, which makes the curve continuous.
        return Brush.Hash(i, seed) * (1f - f) + Brush.Hash(i + 1, seed) * f;
    }

    /// <summary>
    /// Blends top to middle over the first 55% of `horizonY`, then middle to horizon, and stays
    /// flat below. With the default horizon at about 203, the middle colour lies at about 112.
    /// </summary>
    public static void Sky(ICanvas c, Color top, Color middle, Color horizon, float horizonY = Height * 0.72f)
    {
        float mid = horizonY * 0.55f;
        // One fill under the bands: the picture is then known to be opaque edge to edge, so a screen it
        // backs hides the canvases under it (nothing there is drawn or baked).
        c.Rect(new RectF(0, 0, Width, Height), horizon);
        // The extra unit of height makes this band overlap the next, so no seam shows at a
        // fractional y.
        c.VerticalGradient(new RectF(0, 0, Width, mid + 1), top, middle);
        c.VerticalGradient(new RectF(0, mid, Width, horizonY - mid + 1), middle, horizon);
        c.Rect(new RectF(0, horizonY, Width, Height - horizonY), horizon);
    }

    /// <summary>A sun or any glowing disc, with a soft halo.</summary>
    public static void Sun(ICanvas c, Vector2 at, float radius, Color disc, Color glow)
    {
        // Two glows stack up: a wide one at 55% strength and a tighter one at full strength. Both
        // fade to the glow colour at zero alpha, so they end without an edge.
        c.RadialGradient(at, radius * 3.2f, glow.WithAlpha(glow.A * 0.55f), glow.WithAlpha(0f));
        c.RadialGradient(at, radius * 1.7f, glow, glow.WithAlpha(0f));
        c.Circle(at, radius, disc);
        // The highlight stays inside the disc: its offset of about 0.35 radius plus its own 0.55
        // makes 0.90.
        c.Circle(at - new Vector2(radius * 0.25f, radius * 0.25f), radius * 0.55f, Palette.Lighten(disc, 0.35f));
    }

    /// <summary>
    /// Makes a crescent by painting over a full disc, so `sky` has to match the backdrop around the
    /// moon or the covering disc shows.
    /// </summary>
    public static void Moon(ICanvas c, Vector2 at, float radius, Color sky)
    {
        c.RadialGradient(at, radius * 3f, Palette.White.WithAlpha(0.22f), Palette.White.WithAlpha(0f));
        c.Circle(at, radius, Color.Hex("#F4EFD8"));
        c.Circle(at + new Vector2(radius * 0.3f, -radius * 0.2f), radius * 0.22f, Color.Hex("#DCD5B8"));
        c.Circle(at + new Vector2(-radius * 0.35f, radius * 0.3f), radius * 0.16f, Color.Hex("#DCD5B8"));
        // The cover is centred about 0.67 radius to the upper right and is 0.82 in radius, so it
        // reaches past the moon's rim and opens the crescent on that side.
        c.Circle(at + new Vector2(radius * 0.5f, -radius * 0.45f), radius * 0.82f, sky);
    }

    /// <summary>
    /// Position, size and brightness use `seed` to `seed + 3`; star sets that should look unrelated
    /// need seeds at least 4 apart.
    /// </summary>
    public static void Stars(ICanvas c, int count, float maxY, int seed, Color color)
    {
        for (int i = 0; i < count; i++)
        {
            var p = new Vector2(Brush.Hash(i, seed) * Width, Brush.Hash(i, seed + 1) * maxY);
            float r = 0.5f + Brush.Hash(i, seed + 2) * 1.2f;
            c.Circle(p, r, color.WithAlpha(color.A * (0.45f + 0.55f * Brush.Hash(i, seed + 3))));
            // Radii run from 0.5 to 1.7, so only stars whose size hash is above 0.75 get the cross
            // of rays.
            if (r > 1.4f)
            {
                c.Line(p - new Vector2(r * 2.4f, 0), p + new Vector2(r * 2.4f, 0), 0.6f, color.WithAlpha(0.6f));
                c.Line(p - new Vector2(0, r * 2.4f), p + new Vector2(0, r * 2.4f), 0.6f, color.WithAlpha(0.6f));
            }
        }
    }

    /// <summary>
    /// The darker ellipse goes first and lower, so the puffs leave only its underside visible. With
    /// a translucent colour, overlapping puffs look denser.
    /// </summary>
    public static void Cloud(ICanvas c, Vector2 at, float size, Color color)
    {
        // Takes the cloud's own alpha, so the shaded underside is as translucent as the rest.
        var shade = Palette.Darken(color, 0.12f).WithAlpha(color.A);
        c.Ellipse(at + new Vector2(0, size * 0.18f), new Vector2(size * 1.25f, size * 0.34f), shade);
        c.Ellipse(at + new Vector2(-size * 0.6f, 0), new Vector2(size * 0.5f, size * 0.36f), color);
        c.Ellipse(at + new Vector2(size * 0.05f, -size * 0.22f), new Vector2(size * 0.62f, size * 0.52f), color);
        c.Ellipse(at + new Vector2(size * 0.7f, 0.02f * size), new Vector2(size * 0.48f, size * 0.34f), color);
        c.Ellipse(at + new Vector2(0, size * 0.1f), new Vector2(size * 1.15f, size * 0.28f), color);
    }

    public static void Clouds(ICanvas c, int count, float minY, float maxY, float size, int seed, Color color)
    {
        for (int i = 0; i < count; i++)
        {
            // One cloud per equal slot, between 20% and 80% of it, which spreads them out: with 5
            // clouds the slots are 100 wide and the first lands at 20 to 80. A count of zero skips
            // the loop and this division.
            float x = (i + 0.2f + Brush.Hash(i, seed) * 0.6f) * Width / count;
            float y = minY + Brush.Hash(i, seed + 1) * (maxY - minY);
            Cloud(c, new Vector2(x, y), size * (0.7f + 0.6f * Brush.Hash(i, seed + 2)), color);
        }
    }

    /// <summary>A band of hills from <paramref name="baseY"/> down to the bottom: smooth (<paramref name="rough"/> 0) to craggy (1).</summary>
    public static void Ridge(ICanvas c, float baseY, float height, float wavelength, int seed, Color color, float rough = 0f)
    {
        // Room for 101 samples, from x = 0 to 500 in steps of 5, and two bottom corners: 500 / 5 +
        // 3 = 103.
        Span<Vector2> points = stackalloc Vector2[Width / Step + 3];
        int n = FillRidge(points, baseY, height, wavelength, seed, rough);
        c.Polygon(points[..n], color);
    }

    /// <summary>A ridge with a lighter crest line along its top, so layers read apart.</summary>
    public static void LitRidge(ICanvas c, float baseY, float height, float wavelength, int seed, Color color, float rough = 0f)
    {
        Span<Vector2> points = stackalloc Vector2[Width / Step + 3];
        int n = FillRidge(points, baseY, height, wavelength, seed, rough);
        var lit = Palette.Lighten(color, 0.18f);
        var ridge = points[..n];
        // `ridge` is a view of `points`, so the contour is moved in place: raised 2.5 for the
        // light pass, then put back.
        for (int i = 0; i < ridge.Length; i++) ridge[i].Y -= 2.5f;
        c.Polygon(ridge, lit);
        for (int i = 0; i < ridge.Length; i++) ridge[i].Y += 2.5f;
        // Covers the light shape except for a strip 2.5 pixels high along the crest, and also
        // closes the bottom, where the raised copy ended above the picture's edge.
        c.Polygon(ridge, color);
    }

    /// <summary>Sharp peaks; <paramref name="snow"/> caps those that rise above it.</summary>
    public static void Mountains(ICanvas c, float baseY, float height, int peaks, int seed, Color color, Color? snow = null)
    {
        var shade = Palette.Darken(color, 0.18f);
        Span<Vector2> tri = stackalloc Vector2[3];
        Span<Vector2> cap = stackalloc Vector2[5];
        for (int i = 0; i < peaks; i++)
        {
            // Keeps the summit between 20% and 80% of its own slot, so peaks are uneven but stay
            // in order from left to right.
            float cx = (i + 0.5f + (Brush.Hash(i, seed) - 0.5f) * 0.6f) * Width / peaks;
            float h = height * (0.55f + 0.45f * Brush.Hash(i, seed + 1));
            // The cast avoids integer division, which would make 500 / 3 give 166. A base is 1.5
            // to 2.5 slots wide, broader than the slot it belongs to.
            float half = Width / (float)peaks * (0.75f + 0.5f * Brush.Hash(i, seed + 2));
            var top = new Vector2(cx, baseY - h);
            // The feet go 2 pixels below `baseY`, so a layer starting there leaves no gap under
            // the mountain.
            tri[0] = new Vector2(cx - half, baseY + 2); tri[1] = top; tri[2] = new Vector2(cx + half, baseY + 2);
            c.Polygon(tri, color);
            // The side away from the light.
            tri[0] = top; tri[1] = new Vector2(cx + half, baseY + 2); tri[2] = new Vector2(cx + half * 0.15f, baseY + 2);
            c.Polygon(tri, shade);
            // `snow` is a colour and not a height: when given, each peak is capped down to 30% of
            // its slopes.
            if (snow is { } white)
            {
                float k = 0.3f;
                var l = Vector2.Lerp(top, new Vector2(cx - half, baseY), k);
                var r = Vector2.Lerp(top, new Vector2(cx + half, baseY), k);
                cap[0] = l; cap[1] = top; cap[2] = r;
                // The lower edge runs from right to left, dipping at 70% and rising at 35% of the
                // way across. This order keeps the outline from crossing itself.
                cap[3] = Vector2.Lerp(l, r, 0.7f) + new Vector2(0, h * 0.06f);
                cap[4] = Vector2.Lerp(l, r, 0.35f) - new Vector2(0, h * 0.04f);
                c.Polygon(cap, white);
            }
        }
    }

    /// <summary>Flat-topped rock tables with stripes of strata.</summary>
    public static void Mesa(ICanvas c, float x, float baseY, float width, float height, Color rock, Color band)
    {
        // `x` is the centre. The points go up the left side, over the flat top and down the right,
        // narrowing as they rise.
        Span<Vector2> body = [
            new(x - width * 0.5f, baseY), new(x - width * 0.42f, baseY - height * 0.7f), new(x - width * 0.36f, baseY - height),
            new(x + width * 0.34f, baseY - height), new(x + width * 0.4f, baseY - height * 0.72f), new(x + width * 0.5f, baseY)];
        c.Polygon(body, rock);
        for (int i = 1; i <= 3; i++)
        {
            // Stripe tops lie at 30%, 52% and 74% of the height, with insets of 9%, 12% and 15% of
            // the width, so the stripes stay within the sloping sides.
            float y = baseY - height * (0.22f * i + 0.08f);
            float inset = width * (0.06f + 0.03f * i);
            c.Rect(new RectF(x - width * 0.5f + inset, y, width - 2 * inset, height * 0.07f), band);
        }
        // Uses the body's own points down the right side, so the translucent shade ends exactly at
        // the rock's edge. Drawn after the stripes, it darkens them too.
        Span<Vector2> shadow = [new(x + width * 0.1f, baseY - height), new(x + width * 0.34f, baseY - height), new(x + width * 0.4f, baseY - height * 0.72f), new(x + width * 0.5f, baseY), new(x + width * 0.2f, baseY)];
        c.Polygon(shadow, Palette.Darken(rock, 0.2f).WithAlpha(0.55f));
    }

    /// <summary>The ground the picture stands on, with a dirt road along it.</summary>
    public static void Road(ICanvas c, float y, Color ground, Color trim, Color road, Color? dashes = null)
    {
        c.VerticalGradient(new RectF(0, y, Width, Height - y), ground, Palette.Darken(ground, 0.35f));
        c.Rect(new RectF(0, y - 2, Width, 7), trim);
        c.Rect(new RectF(0, y - 2, Width, 2), Palette.Lighten(trim, 0.3f));
        // The road starts 42% of the way down the ground: for y = 200 that is about 234. Its dark
        // band is 22 high and the 17-high surface starts 2 down, leaving edges of 2 above and 3
        // below.
        float ry = y + (Height - y) * 0.42f;
        c.Rect(new RectF(0, ry, Width, 22), Palette.Darken(road, 0.25f));
        c.Rect(new RectF(0, ry + 2, Width, 17), road);
        // Dashes of 22 repeat every 44, so marks and spaces are equal; the last starts at 494 and
        // runs off the picture.
        if (dashes is { } d)
            for (int x = 10; x < Width; x += 44) c.RoundedRect(new RectF(x, ry + 9, 22, 3), 1.5f, d);
        // The hash inputs are fixed, so the pebbles keep the same pattern in all pictures and only
        // scale with the ground's height.
        for (int i = 0; i < 18; i++)
        {
            var p = new Vector2(Brush.Hash(i, 77) * Width, y + 10 + Brush.Hash(i, 78) * (Height - y - 14));
            // Drops pebbles within 14 pixels of the road's middle, so fewer than 18 may be drawn.
            if (MathF.Abs(p.Y - ry - 10) < 14) continue;
            c.Ellipse(p, new Vector2(3 + Brush.Hash(i, 79) * 4, 1.6f), Palette.Darken(ground, 0.3f));
        }
    }

    /// <summary>
    /// Three tiers are drawn from the top down, each lower one wider and overlapping the one above.
    /// Their tips are at 100%, 78% and 56% of the height and their bases at 50%, 34% and 18%.
    /// </summary>
    public static void Pine(ICanvas c, float x, float groundY, float height, Color leaves, Color? snow = null)
    {
        c.Rect(new RectF(x - height * 0.05f, groundY - height * 0.2f, height * 0.1f, height * 0.22f), Palette.WoodDark);
        Span<Vector2> tier = stackalloc Vector2[3];
        for (int i = 0; i < 3; i++)
        {
            float top = groundY - height * (1f - i * 0.22f);
            float bottom = groundY - height * (0.5f - i * 0.16f);
            float half = height * (0.2f + i * 0.07f);
            tier[0] = new Vector2(x - half, bottom); tier[1] = new Vector2(x, top); tier[2] = new Vector2(x + half, bottom);
            // Higher tiers are lighter, by 0.12 and 0.06; the lowest keeps the plain leaf colour.
            c.Polygon(tier, i == 2 ? leaves : Palette.Lighten(leaves, 0.06f * (2 - i)));
            if (snow is { } s)
            {
                // `tier[1]` still holds the tip, so moving the other two corners to 45% of the
                // slopes gives the cap. The top cap ends at 77.5% of the height, about where the
                // next tier begins, so that tier hardly covers it.
                tier[0] = Vector2.Lerp(new Vector2(x, top), new Vector2(x - half, bottom), 0.45f);
                tier[2] = Vector2.Lerp(new Vector2(x, top), new Vector2(x + half, bottom), 0.45f);
                c.Polygon(tier, s);
            }
        }
    }

    public static void RoundTree(ICanvas c, float x, float groundY, float height, Color leaves)
    {
        // The trunk reaches 45% of the height while the main crown disc starts at 32%, so its top
        // is hidden among the leaves drawn after it.
        c.Rect(new RectF(x - height * 0.06f, groundY - height * 0.45f, height * 0.12f, height * 0.46f), Palette.WoodDark);
        var crown = new Vector2(x, groundY - height * 0.66f);
        float r = height * 0.34f;
        // The dark disc is slightly larger and shifted down and right, so a shaded rim shows past
        // the crown drawn over it.
        c.Circle(crown + new Vector2(r * 0.1f, r * 0.12f), r * 1.02f, Palette.Darken(leaves, 0.25f));
        c.Circle(crown, r, leaves);
        c.Circle(crown + new Vector2(-r * 0.55f, r * 0.2f), r * 0.62f, leaves);
        c.Circle(crown + new Vector2(r * 0.58f, r * 0.22f), r * 0.6f, leaves);
        c.Circle(crown + new Vector2(-r * 0.3f, -r * 0.35f), r * 0.42f, Palette.Lighten(leaves, 0.18f));
    }

    /// <summary>
    /// The arms are upright rounded bars joined to the trunk by short crosspieces. These overlap
    /// both by a fraction of `w`, and the shared colour hides the joints.
    /// </summary>
    public static void Cactus(ICanvas c, float x, float groundY, float height, Color green)
    {
        float w = height * 0.22f;
        var dark = Palette.Darken(green, 0.25f);
        c.RoundedRect(new RectF(x - w * 0.5f, groundY - height, w, height), w * 0.5f, green);
        c.RoundedRect(new RectF(x - w * 1.6f, groundY - height * 0.72f, w * 0.75f, height * 0.36f), w * 0.37f, green);
        c.Rect(new RectF(x - w * 1.5f, groundY - height * 0.45f, w * 1.1f, w * 0.6f), green);
        c.RoundedRect(new RectF(x + w * 0.85f, groundY - height * 0.85f, w * 0.75f, height * 0.4f), w * 0.37f, green);
        c.Rect(new RectF(x + w * 0.3f, groundY - height * 0.55f, w * 1.1f, w * 0.6f), green);
        c.Line(new Vector2(x, groundY - height * 0.9f), new Vector2(x, groundY - 2), w * 0.12f, dark);
        c.Line(new Vector2(x - w * 0.22f, groundY - height * 0.85f), new Vector2(x - w * 0.22f, groundY - 2), w * 0.08f, Palette.Lighten(green, 0.3f));
    }

    /// <summary>
    /// The trunk leans right and bends through eight short strokes, and the leaves fan out from its
    /// bent top.
    /// </summary>
    public static void Palm(ICanvas c, float x, float groundY, float height, Color leaves, int seed)
    {
        var top = new Vector2(x + height * 0.18f, groundY - height);
        for (int i = 0; i < 8; i++)
        {
            float t = i / 8f;
            var a = Vector2.Lerp(new Vector2(x, groundY), top, t);
            // Strokes begin every 0.125 but run for 0.13, so the slight overlap closes the joints
            // along the bend.
            var b = Vector2.Lerp(new Vector2(x, groundY), top, t + 0.13f);
            a.X += MathF.Sin(t * 2.4f) * height * 0.08f;
            b.X += MathF.Sin((t + 0.13f) * 2.4f) * height * 0.08f;
            c.Line(a, b, height * (0.085f - t * 0.03f), i % 2 == 0 ? Palette.Wood : Palette.WoodDark);
        }
        // Applies the trunk's bend at t = 1 to the crown, about 5.4 pixels for a height of 100;
        // without it the leaves would stand beside the trunk's end. It comes after the loop
        // because the strokes start from the unbent point.
        top.X += MathF.Sin(2.4f) * height * 0.08f;
        Span<Vector2> leaf = stackalloc Vector2[4];
        for (int i = 0; i < 6; i++)
        {
            // Angles run from 1.05π to 2π with up to 0.1 radian of jitter, which points upwards as
            // y grows down. The 0.35 added to the direction's y below makes the outer leaves
            // droop.
            float a = MathF.PI * (1.05f + i * 0.19f) + (Brush.Hash(i, seed) - 0.5f) * 0.2f;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a) * 0.55f + 0.35f);
            var tip = top + dir * height * 0.55f;
            // A perpendicular to the leaf's direction; its two opposite offsets give the leaf its
            // width at the middle.
            var side = new Vector2(-dir.Y, dir.X) * height * 0.07f;
            leaf[0] = top; leaf[1] = Vector2.Lerp(top, tip, 0.5f) + side - new Vector2(0, height * 0.06f);
            leaf[2] = tip; leaf[3] = Vector2.Lerp(top, tip, 0.5f) - side;
            c.Polygon(leaf, i % 2 == 0 ? leaves : Palette.Darken(leaves, 0.15f));
        }
        c.Circle(top + new Vector2(-3, 4), height * 0.045f, Palette.WoodDark);
        c.Circle(top + new Vector2(3, 5), height * 0.045f, Palette.WoodDark);
    }

    /// <summary>
    /// `x` is the centre and `size` half the width; the height is slightly less, 0.95 of `size`.
    /// </summary>
    public static void Rock(ICanvas c, float x, float groundY, float size, Color stone)
    {
        Span<Vector2> shape = [new(x - size, groundY), new(x - size * 0.8f, groundY - size * 0.6f), new(x - size * 0.2f, groundY - size * 0.95f),
            new(x + size * 0.55f, groundY - size * 0.75f), new(x + size, groundY)];
        c.Polygon(shape, stone);
        // Shares two corners with the outline, so the light facet meets the rock's upper left edge
        // exactly.
        Span<Vector2> lit = [new(x - size * 0.8f, groundY - size * 0.6f), new(x - size * 0.2f, groundY - size * 0.95f), new(x + size * 0.1f, groundY - size * 0.55f), new(x - size * 0.5f, groundY - size * 0.35f)];
        c.Polygon(lit, Palette.Lighten(stone, 0.2f));
    }

    /// <summary>A block of a city with a few lit windows; <paramref name="broken"/> bites a jagged top off.</summary>
    public static void Building(ICanvas c, float x, float groundY, float width, float height, Color wall, Color window, bool broken, int seed)
    {
        // `x` is the left edge here, not the centre.
        float top = groundY - height;
        if (broken)
        {
            Span<Vector2> shape = [new(x, groundY), new(x, top + height * 0.1f), new(x + width * 0.25f, top),
                new(x + width * 0.45f, top + height * 0.22f), new(x + width * 0.62f, top + height * 0.12f), new(x + width, top + height * 0.35f), new(x + width, groundY)];
            c.Polygon(shape, wall);
        }
        else c.Rect(new RectF(x, top, width, height), wall);
        // Five equal columns, with windows in the second and fourth and wall in the others.
        float w = width / 5f;
        for (int row = 0; ; row++)
        {
            // A broken block starts its windows at 38% of the height, below the jagged top's
            // lowest point at 35%.
            float y = top + height * (broken ? 0.38f : 0.08f) + row * w * 1.6f;
            // The loop's only exit: rows go down by 1.6 windows until one would come within 4
            // pixels of the ground. A block 50 × 100 has windows 10 wide and gets five rows; a
            // very low one gets none.
            if (y + w > groundY - 4) break;
            for (int col = 0; col < 2; col++)
            {
                // With two columns, `row * 3 + col` doesn't repeat, so each window has its own
                // hash; above 0.6 it is lit.
                float h = Brush.Hash(row * 3 + col, seed);
                var color = h > 0.6f ? window : Palette.Darken(wall, 0.3f);
                c.Rect(new RectF(x + w * (1 + col * 2), y, w, w * 1.05f), color);
            }
        }
    }

    /// <summary>A translucent wash over everything drawn so far: distance haze or a night tint.</summary>
    public static void Haze(ICanvas c, float fromY, float toY, Color color) => c.VerticalGradient(new RectF(0, fromY, Width, toY - fromY), color.WithAlpha(0f), color);

    /// <summary>
    /// Scatters dots over the full width between the two heights, with radii from 0.5 to 1.5 times
    /// `radius`.
    /// </summary>
    public static void Dots(ICanvas c, int count, float minY, float maxY, float radius, int seed, Color color)
    {
        for (int i = 0; i < count; i++)
        {
            var p = new Vector2(Brush.Hash(i, seed) * Width, minY + Brush.Hash(i, seed + 1) * (maxY - minY));
            c.Circle(p, radius * (0.5f + Brush.Hash(i, seed + 2)), color);
        }
    }

    /// <summary>
    /// Writes a closed contour into the caller's buffer and returns how many points are used. It
    /// needs room for `Width / Step + 3`. The first and last points lie a pixel below the picture,
    /// so the bottom edge stays out of sight.
    /// </summary>
    static int FillRidge(Span<Vector2> points, float baseY, float height, float wavelength, int seed, float rough)
    {
        int n = 0;
        points[n++] = new Vector2(0, Height + 1);
        for (int x = 0; x <= Width; x += Step)
        {
            float u = x / wavelength;
            // The weights add up to 1, so the height stays within 0 to 1. The second wave is 2.3
            // times finer and has its own seed, so the two don't rise and fall together.
            float h = 0.65f * Noise(u, seed) + 0.35f * Noise(u * 2.3f + 7f, seed + 5);
            // Centred on zero, so roughness 1 moves the height by up to 0.125 either way and the
            // crest can pass its smooth limits slightly.
            if (rough > 0f) h += rough * 0.25f * (Noise(u * 7f, seed + 9) - 0.5f);
            // Subtracted because y grows down: `baseY` is the lowest crest of a smooth ridge, and
            // with `baseY` 200, `height` 60 and h = 0.5 the point lies at 170.
            points[n++] = new Vector2(x, baseY - height * h);
        }
        points[n++] = new Vector2(Width, Height + 1);
        return n;
    }
}
