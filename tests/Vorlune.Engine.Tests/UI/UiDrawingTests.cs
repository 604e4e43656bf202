/*
 * Tests what the UI asks a renderer to draw. Setup puts a RecordingRenderer into a headless host's
 * world and builds a canvas; each test adds labels or images under the root, steps, and checks the
 * recorded positions, sizes, tints or call order. The recorder is emptied at each BeginFrame, so
 * checks after a second step see only that frame. Centred boxes rest on the host's default screen,
 * whose centre is (640, 360).
 */
using System.Numerics;
using Vorlune.Engine.Core;
using Vorlune.Engine.Hosting;
using Vorlune.Engine.Rendering;
using Vorlune.Engine.UI;

namespace Vorlune.Engine.Tests.UI;

public class UiDrawingTests
{
    /// <summary>
    /// The caller owns the host: a deconstructed tuple cannot be declared with using, so each test
    /// adds its own using line to dispose it.
    /// </summary>
    static (HeadlessHost Host, RecordingRenderer Drawn, SceneObject Root) Setup()
    {
        var host = new HeadlessHost();
        var drawn = new RecordingRenderer();
        host.World.UseRenderer(drawn);
        var root = UiBuilder.Canvas(host.World, "Canvas").SceneObject;
        return (host, drawn, root);
    }

