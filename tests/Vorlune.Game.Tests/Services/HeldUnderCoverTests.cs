using System.Numerics;
using Vorlune.Engine.Hosting;
using Vorlune.Game.Scripts;
using Vorlune.Game.services.Ads;
using Vorlune.Game.services.Manager;

namespace Vorlune.Game.Tests.Services;

/// <summary>
/// What covers the whole game (an interstitial on the way out of a run, the consent question on first
/// launch) holds the run beneath it: a self-driven run stands still until the cover goes, then drives on.
/// </summary>
public class HeldUnderCoverTests
{
    static HeadlessHost GameOpeningIntoARun(bool askConsent)
    {
        var host = new HeadlessHost(new HeadlessOptions { FrameTime = 1f / 60f, Seed = 3 });
        GameSetup.Install(host.World, new GameOptions { Autoplay = true, AskConsent = askConsent });
        host.World.Store.SetInt(ProgressKeys.PlayAmount, 1);   // no first-run hint
        host.World.Store.SetInt(ProgressKeys.ToShowTrial, 5);  // nor a trial offer
        host.World.Store.SetInt(ProgressKeys.PlayGame, 1);
        host.World.Scenes.LoadSceneNow(GameSetup.GameScene);
        host.Step();
        return host;
    }

    static Vector3 VehicleAt(HeadlessHost host) => host.World.FindObjectOfType<GameController>()!.vehicleScript!.Transform.Position;

    [Fact]
    public void A_retried_run_waits_under_the_interstitial_and_drives_once_it_is_closed()
    {
        using var host = GameOpeningIntoARun(askConsent: false);
        var world = host.World;
        var bridge = AdServices.Bridge(world)!;
        bridge.ads!.TimeShowAds = 1f;
        Vector3 startedAt = VehicleAt(host);
        host.RunSeconds(4f);   // the ads have started and an interstitial has loaded
        var first = world.FindObjectOfType<GameController>()!;
        Assert.True(VehicleAt(host).X > startedAt.X + 1f, "the first run does not drive");

        first.uiCtrl!.Reset();
        var network = world.FindObjectOfType<HouseAdNetwork>()!;
        Assert.Equal(AdFormat.Interstitial, network.Showing);
        Assert.True(host.RunUntil(() => world.FindObjectOfType<GameController>() is { } g && !ReferenceEquals(g, first), 120), "no retried run");
        host.Step(5);
        var next = world.FindObjectOfType<GameController>()!;
        Vector3 waitingAt = VehicleAt(host);
        float clockAt = world.Clock.Time;
        host.RunSeconds(HouseInterstitialView.CloseAfter - 0.6f);
        Assert.Equal(AdFormat.Interstitial, network.Showing);
        Assert.Equal(clockAt, world.Clock.Time);
        Assert.Equal(waitingAt, VehicleAt(host));

        // The driver closes the ad as soon as it may, and the run drives off.
        Assert.True(host.RunUntil(() => network.Showing is null, 120), "the interstitial stayed");
        host.RunSeconds(3f);
        Assert.True(VehicleAt(host).X > waitingAt.X + 1f, "the retried run does not drive after the ad");
        Assert.False(next.uiCtrl!.Ended);
        Assert.Equal(0, world.ErrorCount);
    }

    [Fact]
    public void On_first_launch_the_run_waits_for_the_consent_answer()
    {
        using var host = GameOpeningIntoARun(askConsent: true);
        var world = host.World;
        host.Step(3);
        var consent = world.FindObjectOfType<LocalConsent>()!;
        Assert.True(consent.DialogOpen);
        Vector3 waitingAt = VehicleAt(host);
        float clockAt = world.Clock.Time;
        host.RunSeconds(5f);
        Assert.True(consent.DialogOpen);
        Assert.Equal(clockAt, world.Clock.Time);
        Assert.Equal(waitingAt, VehicleAt(host));

        host.Click(world.FindByName(ConsentDialogBuilder.DenyName)!);
        host.RunSeconds(3f);
        Assert.False(consent.DialogOpen);
        Assert.True(VehicleAt(host).X > waitingAt.X + 1f, "the run does not drive after the answer");
        Assert.Equal(0, world.ErrorCount);
    }
}
