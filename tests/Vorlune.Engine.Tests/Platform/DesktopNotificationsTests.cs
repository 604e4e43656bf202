/*
 * Tests the desktop notification client end to end over a real but private session bus. StartBus
 * launches a daemon on a socket in a temp folder, and the test either registers StandInService
 * under the well-known name or leaves that name unowned. The client under test then connects to
 * the same address, and the test polls the recorded calls or the GaveUp flag, since the client's
 * work finishes after Show returns. Dispose kills the daemon and removes the folder after each
 * test.
 */
using System.Diagnostics;
using Tmds.DBus.Protocol;
using Vorlune.Engine.Platform;

namespace Vorlune.Engine.Tests.Platform;

/// <summary>A test that starts a private D-Bus daemon; skipped where there is none to start.</summary>
public sealed class DBusDaemonFactAttribute : FactAttribute
{
    public const string Daemon = "/usr/bin/dbus-daemon";

    public DBusDaemonFactAttribute()
    {
        // A non-null Skip makes xunit report the test as skipped, so machines without the daemon
        // neither fail nor reach Process.Start.
        if (!OperatingSystem.IsLinux() || !File.Exists(Daemon)) Skip = "needs dbus-daemon to run a private session bus";
    }
}

/// <summary>
/// The freedesktop notifications client against a private bus with a stand-in notification service
/// on it: what it asks the desktop for, and that each reminder replaces the last.
/// </summary>
public sealed class DesktopNotificationsTests : IDisposable
{
    /// <summary>
    /// Each test gets its own folder, and so its own socket path, because xunit creates a new
    /// instance of the class per test.
    /// </summary>
    readonly string dir = Directory.CreateTempSubdirectory("vorlune-bus-").FullName;
    Process? daemon;

    public void Dispose()
    {
        // The daemon goes first because its socket lives in the folder deleted below. It is still
        // null when a test ends before StartBus.
        try { daemon?.Kill(); daemon?.WaitForExit(2000); } catch (InvalidOperationException) { }
        daemon?.Dispose();
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Starts the daemon in the foreground, so that the Process held here is the daemon itself and
    /// can be killed, and returns the address it printed.
    /// </summary>
    string StartBus()
    {
        string address = "unix:path=" + Path.Combine(dir, "bus");
        daemon = Process.Start(new ProcessStartInfo(DBusDaemonFactAttribute.Daemon, ["--session", "--nofork", "--nopidfile", "--address=" + address, "--print-address=1"])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        })!;
        // The daemon prints its address once it listens.
        var line = daemon.StandardOutput.ReadLineAsync();
        // The wait is bounded so that a daemon that never prints fails the test instead of hanging
        // it.
        Assert.True(line.Wait(TimeSpan.FromSeconds(10)), "the bus did not start");
        return line.Result!.Trim();
    }

    /// <summary>Answers Notify with a fresh id (or the one it replaces) and records every call.</summary>
    sealed class StandInService : IPathMethodHandler
    {
        /// <summary>
        /// Filled by the handler while the test polls it from another thread, so access during the
        /// polling takes a lock on the list.
        /// </summary>
        public readonly List<string> Calls = [];
        /// <summary>
        /// Incremented before use, so the first new notification gets 41.
        /// </summary>
        uint nextId = 40;
        public string Path => "/org/freedesktop/Notifications";
        public bool HandlesChildPaths => false;

        public ValueTask HandleMethodAsync(MethodContext context)
        {
            var request = context.Request;
            // The reader only moves forward, so the arguments must be read in the order the
            // notifications protocol sends them.
            var reader = request.GetBodyReader();
            switch (request.MemberAsString)
            {
                case "Notify":
                    {
                        string app = reader.ReadString();
                        uint replaces = reader.ReadUInt32();
                        // The icon argument is read and dropped, only to bring the reader to the
                        // summary.
                        reader.ReadString();
                        string summary = reader.ReadString();
                        string body = reader.ReadString();
                        // As a real service does, a replaced notification keeps its id: replaces
                        // 41 answers 41, while replaces 0 takes the next number.
                        uint id = replaces != 0 ? replaces : ++nextId;
                        lock (Calls) Calls.Add($"notify {app} replaces {replaces} -> {id}: {summary}: {body}");
                        // The signature "u" announces the single unsigned 32-bit id that the
                        // caller needs for its next replacement.
                        using var w = context.CreateReplyWriter("u");
                        w.WriteUInt32(id);
                        context.Reply(w.CreateMessage());
                        break;
                    }
                case "CloseNotification":
                    {
                        uint id = reader.ReadUInt32();
                        lock (Calls) Calls.Add($"close {id}");
                        // CloseNotification returns nothing, so the reply has no signature and an
                        // empty body, yet it still completes the call.
                        using var w = context.CreateReplyWriter(null);
                        context.Reply(w.CreateMessage());
                        break;
                    }
                default:
                    context.ReplyUnknownMethodError();
                    break;
            }
            return ValueTask.CompletedTask;
        }
    }

    static int Count(StandInService s)
    {
        lock (s.Calls) return s.Calls.Count;
    }

    [DBusDaemonFact]
    public async Task Reminders_replace_each_other_through_replaces_id_and_are_taken_down()
    {
        string address = StartBus();
        using var desktop = new DBusConnection(address);
        await desktop.ConnectAsync();
        var service = new StandInService();
        // The handler is added before the name is requested, so whoever finds the name on the bus
        // also finds something answering there.
        desktop.AddMethodHandler(service);
        await desktop.RequestNameAsync("org.freedesktop.Notifications");

        var notifications = new FreedesktopNotifications("Vorlune", address);
        notifications.Show("Vorlune", "Spin is ready, let's see how lucky you are!");
        notifications.Show("Vorlune", "Sign in to get your daily rewards!");
        // Withdrawing closes 41 and forgets it, which is why the next Show sends replaces 0 and
        // receives 42.
        notifications.Withdraw();
        notifications.Show("Vorlune", "Daily quest has been reset, let's try harder!");
        // Waited for without blocking this thread: the stand-in's replies come back through it.
        for (int i = 0; i < 500 && Count(service) < 4; i++) await Task.Delay(20);
        Assert.True(Count(service) == 4, "calls seen: " + string.Join(" | ", service.Calls));
        Assert.Equal(
        [
            "notify Vorlune replaces 0 -> 41: Vorlune: Spin is ready, let's see how lucky you are!",
            "notify Vorlune replaces 41 -> 41: Vorlune: Sign in to get your daily rewards!",
            "close 41",
            "notify Vorlune replaces 0 -> 42: Vorlune: Daily quest has been reset, let's try harder!",
        ], service.Calls);
        Assert.False(notifications.GaveUp);
    }

    [DBusDaemonFact]
    public void A_bus_without_a_notification_service_is_given_up_quietly()
    {
        string address = StartBus();
        var notifications = new FreedesktopNotifications("Vorlune", address);
        notifications.Show("Vorlune", "Sign in to get your daily rewards!");
        // The failure shows up in the background, so the flag is polled for up to ten seconds.
        Assert.True(SpinWait.SpinUntil(() => notifications.GaveUp, TimeSpan.FromSeconds(10)));
        notifications.Show("Vorlune", "again");   // nothing more is tried
    }
}
