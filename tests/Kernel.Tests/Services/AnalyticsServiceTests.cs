/*
 * Pins down what the analytics and Amplitude services hand to the platform's analytics client, and
 * what they log. Each test creates a TestWorld first, then a service, and reads the recorded
 * calls, events and log lines back from the world. The service constructors take no client, so the
 * world has to exist before a service is used. One theory covers the event methods through a table
 * of calls, and the remaining tests cover the user property and the set-up of the user and device
 * ids.
 */
using Engine.Diagnostics;
using Engine.Platform;
using Kernel.Controllers;
using Kernel.Controllers.Services.AmplitudeService;
using Kernel.Controllers.Services.AnalyticsService;
using Kernel.Tests.Support;

namespace Kernel.Tests.Services;

/// <summary>
/// In the table below the debug line is the event name, followed by a comma and the properties as
/// JSON if there are any. A null argument stays in the event as a null value and is logged as null,
/// Cyrillic is logged unescaped, and quotes and backslashes are escaped. A changed event name, key
/// or key order has to be changed in both the property list and the line.
/// </summary>
public sealed class AnalyticsServiceTests
{
    /// <summary>One row per call: the call, the event it sends (name, properties in order) and its debug line.</summary>
    public static TheoryData<Action<IAnalyticsService>, string, (string Key, object? Value)[], string> Events => new()
    {
        { s => s.ApplicationFocusEvent(true), "application focus", [("is focus", true)], """application focus, {"is focus":true}""" },
        { s => s.ApplicationFocusEvent(false), "application focus", [("is focus", false)], """application focus, {"is focus":false}""" },
        { s => s.PlayersViewEvent(EventStatus.Opened), "players view", [("status", "Opened")], """players view, {"status":"Opened"}""" },
        { s => s.ModesViewEvent(EventStatus.Opened), "modes view", [("status", "Opened")], """modes view, {"status":"Opened"}""" },
        {
            s => s.ModesViewClickedModeEvent("Easy", "4"), "modes view - clicked mode",
            [("mode type", "Easy"), ("players count", "4")], """modes view - clicked mode, {"mode type":"Easy","players count":"4"}"""
        },
        {
            s => s.ModesViewClickedModeEvent(null, "12"), "modes view - clicked mode",
            [("mode type", null), ("players count", "12")], """modes view - clicked mode, {"mode type":null,"players count":"12"}"""
        },
        { s => s.SettingsViewEvent(EventStatus.Opened), "settings view", [("status", "Opened")], """settings view, {"status":"Opened"}""" },
        { s => s.SettingsViewEvent(EventStatus.Closed), "settings view", [("status", "Closed")], """settings view, {"status":"Closed"}""" },
        {
            s => s.SettingsViewClickedLocaleEvent("Русский"), "settings view - clicked locale",
            [("locale", "Русский")], """settings view - clicked locale, {"locale":"Русский"}"""
        },
        {
            s => s.SettingsViewClickedLocaleEvent("Say \"hi\"\\"), "settings view - clicked locale",
            [("locale", "Say \"hi\"\\")], """settings view - clicked locale, {"locale":"Say \"hi\"\\"}"""
        },
        { s => s.SettingsViewClickedShareEvent(), "settings view - clicked share", [], "settings view - clicked share" },
        { s => s.SettingsViewClickedContactUsEvent(), "settings view - clicked contact us", [], "settings view - clicked contact us" },
        { s => s.RouletteViewEvent(EventStatus.Opened), "roulette view", [("status", "Opened")], """roulette view, {"status":"Opened"}""" },
        { s => s.RouletteViewSpinEvent("Start"), "roulette view - spin", [("status", "Start")], """roulette view - spin, {"status":"Start"}""" },
        { s => s.RouletteViewSpinEvent("End"), "roulette view - spin", [("status", "End")], """roulette view - spin, {"status":"End"}""" },
        { s => s.RouletteViewSpinEvent(null), "roulette view - spin", [("status", null)], """roulette view - spin, {"status":null}""" },
        { s => s.TutorialViewEvent(EventStatus.Opened), "tutorial view", [("status", "Opened")], """tutorial view, {"status":"Opened"}""" },
        { s => s.TutorialViewEvent(EventStatus.Closed), "tutorial view", [("status", "Closed")], """tutorial view, {"status":"Closed"}""" },
        { s => s.ExitViewEvent(EventStatus.Opened), "exit view", [("status", "Opened")], """exit view, {"status":"Opened"}""" },
        { s => s.ExitViewEvent(EventStatus.Closed), "exit view", [("status", "Closed")], """exit view, {"status":"Closed"}""" },
        { s => s.CardViewEvent(EventStatus.Opened), "card view", [("status", "Opened")], """card view, {"status":"Opened"}""" },
        { s => s.CardViewEvent(EventStatus.Closed), "card view", [("status", "Closed")], """card view, {"status":"Closed"}""" },
        { s => s.PunishmentViewEvent(EventStatus.Opened), "punishment view", [("status", "Opened")], """punishment view, {"status":"Opened"}""" },
        { s => s.PunishmentViewEvent(EventStatus.Closed), "punishment view", [("status", "Closed")], """punishment view, {"status":"Closed"}""" },
    };

