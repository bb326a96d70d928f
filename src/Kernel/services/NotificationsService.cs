/*
 * Passes reminder requests on to the platform's local notifications. Sending registers the channel
 * first and then schedules a notification that refers to it by ChannelId.
 */
using Engine.Platform;

namespace Kernel.Controllers.Services.NotificationsService;

public interface INotificationsService : IService
{
    void RemoveAllNotifications();

    void SendNotification(string title, string text, DateTime fireTime, string smallIcon, string largeIcon);
}

/// <summary>The weekly reminder's side of the platform's local notifications.</summary>
public sealed class NotificationsService : INotificationsService
{
    public const string ChannelId = "default_channel";

    private static ILocalNotifications Notifications => PlatformServices.Current.Notifications;

    public void RemoveAllNotifications() => Notifications.CancelAll();

    public void SendNotification(string title, string text, DateTime fireTime, string smallIcon, string largeIcon)
    {
        // Registration is repeated on every send, so callers need no separate set-up call before
        // the first notification.
        Notifications.RegisterChannel(ChannelId, "Default channel", "Generic notification", NotificationImportance.High);
        ScheduleNotification(title, text, fireTime, smallIcon, largeIcon);
    }

    /// <summary>
    /// The result of scheduling is dropped, so a single notification cannot be withdrawn through
    /// this service; RemoveAllNotifications cancels them all.
    /// </summary>
    private static void ScheduleNotification(string title, string text, DateTime fireTime, string smallIcon, string largeIcon) =>
        _ = Notifications.Schedule(new Notification
        {
            Title = title,
            Text = text,
            FireTime = fireTime,
            SmallIcon = smallIcon,
            LargeIcon = largeIcon,
            ChannelId = ChannelId,
        });
}
