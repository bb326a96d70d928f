using Engine.Desktop.Platform.WakeUps;
using Engine.Diagnostics;
using Engine.Platform;

namespace Engine.Desktop.Platform;

/// <summary>
/// Local notifications on a desktop, whose notification service has no scheduling of its own: the schedule
/// lives in a JSON file in the data folder (every change written atomically), and <see cref="Poll"/> — called
/// about once a second, by the frame loop or by <see cref="StartPolling"/> — hands each notification that has
/// fallen due to the presenter exactly once. A notification that fell due while the game was not running is
/// shown at the next poll if it is at most <see cref="MaxLateness"/> late (a day by default), and dropped with
/// a log line if it is later than that: a reminder from last week only confuses. Thread-safe.
/// With wake-ups given, the times still to come are also handed to the system after every change, so that a closed
/// game is started to show them. Several processes may share the schedule (the game, and the one a wake-up
/// starts): every change re-reads the file under a lock file first, so a notification is shown by one of them only.
/// </summary>
public sealed class DesktopLocalNotifications : ILocalNotifications, IDisposable
{
    public const string FileName = "notifications.json";
    public static readonly TimeSpan DefaultMaxLateness = TimeSpan.FromDays(1);

    // Enough to clear what a week of reminders leaves on screen; older entries have long expired.
    private const int MaxRememberedShown = 50;

    private readonly object _gate = new();
    private readonly NotificationStore _store;
    private readonly INotificationPresenter _presenter;
    private readonly NotificationState _state;
    private readonly List<Task> _presenting = [];
    private readonly IWakeUpScheduler? _wakeUps;
    private int _cancelGeneration;
    private Timer? _timer;

    public DesktopLocalNotifications(UserFolders folders, INotificationPresenter presenter, IWakeUpScheduler? wakeUps = null)
        : this(folders.DataFile(FileName), presenter, wakeUps: wakeUps)
    {
    }

    public DesktopLocalNotifications(string storePath, INotificationPresenter presenter, TimeSpan? maxLateness = null, IWakeUpScheduler? wakeUps = null)
    {
        _store = new NotificationStore(storePath);
        _presenter = presenter;
        _wakeUps = wakeUps;
        using (_store.Lock())
        {
            _state = _store.Load();
        }

        MaxLateness = maxLateness ?? DefaultMaxLateness;
    }

    public TimeSpan MaxLateness { get; }

    public string StorePath => _store.FilePath;

    public IReadOnlyList<NotificationChannel> Channels
    {
        get
        {
            lock (_gate)
            {
                return _state.Channels.ToArray();
            }
        }
    }

    public IReadOnlyList<Notification> ScheduledNotifications
    {
        get
        {
            lock (_gate)
            {
                return _state.Scheduled.ToArray();
            }
        }
    }

    /// <summary>Notifications on screen (as far as we know) that <see cref="CancelAll"/> will take away.</summary>
    public IReadOnlyList<ShownNotification> ShownNotifications
    {
        get
        {
            lock (_gate)
            {
                return _state.Shown.ToArray();
            }
        }
    }

    public void RegisterChannel(string id, string name, string description, NotificationImportance importance)
    {
        var channel = new NotificationChannel(id, name, description, importance);
        lock (_gate)
        {
            using var shared = _store.Lock();
            Reload();
            var index = _state.Channels.FindIndex(c => c.Id == id);
            if (index >= 0 && _state.Channels[index] == channel)
            {
                return;
            }

            if (index >= 0)
            {
                _state.Channels[index] = channel;
            }
            else
            {
                _state.Channels.Add(channel);
            }

            _store.Save(_state);
        }
    }

    public int Schedule(Notification notification)
    {
        var fireTime = notification.FireTime.Kind == DateTimeKind.Utc
            ? notification.FireTime.ToLocalTime()
            : DateTime.SpecifyKind(notification.FireTime, DateTimeKind.Local);
        lock (_gate)
        {
            using var shared = _store.Lock();
            Reload();
            var id = notification.Id != 0 ? notification.Id : NextFreeId();
            _state.Scheduled.RemoveAll(n => n.Id == id);
            _state.Scheduled.Add(notification with { Id = id, FireTime = fireTime });
            _store.Save(_state);
            HandOverWakeUps();
            return id;
        }
    }

    public void CancelAll()
    {
        ShownNotification[] shown;
        lock (_gate)
        {
            using var shared = _store.Lock();
            Reload();
            _cancelGeneration++;
            shown = _state.Shown.ToArray();
            var hadAny = shown.Length > 0 || _state.Scheduled.Count > 0;
            _state.Scheduled.Clear();
            _state.Shown.Clear();
            if (hadAny)
            {
                _store.Save(_state);
            }

            // The wake-ups go too, also any that a crashed run left behind without a schedule.
            HandOverWakeUps();
        }

        foreach (var notification in shown)
        {
            Track(_presenter.CloseAsync(notification));
        }
    }

