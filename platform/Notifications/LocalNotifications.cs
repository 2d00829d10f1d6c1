using System.Text.Json;
using Tarnwhistle.Engine;

namespace Tarnwhistle.Platform.Notifications;

/// <summary>One scheduled notification: a later one with the same id replaces it.</summary>
public sealed record DesktopNotification(int Id, DateTimeOffset DueUtc, string Title, string Body, string Data, string Channel);

/// <summary>Shows a notification on the desktop now; false when it could not.</summary>
public interface INotificationDisplay
{
    bool Show(DesktopNotification notification);
}

/// <summary>A desktop that tells when the player clicks one of the game's notifications: the data of that notification.</summary>
public interface INotificationActivation
{
    event Action<string>? Opened;
}

/// <summary>The desktop without a notification service: the notification is a log line.</summary>
public sealed class LoggedNotificationDisplay : INotificationDisplay
{
    public bool Show(DesktopNotification notification)
    {
        Log.Info($"Notification: {notification.Title}: {notification.Body}");
        return true;
    }
}

/// <summary>
/// Local notifications on the desktop: a schedule kept in "notifications.json" of the data folder,
/// and each notification shown when it falls due while the game runs (a closed game shows nothing:
/// no service of the desktop holds them for it). A damaged schedule, or one written at a time after
/// now (a clock set back), is dropped with a log line; the game builds a new one.
/// </summary>
public sealed class LocalNotifications(string dataFolder, TimeProvider clock, INotificationDisplay display)
{
    public const string FileName = "notifications.json";

    readonly Dictionary<int, DesktopNotification> scheduled = new();
    readonly List<(string id, string name, string description)> channels = new();

    public string FilePath { get; } = Path.Combine(dataFolder, FileName);

    public IReadOnlyCollection<DesktopNotification> Scheduled => scheduled.Values;

    public IReadOnlyList<(string id, string name, string description)> Channels => channels;

    public void RegisterChannel(string id, string name, string description)
    {
        if (channels.All(c => c.id != id)) channels.Add((id, name, description));
    }

    /// <summary>Takes up the schedule a previous run left; false when there was none that could be kept.</summary>
    public bool Load()
    {
        scheduled.Clear();
        if (!File.Exists(FilePath)) return false;
        try
        {
            var file = JsonSerializer.Deserialize<ScheduleFile>(File.ReadAllText(FilePath)) ?? throw new JsonException("empty");
            if (file.BuiltUtc > clock.GetUtcNow())
            {
                Log.Warning($"{FileName} was written after now ({file.BuiltUtc:O}); it is built anew");
                return false;
            }
            foreach (var n in file.Items ?? []) scheduled[n.Id] = n;
            return true;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Warning($"{FileName} cannot be read ({e.Message}); it is built anew");
            return false;
        }
    }

    public void CancelAll()
    {
        scheduled.Clear();
        Save();
    }

    public void Cancel(int id)
    {
        if (scheduled.Remove(id)) Save();
    }

    /// <summary>Schedules one notification; one due at or before now is refused, so a clock set back never schedules the past.</summary>
    public bool Schedule(DesktopNotification notification)
    {
        if (notification.DueUtc <= clock.GetUtcNow()) return false;
        scheduled[notification.Id] = notification;
        Save();
        return true;
    }

    /// <summary>Shows what has fallen due and takes it off the schedule.</summary>
    public int ShowDue()
    {
        var now = clock.GetUtcNow();
        // Asked every few seconds while the game runs: the usual answer, nothing due, makes no garbage.
        if (!AnyDue(now)) return 0;
        var due = scheduled.Values.Where(n => n.DueUtc <= now).OrderBy(n => n.DueUtc).ToList();
        foreach (var n in due)
        {
            scheduled.Remove(n.Id);
            if (!display.Show(n)) Log.Info($"Notification not shown: {n.Title}");
        }
        Save();
        return due.Count;
    }

    bool AnyDue(DateTimeOffset now)
    {
        foreach (var n in scheduled.Values)
            if (n.DueUtc <= now) return true;
        return false;
    }

    void Save()
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            var file = new ScheduleFile { BuiltUtc = clock.GetUtcNow(), Items = scheduled.Values.OrderBy(n => n.DueUtc).ToList() };
            var temp = FilePath + ".tmp";
            File.WriteAllText(temp, JsonSerializer.Serialize(file));
            File.Move(temp, FilePath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not write {FileName}: {e.Message}");
        }
    }

    sealed class ScheduleFile
    {
        public DateTimeOffset BuiltUtc { get; set; }
        public List<DesktopNotification>? Items { get; set; }
    }
}
