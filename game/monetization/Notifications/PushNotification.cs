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

    void SendNotification(PlannedNotification planned, TimeSpan offset)
    {
        var title = world.Localization.Get(planned.TitleKey, NotificationTexts.English(planned.TitleKey));
        var body = world.Localization.Get(planned.BodyKey, NotificationTexts.English(planned.BodyKey));
        var due = new DateTimeOffset(planned.LocalTime, offset);
        if (!manager.Schedule(new DesktopNotification(planned.Id, due.ToUniversalTime(), title, body, planned.Data, DefaultChannel))) return;
        Log.Info("send noti :Title: " + title);
        Log.Info("Send noti: " + planned.LocalTime.ToString("yyyy-MM-dd HH:mm"));
    }

    IEnumerator ShowWhenDue()
    {
        while (true)
        {
            yield return Wait.Realtime(DueCheckSeconds);
            manager.ShowDue();
        }
    }
}

/// <summary>The English of the notifications' texts, for a language table without them.</summary>
static class NotificationTexts
{
    static readonly Dictionary<string, string> Texts = new()
    {
        ["PushNotificationType_DailyMorning_title"] = "Good morning, chef!",
        ["PushNotificationType_DailyMorning_des"] = "Breakfast customers are lining up. Open the kitchen!",
        ["PushNotificationType_SaturdayMorning_title"] = "Weekend rush!",
        ["PushNotificationType_SaturdayMorning_des"] = "It's Saturday and the tables are full. Come and cook!",
        ["PushNotificationType_SundayMorning_title"] = "Sunday brunch time",
        ["PushNotificationType_SundayMorning_des"] = "Lazy Sunday? Your customers are hungry!",
        ["PushNotificationType_DailyLogin_title"] = "Lunch time!",
        ["PushNotificationType_DailyLogin_des"] = "The lunch crowd is waiting for your dishes.",
        ["PushNotificationType_DailyNight_title"] = "Dinner service",
        ["PushNotificationType_DailyNight_des"] = "One more level before bed?",
        ["PushNotificationType_Next12hour_title"] = "Your kitchen misses you",
        ["PushNotificationType_Next12hour_des"] = "The stoves are cold. Come back and cook!",
        ["PushNotificationType_Next24Hour_title"] = "New orders are in",
        ["PushNotificationType_Next24Hour_des"] = "Your restaurant is waiting for its chef.",
        ["PushNotificationType_Next48hour_title"] = "Chef, where are you?",
        ["PushNotificationType_Next48hour_des"] = "Your customers haven't forgotten you. Come back for a treat!",
        ["PushNotificationType_Energ_title"] = "Energy is full",
        ["PushNotificationType_Energ_des"] = "Your energy has refilled. Time to cook!",
        ["PushNotificationType_IceCream_title"] = "The ice-cream truck is ready",
        ["PushNotificationType_IceCream_des"] = "Come and claim your ice cream!",
        ["PushNotificationType_package_title"] = "The starter pack ends soon",
        ["PushNotificationType_package_des"] = "Last chance for the starter pack's offer!",
        ["PushNotificationType_Upgrade_title"] = "Upgrade done",
        ["PushNotificationType_Upgrade_des"] = "Your kitchen upgrade is ready.",
    };

    public static string English(string key) => Texts.TryGetValue(key, out var text) ? text : key;
}
