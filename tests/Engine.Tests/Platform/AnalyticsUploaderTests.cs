/*
 * Checks how the AnalyticsUploader empties an outbox: batch size, retries and back-off, splitting,
 * dropping invalid events, endpoint rules and time limits. Most tests script a server's answers,
 * log events through an AnalyticsRig, run one upload pass and compare the accepted insert ids with
 * the logged ones. Such a pass goes on until nothing is pending, retrying inside the same call,
 * and the rig records the waits instead of sleeping. The central rule is that events arrive once
 * and in the order logged, whatever failures come first.
 */
using System.Net;
using System.Net.Http.Headers;
using Engine.Desktop.Platform;

namespace Engine.Tests.Platform;

[Collection(LogCaptureCollection.Name)]
public sealed class AnalyticsUploaderTests
{
    /// <summary>
    /// The wait starts at one second and doubles with each failure in a row. In the longest case
    /// the tenth would be 512 seconds and is held to 300. Requests after the listed failures get
    /// 200, which ends the retries.
    /// </summary>
    [Theory]
    [InlineData(new[] { 500 }, new[] { 1 })]
    [InlineData(new[] { 429, 429, 503 }, new[] { 1, 2, 4 })]
    [InlineData(new[] { 502, 504, 500, 500, 500, 500, 500, 500, 500, 500 }, new[] { 1, 2, 4, 8, 16, 32, 64, 128, 256, 300 })]
    [InlineData(new[] { 401, 404 }, new[] { 1, 2 })] // a wrong key or address keeps the events too
    [InlineData(new[] { 400, 400, 400 }, new[] { 1, 2, 4 })] // a batch refused as a whole, naming no event (a proxy)
    public async Task Failed_sends_are_retried_with_growing_back_off_and_every_event_arrives_once_in_order(int[] failures, int[] expectedSeconds)
    {
        using var temp = new TempFolder();
        var server = ScriptedServer.AnsweringInTurn(failures);
        using var rig = new AnalyticsRig(temp.Path, server);
        // More than one batch of thirty, so the check also covers moving on to the next batch
        // after a recovery.
        var logged = rig.LogEvents(45);

        await rig.UploadAsync();

        Assert.Equal(logged, server.Accepted);
        Assert.Equal(expectedSeconds.Select(s => TimeSpan.FromSeconds(s)), rig.Delays);
        Assert.Equal(0, rig.Outbox.PendingCount);
    }

    [Fact]
    public async Task Events_go_in_batches_of_at_most_thirty_with_the_key_in_the_body()
    {
        using var temp = new TempFolder();
        var server = ScriptedServer.AnsweringInTurn();
        using var rig = new AnalyticsRig(temp.Path, server);
        rig.LogEvents(65);

        await rig.UploadAsync();

        // 65 events split into two full batches and a remainder of five.
        Assert.Equal([30, 30, 5], server.Received.Select(b => b.InsertIds.Count));
        Assert.All(server.Received, b => Assert.Equal(AnalyticsRig.ApiKey, b.ApiKey));
    }

    [Fact]
    public async Task A_rate_limit_with_retry_after_waits_at_least_that_long()
    {
        using var temp = new TempFolder();
        var server = new ScriptedServer
        {
            Answer = (_, index) =>
            {
                var response = new HttpResponseMessage(index == 0 ? HttpStatusCode.TooManyRequests : HttpStatusCode.OK);
                // The header is on the successful answer too, but no wait may follow from that
                // one.
                response.Headers.RetryAfter = new RetryConditionHeaderValue(TimeSpan.FromSeconds(7));
                return response;
            },
        };
        using var rig = new AnalyticsRig(temp.Path, server);
        rig.LogEvents(1);

        await rig.UploadAsync();

        // The first back-off would be one second, so a single wait of seven shows that the longer
        // of the two is used.
        Assert.Equal([TimeSpan.FromSeconds(7)], rig.Delays);
    }

    [Fact]
    public async Task A_batch_too_large_is_split_and_still_arrives_in_order()
    {
        using var temp = new TempFolder();
        var server = new ScriptedServer
        {
            Answer = (batch, _) => new HttpResponseMessage(batch.InsertIds.Count > 2 ? HttpStatusCode.RequestEntityTooLarge : HttpStatusCode.OK),
        };
        using var rig = new AnalyticsRig(temp.Path, server);
        var logged = rig.LogEvents(5);

        await rig.UploadAsync();

        Assert.Equal(logged, server.Accepted);
        Assert.All(server.Received.Where(b => b.AnsweredWith == 200), b => Assert.InRange(b.InsertIds.Count, 1, 2));
        // Being told that a batch is too large leads to a smaller one at once and does not count
        // as a failure to back off from.
        Assert.Empty(rig.Delays);
    }

