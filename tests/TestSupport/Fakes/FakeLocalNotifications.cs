/*
 * Records channel registrations and holds the notifications still scheduled, keyed by id. Schedule
 * returns the id it stored, and CancelAll empties the schedule while counting its calls.
 */
using Engine.Platform;

namespace PartyWheel.TestSupport.Fakes;

/// <summary>Keeps channels and schedules in lists; nothing is ever shown.</summary>
public sealed class FakeLocalNotifications : ILocalNotifications
{
    private readonly List<NotificationChannel> _channelRegistrations = [];
    private readonly List<Notification> _scheduled = [];
    private int _nextId = 1;

    /// <summary>Every registration, repeats included, in call order.</summary>
    public IReadOnlyList<NotificationChannel> ChannelRegistrations => _channelRegistrations;

    public IReadOnlyList<Notification> ScheduledNotifications => _scheduled;

    public int CancelAllCount { get; private set; }

    public void RegisterChannel(string id, string name, string description, NotificationImportance importance) =>
        _channelRegistrations.Add(new NotificationChannel(id, name, description, importance));

    public int Schedule(Notification notification)
    {
        // Id 0 takes the next counter value, so two such calls give 1 and 2; a notification with
        // Id 7 keeps 7 and leaves the counter alone.
        var id = notification.Id != 0 ? notification.Id : _nextId++;
        // Scheduling an id again replaces its earlier entry and moves it to the end.
        _scheduled.RemoveAll(n => n.Id == id);
        _scheduled.Add(notification with { Id = id });
        return id;
    }

    public void CancelAll()
    {
        CancelAllCount++;
        _scheduled.Clear();
    }
}
