/*
 * Checks when interstitials, rewarded videos and banners may show, which callbacks they run, and
 * how failed loads are retried. Each test builds an AdsFixture, moves the game clock with RunTo or
 * Host.Step, asks the AdsBridge for an ad and then plays the network's part itself through Close,
 * FailDisplay or FailNextLoads. A test that wants the first loads to fail must script that before
 * InitAds, so it passes init: false and makes the call itself. Frame times are picked so that the
 * instants under test fall on a frame.
 */
using Vorlune.Engine.Core;
using Vorlune.Engine.Hosting;
using Vorlune.Game.Scripts;
using Vorlune.Game.services;
using Vorlune.Game.services.Ads;
using Vorlune.Game.services.Manager;

namespace Vorlune.Game.Tests.Services;

/// <summary>The services object on a bare headless world, with a network the test drives.</summary>
sealed class AdsFixture : IDisposable
{
    public HeadlessHost Host { get; }
    public World World => Host.World;
    public ScriptedAdNetwork Network { get; }
    public RecordingAnalytics Analytics { get; } = new();
    public ServicesBridge Bridge { get; }
    public AdsBridge Ads => Bridge.ads!;
    public AdsManager Manager => Ads.adsManager!;

    public AdsFixture(float frameTime = 0.1f, bool init = true)
    {
        Host = new HeadlessHost(new HeadlessOptions { FrameTime = frameTime });
        Network = new ScriptedAdNetwork(World.Clock);
        Bridge = ServicesBuilder.Build(World, Network, Analytics);
        // Sends out the first loads. The scripted network fills them without delay, so a test may
        // ask for a rewarded video straight after the constructor.
        if (init) Ads.InitAds();
    }

    /// <summary>Steps until the game clock reads <paramref name="time"/> (frame times that add up to it exactly).</summary>
    public void RunTo(float time)
    {
        while (World.Clock.Time < time - 1e-3f) Host.Step();
        // The loop stops 1 ms early so that float drift cannot add a frame. A time that is no
        // multiple of the frame fails here: with frames of 0.1 s, RunTo(0.25f) ends at 0.3.
        Assert.Equal(time, World.Clock.Time, 3);
    }

    public void Dispose() => Host.Dispose();
}

/// <summary>
/// Log.Written is static, and one test here listens to it. xUnit does not run tests of one
/// collection in parallel with each other, so another test in it cannot add lines meanwhile.
/// </summary>
[Collection(ProcessWide.Name)]
public class AdManagerTests
{
    /// <summary>
    /// With no ad shown yet the last show time is 0, so the default 45 s count from the start of
    /// the clock.
    /// </summary>
    [Theory]
    [InlineData(44.9f, false)]
    [InlineData(45.0f, true)]
    public void The_first_interstitial_waits_for_the_default_interval(float at, bool shown)
    {
        using var f = new AdsFixture(frameTime: 0.05f);
        f.RunTo(at);
        Assert.Equal(shown, f.Ads.ShowInterAds(null));
        Assert.Equal(shown, f.Network.Showing == AdFormat.Interstitial);
    }

    /// <summary>
    /// The interval counts from the last ad: 100 + 60 = 160 and 100 + 45 = 145. Each limit is tried
    /// two frames of 0.05 s early and then exactly on it.
    /// </summary>
    [Theory]
    [InlineData(60f, 159.9f, false)]
    [InlineData(60f, 160f, true)]
    [InlineData(45f, 144.9f, false)]
    [InlineData(45f, 145f, true)]
    public void After_one_at_100_the_next_waits_for_the_interval(float interval, float at, bool shown)
    {
        using var f = new AdsFixture(frameTime: 0.05f);
        f.Ads.TimeShowAds = interval;
        f.RunTo(100f);
        Assert.True(f.Ads.ShowInterAds(null));
        // The clock still reads 100 here, so counting from the show or from the close gives the
        // same limit. The close also lets the next interstitial load.
        f.Network.Close(earned: false);
        f.RunTo(at);
        Assert.Equal(shown, f.Ads.ShowInterAds(null));
    }

