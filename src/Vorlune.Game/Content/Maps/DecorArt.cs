/*
 * Registers a theme's background sprites and paints them from simple shapes. Register is the way
 * in: it hands the registry one drawing delegate per picture, under the name Path makes, and those
 * delegates lead to LandscapeKit.Cloud, Ridge or Prop. Ridge and Prop each build a rounded hill
 * outline and choose what stands on it by the theme's name, using the shape helpers further down
 * or LandscapeKit. Pixel rows count downwards, so the shape helpers take the row of the foot as
 * ground and subtract heights from it. The class keeps no changing state; the seeds come from the
 * picture's number and the length of the theme's name.
 */
using System.Numerics;
using Vorlune.Engine.Rendering;
using Vorlune.Engine.Rendering.Art;

namespace Vorlune.Game.Content.Art;

/// <summary>
/// The background decorations of a run, per map theme: clouds (or smoke, or mist), distant ridges
/// with trees, ruins or peaks on them, and nearer trees, rocks and ruins standing on mounds. Farther
/// pictures are washed towards the sky colour so the layers read apart.
/// </summary>
public static class DecorArt
{
    public const string Prefix = "Decor/";
    public static readonly string[] CloudKinds = ["Cloud 0", "Cloud 1", "Cloud 2"];
    public static readonly string[] RidgeKinds = ["Ridge 0", "Ridge 1"];
    /// <summary>
    /// The order matters: Register passes the positions 0 to 3 to Prop as its kind, and Prop's
    /// switch draws by that number.
    /// </summary>
    public static readonly string[] PropKinds = ["Tree 0", "Tree 1", "Rock", "Ruin"];

    /// <summary>Ridge pictures: 16 × 12.8 units; their crest sits near the top, the hill runs down below the ground.</summary>
    public const int RidgeWidth = 500, RidgeHeight = 400;
    /// <summary>
    /// 500 / 31.25 = 16 and 400 / 31.25 = 12.8; a change to the picture's pixel size changes its
    /// size in the world unless this changes with it.
    /// </summary>
    const float RidgePpu = 31.25f;
    /// <summary>
    /// Row of the crest, counted from the top. The outline and the sprite's pivot both use it, so
    /// they move together.
    /// </summary>
    const float RidgeCrest = 90f;
    /// <summary>Prop pictures: 8 × 13 units, standing 4 units below the top on a round mound that reaches far down.</summary>
    const int PropWidth = 320, PropHeight = 520;
    const float PropPpu = 40f;
    /// <summary>
    /// Row the prop stands at, counted from the top: 160 / 40 = 4 units. It sets the mound's height
    /// and the pivot alike.
    /// </summary>
    const float PropGround = 160f;

    /// <summary>
    /// Gives names such as "Decor/Snow/Ridge 0". Two themes with the same name would share their
    /// pictures.
    /// </summary>
    public static string Path(MapTheme theme, string kind) => Prefix + theme.Name + "/" + kind;

    /// <summary>
    /// Adds the three clouds, two ridges and four props of one theme. Calling it again for the same
    /// theme does nothing.
    /// </summary>
    public static void Register(SpriteRegistry s, MapTheme theme)
    {
        // The first cloud stands for the whole set, which holds because one call registers all of
        // a theme's pictures.
        if (s.Contains(Path(theme, CloudKinds[0]))) return;
        var cloud = CloudColor(theme);
        for (int i = 0; i < CloudKinds.Length; i++)
        {
            // The lambda needs its own copy: a for loop has a single i, and a delegate run after
            // the loop would see its final value.
            int k = i;
            s.Register(Path(theme, CloudKinds[i]), 256, 128, c =>
            {
                // Sizes are 70, 84 and 98; the middle cloud also gets a second puff of 84 × 0.55 =
                // 46.2, down and to the right.
                float size = 70f + 14f * k;
                LandscapeKit.Cloud(c, new Vector2(128, 70), size, cloud);
                if (k == 1) LandscapeKit.Cloud(c, new Vector2(178, 86), size * 0.55f, cloud);
            }, null, 55f);
        }

        // Ridges go half of the way to the sky colour and the prop mounds below only 0.22 of it,
        // which sets the two layers apart.
        var far = Color.Lerp(theme.Hills, theme.SkyBottom, 0.5f);
        for (int i = 0; i < RidgeKinds.Length; i++)
        {
            int k = i;
            // The pivot is the crest's share of the height, 90 / 400 = 0.225, so placing the
            // sprite places its crest rather than its middle.
            s.Register(Path(theme, RidgeKinds[i]), RidgeWidth, RidgeHeight, c => Ridge(c, theme, far, k), new Vector2(0.5f, RidgeCrest / RidgeHeight), RidgePpu);
        }

        var near = Color.Lerp(theme.Hills, theme.SkyBottom, 0.22f);
        s.Register(Path(theme, PropKinds[0]), PropWidth, PropHeight, c => Prop(c, theme, near, 0), new Vector2(0.5f, PropGround / PropHeight), PropPpu);
        s.Register(Path(theme, PropKinds[1]), PropWidth, PropHeight, c => Prop(c, theme, near, 1), new Vector2(0.5f, PropGround / PropHeight), PropPpu);
        s.Register(Path(theme, PropKinds[2]), PropWidth, PropHeight, c => Prop(c, theme, near, 2), new Vector2(0.5f, PropGround / PropHeight), PropPpu);
        s.Register(Path(theme, PropKinds[3]), PropWidth, PropHeight, c => Prop(c, theme, near, 3), new Vector2(0.5f, PropGround / PropHeight), PropPpu);
    }

