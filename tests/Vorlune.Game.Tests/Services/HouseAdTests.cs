/*
 * Checks the house ad network together with the game around it: loading, the full-screen and
 * banner views, the settings that control fill, delay and display failures, and what the player
 * gets. A typical test builds the services, lets 3 s pass because a load takes 2 s by default,
 * shows an ad, and then clicks or taps its way out. While a full-screen ad is up the keyboard is
 * held from the game and the game clock stands still, though the ad's own timing goes on.
 */
using System.Numerics;
using Vorlune.Engine.Core;
using Vorlune.Engine.Hosting;
using Vorlune.Engine.Input;
using Vorlune.Engine.UI;
using Vorlune.Game.Scripts;
using Vorlune.Game.services;
using Vorlune.Game.services.Ads;
using Vorlune.Game.services.Manager;
using Vorlune.Game.Tests.Results;

namespace Vorlune.Game.Tests.Services;

[Collection(ProcessWide.Name)]
public class HouseAdTests
{
    static Vector2 Centre(Component c) => c.SceneObject.GetComponent<UiRect>()!.ScreenCentre;

    static HouseAdNetwork Network(World w) => w.FindObjectOfType<HouseAdNetwork>()!;

    [Fact]
    public void An_offer_pressed_before_any_video_is_ready_says_so_and_pays_nothing()
    {
        using var f = new ResultsFixture(mapOrder: 1);
        // A fill of 0 makes each rewarded load fail, so no video is ready however long the test
        // waits.
        var settings = HouseAdSettings.Parse("""{ "rewarded": { "fill": 0, "loadSeconds": 0.5 } }""");
        ServicesBuilder.Build(f.World, HouseAdsBuilder.Build(f.World, settings)).ads!.InitAds();
        f.Open(distance: 0, score: 20);
        f.CountToTheEnd();
        f.Host.RunSeconds(1f);
        var notice = f.World.FindObjectOfType<NoVideoNotice>()!;
        Assert.False(notice.Showing);
        f.Host.Click(Centre(f.Panel.Buttons[Vorlune.Game.Content.Scenes.ResultsPanelBuilder.DoubleCoinsButton]));
        Assert.True(notice.Showing);
        Assert.False(Network(f.World).rewardedView!.SceneObject.ActiveSelf);
        Assert.True(f.End.x2Coin!.ActiveSelf);   // still there for another press
        f.Host.RunSeconds(NoVideoNotice.ShowSeconds + 0.2f);
        Assert.False(notice.Showing);
        // Only the run's own 20 coins are there; the press added nothing.
        Assert.Equal(20, f.Store.GetInt(ProgressKeys.Coin));
    }

    /// <summary>
    /// The run pays 20 coins and a watched video adds the same again. Leaving at 3 s, by button or
    /// by Escape, adds nothing and keeps the offer on the panel.
    /// </summary>
    [Theory]
    [InlineData("watched", 40, false)]
    [InlineData("closed at 3 s", 20, true)]
    [InlineData("escape at 3 s", 20, true)]
    public void The_results_double_coins_pay_once_for_a_video_watched_to_the_end(string how, int coins, bool buttonStays)
    {
        using var f = new ResultsFixture(mapOrder: 1);
        ServicesBuilder.BuildForGame(f.World, askConsent: false);
        f.Host.RunSeconds(3f);   // initialised and loaded
        f.Open(distance: 0, score: 20);
        f.CountToTheEnd();
        f.Host.RunSeconds(1f);   // the buttons have popped in
        var video = Network(f.World).rewardedView!;

        var x2 = f.Panel.Buttons[Vorlune.Game.Content.Scenes.ResultsPanelBuilder.DoubleCoinsButton];
        f.Host.Click(Centre(x2));
        Assert.True(video.SceneObject.ActiveSelf);
        if (how == "watched")
        {
            // Just past the end, so that the video counts as finished.
            f.Host.RunSeconds(HouseRewardedView.Length + 0.1f);
            Assert.True(video.Finished);
            Assert.Equal(20, f.Store.GetInt(ProgressKeys.Coin));   // earned, not yet collected
            // The reward is paid out when the finished video is closed, not at the moment it ends.
            f.Host.Click(Centre(video.SceneObject.Transform.Find("Card/Close")!.SceneObject.GetComponent<Button>()!));
        }
        else
        {
            f.Host.RunSeconds(3f);
            if (how.StartsWith("escape")) f.Host.Tap(Key.Escape);
            else f.Host.Click(Centre(video.SceneObject.Transform.Find("Card/Close")!.SceneObject.GetComponent<Button>()!));
        }
        f.Host.RunSeconds(1f);
        Assert.False(video.SceneObject.ActiveSelf);
        Assert.Equal(coins, f.Store.GetInt(ProgressKeys.Coin));
        Assert.Equal(buttonStays, f.End.x2Coin!.ActiveSelf);
        f.Host.RunSeconds(3f);   // nothing arrives later either
        Assert.Equal(coins, f.Store.GetInt(ProgressKeys.Coin));
        // The ad took the keyboard while it was up and has to give it back on every way out tried
        // here.
        Assert.False(f.World.Input.KeyboardHeld);
    }

