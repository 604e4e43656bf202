using Vorlune.Engine.Core;
using Vorlune.Game.services.Manager;

namespace Vorlune.Game.services.Ads;

/// <summary>
/// On a panel that has room for the banner: activating the panel shows the banner (and the backdrop
/// behind it) if one is loaded, else keeps both hidden; a banner that loads later waits for the next
/// activation. Deactivating the panel hides both. The house network serves from the game itself, so
/// there is no online test to wait for.
/// </summary>
public sealed class ShowBanner : Component
{
    public SceneObject? panelBlack;

    public override void OnActivate() => CheckBanner();

    public override void OnDeactivate()
    {
        HiddenBanner();
        CheckMask(false);
    }

    public void CheckBanner()
    {
        var ads = AdServices.Bridge(World)?.ads;
        if (ads is not null && ads.AvailableBanner())
        {
            CheckMask(true);
            ads.ShowBannerAds();
        }
        else
        {
            CheckMask(false);
            ads?.HideBannerAds();
        }
    }

    public void CheckMask(bool show) => panelBlack?.SetActive(show);

    public void HiddenBanner() => AdServices.HideBanner(World);
}

/// <summary>On a panel that must not have the banner over it: activating the panel hides the banner and <see cref="bg"/>.</summary>
public sealed class HiddenBanner : Component
{
    public SceneObject? bg;

    public override void OnActivate()
    {
        AdServices.HideBanner(World);
        bg?.SetActive(false);
    }
}
