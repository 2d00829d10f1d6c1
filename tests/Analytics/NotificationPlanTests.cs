/*
 * Checks the planning of local notifications and the manager that stores and shows them. The plan
 * tests feed fixed inputs to NotificationPlan.Build and compare the result as compact text. The
 * manager tests use a temporary folder, a manual clock and a display that only records, and build
 * a second manager over the same folder to see what was saved. The last tests run a whole game or
 * read the game's localization file, to check when the plan is built and in which language.
 */
using Tarnwhistle.Engine;
using Tarnwhistle.Game.Monetization;
using Tarnwhistle.Platform.Notifications;
using Tarnwhistle.Tests.Core;
using Xunit;

namespace Tarnwhistle.Tests.Analytics;

/// <summary>The run's schedule of local notifications, and the schedule file the desktop keeps it in.</summary>
public class NotificationPlanTests
{
    // A Wednesday.
    static readonly DateTime Day = new(2026, 12, 30);

    /// <summary>
    /// The time is an offset into the day, by default Day. Energy comes first here because the
    /// tests vary it most, but NotificationInputs takes the ice cream values before it, so mind the
    /// order when adding an argument.
    /// </summary>
    static NotificationInputs At(string time, int energy = 5, int iceCreamSeconds = 0, bool iceCream = false, DateTime? day = null) =>
        new((day ?? Day).Add(TimeSpan.Parse(time)), iceCream, iceCreamSeconds, energy, false, 0, 0, false);

    /// <summary>
    /// Hours count from midnight of Day, not of each notification's own day: 32 is 8:00 on the next
    /// day, and 9.5 is 9:30.
    /// </summary>
    static string Text(IEnumerable<PlannedNotification> plan) =>
        string.Join(" ", plan.Select(p => $"{p.Data}@{(p.LocalTime - Day).TotalHours:0.#}"));

    /// <summary>
    /// Starting at 09:00 instead of 07:30 moves the three 8:00 entries on by a day (8 to 32, 32 to
    /// 56, 80 to 104), while those at 12, 19 and 60 stay. The truck's 7200 seconds from 07:30 end
    /// at 9.5. Energy 0 is full at 10 and energy 1 at 9.5, half an hour for each missing point up
    /// to 5; energy 3 gets no notification of its own.
    /// </summary>
    [Theory]
    // A fresh player, energy full: the six reminders, a day later once the slot hour has passed.
    [InlineData("07:30", 5, 0, false, "DailyMorning@8 DailyLogin@12 DailyNight@19 Next12hour@32 Next24Hour@60 Next48hour@80")]
    [InlineData("09:00", 5, 0, false, "DailyMorning@32 DailyLogin@12 DailyNight@19 Next12hour@56 Next24Hour@60 Next48hour@104")]
    // A returning player: the truck ready in 2 hours takes the 12:00 slot, then its own notification replaces it.
    [InlineData("07:30", 5, 7200, true, "DailyMorning@8 IceCream@12 DailyNight@19 Next12hour@32 Next24Hour@60 Next48hour@80 IceCream@9.5")]
    // No energy: energy full in 2.5 hours, as its own notification; the truck's does not replace it.
    [InlineData("07:30", 0, 0, false, "DailyMorning@8 DailyLogin@12 DailyNight@19 Next12hour@32 Next24Hour@60 Next48hour@80 Energ@10")]
    [InlineData("07:30", 1, 7200, true, "DailyMorning@8 IceCream@12 DailyNight@19 Next12hour@32 Next24Hour@60 Next48hour@80 Energ@9.5 IceCream@9.5")]
    [InlineData("07:30", 3, 0, false, "DailyMorning@8 DailyLogin@12 DailyNight@19 Next12hour@32 Next24Hour@60 Next48hour@80")]
    public void The_schedule_of_a_start(string time, int energy, int iceCreamSeconds, bool iceCream, string expected) =>
        Assert.Equal(expected, Text(NotificationPlan.Build(At(time, energy, iceCreamSeconds, iceCream))));

