using System.Net;
using System.Net.Http.Headers;
using Engine.Diagnostics;

namespace Engine.Desktop.Platform;

/// <summary>
/// Sends the outbox to the analytics endpoint from a background task, never from the frame loop: batches of
/// at most <see cref="AnalyticsSettings.BatchSize"/> events, oldest first, each removed from the outbox only
/// once the server took it. Server errors, rate limits and network faults are retried with growing back-off;
/// a batch too large (413) is split; an event the server calls invalid (400) is narrowed down by splitting
/// and dropped alone. The key goes only into request bodies, never into the log.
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
        _http.Timeout = settings.RequestTimeout;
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

    private static TimeSpan? RetryAfter(HttpResponseMessage response) =>
        response.Headers.RetryAfter switch
        {
            { Delta: { } delta } => delta,
            { Date: { } date } => date - DateTimeOffset.UtcNow,
            _ => null,
        };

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
        try
        {
            using var content = new ByteArrayContent(AnalyticsJson.UploadBody(apiKey, batch));
            content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
            using var response = await _http.PostAsync(endpoint, content, cancellation).ConfigureAwait(false);
            status = response.StatusCode;
            retryAfter = RetryAfter(response);
        }
        catch (Exception exception) when (exception is HttpRequestException or TaskCanceledException && !cancellation.IsCancellationRequested)
        {
            ReportFailure($"could not reach {endpoint.Host} ({exception.GetType().Name}: {exception.Message})");
            return TimeSpan.Zero;
        }

        var code = (int)status;
        if (code is >= 200 and < 300)
        {
            _outbox.MarkDone(batch);
            ReportRecovery();
            return null;
        }

        if (status is HttpStatusCode.BadRequest or HttpStatusCode.RequestEntityTooLarge)
        {
            return await NarrowDownAsync(endpoint, apiKey, batch, code, cancellation).ConfigureAwait(false);
        }

        ReportFailure($"{endpoint.Host} answered {code}");
        return retryAfter ?? TimeSpan.Zero;
    }

    private async Task<TimeSpan?> NarrowDownAsync(Uri endpoint, string apiKey, IReadOnlyList<OutboxEntry> batch, int code, CancellationToken cancellation)
    {
        if (batch.Count == 1)
        {
            Log.Warning($"The analytics server refused an event ({code}); it was dropped.");
            _outbox.MarkDone(batch);
            return null;
        }

        var half = batch.Count / 2;
        var first = await SendAsync(endpoint, apiKey, batch.Take(half).ToArray(), cancellation).ConfigureAwait(false);
        if (first is not null)
        {
            return first;
        }

        return await SendAsync(endpoint, apiKey, batch.Skip(half).ToArray(), cancellation).ConfigureAwait(false);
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
