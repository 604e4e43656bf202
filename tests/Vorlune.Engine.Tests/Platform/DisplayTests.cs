/*
 * Checks the engine's display handling without a real display. ScreenWake is fed frame times and a
 * wanted flag, and RecordingWake lists the native calls that come out, including the cases where
 * the native side refuses or throws. FrameRateLimit is fed one requested rate per frame and
 * answers with a value only when the limiter has to change. The last test checks that the headless
 * host logs each display request as it is made.
 */
using Vorlune.Engine.Hosting;
using Vorlune.Engine.Platform;

namespace Vorlune.Engine.Tests.Platform;

/// <summary>A native side that remembers what it was asked, and can refuse or throw on cue.</summary>
public sealed class RecordingWake(double renewSeconds = 0) : IScreenWakeBackend
{
    public List<string> Calls { get; } = new();
    /// <summary>
    /// Null lets the hold succeed; any text refuses it and becomes the reported reason.
    /// </summary>
    public string? RefuseWith;
    public Exception? ThrowOnHold, ThrowOnRenew;

    public double RenewSeconds => renewSeconds;

    public bool TryHold(out string reason)
    {
        // Thrown before the call is recorded, so a hold that throws leaves no "hold" in the list,
        // while a refused one does.
        if (ThrowOnHold is not null) throw ThrowOnHold;
        Calls.Add("hold");
        reason = RefuseWith ?? "";
        return RefuseWith is null;
    }

    public void Renew()
    {
        if (ThrowOnRenew is not null) throw ThrowOnRenew;
        Calls.Add("renew");
    }

    public void Release() => Calls.Add("release");
    public void Dispose() => Calls.Add("dispose");
}

