/*
 * InitSdk starts the network, whose Initialized event attaches the remaining handlers and requests
 * the first ads. From then on control comes back through notifications: a load result resets or
 * raises a retry counter, and a closed full-screen ad sets a flag that the matching Check method
 * consumes to run the stored callback and request the next ad. The key and unit ids are read when
 * the network is called, so they and the network must be set before InitSdk. Until Initialised is
 * true the show methods return false.
 */
using Vorlune.Engine.Core;
using Vorlune.Game.services.Manager;

namespace Vorlune.Game.services.Ads;

/// <summary>
/// Drives the ad network: initialises it, keeps one interstitial and one rewarded video loaded,
/// retries failed loads with growing delays, turns the network's notifications into the game's
/// callbacks and reports each ad's revenue to analytics. Does nothing until <see cref="InitSdk"/>.
/// Lives on the services object, which survives scene loads.
/// </summary>
public sealed class AdsManager : Component
{
    public const string AdPlatformName = "vorlune_house";
    public const float BannerWidth = 720f;
    /// <summary>
    /// Caps the shift in RetryDelay: 6 failures give 1 &lt;&lt; 6 = 64 and 7 still give 64. Without
    /// the cap an int shift wraps, so 32 failures would give 1 second.
    /// </summary>
    public const int MaxRetryExponent = 6;

    /// <summary>Key the network is initialised with: 86 characters of letters, digits, "-" and "_".</summary>
    public string sdkKey = "";
    /// <summary>Ad units: 16 lowercase hexadecimal characters each.</summary>
    public string adUnitIdInter = "";
    public string adUnitIdReward = "";
    public string bannerAdUnitID = "";

    /// <summary>
    /// Failed loads in a row, counted per format; a successful load sets the count back to 0.
    /// </summary>
    public int retryAttemptInter;
    public int retryAttemptReward;
    public int retryAttemptBanner;

    /// <summary>
    /// Raised by OnHidden and cleared by CheckInterstitial, so one close runs the callback once.
    /// </summary>
    public bool interClosedFlag;
    /// <summary>Close event of the interstitial being shown (an ordered list of callbacks, or none).</summary>
    public Action? onInterClose;

    public bool rewardClosedFlag;
    /// <summary>
    /// Raised when the reward arrives, which has to be before the close is reported, because the
    /// close settles the outcome at once.
    /// </summary>
    public bool rewardCompletedFlag;
    /// <summary>Success and failure events of the rewarded video being shown; the latest request's only.</summary>
    public Action? rvCompleted;
    public Action? rvFailed;

    public bool isBannerLoaded;

    /// <summary>The ad network, wired by the services builder.</summary>
    public IAdNetwork? network;
    /// <summary>Where "ad_impression" goes.</summary>
    public AnalyticsManager? analytics;

    bool started;

    /// <summary>Seconds of game clock before the next load after <paramref name="failures"/> failures in a row: 2, 4, … 64, 64.</summary>
    public static float RetryDelay(int failures) => 1 << Math.Clamp(failures, 0, MaxRetryExponent);

    /// <summary>
    /// Turns true only in the network's own event, which is why code guarded by it uses the network
    /// without a null check.
    /// </summary>
    public bool Initialised { get; private set; }

    public void InitSdk()
    {
        // A missing network leaves started false, so a later call can still start it. After a real
        // start, repeated calls would otherwise add the handlers twice.
        if (started || network is null) return;
        started = true;
        network.Initialized += OnSdkInitialized;
        network.Initialize(sdkKey);
        network.RevenuePaid += AdImpressionEvent;
    }

    void Subscribe()
    {
        // One handler per notification for all formats; each tells the formats apart itself.
        var n = network!;
        n.Loaded += OnLoaded;
        n.LoadFailed += OnLoadFailed;
        n.Displayed += OnDisplayed;
        n.Clicked += OnClicked;
        n.Hidden += OnHidden;
        n.DisplayFailed += OnDisplayFailed;
        n.RewardReceived += OnRewardReceived;
    }

    void OnSdkInitialized()
    {
        if (Initialised) return;
        Initialised = true;
        // The handlers go on before the first load is requested, so no load result can pass
        // unheard.
        Subscribe();
        InitializeBannerAds();
        InitializeInterstitialAds();
        InitializeRewardedAds();
    }

    /// <summary>
    /// OnHidden already consumes its flag within the same call, so both checks normally find
    /// nothing to do here.
    /// </summary>
    public override void Tick()
    {
        CheckInterstitial();
        CheckRewardedVideo();
    }

    // ---- interstitial ----

    public void InitializeInterstitialAds() => LoadInterstitial();

    void LoadInterstitial() => network?.Load(AdFormat.Interstitial, adUnitIdInter);

    public bool ShowInterstitial(Action? onClose)
    {
        interClosedFlag = false;
        // The callback is stored before availability is checked, so it replaces the earlier one
        // even when the result is false.
        onInterClose = onClose;
        if (IsAvailableInter())
        {
            Log.Info("Showing");
            network!.Show(AdFormat.Interstitial, adUnitIdInter);
            return true;
        }
        Log.Info("Ad not ready");
        return false;
    }

    public bool IsAvailableInter() => Initialised && network!.IsReady(AdFormat.Interstitial, adUnitIdInter);