    [Fact]
    public async Task Only_the_event_the_server_calls_invalid_is_dropped_with_a_log_line()
    {
        using var temp = new TempFolder();
        using var log = new LogCapture();
        var server = new ScriptedServer
        {
            Answer = (batch, _) => batch.EventTypes.Contains("bad") ? ScriptedServer.NamingInvalid(batch, "bad") : new HttpResponseMessage(HttpStatusCode.OK),
        };
        using var rig = new AnalyticsRig(temp.Path, server);
        // The bad events cover neighbours (3 and 4), a lone one (17) and one in the second batch,
        // where index 31 becomes position 1. This shows that positions named by the server are
        // read relative to the batch sent.
        var logged = rig.LogEvents(40, i => i is 3 or 4 or 17 or 31 ? "bad" : $"event {i}");

        await rig.UploadAsync();

        Assert.Equal(logged.Where((_, i) => i is not (3 or 4 or 17 or 31)), server.Accepted);
        // One log line per dropped event, although the first answer names three of them together.
        Assert.Equal(4, log.Count("called an event invalid (400)"));
        Assert.Equal(0, rig.Outbox.PendingCount);
        // Events named as invalid are removed and the rest is sent on without a wait.
        Assert.Empty(rig.Delays);

        // The named events were not tried again one by one: one refused try per batch, then the good runs.
        Assert.Equal(2, server.Received.Count(b => b.AnsweredWith == 400));
    }

    [Fact]
    public async Task The_key_is_never_logged_nor_kept_in_the_outbox()
    {
        using var temp = new TempFolder();
        using var log = new LogCapture();
        // The first try fails with 500 and the next is refused with an invalid event at position
        // 1, so both a retry and a drop happen before the log is searched for the key.
        var server = new ScriptedServer
        {
            Answer = (batch, index) => new HttpResponseMessage(
                index == 0 ? HttpStatusCode.InternalServerError
                : batch.EventTypes.Contains("bad") ? HttpStatusCode.BadRequest
                : HttpStatusCode.OK)
            {
                Content = new StringContent("{\"events_with_invalid_fields\":{\"event_type\":[1]}}"),
            },
        };
        using var rig = new AnalyticsRig(temp.Path, server);
        rig.LogEvents(3, i => i == 1 ? "bad" : $"event {i}");

        await rig.UploadAsync();

        // Without any lines the next check would pass without testing anything.
        Assert.NotEmpty(log.Lines);
        Assert.DoesNotContain(log.Lines, l => l.Contains(AnalyticsRig.ApiKey, StringComparison.Ordinal));
        Assert.DoesNotContain(AnalyticsRig.ApiKey, File.ReadAllText(rig.Outbox.FilePath));
    }

    /// <summary>
    /// HTTPS needs no permission. Plain HTTP needs both a loopback address and AllowLoopbackHttp:
    /// the flag alone does not admit another host, and loopback alone is refused. Blank or
    /// unparsable text leaves the uploader disabled rather than making it throw.
    /// </summary>
    [Theory]
    [InlineData("", false, false)]
    [InlineData("   ", false, false)]
    [InlineData("not an address", false, false)]
    [InlineData("http://analytics.example.com/batch", true, false)]
    [InlineData("http://127.0.0.1:9/batch", false, false)]
    [InlineData("http://127.0.0.1:9/batch", true, true)]
    [InlineData("https://analytics.example.com/batch", false, true)]
    public void Only_https_endpoints_and_in_tests_loopback_http_are_used(string endpoint, bool allowLoopbackHttp, bool enabled)
    {
        using var temp = new TempFolder();
        var settings = new AnalyticsSettings { Endpoint = endpoint, AllowLoopbackHttp = allowLoopbackHttp };
        using var uploader = new AnalyticsUploader(new AnalyticsOutbox(temp.Path), settings);

        Assert.Equal(enabled, uploader.IsEnabled);
    }

    [Fact]
    public async Task Without_an_endpoint_events_stay_in_the_outbox()
    {
        using var temp = new TempFolder();
        var server = ScriptedServer.AnsweringInTurn();
        // These settings name no endpoint. The rig still sets a key, so the missing endpoint is
        // the reason nothing is sent.
        using var rig = new AnalyticsRig(temp.Path, server, new AnalyticsSettings { FlushDelay = TimeSpan.Zero });
        var logged = rig.LogEvents(3);

        await rig.UploadAsync();

        Assert.Empty(server.Received);
        Assert.Equal(logged, AnalyticsRig.PendingIds(new AnalyticsOutbox(temp.Path)));
    }

