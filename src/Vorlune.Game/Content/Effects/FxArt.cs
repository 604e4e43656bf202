/*
 * Draws the small sprites that the particle effects throw and registers them under the string keys
 * declared here. FxTemplates calls Register before it sets up its effects, then fetches the
 * sprites by the same keys. Puff, Flame and Spark are drawn in white so that a particle layer can
 * tint them, while the solid pieces carry their own colours and are thrown with a white start
 * colour. Coordinates are in canvas units with y growing downwards, so a change to a sprite's size
 * means moving its points too.
 */
using System.Numerics;
using Vorlune.Engine.Rendering;
using Vorlune.Engine.Rendering.Art;
using Vorlune.Game.Content.Art;

namespace Vorlune.Game.Content.Fx;

/// <summary>
/// The pieces the break effects throw: chunks of each wall material, ball shards, splinters, blood
/// drops, vehicle parts, and soft puffs and sparks that the effects tint. Drawn with the art toolkit.
/// </summary>
public static class FxArt
{
    /// <summary>
    /// Each key is used twice, once to register the drawing below and once by FxTemplates to look
    /// it up.
    /// </summary>
    public const string BrickChunk = "FX Art/Brick chunk";
    public const string BrickChip = "FX Art/Brick chip";
    public const string Bone = "FX Art/Bone";
    public const string BoneShard = "FX Art/Bone shard";
    public const string Splinter = "FX Art/Splinter";
    public const string WoodChip = "FX Art/Wood chip";
    public const string StoneChunk = "FX Art/Stone chunk";
    public const string Pebble = "FX Art/Pebble";
    public const string GreenShard = "FX Art/Green shard";
    public const string GreyShard = "FX Art/Grey shard";
    public const string Cinder = "FX Art/Cinder";
    public const string Puff = "FX Art/Puff";
    public const string Flame = "FX Art/Flame";
    public const string Spark = "FX Art/Spark";
    public const string Drop = "FX Art/Drop";
    public const string MetalShard = "FX Art/Metal shard";
    public const string Bolt = "FX Art/Bolt";
    public const string Glass = "FX Art/Glass";

    /// <summary>
    /// Public because FxTemplates also uses GreenBall to mix the dust colour and Blood to tint the
    /// mist, which keeps the clouds matched to the pieces.
    /// </summary>
    public static readonly Color GreenBall = Color.Hex("#6FAE4E");
    public static readonly Color GreenBallDark = Color.Hex("#3F7A35");
    public static readonly Color Blood = Color.Hex("#C8202E");
    public static readonly Color BloodDark = Color.Hex("#7E0F1C");

