using Vorlune.Engine.Core;
using Vorlune.Engine.Timing;

namespace Vorlune.Game.services.Ads;

/// <summary>
/// The game's own ad network: it serves cards for the game's maps, vehicles and skins, drawn with the
/// art toolkit. Loads take a short time on the real clock and fill or fail as "house-ads.json" says
/// (<see cref="HouseAdSettings"/>); an interstitial can be closed after 3 s, a rewarded video plays
/// for 6 s and earns its reward only when watched to the end. Every ad earns 0.0 USD. All its
/// notifications are raised from its own tick or from the call that caused them, on the main loop.
/// While a full-screen ad is up the game's clock is held, so a run beneath it stands still.
/// </summary>
public sealed class HouseAdNetwork : Component, IAdNetwork
{
    public const string NetworkName = "House";
    public const float InitSeconds = 0.2f;

    enum SlotState { Empty, Loading, Ready, Showing }

    struct Slot
    {
        public SlotState State;
        public float DoneAt;
        public string Unit;
    }

    public HouseAdSettings settings = new();
    public HouseInterstitialView? interstitialView;
    public HouseRewardedView? rewardedView;
    public HouseBannerView? bannerView;

    readonly Slot[] slots = new Slot[3];
    RandomService? fillDraws;
    float initAt = -1f;
    bool initialised;
    int nextSubject;
    bool bannerWanted;

    public event Action? Initialized;
    public event Action<AdFormat, string>? Loaded;
    public event Action<AdFormat, string, string>? LoadFailed;
    public event Action<AdFormat, AdInfo>? Displayed;
    public event Action<AdFormat, string, string>? DisplayFailed;
    public event Action<AdFormat, string>? Clicked;
    public event Action<AdFormat, string>? Hidden;
    public event Action<string>? RewardReceived;
    public event Action<AdInfo>? RevenuePaid;

    float Now => Clock.UnscaledTime;

    /// <summary>What is on screen now, if anything full-screen.</summary>
    public AdFormat? Showing => slots[0].State == SlotState.Showing ? AdFormat.Interstitial
        : slots[1].State == SlotState.Showing ? AdFormat.Rewarded : null;

    public override void OnCreate()
    {
        // Found through the world's services by whoever stands in for the player (the autoplay driver).
        if (World.Services.Get<HouseAdNetwork>() is null) World.Services.Set(this);
        // Its own draws, so whether an ad fills never moves the game's seeded sequence.
        fillDraws = new RandomService(World.Random.CurrentSeed ^ 0x5eed);
    }

    public void Initialize(string sdkKey)
    {
        if (initAt >= 0f) return;
        initAt = Now + InitSeconds;
    }

    public override void Tick()
    {
        float now = Now;
        if (!initialised && initAt >= 0f && now >= initAt)
        {
            initialised = true;
            Initialized?.Invoke();
        }
        for (int i = 0; i < slots.Length; i++)
        {
            ref var s = ref slots[i];
            if (s.State != SlotState.Loading || now < s.DoneAt) continue;
            var format = (AdFormat)i;
            if (fillDraws!.Value < settings.For(format).Fill || settings.For(format).Fill >= 1f)
            {
                s.State = SlotState.Ready;
                Loaded?.Invoke(format, s.Unit);
                if (format == AdFormat.Banner && bannerWanted) bannerView?.Open(NextSubject());
            }
            else
            {
                s.State = SlotState.Empty;
                LoadFailed?.Invoke(format, s.Unit, "No fill");
            }
        }
    }

    public void Load(AdFormat format, string adUnit)
    {
        if (!initialised || format > AdFormat.Banner) return;
        ref var s = ref slots[(int)format];
        if (s.State is SlotState.Loading or SlotState.Ready or SlotState.Showing) return;
        s.State = SlotState.Loading;
        s.Unit = adUnit;
        s.DoneAt = Now + settings.For(format).LoadSeconds;
    }

    public bool IsReady(AdFormat format, string adUnit)
        => format <= AdFormat.Banner && slots[(int)format] is { State: SlotState.Ready } s && s.Unit == adUnit;

    public void Show(AdFormat format, string adUnit)
    {
        if (format is not (AdFormat.Interstitial or AdFormat.Rewarded)) return;
        ref var s = ref slots[(int)format];
        if (s.State != SlotState.Ready || s.Unit != adUnit)
        {
            DisplayFailed?.Invoke(format, adUnit, "No ad ready");
            return;
        }
        if (settings.For(format).DisplayFails || Showing is not null)
        {
            s.State = SlotState.Empty;
            DisplayFailed?.Invoke(format, adUnit, "Display failed");
            return;
        }
        s.State = SlotState.Showing;
        Input.HoldKeyboard(this);
        // A full-screen ad covers the game as an ad on a phone does: what lies beneath waits for it.
        Clock.Hold(this);
        var subject = NextSubject();
        if (format == AdFormat.Interstitial) interstitialView?.Open(subject);
        else rewardedView?.Open(subject);
        var info = new AdInfo(NetworkName, adUnit, format, 0.0);
        Displayed?.Invoke(format, info);
        RevenuePaid?.Invoke(info);
    }

    HouseAdSubject NextSubject() => HouseAdSubject.All[nextSubject++ % HouseAdSubject.All.Count];

    // ---- from the views ----

    /// <summary>The rewarded video has played to its end.</summary>
    internal void VideoFinished()
    {
        if (slots[(int)AdFormat.Rewarded].State == SlotState.Showing) RewardReceived?.Invoke(slots[(int)AdFormat.Rewarded].Unit);
    }

    internal void ViewClicked(AdFormat format) => Clicked?.Invoke(format, slots[(int)format].Unit ?? "");

    internal void ViewClosed(AdFormat format)
    {
        ref var s = ref slots[(int)format];
        if (s.State != SlotState.Showing) return;
        s.State = SlotState.Empty;
        Input.ReleaseKeyboard(this);
        if (Showing is null) Clock.Release(this);
        Hidden?.Invoke(format, s.Unit);
    }

    /// <summary>
    /// Closes the interstitial on screen once its close button can be used, as a player would; false
    /// while there is none or it cannot be closed yet.
    /// </summary>
    public bool CloseInterstitialWhenAllowed()
    {
        if (interstitialView is not { CanClose: true } view || !view.SceneObject.ActiveSelf) return false;
        view.Close();
        return true;
    }

    internal bool EscapePressed => Input.IsKeyPressedFor(this, Engine.Input.Key.Escape);

    // ---- banner ----

    public void CreateBanner(string adUnit)
    {
        ref var s = ref slots[(int)AdFormat.Banner];
        if (s.State == SlotState.Ready) { s.State = SlotState.Empty; bannerView?.Close(); }
        Load(AdFormat.Banner, adUnit);
    }

    public void SetBannerExtraParameter(string adUnit, string name, string value) { }

    public void SetBannerWidth(string adUnit, float width)
    {
        if (bannerView is not null) bannerView.width = width;
    }

    public void ShowBanner(string adUnit)
    {
        bannerWanted = true;
        if (IsReady(AdFormat.Banner, adUnit)) bannerView?.Open(NextSubject());
    }

    public void HideBanner(string adUnit)
    {
        bannerWanted = false;
        bannerView?.Close();
    }

    public bool BannerOnScreen => bannerView is { SceneObject.ActiveSelf: true };

    public override void OnDestroyed()
    {
        Input.ReleaseKeyboard(this);
        Clock.Release(this);
        World.Services.Remove(this);
    }
}