    /// <summary>
    /// The time is when the input is heard. Escape at 3.05 means 3.0 s of waiting and one frame of
    /// 0.05 s; a click at 3.1 means 3.0 s and two frames. Both late cases thus start from the 3 s
    /// limit.
    /// </summary>
    [Theory]
    [InlineData("escape", 2.9f, true)]
    [InlineData("click", 2.9f, true)]
    [InlineData("escape", 3.05f, false)]
    [InlineData("click", 3.1f, false)]
    public void An_interstitial_can_be_closed_only_after_3_seconds(string how, float at, bool stillUp)
    {
        using var host = new HeadlessHost(new HeadlessOptions { FrameTime = 0.05f });
        var bridge = ServicesBuilder.BuildForGame(host.World, askConsent: false);
        host.RunSeconds(3f);
        // Asks the manager directly, because the bridge's ShowInterAds would refuse an
        // interstitial this long before 45 s.
        Assert.True(bridge.ads!.adsManager!.ShowInterstitial(null));
        var view = Network(host.World).interstitialView!;
        // A tap is heard on the next frame, a click's release on the second.
        if (how == "escape") { host.RunSeconds(at - 0.05f); host.Tap(Key.Escape); }
        else { host.RunSeconds(at - 0.1f); host.Click(Centre(view.closeButton!)); }
        Assert.Equal(stillUp, view.SceneObject.ActiveSelf);
        Assert.Equal(stillUp, host.World.Input.KeyboardHeld);
        // The label counts whole seconds rounded up: at 2.9 s there is 0.1 s left, shown as 1.
        if (stillUp) Assert.Equal("1", view.closeLabel!.Text);
    }

    /// <summary>
    /// The sizes cover a common wide screen (about 1.78 to 1), a nearly square one (1.25) and a
    /// very wide one (2.37), since a card that fits one shape may be cut off on another.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1280, 1024)]
    [InlineData(2560, 1080)]
    public void Full_screen_ads_show_their_card_whole_with_room_round_it(int width, int height)
    {
        using var host = new HeadlessHost(new HeadlessOptions { FrameTime = 0.05f, ScreenWidth = width, ScreenHeight = height });
        var bridge = ServicesBuilder.BuildForGame(host.World, askConsent: false);
        host.RunSeconds(3f);
        var manager = bridge.ads!.adsManager!;
        // Both ads share one host, so the first must be gone before the second can be shown.
        foreach (var (show, view) in new (Func<bool>, SceneObject)[]
        {
            (() => manager.ShowInterstitial(null), Network(host.World).interstitialView!.SceneObject),
            (() => manager.ShowReward(null, null), Network(host.World).rewardedView!.SceneObject),
        })
        {
            Assert.True(show());
            host.RunSeconds(0.6f);
            Assert.True(view.ActiveInHierarchy);
            // The card's edge keeps a margin from the screen's, the close button's included.
            float margin = height * 0.02f;
            foreach (var r in view.GetComponentsInChildren<Vorlune.Engine.UI.UiRect>())
            {
                // Leaves out what is hidden or has no width, and anything as wide as the screen,
                // such as a backdrop, which is meant to reach the edges.
                if (!r.SceneObject.ActiveInHierarchy || r.ScreenRect.Width <= 0f || r.ScreenRect.Width >= width - 1f) continue;
                var rect = r.ScreenRect;
                // The margin is 2% of the height: 14.4 px at 720 and 21.6 px at 1080. The check
                // covers each visible child, so a button that sticks out of the card fails it too.
                Assert.True(rect.Left >= margin && rect.Top >= margin && rect.Right <= width - margin && rect.Bottom <= height - margin,
                    $"{r.SceneObject.Name} {rect} comes within {margin} px of the {width}x{height} screen's edge");
            }
            // By now the ad has been up for 6.6 s, well past the interstitial's 3 s, so Escape
            // closes it and makes way for the next one.
            host.RunSeconds(6f);
            host.Tap(Key.Escape);
            host.RunSeconds(0.5f);
        }
    }

