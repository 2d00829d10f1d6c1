/*
 * Runs the notification display against a real D-Bus daemon, so that showing and clicking go
 * through actual messages. PrivateBus starts first and gives out its address;
 * RecordingNotificationService then claims the notification name on that bus, and the display
 * connects to the same address. Shown schedules a notification, moves the manual clock to its due
 * time and waits for the display's outcome. Clicks travel the other way, as signals from the
 * service, or from a foreign connection through Forge. The using declarations dispose in reverse
 * order, so the service disconnects before its daemon is killed.
 */
using System.Diagnostics;
using Tarnwhistle.Engine;
using Tarnwhistle.Platform.Notifications;
using Tmds.DBus.Protocol;
using Xunit;

namespace Tarnwhistle.Tests.Analytics;

/// <summary>A session bus of the test's own (a dbus-daemon on a socket in a temporary folder), stopped with the test.</summary>
sealed class PrivateBus : IDisposable
{
    /// <summary>
    /// Holds the daemon's socket, so it is disposed last, after the daemon has been stopped.
    /// </summary>
    readonly TempFolder folder = TestPaths.NewDataFolder();
    readonly Process daemon;

    public PrivateBus()
    {
        var start = new ProcessStartInfo("dbus-daemon") { RedirectStandardOutput = true, UseShellExecute = false };
        // --nofork keeps the daemon in the process started here, so Kill reaches it, and
        // --print-address=1 sends its address to the redirected standard output.
        foreach (var a in new[] { "--session", "--nofork", "--print-address=1", "--address=unix:path=" + Path.Combine(folder.Path, "bus") }) start.ArgumentList.Add(a);
        daemon = Process.Start(start)!;
        var read = daemon.StandardOutput.ReadLineAsync();
        // The printed line also shows that the daemon is listening. A daemon that exits early ends
        // the stream and gives null, and after a timeout the || leaves Result unread, which would
        // otherwise block.
        if (!read.Wait(TimeSpan.FromSeconds(20)) || string.IsNullOrEmpty(read.Result)) throw new InvalidOperationException("the private bus did not start");
        Address = read.Result.Trim();
    }

    public string Address { get; }

    public void Dispose()
    {
        daemon.Kill();
        // Kill returns before the process is gone, so up to five seconds are allowed for it to end
        // before its folder is removed.
        daemon.WaitForExit(5000);
        daemon.Dispose();
        folder.Dispose();
    }
}

/// <summary>A notification service of the test's own on a bus: it records every Notify call.</summary>
sealed class RecordingNotificationService : IPathMethodHandler, IDisposable
{
    readonly DBusConnection connection;

    public RecordingNotificationService(string address)
    {
        connection = new DBusConnection(address);
        connection.ConnectAsync().AsTask().Wait(TimeSpan.FromSeconds(20));
        // The handler is added before the name is requested; otherwise a Notify call could arrive
        // at the name's new owner and find nothing to answer it.
        connection.AddMethodHandler(this);
        connection.RequestNameAsync("org.freedesktop.Notifications").Wait(TimeSpan.FromSeconds(20));
    }

    /// <summary>
    /// Filled on the connection's side while tests read it, so the list serves as its own lock and
    /// readers take it too.
    /// </summary>
    public readonly List<string> Received = new();
    /// <summary>
    /// Counts up with each Notify, so the first notification has id 1, and 0 means none was taken
    /// yet.
    /// </summary>
    uint lastId;

    /// <summary>The desktop's id of the last notification it took.</summary>
    public uint LastId => lastId;

    /// <summary>The player clicks the notification (its default action), as the desktop reports it on the bus.</summary>
    public void Click(uint id) => Signal(connection, "ActionInvoked", id, action: "default");

    /// <summary>The notification goes away (2: the player dismissed it).</summary>
    public void Close(uint id) => Signal(connection, "NotificationClosed", id, reason: 2);

    /// <summary>Someone else on the bus sends a click of their own making.</summary>
    public static void Forge(string address, uint id)
    {
        // A second connection has its own sender name on the bus. Path, interface, member and id
        // are the same as in a real click, so the sender is all that tells the two apart.
        using var other = new DBusConnection(address);
        other.ConnectAsync().AsTask().Wait(TimeSpan.FromSeconds(20));
        Signal(other, "ActionInvoked", id, action: "default");
    }

