/*
 * Damages the quest board's two JSON files on disk in various ways and checks that loading
 * recovers. The bad file is moved to a numbered .corrupt- name with its content kept, one log line
 * names it, and a usable file takes its place. Each test works in a DailyFixture's data folder and
 * captures the log around the load, so the class belongs to the process-wide collection.
 */
using System.Text;
using Vorlune.Game.Scripts;
using Vorlune.Game.Scripts.Daily;

namespace Vorlune.Game.Tests.Daily;

/// <summary>The quest board's files: damaged ones are put aside, said once, and written anew.</summary>
[Collection(ProcessWide.Name)]
public class QuestFileTests
{
    static readonly DateTime Morning = new(2026, 3, 10, 9, 30, 0);

    /// <summary>
    /// Beyond broken syntax, some rows are valid JSON with unusable content: one entry where ten
    /// are needed, ten entries with amount 0, ten nulls, and an array holding only 10 MB of spaces.
    /// </summary>
    public static TheoryData<string, string> Damage => new()
    {
        { "empty", "" },
        { "truncated", "{\"Items\":[{\"prefix\":\"Finish\",\"suffixes\":\"runs\",\"amo" },
        { "not JSON", "\u0000\u0001garbage\u00ff" },
        { "wrong shape", "{\"Items\":{\"prefix\":1}}" },
        { "too short", "{\"Items\":[{\"prefix\":\"Finish\",\"suffixes\":\"runs\",\"amount\":5}]}" },
        { "nonsense entry", "{\"Items\":[" + string.Join(",", Enumerable.Repeat("{\"prefix\":\"A\",\"suffixes\":\"b\",\"amount\":0}", 10)) + "]}" },
        { "null entries", "{\"Items\":[null,null,null,null,null,null,null,null,null,null]}" },
        { "10 MB", "{\"Items\":[" + new string(' ', 10 * 1024 * 1024) + "]}" },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_template_file_is_moved_aside_said_once_and_written_anew(string what, string text)
    {
        using var f = new DailyFixture(Morning);
        string path = f.DataFile("Template Quest.json");
        // Written without a byte order mark, so the file's length equals GetByteCount(text) and
        // the size check below shows that the copy was kept whole.
        File.WriteAllText(path, text, new UTF8Encoding(false));
        TemplateQuest? board = null;
        var log = DailyFixture.LogOf(() =>
        {
            board = f.NewBoard();
            board.SelectDailyQuest();
            board.CreateReward();
            board.LoadDailyQuest();
        });

        Assert.Single(log, l => l.Contains("Template Quest.json"));
        Assert.True(File.Exists(path + ".corrupt-1"), what);
        Assert.Equal(Encoding.UTF8.GetByteCount(text), new FileInfo(path + ".corrupt-1").Length);
        Assert.Equal(10, board!.tempQuest.Length);
        Assert.All(board.quest, q => Assert.NotNull(q));
        Assert.Equal("Finish", board.tempQuest[0].prefix);
        // Written anew, and read without complaint from then on.
        var again = DailyFixture.LogOf(() => f.NewBoard("Next load").LoadDailyQuest());
        Assert.DoesNotContain(again, l => l.Contains("Template Quest.json"));
    }

    /// <summary>
    /// The same rows serve here: even their well-formed entries carry no reward0.
    /// </summary>
    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_reward_file_gives_fresh_rewards_and_is_kept_aside(string what, string text)
    {
        using var f = new DailyFixture(Morning);
        var board = f.NewBoard();
        board.SelectDailyQuest();
        board.CreateReward();
        string path = f.DataFile("Reward.json");
        // The damage goes in after CreateReward and before LoadDailyQuest, the call that reads the
        // file and has to replace it.
        File.WriteAllText(path, text);
        var log = DailyFixture.LogOf(board.LoadDailyQuest);
        Assert.Single(log, l => l.Contains("Reward.json"));
        Assert.True(File.Exists(path + ".corrupt-1"), what);
        Assert.All(board.reward, r => Assert.InRange(r!.reward0, 100, 300));
    }

    [Fact]
    public void Each_damaged_copy_gets_a_number_of_its_own_and_a_missing_file_is_simply_written()
    {
        using var f = new DailyFixture(Morning);
        string path = f.DataFile("Reward.json");
        var board = f.NewBoard();
        board.SelectDailyQuest();
        // Missing: written without a word.
        Assert.DoesNotContain(DailyFixture.LogOf(board.LoadDailyQuest), l => l.Contains("Reward"));
        Assert.True(File.Exists(path));
        for (int n = 1; n <= 3; n++)
        {
            File.WriteAllText(path, "broken " + n);
            // Each load leaves a good file behind, so the next round damages a new one; the
            // earlier copies keep their own text.
            board.LoadDailyQuest();
            Assert.Equal("broken " + n, File.ReadAllText(path + ".corrupt-" + n));
        }
        // A folder where the file should be is moved aside too.
        File.Delete(path);
        Directory.CreateDirectory(path);
        board.LoadDailyQuest();
        Assert.True(Directory.Exists(path + ".corrupt-4"));
        Assert.True(File.Exists(path));
    }
}