    /// <summary>
    /// One press comes before the ad may close and one after. The early press is counted at once
    /// but the ad stays until the limit; the late one closes it straight away.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(3.5f)]
    public void Play_now_counts_a_click_and_takes_the_player_on_as_soon_as_the_ad_allows(float pressAt)
    {
        using var host = new HeadlessHost(new HeadlessOptions { FrameTime = 0.05f });
        var bridge = ServicesBuilder.BuildForGame(host.World, askConsent: false);
        host.RunSeconds(3f);
        var network = Network(host.World);
        int clicks = 0;
        network.Clicked += (_, _) => clicks++;
        Assert.True(bridge.ads!.adsManager!.ShowInterstitial(null));
        var view = network.interstitialView!;
        var playNow = view.SceneObject.Transform.Find("Card/Play Now")!.SceneObject.GetComponent<Button>()!;
        // A click takes two frames of 0.05 s, so waiting 0.1 s less makes it land at pressAt.
        host.RunSeconds(pressAt - 0.1f);
        host.Click(Centre(playNow));
        host.Click(Centre(playNow));   // a second press is the same click
        Assert.Equal(1, clicks);
        Assert.Equal(pressAt < HouseInterstitialView.CloseAfter, view.SceneObject.ActiveSelf);
        // For a press at 1 s this waits another 2.1 s, which takes the ad past its 3 s. For the
        // press at 3.5 s the ad is already gone.
        host.RunSeconds(HouseInterstitialView.CloseAfter - pressAt + 0.1f);
        Assert.False(view.SceneObject.ActiveSelf);
        Assert.Null(network.Showing);
        Assert.False(host.World.Clock.Held);
    }

    [Fact]
    public void While_a_full_screen_ad_is_up_the_game_hears_no_keys()
    {
        using var host = new HeadlessHost();
        var bridge = ServicesBuilder.BuildForGame(host.World, askConsent: false);
        host.RunSeconds(3f);
        bridge.ads!.ShowRewardAds(null, null);
        // Goes down while the ad is up and is not released again in this test.
        host.Press(Key.Right);
        host.Step();
        Assert.False(host.World.Input.IsKeyHeld(Key.Right));
        host.Tap(Key.Escape);
        host.Step();
        Assert.False(host.World.Input.KeyboardHeld);
        // The key is still down, so the game hears it as soon as the ad gives the keyboard back,
        // without a new press.
        Assert.True(host.World.Input.IsKeyHeld(Key.Right));
    }

    [Fact]
    public void Every_house_ad_shown_reports_0_USD_from_the_house_network()
    {
        using var host = new HeadlessHost();
        var analytics = new RecordingAnalytics();
        var network = Vorlune.Game.services.Ads.HouseAdsBuilder.Build(host.World, new HouseAdSettings());
        var bridge = ServicesBuilder.Build(host.World, network, analytics);
        bridge.ads!.InitAds();
        host.RunSeconds(3f);
        bridge.ads.ShowRewardAds(null, null);
        // app_open is no ad event and is left out, so exactly one impression must remain. It is
        // sent even though a house ad earns nothing.
        Assert.Equal(
            ["ad_impression(ad_platform=" + AdsManager.AdPlatformName + ",ad_source=House,ad_unit_name=" + AdUnits.Rewarded + ",ad_format=REWARDED,value=0,currency=USD)"],
            analytics.Events.Where(e => e != "app_open"));
    }

