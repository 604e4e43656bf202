using Vorlune.Engine.Animation;
using Vorlune.Engine.Audio;
using Vorlune.Engine.Core;
using Vorlune.Engine.Platform;
using Vorlune.Engine.UI;
using Vorlune.Game.Scripts.Home;
using Vorlune.Game.Scripts.UI;
using Vorlune.Game.services.Manager;

namespace Vorlune.Game.Scripts.Daily;

/// <summary>
/// The lucky wheel: six segments, one free spin a day (granted by the day switch through
/// <see cref="CheckFreeSpin"/>) and more for a rewarded video. The prize is drawn when the spin
/// starts; a highlight then runs over the segments, slowing down, and stops on it.
/// </summary>
public sealed class Spin : Component, ILuckyWheel
{
    public const int SegmentCount = 6;
    public const string VideoEvent = "watch_video_to_spin";
    public const string LandedState = "blur_loop";
    /// <summary>The first wait of the run-down, and how far it grows: as at 60 frames a second, whatever the frame rate.</summary>
    public const float FirstStep = 1f / 60f;
    public const float LastStep = 20f / 60f;
    public const float Slowing = 1.2f;

    public ShopController? shop;
    public HomeUI? homeUI;

    public int ran;
    public int target;
    public int tempTarget = SegmentCount;
    public int temp = SegmentCount;
    public float rate = FirstStep;
    public float timeLine;
    public bool begin;
    public bool end;

    public SceneObject?[] green = new SceneObject?[SegmentCount];
    public SceneObject?[] locked = new SceneObject?[SegmentCount];
    public Animator?[] greenAnim = new Animator?[SegmentCount];
    public SceneObject? beforeGreen, beforeLocked;
    public SceneObject? lockSpin;
    public SceneObject? vehicle3, vehicle5, stickmanSkin;
    public SceneObject? claim;
    public SceneObject? attention1;
    public AudioSource? spin, spinReward;
    /// <summary>The prize card shown when the wheel stops, and its text.</summary>
    public SceneObject? result;
    public Label? resultText;
    public Animator? resultAnim;
    public const string ResultState = "won";

    /// <summary>Highlight steps taken in the current spin (the last one is the landing).</summary>
    public int StepsTaken { get; private set; }
    /// <summary>Game-clock time the current or last spin started and landed.</summary>
    public float StartedAt { get; private set; }
    public float LandedAt { get; private set; }
    /// <summary>What the last spin paid: coins (0 when it unlocked an item) and the segment.</summary>
    public int LastCoins { get; private set; }
    public event Action<Spin>? Landed;

    public override void OnActivate()
    {
        beforeLocked?.SetActive(true);
        beforeGreen?.SetActive(false);
        ShowOwned();
    }

    void ShowOwned()
    {
        var store = World.Store;
        vehicle3?.SetActive(store.GetInt(ProgressKeys.Vehicle(3)) == 1);
        vehicle5?.SetActive(store.GetInt(ProgressKeys.Vehicle(5)) == 1);
        stickmanSkin?.SetActive(store.GetInt(ProgressKeys.StickmanSkin(4)) == 1);
    }

    /// <summary>The free spin of the day is waiting.</summary>
    public void CheckFreeSpin()
    {
        claim?.SetActive(true);
        attention1?.SetActive(true);
        World.Store.SetInt(ProgressKeys.FreeSpin, 1);
    }

    public bool FreeSpinWaiting => World.Store.GetInt(ProgressKeys.FreeSpin) == 1;

    /// <summary>Segment won by a draw of 1..100: 49 % segment 2, 35 % 4, 11 % 3, 2 % 0, 2 % 1, 1 % 5.</summary>
    public static int SegmentOf(int ran) => ran switch
    {
        <= 49 => 2,
        <= 84 => 4,
        <= 95 => 3,
        <= 97 => 0,
        <= 99 => 1,
        _ => 5,
    };

    /// <summary>Starts a spin (free or paid for by a video); the free spin is used up either way.</summary>
    public void BeginSpin()
    {
        if (begin) return;
        attention1?.SetActive(false);
        ShowOwned();
        var store = World.Store;
        var now = World.DeviceClock.Now;
        using (var start = store.Batch())
        {
            store.SetInt(ProgressKeys.SpinDay, now.Day);
            store.SetInt(ProgressKeys.SpinMonth, now.Month);
            store.SetInt(ProgressKeys.SpinYear, now.Year);
            store.SetInt(ProgressKeys.FreeSpin, 0);
            start.Commit();
        }
        lockSpin?.SetActive(true);
        begin = true;
        end = false;
        rate = FirstStep;
        timeLine = Clock.Time;
        StartedAt = Clock.Time;
        StepsTaken = 0;
        target = Draw();
        result?.SetActive(false);
    }

