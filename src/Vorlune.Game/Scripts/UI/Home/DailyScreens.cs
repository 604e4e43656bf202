namespace Vorlune.Game.Scripts.UI;

/// <summary>What the day switch asks of the quest board.</summary>
public interface IQuestBoard
{
    /// <summary>Draws today's three quests and clears the daily counters.</summary>
    void SelectDailyQuest();
    /// <summary>Writes today's reward steps.</summary>
    void CreateReward();
    /// <summary>Shows the quests drawn for today.</summary>
    void LoadDailyQuest();
    /// <summary>Picks the vehicles of a new chest cycle.</summary>
    void SelectChest();
    /// <summary>Sets the quest bar's target and shown value to <paramref name="questExp"/> and shows it.</summary>
    void SetQuestBar(int questExp);
}

/// <summary>What the day switch asks of the daily login.</summary>
public interface IDailyLogin
{
    /// <summary>0: the same day; 1: the next day; 2: a day or more was skipped.</summary>
    void CheckLogin(int plus);
}

/// <summary>What the day switch asks of the lucky wheel.</summary>
public interface ILuckyWheel
{
    void CheckFreeSpin();
}