    [Fact]
    public void With_no_fill_the_house_network_fails_every_load_and_the_manager_backs_off()
    {
        using var host = new HeadlessHost(new HeadlessOptions { FrameTime = 0.1f });
        var settings = HouseAdSettings.Parse("""{ "rewarded": { "fill": 0, "loadSeconds": 0.5 } }""");
        var bridge = ServicesBuilder.Build(host.World, HouseAdsBuilder.Build(host.World, settings));
        bridge.ads!.InitAds();
        // Loads of 0.5 s fail, with waits of 2 s and 4 s between them, so the third failure falls
        // at about 7.7 s of these 8. The next wait is 8 s, so a fourth cannot slip in.
        host.RunSeconds(0.2f + 0.5f + 2f + 0.5f + 4f + 0.5f + 0.3f);
        Assert.Equal(3, bridge.ads.adsManager!.retryAttemptReward);
        Assert.False(bridge.ads.adsManager.IsAvailableVideo());
        // The settings name only the rewarded format; the interstitial keeps its default fill and
        // loads as usual.
        Assert.True(bridge.ads.adsManager.IsAvailableInter());
    }

    [Fact]
    public void A_display_failure_runs_neither_event_and_the_next_video_loads()
    {
        using var host = new HeadlessHost(new HeadlessOptions { FrameTime = 0.1f });
        var settings = HouseAdSettings.Parse("""{ "rewarded": { "displayFails": true, "loadSeconds": 1 } }""");
        var bridge = ServicesBuilder.Build(host.World, HouseAdsBuilder.Build(host.World, settings));
        bridge.ads!.InitAds();
        host.RunSeconds(1.5f);
        var log = new List<string>();
        // True only says that a video was handed over for showing; the failure to display comes
        // after that.
        Assert.True(bridge.ads.ShowRewardAds(() => log.Add("done"), () => log.Add("failed")));
        Assert.False(Network(host.World).rewardedView!.SceneObject.ActiveSelf);
        // Enough for a reload of 1 s that starts at once, but not for one that first waits out a 2
        // s retry delay.
        host.RunSeconds(1.5f);
        Assert.Empty(log);
        Assert.True(bridge.ads.adsManager!.IsAvailableVideo());
    }

    /// <summary>
    /// Each row gives the JSON, the expected fill, load time and display failure, and the number of
    /// warnings. A bad value falls back to its own default (1, 2 s, false) with one warning each,
    /// so a fill of 7 with a load time of -1 gives two. Where the section or the root has the wrong
    /// shape, or the text is no JSON, there is one warning for the whole.
    /// </summary>
    public static TheoryData<string, float, float, bool, int> Settings => new()
    {
        { "", 1f, 2f, false, 0 },
        { """{ "rewarded": { "fill": 0.25, "loadSeconds": 4, "displayFails": true } }""", 0.25f, 4f, true, 0 },
        { """{ "rewarded": { "fill": 7, "loadSeconds": -1 } }""", 1f, 2f, false, 2 },
        { """{ "rewarded": { "fill": "all", "displayFails": 1 } }""", 1f, 2f, false, 2 },
        { """{ "rewarded": { "loadSeconds": 1e300 } }""", 1f, 2f, false, 1 },
        { """{ "rewarded": [1, 2] }""", 1f, 2f, false, 1 },
        { "[]", 1f, 2f, false, 1 },
        { "not json {", 1f, 2f, false, 1 },
    };

    [Theory]
    [MemberData(nameof(Settings))]
    public void The_settings_file_is_range_checked_value_by_value(string json, float fill, float load, bool fails, int warnings)
    {
        var lines = new List<string>();
        // Only warnings count, so that other log lines do not change the expected number.
        void Listen(LogLevel level, string line) { if (level == LogLevel.Warning) lines.Add(line); }
        Log.Written += Listen;
        HouseAdSettings s;
        // The empty row is not parsed; it checks the values of settings built without any JSON.
        try { s = json.Length == 0 ? new HouseAdSettings() : HouseAdSettings.Parse(json); }
        finally { Log.Written -= Listen; }
        Assert.Equal(new HouseAdFormatSettings(fill, load, fails), s.Rewarded);
        // No row mentions the interstitial, so a bad rewarded section must leave it at its
        // defaults.
        Assert.Equal(HouseAdFormatSettings.Default, s.Interstitial);
        Assert.Equal(warnings, lines.Count);
    }