    [Theory]
    [MemberData(nameof(Events))]
    public void EachOperation_SendsItsEvent_AndWritesItsLine(
        Action<IAnalyticsService> call, string name, (string Key, object? Value)[] properties, string line)
    {
        using var world = new TestWorld();
        var service = new AnalyticsService();
        // Must not reach the client: the last assertion of this test allows a single recorded
        // call, and that is the LogEvent of the event itself.
        service.Initialize();

        call(service);

        var sent = Assert.Single(world.Analytics.Events);
        Assert.Equal(name, sent.Name);
        // An empty list in the row stands for an event sent with null properties; an empty
        // collection would fail here.
        if (properties.Length == 0)
        {
            Assert.Null(sent.Properties);
        }
        else
        {
            // The row holds tuples and the event holds key and value pairs, so keys and values are
            // compared as two sequences. Both comparisons depend on order, so swapping two
            // properties fails the test.
            Assert.Equal(properties.Select(p => p.Key), sent.Properties!.Select(p => p.Key));
            // Values are compared with their types: the players count must arrive as the text 4,
            // not as a number, and the focus flag as a bool, not as text.
            Assert.Equal(properties.Select(p => p.Value), sent.Properties!.Select(p => p.Value));
        }

        var logged = Assert.Single(world.LogLines.Lines);
        // Level and message are compared together, so the same text logged at another level fails.
        Assert.Equal((LogLevel.Information, line), logged);
        Assert.Equal(new[] { "LogEvent" }, world.Analytics.Calls);
    }

    [Fact]
    public void UserPropertyLocale_SetsTheProperty_AndLogsNothing()
    {
        using var world = new TestWorld();
        var service = new AnalyticsService();

        // Called without Initialize, so setting the property must not depend on it. Unlike the
        // events, it must leave no log line.
        service.SetUserPropertyLocale("Deutsch");

        Assert.Equal(new[] { new KeyValuePair<string, object?>("locale", "Deutsch") }, world.Analytics.UserPropertyCalls);
        Assert.Empty(world.Analytics.Events);
        Assert.Empty(world.LogLines.Lines);
    }

    [Fact]
    public void Amplitude_SetsTheClientUp_WithTheKey_ThenTheUserId_ThenTheDeviceId()
    {
        using var world = new TestWorld();
        var service = new AmplitudeService();

        service.Initialize();

        // The list is in call order, so this also fails if an id is set before the client is
        // initialised.
        Assert.Equal(new[] { "Initialize", "SetUserId", "SetDeviceId" }, world.Analytics.Calls);
        Assert.Equal(TestWorld.AnalyticsKey, world.Analytics.ApiKey);
        Assert.Equal("device-of-the-test", service.GetDeviceId());
        // The user id is derived from the device id by GenerateToUserId, so it can be worked out
        // again here instead of being read from a store.
        Assert.Equal("device-of-the-test".GenerateToUserId(), service.GetUserId());
        // The ids that the service reports and the ids that the client received have to agree, or
        // events would be filed under another user than the one the game shows.
        Assert.Equal(service.GetUserId(), world.Analytics.UserId);
        Assert.Equal(service.GetDeviceId(), world.Analytics.DeviceId);
        // The key goes to the client only; a log line that contains it anywhere fails the test.
        Assert.DoesNotContain(world.LogLines.Lines, l => l.Message.Contains(TestWorld.AnalyticsKey));
    }

    [Fact]
    public void Amplitude_GivesTheSameUserIdOnEveryLaunchOfOneMachine()
    {
        using var world = new TestWorld();
        var userIds = new List<string>();
        // Each pass plays one launch of the game. The identity, the platform services and the
        // Amplitude service are all new, so nothing in memory can carry the id over.
        for (var launch = 0; launch < 2; launch++)
        {
            // Both launches get the same folders, which are what the two identities have in
            // common.
            var identity = new DeviceIdentity(world.Platform.Folders);
            // The whole object is built again to put the new identity in place; the other services
            // are handed over from the world as they are.
            world.Context.Platform = new PlatformServices
            {
                Analytics = world.Analytics,
                Notifications = world.Notifications,
                DeviceIdentity = identity,
                LocalClock = world.Clock,
                ReviewFlow = world.Platform.ReviewFlow,
                ShareSheet = world.Platform.ShareSheet,
                UrlOpener = world.Platform.UrlOpener,
                Clipboard = world.Platform.Clipboard,
                Folders = world.Platform.Folders,
            };
            var service = new AmplitudeService();
            service.Initialize();
            userIds.Add(service.GetUserId());
        }

        // 64 lowercase hexadecimal digits, that is 32 bytes. Only the first id is matched against
        // the pattern, since the equality below covers the second.
        Assert.Matches("^[0-9a-f]{64}$", userIds[0]);
        Assert.Equal(userIds[0], userIds[1]);
    }
}
