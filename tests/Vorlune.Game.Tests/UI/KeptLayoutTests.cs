using Vorlune.Engine.Hosting;
using Vorlune.Game.Content.Scenes;
using Vorlune.Game.Scripts;
using Vorlune.Game.Tests.Home;

namespace Vorlune.Game.Tests.UI;

/// <summary>
/// The canvases keep their layouts between frames while nothing changes. Through the real screens,
/// with the render system laying every kept layout out afresh as well, no kept layout may differ from
/// the fresh one, the window resized on the way included.
/// </summary>
public class KeptLayoutTests
{
    [Fact]
    public void The_home_screen_and_the_level_select_never_draw_a_stale_layout()
    {
        using var f = new HomeFixture();
        f.World.Renderer.CheckUiLayouts = true;
        f.Open().Settle();
        f.Host.Step(60);
        f.Click(f.World.FindByName(HomeSceneBuilder.PlayName)!);
        Assert.True(f.Home.selectLevel!.IsOpen);
        f.Host.Step(60);
        f.World.Screen.Width = 1024;
        f.World.Screen.Height = 768;
        f.Host.Step(60);
        Assert.True(f.World.Renderer.StaleUiLayouts == 0, f.World.Renderer.LastStaleUiLayout);
        // Most frames kept their layouts (and so were checked).
        Assert.True(f.World.Renderer.KeptUiLayoutsChecked > 60, $"{f.World.Renderer.KeptUiLayoutsChecked} kept layouts checked");
        Assert.Equal(0, f.World.ErrorCount);
    }

    [Fact]
    public void A_run_never_draws_a_stale_layout()
    {
        using var host = new HeadlessHost();
        host.World.Renderer.CheckUiLayouts = true;
        GameSetup.Install(host.World, new GameOptions { Autoplay = true });
        host.World.Store.SetInt(ProgressKeys.PlayGame, 1);
        host.World.Scenes.LoadSceneNow(GameSetup.GameScene);
        host.RunSeconds(12f);
        host.World.Screen.Width = 1600;
        host.World.Screen.Height = 900;
        host.RunSeconds(8f);
        Assert.True(host.World.Renderer.StaleUiLayouts == 0, host.World.Renderer.LastStaleUiLayout);
        Assert.True(host.World.Renderer.KeptUiLayoutsChecked > 600, $"{host.World.Renderer.KeptUiLayoutsChecked} kept layouts checked");
        Assert.Equal(0, host.World.ErrorCount);
    }
}