[Collection(ProcessWide.Name)]
public class ScreenWakeTests
{
    // Frames as "wanted@seconds" (1 = the game wants the screen lit and has focus) → native calls.
    [Theory]
    [InlineData(0, "0@0 0@40", "")]
    [InlineData(0, "1@0 1@1 1@100 0@101", "hold release")]
    [InlineData(30, "1@0 1@10 1@29.9 1@30 1@45 1@59.9 1@60.5 1@61", "hold renew renew")]
    // Focus comes back at 20: the next renewal is 30 s after that, not after the first hold.
    [InlineData(30, "1@0 0@10 0@15 1@20 1@30 1@49.9 1@50", "hold release hold renew")]
    [InlineData(30, "1@0 0@31 0@100", "hold release")]
    public void The_screen_is_held_only_while_wanted_and_renewed_on_the_backends_interval(double renew, string frames, string calls)
    {
        var backend = new RecordingWake(renew);
        var wake = new ScreenWake(backend);
        // With a 30 s interval, the third case holds at 0 and renews at 30. The frame at 59.9 is
        // too early, 60.5 serves the renewal due at 60, and 61 adds nothing.
        foreach (var frame in frames.Split(' '))
        {
            var parts = frame.Split('@');
            bool wanted = parts[0] == "1";
            wake.Update(wanted, double.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture));
            Assert.Equal(wanted, wake.Held);
        }
        Assert.Equal(calls, string.Join(' ', backend.Calls));
    }

    /// <summary>
    /// One row for each way to fail: a refused hold, a hold that throws, and a hold that works but
    /// whose first renewal throws.
    /// </summary>
    public static TheoryData<RecordingWake, string> Failures => new()
    {
        { new RecordingWake { RefuseWith = "no screen saver here" }, "no screen saver here" },
        { new RecordingWake { ThrowOnHold = new DllNotFoundException("libX11.so.6 is missing") }, "libX11.so.6 is missing" },
        { new RecordingWake(30) { ThrowOnRenew = new EntryPointNotFoundException("no XResetScreenSaver") }, "no XResetScreenSaver" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_machine_that_cannot_keep_the_screen_awake_says_so_once_and_is_left_alone(RecordingWake backend, string reason)
    {
        using var log = new LogCapture();
        var wake = new ScreenWake(backend);
        // The screen is wanted for the first 40 s of every 50, so the wish comes back at 50, 100,
        // 150 and 200, and a retry or a second log line would show up. The renewal case fails at
        // 30, before the wish first lapses at 40.
        for (int second = 0; second <= 200; second += 5)
            wake.Update(wanted: second % 50 < 40, second);
        // Counted after the failure; the two updates that follow must not add a native call, even
        // though one of them wants the screen again.
        int callsAfterFailure = backend.Calls.Count;
        wake.Update(false, 201);
        wake.Update(true, 202);
        wake.Dispose();

        var line = Assert.Single(log.Lines, l => l.StartsWith("The screen may blank", StringComparison.Ordinal));
        Assert.Contains(reason, line);
        Assert.False(wake.Held);
        // Holds for the renewal case too: its hold succeeded, but after the failed renewal the
        // backend is only disposed.
        Assert.DoesNotContain("release", backend.Calls);
        Assert.Equal(callsAfterFailure + 1, backend.Calls.Count); // only the native side freed
        Assert.Equal("dispose", backend.Calls[^1]);
    }

    [Theory]
    [InlineData(true, "hold release dispose")]
    [InlineData(false, "dispose")]
    public void Closing_lets_the_screen_sleep_and_frees_the_native_side(bool heldAtClose, string calls)
    {
        var backend = new RecordingWake();
        var wake = new ScreenWake(backend);
        // With false the screen was never held, so closing must dispose the backend without a
        // release.
        wake.Update(heldAtClose, 0);
        wake.Dispose();
        Assert.Equal(calls, string.Join(' ', backend.Calls));
    }
}

public class FrameRateLimitTests
{
    // The host's fixed rate (-1 = none), what the game asks frame by frame → what the limiter is set to (- = left alone).
    [Theory]
    [InlineData(-1, "60 60 30 30 0 -5 144", "60 - 30 - 0 - 144")]
    [InlineData(0, "60 30 0", "0 - -")]
    [InlineData(120, "60 0 60", "120 - -")]
    public void The_limiter_is_set_when_the_rate_changes_and_a_fixed_rate_wins(int fixedRate, string asked, string handed)
    {
        // A negative number in the test data stands for a null fixed rate, which leaves the choice
        // to the game.
        var limit = new FrameRateLimit(fixedRate < 0 ? null : fixedRate);
        // Select is lazy, so Next runs once per item, in order, while Join walks the sequence; the
        // limiter keeps state, so enumerating it twice would give other answers. Asking -5 after 0
        // gives "-", since both mean the same to the limiter. A fixed rate of 120 is handed over
        // on the first frame and then nothing changes.
        var got = asked.Split(' ').Select(a => limit.Next(int.Parse(a, System.Globalization.CultureInfo.InvariantCulture)) is { } r ? r.ToString(System.Globalization.CultureInfo.InvariantCulture) : "-");
        Assert.Equal(handed, string.Join(' ', got));
    }

    [Fact]
    public void The_headless_host_records_every_request_in_order_and_the_settings_keep_the_last()
    {
        using var host = new HeadlessHost();
        Assert.Equal(DisplaySettings.DefaultFrameRate, host.World.Display.TargetFrameRate);
        Assert.False(host.World.Display.NeverSleep);
        host.World.Display.NeverSleep = true;
        host.World.Display.TargetFrameRate = 30;
        host.World.Display.TargetFrameRate = 30;
        host.World.Display.NeverSleep = false;
        // Setting 30 twice is recorded twice: the settings pass on repeats, and dropping them is
        // left to FrameRateLimit. The boolean travels as 1 or 0.
        Assert.Equal(
            [new(DisplaySetting.NeverSleep, 1), new(DisplaySetting.TargetFrameRate, 30), new(DisplaySetting.TargetFrameRate, 30), new DisplayRequest(DisplaySetting.NeverSleep, 0)],
            host.DisplayRequests);
        Assert.Equal(30, host.World.Display.TargetFrameRate);
        Assert.False(host.World.Display.NeverSleep);
    }
}
