/*
 * Checks the AnalyticsOutbox, a file with one JSON event per line that has to survive crashes,
 * restarts and its own size limits. Most tests append entries made by the Entry helper, act on the
 * outbox, then open a second outbox on the same folder to see what a restarted process would load.
 * MarkDone takes events out of the pending list, while Compact takes their lines out of the file,
 * so the tests look at both the pending ids and the raw lines.
 */
using System.Text;
using Engine.Desktop.Platform;

namespace Engine.Tests.Platform;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other, which keeps log lines
/// from the uploader tests out of the counts made here.
/// </summary>
[Collection(LogCaptureCollection.Name)]
public sealed class AnalyticsOutboxTests
{
    [Fact]
    public void Appended_events_are_in_the_file_before_the_call_returns_and_survive_a_restart()
    {
        using var temp = new TempFolder();
        var outbox = new AnalyticsOutbox(temp.Path);
        var entries = Enumerable.Range(0, 3).Select(Entry).ToArray();

        foreach (var entry in entries)
        {
            Assert.True(outbox.Append(entry));
        }

        // The file is read with no flush or dispose in between, so each Append must have written
        // its line before it returned.
        var lines = File.ReadAllLines(outbox.FilePath);
        Assert.Equal(entries.Select(e => Encoding.UTF8.GetString(e.Json)), lines);
        var reopened = new AnalyticsOutbox(temp.Path);
        Assert.Equal(entries.Select(e => e.InsertId), AnalyticsRig.PendingIds(reopened));
    }

    [Fact]
    public async Task Events_logged_by_a_process_that_crashed_before_sending_are_sent_by_the_next_one_once()
    {
        using var temp = new TempFolder();
        var crashed = new AnalyticsRig(temp.Path, ScriptedServer.AnsweringInTurn());
        var logged = crashed.LogEvents(4);
        // The crashed process is simply abandoned: nothing is flushed or disposed.

        var server = ScriptedServer.AnsweringInTurn();
        using (var next = new AnalyticsRig(temp.Path, server))
        {
            await next.UploadAsync();
        }

        // Accepted lists the ids of every batch answered with success, so equality rules out a
        // lost event, a repeated one and a changed order.
        Assert.Equal(logged, server.Accepted);
        Assert.Equal(0, new AnalyticsOutbox(temp.Path).PendingCount);
    }

    [Fact]
    public void Events_marked_done_stay_done_after_a_restart_even_before_the_file_is_rewritten()
    {
        using var temp = new TempFolder();
        var outbox = new AnalyticsOutbox(temp.Path);
        var entries = Enumerable.Range(0, 5).Select(Entry).ToArray();
        foreach (var entry in entries)
        {
            outbox.Append(entry);
        }

        outbox.MarkDone(entries[..2]);

        // Two done out of five lines do not trigger a rewrite, so all five lines are still there.
        // The reopened outbox must nevertheless skip the first two, which means the done mark
        // reaches the disk without removing lines.
        Assert.Equal(5, File.ReadAllLines(outbox.FilePath).Length);
        Assert.Equal(entries[2..].Select(e => e.InsertId), AnalyticsRig.PendingIds(new AnalyticsOutbox(temp.Path)));
    }

    [Fact]
    public void Compaction_removes_done_events_from_the_file()
    {
        using var temp = new TempFolder();
        var outbox = new AnalyticsOutbox(temp.Path);
        var entries = Enumerable.Range(0, 4).Select(Entry).ToArray();
        foreach (var entry in entries)
        {
            outbox.Append(entry);
        }

        outbox.MarkDone(entries[..2]);
        // Two done out of four lines are enough to ask for compaction, but the file is rewritten
        // by the Compact call that follows.
        Assert.True(outbox.NeedsCompaction);
        outbox.Compact();

        Assert.False(outbox.NeedsCompaction);
        Assert.Equal(entries[2..].Select(e => Encoding.UTF8.GetString(e.Json)), File.ReadAllLines(outbox.FilePath));
        Assert.Equal(entries[2..].Select(e => e.InsertId), AnalyticsRig.PendingIds(new AnalyticsOutbox(temp.Path)));

        outbox.MarkDone(entries[2..]);
        // Once nothing is pending the file is emptied by MarkDone itself, with no call to Compact.
        Assert.Equal(0, new FileInfo(outbox.FilePath).Length);
    }

    [Fact]
    public void A_line_torn_by_a_crash_is_dropped_and_the_next_event_starts_on_a_line_of_its_own()
    {
        using var temp = new TempFolder();
        using var log = new LogCapture();
        var outbox = new AnalyticsOutbox(temp.Path);
        outbox.Append(Entry(0));
        outbox.Append(Entry(1));
        // Half an object without a line break, as a write cut short would leave it.
        File.AppendAllText(outbox.FilePath, "{\"event_type\":\"torn");

        var reopened = new AnalyticsOutbox(temp.Path);
        Assert.Equal(2, reopened.PendingCount);
        Assert.Equal(1, log.Count("unreadable line"));

        // If the torn tail stayed in the file, this event would be joined to it on one line and be
        // lost at the next load.
        reopened.Append(Entry(2));
        Assert.Equal(
            new[] { Entry(0).InsertId, Entry(1).InsertId, Entry(2).InsertId },
            AnalyticsRig.PendingIds(new AnalyticsOutbox(temp.Path)));
    }

