/*
 * Checks that a sprite's picture is cut down to the part its recipe drew on, and that this changes
 * how much is drawn but not where it lands. Baking a sprite leaves that part in its Content, in
 * picture pixels. The headless backend then records each quad it is given, already trimmed to
 * Content, and the tests read those records back. They work first on the backend alone, then
 * through a whole world with a camera, where the quad and pixel counts of a frame are checked as
 * well.
 */
using System.Numerics;
using Vorlune.Engine.Core;
using Vorlune.Engine.Hosting;
using Vorlune.Engine.Rendering;

namespace Vorlune.Engine.Tests.Rendering;

public class TrimmedSpriteTests
{
    /// <summary>
    /// The renderer is dropped after baking, because the result the tests need, Content, stays on
    /// the sprite itself.
    /// </summary>
    static Sprite Baked(int w, int h, Action<ICanvas> draw)
    {
        var s = new Sprite("test", w, h, draw);
        new HeadlessRenderer().Bake([s]);
        return s;
    }

    /// <summary>
    /// Each row gives the picture size, the recipe and the expected content. For the thin line,
    /// half its width of 4 added round the ends gives 8..52 by 18..22, and the filtering pixel
    /// makes that 7..53 by 17..23, hence (7, 17, 46, 6). A recipe that leaves no mark inside the
    /// picture expects the zero rectangle.
    /// </summary>
    public static TheoryData<string, int, int, Action<ICanvas>, RectF> Recipes => new()
    {
        // Bounds widen to whole pixels and keep one pixel round them for the filtering.
        { "centred circle", 64, 64, c => c.Circle(new Vector2(32, 32), 10, Color.White), new RectF(21, 21, 22, 22) },
        { "thin line counts its width and round caps", 64, 32, c => c.Line(new Vector2(10, 20), new Vector2(50, 20), 4, Color.White), new RectF(7, 17, 46, 6) },
        // Headless text is half its size wide per character; glyphs may overhang a fifth of the size.
        { "left text", 64, 32, c => c.Text("AB", new Vector2(10, 10), 10, Color.White), new RectF(7, 7, 16, 16) },
        { "centred text", 64, 32, c => c.Text("ABCD", new Vector2(32, 4), 8, Color.White, TextAlign.Center), new RectF(21, 1, 22, 14) },
        { "outline", 64, 64, c => c.CircleOutline(new Vector2(20, 30), 8, 2, Color.White), new RectF(11, 21, 18, 18) },
        { "polygon outline counts half its width", 64, 64, c => c.PolygonOutline([new(10, 10), new(30, 10), new(20, 40)], 6, Color.White), new RectF(6, 6, 28, 38) },
        { "two shapes make one box", 100, 50, c => { c.Rect(new RectF(5, 5, 10, 10), Color.White); c.Ellipse(new Vector2(80, 30), new Vector2(6, 4), Color.White); }, new RectF(4, 4, 83, 31) },
        { "held inside the picture", 32, 32, c => c.RadialGradient(new Vector2(0, 0), 20, Color.White, Color.Clear), new RectF(0, 0, 21, 21) },
        { "nothing drawn", 32, 32, _ => { }, default },
        { "only shapes that draw nothing", 32, 32, c => { c.Line(new Vector2(1, 1), new Vector2(9, 9), 0, Color.White); c.Rect(new RectF(4, 4, 0, 10), Color.White); c.Text("", new Vector2(2, 2), 10, Color.White); }, default },
        { "wholly outside", 32, 32, c => c.Circle(new Vector2(-50, 10), 5, Color.White), default },
    };

    [Theory]
    [MemberData(nameof(Recipes))]
    public void A_baked_sprite_knows_the_part_its_recipe_drew_on(string what, int w, int h, Action<ICanvas> draw, RectF expected)
    {
        var s = Baked(w, h, draw);
        // A null Content equals no rectangle, so the rows expecting default also prove that baking
        // an empty picture sets a zero rectangle rather than leaving Content unset.
        Assert.True(s.Content == expected, $"{what}: {s.Content} instead of {expected}");
    }

