using Tmds.DBus.Protocol;
using Vorlune.Engine.Core;

namespace Vorlune.Engine.Platform;

/// <summary>
/// The desktop's notifications: one of this application's at a time, a new one replacing the last.
/// Calls return at once; the desktop is talked to off the main loop.
/// </summary>
public interface IDesktopNotifications
{
    /// <summary>Shows a notification, in place of the one shown last.</summary>
    void Show(string title, string body);
    /// <summary>Takes this application's notification off the screen, if one is up.</summary>
    void Withdraw();
}

public static class DesktopNotifications
{
    /// <summary>The freedesktop service on a Linux desktop with a session bus; elsewhere, nothing but one log line.</summary>
    public static IDesktopNotifications ForThisMachine(string appName)
        => OperatingSystem.IsLinux() && !string.IsNullOrEmpty(DBusAddress.Session)
            ? new FreedesktopNotifications(appName, DBusAddress.Session!)
            : new NoNotifications("there is no desktop session bus");
}

/// <summary>Where the desktop offers no notifications: one log line the first time, then nothing.</summary>
public sealed class NoNotifications(string why) : IDesktopNotifications
{
    int said;

    public void Show(string title, string body)
    {
        if (Interlocked.Exchange(ref said, 1) == 0) Log.Info($"Reminders are not shown: {why}.");
    }

    public void Withdraw() { }
}

/// <summary>
/// org.freedesktop.Notifications over the session bus (the service every Linux desktop runs). The
/// id the desktop gives back is passed as replaces_id next time, so reminders replace each other
/// instead of stacking. If the bus or the service is not there, it says so once and goes quiet.
/// </summary>
public sealed class FreedesktopNotifications(string appName, string busAddress) : IDesktopNotifications
{
    const string Service = "org.freedesktop.Notifications";
    const string ObjectPath = "/org/freedesktop/Notifications";
    /// <summary>Milliseconds a reminder stays up; the desktop may keep it in its list longer.</summary>
    const int ExpireMs = 10_000;

    readonly object gate = new();
    Task work = Task.CompletedTask;
    DBusConnection? connection;
    uint shownId;
    bool failed;

    /// <summary>True once the bus or the service turned out not to be there; nothing more is tried.</summary>
    public bool GaveUp
    {
        get { lock (gate) return failed; }
    }

    public void Show(string title, string body) => Queue(() => NotifyAsync(title, body));

    public void Withdraw() => Queue(CloseAsync);

    /// <summary>Work runs one piece after another, never on the caller's thread.</summary>
    void Queue(Func<Task> piece)
    {
        lock (gate)
        {
            if (failed) return;
            work = work.ContinueWith(async _ =>
            {
                if (GaveUp) return;
                try { await piece().ConfigureAwait(false); }
                catch (Exception e)
                {
                    // Pieces run one at a time, so only the first failure gets here with failed still clear.
                    Log.Info($"Reminders are not shown: the desktop's notification service is not there ({e.Message}).");
                    lock (gate) failed = true;
                }
            }, TaskScheduler.Default).Unwrap();
        }
    }

    async Task<DBusConnection> ConnectAsync()
    {
        if (connection is { } c) return c;
        c = new DBusConnection(busAddress);
        await c.ConnectAsync().ConfigureAwait(false);
        return connection = c;
    }

    async Task NotifyAsync(string title, string body)
    {
        var c = await ConnectAsync().ConfigureAwait(false);
        uint replaces = shownId;
        shownId = await c.CallMethodAsync(Notify(c, replaces, title, body), static (Message m, object? _) => m.GetBodyReader().ReadUInt32(), null)
            .ConfigureAwait(false);
    }

    MessageBuffer Notify(DBusConnection c, uint replaces, string title, string body)
    {
        using var w = c.GetMessageWriter();
        w.WriteMethodCallHeader(destination: Service, path: ObjectPath, @interface: Service, signature: "susssasa{sv}i", member: "Notify");
        w.WriteString(appName);
        w.WriteUInt32(replaces);
        w.WriteString("");
        w.WriteString(title);
        w.WriteString(body);
        var actions = w.WriteArrayStart(DBusType.String);
        w.WriteArrayEnd(actions);
        var hints = w.WriteDictionaryStart();
        w.WriteDictionaryEnd(hints);
        w.WriteInt32(ExpireMs);
        return w.CreateMessage();
    }

    async Task CloseAsync()
    {
        if (shownId == 0) return;
        var c = await ConnectAsync().ConfigureAwait(false);
        uint id = shownId;
        shownId = 0;
        await c.CallMethodAsync(Close(c, id)).ConfigureAwait(false);
    }

    static MessageBuffer Close(DBusConnection c, uint id)
    {
        using var w = c.GetMessageWriter();
        w.WriteMethodCallHeader(destination: Service, path: ObjectPath, @interface: Service, signature: "u", member: "CloseNotification");
        w.WriteUInt32(id);
        return w.CreateMessage();
    }
}
