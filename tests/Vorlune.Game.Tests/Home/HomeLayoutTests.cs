/*
 * Checks by screen rectangles that the home screen's pop-ups, map cards and garage fit the window
 * and keep clear of each other. Each test builds a HomeFixture at a given size, opens one screen,
 * lets its animation finish and then reads ScreenRect from the shown parts. Shown and ShownRect
 * collect those rectangles and AssertInside compares them. Reading before the animation ends would
 * measure cards that are still growing.
 */
using Vorlune.Engine.Core;
using Vorlune.Engine.Rendering;
using Vorlune.Engine.UI;
using Vorlune.Game.Content.Daily;
using Vorlune.Game.Content.Scenes;
using Vorlune.Game.Scripts.UI;

namespace Vorlune.Game.Tests.Home;

/// <summary>The home screen's pop-ups and screens laid out on the screens a desktop player has: 16:9 small and large, 4:3, 5:4 and 21:9.</summary>
public class HomeLayoutTests
{
    /// <summary>
    /// Width first, then height, in the order the test parameters take them.
    /// </summary>
    public static TheoryData<int, int> Screens => new() { { 1280, 720 }, { 1920, 1080 }, { 1024, 768 }, { 1280, 1024 }, { 2560, 1080 } };

    /// <summary>The shown rectangle called <paramref name="name"/> (the first, if several screens hold one).</summary>
    static RectF ShownRect(World world, string name) =>
        world.FindObjectsOfType<UiRect>().First(r => r.SceneObject.Name == name && r.SceneObject.ActiveInHierarchy).ScreenRect;