    [Fact]
    public void A_refusal_because_none_was_ready_does_not_restart_the_interval()
    {
        using var f = new AdsFixture(frameTime: 0.05f, init: false);
        // Must come before InitAds, or the first load would fill and the refusal below would not
        // happen.
        f.Network.FillLoads = false;
        f.Ads.InitAds();
        f.RunTo(100f);
        Assert.False(f.Ads.ShowInterAds(null));      // due, but nothing loaded
        Assert.Equal(0f, f.Ads.lastTimeShowAd);
        f.Network.FillLoads = true;
        // The manager's own retries went out at about 2, 6, 14, 30 and 62 s and the next is due
        // near 126, so the test loads one by hand to have it ready at 101.
        f.Network.Load(AdFormat.Interstitial, AdUnits.Interstitial);
        f.RunTo(101f);
        Assert.True(f.Ads.ShowInterAds(null));
        Assert.Equal(101f, f.Ads.lastTimeShowAd, 3);
    }

    [Fact]
    public void An_interstitial_close_event_runs_once_and_the_next_one_loads()
    {
        using var f = new AdsFixture(frameTime: 0.5f);
        f.RunTo(50f);
        int closes = 0;
        Assert.True(f.Ads.ShowInterAds(() => closes++));
        // Counted after the show, so the one extra load found below can only come from the close
        // or the frames after it.
        int loads = f.Network.Loads.Count(l => l.Format == AdFormat.Interstitial);
        f.Network.Close(earned: false);
        f.Host.Step(5);
        Assert.Equal(1, closes);
        Assert.Equal(loads + 1, f.Network.Loads.Count(l => l.Format == AdFormat.Interstitial));
    }

    [Theory]
    [InlineData(true, "done")]
    [InlineData(false, "failed")]
    public void A_rewarded_video_runs_success_only_after_its_reward_and_failure_otherwise(bool earned, string expected)
    {
        using var f = new AdsFixture();
        f.Host.Step();
        var log = new List<string>();
        Assert.True(f.Ads.ShowRewardAds(() => log.Add("done"), () => log.Add("failed")));
        f.Host.Step(10);
        // While the video is still up neither outcome is known, so neither event may have run.
        Assert.Empty(log);
        f.Network.Close(earned);
        f.Host.Step(10);   // the per-frame check must not deliver it again
        Assert.Equal([expected], log);
        Assert.True(f.Manager.IsAvailableVideo(), "the next video was not loaded");
    }

    [Fact]
    public void A_second_request_before_the_close_replaces_the_first_ones_events()
    {
        using var f = new AdsFixture();
        var log = new List<string>();
        Assert.True(f.Ads.ShowRewardAds(() => log.Add("first done"), () => log.Add("first failed")));
        // Refused because the first video is still showing, yet the new events take the place of
        // the stored pair. The reward of the first video therefore runs "second done".
        Assert.False(f.Ads.ShowRewardAds(() => log.Add("second done"), () => log.Add("second failed")));
        f.Network.Close(earned: true);
        f.Host.Step(3);
        Assert.Equal(["second done"], log);
    }

    [Fact]
    public void A_video_that_fails_to_display_runs_neither_event_and_reloads_at_once()
    {
        using var f = new AdsFixture();
        var log = new List<string>();
        // The show call still returns true, because the display failure is only reported
        // afterwards.
        Assert.True(f.Ads.ShowRewardAds(() => log.Add("done"), () => log.Add("failed")));
        f.Network.FailDisplay();
        f.Host.Step(10);
        Assert.Empty(log);
        // Ten frames of 0.1 s are 1 s, less than the shortest retry delay of 2 s, so this reload
        // cannot have gone through the back-off.
        Assert.True(f.Manager.IsAvailableVideo());
    }

    [Fact]
    public void Nothing_is_ready_before_the_ad_layer_is_initialised()
    {
        using var f = new AdsFixture(init: false);
        // Past the 45 s interval, so the interstitial below is refused for want of a loaded ad and
        // not for being early.
        f.RunTo(60f);
        bool ran = false;
        Assert.False(f.Ads.ShowRewardAds(() => ran = true, () => ran = true));
        Assert.False(f.Ads.ShowInterAds(null));
        Assert.False(f.Ads.AvailableBanner());
        Assert.Empty(f.Network.Calls);
        Assert.False(ran);
    }

    public static TheoryData<AdFormat> Formats => new() { AdFormat.Interstitial, AdFormat.Rewarded, AdFormat.Banner };

