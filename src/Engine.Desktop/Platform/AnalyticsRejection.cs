using System.Text.Json;

namespace Engine.Desktop.Platform;

/// <summary>
/// Reads which events of a batch a 400 answer names as invalid, in the form of the common ingestion APIs:
/// "events_with_invalid_fields", "events_with_missing_fields" and the like map a field to the indices of the events
/// that have it wrong (or hold the indices themselves), and "silenced_events" lists indices. An answer that names
/// none (a wrong key, a proxy's error page) refuses the batch as a whole.
/// </summary>
public static class AnalyticsRejection
{
    /// <summary>The named indices that lie inside the batch; empty when the answer names none.</summary>
    public static IReadOnlySet<int> InvalidEvents(string answer, int batchSize)
    {
        var named = new SortedSet<int>();
        if (string.IsNullOrWhiteSpace(answer))
        {
            return named;
        }

        try
        {
            using var document = JsonDocument.Parse(answer);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                return named;
            }

            foreach (var member in document.RootElement.EnumerateObject())
            {
                if (member.Name.StartsWith("events_with_", StringComparison.Ordinal) || member.Name == "silenced_events")
                {
                    Collect(member.Value, batchSize, named);
                }
            }
        }
        catch (JsonException)
        {
            // Not the server's JSON (a proxy's page): nothing is named.
        }

        return named;
    }

    private static void Collect(JsonElement value, int batchSize, SortedSet<int> named)
    {
        switch (value.ValueKind)
        {
            case JsonValueKind.Object:
                foreach (var field in value.EnumerateObject())
                {
                    Collect(field.Value, batchSize, named);
                }

                break;
            case JsonValueKind.Array:
                foreach (var item in value.EnumerateArray())
                {
                    if (item.ValueKind == JsonValueKind.Number && item.TryGetInt32(out var index) && index >= 0 && index < batchSize)
                    {
                        named.Add(index);
                    }
                }

                break;
        }
    }
}
