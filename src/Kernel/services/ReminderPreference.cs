using Engine.Storage;

namespace Kernel.Controllers.Services.NotificationsService;

/// <summary>
/// The player's "Friday reminders" switch, on unless turned off in the settings. Installing timers on someone's
/// computer has to be something they can refuse.
/// </summary>
public static class ReminderPreference
{
    public const string Key = "reminders";

    public static bool IsOn(Preferences preferences) => preferences.GetBool(Key, defaultValue: true);

    public static bool IsOn() => IsOn(Preferences.Current);

    /// <summary>Stores the choice; turning the reminders off also removes every reminder and timer the game made.</summary>
    public static void Set(bool on, INotificationsService notifications)
    {
        Preferences.Current.SetBool(Key, on);
        if (!on)
        {
            notifications.RemoveAllNotifications();
        }
    }
}
