/*
 * Checks how the analytics settings are put together from the build's endpoint and environment
 * variables, and that an API key from the environment wins when events are sent. The first test
 * gives AnalyticsConfiguration.Resolve a lookup function over a dictionary, so the real process
 * environment is not touched. The second runs an AnalyticsRig against a ScriptedServer and lets
 * the client's own background worker do the upload.
 */
using Engine.Desktop.Platform;

namespace Engine.Tests.Platform;

public sealed class AnalyticsConfigurationTests
{
    private const string Prefix = "ENGINE_TEST_APP_";

    /// <summary>The build's endpoint, the environment, and what the game then does.</summary>
    [Theory]
    [InlineData("", null, null, null, false, "", "")]
    [InlineData("https://build.example/batch", null, null, null, true, "https://build.example/batch", "")]
    [InlineData("", null, "https://mine.example/batch", "k1", true, "https://mine.example/batch", "k1")]
    [InlineData("https://build.example/batch", null, "https://mine.example/batch", null, true, "https://mine.example/batch", "")]
    [InlineData("https://build.example/batch", "off", null, null, false, "", "")]
    [InlineData("https://build.example/batch", "OFF", "https://mine.example/batch", "k1", false, "", "")]
    [InlineData("https://build.example/batch", "0", null, null, false, "", "")]
    [InlineData("https://build.example/batch", "on", null, "  k2 ", true, "https://build.example/batch", "k2")]
    [InlineData("   ", null, "", null, false, "", "")]
    public void Analytics_are_off_unless_an_endpoint_is_named_and_the_switch_turns_them_off_entirely(
        string buildEndpoint, string? switchValue, string? endpoint, string? key, bool enabled, string usedEndpoint, string keyOverride)
    {
        // A null value here reads like a variable that is not set, since GetValueOrDefault returns
        // null for both.
        var environment = new Dictionary<string, string?>
        {
            [Prefix + AnalyticsConfiguration.SwitchName] = switchValue,
            [Prefix + AnalyticsConfiguration.EndpointName] = endpoint,
            [Prefix + AnalyticsConfiguration.KeyName] = key,
        };

        var configuration = AnalyticsConfiguration.Resolve(Prefix, buildEndpoint, name => environment.GetValueOrDefault(name));

        // An endpoint from the environment replaces the build's, and the key "  k2 " comes back
        // trimmed as "k2". With the switch at "off", "OFF" or "0", both come back empty even when
        // the environment names them.
        Assert.Equal((enabled, usedEndpoint, keyOverride), (configuration.Enabled, configuration.Endpoint, configuration.KeyOverride));
        // OffReason is empty exactly when analytics are enabled, so a disabled configuration has
        // to give a reason.
        Assert.Equal(enabled, configuration.OffReason.Length == 0);
    }

    [Fact]
    public void A_key_from_the_environment_replaces_the_builds_key()
    {
        using var temp = new TempFolder();
        var server = ScriptedServer.AnsweringInTurn();
        var settings = new AnalyticsSettings { Endpoint = "https://analytics.example.com/batch", FlushDelay = TimeSpan.Zero, ApiKeyOverride = "from-environment" };
        using var rig = new AnalyticsRig(temp.Path, server, settings);
        rig.LogEvents(1);

        // The worker that Initialize starts sends it; the test waits for it to arrive.
        rig.Client.Initialize("from-build");
        Assert.True(SpinWait.SpinUntil(() => rig.Outbox.PendingCount == 0, TimeSpan.FromMinutes(1)), "the event was never sent");

        Assert.All(server.Received, batch => Assert.Equal("from-environment", batch.ApiKey));
        // Assert.All passes on an empty list, so this makes sure that a batch really arrived.
        Assert.NotEmpty(server.Received);
    }
}