    // The writer is a value: it is written here, in one place, and never handed to a delegate (a copy would lose what it wrote).
    static void Signal(DBusConnection bus, string member, uint id, string? action = null, uint reason = 0)
    {
        using var writer = bus.GetMessageWriter();
        // The null destination makes this a broadcast. The signature must match the two values
        // written below: Click(1) sends "us" with 1 and "default", Close(1) sends "uu" with 1 and
        // 2.
        writer.WriteSignalHeader(null, "/org/freedesktop/Notifications", "org.freedesktop.Notifications", member, action != null ? "us" : "uu");
        writer.WriteUInt32(id);
        if (action != null) writer.WriteString(action);
        else writer.WriteUInt32(reason);
        Assert.True(bus.TrySendMessage(writer.CreateMessage()), "the bus closed the service's connection");
    }

    public string Path => "/org/freedesktop/Notifications";
    /// <summary>
    /// Calls are handled on the exact object path only, not on paths below it.
    /// </summary>
    public bool HandlesChildPaths => false;

    public ValueTask HandleMethodAsync(MethodContext context)
    {
        if (context.Request.MemberAsString != "Notify")
        {
            // Other members get an error reply, so their caller is not left waiting for an answer.
            context.ReplyUnknownMethodError();
            return ValueTask.CompletedTask;
        }
        // The reader only moves forward, so the values must be read in Notify's argument order.
        // The number after the application name is read and thrown away just to reach the icon.
        var body = context.Request.GetBodyReader();
        var app = body.ReadString();
        body.ReadUInt32();
        var icon = body.ReadString();
        var title = body.ReadString();
        var text = body.ReadString();
        var actions = body.ReadArrayOfString();
        // The icon is cut to its file name, "/game/icon.png" to "icon.png". System.IO.Path is
        // written out because this class has a Path property of its own. The entry is added before
        // the reply goes out, so whoever has seen the reply will find it here.
        lock (Received) Received.Add($"{app} | {System.IO.Path.GetFileName(icon)} | {title} | {text} | {string.Join(",", actions)}");
        using var writer = context.CreateReplyWriter("u");
        writer.WriteUInt32(Interlocked.Increment(ref lastId));
        context.Reply(writer.CreateMessage());
        return ValueTask.CompletedTask;
    }

    public void Dispose() => connection.Dispose();
}