    /// <summary>
    /// Matches the exact theme name; any name not listed gets the white cloud.
    /// </summary>
    static Color CloudColor(MapTheme t) => t.Name switch
    {
        "Lava" => Color.Hex("#6E4A52").WithAlpha(0.85f),   // smoke
        "Cave" => Color.Hex("#7A6A9C").WithAlpha(0.55f),   // mist
        _ => Palette.White.WithAlpha(0.92f),
    };

    static Color Washed(Color c, MapTheme t, float k) => Color.Lerp(c, t.SkyBottom, k);

    // ---- far ridges ----

    static void Ridge(ICanvas c, MapTheme t, Color hill, int variant)
    {
        // Themes with names of equal length, such as "Lava" and "Cave", get the same seed and so
        // the same hill outline for a given variant.
        int seed = 31 + variant * 17 + t.Name.Length;
        // Rounded at both ends, so neighbouring ridges overlap without a seam.
        Span<Vector2> points = stackalloc Vector2[RidgeWidth / 10 + 3];
        // 51 crest points, x = 0 to 500 in steps of 10, plus two corners fill the 53 places
        // exactly. A finer step needs a larger span.
        int n = 0;
        for (int x = 0; x <= RidgeWidth; x += 10)
        {
            float u = x / (float)RidgeWidth;
            // Round shoulders that reach the picture's bottom at both ends.
            float shoulder = MathF.Sqrt(MathF.Max(0f, MathF.Sin(u * MathF.PI)));   // sin π comes out a hair below 0
            // The bump is multiplied by the shoulder below, so it fades out towards the ends. At u
            // = 0.1 the shoulder is about 0.56 and the row about 228 before the bump; at the
            // middle the row is 90 less the bump.
            float bump = LandscapeKit.Noise(u * 4f, seed) * 30f;
            // A pixel above the bottom at the ends, so the closing corners below are no repeats.
            float y = RidgeCrest + (1f - shoulder) * (RidgeHeight - RidgeCrest) - bump * shoulder;
            points[n++] = new Vector2(x, MathF.Min(y, RidgeHeight - 1f));
        }
        points[n++] = new Vector2(RidgeWidth, RidgeHeight);
        points[n++] = new Vector2(0, RidgeHeight);
        c.Polygon(points[..n], hill);
        // Distant things on the crest, in a tone a little darker than the hill.
        var thing = Palette.Darken(hill, 0.12f);
        for (int i = 0; i < 5; i++)
        {
            float u = 0.22f + i * 0.14f + (Brush.Hash(i, seed) - 0.5f) * 0.05f;
            // n is 53 here, so n - 3 = 50 is the last crest point and the clamp keeps off the two
            // corners. For example u = 0.36 gives point 18, at x = 180.
            int j = Math.Clamp((int)(u * (n - 3)), 0, n - 3);
            // Four pixels down from the outline, so the foot sits inside the hill already painted.
            float x = points[j].X, y = points[j].Y + 4f;
            float h = 34f + Brush.Hash(i, seed + 3) * 26f;
            switch (t.Name)
            {
                case "Snow": LandscapeKit.Pine(c, x, y, h, thing, Washed(Palette.White, t, 0.3f)); break;
                case "Desert":
                    // Pyramid in the middle, cacti at 0 and 4, and nothing at 1 and 3.
                    if (i == 2) Pyramid(c, x, y, 80f, thing);
                    else if (i % 2 == 0) LandscapeKit.Cactus(c, x, y, h * 0.7f, thing);
                    break;
                case "Lava": if (i == 1) Volcano(c, x, y, 90f, thing, t.Trim); else DeadTree(c, x, y, h, thing); break;
                case "Cave": Spire(c, x, y, h * 1.3f, thing); break;
                case "Sea":
                    // Only the second ridge has the lighthouse; on the first, place 2 falls
                    // through to a palm. Boats take places 1 and 3.
                    if (variant == 1 && i == 2) Lighthouse(c, x, y, 22f, 84f, thing);
                    else if (i % 2 == 1) Sailboat(c, x, y, h * 0.9f, thing);
                    else LandscapeKit.Palm(c, x, y, h * 0.8f, thing, seed + i);
                    break;
                default:
                    if (variant == 1 && i == 3) RuinedTower(c, x, y, 26f, 70f, thing);
                    else LandscapeKit.RoundTree(c, x, y, h, thing);
                    break;
            }
        }
        // A soft haze over the lower hill so it melts into the ground line.
        c.VerticalGradient(new RectF(0, RidgeCrest + 120, RidgeWidth, RidgeHeight - RidgeCrest - 120), hill.WithAlpha(0f), Palette.Darken(hill, 0.08f));
    }

