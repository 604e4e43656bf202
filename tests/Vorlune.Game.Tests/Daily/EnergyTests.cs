/*
 * Checks how energy refills: by wall-clock minutes while the player is away, by game seconds
 * during play, and in one jump about 20 seconds after a return from a run. The arithmetic is
 * tested directly on EnergyCatchUp.After; the rest steps an Energy component in an EnergyWorld,
 * whose device clock moves only when a test sets it, so game time and wall-clock time can be
 * driven apart. Tests seed the progress store before Energy is created and read results back from
 * it. Two further classes check that a missing notification service and an unreadable last-visit
 * text cost one log line each.
 */
using Vorlune.Engine.Core;
using Vorlune.Engine.Hosting;
using Vorlune.Engine.Platform;
using Vorlune.Game.Scripts;
using Vorlune.Game.Scripts.Daily;

namespace Vorlune.Game.Tests.Daily;

/// <summary>Stands in for the desktop: what was shown and taken down.</summary>
sealed class FakeNotifications : IDesktopNotifications
{
    /// <summary>
    /// One entry per call, in call order, so a test can check the latest call with Calls[^1] and,
    /// by the count, that nothing else was posted.
    /// </summary>
    public readonly List<string> Calls = [];
    public void Show(string title, string body) => Calls.Add("show " + title + ": " + body);
    public void Withdraw() => Calls.Add("withdraw");
}

public class EnergyTests
{
    static (int, int, int, int, int) At(int y, int mo, int d, int h, int mi) => (y, mo, d, h, mi);

    /// <summary>
    /// Columns: case, stored energy, time left, time now, expected energy. The rows follow one
    /// point per five whole minutes, remainder dropped, up to 8: from 3, 14 minutes give 14 / 5 = 2
    /// and so 5, while 55 minutes give 11 and stop at 8. Energy already above 8 is neither cut nor
    /// raised, and a clock reading earlier than the stored time adds nothing.
    /// </summary>
    public static TheoryData<string, int, DateTime, DateTime, int> CatchUps => new()
    {
        { "rewards above 8 stay", 9, new(2026, 5, 4, 10, 10, 0), new(2026, 5, 6, 10, 10, 0), 9 },
        { "14 minutes give 2", 3, new(2026, 5, 4, 10, 10, 0), new(2026, 5, 4, 10, 24, 0), 5 },
        { "55 minutes give 11, capped", 3, new(2026, 5, 4, 10, 10, 0), new(2026, 5, 4, 11, 5, 0), 8 },
        { "one minute across the hour gives 0", 3, new(2026, 5, 4, 10, 59, 0), new(2026, 5, 4, 11, 0, 0), 3 },
        { "08:59 to 10:00 is 61 minutes", 0, new(2026, 5, 4, 8, 59, 0), new(2026, 5, 4, 10, 0, 0), 8 },
        { "08:59 to 09:14 crosses the hour", 2, new(2026, 5, 4, 8, 59, 0), new(2026, 5, 4, 9, 14, 0), 5 },
        { "twenty minutes give 4", 0, new(2026, 5, 4, 8, 0, 0), new(2026, 5, 4, 8, 20, 0), 4 },
        { "7 and five minutes", 7, new(2026, 5, 4, 10, 0, 0), new(2026, 5, 4, 10, 5, 0), 8 },
        { "last of a month to the first of the next", 1, new(2026, 1, 31, 23, 58, 0), new(2026, 2, 1, 0, 1, 0), 8 },
        { "last of a year to the first of the next", 1, new(2026, 12, 31, 22, 0, 0), new(2027, 1, 1, 9, 0, 0), 8 },
        { "clock set back a day", 2, new(2026, 5, 4, 10, 0, 0), new(2026, 5, 3, 11, 0, 0), 2 },
        { "clock set back an hour", 2, new(2026, 5, 4, 10, 30, 0), new(2026, 5, 4, 9, 45, 0), 2 },
        { "clock set back a year", 2, new(2026, 5, 4, 10, 0, 0), new(2025, 5, 4, 10, 30, 0), 2 },
        { "minute later than now in the same hour", 2, new(2026, 5, 4, 10, 40, 0), new(2026, 5, 4, 10, 10, 0), 2 },
    };

    [Theory]
    [MemberData(nameof(CatchUps))]
    public void The_wall_clock_catch_up_counts_minutes_away_from_the_stored_date_and_time(string what, int energy, DateTime left, DateTime now, int expected)
    {
        // The order is year, month, day, hour, minute. They are plain ints, so a swapped pair
        // would still compile.
        int after = EnergyCatchUp.After(energy, (left.Year, left.Month, left.Day, left.Hour, left.Minute), now);
        Assert.True(expected == after, $"{what}: expected {expected}, got {after}");
    }

