namespace Vorlune.Game.Scripts.Daily;

/// <summary>
/// One quest template as the template file keeps it. The label reads prefix, the counter, "/", the
/// target and suffixes; <see cref="amount"/> is the target shown in it.
/// </summary>
public sealed class Quest
{
    public string prefix = "";
    public string suffixes = "";
    public int amount;

    public Quest() { }

    public Quest(string prefix, string suffixes, int amount)
    {
        this.prefix = prefix;
        this.suffixes = suffixes;
        this.amount = amount;
    }
}

/// <summary>The amounts of the six reward steps of one quest slot, as the reward file keeps them.</summary>
public sealed class Reward
{
    public int reward0, reward1, reward2, reward3, reward4, reward5;

    public Reward() { }

    public Reward(int reward0, int reward1, int reward2, int reward3, int reward4, int reward5)
    {
        this.reward0 = reward0;
        this.reward1 = reward1;
        this.reward2 = reward2;
        this.reward3 = reward3;
        this.reward4 = reward4;
        this.reward5 = reward5;
    }

    /// <summary>Step <paramref name="k"/>'s amount (0..5).</summary>
    public int this[int k] => k switch
    {
        0 => reward0,
        1 => reward1,
        2 => reward2,
        3 => reward3,
        4 => reward4,
        5 => reward5,
        _ => throw new ArgumentOutOfRangeException(nameof(k)),
    };
}
