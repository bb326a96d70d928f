/*
 * Queues Friday 20:00 local notifications when focus is lost, if the reminder preference is on,
 * and removes all notifications when focus returns. Either change is then reported to analytics.
 * Awake subscribes the handler before boot has run, so until a notifications service is registered
 * it returns early and analytics hears nothing either.
 */
using Engine.Localization;
using Engine.Platform;
using Kernel.Controllers.Services.NotificationsService;

namespace Kernel.Controllers;

/// <summary>The weekly reminder: scheduled when the game goes to the background, cleared when it comes back.</summary>
public sealed partial class Bootstrap
{
    private const DayOfWeek Week = DayOfWeek.Friday;
    private const float Hour = 20f;
    private const float Minute = 0f;
    private const int Reminders = 3;
    private const string PushTable = "AppTable";

    internal void OnApplicationFocus(bool hasFocus)
    {
        var notifications = NotificationsService;
        if (notifications is null)
        {
            return;
        }

        if (hasFocus)
        {
            notifications.RemoveAllNotifications();
        }
        else if (ReminderPreference.IsOn())
        {
            ScheduleReminders(notifications);
        }

        AnalyticsService?.ApplicationFocusEvent(hasFocus);
    }

    private static void ScheduleReminders(Services.NotificationsService.INotificationsService notifications)
    {
        var localization = LocalizationSettings.Current;
        var title = localization.GetString(PushTable, "Push Title");
        var body = localization.GetString(PushTable, "Push Text");
        var clock = PlatformServices.Current.LocalClock;
        for (var i = 0; i < Reminders; i++)
        {
            var now = clock.Now;
            // Days until Friday, plus a week per pass: Wednesday gives (7 + 5 - 3) % 7 = 2, then 9
            // and 16. Adding 7 keeps Saturday's 5 - 6 from going negative.
            var days = ((7 + (int)Week - (int)now.DayOfWeek) % 7) + (7 * i);
            var fireTime = now.Date.AddDays(days).AddHours(Hour).AddMinutes(Minute);
            // On Friday from 20:00 on, the first pass is already due and is skipped, leaving two
            // reminders.
            if (fireTime > now)
            {
                notifications.SendNotification(title, body, fireTime, "app_icon_small", "app_icon_large");
            }
        }
    }
}
