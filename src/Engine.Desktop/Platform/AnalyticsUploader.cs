using System.Net;
using System.Net.Http.Headers;
using Engine.Diagnostics;

namespace Engine.Desktop.Platform;

/// <summary>
/// Sends the outbox to the analytics endpoint from a background task, never from the frame loop: batches of
/// at most <see cref="AnalyticsSettings.BatchSize"/> events, oldest first, each removed from the outbox only
/// once the server took it. Server errors, rate limits, network faults and a batch refused as a whole (a wrong key,
/// a proxy's 400) are retried with growing back-off, never longer than the maximum, whatever Retry-After asks; the
/// outbox cap bounds what waits. A batch too large (413) is split. Only the events a 400 names as invalid are
/// dropped. Every try of an event carries its one insert id, so the collector can drop a resend. The key goes only
/// into request bodies, never into the log.
/// </summary>
public sealed class AnalyticsUploader : IDisposable
{
    private readonly AnalyticsOutbox _outbox;
    private readonly AnalyticsSettings _settings;
    private readonly HttpClient _http;
    private readonly Func<TimeSpan, CancellationToken, Task> _delay;
    private readonly Uri? _endpoint;
    private readonly SemaphoreSlim _wake = new(0);
    private readonly CancellationTokenSource _stop = new();
    private volatile string? _apiKey;
    private Task? _worker;
    private bool _failing;

    /// <param name="delay">Waits between attempts; tests pass one that returns at once.</param>
    public AnalyticsUploader(
        AnalyticsOutbox outbox,
        AnalyticsSettings settings,
        HttpMessageHandler? handler = null,
        Func<TimeSpan, CancellationToken, Task>? delay = null)
    {
        _outbox = outbox;
        _settings = settings;
        _delay = delay ?? ((wait, token) => Task.Delay(wait, token));
        _http = handler is null ? new HttpClient() : new HttpClient(handler, disposeHandler: false);

        // Each request gets its own time limit, grown with its batch (see RequestTimeoutFor).
        _http.Timeout = Timeout.InfiniteTimeSpan;
        _endpoint = CheckEndpoint(settings);
        _outbox.Appended += Wake;
    }

    /// <summary>False when no usable endpoint is configured: events then stay in the outbox.</summary>
    public bool IsEnabled => _endpoint is not null;

    public void SetApiKey(string apiKey)
    {
        _apiKey = apiKey;
        Wake();
    }

    /// <summary>Starts the background worker; it first sends what earlier runs left in the outbox.</summary>
    public void Start()
    {
        if (_worker is not null)
        {
            return;
        }

        _worker = Task.Run(() => RunAsync(_stop.Token));
        Wake();
    }

    /// <summary>Sends until the outbox is empty, waiting out failures. Ends early only when cancelled or not configured.</summary>
    public async Task UploadPendingAsync(CancellationToken cancellation)
    {
        if (_endpoint is null || _apiKey is not { } apiKey)
        {
            return;
        }

        var backOff = _settings.FirstRetryDelay;
        while (true)
        {
            cancellation.ThrowIfCancellationRequested();
            var batch = _outbox.PeekBatch(_settings.BatchSize);
            if (batch.Count == 0)
            {
                return;
            }

            var retryAfter = await SendAsync(_endpoint, apiKey, batch, cancellation).ConfigureAwait(false);
            if (retryAfter is null)
            {
                backOff = _settings.FirstRetryDelay;
                continue;
            }

            await _delay(retryAfter.Value > backOff ? retryAfter.Value : backOff, cancellation).ConfigureAwait(false);
            backOff = TimeSpan.FromTicks(Math.Min(backOff.Ticks * 2, _settings.MaxRetryDelay.Ticks));
        }
    }

    public void Dispose()
    {
        _outbox.Appended -= Wake;
        _stop.Cancel();
        try
        {
            // Whatever is in flight stays in the outbox for the next run.
            _worker?.Wait(TimeSpan.FromSeconds(2));
        }
        catch (AggregateException)
        {
        }

        _http.Dispose();
        _stop.Dispose();
    }

