/*
 * Checks what the game gets from AdServices, the static helpers that take a world, both with and
 * without a services bridge in it. Each test records which outcome callback ran, and Listen
 * gathers the log lines written meanwhile.
 */
using Vorlune.Engine.Core;
using Vorlune.Engine.Hosting;
using Vorlune.Game.services.Ads;
using Vorlune.Game.services.Manager;

namespace Vorlune.Game.Tests.Services;

[Collection(ProcessWide.Name)]
public class AdServicesTests
{
    static List<string> Listen(Action body)
    {
        var lines = new List<string>();
        void On(LogLevel _, string line) => lines.Add(line);
        Log.Written += On;
        try { body(); }
        finally { Log.Written -= On; }
        return lines;
    }

    [Fact]
    public void Without_a_services_bridge_an_offer_grants_at_once_and_logs_nothing()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var lines = Listen(() =>
        {
            // With no bridge the player is not made to go without: the grant runs at once and the
            // call reports success.
            Assert.True(AdServices.OfferRewarded(host.World, "watch_video_to_spin", () => log.Add("granted"), () => log.Add("failed")));
            AdServices.LogEvent(host.World, "rate_game");
            AdServices.HideBanner(host.World);
            Assert.False(AdServices.ShowInterstitial(host.World));
        });
        host.Step(3);
        Assert.Equal(["granted"], log);
        Assert.Empty(lines);
    }

    [Theory]
    [InlineData(true, true, "granted")]
    [InlineData(true, false, "failed")]
    [InlineData(false, false, "")]
    public void With_a_bridge_the_offer_is_logged_and_its_outcome_follows_the_video(bool ready, bool watched, string outcome)
    {
        using var host = new HeadlessHost();
        var ads = ScriptedServices.Install(host.World);
        // Uses up the loaded video while loads no longer fill, so the load after its close fails
        // and none is ready.
        if (!ready) { ads.Network.FillLoads = false; ads.Bridge.ads!.ShowRewardAds(null, null); ads.Network.Close(false); }
        var log = new List<string>();
        var lines = Listen(() =>
            Assert.Equal(ready, AdServices.OfferRewarded(host.World, "watch_video_to_spin", () => log.Add("granted"), () => log.Add("failed"))));
        Assert.Equal([ready ? "Showing" : "Ad not ready"], lines);
        // The offer is recorded even when no video could be shown.
        Assert.Contains("watch_video_to_spin", ads.Analytics.Events);
        if (ready) ads.Network.Close(watched);
        host.Step(3);
        // An empty outcome means that neither callback ran: a video that was not ready is not a
        // failed one.
        Assert.Equal(outcome, string.Join(",", log));
    }
}
