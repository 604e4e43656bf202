/*
 * Exercises a horizontal pager through method calls, pointer drags and the mouse wheel, and checks
 * which page it rests on. Pager builds the view with its pages and steps once to place them;
 * Positions and Centred then read the pages' anchored offsets. Motion is spread over frames, so a
 * test calls Settle before it checks the resting page. The view is centred on a 1280 by 720 screen
 * and covers x 440 to 840.
 */
using System.Numerics;
using Vorlune.Engine.UI;

namespace Vorlune.Engine.Tests.UI;

public class PagingScrollViewTests
{
    /// <summary>
    /// The pager's own width, which is also the distance between neighbouring pages, although the
    /// page images are only 360 wide.
    /// </summary>
    const float PageWidth = 400f;

    static PagingScrollView Pager(UiFixture ui, int pages)
    {
        var view = ui.Root.CreateChild("Pager");
        view.Ui().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(PageWidth, 300));
        var pager = view.AddComponent<PagingScrollView>();
        for (int i = 0; i < pages; i++)
        {
            var page = UiBuilder.Image(view, "Page " + i, null);
            page.Rect.SizeDelta = new Vector2(360, 280);
        }
        ui.Step();
        return pager;
    }

    /// <summary>
    /// Read in child order, so an index into the result is a page number.
    /// </summary>
    static float[] Positions(PagingScrollView pager)
    {
        var list = new List<float>();
        foreach (var child in pager.Transform.Children) list.Add(child.SceneObject.Ui().AnchoredPosition.X);
        return list.ToArray();
    }

    static void Settle(UiFixture ui, PagingScrollView pager)
    {
        // The limit turns a pager that never stops into a failed test instead of an endless loop.
        Assert.True(ui.Host.RunUntil(() => !pager.IsMoving, 600), "the pager never came to rest");
        ui.Step();
    }

    /// <summary>The pages whose horizontal anchored position lies strictly inside (-1, 1).</summary>
    static int[] Centred(PagingScrollView pager) =>
        Positions(pager).Select((x, i) => (x, i)).Where(p => p.x > -1 && p.x < 1).Select(p => p.i).ToArray();

    [Fact]
    public void Pages_report_their_distance_from_the_centre_and_only_the_shown_page_is_centred()
    {
        using var ui = new UiFixture();
        var pager = Pager(ui, 4);
        Assert.Equal(new[] { 0f, 400f, 800f, 1200f }, Positions(pager));
        Assert.Equal(new[] { 0 }, Centred(pager));

        pager.ScrollForward(2);
        ui.Step(3);
        // Still moving after three frames, which shows that the scroll is animated and not a jump.
        Assert.True(pager.IsMoving);
        Settle(ui, pager);
        // Every page shifts by two page widths: page 0 goes from 0 to -800 and page 2 from 800 to
        // 0.
        Assert.Equal(new[] { -800f, -400f, 0f, 400f }, Positions(pager));
        Assert.Equal(new[] { 2 }, Centred(pager));
        Assert.Equal(2, pager.CurrentPage);
    }

    [Theory]
    [InlineData(0, 1, true, 1)]
    [InlineData(0, 3, true, 3)]
    [InlineData(0, 9, true, 4)]   // stops at the last page
    [InlineData(4, 2, false, 2)]
    [InlineData(2, 5, false, 0)]  // stops at the first page
    [InlineData(3, 0, true, 3)]
    public void Scrolling_by_n_pages_lands_on_a_whole_page(int start, int n, bool forward, int expected)
    {
        using var ui = new UiFixture();
        var pager = Pager(ui, 5);
        // Jumps without animation, so the scroll under test begins from rest on a whole page.
        pager.GoToPage(start, animate: false);
        ui.Step();
        if (forward) pager.ScrollForward(n); else pager.ScrollBack(n);
        Settle(ui, pager);
        Assert.Equal(expected, pager.CurrentPage);
        // Compared without a tolerance: the page must stop exactly at zero, not merely close to
        // it.
        Assert.Equal(0f, Positions(pager)[expected]);
    }

    /// <summary>
    /// Dragging left, with negative pixels, moves forward. -620 is 1.55 pages and rounds to 2. -120
    /// is only 0.3 of a page, which rounding alone would leave on page 0, so the swipe threshold
    /// must lie between 60 and 120 pixels.
    /// </summary>
    [Theory]
    [InlineData(-60f, 0)]    // a short nudge springs back
    [InlineData(-120f, 1)]   // past the swipe threshold turns the page
    [InlineData(-620f, 2)]   // a long drag lands on the nearest page
    [InlineData(150f, 0)]    // past the first page it springs back
    public void A_swipe_snaps_to_a_whole_page(float dragPixels, int expected)
    {
        using var ui = new UiFixture();
        var pager = Pager(ui, 3);
        var start = new Vector2(640, 360);
        ui.Host.PointerDown(start);
        ui.Step();
        // Slow drag, so no fling decides it.
        for (int i = 1; i <= 30; i++)
        {
            ui.Host.PointerMove(start + new Vector2(dragPixels * i / 30f, 0));
            ui.Step();
        }
        // The pointer rests for a few frames before it is lifted, so the release carries no speed
        // from the drag.
        ui.Step(5);
        ui.Host.PointerUp(start + new Vector2(dragPixels, 0));
        ui.Step();
        Settle(ui, pager);
        Assert.Equal(expected, pager.CurrentPage);
        Assert.Equal(new[] { expected }, Centred(pager));
    }

    [Fact]
    public void A_drag_that_starts_on_a_button_in_a_page_moves_the_pager_and_does_not_click()
    {
        using var ui = new UiFixture();
        var pager = Pager(ui, 3);
        var page0 = pager.Transform.GetChild(0).SceneObject;
        var button = ui.Button("Card", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 200), page0);
        var log = new ButtonLog(button);
        ui.Step();
        var start = new Vector2(640, 360);

        // A plain click first proves that the button works inside the pager, so the missing click
        // after the drag means something.
        ui.Click(start);
        Assert.Equal(1, log.Clicks);

        ui.Host.PointerDown(start);
        ui.Step();
        for (int i = 1; i <= 20; i++)
        {
            ui.Host.PointerMove(start - new Vector2(10f * i, 0));
            ui.Step();
        }
        ui.Host.PointerUp(start - new Vector2(200, 0));
        ui.Step();
        Settle(ui, pager);
        // The drag adds a press and a release but no click: the button is let go when the pager
        // takes over the pointer. The 200 pixels dragged are half a page, enough to turn to page
        // 1.
        Assert.Equal((1, 2, 2), (log.Clicks, log.Presses, log.Releases));
        Assert.Equal(1, pager.CurrentPage);
    }

    [Fact]
    public void The_pager_moves_while_the_game_is_paused()
    {
        using var ui = new UiFixture();
        var pager = Pager(ui, 3);
        // With game time stopped, a pager that ran on scaled time would never come to rest and
        // Settle would fail.
        ui.World.Clock.TimeScale = 0f;
        pager.ScrollForward();
        Settle(ui, pager);
        Assert.Equal(1, pager.CurrentPage);
    }

    [Fact]
    public void The_mouse_wheel_over_the_pager_or_a_button_on_it_turns_one_page_a_notch()
    {
        using var ui = new UiFixture();
        var pager = Pager(ui, 3);
        var page0 = pager.Transform.GetChild(0).SceneObject;
        ui.Button("Card", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 100), page0);
        ui.Step();

        ui.Host.PointerMove(new Vector2(640, 360)); // over the button
        // A negative notch turns forward and a positive one back.
        ui.World.Input.QueueWheel(-1);
        ui.Step();
        Settle(ui, pager);
        Assert.Equal(1, pager.CurrentPage);

        // The centred page covers x 460 to 820, so 480 is on it. The button went left with page 0
        // and is no longer under the pointer.
        ui.Host.PointerMove(new Vector2(480, 360)); // over the page, off the button
        ui.World.Input.QueueWheel(-1);
        ui.Step();
        Settle(ui, pager);
        // The notch has no page to turn to, so the pager must stay on page 2 and not wrap round.
        ui.World.Input.QueueWheel(-1); // already on the last page
        ui.Step();
        Settle(ui, pager);
        Assert.Equal(2, pager.CurrentPage);

        ui.World.Input.QueueWheel(1);
        ui.Step();
        Settle(ui, pager);
        Assert.Equal(1, pager.CurrentPage);

        ui.Host.PointerMove(new Vector2(10, 10)); // away from the pager: nothing turns
        ui.World.Input.QueueWheel(-1);
        ui.Step();
        Settle(ui, pager);
        Assert.Equal(1, pager.CurrentPage);
    }
}
