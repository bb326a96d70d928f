/*
 * Covers the way of an analytics event from DesktopAnalyticsClient into the AnalyticsOutbox on
 * disk and on to an HTTP server. The first two tests stop at the outbox and check the stored JSON
 * and that events stay pending across instances. The last one runs the real uploader against
 * LoopbackAnalyticsServer, whose first answer is an error, and compares the insert ids logged with
 * those received. Logging comes before Initialize there, so the whole queue is known before
 * uploading begins.
 */
using System.Net;
using System.Text.Json;
using Engine.Desktop.Platform;
using Engine.Platform;

namespace Engine.Tests.Platform;

public sealed class DesktopAnalyticsClientTests
{
    private static readonly DateTimeOffset Moment = new(2026, 3, 6, 19, 30, 0, TimeSpan.Zero);

    [Fact]
    public void An_event_carries_its_name_identities_time_properties_in_order_user_properties_and_an_insert_id()
    {
        using var temp = new TempFolder();
        var outbox = new AnalyticsOutbox(temp.Path);
        var settings = new AnalyticsSettings();
        // The fixed clock makes the "time" field predictable, so the JSON can be compared as a
        // whole string.
        using var client = new DesktopAnalyticsClient(outbox, settings, new FixedTime(Moment));
        client.SetUserId("user-1");
        client.SetDeviceId("device-1");
        client.SetUserProperty("locale", "English");

        client.LogEvent("modes view - clicked mode", new Dictionary<string, object?> { ["mode type"] = "Easy", ["players count"] = "4", ["is focus"] = false, ["none"] = null });
        client.LogEvent("settings view - clicked share", null);

        var entries = outbox.PeekBatch(10);
        Assert.Equal(2, entries.Count);
        var json = System.Text.Encoding.UTF8.GetString(entries[0].Json);
        // Comparing text rather than parsed JSON also pins the field order and the order of the
        // event properties. Only the insert id is random, so it is taken from the entry itself.
        Assert.Equal(
            "{\"event_type\":\"modes view - clicked mode\",\"user_id\":\"user-1\",\"device_id\":\"device-1\",\"time\":" + Moment.ToUnixTimeMilliseconds()
            + ",\"event_properties\":{\"mode type\":\"Easy\",\"players count\":\"4\",\"is focus\":false,\"none\":null},\"user_properties\":{\"locale\":\"English\"},\"insert_id\":\"" + entries[0].InsertId + "\"}",
            json);
        Assert.True(Guid.TryParse(entries[0].InsertId, out _));
        Assert.NotEqual(entries[0].InsertId, entries[1].InsertId);
        using var second = JsonDocument.Parse(entries[1].Json);
        // Null properties must still produce an "event_properties" object, only an empty one.
        Assert.Empty(second.RootElement.GetProperty("event_properties").EnumerateObject());
    }

    [Fact]
    public void Events_are_kept_when_logged_before_initialization_and_when_no_key_is_configured()
    {
        using var temp = new TempFolder();
        var settings = new AnalyticsSettings { Endpoint = "https://analytics.example.com/batch" };
        // The block disposes the client before the folder is opened again below, so the count
        // comes from what was stored on disk.
        using (var client = new DesktopAnalyticsClient(UserFolders.UnderRoot(temp.Path, TestApp.Folder), settings))
        {
            client.LogEvent("application focus", new Dictionary<string, object?> { ["is focus"] = true });
            client.Initialize("");
            client.LogEvent("application focus", new Dictionary<string, object?> { ["is focus"] = false });
        }

        // One event was logged before Initialize and one after it; both must still be waiting.
        Assert.Equal(2, new AnalyticsOutbox(UserFolders.UnderRoot(temp.Path, TestApp.Folder).StateFolder).PendingCount);
    }

