/*
 * Calls the day-change methods of the quest board, login calendar and wheel directly on bare
 * components, without built panels, and checks what they leave in the store and in the data files.
 * For quests the order matters: SelectDailyQuest picks the three ids, CreateReward makes the
 * amounts, and LoadDailyQuest reads both back into the board. A second component in the same
 * fixture stands for the next load of the scene. Table-driven tests cover chest contents and the
 * calendar's steps.
 */
using Vorlune.Game.Scripts;
using Vorlune.Game.Scripts.Daily;

namespace Vorlune.Game.Tests.Daily;

/// <summary>What the home screen's day switch calls on the quest board, the login calendar and the wheel.</summary>
public class DayMembersTests
{
    /// <summary>
    /// The date matters for the spin test, which expects its day, month and year back from the
    /// store.
    /// </summary>
    static readonly DateTime Morning = new(2026, 3, 10, 9, 30, 0);

    [Fact]
    public void A_new_days_draw_clears_every_daily_mark_and_counter_and_draws_three_different_quests_of_the_first_nine()
    {
        var seen = new HashSet<int>();
        // The draw is random, so one seed shows only three ids. Forty seeds, each with a fresh
        // world and data folder, are used to see every id from 0 to 8 at least once.
        for (int seed = 1; seed <= 40; seed++)
        {
            using var f = new DailyFixture(Morning, seed);
            // The counters and marks start at non-zero values, so one that the draw failed to
            // clear would show up in the checks below.
            foreach (string c in ProgressKeys.DailyResetCounters) f.Store.SetInt(c, 7);
            f.Store.SetInt(ProgressKeys.DestroyBrick, 7);
            for (int s = 0; s < 3; s++)
            {
                f.Store.SetInt(ProgressKeys.PopupQuest(s), 1);
                for (int k = 0; k < 6; k++) f.Store.SetInt(ProgressKeys.Reward(s, k), 1);
            }
            var board = f.NewBoard();
            board.SelectDailyQuest();

            foreach (string c in ProgressKeys.DailyResetCounters) Assert.Equal(0, f.Store.GetInt(c));
            // Counters that are not the quests' own run on.
            Assert.Equal(7, f.Store.GetInt(ProgressKeys.DestroyBrick));
            for (int s = 0; s < 3; s++)
            {
                Assert.Equal(0, f.Store.GetInt(ProgressKeys.PopupQuest(s)));
                for (int k = 0; k < 6; k++) Assert.Equal(0, f.Store.GetInt(ProgressKeys.Reward(s, k)));
                // The ids on the board and in the store have to agree, because a later load takes
                // them from the store.
                Assert.Equal(board.idQuest[s], f.Store.GetInt(ProgressKeys.DailyQuest(s)));
                Assert.InRange(board.idQuest[s], 0, 8);
                seen.Add(board.idQuest[s]);
            }
            Assert.Equal(3, board.idQuest.Distinct().Count());
        }
        Assert.Equal(Enumerable.Range(0, 9), seen.Order());
    }

    [Fact]
    public void Rewards_are_drawn_in_their_ranges_round_but_for_energy_and_read_back_on_the_next_load()
    {
        using var f = new DailyFixture(Morning);
        var board = f.NewBoard();
        board.SelectDailyQuest();
        // The amounts are made first and then loaded, so the rows checked below have been through
        // LoadDailyQuest.
        board.CreateReward();
        board.LoadDailyQuest();
        Assert.True(File.Exists(f.DataFile("Reward.json")));
        Assert.DoesNotContain("\n", File.ReadAllText(f.DataFile("Reward.json")));
        for (int s = 0; s < 3; s++)
        {
            var row = board.reward[s]!;
            for (int k = 0; k < 6; k++)
            {
                // Integer division rounds the lower bound down to a multiple of ten, so a minimum
                // of 25 would admit 20. The maximum itself is excluded. Column 1 is the energy
                // amount and is the one not held to multiples of ten.
                Assert.InRange(row[k], QuestTable.min[k] / 10 * 10, QuestTable.max[k] - 1);
                if (k != 1) Assert.Equal(0, row[k] % 10);
            }
        }

        // The next load of the scene, same day: the same quests and amounts come back from the store and the files.
        var again = f.NewBoard("Board after reload");
        // The new board never calls SelectDailyQuest or CreateReward, so matching ids and amounts
        // can only come from what the first board saved.
        again.LoadDailyQuest();
        Assert.Equal(board.idQuest, again.idQuest);
        for (int s = 0; s < 3; s++)
            for (int k = 0; k < 6; k++) Assert.Equal(board.reward[s]![k], again.reward[s]![k]);
    }