/// <summary>Notifications that fall due while the game runs, on the desktop's notification service or, without one, in the log.</summary>
public class DesktopNotificationTests
{
    static readonly DateTimeOffset Now = new(2026, 12, 30, 11, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// Needs the same clock and display that the manager was built with. The notification is due in
    /// exactly 30 minutes and the clock moves exactly that far, so ShowDue counts 1 even if the
    /// desktop then refuses it. The outcome comes from display.Last: false when the service did not
    /// take it or when 20 seconds pass, in which case Result is not read.
    /// </summary>
    static bool Shown(LocalNotifications manager, ManualClock clock, DbusNotificationDisplay display)
    {
        manager.Schedule(new DesktopNotification(6, clock.GetUtcNow().AddMinutes(30), "Lunch time!", "The lunch crowd is waiting", "DailyLogin", "game_channel0"));
        clock.Advance(TimeSpan.FromMinutes(30));
        Assert.Equal(1, manager.ShowDue());
        return display.Last.Wait(TimeSpan.FromSeconds(20)) && display.Last.Result;
    }

    [Fact]
    public void A_due_notification_reaches_the_desktops_service_with_its_title_text_and_icon()
    {
        using var bus = new PrivateBus();
        using var service = new RecordingNotificationService(bus.Address);
        using var folder = TestPaths.NewDataFolder();
        var clock = new ManualClock(Now);
        var display = new DbusNotificationDisplay("Tarnwhistle", "/game/icon.png", bus.Address);
        Assert.True(Shown(new LocalNotifications(folder.Path, clock, display), clock, display));
        // No further wait is needed: Shown returned true, so the service has replied, and it
        // records before replying. "default,Tarnwhistle" is the action list, a key and its label.
        lock (service.Received) Assert.Equal(["Tarnwhistle | icon.png | Lunch time! | The lunch crowd is waiting | default,Tarnwhistle"], service.Received);
    }

    [Theory]
    [InlineData("a bus without a notification service", true)]
    [InlineData("no bus at all", false)]
    public void Without_the_service_the_notification_is_logged_and_nothing_fails(string what, bool withBus)
    {
        using var bus = withBus ? new PrivateBus() : null;
        using var folder = TestPaths.NewDataFolder();
        using var log = Log.Capture();
        var clock = new ManualClock(Now);
        // Without a bus the address names a socket that does not exist in the folder, so
        // connecting fails; with one, the connection works but nobody owns the notification name.
        var display = new DbusNotificationDisplay("Tarnwhistle", "/game/icon.png", bus?.Address ?? "unix:path=" + Path.Combine(folder.Path, "no-bus"));
        Assert.False(Shown(new LocalNotifications(folder.Path, clock, display), clock, display), what);
        Assert.True(log.Contains("The desktop did not take the notification", LogLevel.Warning));
        Assert.True(log.Contains("Lunch time!: The lunch crowd is waiting", LogLevel.Warning));
    }

    [Fact]
    public void Clicking_a_shown_notification_tells_the_analytics_which_one_brought_the_player_in()
    {
        using var bus = new PrivateBus();
        using var service = new RecordingNotificationService(bus.Address);
        // The D-Bus display is put into the world's services, so the game's own reminders go to
        // the private bus.
        using var game = new Tarnwhistle.Tests.Meta.HubGame(world => world.Services.Set<INotificationDisplay>(new DbusNotificationDisplay("Tarnwhistle", "/game/icon.png", bus.Address)));
        var push = game.World.Services.Get<Tarnwhistle.Game.Monetization.PushNotification>()!;
        // Taken before the clock moves, because its due time sets how far to move and its data is
        // compared at the end.
        var first = push.Manager.Scheduled.MinBy(n => n.DueUtc)!;

        // The game runs on until the first reminder falls due and the desktop shows it.
        game.Host.WallClock.Advance(first.DueUtc - game.World.Clock.GetUtcNow() + TimeSpan.FromSeconds(1));
        Assert.True(game.Host.StepUntilWithin(() => { lock (service.Received) return service.Received.Count == 1; }), "the reminder never reached the desktop");
        // The service records a notification before it replies, so Received alone does not prove
        // that the display knows the id yet. Waiting for Last to complete keeps the click from
        // coming too early.
        Assert.True(game.Host.StepUntilWithin(() => game.Login.Log.Contains("send noti") && ((DbusNotificationDisplay)game.World.Services.Get<INotificationDisplay>()!).Last.IsCompleted));

        service.Click(service.LastId);
        var analytics = Path.Combine(game.World.Options.DataFolder, Tarnwhistle.Platform.Analytics.LocalAnalytics.FileName);
        Assert.True(game.Host.StepUntilWithin(() => AnalyticsLines.Read(analytics).Any(l => l.GetProperty("name").GetString() == "track_push_local")), "the click never reached the analytics");
        var line = AnalyticsLines.Read(analytics).Single(l => l.GetProperty("name").GetString() == "track_push_local");
        Assert.Equal(first.Data, line.GetProperty("params").GetProperty("type_push").GetString());
    }

    [Theory]
    [InlineData("a click from someone else on the bus", true, false, false)]
    [InlineData("a click on a notification the game never showed", false, true, false)]
    [InlineData("a click after the notification was closed", false, false, true)]
    public void A_click_is_believed_only_from_the_service_about_a_notification_still_on_screen(string what, bool forged, bool unknown, bool closedFirst)
    {
        using var bus = new PrivateBus();
        using var service = new RecordingNotificationService(bus.Address);
        using var folder = TestPaths.NewDataFolder();
        var clock = new ManualClock(Now);
        var display = new DbusNotificationDisplay("Tarnwhistle", "/game/icon.png", bus.Address);
        var opened = new List<string>();
        // The handler may run on another thread than the test, hence the lock around the list.
        display.Opened += data => { lock (opened) opened.Add(data); };
        Assert.True(Shown(new LocalNotifications(folder.Path, clock, display), clock, display));
        // The first notification has id 1, so the unknown one is 41, an id the service never gave
        // out.
        var id = unknown ? service.LastId + 40 : service.LastId;
        // Close and the click after it leave on the same connection, so the display receives them
        // in this order.
        if (closedFirst) service.Close(id);
        if (forged) RecordingNotificationService.Forge(bus.Address, id);
        else service.Click(id);
        // A real click afterwards still arrives: the false one was heard and dropped, not merely late.
        Shown(new LocalNotifications(folder.Path, clock, display), clock, display);
        // LastId is read again here because the second Shown made the service hand out a new id.
        service.Click(service.LastId);
        // This deadline runs on real time, not on the manual clock, since the click arrives over
        // the bus.
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (DateTime.UtcNow < deadline && Volatile.Read(ref opened).Count == 0) Thread.Sleep(20);
        lock (opened) Assert.True(opened.SequenceEqual(["DailyLogin"]), $"{what}: {string.Join(",", opened)}");
    }
}
