using Vorlune.Engine.Core;
using Vorlune.Game.services.Ads;

namespace Vorlune.Game.services.Manager;

/// <summary>
/// How screens reach ads and analytics. Every rewarded offer goes through <see cref="OfferRewarded"/>;
/// while the world has no services bridge, offers grant at once, log nothing and no ad is asked for.
/// </summary>
public static class AdServices
{
    /// <summary>The world's services bridge, if it has one (its slot in the world's services).</summary>
    public static ServicesBridge? Bridge(World world) => world.Services.Get<ServicesBridge>();

    /// <summary>
    /// A rewarded-video offer. With a bridge the video is asked for and the offer's analytics event
    /// logged (whether or not a video was ready); <paramref name="grant"/> runs once the video has been
    /// watched to the end, <paramref name="failed"/> if it was closed early. Without a bridge
    /// <paramref name="grant"/> runs at once. False when no video was ready: nothing runs, so the
    /// offer's button should stay for another press.
    /// </summary>
    public static bool OfferRewarded(World world, string analyticsEvent, Action grant, Action? failed = null)
    {
        if (Bridge(world) is not { } bridge)
        {
            grant();
            return true;
        }
        bool shown = bridge.ads?.ShowRewardAds(grant, failed) ?? false;
        bridge.LogEvent(analyticsEvent);
        // Say so, or the offer's button seems to do nothing.
        if (!shown) world.Services.Get<NoVideoNotice>()?.Show();
        return shown;
    }

    /// <summary>An analytics event without parameters; nothing without a bridge.</summary>
    public static void LogEvent(World world, string name) => Bridge(world)?.LogEvent(name);

    public static void HideBanner(World world) => Bridge(world)?.ads?.HideBannerAds();

    /// <summary>An interstitial if the pacing allows and one is ready; nothing waits for it.</summary>
    public static bool ShowInterstitial(World world, Action? onClose = null)
        => Bridge(world)?.ads?.ShowInterAds(onClose) ?? false;
}