    // ---- near props ----

    static void Prop(ICanvas c, MapTheme t, Color mound, int kind)
    {
        // The foot is at the middle of the picture, where the pivot set in Register also lies.
        float x = PropWidth / 2f, ground = PropGround;
        int seed = 7 + kind * 13 + t.Name.Length;
        // The mound the prop stands on reaches down past the bottom, so a prop over a dip never floats.
        // Its sides curve down to the picture's bottom, so neighbouring mounds read as rolling hills.
        Span<Vector2> hill = stackalloc Vector2[27];
        int n = 0;
        for (int i = 0; i <= 24; i++)
        {
            float u = i / 24f;
            float shoulder = MathF.Sqrt(MathF.Max(0f, MathF.Sin(u * MathF.PI)));
            // The middle comes to row 164. The ends come to 164 + 360 = 524, past the 520 rows, so
            // the next line holds them at 519, just above the closing corners.
            float y = ground + 4f + (1f - shoulder) * (PropHeight - ground);
            hill[n++] = new Vector2(u * PropWidth, MathF.Min(y, PropHeight - 1f));
        }
        hill[n++] = new Vector2(PropWidth, PropHeight);
        hill[n++] = new Vector2(0, PropHeight);
        var leaves = Washed(t.Trim, t, 0.2f);
        switch (kind)
        {
            // Only these two kinds depend on the theme for their shape; rock and ruin change just
            // their wash colour.
            case 0 or 1: Flora(c, t, x, ground - 4f, kind == 0 ? 140f : 110f, leaves, seed, kind); break;
            case 2:
                LandscapeKit.Rock(c, x - 14f, ground - 2f, 40f, Washed(Palette.Stone, t, 0.25f));
                LandscapeKit.Rock(c, x + 30f, ground, 22f, Washed(Palette.StoneDark, t, 0.25f));
                break;
            default: Ruin(c, x, ground - 2f, Washed(Palette.StoneLight, t, 0.25f)); break;
        }
        // Painted after the prop, so the mound covers any part of it that lies inside the outline.
        // Ridge works the other way round.
        c.Polygon(hill[..n], mound);
    }

    /// <summary>
    /// Kind 0 arrives with h = 140 and kind 1 with 110, and some themes scale that again: a "Sea"
    /// palm of kind 1 is 88 high. Only the default case uses leaves.
    /// </summary>
    static void Flora(ICanvas c, MapTheme t, float x, float ground, float h, Color leaves, int seed, int kind)
    {
        switch (t.Name)
        {
            case "Snow": LandscapeKit.Pine(c, x, ground, h, Washed(Color.Hex("#2F7A5A"), t, 0.2f), Palette.White); break;
            case "Desert":
                if (kind == 0) LandscapeKit.Palm(c, x, ground, h, Washed(Palette.Green, t, 0.15f), seed);
                else LandscapeKit.Cactus(c, x, ground, h * 0.75f, Washed(Palette.Green, t, 0.2f));
                break;
            case "Lava": DeadTree(c, x, ground, h, Washed(Palette.Ink, t, 0.35f)); break;
            case "Cave": Crystal(c, x, ground, h * 0.7f, Washed(t.Trim, t, 0.1f)); break;
            case "Sea": LandscapeKit.Palm(c, x, ground, kind == 0 ? h : h * 0.8f, Washed(Palette.Green, t, 0.15f), seed); break;
            default:
                if (kind == 0) LandscapeKit.RoundTree(c, x, ground, h, leaves);
                else LandscapeKit.Palm(c, x, ground, h, leaves, seed);
                break;
        }
    }

