/*
 * Supplies the shared parts for the analytics tests: a scripted HTTP handler in place of a server,
 * and a rig that joins outbox, uploader and client. Events logged through the rig's client land in
 * its outbox; an upload pass sends them to the handler, which parses each body into a
 * ReceivedBatch and records it with the status it answered. Back-off waits are recorded instead of
 * slept, so retry tests finish quickly. The recorded lists are locked and handed out as copies,
 * because a background worker may add to them while a test reads.
 */
using System.Net;
using System.Text;
using System.Text.Json;
using Engine.Desktop.Platform;

namespace Engine.Tests.Platform;

/// <summary>What a test server saw in one request.</summary>
public sealed record ReceivedBatch(string ApiKey, IReadOnlyList<string> InsertIds, IReadOnlyList<string> EventTypes, int AnsweredWith)
{
    /// <summary>
    /// Throws when the body is not JSON or lacks an expected property, so a malformed request fails
    /// instead of being recorded.
    /// </summary>
    public static ReceivedBatch Parse(string body, int answeredWith)
    {
        using var document = JsonDocument.Parse(body);
        // The elements are valid only while the document is open. The arrays built below copy the
        // strings out before it is disposed; a lazy query would fail when read later.
        var events = document.RootElement.GetProperty("events").EnumerateArray().ToArray();
        return new ReceivedBatch(
            document.RootElement.GetProperty("api_key").GetString()!,
            events.Select(e => e.GetProperty("insert_id").GetString()!).ToArray(),
            events.Select(e => e.GetProperty("event_type").GetString()!).ToArray(),
            answeredWith);
    }
}

/// <summary>An in-process stand-in for the analytics server, answering each request by script.</summary>
public sealed class ScriptedServer : HttpMessageHandler
{
    /// <summary>
    /// Doubles as the lock object for its own content.
    /// </summary>
    private readonly List<ReceivedBatch> _received = [];

    /// <summary>Answers by the batch received; the default takes everything.</summary>
    public Func<ReceivedBatch, int, HttpResponseMessage> Answer { get; init; } = (_, _) => new HttpResponseMessage(HttpStatusCode.OK);

    public IReadOnlyList<ReceivedBatch> Received
    {
        get
        {
            lock (_received)
            {
                return _received.ToArray();
            }
        }
    }

    /// <summary>The insert ids the server accepted, in arrival order.</summary>
    public IReadOnlyList<string> Accepted => Received.Where(b => b.AnsweredWith is >= 200 and < 300).SelectMany(b => b.InsertIds).ToArray();

    /// <summary>A 400 that names the events of the batch with this type as invalid, as an ingestion API answers.</summary>
    public static HttpResponseMessage NamingInvalid(ReceivedBatch batch, string eventType)
    {
        // Gives positions within this batch, not within all logged events: the types "a", "bad",
        // "b", "bad" yield "1,3".
        var indices = batch.EventTypes.Select((type, index) => (type, index)).Where(e => e.type == eventType).Select(e => e.index);
        return new HttpResponseMessage(HttpStatusCode.BadRequest)
        {
            Content = new StringContent(
                "{\"code\":400,\"error\":\"Invalid field values on some events\",\"events_with_invalid_fields\":{\"event_type\":[" + string.Join(",", indices) + "]}}",
                Encoding.UTF8,
                "application/json"),
        };
    }

    /// <summary>
    /// Answers the first requests with the given statuses in order and the later ones with 200, so
    /// a call without arguments accepts everything.
    /// </summary>
    public static ScriptedServer AnsweringInTurn(params int[] statuses) => new()
    {
        Answer = (_, index) => new HttpResponseMessage(index < statuses.Length ? (HttpStatusCode)statuses[index] : HttpStatusCode.OK),
    };

    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        var body = await request.Content!.ReadAsStringAsync(cancellationToken);
        int index;
        lock (_received)
        {
            // The count of requests recorded so far serves as the zero-based index of this one,
            // which lets a script treat the first try differently.
            index = _received.Count;
        }

        // The status is not known until the script has answered, so it sees a batch with
        // AnsweredWith 0, and the body is parsed again below to record the real status.
        var response = Answer(ReceivedBatch.Parse(body, 0), index);
        lock (_received)
        {
            _received.Add(ReceivedBatch.Parse(body, (int)response.StatusCode));
        }

        return response;
    }
}

/// <summary>An outbox, an uploader with recorded (not slept) back-off, and a client to log through.</summary>
public sealed class AnalyticsRig : IDisposable
{
    public const string ApiKey = "0123456789abcdef0123456789abcdef";

    private readonly List<TimeSpan> _delays = [];

    public AnalyticsRig(string folder, HttpMessageHandler server, AnalyticsSettings? settings = null)
    {
        Settings = settings ?? new AnalyticsSettings { Endpoint = "https://analytics.example.com/batch", FlushDelay = TimeSpan.Zero };
        Outbox = new AnalyticsOutbox(folder, Settings.MaxOutboxEvents, Settings.MaxOutboxBytes);
        // The uploader calls this in place of a real delay. It notes the requested wait and
        // returns a finished task, so a back-off of minutes costs no time.
        Uploader = new AnalyticsUploader(Outbox, Settings, server, (wait, _) =>
        {
            lock (_delays)
            {
                _delays.Add(wait);
            }

            return Task.CompletedTask;
        });
        // The client gets the same outbox and uploader that the rig exposes, so a test sees
        // directly what was logged and sent.
        Client = new DesktopAnalyticsClient(Outbox, Settings, uploader: Uploader);
        Client.SetUserId("user-1");
        Client.SetDeviceId("device-1");
    }

    public AnalyticsSettings Settings { get; }

    public AnalyticsOutbox Outbox { get; }

    public AnalyticsUploader Uploader { get; }

    public DesktopAnalyticsClient Client { get; }

    public IReadOnlyList<TimeSpan> Delays
    {
        get
        {
            lock (_delays)
            {
                return _delays.ToArray();
            }
        }
    }

    /// <summary>Logs events named "event 0", "event 1"…, and returns their insert ids in order.</summary>
    public IReadOnlyList<string> LogEvents(int count, Func<int, string>? name = null)
    {
        for (var i = 0; i < count; i++)
        {
            Client.LogEvent(name?.Invoke(i) ?? $"event {i}", new Dictionary<string, object?> { ["index"] = i });
        }

        // Returns all that is pending, so ids of earlier unsent events would be included as well.
        return PendingIds(Outbox);
    }

    /// <summary>
    /// Peeking leaves the entries pending, and the int.MaxValue limit asks for all of them at once.
    /// </summary>
    public static IReadOnlyList<string> PendingIds(AnalyticsOutbox outbox) =>
        outbox.PeekBatch(int.MaxValue).Select(e => e.InsertId).ToArray();

    /// <summary>One upload pass, as the worker would run it, with the key set.</summary>
    public Task UploadAsync()
    {
        // The key is set here and not in the constructor, so a test can instead supply it through
        // the client's Initialize.
        Uploader.SetApiKey(ApiKey);
        return Uploader.UploadPendingAsync(CancellationToken.None);
    }

    public void Dispose() => Client.Dispose();
}