    /// <summary>The draw of a spin: <see cref="ran"/> uniformly from 1..100, weighted onto a segment.</summary>
    public int Draw()
    {
        ran = Random.Range(1, 101);
        return SegmentOf(ran);
    }

    public override void Tick()
    {
        if (!begin || end || Clock.Time < timeLine + WaitOf(rate) - 1e-4f) return;
        rate *= Slowing;
        timeLine = Clock.Time;
        StepsTaken++;
        if (rate < LastStep)
        {
            // The run-down never lights the best prize and never the same segment twice in a row.
            int pick;
            do pick = Random.Range(0, SegmentCount - 1); while (pick == tempTarget);
            temp = tempTarget = pick;
            spin?.Play();
            Light(pick);
            return;
        }
        Light(target);
        end = true;
        greenAnim[target]?.Play(LandedState, restart: true);
        begin = false;
        LandedAt = Clock.Time;
        ClaimItem();
    }

    /// <summary>
    /// How long a step of <paramref name="rate"/> lasts: the whole 60ths of a second after which the
    /// clock has passed it, as it would at 60 frames a second. So the run-down takes about 1.9 s at
    /// any frame rate instead of 0.8 s at 144 and 4 s at 30.
    /// </summary>
    public static float WaitOf(float rate) => (MathF.Floor(rate * 60f + 1e-3f) + 1f) / 60f;

    void Light(int segment)
    {
        beforeGreen?.SetActive(false);
        beforeLocked?.SetActive(true);
        beforeGreen = green[segment];
        beforeLocked = locked[segment];
        beforeGreen?.SetActive(true);
        beforeLocked?.SetActive(false);
    }

    /// <summary>Pays segment <see cref="target"/>: the vehicle or skin when not owned yet, else coins.</summary>
    public void ClaimItem()
    {
        spinReward?.Play();
        var store = World.Store;
        int coins;
        using var grant = store.Batch();
        switch (target)
        {
            case 0: coins = UnlockOr(ProgressKeys.Vehicle(3), 16000, vehicleItem: true); break;
            case 1: coins = UnlockOr(ProgressKeys.Vehicle(5), 16000, vehicleItem: true); break;
            case 2: coins = 1000; break;
            case 3: coins = 2500; break;
            case 4: coins = 2000; break;
            default: coins = UnlockOr(ProgressKeys.StickmanSkin(4), 20000, vehicleItem: false); break;
        }
        if (coins > 0) DailyCoins.Pay(World, homeUI, coins, 100);
        grant.Commit();
        if (coins > 0) DailyCoins.Fly(homeUI, locked[target]);
        LastCoins = coins;
        if (resultText is not null) resultText.Text = PrizeText(target, coins);
        if (result is not null)
        {
            result.SetActive(true);
            resultAnim?.Play(ResultState, restart: true);
        }
        ShowOwned();
        end = false;
        rate = FirstStep;
        lockSpin?.SetActive(false);
        claim?.SetActive(false);
        Landed?.Invoke(this);
    }

    static string PrizeText(int segment, int coins) => coins > 0
        ? "+" + NumberText.Of(coins) + " COINS"
        : segment == 5 ? "NEW STICKMAN SKIN!" : "NEW VEHICLE!";

    int UnlockOr(string key, int coins, bool vehicleItem)
    {
        var store = World.Store;
        if (store.GetInt(key) == 1) return coins;
        store.SetInt(key, 1);
        if (vehicleItem) shop?.VehicleUpdate();
        else shop?.StickmanSkinUpdate();
        return 0;
    }

    /// <summary>Puts the wheel back at rest as at the end of a spin.</summary>
    public void RewardAndResetAll()
    {
        end = false;
        rate = FirstStep;
    }

    /// <summary>A spin for a rewarded video; nothing starts if the video is not watched.</summary>
    public void WatchVideoToSpin()
    {
        if (begin) return;
        AdServices.OfferRewarded(World, VideoEvent, () =>
        {
            if (Exists) BeginSpin();
        });
    }
}
