using Vorlune.Engine.Core;
using Vorlune.Engine.Platform;
using Vorlune.Game.Scripts.Home;

namespace Vorlune.Game.Scripts.UI;

/// <summary>What the day switch found on this start of the home screen.</summary>
public enum DayChange
{
    /// <summary>The home screen had never started before.</summary>
    FirstVisit,
    SameDay,
    /// <summary>The calendar day after the last visit.</summary>
    NextDay,
    /// <summary>A later day, with at least one day missed in between.</summary>
    DaysSkipped,
}

/// <summary>
/// The game's day switch, run on every start of the home screen: on a new day the quests are drawn
/// anew, the login calendar moves on, the free spin comes back and a finished chest cycle starts
/// again. Days are compared as calendar dates, so the last day of a month (or of a year) followed by
/// the first of the next counts as the next day, not as a missed one.
/// </summary>
public static class DaySwitch
{
    /// <summary>Quest experience at which the last chest opens.</summary>
    public const int LastChestExp = 3500;

    /// <summary>How <paramref name="today"/> stands against the stored last visit.</summary>
    public static DayChange Classify(string loginAfter, DateTime today)
    {
        if (string.IsNullOrEmpty(loginAfter)) return DayChange.FirstVisit;
        // A value this game cannot read back starts the calendar afresh, as a first visit would.
        if (LoginDate.Parse(loginAfter) is not { } last)
        {
            Log.Warning($"The last visit's date \"{loginAfter}\" cannot be read; this visit counts as the first.");
            return DayChange.FirstVisit;
        }
        var day = today.Date;
        if (day <= last) return DayChange.SameDay;
        return day == last.AddDays(1) ? DayChange.NextDay : DayChange.DaysSkipped;
    }

    /// <summary>Runs the switch against the store. Any of the three screens may be absent.</summary>
    public static DayChange Run(IProgressStore store, DateTime today, IQuestBoard? quests, IDailyLogin? login, ILuckyWheel? spin)
    {
        var change = Classify(store.GetString(ProgressKeys.LoginAfter), today);
        switch (change)
        {
            case DayChange.FirstVisit:
                NewQuests(quests);
                spin?.CheckFreeSpin();
                login?.CheckLogin(0);
                break;
            case DayChange.NextDay or DayChange.DaysSkipped:
                NewQuests(quests);
                spin?.CheckFreeSpin();
                if (change == DayChange.NextDay)
                {
                    login?.CheckLogin(1);
                    spin?.CheckFreeSpin();
                }
                else login?.CheckLogin(2);
                int exp = store.GetInt(ProgressKeys.QuestExp);
                if (exp < LastChestExp) quests?.SetQuestBar(exp);
                else if (AllChestsOpen(store))
                {
                    // A new chest cycle is one change: the experience, the chests' vehicles and their flags together.
                    using var batch = store.Batch();
                    store.SetInt(ProgressKeys.QuestExp, 0);
                    quests?.SelectChest();
                    quests?.SetQuestBar(0);
                    for (int c = 0; c < ProgressKeys.ChestCount; c++) store.SetInt(ProgressKeys.RewardChest(c), 0);
                    batch.Commit();
                }
                break;
            default:
                quests?.LoadDailyQuest();
                quests?.SetQuestBar(store.GetInt(ProgressKeys.QuestExp));
                login?.CheckLogin(0);
                if (store.GetInt(ProgressKeys.FreeSpin) == 1) spin?.CheckFreeSpin();
                break;
        }
        return change;
    }

    static void NewQuests(IQuestBoard? quests)
    {
        quests?.SelectDailyQuest();
        quests?.CreateReward();
        quests?.LoadDailyQuest();
    }

    static bool AllChestsOpen(IProgressStore store)
    {
        for (int c = 0; c < ProgressKeys.ChestCount; c++)
            if (store.GetInt(ProgressKeys.RewardChest(c)) != 1) return false;
        return true;
    }
}
