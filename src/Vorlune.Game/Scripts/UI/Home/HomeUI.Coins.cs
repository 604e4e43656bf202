using System.Collections;
using Vorlune.Engine.Animation;
using Vorlune.Engine.Core;
using Vorlune.Engine.Platform;
using Vorlune.Engine.Timing;
using Vorlune.Engine.UI;
using Vorlune.Game.services.Manager;

namespace Vorlune.Game.Scripts.UI;

// The coin and energy labels, the two coin routines and the coin video.
public sealed partial class HomeUI
{
    public const string CoinPulseState = "coin_scale";
    public const string EnergyPulseState = "energy_scale";
    public const string CoinVideoEvent = "tamsolyr_watch_video_buy_coin";
    /// <summary>What the coin video pays, and the diamonds it adds when granted without a services bridge.</summary>
    public const int CoinVideoReward = 5000, CoinVideoDiamonds = 5;
    /// <summary>The counting up and the refresh step as they do at 60 frames a second, at any frame rate.</summary>
    const float CountFrame = 1f / 60f;

    public Label? coin;
    public Label? energy;
    public Animator? coinAnim;
    public Animator? energyAnim;
    /// <summary>The coin-fly effect, switched on at the paying button when coins are granted.</summary>
    public SceneObject? fxCoinFly;
    /// <summary>The coin-video button, where its coin-fly starts.</summary>
    public SceneObject? buyCoin0;

    int shownCoin;
    int shownEnergy = int.MinValue;
    Routine? counting;

    /// <summary>The balance the coin label shows now (it counts up to the stored one).</summary>
    public int ShownCoin => shownCoin;

    void ShowCoin(int value)
    {
        shownCoin = value;
        if (coin is not null) coin.Text = NumberText.Of(value);
    }

    void ShowEnergy(int value)
    {
        if (value == shownEnergy) return;
        bool changed = shownEnergy != int.MinValue;
        shownEnergy = value;
        if (energy is not null) energy.Text = EnergyText.Of(value);
        if (changed) energyAnim?.Play(EnergyPulseState, restart: true);
    }

    /// <summary>
    /// Credits <paramref name="plus"/> coins at once and counts the label up in steps of
    /// <paramref name="plus"/> / <paramref name="divide"/> a frame.
    /// </summary>
    public void StartCoinIncrease(int plus, int divide) => StartRoutine(CoinIncrease(plus, divide));

    public IEnumerator CoinIncrease(int plus, int divide)
    {
        var store = World.Store;
        int from = shownCoin;
        int target = store.GetInt(ProgressKeys.Coin) + plus;
        store.AddInt(ProgressKeys.Coin, plus);
        target = store.GetInt(ProgressKeys.Coin);
        shop?.CheckEnoughCoinToUnlock();
        shop?.CheckRemindParent();
        // A newer payment takes the label over from where it stands.
        if (counting is { IsDone: false }) StopRoutine(counting);
        counting = StartRoutine(CountUp(from, target, plus, divide));
        yield break;
    }

    IEnumerator CountUp(int from, int target, int plus, int divide)
    {
        // A step of at least one coin: a small payment would otherwise never reach its balance.
        int step = Math.Max(1, divide > 0 ? Math.Abs(plus / divide) : Math.Abs(plus));
        float start = Clock.Time;
        int shown = from;
        while (shown < target)
        {
            yield return null;
            int frames = (int)((Clock.Time - start) / CountFrame + 1e-3f);
            long next = (long)from + (long)step * Math.Max(1, frames);
            // The label ends on the balance itself, never a few coins above it.
            shown = (int)Math.Min(next, target);
            ShowCoin(shown);
        }
        ShowCoin(target);
        counting = null;
    }

    /// <summary>Takes <paramref name="minus"/> coins, pulses the label and shows the new balance a moment later; 0 only refreshes.</summary>
    public void StartCoinReduced(int minus) => StartRoutine(CoinReduced(minus));

    public IEnumerator CoinReduced(int minus)
    {
        coinAnim?.Play(CoinPulseState, restart: true);
        var store = World.Store;
        store.AddInt(ProgressKeys.Coin, -minus);
        if (counting is { IsDone: false }) StopRoutine(counting);
        counting = null;
        yield return Wait.Seconds(5f * CountFrame);
        ShowCoin(store.GetInt(ProgressKeys.Coin));
    }

    /// <summary>The coin-video button: 5000 coins for a video watched to the end.</summary>
    public void BuyCoinByWatchVideo()
    {
        PlayAudioButton();
        bool services = AdServices.Bridge(World) is not null;
        AdServices.OfferRewarded(World, CoinVideoEvent, () =>
        {
            // Granted without services, the offer also pays its diamonds, in the same batch as the coins.
            using var batch = World.Store.Batch();
            if (!services) World.Store.AddInt(ProgressKeys.Diamond, CoinVideoDiamonds);
            PayCoinVideo();
            batch.Commit();
        });
    }

    void PayCoinVideo()
    {
        if (!Exists) return;
        ShowCoinFly(buyCoin0);
        StartCoinIncrease(CoinVideoReward, 100);
        PlayPurchaseAudio();
    }

    /// <summary>Bursts the coin-fly effect out of <paramref name="source"/> toward the coin label.</summary>
    public void ShowCoinFly(SceneObject? source)
    {
        if (fxCoinFly is null) return;
        if (source is not null) fxCoinFly.GetComponent<FxPlusFly>()?.MoveTo(source);
        fxCoinFly.SetActive(false);
        fxCoinFly.SetActive(true);
    }

    public void PlayPurchaseAudio() => purchaseAudio?.Play();

    /// <summary>The consent button: asks the services to show their consent dialog again.</summary>
    public void OnConfirmAds()
    {
        PlayAudioButton();
        ConsentServices.ShowDialog(World);
    }
}