    [Fact]
    public void A_whole_last_line_without_its_line_break_is_kept()
    {
        using var temp = new TempFolder();
        var path = Path.Combine(temp.Path, AnalyticsOutbox.FileName);
        // The entry is complete and lacks just its line break. Append has to supply one first, or
        // both objects would share a line and be rejected together.
        File.WriteAllText(path, Encoding.UTF8.GetString(Entry(0).Json));

        var outbox = new AnalyticsOutbox(temp.Path);
        outbox.Append(Entry(1));

        Assert.Equal(new[] { Entry(0).InsertId, Entry(1).InsertId }, AnalyticsRig.PendingIds(new AnalyticsOutbox(temp.Path)));
    }

    [Theory]
    [InlineData(10, long.MaxValue)]
    [InlineData(1000, 10)] // bytes, in lines of the fixed size below
    public void A_full_outbox_drops_its_oldest_events_with_one_log_line(int maxEvents, long maxLines)
    {
        using var temp = new TempFolder();
        using var log = new LogCapture();
        // The extra byte is the line break. Entry pads its numbers, so this length holds for each
        // entry used here.
        var lineBytes = Entry(0).Json.Length + 1;
        // long.MaxValue means no byte limit and is passed on as it is, because multiplying it
        // would overflow.
        var maxBytes = maxLines == long.MaxValue ? long.MaxValue : maxLines * lineBytes;
        var outbox = new AnalyticsOutbox(temp.Path, maxEvents, maxBytes);
        // Eleven entries are one more than either cap allows: ten events in the first case, the
        // bytes of ten lines in the second.
        var entries = Enumerable.Range(0, 11).Select(Entry).ToArray();

        foreach (var entry in entries)
        {
            outbox.Append(entry);
        }

        // Past the cap a tenth goes at once, oldest first: 11 → 9.
        var kept = entries[2..].Select(e => e.InsertId).ToArray();
        Assert.Equal(kept, AnalyticsRig.PendingIds(outbox));
        Assert.Equal(1, log.Count("reached its cap"));
        // Reopening gives the same nine, so the drop is recorded on disk and not just in memory.
        Assert.Equal(kept, AnalyticsRig.PendingIds(new AnalyticsOutbox(temp.Path, maxEvents, maxBytes)));
    }

    [Fact]
    public void A_full_outbox_without_an_endpoint_keeps_taking_events_without_growing()
    {
        using var temp = new TempFolder();
        using var log = new LogCapture();
        var outbox = new AnalyticsOutbox(temp.Path, maxEvents: 100);

        for (var i = 0; i < 1000; i++)
        {
            outbox.Append(Entry(i));
            // The outbox reports the need and leaves the moment to its caller, so the loop
            // compacts as a worker would between appends.
            if (outbox.NeedsCompaction)
            {
                outbox.Compact();
            }
        }

        Assert.InRange(outbox.PendingCount, 90, 100);
        Assert.Equal(Entry(999).InsertId, AnalyticsRig.PendingIds(outbox)[^1]);
        // The file may exceed the pending count, because dropped events keep their lines until the
        // next compaction. The upper bound of 200 is twice the event cap, against 1000 appended.
        Assert.InRange(File.ReadAllLines(outbox.FilePath).Length, 90, 200);
    }

    /// <summary>Events of one fixed size, with insert ids that sort by index.</summary>
    /// <summary>Lines a hostile hand could plant in the outbox: none of them is taken, none reaches a request.</summary>
    [Theory]
    [InlineData("""{"event_type":"e","insert_id":"x"},"api_key":"forged" """)]
    [InlineData("""{"event_type":"e","insert_id":"x"}{"event_type":"f","insert_id":"y"}""")]
    [InlineData("""{"event_type":"e","insert_id":"x"} trailing""")]
    [InlineData("""{"event_type":"e","insert_id":"x"}]}""")]
    [InlineData("""[{"event_type":"e","insert_id":"x"}]""")]
    [InlineData("""{"insert_id":"x"}""")]
    [InlineData("""{"event_type":"e","insert_id":""}""")]
    [InlineData("""{"event_type":"e","insert_id":5}""")]
    public void A_line_that_is_not_exactly_one_event_object_is_dropped_and_never_sent(string forged)
    {
        using var temp = new TempFolder();
        using var log = new LogCapture();
        var outbox = new AnalyticsOutbox(temp.Path);
        outbox.Append(Entry(0));
        File.AppendAllText(outbox.FilePath, forged + "\n");
        // A valid event follows the bad line, so the test also shows that loading skips that one
        // line and carries on.
        File.AppendAllText(outbox.FilePath, Encoding.UTF8.GetString(Entry(1).Json) + "\n");

        var reopened = new AnalyticsOutbox(temp.Path);

        Assert.Equal([Entry(0).InsertId, Entry(1).InsertId], AnalyticsRig.PendingIds(reopened));
        Assert.Equal(1, log.Count("unreadable line"));
        var body = Encoding.UTF8.GetString(AnalyticsJson.UploadBody("key", reopened.PeekBatch(10)));
        Assert.DoesNotContain("forged", body);
        // Parsing the finished body proves it is one well-formed document holding just the two
        // valid events.
        Assert.Equal(2, System.Text.Json.JsonDocument.Parse(body).RootElement.GetProperty("events").GetArrayLength());
    }

    /// <summary>
    /// Builds the same entry each time for a given index, so tests can call it again to get an
    /// expected id. Padding keeps the byte length equal up to index 9999: Entry(7) has the type
    /// "e0007" and an id ending in 000000000007.
    /// </summary>
    private static OutboxEntry Entry(int index)
    {
        var id = $"00000000-0000-0000-0000-{index:D12}";
        return new OutboxEntry(id, Encoding.UTF8.GetBytes($"{{\"event_type\":\"e{index:D4}\",\"insert_id\":\"{id}\"}}"));
    }
}
