/*
 * Tests the quest board by writing progress counters to the store, stepping the headless host, and
 * reading back the board's objects and the stored rewards. Board() prepares three known quests in
 * slots 0 to 2, each with six steps; claims then go through real clicks, buttons or ClaimReward
 * with a slot-and-step text. Stored claim marks are what keep a step or chest from paying twice. A
 * separate class opens the three daily pop-ups together and measures that settled frames allocate
 * no memory.
 */
using System.Numerics;
using Vorlune.Engine.UI;
using Vorlune.Game.Scripts;
using Vorlune.Game.Scripts.Daily;

namespace Vorlune.Game.Tests.Daily;

/// <summary>The built quest board on the headless host: steps, claims, claim-all, chests and the pop-up.</summary>
public class QuestBoardTests
{
    /// <summary>
    /// 10:20:30 leaves 13:39:30 to midnight, which the countdown test expects.
    /// </summary>
    static readonly DateTime Morning = new(2026, 3, 10, 10, 20, 30);

    /// <summary>A board showing templates 0 (runs), 3 (stickmen) and 6 (seconds) today.</summary>
    static (DailyFixture F, Vorlune.Game.Content.Daily.QuestBoardBuilder.Parts P) Board(int seed = 1)
    {
        // The caller takes over the fixture and must dispose it.
        var f = new DailyFixture(Morning, seed);
        var p = f.BuildBoard();
        var board = p.Board;
        board.SelectDailyQuest();
        // SelectDailyQuest has just made the day's draw, so the fixed templates are written over
        // it afterwards; LoadDailyQuest then builds the slots from these keys. Written earlier,
        // they could be replaced by the draw.
        f.Store.SetInt(ProgressKeys.DailyQuest(0), 0);
        f.Store.SetInt(ProgressKeys.DailyQuest(1), 3);
        f.Store.SetInt(ProgressKeys.DailyQuest(2), 6);
        board.CreateReward();
        board.LoadDailyQuest();
        // One frame lets the board bring its labels and markers up to date before a test looks.
        f.Host.Step();
        return (f, p);
    }

    /// <summary>
    /// One flag per step of slot s, in step order, true where the step's completion marker is
    /// showing.
    /// </summary>
    static bool[] Markers(TemplateQuest b, int s) => b.complete[s].Select(m => m!.ActiveSelf).ToArray();

    [Fact]
    public void A_long_quest_name_goes_on_two_lines_broken_near_its_middle_a_short_one_stays_on_one()
    {
        var (f, p) = Board();
        using var _ = f;
        var b = p.Board;
        Assert.Equal("Finish 0/5 runs", b.questName[0]!.Text);
        // The break goes to the space nearest the middle. This text has 24 characters and spaces
        // at 5, 10 and 15, so 10 is closest to 12.
        Assert.Equal("Knock down\n0/50 stickmen", b.questName[1]!.Text);
        // 22 characters with spaces at 8 and 14, both 3 away from the middle: the earlier one
        // wins.
        Assert.Equal("Play for\n0/300 seconds", b.questName[2]!.Text);
        Assert.Equal("Land back on your\nwheels 0/5 times", TemplateQuest.InTwoLinesIfLong("Land back on your wheels 0/5 times"));
        // Without a space there is nowhere to break, so the text comes back unchanged.
        Assert.Equal("Unbreakablelongword", TemplateQuest.InTwoLinesIfLong("Unbreakablelongword"));
    }

    [Theory]
    // Target 30: fifths at 6, 12, 18, 24, 30. Target 32: the same fifths (32 / 5 = 6), the final needs 32.
    [InlineData(30, 5, new[] { false, false, false, false, false, false }, false)]
    [InlineData(30, 6, new[] { true, false, false, false, false, false }, false)]
    [InlineData(30, 29, new[] { true, true, true, true, false, false }, false)]
    [InlineData(30, 30, new[] { true, true, true, true, true, true }, true)]
    [InlineData(32, 30, new[] { true, true, true, true, true, false }, false)]
    [InlineData(32, 32, new[] { true, true, true, true, true, true }, true)]
    [InlineData(32, 40, new[] { true, true, true, true, true, true }, true)]
    public void Steps_complete_at_each_fifth_of_the_target_and_the_final_at_the_target(int target, int counter, bool[] on, bool glow)
    {
        var (f, p) = Board();
        using var _ = f;
        // The array is copied first so that the changed target stays with this board and does not
        // reach whatever else holds the original array.
        p.Board.amount = [.. p.Board.amount];
        p.Board.amount[3] = target;
        // CrashStickman is the counter of template 3, which Board() put in slot 1.
        f.Store.SetInt(ProgressKeys.CrashStickman, counter);
        f.Host.Step();
        Assert.Equal(on, Markers(p.Board, 1));
        // The glow goes with the final step: at 30 of 32 all five fifths are marked, yet it stays
        // dark.
        Assert.Equal(glow, p.Board.fxLastReward[1]!.ActiveSelf);
    }

