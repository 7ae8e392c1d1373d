using System.Collections.Concurrent;
using System.Text;
using Tmds.DBus.Protocol;
using Wakeburn.Engine;

namespace Wakeburn.Kits.Notifications;

/// <summary>
/// Desktop notifications through the freedesktop notification service on the session bus. Every bus call runs on
/// a thread of its own, one after another, and gives up after <see cref="CallTimeout"/>, so the frame never waits.
/// Without a bus or a service: one warning, then a line for each notification dropped.
/// </summary>
public sealed class DBusNotifier : IDisposable
{
    public const string AppName = "Wakeburn";
    public const string DefaultAction = "default";
    public static readonly TimeSpan CallTimeout = TimeSpan.FromSeconds(2);
    const string Service = "org.freedesktop.Notifications";
    const string ObjectPath = "/org/freedesktop/Notifications";
    const string Tag = "[Notifier] ";

    readonly string? address;
    readonly BlockingCollection<Func<Task>> work = new();
    readonly Thread worker;
    readonly ConcurrentDictionary<uint, byte> shown = new();
    DBusConnection? connection;
    bool markup;
    bool warned;
    int pending;

    /// <param name="address">The bus address; null takes the session bus of the environment.</param>
    public DBusNotifier(string? address = null)
    {
        this.address = address;
        worker = new Thread(Run) { IsBackground = true, Name = "Notifications bus" };
        worker.Start();
    }

    /// <summary>Raised on the bus thread when the player clicks a notification of ours (its default action).</summary>
    public event Action? DefaultActionInvoked;

    /// <summary>Raised on the bus thread when the service closed one of ours, with its id.</summary>
    public event Action<uint>? Closed;

    /// <summary>Notifications shown and not closed yet.</summary>
    public int ShownCount => shown.Count;

    /// <summary>Calls queued or running.</summary>
    public int Pending => Volatile.Read(ref pending);

    /// <summary>Shows one notification: the summary, and the body (escaped when the service reads markup).</summary>
    public void Notify(string summary, string body) => Queue(async () =>
    {
        var bus = await Connect();
        if (bus == null)
        {
            Engine.Debug.Log(Tag + "Dropped notification: " + summary);
            return;
        }
        uint id = await bus.CallMethodAsync(NotifyMessage(bus, summary, markup ? EscapeMarkup(body) : body),
            static (m, _) => m.GetBodyReader().ReadUInt32(), null).WaitAsync(CallTimeout);
        shown[id] = 0;
    });

    static MessageBuffer NotifyMessage(DBusConnection bus, string summary, string body)
    {
        using var writer = bus.GetMessageWriter();
        writer.WriteMethodCallHeader(Service, ObjectPath, Service, "Notify", "susssasa{sv}i");
        writer.WriteString(AppName);
        writer.WriteUInt32(0);
        writer.WriteString("");
        writer.WriteString(summary);
        writer.WriteString(body);
        writer.WriteArray(new[] { DefaultAction, AppName });
        writer.WriteDictionary(new Dictionary<string, VariantValue>());
        writer.WriteInt32(-1);
        return writer.CreateMessage();
    }

    /// <summary>Closes every notification of ours still shown.</summary>
    public void CloseAll() => Queue(async () =>
    {
        var bus = connection;
        if (bus == null) return;
        foreach (uint id in shown.Keys.ToArray())
        {
            await bus.CallMethodAsync(CloseMessage(bus, id)).WaitAsync(CallTimeout);
            shown.TryRemove(id, out _);
        }
    });

    static MessageBuffer CloseMessage(DBusConnection bus, uint id)
    {
        using var writer = bus.GetMessageWriter();
        writer.WriteMethodCallHeader(Service, ObjectPath, Service, "CloseNotification", "u");
        writer.WriteUInt32(id);
        return writer.CreateMessage();
    }

