namespace Vorlune.Game.Scripts.Daily;

/// <summary>
/// The quest board's designer values: the ten templates (texts, targets and the counter each counts)
/// and the range each reward step's amount is drawn from. Template 6 is the seconds-played quest.
/// Targets are multiples of five, so every fifth of a target is a whole step.
/// </summary>
public static class QuestTable
{
    public const int TemplateCount = 10;
    /// <summary>Templates 0..8 are drawn; 9 never is.</summary>
    public const int DrawnTemplates = 9;
    public const int SecondsPlayedTemplate = 6;
    public const int SecondsPlayedTarget = 300;

    public static readonly string[] prefix =
    [
        "Finish", "Fire", "Use your special skill", "Knock down", "Break", "Smash",
        "Play for", "Land back on your wheels", "Set off", "Wreck",
    ];

    public static readonly string[] suffixes =
    [
        "runs", "rockets", "times", "stickmen", "wall blocks", "stone balls",
        "seconds", "times", "bombs", "parked vehicles",
    ];

    public static readonly int[] amount = [5, 30, 10, 50, 100, 10, SecondsPlayedTarget, 5, 10, 5];

    /// <summary>The counter of each template, in template order; it is also the order a new day clears them in.</summary>
    public static IReadOnlyList<string> SaveName => ProgressKeys.DailyResetCounters;

    /// <summary>Per step: coins, energy, coins, experience, coins, experience. Draws take min..max-1.</summary>
    public static readonly int[] min = [100, 1, 200, 100, 300, 200];
    public static readonly int[] max = [301, 4, 501, 201, 701, 401];

    /// <summary>What step k pays under claim-all.</summary>
    public enum StepKind { Coin, Energy, Exp }

    public static StepKind KindOf(int step) => step switch
    {
        1 => StepKind.Energy,
        3 or 5 => StepKind.Exp,
        _ => StepKind.Coin,
    };

    /// <summary>Quest experience at which chests 0, 1 and 2 open.</summary>
    public static readonly int[] ChestExp = [500, 1500, 3500];

    public static Quest[] DefaultTemplates()
    {
        var list = new Quest[TemplateCount];
        for (int t = 0; t < TemplateCount; t++) list[t] = new Quest(prefix[t], suffixes[t], amount[t]);
        return list;
    }
}
