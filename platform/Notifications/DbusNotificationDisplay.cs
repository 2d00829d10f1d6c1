using System.Collections.Concurrent;
using Tmds.DBus.Protocol;
using Tarnwhistle.Engine;

namespace Tarnwhistle.Platform.Notifications;

/// <summary>
/// Notifications through the desktop's notification service (org.freedesktop.Notifications) on the
/// session bus. The call goes off the frame; with no session bus, a bus reached over the network, or
/// no service on it, the notification is a log line and the game goes on. A click on one of the
/// game's notifications (the service's ActionInvoked) is reported with <see cref="Opened"/>; a
/// signal from anyone but the service that took the notification, or about a notification the
/// game did not show, is ignored.
/// </summary>
public sealed class DbusNotificationDisplay(string appName, string iconPath, string? busAddress = null) : INotificationDisplay, INotificationActivation
{
    const string Service = "org.freedesktop.Notifications";
    const string ObjectPath = "/org/freedesktop/Notifications";
    /// <summary>The action a click on the notification itself invokes.</summary>
    public const string DefaultAction = "default";

    // The desktop's ids of the notifications on screen, with their data; the service's name on the bus.
    readonly ConcurrentDictionary<uint, string> onScreen = new();
    volatile string? serviceName;

    /// <summary>Raised off the frame with the data of a notification the player clicked.</summary>
    public event Action<string>? Opened;

    readonly LoggedNotificationDisplay fallback = new();
    readonly SemaphoreSlim gate = new(1, 1);
    DBusConnection? connection;
    bool unavailable;

    /// <summary>The last notification call, for whoever wants to wait for it.</summary>
    public Task<bool> Last { get; private set; } = Task.FromResult(true);

    public bool Show(DesktopNotification notification)
    {
        if (unavailable || Address() is not { } address) return fallback.Show(notification);
        Last = Task.Run(() => SendAsync(address, notification));
        return true;
    }

    string? Address()
    {
        var address = busAddress ?? DBusAddress.Session;
        if (string.IsNullOrEmpty(address))
        {
            unavailable = true;
            Log.Info("No session bus: notifications are log lines");
            return null;
        }
        // A bus over the network would carry the player's texts off this machine.
        if (address.Contains("tcp:", StringComparison.Ordinal) && !address.Contains("host=127.0.0.1", StringComparison.Ordinal) && !address.Contains("host=localhost", StringComparison.Ordinal))
        {
            unavailable = true;
            Log.Warning("The session bus is not on this machine: notifications are log lines");
            return null;
        }
        return address;
    }

    async Task<bool> SendAsync(string address, DesktopNotification notification)
    {
        await gate.WaitAsync().ConfigureAwait(false);
        try
        {
            if (connection == null)
            {
                connection = new DBusConnection(address);
                await connection.ConnectAsync().ConfigureAwait(false);
                await WatchAsync(connection).ConfigureAwait(false);
            }
            var (id, sender) = await connection.CallMethodAsync(NotifyCall(connection, notification),
                static (m, _) => (m.GetBodyReader().ReadUInt32(), m.SenderAsString ?? ""), null).ConfigureAwait(false);
            serviceName = sender;
            onScreen[id] = notification.Data;
            return true;
        }
        catch (Exception e)
        {
            Log.Warning($"The desktop did not take the notification ({e.Message}): {notification.Title}: {notification.Body}");
            connection?.Dispose();
            connection = null;
            return false;
        }
        finally
        {
            gate.Release();
        }
    }

    async Task WatchAsync(DBusConnection bus)
    {
        await bus.WatchSignalAsync(null, ObjectPath, Service, "ActionInvoked",
            static (m, _) => { var r = m.GetBodyReader(); return (m.SenderAsString, r.ReadUInt32(), r.ReadString()); },
            (Notification<(string? sender, uint id, string action)> n) =>
            {
                if (n.HasValue) OnActionInvoked(n.Value.sender, n.Value.id, n.Value.action);
            }, ObserverFlags.None, false, null).ConfigureAwait(false);
        await bus.WatchSignalAsync(null, ObjectPath, Service, "NotificationClosed",
            static (m, _) => { var r = m.GetBodyReader(); return (m.SenderAsString, r.ReadUInt32()); },
            (Notification<(string? sender, uint id)> n) =>
            {
                if (n.HasValue && n.Value.sender == serviceName) onScreen.TryRemove(n.Value.id, out _);
            }, ObserverFlags.None, false, null).ConfigureAwait(false);
    }

    void OnActionInvoked(string? sender, uint id, string action)
    {
        if (action != DefaultAction) return;
        if (sender != serviceName || !onScreen.TryRemove(id, out var data))
        {
            Log.Warning($"A notification click for id {id} came from {sender ?? "nobody"}, not about a notification the game showed; ignored");
            return;
        }
        try { Opened?.Invoke(data); }
        catch (Exception failure) { Log.Error($"The notification's click could not be handled: {failure.Message}"); }
    }

    MessageBuffer NotifyCall(DBusConnection bus, DesktopNotification notification)
    {
        using var writer = bus.GetMessageWriter();
        writer.WriteMethodCallHeader(Service, ObjectPath, Service, "Notify", "susssasa{sv}i", MessageFlags.None);
        writer.WriteString(appName);
        writer.WriteUInt32(0);
        writer.WriteString(iconPath);
        writer.WriteString(notification.Title);
        writer.WriteString(notification.Body);
        // A click on the notification invokes its default action, which the desktop reports back.
        writer.WriteArray(new[] { DefaultAction, appName });
        var hints = writer.WriteDictionaryStart();
        writer.WriteDictionaryEntryStart();
        writer.WriteString("desktop-entry");
        writer.WriteVariantString(appName);
        writer.WriteDictionaryEntryStart();
        writer.WriteString("category");
        writer.WriteVariantString(notification.Channel);
        writer.WriteDictionaryEnd(hints);
        writer.WriteInt32(-1);
        return writer.CreateMessage();
    }
}
