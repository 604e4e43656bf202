using System.Collections;
using Vorlune.Engine.Core;
using Vorlune.Engine.Input;
using Vorlune.Engine.Platform;
using Vorlune.Engine.Timing;
using Vorlune.Engine.UI;
using Vorlune.Game.Scripts.UI;

namespace Vorlune.Game.Scripts.Daily;

// The per-frame board: the bar, the step markers, single claims and claim-all, the countdown.
public sealed partial class TemplateQuest
{
    public SceneObject? ClaimAllAttention;
    /// <summary>Greyed out while there is nothing to claim, so a press that would do nothing is not offered.</summary>
    public Button? claimAllButton;
    public SceneObject? DailyMissionAttention;
    public Label? timeReset;
    public int countComplete;
    public bool stopCheck;
    public bool startClaimALL;
    public int step;
    public int count;
    public int coin, energy, exp;
    float timeLineClaim;
    Routine? stopCheckRoutine;
    readonly int[] shownCounter = [-1, -1, -1];
    int shownSecondsLeft = -1;

    /// <summary>The quest bar's full range: the last chest.</summary>
    public const int BarMax = 3500;

    public override void Tick()
    {
        countComplete = 0;
        if (tempSlider < plusTo)
        {
            tempSlider = Math.Min(plusTo, tempSlider + speed * Clock.DeltaTime / 0.02f);
            if (slider is not null) slider.Value = tempSlider;
        }
        if (startClaimALL) ClaimAllPass();
        else if (!stopCheck) Check();
        CheckChest();
        ShowCountdown();
        // Developer key (with the home screen's developer keys on): 1000 quest experience, to try the chests.
        if (homeUI is { devKeys: true } && Input.IsKeyPressed(Key.X)) AddExp(DeveloperExp);
    }

    public const int DeveloperExp = 1000;

    public override void PhysicsTick()
    {
        // Seconds played count on the board too while today has that quest; the run adds its own.
        if (quest300s is null || idQuest300s < 0) return;
        var store = World.Store;
        int c = store.GetInt(ProgressKeys.Quest300s);
        if (c >= QuestTable.SecondsPlayedTarget || Clock.Time <= timeLine + 1f) return;
        timeLine = Clock.Time;
        store.SetInt(ProgressKeys.Quest300s, c + 1);
        RefreshLabel(idQuest300s, c + 1);
    }

    /// <summary>The counter of slot s today.</summary>
    public int CounterOf(int s) => World.Store.GetInt(saveName[idQuest[s]]);

    /// <summary>Counter value at which step k (0..4) of a target completes: each fifth, whole.</summary>
    public static int StepThreshold(int target, int k) => target / 5 * (k + 1);

    /// <summary>The board refresh: labels, step markers, final-reward glow, and the claim-all badge.</summary>
    public void Check()
    {
        var store = World.Store;
        for (int s = 0; s < ProgressKeys.QuestSlotCount; s++)
        {
            if (quest[s] is null) continue;
            int t = idQuest[s];
            int c = store.GetInt(saveName[t]);
            RefreshLabel(s, c);
            // "At least": a counter that jumps past a threshold in one frame still completes the step.
            bool done = c >= amount[t];
            bool finalClaimed = store.GetInt(ProgressKeys.Reward(s, 5)) == 1;
            fxLastReward[s]?.SetActive(done && !finalClaimed);
            // The final reward is claimable once the full target is reached.
            complete[s][5]?.SetActive(done);
            if (finalClaimed) rewardImage[s][5]?.SetActive(false);
            else if (done) countComplete++;
            for (int k = 0; k < 5; k++)
            {
                bool reached = c >= StepThreshold(amount[t], k);
                complete[s][k]?.SetActive(reached);
                if (!reached) continue;
                countComplete++;
                if (store.GetInt(ProgressKeys.Reward(s, k)) == 1)
                {
                    rewardImage[s][k]?.SetActive(false);
                    countComplete--;
                }
            }
        }
        ClaimAllAttention?.SetActive(countComplete > 0);
        if (claimAllButton is not null) claimAllButton.Interactable = countComplete > 0;
    }

    void RefreshLabel(int s, int c)
    {
        if (shownCounter[s] == c) return;
        shownCounter[s] = c;
        ShowLabel(s);
    }

    /// <summary>True when step k of slot s is on and not yet claimed.</summary>
    public bool IsClaimable(int s, int k)
        => World.Store.GetInt(ProgressKeys.Reward(s, k)) == 0 && complete[s][k] is { ActiveSelf: true };

    // ---- single claim ----

