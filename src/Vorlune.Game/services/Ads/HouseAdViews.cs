using System.Globalization;
using Vorlune.Engine.Core;
using Vorlune.Engine.UI;

namespace Vorlune.Game.services.Ads;

/// <summary>
/// A full-screen interstitial: the card, and a close button that counts down 3 s before it can be used.
/// Its "play now" button takes the player on: it closes the ad, at once or as soon as the countdown lets it.
/// </summary>
public sealed class HouseInterstitialView : Component
{
    public const float CloseAfter = 3f;
    static readonly string[] countdown = ["1", "2", "3"];

    public HouseAdNetwork? network;
    public HouseAdCard? card;
    public Button? closeButton;
    public Label? closeLabel;

    float openedAt;
    bool closeWhenAllowed;

    public float Elapsed => Clock.UnscaledTime - openedAt;
    public bool CanClose => Elapsed >= CloseAfter;

    public void Open(HouseAdSubject subject)
    {
        openedAt = Clock.UnscaledTime;
        closeWhenAllowed = false;
        card?.Show(subject);
        SceneObject.SetActive(true);
        Refresh();
    }

    public override void Tick()
    {
        Refresh();
        if (closeWhenAllowed || network is { EscapePressed: true }) Close();
    }

    /// <summary>The card's call to action: counted as a click, then the ad goes as soon as it may.</summary>
    public void PlayNow()
    {
        if (!SceneObject.ActiveSelf) return;
        if (!closeWhenAllowed) network?.ViewClicked(AdFormat.Interstitial);
        closeWhenAllowed = true;
        Close();
    }

    void Refresh()
    {
        bool can = CanClose;
        if (closeButton is not null) closeButton.Interactable = can;
        if (closeLabel is not null)
            closeLabel.Text = can ? "X" : countdown[Math.Clamp((int)MathF.Ceiling(CloseAfter - Elapsed) - 1, 0, countdown.Length - 1)];
    }

    /// <summary>The close button and Escape; nothing before the countdown is over.</summary>
    public void Close()
    {
        if (!CanClose || !SceneObject.ActiveSelf) return;
        SceneObject.SetActive(false);
        network?.ViewClosed(AdFormat.Interstitial);
    }
}

/// <summary>
/// A rewarded video: the card plays for <see cref="Length"/> seconds with a progress bar. Closing it
/// before the end (the close button or Escape) earns nothing; at the end the reward is earned and the
/// close button collects it.
/// </summary>
public sealed class HouseRewardedView : Component
{
    public const float Length = 6f;
    static readonly string[] remaining = Enumerable.Range(0, 8).Select(n => "Reward in " + n.ToString(CultureInfo.InvariantCulture) + " s").ToArray();

    public HouseAdNetwork? network;
    public HouseAdCard? card;
    public UiImage? progress;
    public Label? status;
    public SceneObject? earnedBadge;

    float openedAt;
    bool finished;

    public float Elapsed => Clock.UnscaledTime - openedAt;
    public bool Finished => finished;

    public void Open(HouseAdSubject subject)
    {
        openedAt = Clock.UnscaledTime;
        finished = false;
        card?.Show(subject);
        earnedBadge?.SetActive(false);
        SceneObject.SetActive(true);
        Refresh();
    }

    public override void Tick()
    {
        if (!finished && Elapsed >= Length)
        {
            finished = true;
            earnedBadge?.SetActive(true);
            network?.VideoFinished();
        }
        Refresh();
        if (network is { EscapePressed: true }) Close();
    }

    void Refresh()
    {
        if (progress is not null) progress.FillAmount = Math.Clamp(Elapsed / Length, 0f, 1f);
        if (status is not null)
            status.Text = finished ? "Reward earned! Close to collect" : remaining[Math.Clamp((int)MathF.Ceiling(Length - Elapsed), 0, remaining.Length - 1)];
    }

    public void Close()
    {
        if (!SceneObject.ActiveSelf) return;
        SceneObject.SetActive(false);
        network?.ViewClosed(AdFormat.Rewarded);
    }
}

/// <summary>The banner: a strip at the bottom centre of the screen, 720 wide on the 1280 × 720 canvas.</summary>
public sealed class HouseBannerView : Component
{
    public HouseAdCard? card;
    public float width = AdsManager.BannerWidth;

    public void Open(HouseAdSubject subject)
    {
        card?.Show(subject);
        var rect = SceneObject.Ui();
        rect.SizeDelta = new System.Numerics.Vector2(width, rect.SizeDelta.Y);
        SceneObject.SetActive(true);
    }

    public void Close() => SceneObject.SetActive(false);
}
