using Engine.Diagnostics;
using Engine.Platform;

namespace Engine.Desktop.Platform;

/// <summary>
/// The durable queue of analytics events: a JSON-lines file in the state folder, each line flushed to disk
/// when it is appended. Events that were sent (or dropped) are marked by writing the insert id of the last
/// of them to a small marker file; the file is rewritten without them later. So the file always reads as
/// [done lines][pending lines], and a crash at any point loses nothing and at worst sends a batch again.
/// Safe to use from the main thread and the upload worker at once.
/// </summary>
public sealed class AnalyticsOutbox
{
    public const string FileName = "analytics-outbox.jsonl";
    public const string DoneMarkerFileName = "analytics-outbox.done";

    private const byte NewLine = (byte)'\n';

    private readonly object _gate = new();
    private readonly Queue<OutboxEntry> _pending = new();
    private readonly int _maxEvents;
    private readonly long _maxBytes;
    private long _pendingBytes;
    private long _doneBytes;
    private bool _fileMayEndMidLine;
    private bool _appendFailing;

    public AnalyticsOutbox(string folder, int maxEvents = 10_000, long maxBytes = 5 * 1024 * 1024)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxEvents, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(maxBytes, 1);
        Directory.CreateDirectory(folder);
        FilePath = Path.Combine(folder, FileName);
        DoneMarkerPath = Path.Combine(folder, DoneMarkerFileName);
        _maxEvents = maxEvents;
        _maxBytes = maxBytes;
        Load();
    }

    /// <summary>Raised after each append, on the appending thread; the uploader wakes on it.</summary>
    public event Action? Appended;

    public string FilePath { get; }

    public string DoneMarkerPath { get; }

    public int PendingCount
    {
        get
        {
            lock (_gate)
            {
                return _pending.Count;
            }
        }
    }

    /// <summary>True once the done lines take up as much of the file as the pending ones.</summary>
    public bool NeedsCompaction
    {
        get
        {
            lock (_gate)
            {
                return _doneBytes > 0 && _doneBytes >= _pendingBytes;
            }
        }
    }

    /// <summary>Writes the event's line and flushes it to disk; false (logged) when the disk refused it.</summary>
    public bool Append(OutboxEntry entry)
    {
        lock (_gate)
        {
            try
            {
                using (var stream = PrivateFile.OpenAppend(FilePath))
                {
                    if (_fileMayEndMidLine)
                    {
                        // A torn write must not glue the next event onto its remains.
                        stream.WriteByte(NewLine);
                    }

                    stream.Write(entry.Json);
                    stream.WriteByte(NewLine);
                    stream.Flush(flushToDisk: true);
                }

                _fileMayEndMidLine = false;
                _appendFailing = false;
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
            {
                _fileMayEndMidLine = true;
                if (!_appendFailing)
                {
                    _appendFailing = true;
                    Log.Error($"Could not write to the analytics outbox {FilePath} ({exception.Message}); events are lost until it can be written again.");
                }

                return false;
            }

            _pending.Enqueue(entry);
            _pendingBytes += LineBytes(entry);
            EnforceCap();
        }

        Appended?.Invoke();
        return true;
    }

    /// <summary>Up to <paramref name="max"/> of the oldest pending events, oldest first.</summary>
    public IReadOnlyList<OutboxEntry> PeekBatch(int max)
    {
        lock (_gate)
        {
            return _pending.Take(max).ToArray();
        }
    }

    /// <summary>Marks events as done (sent, or dropped for good). They are the oldest pending ones; any already gone are skipped.</summary>
    public void MarkDone(IReadOnlyList<OutboxEntry> entries)
    {
        lock (_gate)
        {
            string? lastDone = null;
            while (_pending.TryPeek(out var oldest) && Contains(entries, oldest))
            {
                _pending.Dequeue();
                _pendingBytes -= LineBytes(oldest);
                _doneBytes += LineBytes(oldest);
                lastDone = oldest.InsertId;
            }

            if (lastDone is null)
            {
                return;
            }

            WriteDoneMarker(lastDone);
            if (_pending.Count == 0)
            {
                // Cheap while nothing is pending, and it keeps the file short in steady use.
                CompactLocked();
            }
        }
    }

    /// <summary>Rewrites the file with the pending events only.</summary>
    public void Compact()
    {
        lock (_gate)
        {
            CompactLocked();
        }
    }

    private static long LineBytes(OutboxEntry entry) => entry.Json.Length + 1;

    private static bool Contains(IReadOnlyList<OutboxEntry> entries, OutboxEntry entry)
    {
        foreach (var candidate in entries)
        {
            if (candidate.InsertId == entry.InsertId)
            {
                return true;
            }
        }

        return false;
    }

    private void EnforceCap()
    {
        if (_pending.Count <= _maxEvents && _pendingBytes <= _maxBytes)
        {
            return;
        }

        // Drop a tenth at a time so a full outbox is not marked on every new event.
        var eventTarget = _maxEvents - Math.Max(1, _maxEvents / 10);
        var byteTarget = _maxBytes - Math.Max(1, _maxBytes / 10);
        var dropped = 0;
        string? lastDropped = null;
        while (_pending.Count > 0 && (_pending.Count > eventTarget || _pendingBytes > byteTarget))
        {
            var oldest = _pending.Dequeue();
            _pendingBytes -= LineBytes(oldest);
            _doneBytes += LineBytes(oldest);
            lastDropped = oldest.InsertId;
            dropped++;
        }

        WriteDoneMarker(lastDropped!);
        Log.Warning($"The analytics outbox reached its cap ({_maxEvents} events or {_maxBytes} bytes); dropped the {dropped} oldest events.");
    }

    private void WriteDoneMarker(string insertId)
    {
        try
        {
            AtomicFile.WriteAllText(DoneMarkerPath, insertId + "\n");
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // Without the marker these events count as pending after a restart: sent again, which their insert id makes harmless.
            Log.Warning($"Could not write {DoneMarkerPath} ({exception.Message}).");
        }
    }

    private void CompactLocked()
    {
        var content = new byte[_pendingBytes];
        var offset = 0;
        foreach (var entry in _pending)
        {
            entry.Json.CopyTo(content, offset);
            offset += entry.Json.Length;
            content[offset++] = NewLine;
        }

        try
        {
            AtomicFile.WriteAllBytes(FilePath, content);
            _doneBytes = 0;
            _fileMayEndMidLine = false;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not rewrite the analytics outbox {FilePath} ({exception.Message}); will try again later.");
        }
    }

    private void Load()
    {
        byte[]? content;
        string? doneMarker;
        try
        {
            content = AtomicFile.ReadAllBytesOrNull(FilePath);
            doneMarker = AtomicFile.ReadAllTextOrNull(DoneMarkerPath)?.Trim();
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not read the analytics outbox {FilePath} ({exception.Message}); starting with an empty one.");
            MoveAside();
            return;
        }

        if (content is null || content.Length == 0)
        {
            return;
        }

        var lines = new List<OutboxEntry>();
        var unreadable = 0;
        var doneCount = 0;
        var span = content.AsSpan();
        while (span.Length > 0)
        {
            var end = span.IndexOf(NewLine);
            var complete = end >= 0;
            var line = complete ? span[..end] : span;
            span = complete ? span[(end + 1)..] : [];
            if (line.IsEmpty)
            {
                continue;
            }

            // The last line may lack its line break after a crash; it still counts when it is whole.
            _fileMayEndMidLine = !complete;
            var id = AnalyticsJson.InsertIdOf(line);
            if (id is null)
            {
                unreadable++;
                continue;
            }

            lines.Add(new OutboxEntry(id, line.ToArray()));
            if (id == doneMarker)
            {
                doneCount = lines.Count;
            }
        }

        for (var i = 0; i < lines.Count; i++)
        {
            if (i < doneCount)
            {
                _doneBytes += LineBytes(lines[i]);
            }
            else
            {
                _pending.Enqueue(lines[i]);
                _pendingBytes += LineBytes(lines[i]);
            }
        }

        if (unreadable > 0)
        {
            // A torn last line from a crash, or damage: keep the readable events and start the file clean.
            Log.Warning($"The analytics outbox {FilePath} had {unreadable} unreadable line(s); they were dropped.");
            CompactLocked();
        }

        EnforceCap();
    }

    private void MoveAside()
    {
        try
        {
            File.Move(FilePath, FilePath + ".unreadable", overwrite: true);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not move the unreadable outbox aside ({exception.Message}).");
        }
    }
}