    void CheckInterstitial()
    {
        if (!interClosedFlag) return;
        // Cleared before the callback runs, so a callback that leads back here does not run a
        // second time.
        interClosedFlag = false;
        onInterClose?.Invoke();
        LoadInterstitial();
    }

    // ---- rewarded video ----

    public void InitializeRewardedAds() => LoadRewardedAd();

    void LoadRewardedAd() => network?.Load(AdFormat.Rewarded, adUnitIdReward);

    public bool ShowReward(Action? onCompleted, Action? onFailed)
    {
        rewardClosedFlag = false;
        rewardCompletedFlag = false;
        rvCompleted = onCompleted;
        rvFailed = onFailed;
        if (IsAvailableVideo())
        {
            Log.Info("Showing");
            network!.Show(AdFormat.Rewarded, adUnitIdReward);
            return true;
        }
        Log.Info("Ad not ready");
        return false;
    }

    public bool IsAvailableVideo() => Initialised && network!.IsReady(AdFormat.Rewarded, adUnitIdReward);

    void CheckRewardedVideo()
    {
        if (!rewardClosedFlag) return;
        rewardClosedFlag = false;
        // A video watched to the end has set the reward flag by now and runs rvCompleted; one
        // closed early runs rvFailed.
        if (rewardCompletedFlag) rvCompleted?.Invoke();
        else rvFailed?.Invoke();
        rewardCompletedFlag = false;
        LoadRewardedAd();
    }

    void OnRewardReceived(string adUnit)
    {
        // This notification carries no format, so the unit id tells whether it concerns the
        // rewarded video.
        if (adUnit == adUnitIdReward) rewardCompletedFlag = true;
    }

    // ---- banner ----

    public void InitializeBannerAds() => Invoke(DelayInitBanner, 0.5f);

    /// <summary>
    /// Serves both the first banner, 0.5 s after initialisation, and each retry, so a retried
    /// banner gets its parameter and width again.
    /// </summary>
    void DelayInitBanner()
    {
        var n = network!;
        n.CreateBanner(bannerAdUnitID);
        n.SetBannerExtraParameter(bannerAdUnitID, "adaptive_banner", "false");
        n.SetBannerWidth(bannerAdUnitID, BannerWidth);
    }

    public bool IsAvailableBanner() => isBannerLoaded;
    public void ShowBanner() { if (Initialised) network!.ShowBanner(bannerAdUnitID); }
    public void HideBanner() { if (Initialised) network!.HideBanner(bannerAdUnitID); }

    // ---- notifications ----

    void OnLoaded(AdFormat format, string adUnit)
    {
        switch (format)
        {
            case AdFormat.Interstitial: retryAttemptInter = 0; break;
            case AdFormat.Rewarded: retryAttemptReward = 0; break;
            case AdFormat.Banner:
                retryAttemptBanner = 0;
                isBannerLoaded = true;
                Log.Info("Banner Loaded:" + adUnit);
                break;
        }
    }

    void OnLoadFailed(AdFormat format, string adUnit, string error)
    {
        switch (format)
        {
            case AdFormat.Interstitial:
                // The count is raised before the delay is computed: the first failure waits 2 s,
                // the third in a row 8 s.
                Invoke(LoadInterstitial, RetryDelay(++retryAttemptInter));
                break;
            case AdFormat.Rewarded:
                Invoke(LoadRewardedAd, RetryDelay(++retryAttemptReward));
                break;
            case AdFormat.Banner:
                isBannerLoaded = false;
                Log.Info("Banner failed to load with error code: " + error);
                Log.Info("Load Banner Fail:" + adUnit);
                Invoke(DelayInitBanner, RetryDelay(++retryAttemptBanner));
                break;
        }
    }

    void OnDisplayed(AdFormat format, AdInfo info) { }

    void OnClicked(AdFormat format, string adUnit) { }

    void OnHidden(AdFormat format, string adUnit)
    {
        if (format == AdFormat.Interstitial)
        {
            interClosedFlag = true;
            CheckInterstitial();
        }
        else if (format == AdFormat.Rewarded)
        {
            rewardClosedFlag = true;
            CheckRewardedVideo();
        }
    }

    void OnDisplayFailed(AdFormat format, string adUnit, string error)
    {
        // The ad that failed to show is replaced at once; the growing delay applies only to failed
        // loads.
        if (format == AdFormat.Interstitial) LoadInterstitial();
        else if (format == AdFormat.Rewarded) LoadRewardedAd();
    }

    void AdImpressionEvent(AdInfo info)
    {
        // Runs on the network's RevenuePaid event, so the revenue is the amount the network
        // reported; without analytics nothing is sent.
        analytics?.LogEvent("ad_impression",
        [
            new("ad_platform", AdPlatformName),
            new("ad_source", info.NetworkName),
            new("ad_unit_name", info.AdUnitIdentifier),
            new("ad_format", FormatName(info.Format)),
            new("value", info.Revenue),
            new("currency", "USD"),
        ]);
    }

    static string FormatName(AdFormat f) => f switch
    {
        AdFormat.Interstitial => "INTER",
        AdFormat.Rewarded => "REWARDED",
        AdFormat.Banner => "BANNER",
        _ => "MREC",
    };
}
