using Tarnwhistle.Engine;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Platform.Notifications;

namespace Tarnwhistle.Game.Monetization;

/// <summary>
/// Local notifications of one world: the schedule in the data folder, shown through the display the
/// host registered (the window's desktop bus), else as log lines.
/// </summary>
public static class NotificationServices
{
    public static void Register(World world)
    {
        var display = world.Services.Get<INotificationDisplay>() ?? new LoggedNotificationDisplay();
        var manager = new LocalNotifications(world.Options.DataFolder, world.Clock, display);
        var push = new PushNotification(world, manager);
        world.Services.Set(push);
        world.Services.Set<INotificationSetup>(push);
    }
}