    /// <summary>Blocks until the queued calls are done (tests, and the quit), at most the given time.</summary>
    public bool WaitIdle(TimeSpan timeout)
    {
        var end = DateTime.UtcNow + timeout;
        while (Pending > 0)
        {
            if (DateTime.UtcNow > end) return false;
            Thread.Sleep(5);
        }
        return true;
    }

    /// <summary>Text as the markup of a notification body shows it literally.</summary>
    public static string EscapeMarkup(string text)
    {
        var sb = new StringBuilder(text.Length + 8);
        foreach (char c in text)
        {
            sb.Append(c switch { '&' => "&amp;", '<' => "&lt;", '>' => "&gt;", '"' => "&quot;", '\'' => "&apos;", _ => c.ToString() });
        }
        return sb.ToString();
    }

    void Queue(Func<Task> call)
    {
        Interlocked.Increment(ref pending);
        if (!work.TryAdd(call)) Interlocked.Decrement(ref pending);
    }

    void Run()
    {
        foreach (var call in work.GetConsumingEnumerable())
        {
            try
            {
                call().GetAwaiter().GetResult();
            }
            catch (Exception e)
            {
                // A bus gone or a service that stopped answering: the next call connects again.
                Warn("Notification call failed: " + e.Message);
                connection?.Dispose();
                connection = null;
            }
            finally
            {
                Interlocked.Decrement(ref pending);
            }
        }
    }

    async Task<DBusConnection?> Connect()
    {
        if (connection != null) return connection;
        string? bus = address ?? Environment.GetEnvironmentVariable("DBUS_SESSION_BUS_ADDRESS");
        if (string.IsNullOrEmpty(bus))
        {
            Warn("No session bus (DBUS_SESSION_BUS_ADDRESS is not set); notifications are dropped");
            return null;
        }
        var candidate = new DBusConnection(bus);
        try
        {
            await candidate.ConnectAsync().AsTask().WaitAsync(CallTimeout);
            var caps = await Capabilities(candidate).WaitAsync(CallTimeout);
            markup = caps.Contains("body-markup");
            await candidate.WatchSignalAsync(Service, ObjectPath, Service, "ActionInvoked",
                static (m, _) => { var r = m.GetBodyReader(); return (r.ReadUInt32(), r.ReadString()); },
                n => { if (n.HasValue && shown.ContainsKey(n.Value.Item1) && n.Value.Item2 == DefaultAction) DefaultActionInvoked?.Invoke(); },
                ObserverFlags.None, false, null).AsTask().WaitAsync(CallTimeout);
            await candidate.WatchSignalAsync(Service, ObjectPath, Service, "NotificationClosed",
                static (m, _) => m.GetBodyReader().ReadUInt32(),
                n => { if (n.HasValue && shown.TryRemove(n.Value, out _)) Closed?.Invoke(n.Value); },
                ObserverFlags.None, false, null).AsTask().WaitAsync(CallTimeout);
            connection = candidate;
            warned = false;
            Engine.Debug.Log(Tag + "Notification service found" + (markup ? " (body markup)" : ""));
            return connection;
        }
        catch (Exception e)
        {
            candidate.Dispose();
            Warn("No notification service on the session bus (" + e.Message + "); notifications are dropped");
            return null;
        }
    }

    static Task<string[]> Capabilities(DBusConnection bus)
    {
        using var writer = bus.GetMessageWriter();
        writer.WriteMethodCallHeader(Service, ObjectPath, Service, "GetCapabilities", null);
        return bus.CallMethodAsync(writer.CreateMessage(), static (m, _) => m.GetBodyReader().ReadArrayOfString(), null);
    }

    void Warn(string message)
    {
        if (warned) return;
        warned = true;
        Engine.Debug.LogWarning(Tag + message);
    }

    public void Dispose()
    {
        work.CompleteAdding();
        worker.Join(CallTimeout * 2);
        connection?.Dispose();
        connection = null;
        work.Dispose();
    }
}
