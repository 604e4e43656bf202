using Vorlune.Engine.Animation;
using Vorlune.Engine.Audio;
using Vorlune.Engine.Core;
using Vorlune.Engine.UI;
using Vorlune.Game.Scripts.Home;
using Vorlune.Game.Scripts.UI;

namespace Vorlune.Game.Scripts.Daily;

/// <summary>
/// The quest board: three daily quests drawn from ten templates, each counting one gameplay counter
/// in the progress store and split into six reward steps (five fifths of the target, then the final
/// reward); the quest-experience bar with its three chests; claim-all; the countdown to the next day.
/// The home screen's day switch calls <see cref="SelectDailyQuest"/>, <see cref="CreateReward"/>,
/// <see cref="LoadDailyQuest"/>, <see cref="SelectChest"/> and <see cref="SetQuestBar"/>.
/// </summary>
public sealed partial class TemplateQuest : Component, IQuestBoard
{
    public const string FlyState = "fly_blur";
    public const string FlyFinalState = "fly_blur2";

    public HomeUI? homeUI;
    /// <summary>Told when a chest unlocks a vehicle (the garage refreshes).</summary>
    public ShopController? shop;

    public int[] idQuest = new int[ProgressKeys.QuestSlotCount];
    public string[] prefix = [.. QuestTable.prefix];
    public string[] suffixes = [.. QuestTable.suffixes];
    /// <summary>Completion thresholds (and the targets the template file is first written with).</summary>
    public int[] amount = [.. QuestTable.amount];
    public int[] min = [.. QuestTable.min];
    public int[] max = [.. QuestTable.max];
    public IReadOnlyList<string> saveName = QuestTable.SaveName;

    public Quest[] tempQuest = [];
    public Quest?[] quest = new Quest?[ProgressKeys.QuestSlotCount];
    public Reward[] tempReward = [];
    public Reward?[] reward = new Reward?[ProgressKeys.QuestSlotCount];

    public Label?[] questName = new Label?[ProgressKeys.QuestSlotCount];
    /// <summary>Per slot, the amount labels of its six steps.</summary>
    public Label?[][] rewardLabels = NewGrid<Label>();
    public Label? quest300s;
    public int idQuest300s = -1;
    float timeLine;

    /// <summary>Per slot, the six step-complete markers; a step can be claimed only while its marker is on.</summary>
    public SceneObject?[][] complete = NewGrid<SceneObject>();
    public SceneObject?[] fxLastReward = new SceneObject?[ProgressKeys.QuestSlotCount];
    public SceneObject?[] fxChest = new SceneObject?[ProgressKeys.ChestCount];
    public Animator?[][] fly = NewGrid<Animator>();
    public SceneObject?[][] rewardImage = NewGrid<SceneObject>();
    public AudioSource?[][] audio = NewGrid<AudioSource>();

    public Slider? slider;
    public float plusTo;
    public float tempSlider;
    /// <summary>Bar units per 0.02 s.</summary>
    public float speed = 40f;
    /// <summary>Seconds between two claim-all payouts.</summary>
    public float rate = 0.25f;

    QuestFiles? files;

    public QuestFiles Files => files ??= new QuestFiles(World.Paths);

    static T?[][] NewGrid<T>() where T : class
    {
        var grid = new T?[ProgressKeys.QuestSlotCount][];
        for (int s = 0; s < grid.Length; s++) grid[s] = new T?[ProgressKeys.QuestRewardStepCount];
        return grid;
    }

    public override void OnCreate()
    {
        // The templates are written once, from the table, and read back from then on.
        if (!Files.Exists(QuestFiles.TemplateName)) CreateTemplateQuest();
    }

    public override void FirstTick()
    {
        var store = World.Store;
        for (int c = 0; c < ProgressKeys.ChestCount; c++) idChest[c] = store.GetInt(ProgressKeys.IdChest(c));
        timeLine = Clock.Time;
        ShowCountdown();
    }

    // ---- files ----

    public void CreateTemplateQuest() => SaveQuest(QuestFiles.TemplateName, DefaultTemplates());

    Quest[] DefaultTemplates()
    {
        var list = new Quest[QuestTable.TemplateCount];
        for (int t = 0; t < list.Length; t++) list[t] = new Quest(prefix[t], suffixes[t], amount[t]);
        return list;
    }

    public void SaveQuest(string name) => SaveQuest(name, tempQuest);
    void SaveQuest(string name, Quest[] list) => Files.Save(name, list);

    public Quest[] LoadQuest(string name) => tempQuest = Files.Load<Quest>(name, QuestTable.DrawnTemplates,
        q => q is { prefix: not null, suffixes: not null, amount: > 0 }, DefaultTemplates);

    public void DeleteQuest(string name) => Files.Delete(name);

    public void SaveReward(string name) => Files.Save(name, tempReward);

    public Reward[] LoadReward(string name) => tempReward = Files.Load<Reward>(name, ProgressKeys.QuestSlotCount,
        // Every step pays something; a row of zeros is not one the board wrote.
        r => r is not null && r.reward0 > 0 && r.reward1 > 0 && r.reward2 > 0 && r.reward3 > 0 && r.reward4 > 0 && r.reward5 > 0,
        DrawRewards);