    /// <summary>
    /// A stored time that no DateTime can hold, such as 30 February, month 13 or hour 24, gives the
    /// full 8 without any minutes being counted, and no exception comes out.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 0, 0)]   // a first start: nothing stored yet
    [InlineData(2026, 2, 30, 10, 0)]
    [InlineData(2026, 13, 1, 10, 0)]
    [InlineData(2026, 5, 4, 24, 0)]
    public void A_stored_time_that_is_no_real_date_refills(int y, int mo, int d, int h, int mi)
        => Assert.Equal(8, EnergyCatchUp.After(4, At(y, mo, d, h, mi), new DateTime(2026, 5, 4, 10, 0, 0)));

    sealed class EnergyWorld : IDisposable
    {
        public readonly HeadlessHost Host;
        /// <summary>
        /// Stays at 10:10 however many frames are stepped, until a test assigns Now.
        /// </summary>
        public readonly FixedDeviceClock Clock = new(new DateTime(2026, 5, 4, 10, 10, 0));
        public readonly FakeNotifications Desktop = new();
        public readonly Energy Energy;
        public IProgressStore Store => Host.World.Store;

        public EnergyWorld(Action<IProgressStore>? before = null)
        {
            Host = new HeadlessHost(new HeadlessOptions { FrameTime = 1f / 60f, DeviceClock = Clock, Notifications = Desktop });
            // Seeding has to come after the host, which holds the store, and before Energy.Ensure,
            // so that Energy finds the seeded values when it starts.
            before?.Invoke(Host.World.Store);
            Energy = Energy.Ensure(Host.World);
        }

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// Seeds the five keys that make up the leave time. Without them the stored date is all zeros,
    /// which refills to 8 and would hide the energy a test has seeded.
    /// </summary>
    static void Left(IProgressStore s, DateTime t)
    {
        s.SetInt(ProgressKeys.YearEnergy, t.Year);
        s.SetInt(ProgressKeys.MonthEnergy, t.Month);
        s.SetInt(ProgressKeys.DayEnergy, t.Day);
        s.SetInt(ProgressKeys.HourEnergy, t.Hour);
        s.SetInt(ProgressKeys.MinuteEnergy, t.Minute);
    }

    [Fact]
    public void Leaving_stores_the_local_time_and_posts_one_reminder_and_coming_back_catches_up_and_takes_it_down()
    {
        using var w = new EnergyWorld(s =>
        {
            s.SetInt(ProgressKeys.Energy, 3);
            s.SetFloat(ProgressKeys.CountReturnEnergy, 1e6f);   // no return refill in this test
            Left(s, new DateTime(2026, 5, 4, 10, 0, 0));
        });
        w.Host.Step();
        Assert.Equal(5, w.Store.GetInt(ProgressKeys.Energy));   // 10:00 -> 10:10 at start-up
        // Start-up takes the reminder down even though none was posted in this run.
        Assert.Equal(["withdraw"], w.Desktop.Calls);

        w.Host.SetFocus(false);
        w.Host.Step();
        // The clock's 10:10 has replaced the seeded 10:00.
        Assert.Equal(10, w.Store.GetInt(ProgressKeys.HourEnergy));
        Assert.Equal(10, w.Store.GetInt(ProgressKeys.MinuteEnergy));
        Assert.Equal(4, w.Store.GetInt(ProgressKeys.DayEnergy));
        // The last-visit text keeps the date with the time cut to midnight, unlike the energy
        // keys.
        Assert.Equal("2026-05-04 00:00:00", w.Store.GetString(ProgressKeys.LoginAfter));
        Assert.Equal("show Vorlune: " + w.Energy.LastReminder, w.Desktop.Calls[^1]);
        Assert.Contains(w.Energy.LastReminder, Energy.Reminders);
        w.Host.Step(10);
        // Ten more frames out of focus post no second reminder: still the one withdraw and the one
        // show.
        Assert.Equal(2, w.Desktop.Calls.Count);

        w.Clock.Now = new DateTime(2026, 5, 4, 10, 24, 0);
        w.Host.SetFocus(true);
        w.Host.Step();
        // 14 minutes since 10:10 give 2, so 5 + 2 = 7. Counted from the seeded 10:00 it would be
        // 24 minutes, 4 points, and the capped 8.
        Assert.Equal(7, w.Store.GetInt(ProgressKeys.Energy));
        Assert.Equal("withdraw", w.Desktop.Calls[^1]);
    }