    /// <summary>
    /// Middle centre is 540 + (200 - 40) / 2 = 620 and 310 + (100 - 20) / 2 = 350; lower right
    /// takes off the whole text size, 740 - 40 = 700 and 410 - 20 = 390.
    /// </summary>
    [Theory]
    // A 200 × 100 box at (540, 310); "abcd" at size 20 measures 40 × 20.
    [InlineData(TextAnchor.UpperLeft, 540f, 310f)]
    [InlineData(TextAnchor.UpperCenter, 620f, 310f)]
    [InlineData(TextAnchor.UpperRight, 700f, 310f)]
    [InlineData(TextAnchor.MiddleLeft, 540f, 350f)]
    [InlineData(TextAnchor.MiddleCenter, 620f, 350f)]
    [InlineData(TextAnchor.LowerRight, 700f, 390f)]
    public void Labels_place_their_text_by_alignment(TextAnchor alignment, float x, float y)
    {
        var (host, drawn, root) = Setup();
        using var _ = host;
        var label = UiBuilder.Label(root, "L", "abcd", 20, Color.White, alignment);
        label.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 100));
        host.Step();
        var t = Assert.Single(drawn.Texts);
        Assert.Equal(new Vector2(x, y), t.At);
        Assert.Equal(20, t.Size);
    }

    /// <summary>
    /// A character is 10 wide at size 20, so 21 characters make 210, and 150 / 210 × 20 is 14.2857.
    /// The 34 characters of the third row would need 8.82, below the floor of 10, so that text
    /// stays wider than its box.
    /// </summary>
    [Theory]
    [InlineData("short", true, 20f)]              // fits: drawn at its size
    [InlineData("a rather long caption", true, 14.2857f)]  // 210 wide at 20: shrunk to fit 150
    [InlineData("a very very very long caption here", true, 10f)] // never below half size
    [InlineData("a rather long caption", false, 20f)]
    public void Auto_shrink_fits_the_width_down_to_half_size(string text, bool shrink, float expectedSize)
    {
        var (host, drawn, root) = Setup();
        using var _ = host;
        var label = UiBuilder.Label(root, "L", text, 20, Color.White);
        label.AutoShrink = shrink;
        label.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(150, 40));
        host.Step();
        Assert.Equal(expectedSize, Assert.Single(drawn.Texts).Size, 3);
    }

    [Fact]
    public void A_sliced_image_keeps_its_corners_and_tiles_its_rectangle_exactly()
    {
        var (host, drawn, root) = Setup();
        using var _ = host;
        // The four borders differ, so swapped sides would fail the checks below, which take them
        // as left 10, top 12, right 14 and bottom 16.
        var panel = new Sprite("Panel", 64, 64, _ => { }, border: new SpriteBorder(10, 12, 14, 16));
        var image = UiBuilder.Image(root, "P", panel, null, ImageType.Sliced);
        image.Rect.Place(new Vector2(0, 0), new Vector2(100, 50), new Vector2(300, 200), Vector2.Zero);
        host.Step();
        var parts = drawn.Sprites.Where(s => s.Sprite == "Panel").ToList();
        Assert.Equal(9, parts.Count);
        // A lone gap would make this sum smaller and a lone overlap larger.
        Assert.Equal(300f * 200f, parts.Sum(p => p.Dest.Width * p.Dest.Height), 1);
        var topLeft = parts.Single(p => p.Dest.X == 100 && p.Dest.Y == 50);
        Assert.Equal((10f, 12f), (topLeft.Dest.Width, topLeft.Dest.Height));
        Assert.Equal(new RectF(0, 0, 10, 12), topLeft.Source);
        var bottomRight = parts.Single(p => p.Dest.Right == 400 && p.Dest.Bottom == 250);
        Assert.Equal((14f, 16f), (bottomRight.Dest.Width, bottomRight.Dest.Height));
        // The last corner of the 64 × 64 picture starts at 64 - 14 = 50 and 64 - 16 = 48.
        Assert.Equal(new RectF(50, 48, 14, 16), bottomRight.Source);
    }

    /// <summary>
    /// The box spans x 100 to 300 and y 50 to 150, so a quarter from the right is 50 wide and
    /// starts at 300 - 50 = 250.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, FillOrigin.Left, 0.25f, 100f, 50f, 50f, 100f)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Right, 0.25f, 250f, 50f, 50f, 100f)]
    [InlineData(FillMethod.Vertical, FillOrigin.Bottom, 0.5f, 100f, 100f, 200f, 50f)]
    [InlineData(FillMethod.Vertical, FillOrigin.Top, 0.5f, 100f, 50f, 200f, 50f)]
    public void Bar_fills_cut_the_picture_from_their_origin(FillMethod method, FillOrigin origin, float fill, float x, float y, float w, float h)
    {
        var (host, drawn, root) = Setup();
        using var _ = host;
        var bar = new Sprite("Bar", 40, 20, _ => { });
        var image = UiBuilder.Image(root, "B", bar, null, ImageType.Filled);
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillAmount = fill;
        image.Rect.Place(Vector2.Zero, new Vector2(100, 50), new Vector2(200, 100), Vector2.Zero);
        host.Step();
        var call = Assert.Single(drawn.Sprites, s => s.Sprite == "Bar");
        Assert.Equal(new RectF(x, y, w, h), call.Dest);
        // The picture is cut, not squeezed: a quarter fill must read a quarter of its 40 × 20
        // pixels, 200 of 800.
        Assert.Equal(fill, call.Source.Width * call.Source.Height / (40f * 20f), 4);
    }

    [Fact]
    public void An_empty_fill_draws_nothing_and_a_part_radial_fill_draws_a_sweep()
    {
        var (host, drawn, root) = Setup();
        using var _ = host;
        var icon = new Sprite("Icon", 32, 32, _ => { });
        var image = UiBuilder.Image(root, "I", icon, null, ImageType.Filled);
        image.FillAmount = 0f;
        host.Step();
        // The name ends both "sprite Icon" and "radial Icon", so neither way of drawing gets past
        // this check.
        Assert.DoesNotContain(drawn.Calls, c => c.EndsWith("Icon"));
        image.FillAmount = 0.4f;
        host.Step();
        // No fill method was set, so this also pins the radial sweep as what a filled image does
        // by default.
        Assert.Equal(0.4f, Assert.Single(drawn.Radials).Fill);
    }

    [Fact]
    public void Children_draw_over_parents_later_siblings_on_top_and_a_pager_clips_its_pages()
    {
        var (host, drawn, root) = Setup();
        using var _ = host;
        var back = UiBuilder.Image(root, "Back", new Sprite("Back", 8, 8, _ => { }));
        UiBuilder.Label(back.SceneObject, "Caption", "hi", 20, Color.White);
        var view = root.CreateChild("Pager");
        view.AddComponent<PagingScrollView>();
        view.Ui().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 100));
        UiBuilder.Image(view, "Page 0", new Sprite("Page0", 8, 8, _ => { }));
        UiBuilder.Image(view, "Page 1", new Sprite("Page1", 8, 8, _ => { })); // off to the right: clipped away
        UiBuilder.Image(root, "Front", new Sprite("Front", 8, 8, _ => { }));
        host.Step();
        // A parent's calls come before its children's, and the clip opens and closes round the
        // pages alone, so Front is drawn unclipped.
        Assert.Equal(new[] { "sprite Back", "text hi", "clip", "sprite Page0", "unclip", "sprite Front" }, drawn.Calls);
    }

    [Fact]
    public void A_group_fades_everything_inside_it()
    {
        var (host, drawn, root) = Setup();
        using var _ = host;
        var panel = UiBuilder.Image(root, "Panel", new Sprite("Panel", 8, 8, _ => { }), Color.White.WithAlpha(0.8f));
        UiBuilder.Label(panel.SceneObject, "Text", "x", 20, Color.Black);
        panel.SceneObject.AddComponent<UiGroup>().Alpha = 0.5f;
        host.Step();
        // The group sits on the panel itself, so the panel's own 0.8 becomes 0.8 × 0.5 = 0.4. The
        // label gets 1 × 0.5: the panel's tint does not pass down, only the group's alpha does.
        Assert.Equal(0.4f, Assert.Single(drawn.Sprites).Tint.A, 4);
        Assert.Equal(0.5f, Assert.Single(drawn.Texts).Color.A, 4);
        panel.SceneObject.GetComponent<UiGroup>()!.Alpha = 0f;
        host.Step();
        // At zero alpha the draw calls are left out altogether, not made with a clear tint.
        Assert.Empty(drawn.Calls);
    }
}
