namespace Engine.Desktop.Platform;

/// <summary>How the desktop analytics client keeps and sends its events. The endpoint is a build setting; empty keeps everything local.</summary>
public sealed record AnalyticsSettings
{
    /// <summary>The https address that takes {"api_key": …, "events": […]}; empty (the default) sends nothing.</summary>
    public string Endpoint { get; init; } = "";

    /// <summary>A key that replaces the one the game initializes the client with (from the environment); empty keeps that one.</summary>
    public string ApiKeyOverride { get; init; } = "";

    public int BatchSize { get; init; } = 30;

    /// <summary>Outbox cap: past either bound the oldest events are dropped.</summary>
    public int MaxOutboxEvents { get; init; } = 10_000;

    public long MaxOutboxBytes { get; init; } = 5 * 1024 * 1024;

    /// <summary>How long the worker lets events gather after it was woken, so a burst goes in one request.</summary>
    public TimeSpan FlushDelay { get; init; } = TimeSpan.FromSeconds(5);

    public TimeSpan FirstRetryDelay { get; init; } = TimeSpan.FromSeconds(1);

    public TimeSpan MaxRetryDelay { get; init; } = TimeSpan.FromMinutes(5);

    /// <summary>How long a request may take: the base, and more for each event in it, so a slow server still takes a big batch.</summary>
    public TimeSpan RequestTimeout { get; init; } = TimeSpan.FromSeconds(30);

    public TimeSpan RequestTimeoutPerEvent { get; init; } = TimeSpan.FromSeconds(2);

    /// <summary>Lets tests post to a plain-http listener on a loopback address; every other endpoint must be https.</summary>
    public bool AllowLoopbackHttp { get; init; }
}
