using Engine.Platform;

namespace Engine.Desktop.Platform;

/// <summary>
/// Whether analytics run, where they go and with which key. A build sets the endpoint and key in its build settings
/// file; whoever runs the application can set or replace them with &lt;prefix&gt;ANALYTICS_ENDPOINT and
/// &lt;prefix&gt;ANALYTICS_KEY, and turn analytics off entirely with &lt;prefix&gt;ANALYTICS=off, the prefix being the
/// application's (<see cref="AppIdentity.EnvironmentPrefix"/>). Without an endpoint they are off: nothing is
/// recorded, kept or sent.
/// </summary>
public sealed record AnalyticsConfiguration
{
    public const string SwitchName = "ANALYTICS";
    public const string EndpointName = "ANALYTICS_ENDPOINT";
    public const string KeyName = "ANALYTICS_KEY";

    private static readonly string[] OffWords = ["off", "0", "false", "no"];

    public bool Enabled { get; init; }

    /// <summary>Why analytics are off, for the log; empty when they are on.</summary>
    public string OffReason { get; init; } = "";

    public string Endpoint { get; init; } = "";

    /// <summary>The key from the environment, replacing the build's; empty keeps the build's.</summary>
    public string KeyOverride { get; init; } = "";

    public static AnalyticsConfiguration Resolve(string variablePrefix, string buildEndpoint, Func<string, string?> variable)
    {
        var switchVariable = variablePrefix + SwitchName;
        var endpointVariable = variablePrefix + EndpointName;
        var keyVariable = variablePrefix + KeyName;
        var switchValue = variable(switchVariable)?.Trim() ?? "";
        if (OffWords.Contains(switchValue, StringComparer.OrdinalIgnoreCase))
        {
            return new AnalyticsConfiguration { OffReason = $"turned off by {switchVariable}={switchValue}" };
        }

        var endpoint = (variable(endpointVariable) is { Length: > 0 } fromEnvironment ? fromEnvironment : buildEndpoint).Trim();
        if (endpoint.Length == 0)
        {
            return new AnalyticsConfiguration { OffReason = $"no endpoint is configured (build settings \"analyticsEndpoint\" or {endpointVariable})" };
        }

        return new AnalyticsConfiguration
        {
            Enabled = true,
            Endpoint = endpoint,
            KeyOverride = variable(keyVariable)?.Trim() ?? "",
        };
    }

    public static AnalyticsConfiguration FromEnvironment(string variablePrefix, string buildEndpoint) =>
        Resolve(variablePrefix, buildEndpoint, Environment.GetEnvironmentVariable);
}
