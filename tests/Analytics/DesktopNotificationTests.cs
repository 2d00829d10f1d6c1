using System.Diagnostics;
using Tarnwhistle.Engine;
using Tarnwhistle.Platform.Notifications;
using Tmds.DBus.Protocol;
using Xunit;

namespace Tarnwhistle.Tests.Analytics;

/// <summary>A session bus of the test's own (a dbus-daemon on a socket in a temporary folder), stopped with the test.</summary>
sealed class PrivateBus : IDisposable
{
    readonly TempFolder folder = TestPaths.NewDataFolder();
    readonly Process daemon;

    public PrivateBus()
    {
        var start = new ProcessStartInfo("dbus-daemon") { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in new[] { "--session", "--nofork", "--print-address=1", "--address=unix:path=" + Path.Combine(folder.Path, "bus") }) start.ArgumentList.Add(a);
        daemon = Process.Start(start)!;
        var read = daemon.StandardOutput.ReadLineAsync();
        if (!read.Wait(TimeSpan.FromSeconds(20)) || string.IsNullOrEmpty(read.Result)) throw new InvalidOperationException("the private bus did not start");
        Address = read.Result.Trim();
    }

    public string Address { get; }

    public void Dispose()
    {
        daemon.Kill();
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
        connection.AddMethodHandler(this);
        connection.RequestNameAsync("org.freedesktop.Notifications").Wait(TimeSpan.FromSeconds(20));
    }

    public readonly List<string> Received = new();

    public string Path => "/org/freedesktop/Notifications";
    public bool HandlesChildPaths => false;

    public ValueTask HandleMethodAsync(MethodContext context)
    {
        if (context.Request.MemberAsString != "Notify")
        {
            context.ReplyUnknownMethodError();
            return ValueTask.CompletedTask;
        }
        var body = context.Request.GetBodyReader();
        var app = body.ReadString();
        body.ReadUInt32();
        var icon = body.ReadString();
        var title = body.ReadString();
        var text = body.ReadString();
        lock (Received) Received.Add($"{app} | {System.IO.Path.GetFileName(icon)} | {title} | {text}");
        using var writer = context.CreateReplyWriter("u");
        writer.WriteUInt32(1);
        context.Reply(writer.CreateMessage());
        return ValueTask.CompletedTask;
    }

    public void Dispose() => connection.Dispose();
}

/// <summary>Notifications that fall due while the game runs, on the desktop's notification service or, without one, in the log.</summary>
public class DesktopNotificationTests
{
    static readonly DateTimeOffset Now = new(2026, 12, 30, 11, 0, 0, TimeSpan.Zero);

    static bool Shown(LocalNotifications manager, ManualClock clock, DbusNotificationDisplay display)
    {
        manager.Schedule(new DesktopNotification(6, Now.AddMinutes(30), "Lunch time!", "The lunch crowd is waiting", "DailyLogin", "game_channel0"));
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
        lock (service.Received) Assert.Equal(["Tarnwhistle | icon.png | Lunch time! | The lunch crowd is waiting"], service.Received);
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
        var display = new DbusNotificationDisplay("Tarnwhistle", "/game/icon.png", bus?.Address ?? "unix:path=" + Path.Combine(folder.Path, "no-bus"));
        Assert.False(Shown(new LocalNotifications(folder.Path, clock, display), clock, display), what);
        Assert.True(log.Contains("The desktop did not take the notification", LogLevel.Warning));
        Assert.True(log.Contains("Lunch time!: The lunch crowd is waiting", LogLevel.Warning));
    }
}
