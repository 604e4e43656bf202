using Vorlune.Engine.Core;
using Vorlune.Engine.Platform;
using Vorlune.Game.services.Ads;
using Vorlune.Game.services.Manager;

namespace Vorlune.Game.services;

/// <summary>
/// Builds the services object: the services bridge and the ad facade, with the analytics and ad
/// managers below them. It is kept across scene loads; building it again in a world that already has
/// one returns the one there is, so a reload brings no copy.
/// </summary>
public static class ServicesBuilder
{
    /// <summary>How long a download (remote settings, a promotion picture) may take.</summary>
    public static readonly TimeSpan WebTimeout = TimeSpan.FromSeconds(10);

    /// <summary>
    /// The game's services: the house ad network (its settings from the data folder), analytics in
    /// the data folder, and with <paramref name="askConsent"/> the consent pop-up before the ads start.
    /// </summary>
    public static ServicesBridge BuildForGame(World world, bool askConsent = true)
    {
        if (AdServices.Bridge(world) is { } kept) return kept;
        var network = HouseAdsBuilder.Build(world, HouseAdSettings.Load(world.Paths));
        var consent = askConsent ? ConsentDialogBuilder.Build(world) : null;
        JsonLinesAnalytics? analytics = world.Paths is { } paths
            ? new JsonLinesAnalytics(paths, world.DeviceClock, () => consent is null ? false : consent.Answered ? consent.AnalyticsAllowed : null)
            : null;
        var bridge = Build(world, network, analytics);
        var settings = ServicesSettings.Load(world.Paths);
        bridge.url = settings.StoreUrl;
        var web = new WebDownload(WebTimeout);
        bridge.remote = new RemoteSettings(world.Paths, settings.RemoteSettingsUrl, web, world.DeviceClock);
        bridge.analytics!.remote = bridge.remote;
        bridge.promo = PromotionBuilder.Build(world, bridge, web);
        bridge.SceneObject.AddComponent<StorePageLink>(p => p.bridge = bridge);
        bridge.gdpr = bridge.SceneObject.AddComponent<GDPRScript>(g =>
        {
            g.consent = consent;
            g.bridge = bridge;
        });
        if (consent is not null) consent.AnswerGiven += () => analytics?.ConsentAnswered();
        return bridge;
    }

    public static ServicesBridge Build(World world, IAdNetwork network, IAnalyticsService? analytics = null)
    {
        if (AdServices.Bridge(world) is { } kept) return kept;
        using var _ = world.BeginBuild();
        var root = world.CreateObject("Services");
        root.Tag = ServicesBridge.TagName;
        root.KeepAcrossLoads();

        var bridge = root.AddComponent<ServicesBridge>();
        var ads = root.AddComponent<AdsBridge>();
        bridge.ads = ads;
        bridge.analytics = root.CreateChild("Analytics").AddComponent<AnalyticsManager>(a =>
        {
            a.service = analytics;
            a.ads = ads;
        });
        ads.adsManager = root.CreateChild("Ads Manager").AddComponent<AdsManager>(m =>
        {
            m.network = network;
            m.analytics = bridge.analytics;
            m.sdkKey = AdUnits.SdkKey;
            m.adUnitIdInter = AdUnits.Interstitial;
            m.adUnitIdReward = AdUnits.Rewarded;
            m.bannerAdUnitID = AdUnits.Banner;
        });
        return bridge;
    }
}
