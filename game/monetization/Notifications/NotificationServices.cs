using Tarnwhistle.Engine;
using Tarnwhistle.Game.Core;
using Tarnwhistle.Platform.Notifications;

namespace Tarnwhistle.Game.Monetization;

/// <summary>Local notifications of one world: the schedule in the data folder, shown through the given display.</summary>
public static class NotificationServices
{
    public static void Register(World world, INotificationDisplay? display = null)
    {
        var manager = new LocalNotifications(world.Options.DataFolder, world.Clock, display ?? new LoggedNotificationDisplay());
        var push = new PushNotification(world, manager);
        world.Services.Set(push);
        world.Services.Set<INotificationSetup>(push);
    }
}
