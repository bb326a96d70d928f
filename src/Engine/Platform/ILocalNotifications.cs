namespace Engine.Platform;

/// <summary>Notifications scheduled on this device for a local date and time; they outlive the process.</summary>
public interface ILocalNotifications
{
    void RegisterChannel(string id, string name, string description, NotificationImportance importance);

    /// <summary>Schedules the notification and returns its id (the one given, or a new one when it was 0).</summary>
    int Schedule(Notification notification);

    /// <summary>Cancels every pending notification and removes those already shown.</summary>
    void CancelAll();

    /// <summary>The notifications that have not been shown yet, in the order they were scheduled.</summary>
    IReadOnlyList<Notification> ScheduledNotifications { get; }
}
