using System.Globalization;
using System.Text.Json;

namespace PartyWheel.Tests.Window.Game;

/// <summary>One reminder as the game's notification store keeps it on disk.</summary>
internal sealed record StoredReminder(string Title, string Text, string ChannelId, string SmallIcon, string LargeIcon, DateTime FireTime);

/// <summary>
/// Reads notifications.json in the game's data folder as it stands on disk (read on its own terms, not through
/// the game's store): the scheduled reminders and the ones shown. No file yet means none of either.
/// </summary>
internal sealed class NotificationFile(string dataHome)
{
    public string Path { get; } = System.IO.Path.Combine(dataHome, "PartyWheel", "notifications.json");

    public IReadOnlyList<StoredReminder> Scheduled => Read().Scheduled;

    public int ShownCount => Read().Shown;

    private (IReadOnlyList<StoredReminder> Scheduled, int Shown) Read()
    {
        if (!File.Exists(Path))
        {
            return ([], 0);
        }

        // Every write replaces the file by a rename, so a read sees one whole version or the other.
        using var document = JsonDocument.Parse(File.ReadAllText(Path));
        var root = document.RootElement;
        var scheduled = root.GetProperty("scheduled").EnumerateArray().Select(n => new StoredReminder(
            n.GetProperty("title").GetString()!,
            n.GetProperty("text").GetString()!,
            n.GetProperty("channelId").GetString()!,
            n.GetProperty("smallIcon").GetString()!,
            n.GetProperty("largeIcon").GetString()!,
            DateTime.ParseExact(n.GetProperty("fireTime").GetString()!, "yyyy-MM-dd'T'HH:mm:ss", CultureInfo.InvariantCulture))).ToList();
        return (scheduled, root.GetProperty("shown").GetArrayLength());
    }
}