    static void AssertInside(RectF inner, RectF outer, string what)
    {
        // Half a pixel is allowed on each side, so rounding in the layout does not fail a part
        // that sits exactly on the edge.
        const float slack = 0.5f;
        Assert.True(inner.Left >= outer.Left - slack && inner.Top >= outer.Top - slack && inner.Right <= outer.Right + slack && inner.Bottom <= outer.Bottom + slack,
            $"{what}: {inner} is cut by {outer}");
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1280, 1024)]
    public void The_wheels_tiles_keep_clear_of_the_title_each_other_and_the_cards_edge(int width, int height)
    {
        using var f = new HomeFixture(width: width, height: height);
        f.Open().Settle();
        f.Click(f.World.FindByName(DailyScreensBuilder.SpinButton)!);
        f.Host.RunSeconds(0.6f);
        var card = f.World.FindByName("Spin Panel")!.Transform.Find("Fit/Panel")!.SceneObject;
        var cardRect = card.GetComponent<UiRect>()!.ScreenRect;
        var title = card.Transform.Find("Title")!.SceneObject.GetComponent<UiRect>()!.ScreenRect;
        // The card is 640 layout units high, so its height on the screen gives the pixels per
        // unit. A card drawn 480 pixels high has a unit of 0.75, and the 10-unit margin becomes
        // 7.5 pixels.
        float unit = cardRect.Height / 640f, margin = 10f * unit;
        var tiles = Enumerable.Range(0, 6).Select(i => card.Transform.Find("Wheel/Segment " + i)!.SceneObject.GetComponent<UiRect>()!.ScreenRect).ToArray();
        for (int i = 0; i < tiles.Length; i++)
        {
            var t = tiles[i];
            Assert.True(t.Top >= title.Bottom + margin, $"tile {i} {t} crowds the title {title}");
            Assert.True(t.Bottom <= cardRect.Bottom - margin, $"tile {i} {t} crowds the card's bottom edge {cardRect}");
            // A landed tile's highlight stands 10 units out from it.
            var lit = new RectF(t.X - margin, t.Y - margin, t.Width + 2f * margin, t.Height + 2f * margin);
            // Only tile i is widened by the highlight, not tile j. Each pair is still tested both
            // ways round, as i and j both run over all six tiles.
            for (int j = 0; j < tiles.Length; j++)
                if (j != i) Assert.False(lit.Overlaps(tiles[j]), $"tile {i}'s highlight {lit} reaches tile {j} {tiles[j]}");
        }
    }

    [Theory, MemberData(nameof(Screens))]
    public void Every_map_card_of_the_first_page_shows_whole_inside_the_pager(int width, int height)
    {
        using var f = new HomeFixture(width: width, height: height);
        f.Open().Settle();
        f.Home.OpenLevelSelect();
        f.Host.RunSeconds(1.2f);   // the cards' scale-in
        AssertCardsWhole(f, width, height);
    }

    [Theory]
    [InlineData(1280, 1024)]
    [InlineData(2560, 1080)]
    public void The_map_cards_stay_whole_when_the_window_changes_shape_while_they_show(int width, int height)
    {
        using var f = new HomeFixture();
        f.Open().Settle();
        f.Home.OpenLevelSelect();
        f.Host.RunSeconds(1.2f);
        // The resize comes while the cards already show, so the open page has to be laid out
        // again; two frames are allowed for that. Going back to 1280x720 afterwards shows that the
        // first change left nothing behind.
        f.Host.Resize(width, height);
        f.Host.Step(2);
        AssertCardsWhole(f, width, height);
        f.Host.Resize(1280, 720);
        f.Host.Step(2);
        AssertCardsWhole(f, 1280, 720);
    }

    static void AssertCardsWhole(HomeFixture f, int width, int height)
    {
        var pager = ShownRect(f.World, LevelSelectBuilder.PagerName);
        // The pager itself is checked against the window first. Otherwise cards could lie inside a
        // pager that is partly off the screen and still pass.
        AssertInside(pager, new RectF(0f, 0f, width, height), $"the pager on {width}x{height}");
        // Map cards are numbered from 1, so the loop includes FirstPageCards. Every shown part of
        // a card is checked, not just its outer frame.
        for (int i = 1; i <= ScrollViewSelectLevel.FirstPageCards; i++)
            foreach (var (name, r) in Shown(f.World.FindByName("Map " + i)!))
                AssertInside(r, pager, $"map {i}'s {name} on {width}x{height}");
    }

    [Theory, MemberData(nameof(Screens))]
    public void The_garage_shows_its_picture_details_and_centred_card_whole_and_together(int width, int height)
    {
        using var f = new HomeFixture(width: width, height: height);
        f.Open().Settle();
        f.Home.OpenShop();
        f.Host.RunSeconds(1.2f);
        string screen = $"{width}x{height}";
        var full = new RectF(0f, 0f, width, height);
        var frame = ShownRect(f.World, "Picture Frame");
        var info = ShownRect(f.World, "Info");
        AssertInside(frame, full, $"the picture on {screen}");
        AssertInside(info, full, $"the details on {screen}");
        // As far apart as a 1280-wide screen sets them, and no further on a wider one.
        float scale = height / 720f < width / 1280f ? height / 720f : width / 1280f;
        // The scale is the smaller of the two ratios to 1280x720. At 2560x1080 these are 2 and
        // 1.5, so the gap may be at most 221 * 1.5 = 331.5 pixels; at 1024x768 the width decides,
        // with 0.8 and 176.8 pixels.
        Assert.True(info.Left - frame.Right <= 221f * scale, $"the picture {frame} and the details {info} drift apart on {screen}");
        var cards = ShownRect(f.World, "Cards");
        // No vehicle in use is seeded, so the garage opens on vehicle 0 and Card 0 is the centred
        // one.
        foreach (var (name, r) in Shown(f.World.FindByName("Card 0")!))
            AssertInside(r, cards, $"the centred card's {name} on {screen}");
    }

    public static TheoryData<string, string, int, int> DailyPopups()
    {
        // Pairs each of the three pop-ups with each of three screen sizes, which makes nine cases.
        var data = new TheoryData<string, string, int, int>();
        foreach (var (button, panel) in new[]
        {
            (DailyScreensBuilder.QuestsButton, "Quest Panel"),
            (DailyScreensBuilder.LoginButton, "Login Panel"),
            (DailyScreensBuilder.SpinButton, "Spin Panel"),
        })
            foreach (var (w, h) in new[] { (1280, 720), (1920, 1080), (1024, 768) }) data.Add(button, panel, w, h);
        return data;
    }

    /// <summary>Every shown rectangle under <paramref name="root"/> that has a size.</summary>
    static IEnumerable<(string Name, RectF Rect)> Shown(SceneObject root)
    {
        // Hidden parts and those without a width are left out, since they draw nothing that could
        // be cut off. A part counts as shown only if its parents are active too.
        foreach (var r in root.GetComponentsInChildren<UiRect>())
            if (r.SceneObject.ActiveInHierarchy && r.ScreenRect.Width > 0f) yield return (r.SceneObject.Name, r.ScreenRect);
    }

    [Theory, MemberData(nameof(DailyPopups))]
    public void A_daily_pop_up_shows_whole_with_its_close_button(string button, string panel, int width, int height)
    {
        using var f = new HomeFixture(width: width, height: height);
        f.Open().Settle();
        f.Click(f.World.FindByName(button)!);
        f.Host.RunSeconds(0.6f);   // the card's pop-in
        var root = f.World.FindByName(panel)!;
        Assert.True(root.ActiveInHierarchy);
        const float slack = 0.5f;
        foreach (var (name, r) in Shown(root))
            Assert.True(r.Left >= -slack && r.Top >= -slack && r.Right <= width + slack && r.Bottom <= height + slack,
                $"{name} {r} is off the {width}x{height} screen");
        var card = root.Transform.Find("Fit/Panel")!.SceneObject.GetComponent<UiRect>()!.ScreenRect;
        // Guards against passing the edge check by shrinking: on a 1280-wide screen the card must
        // be wider than 896 pixels.
        Assert.True(card.Width > width * 0.7f, $"the card {card} shrank more than it needs to on {width}x{height}");
        // The coin and energy counters stay over every screen: the card keeps clear of them.
        foreach (var counter in new[] { "Coins", "Energy" })
        {
            // Single throws unless exactly one shown rectangle has the counter's name, so a
            // missing or doubled counter fails here as well.
            var c = f.World.FindObjectsOfType<UiRect>().Single(r => r.SceneObject.Name == counter && r.SceneObject.ActiveInHierarchy).ScreenRect;
            Assert.False(c.Overlaps(card), $"the {counter} counter {c} covers the card {card} on {width}x{height}");
        }
    }
}
