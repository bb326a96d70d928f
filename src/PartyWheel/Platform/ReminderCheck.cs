using Engine.Diagnostics;
using Engine.Platform;
using Engine.Storage;
using Kernel.Controllers.Services.NotificationsService;
using PartyWheel.Composition;

namespace PartyWheel.Platform;

/// <summary>
/// "party-wheel --remind", started by a reminder's timer or at login: shows the reminders that have fallen due (at
/// most a day late), hands the remaining times back to the timer (none left removes it), and exits. No window.
/// </summary>
internal static class ReminderCheck
{
    private static readonly TimeSpan ShowPatience = TimeSpan.FromSeconds(15);

    public static int Run(string content, UserFolders folders)
    {
        using var reminders = GameReminders.Open(content, folders);
        if (!ReminderPreference.IsOn(new Preferences(folders.DataFile(Preferences.FileName))))
        {
            // Turned off meanwhile: nothing is shown, and nothing of the reminders stays behind.
            Log.Info("The Friday reminders are turned off; removing what is left of them.");
            reminders.Notifications.CancelAll();
        }
        else
        {
            var shown = reminders.Notifications.Poll(SystemLocalClock.Instance.Now);
            reminders.Notifications.RefreshWakeUps();
            Log.Info($"Reminder check: {shown} reminder(s) due, {reminders.Notifications.ScheduledNotifications.Count} still to come.");
        }

        var settled = Task.WhenAll(reminders.Notifications.WhenPresented(), reminders.WakeUps.WhenApplied());
        if (!settled.Wait(ShowPatience))
        {
            Log.Warning($"The notification service did not answer within {ShowPatience.TotalSeconds:0} s.");
            return 1;
        }

        return 0;
    }
}
