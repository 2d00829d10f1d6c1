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
        var display = new HostDisplay(world);
        var manager = new LocalNotifications(world.Options.DataFolder, world.Clock, display);
        var push = new PushNotification(world, manager);
        world.Services.Set(push);
        world.Services.Set<INotificationSetup>(push);
        // The desktop reports the click from its bus; the game hears of it on its own thread.
        display.Opened += data => world.Dispatcher.Post(() => push.OnOpenedFromNotification(data));
    }

    /// <summary>The display the host registered, looked up when the first notification falls due: a host may register it after the game's services.</summary>
    sealed class HostDisplay(World world) : INotificationDisplay
    {
        INotificationDisplay? display;

        public event Action<string>? Opened;

        public bool Show(DesktopNotification notification)
        {
            if (display == null)
            {
                display = world.Services.Get<INotificationDisplay>() ?? new LoggedNotificationDisplay();
                if (display is INotificationActivation activation) activation.Opened += data => Opened?.Invoke(data);
            }
            return display.Show(notification);
        }
    }
}
