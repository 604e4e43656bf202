/*
 * Checks where laid-out widgets land on screen and which of them receives a click, across window
 * sizes, overlaps, canvases, groups and scaled parents. Each test builds widgets in a UiFixture,
 * steps once so that ScreenRect is worked out, then clicks at screen pixels and reads ButtonLog
 * counts. Offsets and sizes are given in canvas units and become pixels through Canvas.Scale, with
 * y growing downwards. Counts add up within a test, so each assert includes the clicks before it.
 */
using System.Numerics;
using Vorlune.Engine.UI;

namespace Vorlune.Engine.Tests.UI;

public class HitTestTests
{
    /// <summary>
    /// Aspects of 16:9, 2:1 and 4:3, then 16:9 again at twice the size, so shape and scale both
    /// vary.
    /// </summary>
    public static TheoryData<int, int> Screens => new() { { 1280, 720 }, { 1440, 720 }, { 960, 720 }, { 2560, 1440 } };

    [Theory]
    [MemberData(nameof(Screens))]
    public void Corner_anchored_buttons_stay_in_their_corners_and_take_clicks(int width, int height)
    {
        using var ui = new UiFixture(width, height);
        var topLeft = ui.Button("TL", new Vector2(0, 0), new Vector2(20, 20), new Vector2(120, 60));
        // Negative offsets point inwards from the bottom right. The edges expected below need the
        // button's pivot to sit at its anchor: at scale 1 on 1280 by 720, Right is 1260 and Bottom
        // is 700.
        var bottomRight = ui.Button("BR", new Vector2(1, 1), new Vector2(-20, -20), new Vector2(120, 60));
        var a = new ButtonLog(topLeft);
        var b = new ButtonLog(bottomRight);
        ui.Step();

        float scale = ui.Canvas.Scale;
        var br = bottomRight.SceneObject.Ui().ScreenRect;
        Assert.Equal(width - 20 * scale, br.Right, 2);
        Assert.Equal(height - 20 * scale, br.Bottom, 2);
        Assert.Equal(120 * scale, br.Width, 2);
        var tl = topLeft.SceneObject.Ui().ScreenRect;
        Assert.Equal(20 * scale, tl.X, 2);
        Assert.Equal(20 * scale, tl.Y, 2);

        ui.Click(br.Center);
        ui.Click(tl.Center);
        ui.Click(new Vector2(width / 2f, height / 2f)); // nothing there
        Assert.Equal((1, 1), (a.Clicks, b.Clicks));
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void Stretched_panel_keeps_its_margins_at_any_aspect(int width, int height)
    {
        using var ui = new UiFixture(width, height);
        var panel = UiBuilder.Image(ui.Root, "Panel", null);
        // The margins are in canvas units and come off both sides, so at scale 1 on 1280 by 720
        // the panel is 1200 by 660.
        panel.Rect.Stretch(40, 30, 40, 30);
        ui.Step();
        float s = ui.Canvas.Scale;
        var r = panel.Rect.ScreenRect;
        Assert.Equal(40 * s, r.X, 2);
        Assert.Equal(30 * s, r.Y, 2);
        Assert.Equal(width - 80 * s, r.Width, 2);
        Assert.Equal(height - 60 * s, r.Height, 2);
    }

    [Fact]
    public void The_topmost_overlapping_widget_gets_the_click_and_a_panel_above_blocks_what_is_under_it()
    {
        using var ui = new UiFixture();
        var under = ui.Button("Under", new Vector2(0.5f, 0.5f), new Vector2(0, 0), new Vector2(200, 100));
        var over = ui.Button("Over", new Vector2(0.5f, 0.5f), new Vector2(60, 0), new Vector2(200, 100));
        var u = new ButtonLog(under);
        var o = new ButtonLog(over);
        ui.Step();

        // Under covers x 540 to 740 and Over covers 600 to 800, so 560 hits only the first and 660
        // lies in both.
        ui.Click(new Vector2(640 - 80, 360)); // only under
        ui.Click(new Vector2(640 + 20, 360)); // both: the later sibling is on top
        Assert.Equal((1, 1), (u.Clicks, o.Clicks));

        // A plain image on top stops the pointer; a label (not a target) lets it through.
        var blocker = UiBuilder.Image(ui.Root, "Blocker", null);
        // The blocker covers x 490 to 590, so the click at 560 no longer reaches Under. The label
        // covers 700 to 800, and the click at 750 passes through it to Over.
        blocker.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(-100, 0), new Vector2(100, 100));
        var label = UiBuilder.Label(ui.Root, "Caption", "hello", 20, Engine.Rendering.Color.White);
        label.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(110, 0), new Vector2(100, 100));
        ui.Step();
        ui.Click(new Vector2(640 - 80, 360));
        ui.Click(new Vector2(640 + 110, 360));
        Assert.Equal((1, 2), (u.Clicks, o.Clicks));
    }

    [Fact]
    public void A_higher_canvas_is_hit_first_and_inactive_or_faded_out_groups_pass_the_pointer_on()
    {
        using var ui = new UiFixture();
        var low = ui.Button("Low", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 100));
        // The fixture's own canvas holds the low button; both buttons cover the same rectangle, so
        // only the canvas order decides between them.
        var top = UiBuilder.Canvas(ui.World, "Top", sortOrder: 5);
        var high = UiBuilder.Button(top.SceneObject, "High", null, "High", 20, Engine.Rendering.Color.Black);
        high.SceneObject.Ui().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 100));
        var l = new ButtonLog(low);
        var h = new ButtonLog(high);
        ui.Step();
        var centre = new Vector2(640, 360);

        ui.Click(centre);
        Assert.Equal((0, 1), (l.Clicks, h.Clicks));

        // Switched off, the top button ignores the press but still stops it.
        var group = high.SceneObject.AddComponent<UiGroup>();
        group.Interactable = false;
        ui.Click(centre);
        Assert.Equal((0, 1), (l.Clicks, h.Clicks));

        // Letting the pointer through reaches the button below.
        group.BlocksPointer = false;
        ui.Click(centre);
        Assert.Equal((1, 1), (l.Clicks, h.Clicks));

        // Both settings are put back so that only the inactive object can explain the click
        // reaching the low button.
        group.Interactable = true;
        group.BlocksPointer = true;
        high.SceneObject.SetActive(false);
        ui.Click(centre);
        Assert.Equal((2, 1), (l.Clicks, h.Clicks));
    }

    [Fact]
    public void Scaled_parents_scale_their_children_about_the_pivot()
    {
        using var ui = new UiFixture();
        var parent = UiBuilder.Image(ui.Root, "Card", null);
        parent.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 200));
        parent.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
        var child = ui.Button("Inner", new Vector2(0, 0), new Vector2(0, 0), new Vector2(100, 100), parent.SceneObject);
        // With anchor and pivot both at the top left, the child's corner coincides with the card's
        // corner.
        child.SceneObject.Ui().Pivot = Vector2.Zero;
        var log = new ButtonLog(child);
        ui.Step();

        var r = child.SceneObject.Ui().ScreenRect;
        // The card shrinks about its centre from 200 to 100 pixels, so it starts at 640 - 50 = 590
        // and 360 - 50 = 310. The child shrinks with it from 100 to 50 and ends at (640, 360).
        Assert.Equal(590, r.X, 2);
        Assert.Equal(310, r.Y, 2);
        Assert.Equal(50, r.Width, 2);
        ui.Click(new Vector2(600, 320));
        ui.Click(new Vector2(660, 380)); // outside the shrunk child, inside the card: no click
        Assert.Equal(1, log.Clicks);
    }

    /// <summary>
    /// The scale is the smaller of width / 1280 and height / 720, and the spare space is split
    /// evenly. For 960 by 720 that is min(0.75, 1) = 0.75, so the sheet is 540 high and (720 - 540)
    /// / 2 = 90 is left above it. For 1440 by 720 the scale is 1 and (1440 - 1280) / 2 = 80 is left
    /// at each side.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1f, 0f, 0f)]
    [InlineData(960, 720, 0.75f, 0f, 90f)]     // 4:3: bars above and below
    [InlineData(1440, 720, 1f, 80f, 0f)]       // 2:1: bars at the sides
    public void A_fit_inside_canvas_keeps_a_centred_reference_sheet_whole(int width, int height, float scale, float left, float top)
    {
        using var ui = new UiFixture(width, height);
        ui.Canvas.FitInside = true;
        var sheet = UiBuilder.Rect(ui.Root, "Sheet");
        sheet.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1280, 720));
        var corner = ui.Button("Corner", new Vector2(1, 1), Vector2.Zero, new Vector2(100, 50), sheet.SceneObject);
        var log = new ButtonLog(corner);
        ui.Step();
        Assert.Equal(scale, ui.Canvas.Scale, 4);
        var r = sheet.ScreenRect;
        Assert.Equal(left, r.X, 2);
        Assert.Equal(top, r.Y, 2);
        Assert.Equal(1280 * scale, r.Width, 2);
        // Five pixels in from the sheet's corner is inside the button even at scale 0.75, where it
        // measures 75 by 37.5 pixels.
        ui.Click(new Vector2(r.Right - 5, r.Bottom - 5));
        Assert.Equal(1, log.Clicks);
    }
}
