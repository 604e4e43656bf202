using System.Collections;
using Vorlune.Engine.Animation;
using Vorlune.Engine.Core;
using Vorlune.Engine.Platform;
using Vorlune.Engine.Timing;
using Vorlune.Engine.UI;
using Vorlune.Game.Scripts.UI;

namespace Vorlune.Game.Scripts.Daily;

// The three chests on the quest bar: which open, what each gives, and the chest pop-up.
public sealed partial class TemplateQuest
{
    public const string ChestLoopState = "chest_open_scale_loop";
    public const string ChestRestState = "New State";
    public const string ChestPopupState = "scale_0_100_blur";
    public const string ChestPopupOffState = "reward_chest_off";
    /// <summary>What chest id 9 stands for: coins instead of a vehicle.</summary>
    public const int CoinsChest = 9;
    public const int CoinsChestAmount = 10000;

    public int[] idChest = new int[ProgressKeys.ChestCount];
    public SceneObject?[] defaultChest = new SceneObject?[ProgressKeys.ChestCount];
    public SceneObject?[] openedChest = new SceneObject?[ProgressKeys.ChestCount];
    public Animator?[] openedChestAnim = new Animator?[ProgressKeys.ChestCount];
    /// <summary>Pictures for the chest pop-up by vehicle index; index 9 is the coins picture.</summary>
    public SceneObject?[] vehicleImage = new SceneObject?[CoinsChest + 1];
    public Label?[] coinChest = new Label?[4];
    public Animator? chestPopupAnim;
    /// <summary>The pop-up's sum of coins.</summary>
    public Label? chestSum;

    /// <summary>Opens the chests the quest experience has reached and marks those still to claim.</summary>
    public void CheckChest()
    {
        var store = World.Store;
        int exp = store.GetInt(ProgressKeys.QuestExp);
        for (int c = 0; c < ProgressKeys.ChestCount; c++)
        {
            bool open = exp >= QuestTable.ChestExp[c];
            defaultChest[c]?.SetActive(!open);
            openedChest[c]?.SetActive(open);
            if (!open)
            {
                fxChest[c]?.SetActive(false);
                continue;
            }
            if (store.GetInt(ProgressKeys.RewardChest(c)) == 1)
            {
                openedChestAnim[c]?.Play(ChestRestState);
                fxChest[c]?.SetActive(false);
            }
            else
            {
                openedChestAnim[c]?.Play(ChestLoopState);
                fxChest[c]?.SetActive(true);
                countComplete++;
            }
        }
        DailyMissionAttention?.SetActive(countComplete > 0);
    }

    /// <summary>True when chest <paramref name="id"/> is open and not yet claimed in this cycle.</summary>
    public bool IsChestClaimable(int id)
        => (uint)id < ProgressKeys.ChestCount
           && World.Store.GetInt(ProgressKeys.RewardChest(id)) == 0
           && World.Store.GetInt(ProgressKeys.QuestExp) >= QuestTable.ChestExp[id];

    /// <summary>Opens chest <paramref name="id"/>: its vehicle (or 10000 coins) plus four piles of coins. Returns the coins paid.</summary>
    public int ClaimChest(int id)
    {
        if (!IsChestClaimable(id)) return 0;
        if (fxChest[id] is { ActiveSelf: false }) return 0;
        var store = World.Store;
        int v = idChest[id];
        if ((uint)v > CoinsChest) v = CoinsChest;
        for (int i = 0; i < vehicleImage.Length; i++) vehicleImage[i]?.SetActive(i == v);
        int sum = v == CoinsChest ? CoinsChestAmount : 0;
        for (int p = 0; p < coinChest.Length; p++)
        {
            int pile = Random.Range(300 * (id + 1), 600 * (id + 1)) / 10 * 10;
            if (coinChest[p] is { } l) l.Text = NumberText.Of(pile);
            sum += pile;
        }
        if (chestSum is not null) chestSum.Text = NumberText.Of(sum);
        // The chest, its vehicle and its coins are the player's at once; the pop-up only shows them.
        using (var grant = store.Batch())
        {
            store.SetInt(ProgressKeys.RewardChest(id), 1);
            if (v != CoinsChest) store.SetInt(ProgressKeys.Vehicle(v), 1);
            DailyCoins.Pay(World, homeUI, sum, 50);
            grant.Commit();
        }
        if (v != CoinsChest) shop?.VehicleUpdate();
        if (chestPopupAnim is not null)
        {
            chestPopupAnim.SceneObject.SetActive(true);
            chestPopupAnim.Play(ChestPopupState, restart: true);
            StartRoutine(ChestPopupOFF(sum));
        }
        return sum;
    }

    IEnumerator ChestPopupOFF(int sumCoin)
    {
        yield return new WaitSeconds(3f);
        chestPopupAnim?.Play(ChestPopupOffState, restart: true);
    }

    /// <summary>The vehicles of a new chest cycle, from those of 1..6 the player lacks.</summary>
    public void SelectChest()
    {
        var store = World.Store;
        var chosen = ChestSelection.Choose(i => store.GetInt(ProgressKeys.Vehicle(i)) == 1);
        for (int c = 0; c < ProgressKeys.ChestCount; c++)
        {
            idChest[c] = chosen[c];
            store.SetInt(ProgressKeys.IdChest(c), chosen[c]);
        }
    }
}

/// <summary>Which vehicle each chest of a new cycle gives (9 = coins), from the vehicles 1..6 not owned.</summary>
public static class ChestSelection
{
    public static int[] Choose(Func<int, bool> owned)
    {
        var missing = new List<int>(6);
        for (int i = 1; i <= 6; i++)
            if (!owned(i)) missing.Add(i);
        const int coins = TemplateQuest.CoinsChest;
        return missing.Count switch
        {
            0 => [coins, coins, coins],
            1 => [missing[0], coins, coins],
            2 => [missing[1], missing[0], coins],
            _ => [missing[^1], missing[0], missing[1]],
        };
    }
}
