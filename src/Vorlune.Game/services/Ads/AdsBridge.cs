using Vorlune.Engine.Core;
using Vorlune.Game.Scripts;

namespace Vorlune.Game.services.Ads;

/// <summary>
/// The ad facade every screen calls (through <see cref="Manager.AdServices"/>): rewarded videos,
/// interstitials spaced by <see cref="TimeShowAds"/>, and the banner. One per game: it lives on the
/// services object, which survives scene loads, so its pacing lasts as long as the game runs.
/// </summary>
public sealed class AdsBridge : Component
{
    public AdsManager? adsManager;
    /// <summary>Game-clock time of the last interstitial shown; 0 at start, so none comes in the first interval.</summary>
    public float lastTimeShowAd;

    /// <summary>Least game-clock seconds between two interstitials (remote setting "game_time_show_ad").</summary>
    public float TimeShowAds
    {
        get => World.Store.GetFloat(ProgressKeys.ApplovinTimeShowAds, ProgressKeys.DefaultTimeShowAds);
        set => World.Store.SetFloat(ProgressKeys.ApplovinTimeShowAds, value);
    }

    /// <summary>Starts the ad layer. Called once, when the consent step is over.</summary>
    public void InitAds() => adsManager?.InitSdk();

    /// <summary>Shows an interstitial if the interval since the last one has passed and one is ready.</summary>
    public bool ShowInterAds(Action? onClose)
    {
        if (TimeShowAds > Clock.Time - lastTimeShowAd) return false;
        if (adsManager is null || !adsManager.ShowInterstitial(onClose)) return false;
        lastTimeShowAd = Clock.Time;
        return true;
    }

    /// <summary>
    /// Shows a rewarded video if one is ready. <paramref name="onCompleted"/> runs once the video has been
    /// closed after earning its reward, <paramref name="onFailed"/> once it has been closed before; when
    /// none was ready (false) neither ever runs. A later request replaces both.
    /// </summary>
    public bool ShowRewardAds(Action? onCompleted, Action? onFailed)
        => adsManager is not null && adsManager.ShowReward(onCompleted, onFailed);

    public void ShowBannerAds() => adsManager?.ShowBanner();
    public void HideBannerAds() => adsManager?.HideBanner();
    public bool AvailableBanner() => adsManager is { isBannerLoaded: true };
}
