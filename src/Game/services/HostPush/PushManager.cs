using Vorrandel.Engine.Platform;
using Vorrandel.Game.Framework;

namespace Vorrandel.Game.Services.HostPush;

/// <summary>The host plugin's notification manager, standing in over the engine's local notifications.</summary>
public static class PushManager
{
    /// <summary>Shows the notification at <paramref name="triggerTime"/> (UTC milliseconds), then every <paramref name="repeatInterval"/> ms (-1: once).</summary>
    public static void showNotification(int id, PushNotification notification, long triggerTime, long repeatInterval)
    {
        ArgumentNullException.ThrowIfNull(notification);
        Service.Show(id, notification.Title, notification.Text, triggerTime, repeatInterval);
    }

    public static void cancel(int id) => Service.Cancel(id);

    public static void cancelAll() => Service.CancelAll();

    static LocalNotifications Service => MainGame.Instance.Engine?.Platform.Notifications
        ?? throw new InvalidOperationException("Local notifications need the running engine");
}
