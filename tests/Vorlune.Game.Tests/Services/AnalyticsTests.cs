/*
 * Checks the analytics log, which appends one JSON object per event to a file per day, together
 * with its consent gate, its size cap and the report that counts events. xUnit makes a new
 * instance for each test, so each has its own temporary folder, which Dispose removes. The device
 * clock moves only when a test advances it, which makes file names and times predictable.
 */
using System.Text.Json;
using Vorlune.Engine.Platform;
using Vorlune.Game.services.Manager;

namespace Vorlune.Game.Tests.Services;

public sealed class AnalyticsTests : IDisposable
{
    readonly string dataDir = Directory.CreateTempSubdirectory("vorlune-analytics-").FullName;
    readonly FixedDeviceClock clock = new(new DateTime(2026, 12, 25, 9, 30, 0));
    /// <summary>
    /// Null means not answered yet. The log gets a delegate that reads this field, so assigning it
    /// later also reaches a log that already exists.
    /// </summary>
    bool? consent = true;

    JsonLinesAnalytics Analytics(long cap = JsonLinesAnalytics.DefaultCapBytes)
        => new(new AppPaths(dataDir, Path.Combine(dataDir, "cache")), clock, () => consent) { CapBytes = cap };

    string DayFile(DateTime d) => Path.Combine(dataDir, JsonLinesAnalytics.FileFor(d));

    public void Dispose()
    {
        // A file still held open should not turn a passed test into a failed one, so a failed
        // clean-up is ignored.
        try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void An_event_is_one_json_line_with_its_time_name_and_parameters()
    {
        var a = Analytics();
        a.LogEvent("ad_impression", [new("ad_platform", "house"), new("value", 0.0), new("count", 3), new("bad", double.NaN)]);
        a.LogEvent("app_open", []);
        var lines = File.ReadAllLines(DayFile(clock.Now));
        Assert.Equal(2, lines.Length);
        var e = JsonDocument.Parse(lines[0]).RootElement;
        Assert.Equal("2026-12-25T09:30:00.000", e.GetProperty("time").GetString());
        Assert.Equal("ad_impression", e.GetProperty("event").GetString());
        var p = e.GetProperty("params");
        Assert.Equal("house", p.GetProperty("ad_platform").GetString());
        Assert.Equal(0.0, p.GetProperty("value").GetDouble());
        Assert.Equal(3, p.GetProperty("count").GetInt32());
        // JSON has no number for NaN, so it is written as a string and the line stays parseable.
        Assert.Equal("NaN", p.GetProperty("bad").GetString());
        // An event without parameters still carries an empty object, so a reader can rely on the
        // property being there.
        Assert.Equal(JsonValueKind.Object, JsonDocument.Parse(lines[1]).RootElement.GetProperty("params").ValueKind);
    }

    [Fact]
    public void Each_day_has_its_own_file()
    {
        var a = Analytics();
        a.LogEvent("one", []);
        clock.Advance(TimeSpan.FromDays(1));
        a.LogEvent("two", []);
        Assert.Equal(["analytics-2026-12-25.jsonl", "analytics-2026-12-26.jsonl"],
            JsonLinesAnalytics.Files(dataDir).Select(f => f.Name));
    }

    [Fact]
    public void Events_wait_for_the_answer_and_a_no_drops_them()
    {
        consent = null;
        var a = Analytics();
        a.LogEvent("app_open", []);
        Assert.False(File.Exists(DayFile(clock.Now)));
        Assert.Equal(1, a.Waiting);
        consent = false;
        // Settles the waiting events by the current answer: a no empties the queue without writing
        // it, and the later event is dropped as well.
        a.ConsentAnswered();
        a.LogEvent("rate_game", []);
        Assert.False(File.Exists(DayFile(clock.Now)));
        Assert.Equal(0, a.Waiting);
    }

    [Fact]
    public void The_folder_stays_under_its_cap_by_removing_the_oldest_days_first()
    {
        // Four files of 401 bytes make 1604. Removing the 20th leaves 1203, still over 1000;
        // removing the 21st leaves 802, which has room for the new line.
        for (int d = 20; d <= 23; d++) File.WriteAllText(DayFile(new DateTime(2026, 12, d)), new string('x', 400) + "\n");
        // At 5000 bytes this file alone would break the cap if it were counted, and each day's log
        // would have to go.
        File.WriteAllText(Path.Combine(dataDir, "progress.db"), new string('p', 5000));   // not ours: never counted or removed
        var a = Analytics(cap: 1000);
        a.LogEvent("app_open", []);
        var kept = JsonLinesAnalytics.Files(dataDir).Select(f => f.Name).ToArray();
        Assert.Equal(["analytics-2026-12-22.jsonl", "analytics-2026-12-23.jsonl", "analytics-2026-12-25.jsonl"], kept);
        Assert.True(JsonLinesAnalytics.Files(dataDir).Sum(f => f.Length) <= 1000);
        Assert.True(File.Exists(Path.Combine(dataDir, "progress.db")));
    }

    [Fact]
    public void A_day_that_alone_reaches_the_cap_keeps_no_more_events()
    {
        var a = Analytics(cap: 400);
        // The time has 23 characters and the name 19, so twenty lines need more than 840 bytes and
        // cannot fit in 400. The events past the cap are not written, and Written counts only
        // those that were.
        for (int i = 0; i < 20; i++) a.LogEvent("watch_video_to_spin", []);
        long size = new FileInfo(DayFile(clock.Now)).Length;
        Assert.InRange(size, 1, 400);
        Assert.True(a.Written < 20);
        clock.Advance(TimeSpan.FromDays(1));
        a.LogEvent("next_day", []);   // a new day removes the full one to make room
        Assert.Equal(["analytics-2026-12-26.jsonl"], JsonLinesAnalytics.Files(dataDir).Select(f => f.Name));
    }

    [Fact]
    public void The_report_counts_each_event_over_the_kept_files()
    {
        var a = Analytics();
        a.LogEvent("app_open", []);
        a.LogEvent("watch_video_to_spin", []);
        a.LogEvent("watch_video_to_spin", []);
        clock.Advance(TimeSpan.FromDays(1));
        a.LogEvent("watch_video_to_spin", []);
        // A line that does not parse must not stop the report. It gets its own row and stays out
        // of the 4 events in the heading.
        File.AppendAllText(DayFile(clock.Now), "not an event\n");
        var output = new StringWriter();
        Assert.Equal(0, AnalyticsReport.Print(dataDir, output));
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.Trim()).ToArray();
        // The heading is lines[0]; the rows after it run from the highest count down, with the
        // unreadable lines last.
        Assert.Equal(["3  watch_video_to_spin", "1  app_open", "1  (lines that are not events)"], lines[1..]);
        Assert.Contains("2 file(s), 4 event(s)", lines[0]);
    }

    [Fact]
    public void The_command_line_takes_the_report_flag()
    {
        var cmd = CommandLine.Parse(["--analytics-report", "--data-dir", dataDir], out var error);
        Assert.Null(error);
        Assert.True(cmd!.AnalyticsReport);
    }
}
