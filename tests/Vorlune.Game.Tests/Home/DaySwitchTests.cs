using Vorlune.Game.Scripts;
using Vorlune.Game.Scripts.UI;

namespace Vorlune.Game.Tests.Home;

/// <summary>The day switch on the home screen's first tick: what it calls, in order, and what it writes.</summary>
public class DaySwitchTests
{
    public static TheoryData<string, string, DayChange> Days => new()
    {
        { "", "2026-03-10", DayChange.FirstVisit },
        { "2026-03-10", "2026-03-10", DayChange.SameDay },
        { "2026-03-09", "2026-03-10", DayChange.NextDay },
        { "2026-03-07", "2026-03-10", DayChange.DaysSkipped },
        // Across the end of a month and of a year the next calendar day is still the next day.
        { "2026-01-31", "2026-02-01", DayChange.NextDay },
        { "2026-12-31", "2027-01-01", DayChange.NextDay },
        { "2028-02-28", "2028-02-29", DayChange.NextDay },
        // Same day of the month, a month later: a gap, not the same day.
        { "2026-02-10", "2026-03-10", DayChange.DaysSkipped },
        { "2026-01-30", "2026-02-01", DayChange.DaysSkipped },
        // A clock set back a day is not a new day.
        { "2026-03-11", "2026-03-10", DayChange.SameDay },
    };

    static string Stored(string date) => date.Length == 0 ? "" : LoginDate.ToText(DateTime.Parse(date, System.Globalization.CultureInfo.InvariantCulture));

    [Theory, MemberData(nameof(Days))]
    public void Days_are_compared_as_calendar_dates(string last, string today, DayChange expected)
    {
        var now = DateTime.Parse(today, System.Globalization.CultureInfo.InvariantCulture).AddHours(23.9);
        Assert.Equal(expected, DaySwitch.Classify(Stored(last), now));
    }

    [Fact]
    public void A_date_the_game_cannot_read_counts_as_a_first_visit_and_is_replaced_by_today()
    {
        using var f = new HomeFixture(seed: s => s.SetString(ProgressKeys.LoginAfter, "not a date")).Open();
        Assert.Equal(DayChange.FirstVisit, f.Home.LastDayChange);
        Assert.Contains("login 0", f.Daily.Calls);
        Assert.Equal(LoginDate.ToText(f.DeviceClock.Now), f.Store.GetString(ProgressKeys.LoginAfter));
    }

    public static TheoryData<string, int, int, int[], string[]> Calls => new()
    {
        // first visit ever: quests drawn and the free spin, but no quest bar
        { "", 0, 0, [0, 0, 0], ["quests", "rewards", "load", "spin", "login 0"] },
        // same day: the quests shown again, the bar, the login as it was; the spin only while it is free
        { "2026-03-10", 700, 0, [0, 0, 0], ["load", "bar 700", "login 0"] },
        { "2026-03-10", 700, 1, [0, 0, 0], ["load", "bar 700", "login 0", "spin"] },
        // the next day: the login moves on and the wheel is checked again
        { "2026-03-09", 700, 0, [0, 0, 0], ["quests", "rewards", "load", "spin", "login 1", "spin", "bar 700"] },
        // a gap
        { "2026-03-01", 700, 0, [0, 0, 0], ["quests", "rewards", "load", "spin", "login 2", "bar 700"] },
        // the last chest reached but not every chest opened: the cycle stays and the bar is left alone
        { "2026-03-09", 3500, 0, [1, 0, 1], ["quests", "rewards", "load", "spin", "login 1", "spin"] },
        // every chest opened: a new cycle
        { "2026-03-09", 3600, 0, [1, 1, 1], ["quests", "rewards", "load", "spin", "login 1", "spin", "chest", "bar 0"] },
    };

    [Theory, MemberData(nameof(Calls))]
    public void The_first_tick_calls_the_daily_screens_as_the_day_requires(string last, int questExp, int freeSpin, int[] chests, string[] expected)
    {
        using var f = new HomeFixture(seed: s =>
        {
            s.SetString(ProgressKeys.LoginAfter, Stored(last));
            s.SetInt(ProgressKeys.QuestExp, questExp);
            s.SetInt(ProgressKeys.FreeSpin, freeSpin);
            for (int c = 0; c < 3; c++) s.SetInt(ProgressKeys.RewardChest(c), chests[c]);
        }).Open();
        Assert.Equal(expected, f.Daily.Calls);
        bool newCycle = expected.Contains("chest");
        Assert.Equal(newCycle ? 0 : questExp, f.Store.GetInt(ProgressKeys.QuestExp));
        for (int c = 0; c < 3; c++) Assert.Equal(newCycle ? 0 : chests[c], f.Store.GetInt(ProgressKeys.RewardChest(c)));
        Assert.Equal("2026-03-10 00:00:00", f.Store.GetString(ProgressKeys.LoginAfter));
    }

    [Fact]
    public void A_reload_made_to_start_a_run_still_runs_the_whole_day_switch_first()
    {
        using var f = new HomeFixture(playGame: 1, seed: s => s.SetString(ProgressKeys.LoginAfter, Stored("2026-03-09"))).Open();
        Assert.Equal(["quests", "rewards", "load", "spin", "login 1", "spin", "bar 0"], f.Daily.Calls);
        Assert.False(f.Home.SceneObject.ActiveSelf);
        Assert.NotNull(f.World.FindObjectOfType<GameController>());
    }

    [Fact]
    public void The_day_field_replaces_the_last_visit_for_trying_day_changes()
    {
        using var f = new HomeFixture(seed: s => s.SetString(ProgressKeys.LoginAfter, Stored("2026-03-10")));
        f.World.Scenes.LoadSceneNow(Game.GameSetup.GameScene);
        var home = f.World.FindObjectOfType<HomeUI>()!;
        home.day = Stored("2026-03-09");
        home.dailyLogin = f.Daily;
        f.Host.Step();
        Assert.Equal(["login 1"], f.Daily.Calls);
    }
}