    public static void Register(SpriteRegistry sprites)
    {
        // Puff stands for the whole set: if it is present, nothing below runs, so a repeated call
        // does no work. A sprite added here is covered by the same test.
        if (sprites.Contains(Puff)) return;
        sprites.Register(BrickChunk, 64, 48, c =>
        {
            Span<Vector2> p = [new(4, 10), new(38, 3), new(60, 14), new(56, 42), new(22, 45), new(6, 34)];
            Brush.Shape(c, p, Palette.Brick, 3.5f);
            // A strip of mortar still clinging to the top edge, and the light catching the upper face.
            Span<Vector2> mortar = [new(7, 11), new(38, 5), new(58, 15), new(56, 21), new(37, 12), new(8, 18)];
            c.Polygon(mortar, Palette.Mortar);
            c.Line(new Vector2(12, 30), new Vector2(50, 33), 3f, Palette.BrickDark);
            c.Circle(new Vector2(20, 25), 3f, Palette.Lighten(Palette.Brick, 0.3f));
        });
        sprites.Register(BrickChip, 32, 32, c =>
        {
            Span<Vector2> p = [new(4, 6), new(27, 4), new(22, 27), new(6, 22)];
            Brush.Shape(c, p, Palette.BrickDark, 3f);
            c.Circle(new Vector2(12, 11), 2.5f, Palette.Lighten(Palette.Brick, 0.2f));
        });
        // The rectangle leaves a 2-unit margin on each side of the 80 by 32 canvas.
        sprites.Register(Bone, 80, 32, c => Fills.Bone(c, new RectF(2, 2, 76, 28), 3f));
        sprites.Register(BoneShard, 48, 32, c =>
        {
            Span<Vector2> p = [new(4, 10), new(18, 4), new(30, 9), new(44, 5), new(40, 18), new(44, 27), new(22, 24), new(6, 27)];
            Brush.Shape(c, p, Palette.Bone, 3f);
            c.Line(new Vector2(10, 21), new Vector2(36, 20), 3f, Palette.BoneShade);
        });
        sprites.Register(Splinter, 96, 28, c =>
        {
            // A broken plank: square near end, torn far end.
            Span<Vector2> p = [new(3, 5), new(70, 4), new(80, 9), new(92, 7), new(84, 14), new(93, 21), new(72, 23), new(3, 23)];
            Brush.Shape(c, p, Palette.Wood, 3.5f);
            // Ends at x = 68, just before the torn end begins at 70, so the light strip stays on
            // the whole part of the plank.
            c.Rect(new RectF(6, 8, 62, 4), Palette.WoodLight);
            c.Line(new Vector2(10, 17), new Vector2(58, 17), 2f, Palette.WoodDark);
            c.Line(new Vector2(30, 12), new Vector2(74, 13), 1.5f, Palette.WoodDark.WithAlpha(0.7f));
        });
        sprites.Register(WoodChip, 40, 24, c =>
        {
            Span<Vector2> p = [new(3, 8), new(30, 3), new(37, 12), new(24, 21), new(4, 19)];
            Brush.Shape(c, p, Palette.WoodLight, 3f);
            c.Line(new Vector2(8, 13), new Vector2(28, 10), 1.5f, Palette.WoodDark);
        });
        sprites.Register(StoneChunk, 56, 48, c => Fills.Stone(c, new RectF(3, 3, 50, 42), 7, 3.5f));
        sprites.Register(Pebble, 28, 24, c =>
        {
            // Three ellipses stacked from dark to light. The second leaves a ring of ink. The
            // third shares its left edge (5) and top edge (5.5) but is smaller, so the dark stone
            // shows only as a crescent at the lower right.
            c.Ellipse(new Vector2(14, 12), new Vector2(12, 10), Palette.Ink);
            c.Ellipse(new Vector2(14, 12.5f), new Vector2(9, 7), Palette.StoneDark);
            c.Ellipse(new Vector2(13, 11), new Vector2(8, 5.5f), Palette.Stone);
            c.Circle(new Vector2(10, 9), 2f, Palette.StoneLight);
        });
        // Both balls share one shape and differ only in their two colours.
        sprites.Register(GreenShard, 64, 48, c => BallShard(c, GreenBall, GreenBallDark));
        sprites.Register(GreyShard, 64, 48, c => BallShard(c, Palette.Stone, Palette.StoneDark));
        sprites.Register(Cinder, 32, 32, c =>
        {
            Span<Vector2> p = [new(5, 9), new(20, 3), new(28, 14), new(22, 28), new(6, 24)];
            Brush.Shape(c, p, Color.Hex("#3A3036"), 3f);
            // The glow is painted into the sprite, because the cinder layer starts its particles
            // in plain white and adds no colour.
            c.Circle(new Vector2(17, 16), 3.5f, Palette.Orange);
        });
        // White so the effect's colour over life decides it: dust, smoke, fire, mist.
        sprites.Register(Puff, 64, 64, c =>
        {
            // The fade reaches zero at radius 31, one unit inside the 64-unit canvas, so a large
            // tinted puff shows no square edge.
            c.RadialGradient(new Vector2(32, 32), 31f, Color.White.WithAlpha(0.95f), Color.White.WithAlpha(0f));
            c.Circle(new Vector2(27, 27), 13f, Color.White.WithAlpha(0.35f));
        });
        sprites.Register(Flame, 64, 64, c =>
        {
            // Same fade as the puff, but starting at full white and with a solid core of radius
            // 14, which gives fire and flash a bright centre.
            c.RadialGradient(new Vector2(32, 32), 31f, Color.White, Color.White.WithAlpha(0f));
            c.Circle(new Vector2(32, 32), 14f, Color.White);
        });
        sprites.Register(Spark, 32, 32, c =>
        {
            // Eight corners 45 degrees apart, alternating between radius 15 and 5, make a
            // four-pointed star. Corner 0 is the right tip at (31, 16), and corner 1 is a notch
            // near (19.5, 19.5).
            Span<Vector2> star = stackalloc Vector2[8];
            for (int i = 0; i < 8; i++)
            {
                float a = i * MathF.PI / 4f;
                float r = i % 2 == 0 ? 15f : 5f;
                star[i] = new Vector2(16 + MathF.Cos(a) * r, 16 + MathF.Sin(a) * r);
            }
            c.Polygon(star, Color.White);
            c.Circle(new Vector2(16, 16), 4.5f, Color.White);
        });
        sprites.Register(Drop, 32, 32, c =>
        {
            c.Circle(new Vector2(16, 16), 13f, BloodDark);
            // Smaller than the dark circle and shifted up and left, so the dark rim is widest at
            // the lower right and the drop looks round.
            c.Circle(new Vector2(15, 15), 10.5f, Blood);
            c.Circle(new Vector2(11.5f, 11.5f), 3.2f, Color.White.WithAlpha(0.7f));
        });
        sprites.Register(MetalShard, 56, 44, c =>
        {
            Span<Vector2> p = [new(4, 8), new(40, 3), new(52, 20), new(36, 40), new(8, 36)];
            // Fill, lit face and outline are separate steps here so that the outline comes last
            // and the lighter face cannot paint over it.
            c.Polygon(p, Palette.Metal);
            Span<Vector2> face = [new(8, 11), new(38, 7), new(46, 18), new(10, 24)];
            c.Polygon(face, Palette.MetalLight);
            c.PolygonOutline(p, 3.5f, Palette.Ink);
            c.Circle(new Vector2(16, 28), 3.5f, Palette.MetalDark);
            c.Line(new Vector2(28, 33), new Vector2(44, 21), 2f, Palette.MetalDark);
        });
        sprites.Register(Bolt, 32, 32, c =>
        {
            // Six corners 60 degrees apart at radius 13, the first at (29, 16). That leaves 3
            // units to the canvas edge for the outline.
            Span<Vector2> hex = stackalloc Vector2[6];
            for (int i = 0; i < 6; i++)
            {
                float a = i * MathF.PI / 3f;
                hex[i] = new Vector2(16 + MathF.Cos(a) * 13f, 16 + MathF.Sin(a) * 13f);
            }
            Brush.Shape(c, hex, Palette.MetalDark, 3f);
            c.Circle(new Vector2(16, 16), 5f, Palette.Ink);
            c.Circle(new Vector2(13, 12), 2.5f, Palette.MetalLight);
        });
        sprites.Register(Glass, 32, 32, c =>
        {
            Span<Vector2> p = [new(5, 5), new(27, 10), new(12, 28)];
            // The fill is slightly transparent and the outline opaque, so a shard keeps a clear
            // edge over any background.
            c.Polygon(p, Color.Hex("#BFE8FF").WithAlpha(0.85f));
            c.PolygonOutline(p, 2.5f, Color.Hex("#4C8DB8"));
            c.Line(new Vector2(9, 9), new Vector2(20, 12), 2f, Color.White.WithAlpha(0.9f));
        });
    }

