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
/// The seven-card login calendar. One card a visited day becomes claimable; a skipped day is marked
/// and can be won back with a rewarded video. Claimed cards stay claimed: the calendar runs once.
/// The home screen's day switch calls <see cref="CheckLogin"/> once per load.
/// </summary>
public sealed class DailyLogin : Component, IDailyLogin
{
    public const string ClaimState = "claim_reward";
    public const string VideoEvent = "watch_video_to_get_back_daily_reward";
    /// <summary>"reward_position" when no card is open today.</summary>
    public const int NoCard = 7;
    public const string StickmanPicture = "Stickman Daily Reward/";
    public const string VehiclePicture = "Vehicle Daily Reward/";

    /// <summary>Coins of cards 0, 1, 3 and 5 (0 for the skin cards).</summary>
    public static readonly int[] CardCoins = [5000, 10000, 0, 15000, 0, 20000, 0];

    public HomeUI? homeUI;
    public ShopController? shop;
    /// <summary>The reward sound, played for the first card.</summary>
    public AudioSource? purchaseAudio;
    /// <summary>Where the coin-fly starts for each card (the coin cards have one).</summary>
    public SceneObject?[] coinFrom = new SceneObject?[ProgressKeys.LoginDayCount];

    public int stickmanSkin1 = 0, stickmanSkin2 = 1, vehicleSkin = 0;
    public UiImage? stickman1, stickman2, vehicle;

    public SceneObject?[] watchVideo = new SceneObject?[ProgressKeys.LoginDayCount];
    public SceneObject?[] claim = new SceneObject?[ProgressKeys.LoginDayCount];
    public SceneObject?[] locked = new SceneObject?[ProgressKeys.LoginDayCount];
    public SceneObject?[] txtCoin = new SceneObject?[ProgressKeys.LoginDayCount];
    public SceneObject?[] image = new SceneObject?[ProgressKeys.LoginDayCount];
    public SceneObject?[] behindLight = new SceneObject?[ProgressKeys.LoginDayCount];
    /// <summary>The "missed" stamp on a skipped card that is still to win back.</summary>
    public SceneObject?[] missed = new SceneObject?[ProgressKeys.LoginDayCount];
    /// <summary>The tick on a claimed card.</summary>
    public SceneObject?[] claimed = new SceneObject?[ProgressKeys.LoginDayCount];
    public Animator?[] anim = new Animator?[ProgressKeys.LoginDayCount];
    public SceneObject? attention;

    bool shownSkins;

    public override void FirstTick()
    {
        if (!shownSkins) CheckShowSkin();
        var store = World.Store;
        for (int d = 0; d < ProgressKeys.LoginDayCount; d++)
        {
            if (store.GetInt(ProgressKeys.DailyReward(d)) != 1) continue;
            locked[d]?.SetActive(false);
            txtCoin[d]?.SetActive(false);
            image[d]?.SetActive(false);
            claimed[d]?.SetActive(true);
        }
    }

    /// <summary>The skins cards 2, 4 and 6 offer: the first ones not owned yet.</summary>
    public void CheckShowSkin()
    {
        var store = World.Store;
        for (int j = 0; j < 4; j++)
        {
            if (store.GetInt(ProgressKeys.StickmanSkin(j)) != 0) continue;
            stickmanSkin1 = j;
            stickmanSkin2 = j + 1;
            break;
        }
        for (int i = 0; i < ProgressKeys.VehicleSkinCount; i++)
        {
            if (store.GetInt(ProgressKeys.VehicleSkin(i)) != 0) continue;
            vehicleSkin = i;
            break;
        }
        var sprites = World.Sprites;
        if (stickman1 is not null) stickman1.Sprite = sprites.Get(StickmanPicture + NumberText.Of(stickmanSkin1));
        if (stickman2 is not null) stickman2.Sprite = sprites.Get(StickmanPicture + NumberText.Of(stickmanSkin2));
        if (vehicle is not null) vehicle.Sprite = sprites.Get(VehiclePicture + NumberText.Of(vehicleSkin));
        shownSkins = true;
    }

    /// <summary>
    /// Moves the calendar on: <paramref name="plus"/> is 0 on the same day (or the first visit), 1 on
    /// the next day and 2 after a gap, which marks the card jumped over as lost.
    /// </summary>
    public void CheckLogin(int plus)
    {
        if (!shownSkins) CheckShowSkin();
        var store = World.Store;
        int position = store.GetInt(ProgressKeys.RewardPosition);
        if (position == NoCard) position = 0;
        else if (position is >= 0 and <= 5)
        {
            if (plus == 2)
            {
                position += 2;
                store.SetInt(ProgressKeys.NoReward(position - 1), 1);
            }
            else if (plus == 1) position += 1;
            if (position == 6) position = NoCard;
        }
        else position = 0;
        store.SetInt(ProgressKeys.RewardPosition, position);
        ShowCards();
    }

