using System.Collections;
using System.Globalization;
using Vorlune.Engine.Animation;
using Vorlune.Engine.Core;
using Vorlune.Engine.Timing;
using Vorlune.Engine.UI;
using Vorlune.Game.services.Manager;

namespace Vorlune.Game.Scripts.UI;

/// <summary>
/// The level select: map cards with a lock and a coin price on every map not bought. An open map
/// starts a run in this scene (no reload); a locked one offers to buy it, or to play it once for a
/// rewarded video. Maps that are not built yet show as coming soon and do nothing.
/// </summary>
public sealed class SelectLevel : Component, IHomeLayer
{
    public const string TapState = "select_level";
    public const string FlashState = "flashing_red";
    public const string VideoEvent = "watch_video_to_play";
    /// <summary>The tap feedback and the overlay's first moment, as at 60 frames a second.</summary>
    public const float TapWait = 20f / 60f, StartWait = 0.4f;

    public Data? data;
    public Popup? popup;
    public HomeUI? homeUI;
    public SceneObject? gamePlay, home;
    /// <summary>Each card's lock mark; hidden = the map is open.</summary>
    public SceneObject?[] locked = [];
    public Label?[] toUnlock = [];
    /// <summary>Each card's price plate: gold when the balance covers the price, dim when it does not.</summary>
    public UiImage?[] pricePlate = [];
    /// <summary>Each card's "coming soon" mark: shown for maps that do not exist yet.</summary>
    public SceneObject?[] comingSoon = [];
    /// <summary>Each card's "play" caption: shown only on an open card, where the price row would cover it.</summary>
    public SceneObject?[] playMark = [];
    public Button?[] mapButton = [];
    public Animator? coinAnim;
    public Animator?[] mapAnim = [];
    public float delayShowMap = 6f;
    public ScrollViewSelectLevel? selectLevel;
    /// <summary>The map's display names, by map index.</summary>
    public string[] mapName = [];
    /// <summary>Tells whether map index n has been built (its template exists).</summary>
    public Func<int, bool> mapExists = _ => true;

    Routine? starting;

    public int MapCount => data?.mapMoney.Length ?? 0;
    public bool IsOpen => SceneObject.ActiveSelf;
    /// <summary>True while a run is being started from a card.</summary>
    public bool Starting => starting is { IsDone: false };

    public bool IsMapOpen(int id) => (uint)id < (uint)locked.Length && locked[id] is { ActiveSelf: false };
    public bool IsComingSoon(int id) => !mapExists(id);

    public void Open()
    {
        SceneObject.SetActive(true);
        UpdateUnlockMap();
        DelayShowMaps();
    }

    public void Close()
    {
        if (Starting) return;
        homeUI?.PlayAudioButton();
        SceneObject.SetActive(false);
    }

    /// <summary>Hides the lock of every bought map and shows the price of the others.</summary>
    public void UpdateUnlockMap()
    {
        var store = World.Store;
        int coins = store.GetInt(ProgressKeys.Coin);
        for (int i = 0; i < MapCount; i++)
        {
            bool soon = IsComingSoon(i);
            if ((uint)i < (uint)comingSoon.Length) comingSoon[i]?.SetActive(soon);
            if (store.GetInt(ProgressKeys.Map(i)) == 1 && (uint)i < (uint)locked.Length) locked[i]?.SetActive(false);
            else if ((uint)i < (uint)toUnlock.Length && toUnlock[i] is { } label)
                label.Text = data!.mapMoney[i].ToString(CultureInfo.InvariantCulture);
            if ((uint)i < (uint)pricePlate.Length && pricePlate[i] is { } plate)
                plate.Color = coins >= data!.mapMoney[i] ? Content.Art.Palette.Positive : Content.Art.Palette.PanelDark;
            if ((uint)i < (uint)mapButton.Length && mapButton[i] is { } b) b.Interactable = !soon;
            if ((uint)i < (uint)playMark.Length) playMark[i]?.SetActive(IsMapOpen(i));
        }
    }

