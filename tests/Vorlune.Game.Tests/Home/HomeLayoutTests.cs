using Vorlune.Engine.Core;
using Vorlune.Engine.Rendering;
using Vorlune.Engine.UI;
using Vorlune.Game.Content.Daily;

namespace Vorlune.Game.Tests.Home;

/// <summary>The home screen's pop-ups laid out on the screens a desktop player has: 16:9 small and large, and 4:3.</summary>
public class HomeLayoutTests
{
    public static TheoryData<int, int> Screens => new() { { 1280, 720 }, { 1920, 1080 }, { 1024, 768 } };

    public static TheoryData<string, string, int, int> DailyPopups()
    {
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
        Assert.True(card.Width > width * 0.7f, $"the card {card} shrank more than it needs to on {width}x{height}");
        // The coin and energy counters stay over every screen: the card keeps clear of them.
        foreach (var counter in new[] { "Coins", "Energy" })
        {
            var c = f.World.FindObjectsOfType<UiRect>().Single(r => r.SceneObject.Name == counter && r.SceneObject.ActiveInHierarchy).ScreenRect;
            Assert.False(c.Overlaps(card), $"the {counter} counter {c} covers the card {card} on {width}x{height}");
        }
    }
}
