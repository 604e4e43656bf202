namespace Vorlune.Game.services.Manager;

/// <summary>
/// What the screens need from the ad facade and the services bridge: hiding the banner, an
/// interstitial when leaving a run, rewarded videos and analytics events.
/// </summary>
public interface IAdServices
{
    void HideBanner();
    /// <summary>Shows an interstitial if one is due; nothing waits for it.</summary>
    void ShowInterstitial();
    /// <summary>Plays a rewarded video; <paramref name="onCompleted"/> runs only when it was watched to the end.</summary>
    void ShowRewarded(Action onCompleted);
    void LogEvent(string name);
}

/// <summary>
/// The one way screens reach ads and analytics. While the game has no services bridge
/// (<see cref="Bridge"/> is null), rewarded offers grant at once and no ad is asked for.
/// </summary>
public static class AdServices
{
    /// <summary>The services bridge with its ad facade, once there is one.</summary>
    public static IAdServices? Bridge { get; set; }

    /// <summary>
    /// A rewarded-video offer: with a bridge the grant waits for a video watched to the end and the
    /// offer is logged; without one it is granted at once.
    /// </summary>
    public static void OfferRewarded(string analyticsEvent, Action grant)
    {
        if (Bridge is not { } bridge)
        {
            grant();
            return;
        }
        bridge.ShowRewarded(grant);
        bridge.LogEvent(analyticsEvent);
    }

    public static void HideBanner() => Bridge?.HideBanner();

    public static void ShowInterstitial() => Bridge?.ShowInterstitial();
}