    [Theory]
    [MemberData(nameof(Formats))]
    public void Failed_loads_retry_after_2_4_8_16_32_64_64_seconds_and_a_success_starts_again(AdFormat format)
    {
        using var f = new AdsFixture(frameTime: 0.25f, init: false);
        // Seven failures give seven retries, and the eighth load fills.
        f.Network.FailNextLoads(format, 7);
        f.Ads.InitAds();
        // The delays add up to 190 s. The extra second leaves room for the banner, whose first
        // load comes only about half a second after the start.
        f.RunTo(2 + 4 + 8 + 16 + 32 + 64 + 64 + 1f);
        var times = f.Network.Loads.Where(l => l.Format == format).Select(l => l.Time).ToList();
        Assert.Equal(8, times.Count);
        float[] gaps = times.Zip(times.Skip(1), (a, b) => b - a).ToArray();
        Assert.Equal([2f, 4f, 8f, 16f, 32f, 64f, 64f], gaps.Select(g => MathF.Round(g, 2)));

        // The eighth load filled; the next failure waits 2 s again.
        f.Network.FailNextLoads(format, 1);
        // Each format needs its own way to cause a new load: closing a shown ad does it for the
        // full-screen formats, while a banner is created again directly. TimeShowAds = 0 takes the
        // interval out of the way.
        if (format == AdFormat.Rewarded) { f.Ads.ShowRewardAds(null, null); f.Network.Close(false); }
        else if (format == AdFormat.Interstitial) { f.Ads.TimeShowAds = 0; f.Ads.ShowInterAds(null); f.Network.Close(false); }
        else f.Network.CreateBanner(AdUnits.Banner);
        float failedAt = f.World.Clock.Time;
        f.RunTo(failedAt + 3f);
        // The 0.01 s margin leaves out the load that failed at failedAt, so the first entry is its
        // retry.
        var after = f.Network.Loads.Where(l => l.Format == format && l.Time > failedAt + 0.01f).ToList();
        Assert.Equal(2f, MathF.Round(after[0].Time - failedAt, 2));
    }

    [Fact]
    public void The_banner_is_created_half_a_second_after_start_720_wide_and_not_adaptive()
    {
        using var f = new AdsFixture(frameTime: 0.1f);
        // Checks at 0.4 s and 0.6 s stand on either side of the half second, so float drift on the
        // exact frame does not matter.
        f.Host.Step(4);
        Assert.False(f.Ads.AvailableBanner());
        f.Host.Step(2);
        Assert.True(f.Ads.AvailableBanner());
        Assert.Contains("banner adaptive_banner=false", f.Network.Calls);
        Assert.Contains("banner width 720", f.Network.Calls);
        // Loading does not show the banner; it stays hidden until something asks for it.
        Assert.False(f.Network.BannerShown);
    }

    [Fact]
    public void A_failed_banner_load_clears_the_loaded_flag_and_logs_its_lines()
    {
        using var f = new AdsFixture(frameTime: 0.1f);
        f.Host.Step(6);
        Assert.True(f.Ads.AvailableBanner());
        var lines = new List<string>();
        void Listen(LogLevel _, string line) => lines.Add(line);
        // The event is static, so the handler has to come off even when the body throws, or it
        // would go on collecting lines from later tests.
        Log.Written += Listen;
        try
        {
            f.Network.FailNextLoads(AdFormat.Banner, 1);
            f.Network.CreateBanner(AdUnits.Banner);
        }
        finally { Log.Written -= Listen; }
        Assert.False(f.Ads.AvailableBanner());
        Assert.Equal(["Banner failed to load with error code: no fill", "Load Banner Fail:" + AdUnits.Banner], lines);
    }

    [Fact]
    public void Every_ad_shown_reports_its_revenue_as_an_impression()
    {
        using var f = new AdsFixture();
        // No Close follows: the impression is reported when the video is shown, and a revenue of 0
        // is reported too.
        f.Ads.ShowRewardAds(null, null);
        Assert.Equal(
            ["ad_impression(ad_platform=" + AdsManager.AdPlatformName + ",ad_source=Scripted,ad_unit_name=" + AdUnits.Rewarded
             + ",ad_format=REWARDED,value=0,currency=USD)"],
            f.Analytics.Events);
    }

    [Fact]
    public void A_build_in_a_world_that_has_the_services_returns_them_and_they_survive_a_reload()
    {
        using var f = new AdsFixture();
        f.World.Scenes.Register(5, "Empty", _ => { });
        f.World.Scenes.LoadSceneAsync(5);
        f.Host.Step(3);
        Assert.Same(f.Bridge, AdServices.Bridge(f.World));
        // A second build hands back the bridge already in the world, so the network passed here is
        // not put in place of the first one.
        Assert.Same(f.Bridge, ServicesBuilder.Build(f.World, f.Network));
        Assert.Single(f.World.FindAllWithTag(ServicesBridge.TagName));
    }
}