    [Fact]
    public async Task The_background_worker_uploads_to_a_loopback_server_retrying_a_server_error_and_each_batch_arrives_once_in_order()
    {
        using var temp = new TempFolder();
        using var server = new LoopbackAnalyticsServer(firstStatus: 500, acceptedBatchesToWaitFor: 2);
        // Plain HTTP to the local server has to be allowed explicitly, and a zero flush delay
        // keeps the worker from waiting for more events.
        var settings = new AnalyticsSettings { Endpoint = server.Endpoint, AllowLoopbackHttp = true, FlushDelay = TimeSpan.Zero };
        var outbox = new AnalyticsOutbox(temp.Path);
        // The retry delay the uploader asks for is ignored and replaced by one millisecond, so the
        // retry after the 500 does not slow the test.
        var uploader = new AnalyticsUploader(outbox, settings, delay: (_, token) => Task.Delay(TimeSpan.FromMilliseconds(1), token));
        IReadOnlyList<string> logged;
        using (var client = new DesktopAnalyticsClient(outbox, settings, uploader: uploader))
        {
            for (var i = 0; i < 35; i++)
            {
                client.LogEvent($"event {i}", null);
            }

            // The ids must be read before Initialize, because uploading removes entries from the
            // outbox.
            logged = AnalyticsRig.PendingIds(outbox);
            client.Initialize(AnalyticsRig.ApiKey);
            await server.AllAccepted.WaitAsync(TimeSpan.FromSeconds(30));
            // The last answer is out; give the worker its moment to mark the batch done.
            Assert.True(SpinWait.SpinUntil(() => outbox.PendingCount == 0, TimeSpan.FromSeconds(10)));
        }

        var received = server.Received;
        // The 35 events make two batches: the first is refused and sent again, then the second
        // follows, three requests in all.
        Assert.Equal([500, 200, 200], received.Select(b => b.AnsweredWith));
        // The retry must carry the same insert ids as the refused request, which lets a receiver
        // recognise events it has already seen.
        Assert.Equal(received[0].InsertIds, received[1].InsertIds);
        // Skipping the refused request leaves the two accepted ones. Joined, they must equal the
        // logged ids in order, with no gap or duplicate.
        Assert.Equal(logged, received.Skip(1).SelectMany(b => b.InsertIds));
        Assert.All(received, b => Assert.Equal(AnalyticsRig.ApiKey, b.ApiKey));
        Assert.Equal(0, new AnalyticsOutbox(temp.Path).PendingCount);
    }

    private sealed class FixedTime(DateTimeOffset now) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => now;
    }

    /// <summary>A real HTTP server on 127.0.0.1 that answers its first request with <c>firstStatus</c> and the rest with 200.</summary>
    private sealed class LoopbackAnalyticsServer : IDisposable
    {
        private readonly HttpListener _listener = new();
        private readonly List<ReceivedBatch> _received = [];
        /// <summary>
        /// Continuations run asynchronously so the waiting test cannot resume inside TrySetResult
        /// and hold up the serving loop.
        /// </summary>
        private readonly TaskCompletionSource _allAccepted = new(TaskCreationOptions.RunContinuationsAsynchronously);
        private readonly int _firstStatus;
        private readonly int _acceptedBatchesToWaitFor;
        private readonly Task _serving;

        public LoopbackAnalyticsServer(int firstStatus, int acceptedBatchesToWaitFor)
        {
            _firstStatus = firstStatus;
            _acceptedBatchesToWaitFor = acceptedBatchesToWaitFor;
            // The listener must be started before ServeAsync runs, since its loop ends at once
            // when IsListening is false.
            Endpoint = StartOnFreePort();
            _serving = Task.Run(ServeAsync);
        }

        public string Endpoint { get; }

        public Task AllAccepted => _allAccepted.Task;

        public IReadOnlyList<ReceivedBatch> Received
        {
            get
            {
                // The serving task adds to the list while the test may read it, so callers get a
                // copy made under the same lock.
                lock (_received)
                {
                    return _received.ToArray();
                }
            }
        }

        public void Dispose()
        {
            // Closing the listener makes the pending GetContextAsync throw, which ServeAsync takes
            // as its signal to end; the wait for it is bounded.
            _listener.Close();
            _serving.Wait(TimeSpan.FromSeconds(5));
        }

        private string StartOnFreePort()
        {
            for (var attempt = 0; ; attempt++)
            {
                // Port 0 asks the system for a free port. The probe must release it before the
                // listener can bind, and in that gap another process may take it, hence the
                // retries.
                var probe = new System.Net.Sockets.TcpListener(IPAddress.Loopback, 0);
                probe.Start();
                var port = ((IPEndPoint)probe.LocalEndpoint).Port;
                probe.Stop();
                var prefix = $"http://127.0.0.1:{port}/";
                try
                {
                    _listener.Prefixes.Add(prefix);
                    _listener.Start();
                    return prefix + "batch";
                }
                catch (HttpListenerException) when (attempt < 5)
                {
                    _listener.Prefixes.Clear();
                }
            }
        }

        private async Task ServeAsync()
        {
            while (_listener.IsListening)
            {
                HttpListenerContext context;
                try
                {
                    context = await _listener.GetContextAsync();
                }
                catch (Exception exception) when (exception is HttpListenerException or ObjectDisposedException or InvalidOperationException)
                {
                    return;
                }

                using var reader = new StreamReader(context.Request.InputStream);
                var body = await reader.ReadToEndAsync();
                int status, accepted;
                // Choosing the status and recording the batch belong together. With a first status
                // of 500, the accepted count goes 0, 1, 2 over three requests, and the third
                // reaches the limit of 2.
                lock (_received)
                {
                    status = _received.Count == 0 ? _firstStatus : 200;
                    _received.Add(ReceivedBatch.Parse(body, status));
                    accepted = _received.Count(b => b.AnsweredWith == 200);
                }

                context.Response.StatusCode = status;
                // The response is closed before the signal, so AllAccepted completes only after
                // the last answer has been sent.
                context.Response.Close();
                if (accepted >= _acceptedBatchesToWaitFor)
                {
                    _allAccepted.TrySetResult();
                }
            }
        }
    }
}