    [Fact]
    public void The_pause_panel_shows_a_loaded_banner_and_one_that_loads_later_waits_for_the_next_opening()
    {
        var store = new Vorlune.Engine.Platform.MemoryProgressStore();
        store.SetInt(ProgressKeys.PlayAmount, 1);
        store.SetInt(ProgressKeys.ToShowTrial, 3);
        using var f = new RunFlowFixture(store).Start();
        // A load of 5 s keeps the banner from being ready at the first opening, 1 s in.
        var settings = HouseAdSettings.Parse("""{ "banner": { "loadSeconds": 5 } }""");
        var bridge = ServicesBuilder.Build(f.World, HouseAdsBuilder.Build(f.World, settings));
        bridge.ads!.InitAds();
        var banner = Network(f.World).bannerView!;
        var backdrop = f.Ui.pausePanel!.Transform.Find("Banner Backdrop")!.SceneObject;

        f.Host.RunSeconds(1f);
        f.Ui.OpenPause();
        Assert.False(banner.SceneObject.ActiveSelf);
        // The backdrop goes with the banner, so no empty strip is shown without one.
        Assert.False(backdrop.ActiveSelf);
        // Seven seconds in all, past the half second before the banner is created and its 5 s
        // load.
        f.Host.RunSeconds(6f);   // loaded meanwhile: not shown by itself
        Assert.True(bridge.ads.AvailableBanner());
        Assert.False(banner.SceneObject.ActiveSelf);

        f.Ui.ClosePause();
        f.Ui.OpenPause();
        // Opening the panel is what shows a loaded banner, hence the close and second opening.
        Assert.True(banner.SceneObject.ActiveSelf);
        Assert.True(backdrop.ActiveSelf);
        Assert.Equal(AdsManager.BannerWidth, banner.SceneObject.Ui().SizeDelta.X);
        f.Ui.ClosePause();
        Assert.False(banner.SceneObject.ActiveSelf);
    }
}

public class LeavingARunTests
{
    /// <summary>
    /// The times lie 1 s on either side of the default 45 s interval.
    /// </summary>
    [Theory]
    [InlineData(44f, false)]
    [InlineData(46f, true)]
    public void Leaving_a_run_shows_an_interstitial_only_once_the_interval_has_passed(float playFor, bool shown)
    {
        var store = new Vorlune.Engine.Platform.MemoryProgressStore();
        store.SetInt(ProgressKeys.PlayAmount, 1);
        store.SetInt(ProgressKeys.ToShowTrial, 3);
        using var f = new RunFlowFixture(store).Start();
        var bridge = ServicesBuilder.Build(f.World, HouseAdsBuilder.Build(f.World, new HouseAdSettings()));
        bridge.ads!.InitAds();
        // Starting the run has already used some clock time, so only the rest is waited out and
        // the clock ends near playFor.
        f.Host.RunSeconds(playFor - f.World.Clock.Time);
        f.Ui.LoadHome();
        var view = f.World.FindObjectOfType<HouseAdNetwork>()!.interstitialView!;
        Assert.Equal(shown, view.SceneObject.ActiveSelf);
        // It stays up over the reload, and the close button still works after it.
        f.Host.RunSeconds(3.2f);
        // 3.2 s is past the time from which the ad may be closed, so this also shows that it does
        // not close by itself.
        Assert.Equal(shown, view.SceneObject.ActiveSelf);
        if (shown)
        {
            // The view belongs to the services, which outlive the scene change, so the reference
            // taken before the reload is still good.
            view.Close();
            Assert.False(view.SceneObject.ActiveSelf);
            // The game clock stood still under it.
            Assert.Equal(f.World.Clock.Time, bridge.ads.lastTimeShowAd);
        }
    }
}
