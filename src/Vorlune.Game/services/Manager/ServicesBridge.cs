using Vorlune.Engine.Core;
using Vorlune.Game.services.Ads;

namespace Vorlune.Game.services.Manager;

/// <summary>
/// The game's one way to the services other than ads: analytics, remote settings, consent, rating,
/// sharing and cross promotion. Its presence is what rewarded offers test: with no bridge they grant
/// at once (<see cref="AdServices"/>). One per game, on the services object kept across scene loads;
/// the ad facade sits on the same object.
/// </summary>
public sealed class ServicesBridge : Component
{
    public const string TagName = "Services";

    /// <summary>The game's page, opened by the rating prompt.</summary>
    public string url = "";
    /// <summary>Privacy options are required for this player: the home screen shows its consent button.</summary>
    public bool isHaveGDPR;

    public AnalyticsManager? analytics;
    public AdsBridge? ads;

    /// <summary>Start the ad layer on the first tick (the game); tests that drive the ads start it themselves.</summary>
    public bool initAdsOnFirstTick;

    public override void OnCreate() => ClaimSingleInstance<ServicesBridge>();

    public override void FirstTick()
    {
        if (initAdsOnFirstTick) ads?.InitAds();
    }

    public void LogEvent(string eventName) => analytics?.LogEvent(eventName);
}
