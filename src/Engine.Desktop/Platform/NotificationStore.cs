using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Engine.Diagnostics;
using Engine.Platform;

namespace Engine.Desktop.Platform;

/// <summary>What the desktop notifications keep between runs.</summary>
public sealed class NotificationState
{
    public int NextId { get; set; } = 1;

    public List<NotificationChannel> Channels { get; set; } = [];

    public List<Notification> Scheduled { get; set; } = [];

    public List<ShownNotification> Shown { get; set; } = [];
}

/// <summary>
/// Reads and writes <see cref="NotificationState"/> as JSON, each write atomic. Fire times are kept as local
/// wall-clock text without an offset: a reminder for Friday 20:00 stays at 20:00 when the time zone changes.
/// An unreadable file is moved aside and the state starts empty.
/// </summary>
public sealed class NotificationStore
{
    private static readonly JsonSerializerOptions Options = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        WriteIndented = true,
        Converters = { new JsonStringEnumConverter(), new WallClockConverter() },
    };

    public NotificationStore(string filePath)
    {
        FilePath = filePath;
    }

    public string FilePath { get; }

    public NotificationState Load()
    {
        string reason;
        try
        {
            var json = AtomicFile.ReadAllTextOrNull(FilePath);
            if (json is null)
            {
                return new NotificationState();
            }

            var state = JsonSerializer.Deserialize<NotificationState>(json, Options);
            if (state is not null && IsWhole(state))
            {
                return state;
            }

            reason = "incomplete content";
        }
        catch (Exception exception) when (exception is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            reason = exception.Message;
        }

        Log.Warning($"The notification schedule {FilePath} is unreadable ({reason}); it was moved aside and the schedule starts empty.");
        MoveAside();
        return new NotificationState();
    }

    private static readonly TimeSpan LockPatience = TimeSpan.FromSeconds(5);

    private bool _failing;

    /// <summary>True while the disk refuses writes: memory then holds the newer schedule.</summary>
    public bool IsFailing => _failing;

    public string LockPath => FilePath + ".lock";

    /// <summary>
    /// Holds the schedule's lock file, shared by every process of the game (the window, and the reminder check a
    /// timer starts), until disposed. When the lock cannot be had (a read-only folder, a process stuck holding it)
    /// the caller goes on without it after a few seconds: a reminder shown twice is better than a game that hangs.
    /// </summary>
    public IDisposable Lock()
    {
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (true)
        {
            try
            {
                return new FileStream(LockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            }
            catch (IOException) when (waited.Elapsed < LockPatience && File.Exists(LockPath) && Directory.Exists(Path.GetDirectoryName(LockPath)))
            {
                // Another process holds it for the few milliseconds a change takes.
                Thread.Sleep(10);
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
            {
                return NoLock.Instance;
            }
        }
    }

    /// <summary>False (logged once per run of failures) when the disk refused the write; the caller keeps its state in memory.</summary>
    public bool Save(NotificationState state)
    {
        try
        {
            AtomicFile.WriteAllText(FilePath, JsonSerializer.Serialize(state, Options));
            if (_failing)
            {
                _failing = false;
                Log.Info($"The notification schedule is stored in {FilePath} again.");
            }

            return true;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // One line for a disk that keeps refusing, not one per reminder.
            if (!_failing)
            {
                _failing = true;
                Log.Error($"Could not store the notification schedule in {FilePath} ({exception.Message}); it is kept in memory.");
            }

            return false;
        }
    }

    private static bool IsWhole(NotificationState state) =>
        state.Channels is not null && state.Scheduled is not null && state.Shown is not null
        && state.Channels.All(c => c is not null) && state.Scheduled.All(n => n is not null) && state.Shown.All(s => s is not null);

    private void MoveAside()
    {
        try
        {
            File.Move(FilePath, FilePath + ".unreadable", overwrite: true);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not move {FilePath} aside ({exception.Message}).");
        }
    }

    private sealed class NoLock : IDisposable
    {
        public static readonly NoLock Instance = new();

        public void Dispose()
        {
        }
    }

    private sealed class WallClockConverter : JsonConverter<DateTime>
    {
        private const string Format = "yyyy-MM-dd'T'HH:mm:ss.FFFFFFF";

        public override DateTime Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            var text = reader.GetString();
            if (DateTime.TryParseExact(text, Format, CultureInfo.InvariantCulture, DateTimeStyles.AssumeLocal, out var local))
            {
                return DateTime.SpecifyKind(local, DateTimeKind.Local);
            }

            throw new JsonException($"\"{text}\" is not a local date and time.");
        }

        public override void Write(Utf8JsonWriter writer, DateTime value, JsonSerializerOptions options) =>
            writer.WriteStringValue(value.ToString(Format, CultureInfo.InvariantCulture));
    }
}
