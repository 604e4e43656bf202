namespace Vorlune.Game.services.Ads;

/// <summary>The three kinds of ad the game shows (and, for revenue reports, the medium rectangle).</summary>
public enum AdFormat { Interstitial, Rewarded, Banner, MediumRectangle }

/// <summary>What an ad network tells about one ad it showed and what it earned.</summary>
public readonly record struct AdInfo(string NetworkName, string AdUnitIdentifier, AdFormat Format, double Revenue);

/// <summary>
/// An ad network as the ad manager needs it: initialise, load, query and show the full-screen units,
/// create, show and hide a banner, and its notifications. Every notification is raised on the main
/// loop. The game ships one network of its own (<see cref="HouseAdNetwork"/>); tests script another.
/// </summary>
public interface IAdNetwork
{
    void Initialize(string sdkKey);
    event Action? Initialized;

    void Load(AdFormat format, string adUnit);
    bool IsReady(AdFormat format, string adUnit);
    void Show(AdFormat format, string adUnit);

    /// <summary>Creates the banner at the bottom centre of the screen and starts loading it; not shown yet.</summary>
    void CreateBanner(string adUnit);
    void SetBannerExtraParameter(string adUnit, string name, string value);
    void SetBannerWidth(string adUnit, float width);
    void ShowBanner(string adUnit);
    void HideBanner(string adUnit);

    event Action<AdFormat, string>? Loaded;
    event Action<AdFormat, string, string>? LoadFailed;
    event Action<AdFormat, AdInfo>? Displayed;
    event Action<AdFormat, string, string>? DisplayFailed;
    event Action<AdFormat, string>? Clicked;
    event Action<AdFormat, string>? Hidden;
    /// <summary>The rewarded video being shown earned its reward (raised before it is hidden).</summary>
    event Action<string>? RewardReceived;
    event Action<AdInfo>? RevenuePaid;
}