    /// <summary>What the server asks for in Retry-After, and the wait taken: never past the maximum back-off, never negative.</summary>
    [Theory]
    [InlineData("7", 7)]
    [InlineData("999999999", 300)]
    [InlineData("Thu, 24 Dec 2026 12:00:30 GMT", 30)]
    [InlineData("Thu, 24 Dec 2026 11:00:00 GMT", 0)]
    [InlineData("Thu, 24 Dec 2099 12:00:00 GMT", 300)]
    [InlineData("soon", -1)]
    public void Retry_after_in_seconds_or_as_a_date_is_held_to_the_maximum_back_off(string header, int seconds)
    {
        using var response = new HttpResponseMessage(HttpStatusCode.TooManyRequests);
        // Added without validation so that a value such as "soon" gets as far as the code under
        // test; the typed header property could not hold it.
        response.Headers.TryAddWithoutValidation("Retry-After", header);
        // A fixed present makes the date cases exact: a date thirty seconds ahead gives 30, one an
        // hour past gives 0 and one many years ahead is held to 300.
        var now = new DateTimeOffset(2026, 12, 24, 12, 0, 0, TimeSpan.Zero);

        var wait = AnalyticsUploader.RetryAfter(response, TimeSpan.FromMinutes(5), now);

        // The -1 in the data stands for null, meaning that a header that cannot be read asks for
        // no particular wait. A date in the past differs: it gives a wait of zero.
        Assert.Equal(seconds < 0 ? null : TimeSpan.FromSeconds(seconds), wait);
    }

    [Fact]
    public async Task A_huge_retry_after_waits_the_maximum_back_off_and_the_events_still_arrive()
    {
        using var temp = new TempFolder();
        using var log = new LogCapture();
        var server = new ScriptedServer
        {
            Answer = (_, index) =>
            {
                var response = new HttpResponseMessage(index == 0 ? HttpStatusCode.ServiceUnavailable : HttpStatusCode.OK);
                // This asks for more than thirty years, a span that Task.Delay would reject with
                // an exception if it were passed on uncapped.
                response.Headers.TryAddWithoutValidation("Retry-After", "999999999");
                return response;
            },
        };
        using var rig = new AnalyticsRig(temp.Path, server);
        var logged = rig.LogEvents(2);

        await rig.UploadAsync();

        // One wait, because just the first answer is a failure, and it is the five-minute maximum
        // instead of the requested span.
        Assert.Equal([TimeSpan.FromMinutes(5)], rig.Delays);
        Assert.Equal(logged, server.Accepted);
        Assert.DoesNotContain(log.Lines, l => l.Contains("Exception", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_server_slower_than_the_time_limit_gets_the_same_batch_with_the_same_insert_ids_and_the_limit_grows_with_the_batch()
    {
        using var temp = new TempFolder();
        var tries = 0;
        // Increment returns 1 on the first call alone, so the first request stalls and each later
        // one is answered.
        var server = new SlowFirstAnswer(() => Interlocked.Increment(ref tries) == 1);
        // The limits are short because this wait is real and not recorded: three events allow 200
        // + 3 × 10 = 230 milliseconds before the first try is given up.
        var settings = new AnalyticsSettings
        {
            Endpoint = "https://analytics.example.com/batch",
            FlushDelay = TimeSpan.Zero,
            RequestTimeout = TimeSpan.FromMilliseconds(200),
            RequestTimeoutPerEvent = TimeSpan.FromMilliseconds(10),
        };
        using var rig = new AnalyticsRig(temp.Path, server, settings);
        var logged = rig.LogEvents(3);

        await rig.UploadAsync();

        Assert.Equal(2, server.Bodies.Count);
        // The retry must reuse the insert ids, so that a batch which did arrive before the time
        // limit can be recognised as a repeat.
        Assert.Equal(ReceivedBatch.Parse(server.Bodies[0], 0).InsertIds, ReceivedBatch.Parse(server.Bodies[1], 0).InsertIds);
        Assert.Equal(logged, ReceivedBatch.Parse(server.Bodies[1], 0).InsertIds);
        // The fixed part plus a share for each event: 200 + 30 × 10 = 500 milliseconds.
        Assert.Equal(TimeSpan.FromMilliseconds(200 + (30 * 10)), rig.Uploader.RequestTimeoutFor(30));
        // Holds the default settings to more than a minute for a full batch of thirty, so lowering
        // either default too far fails here.
        Assert.True(new AnalyticsSettings().RequestTimeout + (new AnalyticsSettings().RequestTimeoutPerEvent * 30) > TimeSpan.FromSeconds(60));
    }

    /// <summary>Never answers its first request (it waits for the caller to give up); answers the rest at once.</summary>
    private sealed class SlowFirstAnswer(Func<bool> isSlow) : HttpMessageHandler
    {
        public List<string> Bodies { get; } = [];

        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            lock (Bodies)
            {
                // The body is read by blocking because await is not allowed inside a lock. It is
                // stored before the stall, so the abandoned try is counted as well.
                Bodies.Add(request.Content!.ReadAsStringAsync(cancellationToken).GetAwaiter().GetResult());
            }

            if (isSlow())
            {
                // This delay ends only through cancellation, which throws, so the stalled request
                // never reaches the 200 below.
                await Task.Delay(Timeout.Infinite, cancellationToken);
            }

            return new HttpResponseMessage(HttpStatusCode.OK);
        }
    }
}