    [Fact]
    public void A_counter_that_jumps_past_its_target_in_one_frame_completes_the_quest_and_shows_the_pop_up_once()
    {
        var (f, p) = Board();
        using var _ = f;
        f.Store.SetInt(ProgressKeys.CountPlay, 4);
        f.Host.Step();
        Assert.False(p.Complete.popupAnim!.SceneObject.ActiveSelf);
        // Two runs counted in one frame: 4 -> 6, past the target of 5.
        f.Store.SetInt(ProgressKeys.CountPlay, 6);
        f.Host.Step();
        Assert.True(p.Complete.popupAnim.SceneObject.ActiveSelf);
        Assert.Equal("Finish 6/5 runs", p.Complete.questName!.Text);
        // The stored mark is what shows that this quest's pop-up has been given; the counter going
        // on to 7 must not bring it back.
        Assert.Equal(1, f.Store.GetInt(ProgressKeys.PopupQuest(0)));
        Assert.All(Markers(p.Board, 0), Assert.True);
        // It drops in, stamps, and goes up again; it does not come back for the same quest.
        f.Host.RunSeconds(8f);
        Assert.False(p.Complete.popupAnim.SceneObject.ActiveSelf);
        f.Store.SetInt(ProgressKeys.CountPlay, 7);
        f.Host.Step(5);
        Assert.False(p.Complete.popupAnim.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_single_claim_pays_what_the_step_shows_once_and_only_when_complete()
    {
        var (f, p) = Board();
        using var _ = f;
        var b = p.Board;
        f.Store.SetInt(ProgressKeys.Coin, 100);
        f.Store.SetInt(ProgressKeys.Energy, 3);
        // The target is 5, so a fifth is one run and 4 runs reach the first four steps.
        f.Store.SetInt(ProgressKeys.CountPlay, 4);   // steps 0..3 of slot 0 complete
        f.Host.Step();
        var row = b.reward[0]!;

        // Clicked on screen like a player: the coin step.
        var rect = p.Steps[0][0].SceneObject.Ui().ScreenRect;
        // A click at the centre of the tile goes through the screen hit test, so it would miss if
        // something covered the tile.
        f.Host.Click(new Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2));
        Assert.Equal(100 + row[0], f.Store.GetInt(ProgressKeys.Coin));
        Assert.Equal(1, f.Store.GetInt(ProgressKeys.Reward(0, 0)));

        // The text is the slot digit followed by the step digit.
        b.ClaimReward("01");   // energy
        b.ClaimReward("03");   // experience
        b.ClaimReward("00");   // again: nothing
        b.ClaimReward("04");   // not complete: nothing
        // Wrong length, a slot past 2, a step past 5 and characters that are not digits must be
        // ignored without an exception or a payment.
        foreach (string bad in new[] { "", "0", "000", "35", "0a", "-1", "06" }) b.ClaimReward(bad);
        Assert.Equal(100 + row[0], f.Store.GetInt(ProgressKeys.Coin));
        Assert.Equal(3 + row[1], f.Store.GetInt(ProgressKeys.Energy));
        Assert.Equal(row[3], f.Store.GetInt(ProgressKeys.QuestExp));
        Assert.Equal(0, f.Store.GetInt(ProgressKeys.Reward(0, 4)));
        // The claimed picture flies off and is gone.
        f.Host.RunSeconds(1f);
        Assert.False(b.rewardImage[0][0]!.ActiveSelf);
        Assert.True(b.rewardImage[0][4]!.ActiveSelf);
    }

    [Fact]
    public void Claim_all_pays_one_step_per_interval_and_credits_each_kind_in_one_write()
    {
        var (f, p) = Board();
        using var _ = f;
        var b = p.Board;
        // Seconds between two paid steps; the measured gaps may exceed it by a little because
        // payments fall on whole frames.
        b.rate = 0.5f;
        // Nothing to claim yet: the button is greyed out and a press does nothing.
        Assert.False(p.ClaimAll.Interactable);
        p.ClaimAll.Click();
        Assert.False(b.startClaimALL);
        // Two claimable steps in each of slots 0 and 1 (two fifths reached), none in slot 2.
        f.Store.SetInt(ProgressKeys.CountPlay, 2);
        f.Store.SetInt(ProgressKeys.CrashStickman, 20);
        f.Host.Step();
        Assert.True(b.ClaimAllAttention!.ActiveSelf);
        Assert.True(p.ClaimAll.Interactable);
        f.Store.SetInt(ProgressKeys.Coin, 1000);
        f.Store.SetInt(ProgressKeys.Energy, 2);
        var paidAt = new List<float>();
        var coinValues = new List<int>();
        // Taken before the click, so a step paid at once still shows up as a change in the first
        // frame.
        int[] before = Keys(f);
        p.ClaimAll.Click();
        // The i == 0 test lets the loop take its first frame whatever the flag says; 300 frames
        // bound it if claiming never ends.
        for (int i = 0; i < 300 && (b.startClaimALL || i == 0); i++)
        {
            f.Host.Step();
            int[] now = Keys(f);
            if (!now.SequenceEqual(before)) paidAt.Add(f.World.Clock.Time);
            before = now;
            coinValues.Add(f.Store.GetInt(ProgressKeys.Coin));
        }
        Assert.False(b.startClaimALL);
        Assert.Equal(4, paidAt.Count);
        var gaps = paidAt.Zip(paidAt.Skip(1), (a, c) => c - a).ToArray();
        Assert.All(gaps, g => Assert.InRange(g, 0.5f, 0.55f));
        // Coins arrive in one credit, after the last step.
        Assert.Equal(2, coinValues.Distinct().Count());
        var r0 = b.reward[0]!;
        var r1 = b.reward[1]!;
        Assert.Equal(1000 + r0[0] + r1[0], f.Store.GetInt(ProgressKeys.Coin));
        Assert.Equal(2 + r0[1] + r1[1], f.Store.GetInt(ProgressKeys.Energy));
        // Experience sits on step 3, which two fifths do not reach.
        Assert.Equal(0, f.Store.GetInt(ProgressKeys.QuestExp));
        Assert.Equal(0, f.Store.GetInt(ProgressKeys.Reward(0, 2)));
        f.Host.Step();
        Assert.False(b.ClaimAllAttention.ActiveSelf);
        f.Host.RunSeconds(2.5f);   // the board looks again once the rewards have flown
        Assert.False(p.ClaimAll.Interactable);
    }

    /// <summary>
    /// All 18 claim marks as one row, six per slot: i = 8 is slot 1, step 2. Comparing two rows
    /// shows whether a step was claimed in between.
    /// </summary>
    static int[] Keys(DailyFixture f)
        => Enumerable.Range(0, 18).Select(i => f.Store.GetInt(ProgressKeys.Reward(i / 6, i % 6))).ToArray();

    [Theory]
    // Chest, what it gives (9 = coins), and the coins it pays: the 10000 of a coin chest plus four piles.
    [InlineData(0, 9, 10000 + 4 * 300, 10000 + 4 * 590)]
    [InlineData(2, 9, 10000 + 4 * 900, 10000 + 4 * 1790)]
    [InlineData(1, 4, 4 * 600, 4 * 1190)]
    public void An_open_chest_gives_its_vehicle_or_coins_plus_four_piles_once(int chest, int gives, int least, int most)
    {
        var (f, p) = Board();
        using var _ = f;
        var b = p.Board;
        // Enough experience for the bar to have reached whichever chest the row names.
        f.Store.SetInt(ProgressKeys.QuestExp, 3500);
        // Sets the chest's content by hand. With 4, chest 1 unlocks vehicle 4 and pays only its
        // piles, 2400 to 4760 coins.
        b.idChest[chest] = gives;
        f.Host.Step();
        Assert.True(b.fxChest[chest]!.ActiveSelf);
        int coin = f.Store.GetInt(ProgressKeys.Coin);
        p.Chests[chest].Click();
        int paid = f.Store.GetInt(ProgressKeys.Coin) - coin;
        Assert.InRange(paid, least, most);
        Assert.Equal(0, paid % 10);
        Assert.Equal(1, f.Store.GetInt(ProgressKeys.RewardChest(chest)));
        if (gives != 9) Assert.Equal(1, f.Store.GetInt(ProgressKeys.Vehicle(gives)));
        Assert.True(b.vehicleImage[gives]!.ActiveSelf);
        Assert.Single(b.vehicleImage, v => v!.ActiveSelf);
        // A second click on a claimed chest must leave the coins as they are.
        p.Chests[chest].Click();
        Assert.Equal(coin + paid, f.Store.GetInt(ProgressKeys.Coin));
        f.Host.Step();
        Assert.False(b.fxChest[chest]!.ActiveSelf);
        // The pop-up goes away by itself.
        f.Host.RunSeconds(4f);
        Assert.False(b.chestPopupAnim!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_chest_the_bar_has_not_reached_stays_shut()
    {
        var (f, p) = Board();
        using var _ = f;
        // One short of the 1500 that chest 1 needs. Chest 0 already shows as open, though nobody
        // has claimed it.
        f.Store.SetInt(ProgressKeys.QuestExp, 1499);
        f.Host.Step();
        // ClaimChest returns the coins paid, so 0 means it refused.
        Assert.Equal(0, p.Board.ClaimChest(1));
        Assert.True(p.Board.defaultChest[1]!.ActiveSelf);
        Assert.False(p.Board.openedChest[1]!.ActiveSelf);
        Assert.True(p.Board.openedChest[0]!.ActiveSelf);
    }

    [Fact]
    public void The_countdown_shows_the_time_to_local_midnight_and_follows_the_device_clock()
    {
        var (f, p) = Board();
        using var _ = f;
        Assert.Equal("13:39:30", p.Board.timeReset!.Text);
        f.Clock.Now = new DateTime(2026, 3, 10, 23, 59, 58);
        f.Host.Step();
        Assert.Equal("00:00:02", p.Board.timeReset.Text);
    }

    [Fact]
    public void The_bar_moves_toward_the_stored_experience_and_stops_on_it()
    {
        var (f, p) = Board();
        using var _ = f;
        // Bar and store both start at 100, so the movement measured below comes from the claim
        // alone.
        p.Board.SetQuestBar(100);
        f.Store.SetInt(ProgressKeys.QuestExp, 100);
        f.Store.SetInt(ProgressKeys.CountPlay, 5);
        f.Host.Step();
        p.Board.ClaimReward("03");
        float target = p.Board.plusTo;
        Assert.True(target > 100);
        f.Host.Step();
        // After one frame the bar is on its way, and it may not pass the target.
        Assert.InRange(p.Board.slider!.Value, 100.1f, target);
        f.Host.RunSeconds(3f);
        Assert.Equal(target, p.Board.slider.Value);
        Assert.Equal((int)target, f.Store.GetInt(ProgressKeys.QuestExp));
        Assert.Equal(100 + p.Board.reward[0]![3], (int)target);
    }
}

[Collection(ProcessWide.Name)]
public class DailyScreensAllocationTests
{
    [Fact]
    public void The_open_daily_pop_ups_allocate_nothing_per_frame_once_settled()
    {
        using var f = new DailyFixture(new DateTime(2026, 3, 10, 10, 0, 0));
        var quests = f.BuildBoard();
        var login = f.BuildLogin();
        var spin = f.BuildSpin();
        quests.Board.SelectDailyQuest();
        // Quests whose counters stand still here (the seconds-played one would count up, and its label with it).
        for (int s = 0; s < 3; s++) f.Store.SetInt(ProgressKeys.DailyQuest(s), s);
        quests.Board.CreateReward();
        quests.Board.LoadDailyQuest();
        login.Login.CheckLogin(0);
        spin.Spin.CheckFreeSpin();
        // Above the 1500 of chest 1, so the board is measured with reached chests showing.
        f.Store.SetInt(ProgressKeys.QuestExp, 1600);
        // Sixty frames let the first-time work and the opening changes finish, so their
        // allocations fall before the first reading.
        f.Host.Step(60);
        // Counts this thread's allocations only, which covers the frames as long as the host steps
        // on the calling thread.
        long before = GC.GetAllocatedBytesForCurrentThread();
        f.Host.Step(120);
        long spent = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0L, spent);
    }
}