    [Fact]
    public void A_later_notification_of_the_same_id_replaces_the_earlier_and_saturday_mornings_have_their_own_texts()
    {
        var delivered = NotificationPlan.Delivered(NotificationPlan.Build(At("07:30", 5, 7200, true)));
        Assert.Equal("DailyMorning@8 IceCream@9.5 DailyNight@19 Next12hour@32 Next24Hour@60 Next48hour@80", Text(delivered));
        // 2 January 2027 is a Saturday. The first entry carries the Saturday key although the
        // start comes after the 8:00 slot.
        var saturday = NotificationPlan.Build(At("09:00", day: new DateTime(2027, 1, 2)));
        Assert.Equal("PushNotificationType_SaturdayMorning_title", saturday[0].TitleKey);
    }

    /// <summary>
    /// Each call makes a new manager over the folder, so a second call stands for a later run that
    /// knows only what the file holds.
    /// </summary>
    static LocalNotifications Manager(string folder, ManualClock clock, List<string> shown) =>
        new(folder, clock, new RecordingDisplay(shown));

    sealed class RecordingDisplay(List<string> shown) : INotificationDisplay
    {
        /// <summary>
        /// Answers true at once, so the manager sees every notification as taken.
        /// </summary>
        public bool Show(DesktopNotification n)
        {
            shown.Add(n.Title + ": " + n.Body);
            return true;
        }
    }

    static DesktopNotification Note(int id, DateTimeOffset due) => new(id, due, "Lunch time!", "Come and cook", "DailyLogin", "game_channel0");

    [Fact]
    public void A_due_notification_is_shown_once_and_one_in_the_past_is_never_scheduled()
    {
        using var folder = TestPaths.NewDataFolder();
        var clock = new ManualClock(new DateTimeOffset(2026, 12, 30, 11, 0, 0, TimeSpan.Zero));
        var shown = new List<string>();
        var manager = Manager(folder.Path, clock, shown);
        // A refused notification leaves nothing behind: the same id is accepted on the next line,
        // and only that one is shown.
        Assert.False(manager.Schedule(Note(6, clock.GetUtcNow().AddMinutes(-1))));
        Assert.True(manager.Schedule(Note(6, clock.GetUtcNow().AddHours(1))));
        Assert.Equal(0, manager.ShowDue());
        // The clock lands exactly on the due time, which already counts as due.
        clock.Advance(TimeSpan.FromHours(1));
        Assert.Equal(1, manager.ShowDue());
        Assert.Equal(0, manager.ShowDue());
        Assert.Equal(["Lunch time!: Come and cook"], shown);
    }

    /// <summary>
    /// The second text is valid JSON, but its BuiltUtc lies five months after the test's clock, as
    /// when the clock was set back.
    /// </summary>
    [Theory]
    [InlineData("damaged", "{not json")]
    [InlineData("from the future", """{"BuiltUtc":"2027-06-01T00:00:00+00:00","Items":[]}""")]
    public void A_schedule_file_that_cannot_be_kept_is_dropped_with_a_line(string what, string text)
    {
        using var folder = TestPaths.NewDataFolder();
        using var log = Log.Capture();
        var clock = new ManualClock(new DateTimeOffset(2026, 12, 30, 11, 0, 0, TimeSpan.Zero));
        File.WriteAllText(Path.Combine(folder.Path, LocalNotifications.FileName), text);
        var manager = Manager(folder.Path, clock, []);
        Assert.False(manager.Load(), what);
        Assert.True(log.Contains("notifications.json", LogLevel.Warning));
        // A failed Load leaves the manager usable, and Schedule writes the file itself: the second
        // manager loads this one notification without any save call in between.
        Assert.True(manager.Schedule(Note(4, clock.GetUtcNow().AddHours(2))));
        var again = Manager(folder.Path, clock, []);
        Assert.True(again.Load());
        Assert.Single(again.Scheduled);
    }

