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

    /// <summary>The consent step, which ends by starting the ad layer. Tests that drive the ads leave it out and start them.</summary>
    public GDPRScript? gdpr;

    public override void OnCreate() => ClaimSingleInstance<ServicesBridge>();

    /// <summary>The consent step; the home screen sets the frame rate the bridge would.</summary>
    public override void FirstTick() => gdpr?.CallGDPR();

    public void LogEvent(string eventName) => analytics?.LogEvent(eventName);
}