    /// <summary>Where a picture pixel of a drawn quad lands on screen, the way the window backend maps it.</summary>
    static Vector2 Land(DrawnSprite q, Vector2 picture)
    {
        // The fraction of the way across the source is mirrored before scaling, so a flip turns
        // the picture over inside its quad while the origin, measured from the quad's top left in
        // screen pixels, stays put.
        var f = (picture - q.Source.Position) / q.Source.Size;
        if (q.FlipX) f.X = 1 - f.X;
        if (q.FlipY) f.Y = 1 - f.Y;
        var d = f * q.Size - q.Origin;
        float a = q.RotationDegrees * MathF.PI / 180f;
        // With screen Y pointing down, a positive angle turns the quad clockwise about Position.
        return q.Position + new Vector2(d.X * MathF.Cos(a) - d.Y * MathF.Sin(a), d.X * MathF.Sin(a) + d.Y * MathF.Cos(a));
    }

    /// <summary>
    /// Source is in picture pixels, size and origin in screen pixels. In the last row the source
    /// spans 0..75 by 15..45 and the content 59..91 by 9..31, so only (59, 15, 16, 16) is left to
    /// draw.
    /// </summary>
    public static TheoryData<string, RectF, Vector2, Vector2, float, bool, bool> Draws => new()
    {
        { "whole picture", new RectF(0, 0, 100, 60), new Vector2(200, 120), new Vector2(40, 108), 0f, false, false },
        { "flipped across", new RectF(0, 0, 100, 60), new Vector2(200, 120), new Vector2(160, 108), 0f, true, false },
        { "flipped both ways and turned", new RectF(0, 0, 100, 60), new Vector2(150, 90), new Vector2(120, 9), 37f, true, true },
        { "turned about an outside point", new RectF(0, 0, 100, 60), new Vector2(50, 30), new Vector2(-20, 70), -115f, false, true },
        // A sliced panel's right edge piece, stretched tall: only part of it is drawn on.
        { "a stretched slice", new RectF(70, 0, 30, 60), new Vector2(30, 300), Vector2.Zero, 0f, false, false },
        { "a slice cutting into the content", new RectF(0, 15, 75, 30), new Vector2(75, 30), new Vector2(10, 5), 90f, true, false },
    };