    [Fact]
    public void A_new_players_start_schedules_the_six_reminders_once_and_the_next_run_builds_them_anew()
    {
        using var game = RecordGame.Playing();
        var push = game.World.Services.Get<PushNotification>()!;
        Assert.Equal(6, push.Manager.Scheduled.Count);
        Assert.True(File.Exists(push.Manager.FilePath));
        // Cancelling one first makes a rebuild visible. If the second SetUpNotification built the
        // plan again, the count would return to 6 instead of staying at 5.
        push.Manager.Cancel(4);
        push.SetUpNotification();
        Assert.Equal(5, push.Manager.Scheduled.Count);

        game.Restart();
        game.Play();
        Assert.Equal(6, game.World.Services.Get<PushNotification>()!.Manager.Scheduled.Count);
    }

    /// <summary>
    /// Maps a text key to its texts by language code.
    /// </summary>
    static readonly Dictionary<string, Dictionary<string, string>> Texts = System.Text.Json.JsonSerializer.Deserialize<Dictionary<string, Dictionary<string, string>>>(
        File.ReadAllText(Path.Combine(TestPaths.Assets, "text", "Localization.json")))!;

    [Fact]
    public void Every_notification_the_plan_can_send_has_its_texts_in_all_twelve_languages()
    {
        // Every weekday and every content a slot can hold, energy low and the truck running.
        var keys = Enumerable.Range(0, 7).SelectMany(d => NotificationPlan.Build(At("07:30", 0, 7200, true, Day.AddDays(d))))
            .Concat([new PlannedNotification(1, Day, "PushNotificationType_package_title", "PushNotificationType_package_des", "package"),
                new PlannedNotification(11, Day, "PushNotificationType_Upgrade_title", "PushNotificationType_Upgrade_des", "Upgrade")])
            .SelectMany(p => new[] { p.TitleKey, p.BodyKey }).Distinct().ToList();
        // Guards the check itself: a Sunday key proves that the seven days really reached the
        // weekend texts, so an empty list of missing texts means something.
        Assert.Contains("PushNotificationType_SundayMorning_des", keys);
        // A text is missing when its key is unknown, when the key lacks the language, or when the
        // text is empty; each is listed as key and code.
        var missing = keys.SelectMany(k => Tarnwhistle.Game.Core.LanguagesPanel.LANGUAGE_CODE
            .Where(code => !Texts.TryGetValue(k, out var t) || !t.TryGetValue(code, out var text) || text.Length == 0).Select(code => $"{k} {code}")).ToList();
        Assert.Empty(missing);
    }

    [Theory]
    [InlineData("EN")]
    [InlineData("DE")]
    [InlineData("JP")]
    public void The_schedule_speaks_the_players_language(string language)
    {
        // The language is stored in the setup step, so that the game already starts with it and
        // builds its schedule in it.
        using var game = new Tarnwhistle.Tests.Meta.HubGame(world => world.Preferences.SetString(Tarnwhistle.Game.Core.LoginController.LanguageCodeKey, language));
        Assert.Equal(language, game.World.Localization.Language);
        var morning = game.World.Services.Get<PushNotification>()!.Manager.Scheduled.Single(n => n.Data == "DailyMorning");
        // The morning text depends on the weekday of the game's clock, so the expected key is
        // worked out from that clock and not fixed.
        var kind = game.World.Clock.GetLocalNow().DayOfWeek switch { DayOfWeek.Saturday => "SaturdayMorning", DayOfWeek.Sunday => "SundayMorning", _ => "DailyMorning" };
        Assert.Equal((Texts[$"PushNotificationType_{kind}_title"][language], Texts[$"PushNotificationType_{kind}_des"][language]), (morning.Title, morning.Body));
    }
}