    [Fact]
    public void Play_gives_a_point_every_300_game_seconds_up_to_8_and_energy_above_8_stays()
    {
        using var w = new EnergyWorld(s =>
        {
            s.SetInt(ProgressKeys.Energy, 6);
            s.SetFloat(ProgressKeys.CountReturnEnergy, 1e6f);
            // The leave time equals the clock's, so the start-up catch-up adds nothing and the 6
            // can change through play time alone.
            Left(s, new DateTime(2026, 5, 4, 10, 10, 0));
        });
        w.Host.Step();
        w.Host.RunSeconds(299f);
        Assert.Equal(6, w.Store.GetInt(ProgressKeys.Energy));
        w.Host.RunSeconds(2f);
        Assert.Equal(7, w.Store.GetInt(ProgressKeys.Energy));
        // By about 1001 seconds points have come due at 600 and 900 as well; the first makes 8 and
        // the second is lost to the cap.
        w.Host.RunSeconds(700f);
        Assert.Equal(8, w.Store.GetInt(ProgressKeys.Energy));
        w.Store.SetInt(ProgressKeys.Energy, 9);
        w.Host.RunSeconds(700f);
        Assert.Equal(9, w.Store.GetInt(ProgressKeys.Energy));
    }

    /// <summary>
    /// CountReturnEnergy is left unset here, so the return refill runs. It must not have happened
    /// at 20.7 seconds and must be done by 21. The play point is not due before 300 seconds, so the
    /// jump from 2 to 8 can't come from there.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 144f)]
    [InlineData(1f / 30f)]
    public void Coming_back_from_a_run_fills_energy_about_20_seconds_later_at_any_frame_rate(float frame)
    {
        using var w = new EnergyWorld(s =>
        {
            s.SetInt(ProgressKeys.Energy, 2);
            Left(s, new DateTime(2026, 5, 4, 10, 10, 0));
        });
        w.Host.FrameTime = frame;
        w.Host.RunSeconds(20.7f);
        Assert.Equal(2, w.Store.GetInt(ProgressKeys.Energy));
        w.Host.RunSeconds(0.3f);
        Assert.Equal(8, w.Store.GetInt(ProgressKeys.Energy));
    }

    [Fact]
    public void One_keeper_per_world_and_it_lives_across_scene_loads()
    {
        using var w = new EnergyWorld();
        // Added without going through Ensure, so the copy has to give way by itself within a step
        // while the first keeper stays.
        var copy = w.Host.World.CreateObject("Energy again").AddComponent<Energy>();
        w.Host.Step();
        Assert.False(copy.Exists);
        Assert.Same(w.Energy, Energy.Ensure(w.Host.World));
        Assert.True(w.Energy.SceneObject.IsKeptAcrossLoads);
    }
}

/// <summary>The desktop reminder service's soft failures; they listen to the process-wide log.</summary>
[Collection(ProcessWide.Name)]
public class ReminderServiceTests
{
    [Fact]
    public void Without_a_desktop_service_reminders_cost_one_log_line_and_nothing_else()
    {
        var none = new NoNotifications("no bus here");
        var log = DailyFixture.LogOf(() =>
        {
            for (int i = 0; i < 5; i++)
            {
                none.Show("Vorlune", "Sign in to get your daily rewards!");
                none.Withdraw();
            }
        });
        Assert.Single(log, l => l.Contains("no bus here"));
    }

    [Fact]
    public void A_bus_that_is_not_there_is_said_once_and_never_reaches_the_game()
    {
        var bus = new FreedesktopNotifications("Vorlune", "unix:path=/nonexistent/vorlune-test-bus");
        var log = DailyFixture.LogOf(() =>
        {
            for (int i = 0; i < 3; i++) bus.Show("Vorlune", "Spin is ready, let's see how lucky you are!");
            bus.Withdraw();
            // Show may return before the failed connection is known, so GaveUp is polled for up to
            // ten seconds. Waiting inside LogOf keeps the log line within the capture, and the
            // last Show then runs against a service that has given up.
            Assert.True(SpinWait.SpinUntil(() => bus.GaveUp, TimeSpan.FromSeconds(10)));
            bus.Show("Vorlune", "again");
        });
        Assert.Single(log, l => l.Contains("notification service"));
    }
}

/// <summary>The day switch's reading of "login_after"; it listens to the process-wide log.</summary>
[Collection(ProcessWide.Name)]
public class LoginDateTextTests
{
    [Theory]
    [InlineData("not a date")]
    [InlineData("2026-02-30 00:00:00")]
    [InlineData("\u0000")]
    public void A_last_visit_that_is_not_a_date_is_a_first_visit_said_once(string stored)
    {
        var today = new DateTime(2026, 3, 10);
        Vorlune.Game.Scripts.UI.DayChange change = default;
        // 30 February is well formed but not in the calendar, so the text's shape alone does not
        // make it a date. Classify must return normally for these texts, with FirstVisit as the
        // answer.
        var log = DailyFixture.LogOf(() => change = Vorlune.Game.Scripts.UI.DaySwitch.Classify(stored, today));
        Assert.Equal(Vorlune.Game.Scripts.UI.DayChange.FirstVisit, change);
        Assert.Single(log, l => l.Contains("cannot be read"));
    }
}