    /// <summary>One step: <paramref name="id"/> is two digits, the slot and the step ("03").</summary>
    public void ClaimReward(string id)
    {
        if (id is not { Length: 2 } || id[0] is < '0' or > '2' || id[1] is < '0' or > '5') return;
        int s = id[0] - '0', k = id[1] - '0';
        stopCheck = true;
        StopCheckQuest(3f);
        if (!IsClaimable(s, k) || reward[s] is not { } row) return;
        FlyAway(s, k);
        audio[s][k]?.Play();
        // The step pays what its picture shows: coins, energy or quest experience.
        int a = row[k];
        var store = World.Store;
        using var grant = store.Batch();
        store.SetInt(ProgressKeys.Reward(s, k), 1);
        switch (QuestTable.KindOf(k))
        {
            case QuestTable.StepKind.Coin: DailyCoins.Pay(World, homeUI, a, 50); break;
            case QuestTable.StepKind.Energy: store.AddInt(ProgressKeys.Energy, a); break;
            default: AddExp(a); break;
        }
        grant.Commit();
    }

    /// <summary>The claimed step's picture flies off (and switches itself off at the end).</summary>
    void FlyAway(int s, int k)
    {
        if (fly[s][k] is { } a) a.Play(k == 5 ? FlyFinalState : FlyState, restart: true);
        else rewardImage[s][k]?.SetActive(false);
    }

    void AddExp(int a)
    {
        plusTo += a;
        World.Store.SetInt(ProgressKeys.QuestExp, (int)plusTo);
    }

    /// <summary>Keeps the board refresh off for <paramref name="time"/> seconds (the fly-away plays meanwhile).</summary>
    public void StopCheckQuest(float time)
    {
        StopRoutine(stopCheckRoutine);
        stopCheckRoutine = StartRoutine(StopCheckAfter(time));
    }

    IEnumerator StopCheckAfter(float time)
    {
        yield return new WaitSeconds(time);
        stopCheck = false;
    }

    // ---- claim-all ----

    public void StartClaimALL()
    {
        if (startClaimALL) return;
        startClaimALL = true;
        step = 0;
        count = 0;
    }

    /// <summary>One frame of claim-all: one step examined; a claimable one paid once <see cref="rate"/> has passed since the last.</summary>
    void ClaimAllPass()
    {
        ClaimAllAttention?.SetActive(false);
        stopCheck = true;
        if (step < ProgressKeys.QuestSlotCount)
        {
            int s = step, k = count;
            if (IsClaimable(s, k) && reward[s] is { } row)
            {
                if (Clock.Time <= timeLineClaim + rate) return;
                int a = row[k];
                switch (QuestTable.KindOf(k))
                {
                    case QuestTable.StepKind.Coin: coin += a; break;
                    case QuestTable.StepKind.Energy: energy += a; break;
                    default: exp += a; break;
                }
                timeLineClaim = Clock.Time;
                FlyAway(s, k);
                World.Store.SetInt(ProgressKeys.Reward(s, k), 1);
                audio[s][k]?.Play();
            }
            if (++count >= ProgressKeys.QuestRewardStepCount)
            {
                count = 0;
                step++;
            }
            return;
        }
        count = 0;
        startClaimALL = false;
        StopCheckQuest(2f);
        var store = World.Store;
        using (var payout = store.Batch())
        {
            if (energy != 0) store.AddInt(ProgressKeys.Energy, energy);
            if (coin != 0) DailyCoins.Pay(World, homeUI, coin, 50);
            if (exp != 0) AddExp(exp);
            payout.Commit();
        }
        coin = energy = exp = 0;
        step = 0;
    }

    // ---- countdown ----

    /// <summary>Time left until the next local midnight, when the quests are drawn anew.</summary>
    public TimeSpan TimeToReset()
    {
        var now = World.DeviceClock.Now;
        var left = now.Date.AddDays(1) - now;
        return left < TimeSpan.Zero ? TimeSpan.Zero : left;
    }

    void ShowCountdown()
    {
        if (timeReset is null) return;
        int left = (int)Math.Ceiling(TimeToReset().TotalSeconds);
        if (left == shownSecondsLeft) return;
        shownSecondsLeft = left;
        timeReset.Text = Countdown.Format(left);
    }
}

/// <summary>Hours, minutes and seconds as "hh:mm:ss".</summary>
public static class Countdown
{
    public static string Format(int seconds)
    {
        seconds = Math.Max(0, seconds);
        return Two(seconds / 3600) + ":" + Two(seconds / 60 % 60) + ":" + Two(seconds % 60);
    }

    static string Two(int v) => v <= 9 ? "0" + NumberText.Of(v) : NumberText.Of(v);
}
