using System.Collections;
using Tarnwhistle.Engine;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Platform.Notifications;

namespace Tarnwhistle.Game.Monetization;

/// <summary>
/// The game's local notifications: the channels, and once a run, when the player record is in, a
/// schedule built anew (<see cref="NotificationPlan"/>) in place of the last run's. While the game
/// runs, a notification that falls due is shown on the desktop.
/// </summary>
public sealed class PushNotification : INotificationSetup
{
    public const float DueCheckSeconds = 1f;
    public const string DefaultChannel = "game_channel0";

    sealed record Channel(string Id, string Name, string Description);

    static readonly Channel[] ChannelList =
    [
        new(DefaultChannel, "Default Game Channel", "Generic notifications"),
        new("news_channel2", "News Channel", "News feed notifications"),
        new("reminder_channel1", "Reminder Channel", "Reminder notifications"),
    ];

    readonly World world;
    readonly LocalNotifications manager;

    /// <summary>The schedule was built in this run: a second call (the quit's) changes nothing.</summary>
    public bool hasInit;

    public PushNotification(World world, LocalNotifications manager)
    {
        this.world = world;
        this.manager = manager;
        foreach (var c in ChannelList) manager.RegisterChannel(c.Id, c.Name, c.Description);
        manager.Load();
        world.Routines.Start(ShowWhenDue());
    }

    public LocalNotifications Manager => manager;

    public void SetUpNotification()
    {
        if (hasInit) return;
        hasInit = true;
        manager.CancelAll();
        if (world.Services.Get<DataController>() is not { IsAlive: true } data) return;
        Log.Info("start send noti");
        var prefs = world.Preferences;
        var local = world.Clock.GetLocalNow();
        var plan = NotificationPlan.Build(new NotificationInputs(local.DateTime, data.IsItemUnlocked(IceCreamItemId), data.IceCreamDuration, data.Energy,
            StarterPackPlan.HasWonUnlockLevel(data), DataController.ConvertToUnixTime(world.Clock.GetUtcNow().UtcDateTime),
            prefs.GetFloat(StarterPackPlan.StartKey), prefs.GetInt(PackGrant.StarterBoughtKey) == 1));
        foreach (var planned in plan) SendNotification(planned, local.Offset);
    }

    public const int IceCreamItemId = 102000;

    // Only a language table that lost the notification texts shows these.
    const string FallbackTitle = "Tarnwhistle";
    const string FallbackBody = "Your kitchen is waiting for you!";

    void SendNotification(PlannedNotification planned, TimeSpan offset)
    {
        var title = world.Localization.Get(planned.TitleKey, FallbackTitle);
        var body = world.Localization.Get(planned.BodyKey, FallbackBody);
        var due = new DateTimeOffset(planned.LocalTime, offset);
        if (!manager.Schedule(new DesktopNotification(planned.Id, due.ToUniversalTime(), title, body, planned.Data, DefaultChannel))) return;
        Log.Info("send noti :Title: " + title);
        Log.Info("Send noti: " + planned.LocalTime.ToString("yyyy-MM-dd HH:mm"));
    }

    /// <summary>
    /// The player clicked one of the game's notifications while the game runs: the analytics hear
    /// which one brought the player in. (A closed game shows none, so none can open it.)
    /// </summary>
    public void OnOpenedFromNotification(string data)
    {
        if (data == nameof(PushNotificationType.None) || !Enum.GetNames<PushNotificationType>().Contains(data))
        {
            Log.Warning("A notification the game does not know was clicked; not reported");
            return;
        }
        Log.Info($"The player came from the notification {data}");
        (trackings ??= world.Services.Get<FirebaseTrackings>())?.Send("track_push_local", Platform.Analytics.AnalyticsParameter.Of("type_push", data));
    }

    FirebaseTrackings? trackings;

    IEnumerator ShowWhenDue()
    {
        while (true)
        {
            yield return Wait.Realtime(DueCheckSeconds);
            manager.ShowDue();
        }
    }
}
