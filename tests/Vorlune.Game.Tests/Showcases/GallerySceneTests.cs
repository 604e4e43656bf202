/*
 * Clicks through the gallery scene in a headless host and checks how its buttons, particle effect
 * and pager respond. Open loads the scene into a new host and returns it with one named widget;
 * the calling test disposes the host. Clicks are aimed at the screen position Centre reads from a
 * widget's rectangle, not sent to the widget itself.
 */
using System.Numerics;
using Vorlune.Engine.Core;
using Vorlune.Engine.Hosting;
using Vorlune.Engine.UI;
using Vorlune.Game.Content.Showcases.Gallery;

namespace Vorlune.Game.Tests.Showcases;

public class GallerySceneTests
{
    static (HeadlessHost Host, T Widget) Open<T>(string name) where T : class
    {
        // The scene is registered first because it is then loaded by its build index.
        var host = new HeadlessHost();
        GalleryScene.Register(host.World);
        host.World.Scenes.LoadSceneNow(GalleryScene.BuildIndex);
        host.Step(5);
        var widget = host.World.FindByName(name)!.GetComponent<T>()!;
        return (host, widget);
    }

    static Vector2 Centre(Component c) => c.SceneObject.Ui().ScreenRect.Center;

    [Fact]
    public void Clicking_the_burst_button_counts_and_plays_the_effect()
    {
        var (host, button) = Open<Button>("Play");
        using var _ = host;
        host.Click(Centre(button));
        host.Click(Centre(button));
        Assert.Equal("Clicked 2 times", host.World.FindByName("Clicks")!.GetComponent<Label>()!.Text);
        var burst = host.World.FindByName("Burst")!.GetComponent<Vorlune.Engine.Rendering.ParticleEffect>()!;
        // The effect needs a step after the click before its particles are counted.
        host.Step();
        Assert.True(burst.ParticleCount > 0);
        Assert.Equal(0, host.World.ErrorCount);
    }

    [Fact]
    public void The_forward_button_turns_the_page_and_the_disabled_button_stays_silent()
    {
        var (host, forward) = Open<Button>("Forward");
        using var _ = host;
        var pager = host.World.FindByName("Pager")!.GetComponent<PagingScrollView>()!;
        var pages = new List<int>();
        // Added before the clicks so that a page reported on the way to page 2 would show up in
        // the list.
        pager.OnPageChanged.AddListener(pages.Add);
        host.Click(Centre(forward));
        host.Click(Centre(forward));
        Assert.True(host.RunUntil(() => !pager.IsMoving, 600));
        host.Step();
        Assert.Equal(2, pager.CurrentPage);
        Assert.Equal(new[] { 2 }, pages); // two quick clicks, one page change reported when it came to rest

        var disabled = host.World.FindByName("Disabled")!.GetComponent<Button>()!;
        int clicks = 0;
        disabled.OnClick.AddListener(() => clicks++);
        host.Click(Centre(disabled));
        // The click landed on the button's own centre, so zero means it was ignored, not missed.
        Assert.Equal(0, clicks);
    }
}