    [Fact]
    public void The_labels_read_prefix_counter_target_and_suffix_and_the_seconds_quest_is_found()
    {
        using var f = new DailyFixture(Morning);
        // Quest ids 0, 6 and 3 go into slots 0, 1 and 2. Writing them directly skips the random
        // draw, so the label texts are known in advance.
        f.Store.SetInt(ProgressKeys.DailyQuest(0), 0);
        f.Store.SetInt(ProgressKeys.DailyQuest(1), 6);
        f.Store.SetInt(ProgressKeys.DailyQuest(2), 3);
        f.Store.SetInt(ProgressKeys.CountPlay, 2);
        f.Store.SetInt(ProgressKeys.CrashStickman, 61);
        var board = f.NewBoard();
        board.CreateReward();
        board.LoadDailyQuest();
        Assert.Equal("Finish 2/5 runs", board.LabelOf(0));
        Assert.Equal("Play for 0/300 seconds", board.LabelOf(1));
        // The counter is shown as it stands, even past the target: 61 of 50 is not cut to 50.
        Assert.Equal("Knock down 61/50 stickmen", board.LabelOf(2));
        // idQuest300s holds the slot of the seconds quest, here 1, not its quest id, which is 6.
        Assert.Equal(1, board.idQuest300s);
    }

    [Fact]
    public void The_template_file_is_written_once_and_then_is_the_source_of_the_labels()
    {
        using var f = new DailyFixture(Morning);
        // Creating the component is enough to write the template file; no quest method has been
        // called yet.
        f.NewBoard();
        string path = f.DataFile("Template Quest.json");
        Assert.True(File.Exists(path));
        string text = File.ReadAllText(path);
        Assert.StartsWith("{\"Items\":[{\"prefix\":\"Finish\",\"suffixes\":\"runs\",\"amount\":5}", text);
        File.WriteAllText(path, text.Replace("\"Finish\"", "\"Complete\""));

        var board = f.NewBoard("Second board");
        // The edited word survives the creation of a second board, which proves that an existing
        // file is read and not overwritten.
        Assert.Contains("Complete", File.ReadAllText(path));
        board.CreateReward();
        board.LoadDailyQuest();
        // Slot 0 is set to quest 0 in the store, and another load is needed before the label
        // follows it.
        f.Store.SetInt(ProgressKeys.DailyQuest(0), 0);
        board.LoadDailyQuest();
        Assert.StartsWith("Complete 0/5", board.LabelOf(0));
    }

    // Vehicles among 1..6 not owned -> what chests 0, 1, 2 give (9 = coins).
    public static TheoryData<int[], int[]> Chests => new()
    {
        { [1, 2, 3, 4, 5, 6], [6, 1, 2] },
        { [2, 5], [5, 2, 9] },
        { [4], [4, 9, 9] },
        { [], [9, 9, 9] },
        { [1, 3, 6], [6, 1, 3] },
    };

