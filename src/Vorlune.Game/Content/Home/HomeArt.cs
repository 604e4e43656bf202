/*
 * Paints the home screen's icons and stickman skin pictures in code and registers them by name, so
 * that UI builders can fetch them from the sprite registry. Register passes each name a canvas
 * size and a drawing method, and the coordinates in that method are fixed for that size, so the
 * two must change together. Within a method, later strokes cover earlier ones, which is how
 * outlines, notches and halos come about. The skin pictures take their look from StickmanArt, as
 * do the skin names.
 */
using System.Globalization;
using System.Numerics;
using Vorlune.Engine.Rendering;
using Vorlune.Engine.Rendering.Art;
using Vorlune.Game.Content.Stickmen;

namespace Vorlune.Game.Content.Art;

/// <summary>
/// The home screen's own pictures: lock, video, the affordable mark, the switch icons, the garage and
/// play icons, the coming-soon band, and the five stickman skins "Stickman Skin/0".."4" (each the figure of the look it dresses the stickmen in).
/// </summary>
public static class HomeArt
{
    /// <summary>
    /// Also serves as the mark that this set is registered: Register checks for this name alone.
    /// </summary>
    public const string Lock = "Home/Lock";
    public const string Video = "Home/Video";
    public const string Remind = "Home/Remind";
    public const string Speaker = "Home/Speaker";
    public const string Note = "Home/Note";
    public const string Wrench = "Home/Wrench";
    public const string Flag = "Home/Flag";
    public const string Shield = "Home/Shield";
    public const string Glow = "Home/Glow";
    public const string Check = "Home/Check";
    /// <summary>
    /// Sizes the names, the paths and the registration loop, and the garage builds this many cards
    /// from it.
    /// </summary>
    public const int StickmanSkinCount = 5;

    /// <summary>A skin is sold under the name of the look the stickmen in the maps then wear.</summary>
    public static readonly string[] StickmanSkinNames = Enumerable.Range(0, StickmanSkinCount)
        .Select(i => StickmanArt.LookNames[StickmanArt.LookOfSkin(i)]).ToArray();

    static readonly string[] skinPaths = Enumerable.Range(0, StickmanSkinCount)
        .Select(i => "Stickman Skin/" + i.ToString(CultureInfo.InvariantCulture)).ToArray();

    /// <summary>
    /// Returns a path built once at start-up. An n outside 0 to 4 throws an index error.
    /// </summary>
    public static string StickmanSkin(int n) => skinPaths[n];

    /// <summary>
    /// May be called repeatedly: once the lock is in the registry, the rest is skipped. A new
    /// picture belongs below that check, with its canvas size.
    /// </summary>
    public static void Register(SpriteRegistry s)
    {
        UiSkin.Register(s);
        if (s.Contains(Lock)) return;
        s.Register(Lock, 64, 64, DrawLock);
        s.Register(Video, 64, 48, DrawVideo);
        s.Register(Remind, 40, 40, DrawRemind);
        s.Register(Speaker, 64, 64, DrawSpeaker);
        s.Register(Note, 64, 64, DrawNote);
        s.Register(Wrench, 64, 64, DrawWrench);
        s.Register(Flag, 64, 64, DrawFlag);
        s.Register(Shield, 64, 64, DrawShield);
        s.Register(Check, 48, 48, DrawCheck);
        // A radius of 47 around the middle of a 96 canvas lets the glow fade to nothing just
        // before the edge, so no square border shows.
        s.Register(Glow, 96, 96, c => c.RadialGradient(new Vector2(48, 48), 47f, Palette.Yellow.WithAlpha(0.9f), Palette.Yellow.WithAlpha(0f)));
        for (int i = 0; i < StickmanSkinCount; i++)
        {
            // The drawing callback captures this copy; with the loop variable itself, a callback
            // run after the loop would ask for skin 5, which doesn't exist.
            int n = i;
            s.Register(StickmanSkin(i), 128, 160, c => DrawStickmanSkin(c, n));
        }
    }

    /// <summary>
    /// The shackle is drawn twice, 7 wide in ink and then 3.5 in metal, which leaves a dark edge.
    /// The body comes after it and hides the lower part, from 26 down.
    /// </summary>
    static void DrawLock(ICanvas c)
    {
        c.RoundedRectOutline(new RectF(18, 6, 28, 34), 13, 7, Palette.Ink);
        c.RoundedRectOutline(new RectF(18, 6, 28, 34), 13, 3.5f, Palette.Metal);
        Brush.Panel(c, new RectF(10, 26, 44, 34), 7, Palette.Gold, 3.5f);
        c.Rect(new RectF(13, 30, 38, 4), Palette.White.WithAlpha(0.35f));
        c.Circle(new Vector2(32, 41), 5, Palette.Ink);
        c.Rect(new RectF(30, 42, 4, 10), Palette.Ink);
    }

