namespace Engine.Desktop.Platform;

/// <summary>
/// Whether analytics run, where they go and with which key. A build sets the endpoint and key in its build settings
/// file; whoever runs the game can set or replace them with PARTY_WHEEL_ANALYTICS_ENDPOINT and
/// PARTY_WHEEL_ANALYTICS_KEY, and turn analytics off entirely with PARTY_WHEEL_ANALYTICS=off. Without an endpoint
/// they are off: nothing is recorded, kept or sent.
/// </summary>
public sealed record AnalyticsConfiguration
{
    public const string SwitchVariable = "PARTY_WHEEL_ANALYTICS";
    public const string EndpointVariable = "PARTY_WHEEL_ANALYTICS_ENDPOINT";
    public const string KeyVariable = "PARTY_WHEEL_ANALYTICS_KEY";

    private static readonly string[] OffWords = ["off", "0", "false", "no"];

    public bool Enabled { get; init; }

    /// <summary>Why analytics are off, for the log; empty when they are on.</summary>
    public string OffReason { get; init; } = "";

    public string Endpoint { get; init; } = "";

    /// <summary>The key from the environment, replacing the build's; empty keeps the build's.</summary>
    public string KeyOverride { get; init; } = "";

    public static AnalyticsConfiguration Resolve(string buildEndpoint, Func<string, string?> variable)
    {
        var switchValue = variable(SwitchVariable)?.Trim() ?? "";
        if (OffWords.Contains(switchValue, StringComparer.OrdinalIgnoreCase))
        {
            return new AnalyticsConfiguration { OffReason = $"turned off by {SwitchVariable}={switchValue}" };
        }

        var endpoint = (variable(EndpointVariable) is { Length: > 0 } fromEnvironment ? fromEnvironment : buildEndpoint).Trim();
        if (endpoint.Length == 0)
        {
            return new AnalyticsConfiguration { OffReason = $"no endpoint is configured (build settings \"analyticsEndpoint\" or {EndpointVariable})" };
        }

        return new AnalyticsConfiguration
        {
            Enabled = true,
            Endpoint = endpoint,
            KeyOverride = variable(KeyVariable)?.Trim() ?? "",
        };
    }

    public static AnalyticsConfiguration FromEnvironment(string buildEndpoint) =>
        Resolve(buildEndpoint, Environment.GetEnvironmentVariable);
}