    /// <summary>
    /// The first chest takes the highest missing vehicle and the other two take the lowest
    /// remaining ones in order. With 2 and 5 missing that gives 5, then 2, then coins, as no
    /// vehicle is offered twice.
    /// </summary>
    [Theory]
    [MemberData(nameof(Chests))]
    public void A_new_chest_cycle_offers_the_missing_vehicles_or_coins(int[] missing, int[] expected)
    {
        using var f = new DailyFixture(Morning);
        // Vehicles 0, 7 and 8 are never in the missing lists, so they count as owned in all cases.
        for (int i = 0; i <= 8; i++) f.Store.SetInt(ProgressKeys.Vehicle(i), missing.Contains(i) ? 0 : 1);
        var board = f.NewBoard();
        board.SelectChest();
        Assert.Equal(expected, board.idChest);
        Assert.Equal(expected, Enumerable.Range(0, 3).Select(c => f.Store.GetInt(ProgressKeys.IdChest(c))));
    }

    [Fact]
    public void Setting_the_quest_bar_sets_its_target_and_shown_value_at_once()
    {
        using var f = new DailyFixture(Morning);
        var board = f.NewBoard();
        board.SetQuestBar(1200);
        // No frame runs after the call, so the shown value has to jump to the target instead of
        // sliding there.
        Assert.Equal(1200f, board.plusTo);
        Assert.Equal(1200f, board.tempSlider);
    }

    // Visits as the day switch reports them (0 same day or first, 1 next day, 2 after a gap) ->
    // "reward_position" after each, and the cards marked lost at the end.
    public static TheoryData<int[], int[], int[]> Logins => new()
    {
        // Six daily visits after the first: cards 0..5, then none on the seventh day, then 0 again.
        { [0, 1, 1, 1, 1, 1, 1, 1], [0, 1, 2, 3, 4, 5, 7, 0], [] },
        // A second visit on the same day changes nothing.
        { [0, 0, 1, 0], [0, 0, 1, 1], [] },
        // A gap jumps two cards and marks the one jumped over.
        { [0, 1, 2], [0, 1, 3], [2] },
        // From card 5 a gap ends the week and loses card 6; from card 4 it loses card 5.
        { [0, 1, 1, 1, 1, 1, 2], [0, 1, 2, 3, 4, 5, 7], [6] },
        { [0, 1, 1, 1, 1, 2], [0, 1, 2, 3, 4, 7], [5] },
        // Position 7 becomes 0 on any visit, whatever the day.
        { [0, 1, 1, 1, 1, 1, 1, 0], [0, 1, 2, 3, 4, 5, 7, 0], [] },
    };

    [Theory]
    [MemberData(nameof(Logins))]
    public void The_calendar_moves_one_card_a_day_and_marks_a_skipped_one(int[] visits, int[] positions, int[] lost)
    {
        using var f = new DailyFixture(Morning);
        var login = f.NewLogin();
        for (int i = 0; i < visits.Length; i++)
        {
            login.CheckLogin(visits[i]);
            // The position is compared after each visit, so a wrong step is caught at the visit
            // that made it. The lost marks are compared once at the end, in card order.
            Assert.Equal(positions[i], f.Store.GetInt(ProgressKeys.RewardPosition));
        }
        Assert.Equal(lost, Enumerable.Range(0, 7).Where(d => f.Store.GetInt(ProgressKeys.NoReward(d)) == 1));
    }

    [Fact]
    public void The_free_spin_is_granted_and_a_spin_of_any_kind_uses_it_up()
    {
        using var f = new DailyFixture(Morning);
        var spin = f.NewSpin();
        spin.CheckFreeSpin();
        Assert.Equal(1, f.Store.GetInt(ProgressKeys.FreeSpin));
        // No services are installed here, so the spin goes ahead without a video to close. It
        // still takes the free spin and stamps the clock's date, with March stored as 3.
        spin.WatchVideoToSpin();
        Assert.Equal(0, f.Store.GetInt(ProgressKeys.FreeSpin));
        Assert.Equal(10, f.Store.GetInt(ProgressKeys.SpinDay));
        Assert.Equal(3, f.Store.GetInt(ProgressKeys.SpinMonth));
        Assert.Equal(2026, f.Store.GetInt(ProgressKeys.SpinYear));
    }
}
