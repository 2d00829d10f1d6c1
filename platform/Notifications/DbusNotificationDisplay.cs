using Tmds.DBus.Protocol;
using Tarnwhistle.Engine;

namespace Tarnwhistle.Platform.Notifications;

/// <summary>
/// Notifications through the desktop's notification service (org.freedesktop.Notifications) on the
/// session bus. The call goes off the frame; with no session bus, a bus reached over the network, or
/// no service on it, the notification is a log line and the game goes on.
/// </summary>
public sealed class DbusNotificationDisplay(string appName, string iconPath, string? busAddress = null) : INotificationDisplay
{
    const string Service = "org.freedesktop.Notifications";
    const string ObjectPath = "/org/freedesktop/Notifications";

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
            }
            await connection.CallMethodAsync(NotifyCall(connection, notification), static (m, _) => m.GetBodyReader().ReadUInt32(), null).ConfigureAwait(false);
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

    MessageBuffer NotifyCall(DBusConnection bus, DesktopNotification notification)
    {
        using var writer = bus.GetMessageWriter();
        writer.WriteMethodCallHeader(Service, ObjectPath, Service, "Notify", "susssasa{sv}i", MessageFlags.None);
        writer.WriteString(appName);
        writer.WriteUInt32(0);
        writer.WriteString(iconPath);
        writer.WriteString(notification.Title);
        writer.WriteString(notification.Body);
        writer.WriteArray(Array.Empty<string>());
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