    /// <summary>A map card: starts an open map, offers a locked one for its price.</summary>
    public void ClickMap(int id)
    {
        if ((uint)id >= (uint)MapCount || Starting || IsComingSoon(id)) return;
        homeUI?.PlayAudioButton();
        if (IsMapOpen(id))
        {
            starting = StartRoutine(WaitToClickMap(true, id));
            return;
        }
        int price = data!.mapMoney[id];
        if (World.Store.GetInt(ProgressKeys.Coin) < price)
        {
            coinAnim?.Play(FlashState, restart: true);
            return;
        }
        string name = (uint)id < (uint)mapName.Length ? mapName[id] : "map " + (id + 1);
        string priceText = price.ToString(CultureInfo.InvariantCulture);
        StartRoutine(OfferAfterTap(id, "use " + priceText, price, ProgressKeys.Map(id), "to unlock " + name));
    }

    IEnumerator OfferAfterTap(int id, string moneyText, int price, string key, string what)
    {
        Tap(id);
        yield return Wait.Seconds(TapWait);
        popup?.Offer(moneyText, price, key, what, Popup.EventMap);
    }

    void Tap(int id)
    {
        if ((uint)id < (uint)mapAnim.Length) mapAnim[id]?.Play(TapState, restart: true);
    }

    /// <summary>Plays card <paramref name="id"/> in this scene, after its tap feedback.</summary>
    public IEnumerator WaitToClickMap(bool loadMap, int id)
    {
        Tap(id);
        yield return Wait.Seconds(TapWait);
        if (!loadMap)
        {
            popup?.Open();
            yield break;
        }
        var store = World.Store;
        store.SetInt(ProgressKeys.BonusDistanceTraveled, 0);
        store.SetInt(ProgressKeys.LoadMap, id);
        LoadingRoot.ShowCover(World);
        store.SetInt(ProgressKeys.PlayGame, 1);
        AdServices.LogEvent(World, PlayEvent(id));
        yield return Wait.Seconds(StartWait);
        gamePlay?.SetActive(true);
        home?.SetActive(false);
    }

    /// <summary>"play_map_0" + id below 10, "play_map_" + id from 10.</summary>
    public static string PlayEvent(int id) => "play_map_" + (id < 10 ? "0" : "") + id.ToString(CultureInfo.InvariantCulture);

    /// <summary>A locked card's video button: the map once, for a rewarded video; its lock stays.</summary>
    public void WatchVideoToPlay(int id)
    {
        if ((uint)id >= (uint)MapCount || Starting || IsComingSoon(id)) return;
        homeUI?.PlayAudioButton();
        AdServices.OfferRewarded(World, VideoEvent, () =>
        {
            if (!Exists || !IsActiveAndEnabled) return;
            World.Store.SetInt(ProgressKeys.BonusDistanceTraveled, 0);
            starting = StartRoutine(WaitToClickMap(true, id));
        });
    }

    /// <summary>Starts a run on map <paramref name="id"/> at once: the home screen's route for a reload made to play.</summary>
    public void LoadMap(int id) => HomeUI.StartRunInPlace(World, id, gamePlay, home);

    public void DelayShowMaps()
    {
        Clock.TimeScale = 1f;
        if (selectLevel is null) return;
        selectLevel.open = true;
        selectLevel.delay = delayShowMap;
        selectLevel.HideAll();
        StartRoutine(PlayAnimAfterActive());
    }

    IEnumerator PlayAnimAfterActive()
    {
        yield return Wait.Seconds(0.1f);
        selectLevel?.StartDelayFirst();
    }

    public void Back() => Close();
    public void Confirm()
    {
        // Enter plays the first open map on the page shown.
        if (selectLevel is null) return;
        var (from, to) = ScrollViewSelectLevel.CardsOn(selectLevel.Page);
        for (int i = from; i < to && i < MapCount; i++)
            if (IsMapOpen(i) && !IsComingSoon(i)) { ClickMap(i); return; }
    }
    public void Page(int direction)
    {
        if (selectLevel?.scroller is not { } s) return;
        if (direction > 0) s.ScrollForward(); else s.ScrollBack();
    }
}