    /// <summary>A striped lighthouse with its lamp room, far off on an island.</summary>
    static void Lighthouse(ICanvas c, float x, float ground, float w, float h, Color tone)
    {
        Span<Vector2> tower = [new(x - w / 2, ground), new(x - w * 0.32f, ground - h), new(x + w * 0.32f, ground - h), new(x + w / 2, ground)];
        c.Polygon(tower, Palette.Lighten(tone, 0.35f));
        // Runs for i = 1 and 3, giving dark bands on the second and fourth quarters of the height.
        // The inset of 1.5 pixels per step follows the taper but does not scale with w: below w =
        // 12.5 the upper band's top corners would cross.
        for (int i = 1; i < 4; i += 2)
        {
            float y0 = ground - h * i / 4f, y1 = ground - h * (i + 1) / 4f;
            Span<Vector2> band = [new(x - w * 0.45f + i * 1.5f, y0), new(x - w * 0.36f + i * 1.5f, y1), new(x + w * 0.36f - i * 1.5f, y1), new(x + w * 0.45f - i * 1.5f, y0)];
            c.Polygon(band, Palette.Darken(tone, 0.05f));
        }
        c.Rect(new RectF(x - w * 0.3f, ground - h - 12, w * 0.6f, 12), Palette.Lighten(Palette.Yellow, 0.2f).WithAlpha(0.8f));
        Span<Vector2> roof = [new(x - w * 0.4f, ground - h - 12), new(x, ground - h - 24), new(x + w * 0.4f, ground - h - 12)];
        c.Polygon(roof, tone);
    }

    /// <summary>A little sailing boat on the far water.</summary>
    static void Sailboat(ICanvas c, float x, float ground, float h, Color tone)
    {
        Span<Vector2> hull = [new(x - h * 0.5f, ground - h * 0.14f), new(x + h * 0.5f, ground - h * 0.14f), new(x + h * 0.36f, ground), new(x - h * 0.36f, ground)];
        c.Polygon(hull, tone);
        Span<Vector2> sail = [new(x - h * 0.02f, ground - h * 0.18f), new(x - h * 0.02f, ground - h), new(x + h * 0.4f, ground - h * 0.18f)];
        c.Polygon(sail, Palette.Lighten(tone, 0.45f));
        // The jib ends 0.06 h left of x and the sail starts 0.02 h left of it, which leaves a
        // narrow gap between them where a mast would be.
        Span<Vector2> jib = [new(x - h * 0.06f, ground - h * 0.18f), new(x - h * 0.06f, ground - h * 0.8f), new(x - h * 0.38f, ground - h * 0.18f)];
        c.Polygon(jib, Palette.Lighten(tone, 0.3f));
    }

    /// <summary>
    /// Sizes are in fixed pixels, 94 wide and 104 high, so unlike its neighbours this shape cannot
    /// be scaled by its caller.
    /// </summary>
    static void Ruin(ICanvas c, float x, float ground, Color stone)
    {
        var shade = Palette.Darken(stone, 0.2f);
        // Two columns, one broken, and a fallen lintel.
        c.Rect(new RectF(x - 46, ground - 96, 22, 96), stone);
        c.Rect(new RectF(x - 50, ground - 104, 30, 10), shade);
        c.Rect(new RectF(x - 30, ground - 96, 6, 96), shade);
        Span<Vector2> broken = [new(x + 22, ground), new(x + 22, ground - 58), new(x + 30, ground - 66), new(x + 36, ground - 54), new(x + 44, ground - 62), new(x + 44, ground)];
        c.Polygon(broken, stone);
        // At x + 38 the broken edge is 56 pixels high and it rises to the right, so a strip of 56
        // stays within the column.
        c.Rect(new RectF(x + 38, ground - 56, 6, 56), shade);
        Span<Vector2> lintel = [new(x - 12, ground), new(x - 8, ground - 14), new(x + 40, ground - 6), new(x + 38, ground + 4)];
        c.Polygon(lintel, shade);
    }

