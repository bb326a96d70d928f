using System.Net;
using System.Net.Http.Headers;
using Engine.Desktop.Platform;

namespace Engine.Tests.Platform;

[Collection(LogCaptureCollection.Name)]
public sealed class AnalyticsUploaderTests
{
    [Theory]
    [InlineData(new[] { 500 }, new[] { 1 })]
    [InlineData(new[] { 429, 429, 503 }, new[] { 1, 2, 4 })]
    [InlineData(new[] { 502, 504, 500, 500, 500, 500, 500, 500, 500, 500 }, new[] { 1, 2, 4, 8, 16, 32, 64, 128, 256, 300 })]
    [InlineData(new[] { 401, 404 }, new[] { 1, 2 })] // a wrong key or address keeps the events too
    public async Task Failed_sends_are_retried_with_growing_back_off_and_every_event_arrives_once_in_order(int[] failures, int[] expectedSeconds)
    {
        using var temp = new TempFolder();
        var server = ScriptedServer.AnsweringInTurn(failures);
        using var rig = new AnalyticsRig(temp.Path, server);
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
                response.Headers.RetryAfter = new RetryConditionHeaderValue(TimeSpan.FromSeconds(7));
                return response;
            },
        };
        using var rig = new AnalyticsRig(temp.Path, server);
        rig.LogEvents(1);

        await rig.UploadAsync();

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
        Assert.Empty(rig.Delays);
    }

    [Fact]
    public async Task Only_the_event_the_server_calls_invalid_is_dropped_with_a_log_line()
    {
        using var temp = new TempFolder();
        using var log = new LogCapture();
        var server = new ScriptedServer
        {
            Answer = (batch, _) => new HttpResponseMessage(batch.EventTypes.Contains("bad") ? HttpStatusCode.BadRequest : HttpStatusCode.OK),
        };
        using var rig = new AnalyticsRig(temp.Path, server);
        var logged = rig.LogEvents(7, i => i == 3 ? "bad" : $"event {i}");

        await rig.UploadAsync();

        Assert.Equal(logged.Where((_, i) => i != 3), server.Accepted);
        Assert.Equal(1, log.Count("refused an event (400)"));
        Assert.Equal(0, rig.Outbox.PendingCount);
    }

    [Fact]
    public async Task The_key_is_never_logged_nor_kept_in_the_outbox()
    {
        using var temp = new TempFolder();
        using var log = new LogCapture();
        var server = new ScriptedServer
        {
            Answer = (batch, index) => new HttpResponseMessage(
                index == 0 ? HttpStatusCode.InternalServerError
                : batch.EventTypes.Contains("bad") ? HttpStatusCode.BadRequest
                : HttpStatusCode.OK),
        };
        using var rig = new AnalyticsRig(temp.Path, server);
        rig.LogEvents(3, i => i == 1 ? "bad" : $"event {i}");

        await rig.UploadAsync();

        Assert.NotEmpty(log.Lines);
        Assert.DoesNotContain(log.Lines, l => l.Contains(AnalyticsRig.ApiKey, StringComparison.Ordinal));
        Assert.DoesNotContain(AnalyticsRig.ApiKey, File.ReadAllText(rig.Outbox.FilePath));
    }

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
        using var rig = new AnalyticsRig(temp.Path, server, new AnalyticsSettings { FlushDelay = TimeSpan.Zero });
        var logged = rig.LogEvents(3);

        await rig.UploadAsync();

        Assert.Empty(server.Received);
        Assert.Equal(logged, AnalyticsRig.PendingIds(new AnalyticsOutbox(temp.Path)));
    }
}
