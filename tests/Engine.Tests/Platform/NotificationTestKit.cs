/*
 * Stands in for the desktop's notification service: each show or close is added to a list the test
 * reads afterwards, under one lock because several schedules may share a presenter and call it
 * from different threads.
 */
using Engine.Desktop.Platform;
using Engine.Platform;

namespace Engine.Tests.Platform;

/// <summary>Records what would have reached the desktop; a show can be held back to play a slow notification server.</summary>
public sealed class RecordingPresenter : INotificationPresenter
{
    private readonly List<Notification> _shown = [];
    private readonly List<ShownNotification> _closed = [];
    private uint _nextId = 100;

    public IReadOnlyList<Notification> Shown => _shown;

    public IReadOnlyList<ShownNotification> Closed => _closed;

    public TaskCompletionSource? HoldShows { get; set; }

    public async Task<ShownNotification?> ShowAsync(Notification notification)
    {
        // The gate is read once, on entry; a show waiting here is not yet in Shown.
        if (HoldShows is { } hold)
        {
            await hold.Task;
        }

        lock (_shown)
        {
            _shown.Add(notification);
            return new ShownNotification(_nextId++, ":1.42");
        }
    }

    public Task CloseAsync(ShownNotification shown)
    {
        lock (_shown)
        {
            _closed.Add(shown);
        }

        return Task.CompletedTask;
    }
}
