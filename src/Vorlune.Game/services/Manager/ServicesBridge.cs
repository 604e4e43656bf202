using System.Numerics;
using Vorlune.Engine.Core;
using Vorlune.Engine.Platform;
using Vorlune.Engine.Rendering.Pixels;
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
    public const string SharedImageName = "shared img.png";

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

    public RemoteSettings? remote;
    public PromotionManager? promo;

    volatile bool shareWritten;
    /// <summary>The last screenshot for sharing has been written.</summary>
    public bool ShareWritten => shareWritten;

    public void LogEvent(string eventName) => analytics?.LogEvent(eventName);

    /// <summary>The current remote setting of that name, as text.</summary>
    public string GetConfig(string cfgName) => remote?.GetString(cfgName) ?? "";

    /// <summary>Opens the game's page, where the player can rate it.</summary>
    public void RateGame() => OpenLink(url);

    /// <summary>Writes a screenshot for sharing, then opens the game's page.</summary>
    public void ShareGame()
    {
        TakeSSAndShare();
        OpenLink(url);
    }

    /// <summary>
    /// At the end of this frame, the finished screen is written as "shared img.png" in the cache
    /// folder (replacing the last one); it is encoded and written off the main loop.
    /// </summary>
    public void TakeSSAndShare()
    {
        if (World.Paths is not { } paths) return;
        string file = paths.CacheFile(SharedImageName);
        shareWritten = false;
        World.Renderer.CaptureScreen(picture => Task.Run(() =>
        {
            try
            {
                string temp = file + ".tmp";
                File.WriteAllBytes(temp, Png.Encode(picture));
                File.Move(temp, file, overwrite: true);
                shareWritten = true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning("The screenshot for sharing could not be written: " + e.Message);
            }
        }));
    }

    /// <summary>Opens a web address with the world's link opener (the window's desktop opener); only http and https.</summary>
    public bool OpenLink(string address)
    {
        if (!WebAddress.TryParse(address, out var uri))
        {
            Log.Warning("Not opened (only http and https addresses are): " + (address.Length > 80 ? address[..80] + "…" : address));
            return false;
        }
        if (World.Services.Get<ILinkOpener>() is not { } opener)
        {
            Log.Info("No link opener here; would open " + uri.AbsoluteUri);
            return false;
        }
        return opener.Open(uri.AbsoluteUri);
    }

    public void SetupCrossPromotion(string clickUrl, string imageUrl, Vector2 size, CrossPromotionPosition position)
        => promo?.SetupCrossPromotion(clickUrl, imageUrl, size, position);

    public void ShowPromotion() => promo?.ShowPromotion();
    public void HidePromotion() => promo?.HidePromotion();
}

/// <summary>What the rating prompt opens: the bridge's store page (on the services object of the game).</summary>
public sealed class StorePageLink : Component, Scripts.UI.IStorePage
{
    public ServicesBridge? bridge;

    public void RateGame() => bridge?.RateGame();
}