    /// <summary>A piece of a ball's shell: a curved outer rim, a broken inner edge, shaded like the ball.</summary>
    static void BallShard(ICanvas c, Color fill, Color dark)
    {
        // Holds exactly 7 rim points and 5 break points. Another point needs a larger buffer, or
        // the write goes out of range.
        Span<Vector2> p = stackalloc Vector2[12];
        int n = 0;
        // Outer rim: an arc of the ball.
        for (int i = 0; i <= 6; i++)
        {
            // Runs from 198 to 342 degrees, which is left to right over the top because y grows
            // downwards. Step 3 is 270 degrees and gives the highest point, (32, 6).
            float a = MathF.PI * (1.1f + 0.8f * i / 6f);
            p[n++] = new Vector2(32 + MathF.Cos(a) * 28f, 46 + MathF.Sin(a) * 40f);
        }
        // Jagged break back along the inside.
        p[n++] = new Vector2(50, 30);
        p[n++] = new Vector2(40, 26);
        p[n++] = new Vector2(34, 34);
        p[n++] = new Vector2(22, 28);
        p[n++] = new Vector2(12, 36);
        c.Polygon(p[..n], dark);
        Span<Vector2> lit = stackalloc Vector2[n];
        // Shrinks each point to 82 percent towards (32, 40), then lifts it by 3. The top point
        // (32, 6) becomes 40 - 34 * 0.82 - 3, about 9.1, so a dark rim some 3 units deep stays
        // visible there.
        for (int i = 0; i < n; i++) lit[i] = new Vector2(32, 40) + (p[i] - new Vector2(32, 40)) * 0.82f - new Vector2(0, 3);
        c.Polygon(lit, fill);
        // Drawn after both fills so that neither covers it.
        c.PolygonOutline(p[..n], 3.5f, Palette.Ink);
        // This highlight and the dark speck below sit at fixed places and do not follow the
        // computed points, so check them if the arc changes.
        c.Circle(new Vector2(20, 18), 3f, Palette.Lighten(fill, 0.45f));
        c.Circle(new Vector2(38, 16), 2f, dark.WithAlpha(0.8f));
    }
}