    private static Uri? CheckEndpoint(AnalyticsSettings settings)
    {
        if (string.IsNullOrWhiteSpace(settings.Endpoint))
        {
            Log.Info("No analytics endpoint is configured; events stay in the outbox.");
            return null;
        }

        if (!Uri.TryCreate(settings.Endpoint, UriKind.Absolute, out var endpoint))
        {
            Log.Error("The analytics endpoint is not an absolute address; events stay in the outbox.");
            return null;
        }

        var secure = endpoint.Scheme == Uri.UriSchemeHttps;
        var testLoopback = settings.AllowLoopbackHttp && endpoint.Scheme == Uri.UriSchemeHttp && endpoint.IsLoopback;
        if (!secure && !testLoopback)
        {
            Log.Error($"The analytics endpoint must use https (host {endpoint.Host}); events stay in the outbox.");
            return null;
        }

        return endpoint;
    }

    /// <summary>The server's wish for a wait, in seconds or as a date, held between zero and the maximum back-off.</summary>
    internal static TimeSpan? RetryAfter(HttpResponseMessage response, TimeSpan maximum, DateTimeOffset now)
    {
        var wish = response.Headers.RetryAfter switch
        {
            { Delta: { } delta } => delta,
            { Date: { } date } => date - now,
            _ => (TimeSpan?)null,
        };

        return wish is null ? null : wish < TimeSpan.Zero ? TimeSpan.Zero : wish > maximum ? maximum : wish;
    }

    internal TimeSpan RequestTimeoutFor(int events) =>
        _settings.RequestTimeout + (_settings.RequestTimeoutPerEvent * events);

    private void Wake()
    {
        if (_wake.CurrentCount == 0)
        {
            _wake.Release();
        }
    }

    private async Task RunAsync(CancellationToken stop)
    {
        while (!stop.IsCancellationRequested)
        {
            try
            {
                await _wake.WaitAsync(stop).ConfigureAwait(false);
                if (IsEnabled && _apiKey is not null && _outbox.PendingCount > 0)
                {
                    if (_settings.FlushDelay > TimeSpan.Zero)
                    {
                        await _delay(_settings.FlushDelay, stop).ConfigureAwait(false);
                    }

                    await UploadPendingAsync(stop).ConfigureAwait(false);
                }

                if (_outbox.NeedsCompaction)
                {
                    _outbox.Compact();
                }
            }
            catch (OperationCanceledException) when (stop.IsCancellationRequested)
            {
                return;
            }
            catch (Exception exception)
            {
                // The worker must outlive any single fault; the events stay in the outbox.
                Log.Error("The analytics upload worker hit a fault.", exception);
                await PauseAfterFault(stop).ConfigureAwait(false);
            }
        }
    }

    private async Task PauseAfterFault(CancellationToken stop)
    {
        try
        {
            await _delay(_settings.MaxRetryDelay, stop).ConfigureAwait(false);
            Wake();
        }
        catch (OperationCanceledException)
        {
        }
    }