    public void DeleteReward(string name) => Files.Delete(name);

    // ---- the day switch ----

    /// <summary>The daily draw: clears today's marks and counters, then draws three different templates of 0..8.</summary>
    public void SelectDailyQuest()
    {
        var store = World.Store;
        for (int s = 0; s < ProgressKeys.QuestSlotCount; s++) store.SetInt(ProgressKeys.PopupQuest(s), 0);
        foreach (string counter in ProgressKeys.DailyResetCounters) store.SetInt(counter, 0);
        for (int k = 0; k < ProgressKeys.QuestRewardStepCount; k++)
            for (int s = 0; s < ProgressKeys.QuestSlotCount; s++) store.SetInt(ProgressKeys.Reward(s, k), 0);
        LoadQuest(QuestFiles.TemplateName);
        idQuest[0] = Random.Range(0, QuestTable.DrawnTemplates);
        do idQuest[1] = Random.Range(0, QuestTable.DrawnTemplates); while (idQuest[1] == idQuest[0]);
        do idQuest[2] = Random.Range(0, QuestTable.DrawnTemplates); while (idQuest[2] == idQuest[0] || idQuest[2] == idQuest[1]);
        for (int s = 0; s < ProgressKeys.QuestSlotCount; s++)
        {
            store.SetInt(ProgressKeys.DailyQuest(s), idQuest[s]);
            quest[s] = tempQuest[idQuest[s]];
        }
    }

    /// <summary>Draws today's reward amounts for the three slots and writes the reward file.</summary>
    public void CreateReward()
    {
        tempReward = DrawRewards();
        SaveReward(QuestFiles.RewardName);
    }

    Reward[] DrawRewards()
    {
        var rows = new Reward[ProgressKeys.QuestSlotCount];
        Span<int> r = stackalloc int[ProgressKeys.QuestRewardStepCount];
        for (int s = 0; s < rows.Length; s++)
        {
            for (int k = 0; k < r.Length; k++)
            {
                int v = Random.Range(min[k], max[k]);
                // Energy stays as drawn; the rest are round amounts.
                r[k] = k == 1 ? v : v / 10 * 10;
            }
            rows[s] = new Reward(r[0], r[1], r[2], r[3], r[4], r[5]);
        }
        return rows;
    }

    /// <summary>Reads today's quests and rewards back and shows them.</summary>
    public void LoadDailyQuest()
    {
        var store = World.Store;
        LoadQuest(QuestFiles.TemplateName);
        LoadReward(QuestFiles.RewardName);
        idQuest300s = -1;
        quest300s = null;
        for (int s = 0; s < ProgressKeys.QuestSlotCount; s++)
        {
            int id = store.GetInt(ProgressKeys.DailyQuest(s));
            // A stored id no template answers to (an edited save) falls back to the first template.
            if ((uint)id >= (uint)tempQuest.Length || (uint)id >= (uint)amount.Length) id = 0;
            idQuest[s] = id;
            quest[s] = tempQuest[id];
            reward[s] = tempReward[s];
            if (id == QuestTable.SecondsPlayedTemplate)
            {
                idQuest300s = s;
                quest300s = questName[s];
            }
        }
        ShowQuest();
    }

    /// <summary>The bar's target and shown value both become <paramref name="questExp"/>.</summary>
    public void SetQuestBar(int questExp)
    {
        plusTo = questExp;
        tempSlider = questExp;
        if (slider is not null) slider.Value = questExp;
    }

    // ---- labels ----

    public void ShowQuest()
    {
        for (int s = 0; s < ProgressKeys.QuestSlotCount; s++)
        {
            ShowLabel(s);
            if (reward[s] is not { } row) continue;
            for (int k = 0; k < ProgressKeys.QuestRewardStepCount; k++)
                if (rewardLabels[s][k] is { } l) l.Text = NumberText.Of(row[k]);
        }
    }

    /// <summary>Slot s's label: prefix, counter, "/", target, suffixes.</summary>
    public string LabelOf(int s)
    {
        if (quest[s] is not { } q) return "";
        int c = World.Store.GetInt(saveName[idQuest[s]]);
        return q.prefix + " " + NumberText.Of(c) + "/" + NumberText.Of(q.amount) + " " + q.suffixes;
    }

    /// <summary>Longest label that reads at full size on one line of the board's row.</summary>
    public const int OneLineLength = 18;

    void ShowLabel(int s)
    {
        if (questName[s] is { } l) l.Text = InTwoLinesIfLong(LabelOf(s));
    }

    /// <summary>
    /// A long label goes on two lines, broken at the space nearest its middle, so it keeps its size
    /// instead of shrinking to fit one line.
    /// </summary>
    public static string InTwoLinesIfLong(string text)
    {
        if (text.Length <= OneLineLength) return text;
        int best = -1;
        for (int i = 0; i < text.Length; i++)
            if (text[i] == ' ' && (best < 0 || Math.Abs(i - text.Length / 2) < Math.Abs(best - text.Length / 2))) best = i;
        return best < 0 ? text : string.Concat(text.AsSpan(0, best), "\n", text.AsSpan(best + 1));
    }
}
