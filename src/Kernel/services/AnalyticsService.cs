/*
 * Gives the game one method per thing worth reporting and turns each call into an event name with
 * optional properties. Nearly all of them go through Send, which passes the event to the
 * platform's analytics client and then writes the same content to the log through FormatLine. The
 * locale user property is the exception: it goes straight to the client and leaves no log line.
 * The class holds no state of its own, so events depend only on their arguments and the current
 * platform services.
 */
using System.Text.Encodings.Web;
using System.Text.Json;
using Engine.Diagnostics;
using Engine.Platform;

namespace Kernel.Controllers.Services.AnalyticsService;

public interface IAnalyticsService : IService
{
    void Initialize();

    void SetUserPropertyLocale(string? locale);

    void ApplicationFocusEvent(bool isFocus);

    void PlayersViewEvent(EventStatus status);

    void ModesViewEvent(EventStatus status);

    void ModesViewClickedModeEvent(string? modeType, string? playersCount);

    void SettingsViewEvent(EventStatus status);

    void SettingsViewClickedLocaleEvent(string? locale);

    void SettingsViewClickedShareEvent();

    void SettingsViewClickedContactUsEvent();

    void RouletteViewEvent(EventStatus status);

    void RouletteViewSpinEvent(string? status);

    void TutorialViewEvent(EventStatus status);

    void ExitViewEvent(EventStatus status);

    void CardViewEvent(EventStatus status);

    void PunishmentViewEvent(EventStatus status);

    /// <summary>A pack was created, played, exported or imported; only its number of cards goes out, never a text.</summary>
    void PackEvent(PackAction action, int cards);
}

public enum PackAction
{
    Created,
    Played,
    Exported,
    Imported,
}

/// <summary>Turns each game operation into one named analytics event and one matching debug-log line.</summary>
public sealed class AnalyticsService : IAnalyticsService
{
    private static readonly JsonWriterOptions LineOptions = new()
    {
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        Indented = false,
    };

    /// <summary>
    /// Looked up on each use, so a replaced platform service takes effect with the next event.
    /// </summary>
    private static IAnalyticsClient Client => PlatformServices.Current.Analytics;

    public void Initialize()
    {
    }

    /// <summary>
    /// Sets a property of the user rather than logging an event, and a null locale is passed on as
    /// it is.
    /// </summary>
    public void SetUserPropertyLocale(string? locale) => Client.SetUserProperty("locale", locale);

    public void ApplicationFocusEvent(bool isFocus) => Send("application focus", ("is focus", isFocus));

    public void PlayersViewEvent(EventStatus status) => Send("players view", Status(status));

    public void ModesViewEvent(EventStatus status) => Send("modes view", Status(status));

    public void ModesViewClickedModeEvent(string? modeType, string? playersCount) =>
        Send("modes view - clicked mode", ("mode type", modeType), ("players count", playersCount));

    public void SettingsViewEvent(EventStatus status) => Send("settings view", Status(status));

    public void SettingsViewClickedLocaleEvent(string? locale) => Send("settings view - clicked locale", ("locale", locale));

    public void SettingsViewClickedShareEvent() => Send("settings view - clicked share");

    public void SettingsViewClickedContactUsEvent() => Send("settings view - clicked contact us");

    public void RouletteViewEvent(EventStatus status) => Send("roulette view", Status(status));

    public void RouletteViewSpinEvent(string? status) => Send("roulette view - spin", ("status", status));

    public void TutorialViewEvent(EventStatus status) => Send("tutorial view", Status(status));

    public void ExitViewEvent(EventStatus status) => Send("exit view", Status(status));

    public void CardViewEvent(EventStatus status) => Send("card view", Status(status));

    public void PunishmentViewEvent(EventStatus status) => Send("punishment view", Status(status));

    /// <summary>
    /// The action's member name becomes part of the event name, so renaming a member renames the
    /// event. PackEvent(PackAction.Created, 12) sends "pack created" with the number 12, and logs:
    /// pack created, {"cards count":"12"}.
    /// </summary>
    public void PackEvent(PackAction action, int cards) =>
        Send("pack " + action.ToString().ToLowerInvariant(), ("cards count", cards));

    /// <summary>The debug line of an event: its name, then ", " and the properties as compact JSON when it has any.</summary>
    internal static string FormatLine(string eventName, IReadOnlyList<KeyValuePair<string, object?>> properties)
    {
        if (properties.Count == 0)
        {
            return eventName;
        }

        using var buffer = new MemoryStream();
        // The inner block disposes the writer before the buffer is read; the writer holds back
        // output until it is flushed, so reading earlier would give missing or cut JSON.
        using (var writer = new Utf8JsonWriter(buffer, LineOptions))
        {
            writer.WriteStartObject();
            foreach (var (key, value) in properties)
            {
                writer.WritePropertyName(key);
                // Only null and booleans keep their JSON type. Everything else is written as a
                // quoted string, so a count of 12 appears as "12" in the log although the client
                // receives the number itself.
                switch (value)
                {
                    case null:
                        writer.WriteNullValue();
                        break;
                    case bool flag:
                        writer.WriteBooleanValue(flag);
                        break;
                    default:
                        writer.WriteStringValue(value.ToString());
                        break;
                }
            }

            writer.WriteEndObject();
        }

        return eventName + ", " + System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>
    /// The enum member's name is the value sent, such as "Opened", not its number.
    /// </summary>
    private static (string, object?) Status(EventStatus status) => ("status", status.ToString());

    private static void Send(string eventName, params (string Key, object? Value)[] properties)
    {
        // A list keeps the properties in the order the caller gave them, which fixes their order
        // in the log line.
        var ordered = properties.Select(p => new KeyValuePair<string, object?>(p.Key, p.Value)).ToList();
        if (ordered.Count == 0)
        {
            // An event without properties passes null to the client, not an empty table.
            Client.LogEvent(eventName, null);
        }
        else
        {
            var table = new Dictionary<string, object?>();
            foreach (var (key, value) in ordered)
            {
                // A repeated key would keep its last value here but appear twice in the log line;
                // the callers above pass distinct keys.
                table[key] = value;
            }

            Client.LogEvent(eventName, table);
        }

        Log.Info(FormatLine(eventName, ordered));
    }
}