    [Theory]
    [MemberData(nameof(Draws))]
    public void A_trimmed_quad_puts_the_picture_exactly_where_the_whole_quad_would(string what, RectF source, Vector2 size, Vector2 origin, float turn, bool flipX, bool flipY)
    {
        // Content (59, 9, 32, 22): the top right of a 100 x 60 picture.
        var s = Baked(100, 60, c => c.Rect(new RectF(60, 10, 30, 20), Color.White));
        var backend = new HeadlessRenderer();
        var position = new Vector2(300, 200);

        backend.BeginFrame(Color.Black);
        backend.DrawSprite(s, source, position, size, origin, turn, flipX, flipY, Color.White);
        backend.EndFrame();
        var trimmed = Assert.Single(backend.DrawnSprites);
        // Has to be read before Content is cleared below, since the expected rectangle is worked
        // out from it.
        var content = s.Content!.Value;

        s.Content = null; // as if the picture were drawn on all over
        // A new frame starts the record afresh; without it the second Assert.Single would find
        // both quads.
        backend.BeginFrame(Color.Black);
        backend.DrawSprite(s, source, position, size, origin, turn, flipX, flipY, Color.White);
        backend.EndFrame();
        var whole = Assert.Single(backend.DrawnSprites);

        // What is left is the overlap of the requested source and the content: the larger of the
        // two minimums to the smaller of the two maximums.
        var kept = RectF.FromMinMax(Vector2.Max(source.Position, content.Position), Vector2.Min(source.Position + source.Size, content.Position + content.Size));
        Assert.Equal(kept, trimmed.Source);
        Assert.True(trimmed.Size.X * trimmed.Size.Y < whole.Size.X * whole.Size.Y, $"{what}: not trimmed");
        // Both quads map picture to screen by scaling, mirroring, turning and shifting only, so if
        // the corners agree, everything between them does too. Comparing landing points leaves the
        // backend free in how it splits the shift between Position and Origin.
        foreach (var corner in new[] { kept.Position, new Vector2(kept.Right, kept.Y), new Vector2(kept.Right, kept.Bottom), new Vector2(kept.X, kept.Bottom) })
        {
            var want = Land(whole, corner);
            var got = Land(trimmed, corner);
            Assert.True(Vector2.Distance(want, got) < 1e-3f, $"{what}: corner {corner} lands at {got}, not {want}");
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_sprite_in_a_scene_draws_only_its_content_mirrored_about_its_pivot_when_flipped(bool flip)
    {
        using var host = new HeadlessHost();
        var w = host.World;
        var cam = w.CreateObject("cam").AddComponent<Camera>();
        // The orthographic size is half the view's height in units: a screen 720 high gives 3.6,
        // so 7.2 units fill 720 pixels.
        cam.OrthographicSize = w.Screen.Height / 200f; // 100 screen pixels per unit
        // 100 x 100 picture, pivot in the middle, drawn on only in its top right quarter.
        var s = new Sprite("corner", 100, 100, c => c.Rect(new RectF(60, 10, 30, 30), Color.White), pixelsPerUnit: 100f);
        var o = w.CreateObject("sprite");
        var r = o.AddComponent<SpriteRenderer>();
        r.Sprite = s;
        r.FlipX = flip;
        // This renderer must add no quad at all, or the Assert.Single below would find two.
        var empty = w.CreateObject("empty").AddComponent<SpriteRenderer>();
        empty.Sprite = new Sprite("empty", 50, 50, _ => { });
        host.Step();

        var q = Assert.Single(((HeadlessRenderer)w.Renderer.Backend).DrawnSprites);
        Assert.Same(s, q.Sprite);
        var centre = new Vector2(w.Screen.Width, w.Screen.Height) * 0.5f;
        // The quad is not turned, so its top left is simply Position less Origin. Sprite and
        // camera both stand at the world's origin, which puts the pivot at the screen's centre.
        var topLeft = q.Position - q.Origin - centre;
        // Content (59, 9, 32, 32) is 9..41 right of the middle, or 41..9 left of it when flipped.
        Assert.Equal(flip ? -41f : 9f, topLeft.X, 3);
        // The content's top is at 9 and the pivot at 50, so it starts 41 above the middle; a flip
        // across leaves this unchanged.
        Assert.Equal(-41f, topLeft.Y, 3);
        Assert.Equal(32f, q.Size.X, 3);
        Assert.Equal(32f, q.Size.Y, 3);
    }
}

public class FrameFigureTests
{
    [Fact]
    public void A_frame_counts_its_quads_and_the_screen_pixels_they_cover_inside_the_screen()
    {
        using var host = new HeadlessHost();
        var w = host.World;
        var cam = w.CreateObject("cam").AddComponent<Camera>();
        cam.OrthographicSize = w.Screen.Height / 200f; // 100 screen pixels per unit
        // The filtering pixel is held inside the picture, so the content is the full 100 x 100 and
        // trimming takes nothing off the areas counted below.
        var full = new Sprite("full", 100, 100, c => c.Rect(new RectF(0, 0, 100, 100), Color.White));
        var clear = new Sprite("clear", 100, 100, _ => { });
        // Half the screen's width in units at 100 pixels per unit, which is the x of the right
        // edge.
        float halfWidth = w.Screen.Width / 200f;
        void Put(string name, Sprite s, float x, float y, float turn)
        {
            var o = w.CreateObject(name);
            o.Transform.Position = new Vector3(x, y, 0);
            o.Transform.AngleZ = turn;
            o.AddComponent<SpriteRenderer>().Sprite = s;
        }
        Put("inside", full, 0, 0, 0);
        Put("turned", full, 2, 1, 45);
        // Centred on the edge, so 50 of its 100 pixels across are on screen.
        Put("half off the right edge", full, halfWidth, -1, 0);
        Put("drawn on nowhere", clear, -2, 0, 0);
        host.Step();
        Assert.Equal(3, w.Renderer.QuadsLastFrame);
        // The turned quad counts its true area of 10,000, not the 20,000 of the upright box round
        // it; with the one cut by the edge the sum is 25,000. The tolerance allows for rounding in
        // the turned corners.
        Assert.Equal(100 * 100 + 100 * 100 + 50 * 100, w.Renderer.PixelsCoveredLastFrame, 0.5);
        host.Step();
        Assert.Equal(3, w.Renderer.QuadsLastFrame); // per frame, not running totals
    }
}
