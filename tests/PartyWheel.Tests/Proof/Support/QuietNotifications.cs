using Engine.Platform;

namespace PartyWheel.Tests.Proof.Support;

/// <summary>
/// Local notifications that keep only what is pending and a few counts, so a run of thousands of focus changes
/// adds nothing to the heap that a leak check would mistake for the game's.
/// </summary>
internal sealed class QuietNotifications : ILocalNotifications
{
    private readonly List<Notification> _scheduled = [];
    private int _nextId = 1;

    public int Registrations { get; private set; }

    public int CancelAllCount { get; private set; }

    public IReadOnlyList<Notification> ScheduledNotifications => _scheduled;

    public void RegisterChannel(string id, string name, string description, NotificationImportance importance) => Registrations++;

    public int Schedule(Notification notification)
    {
        var id = notification.Id != 0 ? notification.Id : _nextId++;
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