    /// <summary>Null when every event of the batch is settled (sent or dropped); else the server's wish for a wait, or zero.</summary>
    private async Task<TimeSpan?> SendAsync(Uri endpoint, string apiKey, IReadOnlyList<OutboxEntry> batch, CancellationToken cancellation)
    {
        HttpStatusCode status;
        TimeSpan? retryAfter;
        string answer;
        byte[] body;
        try
        {
            body = AnalyticsJson.UploadBody(apiKey, batch);
        }
        catch (Exception exception) when (exception is System.Text.Json.JsonException or InvalidOperationException)
        {
            // The outbox checks every line; one that still does not parse is not sent as it stands.
            Log.Warning($"An analytics event in the outbox is not a valid event ({exception.Message}); it was dropped.");
            return await SettleOneByOneAsync(endpoint, apiKey, batch, cancellation).ConfigureAwait(false);
        }

        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(cancellation);
        timeout.CancelAfter(RequestTimeoutFor(batch.Count));
        try
        {
            using var content = new ByteArrayContent(body);
            content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
            using var response = await _http.PostAsync(endpoint, content, timeout.Token).ConfigureAwait(false);
            status = response.StatusCode;
            retryAfter = RetryAfter(response, _settings.MaxRetryDelay, DateTimeOffset.UtcNow);
            answer = status == HttpStatusCode.BadRequest ? await response.Content.ReadAsStringAsync(timeout.Token).ConfigureAwait(false) : "";
        }
        catch (Exception exception) when (exception is HttpRequestException or TaskCanceledException && !cancellation.IsCancellationRequested)
        {
            var what = exception is TaskCanceledException
                ? $"{endpoint.Host} did not answer within {RequestTimeoutFor(batch.Count).TotalSeconds:0} s"
                : $"could not reach {endpoint.Host} ({exception.GetType().Name}: {exception.Message})";
            ReportFailure(what);
            return TimeSpan.Zero;
        }

        var code = (int)status;
        if (code is >= 200 and < 300)
        {
            _outbox.MarkDone(batch);
            ReportRecovery();
            return null;
        }

        if (status is HttpStatusCode.RequestEntityTooLarge && batch.Count > 1)
        {
            return await SplitAsync(endpoint, apiKey, batch, cancellation).ConfigureAwait(false);
        }

        if (status is HttpStatusCode.BadRequest && AnalyticsRejection.InvalidEvents(answer, batch.Count) is { Count: > 0 } invalid)
        {
            return await SendWithoutAsync(endpoint, apiKey, batch, invalid, cancellation).ConfigureAwait(false);
        }

        ReportFailure(status is HttpStatusCode.BadRequest
            ? $"{endpoint.Host} refused the whole batch ({code}) without naming an event"
            : $"{endpoint.Host} answered {code}");
        return retryAfter ?? TimeSpan.Zero;
    }

    private async Task<TimeSpan?> SplitAsync(Uri endpoint, string apiKey, IReadOnlyList<OutboxEntry> batch, CancellationToken cancellation)
    {
        var half = batch.Count / 2;
        var first = await SendAsync(endpoint, apiKey, batch.Take(half).ToArray(), cancellation).ConfigureAwait(false);
        if (first is not null)
        {
            return first;
        }

        return await SendAsync(endpoint, apiKey, batch.Skip(half).ToArray(), cancellation).ConfigureAwait(false);
    }

    /// <summary>
    /// Sends the batch in order without the events the server named: each run of good events goes as a batch of its
    /// own, and each named event is dropped once everything before it is settled (the outbox settles oldest first).
    /// </summary>
    private async Task<TimeSpan?> SendWithoutAsync(Uri endpoint, string apiKey, IReadOnlyList<OutboxEntry> batch, IReadOnlySet<int> invalid, CancellationToken cancellation)
    {
        var start = 0;
        for (var i = 0; i <= batch.Count; i++)
        {
            if (i < batch.Count && !invalid.Contains(i))
            {
                continue;
            }

            if (i > start)
            {
                var run = batch.Skip(start).Take(i - start).ToArray();
                if (await SendAsync(endpoint, apiKey, run, cancellation).ConfigureAwait(false) is { } wait)
                {
                    return wait;
                }
            }

            if (i < batch.Count)
            {
                Log.Warning($"The analytics server called an event invalid (400); it was dropped.");
                _outbox.MarkDone([batch[i]]);
            }

            start = i + 1;
        }

        ReportRecovery();
        return null;
    }

    private async Task<TimeSpan?> SettleOneByOneAsync(Uri endpoint, string apiKey, IReadOnlyList<OutboxEntry> batch, CancellationToken cancellation)
    {
        foreach (var entry in batch)
        {
            if (!AnalyticsJson.IsEvent(entry.Json))
            {
                _outbox.MarkDone([entry]);
                continue;
            }

            if (await SendAsync(endpoint, apiKey, [entry], cancellation).ConfigureAwait(false) is { } wait)
            {
                return wait;
            }
        }

        return null;
    }

    private void ReportFailure(string what)
    {
        if (_failing)
        {
            return;
        }

        _failing = true;
        Log.Warning($"Analytics upload failed: {what}; the events stay in the outbox and will be retried.");
    }

    private void ReportRecovery()
    {
        if (_failing)
        {
            _failing = false;
            Log.Info("Analytics uploads work again.");
        }
    }
}