    static void DeadTree(ICanvas c, float x, float ground, float h, Color wood)
    {
        c.Line(new Vector2(x, ground), new Vector2(x + h * 0.04f, ground - h * 0.75f), h * 0.09f, wood);
        // The limbs start at 0.02 h and 0.03 h to follow the trunk, which leans 0.04 h over its
        // 0.75 h of height. Changing the lean means moving these starts.
        c.Line(new Vector2(x + h * 0.02f, ground - h * 0.45f), new Vector2(x - h * 0.25f, ground - h * 0.78f), h * 0.05f, wood);
        c.Line(new Vector2(x + h * 0.03f, ground - h * 0.6f), new Vector2(x + h * 0.28f, ground - h * 0.9f), h * 0.045f, wood);
        c.Line(new Vector2(x - h * 0.14f, ground - h * 0.63f), new Vector2(x - h * 0.2f, ground - h * 0.95f), h * 0.03f, wood);
    }

    static void Crystal(ICanvas c, float x, float ground, float h, Color glow)
    {
        // The glow goes first so the shards stay crisp on top of it.
        c.RadialGradient(new Vector2(x, ground - h * 0.5f), h * 0.7f, glow.WithAlpha(0.35f), glow.WithAlpha(0f));
        Span<Vector2> a = [new(x - h * 0.12f, ground), new(x - h * 0.05f, ground - h), new(x + h * 0.1f, ground - h * 0.85f), new(x + h * 0.14f, ground)];
        c.Polygon(a, glow);
        Span<Vector2> b = [new(x + h * 0.1f, ground), new(x + h * 0.3f, ground - h * 0.55f), new(x + h * 0.36f, ground)];
        c.Polygon(b, Palette.Lighten(glow, 0.25f));
        Span<Vector2> d = [new(x - h * 0.3f, ground), new(x - h * 0.26f, ground - h * 0.4f), new(x - h * 0.12f, ground)];
        c.Polygon(d, Palette.Darken(glow, 0.15f));
    }

    static void Pyramid(ICanvas c, float x, float ground, float size, Color stone)
    {
        // size is half the base: 80 gives a pyramid 160 pixels wide and 64 high.
        Span<Vector2> p = [new(x - size, ground), new(x, ground - size * 0.8f), new(x + size, ground)];
        c.Polygon(p, stone);
        Span<Vector2> shade = [new(x, ground - size * 0.8f), new(x + size, ground), new(x + size * 0.2f, ground)];
        c.Polygon(shade, Palette.Darken(stone, 0.1f));
    }

    static void Volcano(ICanvas c, float x, float ground, float size, Color rock, Color fire)
    {
        Span<Vector2> p = [new(x - size, ground), new(x - size * 0.22f, ground - size * 0.75f), new(x + size * 0.22f, ground - size * 0.75f), new(x + size, ground)];
        c.Polygon(p, rock);
        // Centred just above the flat rim, 0.78 against 0.75 of size, and painted after the rock
        // so the glow spills onto the slopes.
        c.RadialGradient(new Vector2(x, ground - size * 0.78f), size * 0.4f, fire.WithAlpha(0.55f), fire.WithAlpha(0f));
    }

    static void Spire(ICanvas c, float x, float ground, float h, Color rock)
    {
        Span<Vector2> p = [new(x - h * 0.16f, ground), new(x - h * 0.03f, ground - h), new(x + h * 0.05f, ground - h * 0.9f), new(x + h * 0.16f, ground)];
        c.Polygon(p, rock);
    }

    static void RuinedTower(ICanvas c, float x, float ground, float w, float h, Color stone)
    {
        // The top runs from a full-height left corner through a notch at 0.88 h and a second tooth
        // to a right corner at 0.8 h. The window stays below all of these, from 0.4 h to 0.6 h.
        Span<Vector2> p = [new(x - w / 2, ground), new(x - w / 2, ground - h), new(x - w * 0.1f, ground - h * 0.88f), new(x + w * 0.15f, ground - h), new(x + w / 2, ground - h * 0.8f), new(x + w / 2, ground)];
        c.Polygon(p, stone);
        c.Rect(new RectF(x - w * 0.12f, ground - h * 0.6f, w * 0.24f, h * 0.2f), Palette.Darken(stone, 0.2f));
    }
}