    /// <summary>Today's card open to claim, and the first lost card offered for a video.</summary>
    void ShowCards()
    {
        var store = World.Store;
        int lost = FirstLostDay();
        for (int d = 0; d < ProgressKeys.LoginDayCount; d++)
        {
            bool isClaimed = store.GetInt(ProgressKeys.DailyReward(d)) == 1;
            watchVideo[d]?.SetActive(d == lost && !isClaimed);
            missed[d]?.SetActive(!isClaimed && store.GetInt(ProgressKeys.NoReward(d)) == 1);
        }
        int today = store.GetInt(ProgressKeys.RewardPosition);
        if ((uint)today < ProgressKeys.LoginDayCount && store.GetInt(ProgressKeys.DailyReward(today)) != 1)
        {
            locked[today]?.SetActive(false);
            claim[today]?.SetActive(true);
            behindLight[today]?.SetActive(true);
        }
    }

    /// <summary>The first card marked lost and not won back, or -1.</summary>
    public int FirstLostDay()
    {
        var store = World.Store;
        for (int d = 0; d < ProgressKeys.LoginDayCount; d++)
            if (store.GetInt(ProgressKeys.NoReward(d)) == 1) return d;
        return -1;
    }

    /// <summary>The card that can be claimed today, or -1.</summary>
    public int ClaimableToday()
    {
        var store = World.Store;
        int today = store.GetInt(ProgressKeys.RewardPosition);
        return (uint)today < ProgressKeys.LoginDayCount && store.GetInt(ProgressKeys.DailyReward(today)) != 1 ? today : -1;
    }

    public override void Tick() => CheckAttention();

    /// <summary>Hides the buttons of claimed cards, and shows the badge while any button is up.</summary>
    public void CheckAttention()
    {
        var store = World.Store;
        bool any = false;
        for (int d = 0; d < ProgressKeys.LoginDayCount; d++)
        {
            if (store.GetInt(ProgressKeys.DailyReward(d)) == 1)
            {
                watchVideo[d]?.SetActive(false);
                claim[d]?.SetActive(false);
                behindLight[d]?.SetActive(false);
            }
            if (watchVideo[d] is { ActiveSelf: true } || claim[d] is { ActiveSelf: true }) any = true;
        }
        attention?.SetActive(any);
    }

    /// <summary>Card <paramref name="id"/>'s reward. Only today's card or a lost one won back can be claimed.</summary>
    public void ClaimReward(int id)
    {
        if ((uint)id >= ProgressKeys.LoginDayCount) return;
        var store = World.Store;
        if (store.GetInt(ProgressKeys.DailyReward(id)) == 1) return;
        Grant(id);
    }

    void Grant(int id)
    {
        var store = World.Store;
        int coins = CardCoins[id];
        using var grant = store.Batch();
        store.SetInt(ProgressKeys.DailyReward(id), 1);
        switch (id)
        {
            case 2:
                store.SetInt(ProgressKeys.VehicleSkin(vehicleSkin), 1);
                shop?.VehicleSkinUpdate();
                break;
            case 4:
                store.SetInt(ProgressKeys.StickmanSkin(stickmanSkin1), 1);
                shop?.StickmanSkinUpdate();
                break;
            case 6:
                store.SetInt(ProgressKeys.StickmanSkin(stickmanSkin2), 1);
                shop?.StickmanSkinUpdate();
                break;
            default:
                DailyCoins.Pay(World, homeUI, coins, 100);
                DailyCoins.Fly(homeUI, coinFrom[id]);
                if (id == 0) purchaseAudio?.Play();
                break;
        }
        // A card won back by video is no longer lost, in the same write as its reward.
        store.SetInt(ProgressKeys.NoReward(id), 0);
        grant.Commit();
        anim[id]?.Play(ClaimState, restart: true);
        locked[id]?.SetActive(false);
        txtCoin[id]?.SetActive(false);
        image[id]?.SetActive(false);
        missed[id]?.SetActive(false);
        claimed[id]?.SetActive(true);
    }

    /// <summary>Wins a lost card back with a rewarded video; nothing is granted if the video is not watched.</summary>
    public void WatchVideoToGetBacK(int a)
    {
        if ((uint)a >= ProgressKeys.LoginDayCount) return;
        homeUI?.PlayAudioButton();
        if (World.Store.GetInt(ProgressKeys.NoReward(a)) != 1) return;
        AdServices.OfferRewarded(World, VideoEvent, () =>
        {
            if (!Exists) return;
            ClaimReward(a);
            ShowCards();
        });
    }
}