    /// <summary>
    /// Shows what has fallen due by <paramref name="now"/> (local time) and returns how many it handed to the
    /// presenter. Allocates nothing while nothing is due.
    /// </summary>
    public int Poll(DateTime now)
    {
        List<Notification>? due = null;
        int generation;
        lock (_gate)
        {
            generation = _cancelGeneration;
            for (var i = 0; i < _state.Scheduled.Count; i++)
            {
                if (_state.Scheduled[i].FireTime <= now)
                {
                    (due ??= []).Add(_state.Scheduled[i]);
                }
            }

            if (due is null)
            {
                return 0;
            }

            // Another process sharing the schedule may have shown some of them already.
            using var shared = _store.Lock();
            Reload();
            due.RemoveAll(n => !_state.Scheduled.Contains(n));
            if (due.Count == 0)
            {
                return 0;
            }

            // Taken off the schedule before it is shown: a crash in between loses one reminder rather than repeating it.
            _state.Scheduled.RemoveAll(due.Contains);
            _store.Save(_state);
            HandOverWakeUps();
        }

        var shown = 0;
        foreach (var notification in due.OrderBy(n => n.FireTime))
        {
            if (now - notification.FireTime > MaxLateness)
            {
                Log.Info($"Dropped the notification \"{notification.Title}\" due at {notification.FireTime:yyyy-MM-dd HH:mm}: it is more than {MaxLateness.TotalHours:0} hours late.");
                continue;
            }

            Track(PresentAsync(notification, generation));
            shown++;
        }

        return shown;
    }

    /// <summary>Hands the times still to come to the wake-ups again, as the schedule file has them now.</summary>
    public void RefreshWakeUps()
    {
        lock (_gate)
        {
            using var shared = _store.Lock();
            Reload();
            HandOverWakeUps();
        }
    }

    /// <summary>Polls on a timer thread, for when nothing else calls <see cref="Poll"/>.</summary>
    public void StartPolling(ILocalClock clock, TimeSpan interval)
    {
        lock (_gate)
        {
            _timer?.Dispose();
            _timer = new Timer(_ => PollQuietly(clock), null, TimeSpan.Zero, interval);
        }
    }

    /// <summary>Completes when every show and close handed to the presenter so far has finished.</summary>
    public Task WhenPresented()
    {
        lock (_gate)
        {
            return Task.WhenAll(_presenting.ToArray());
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _timer?.Dispose();
            _timer = null;
        }
    }

    /// <summary>Takes in what another process wrote, unless this one's last write failed (then memory is newer).</summary>
    private void Reload()
    {
        if (_store.IsFailing)
        {
            return;
        }

        var stored = _store.Load();
        _state.NextId = stored.NextId;
        _state.Channels = stored.Channels;
        _state.Scheduled = stored.Scheduled;
        _state.Shown = stored.Shown;
    }

    private void HandOverWakeUps() =>
        _wakeUps?.Replace(_state.Scheduled.Select(n => n.FireTime).ToArray());

    private int NextFreeId()
    {
        var id = Math.Max(1, _state.NextId);
        while (_state.Scheduled.Exists(n => n.Id == id))
        {
            id = id == int.MaxValue ? 1 : id + 1;
        }

        _state.NextId = id == int.MaxValue ? 1 : id + 1;
        return id;
    }

    private void PollQuietly(ILocalClock clock)
    {
        try
        {
            Poll(clock.Now);
        }
        catch (Exception exception)
        {
            Log.Error("Checking for due notifications failed.", exception);
        }
    }

    private async Task PresentAsync(Notification notification, int generation)
    {
        var shown = await _presenter.ShowAsync(notification).ConfigureAwait(false);
        if (shown is null)
        {
            return;
        }

        lock (_gate)
        {
            using var shared = _store.Lock();
            Reload();
            if (generation == _cancelGeneration)
            {
                _state.Shown.Add(shown);
                if (_state.Shown.Count > MaxRememberedShown)
                {
                    _state.Shown.RemoveRange(0, _state.Shown.Count - MaxRememberedShown);
                }

                _store.Save(_state);
                return;
            }
        }

        // Everything was cancelled while this one was on its way to the screen.
        await _presenter.CloseAsync(shown).ConfigureAwait(false);
    }

    private void Track(Task task)
    {
        lock (_gate)
        {
            _presenting.RemoveAll(t => t.IsCompleted);
            _presenting.Add(task);
        }
    }
}