    static void DrawVideo(ICanvas c)
    {
        Brush.Panel(c, new RectF(3, 3, 58, 42), 10, Palette.Red, 3f);
        // The play triangle's tip lies at 24, half of the canvas height of 48.
        Span<Vector2> tri = [new(25, 13), new(25, 35), new(43, 24)];
        c.Polygon(tri, Palette.White);
    }

    static void DrawRemind(ICanvas c)
    {
        Brush.Ball(c, new Vector2(20, 20), 17, Palette.Red, 3f);
        c.Text("!", new Vector2(20, 5), 26, Palette.White, TextAlign.Center, bold: true);
    }

    static void DrawSpeaker(ICanvas c)
    {
        // The sound waves beside this cone are two bent lines, each made of two strokes meeting at
        // height 32, the middle of the canvas.
        Span<Vector2> cone = [new(10, 24), new(22, 24), new(36, 10), new(36, 54), new(22, 40), new(10, 40)];
        Brush.Shape(c, cone, Palette.Paper, 3.5f);
        c.Line(new Vector2(44, 22), new Vector2(48, 32), 4, Palette.Paper);
        c.Line(new Vector2(48, 32), new Vector2(44, 42), 4, Palette.Paper);
        c.Line(new Vector2(51, 15), new Vector2(57, 32), 4, Palette.Paper);
        c.Line(new Vector2(57, 32), new Vector2(51, 49), 4, Palette.Paper);
    }

    static void DrawNote(ICanvas c)
    {
        c.Line(new Vector2(26, 12), new Vector2(26, 46), 5, Palette.Paper);
        c.Line(new Vector2(48, 8), new Vector2(48, 42), 5, Palette.Paper);
        c.Line(new Vector2(26, 13), new Vector2(48, 9), 8, Palette.Paper);
        c.Ellipse(new Vector2(20, 47), new Vector2(9, 7), Palette.Paper);
        c.Ellipse(new Vector2(42, 43), new Vector2(9, 7), Palette.Paper);
    }

    static void DrawWrench(ICanvas c)
    {
        Brush.Stroke(c, new Vector2(16, 50), new Vector2(40, 26), 10, Palette.Metal, 3f);
        Brush.Ball(c, new Vector2(44, 20), 14, Palette.Metal, 3f);
        // The jaw's opening is not cut out but painted in the panel colour, so it reads as a gap
        // only on a background of that colour. It must come after the head.
        c.Circle(new Vector2(49, 15), 6, Palette.Panel);
        Brush.Ball(c, new Vector2(16, 50), 7, Palette.MetalDark, 3f);
    }

    static void DrawFlag(ICanvas c)
    {
        c.Line(new Vector2(16, 8), new Vector2(16, 58), 5, Palette.Ink);
        // Twelve cells of 10 by 9 starting at 18, 10 fill exactly the 40 by 27 that the outline
        // below frames. An even x + y gives paper, so the top left cell is light and its
        // neighbours dark.
        for (int y = 0; y < 3; y++)
            for (int x = 0; x < 4; x++)
                c.Rect(new RectF(18 + x * 10, 10 + y * 9, 10, 9), (x + y) % 2 == 0 ? Palette.Paper : Palette.Ink);
        c.RectOutline(new RectF(18, 10, 40, 27), 2.5f, Palette.Ink);
    }

    static void DrawShield(ICanvas c)
    {
        Span<Vector2> s = [new(32, 6), new(54, 14), new(52, 36), new(32, 58), new(12, 36), new(10, 14)];
        Brush.Shape(c, s, Palette.Blue, 3.5f);
        // The tick's two strokes share the point 30, 40, so they join without a gap.
        c.Line(new Vector2(22, 32), new Vector2(30, 40), 5, Palette.Paper);
        c.Line(new Vector2(30, 40), new Vector2(43, 24), 5, Palette.Paper);
    }

    static void DrawCheck(ICanvas c)
    {
        Brush.Ball(c, new Vector2(24, 24), 21, Palette.Positive, 3f);
        // Drawn over the ball, with both strokes meeting at 21, 31.
        c.Line(new Vector2(14, 24), new Vector2(21, 31), 5, Palette.White);
        c.Line(new Vector2(21, 31), new Vector2(34, 16), 5, Palette.White);
    }

    /// <summary>The figure a skin dresses the stickmen in, standing, big.</summary>
    static void DrawStickmanSkin(ICanvas c, int n)
    {
        // Leaves 8 below the feet on the 160 high canvas for the ground shadow. Halo and shadow
        // are drawn before the figure, so it stands in front of both.
        var feet = new Vector2(64, 152);
        // A pale halo keeps the dark outfits (the ninja) readable on the dark cards.
        c.RadialGradient(new Vector2(64, 88), 62f, Palette.Paper.WithAlpha(0.4f), Palette.Paper.WithAlpha(0f));
        Brush.GroundShadow(c, feet + new Vector2(0, 2), 30f);
        StickmanArt.DrawStanding(c, StickmanArt.LookOfSkin(n), feet, 74f);
    }
}
