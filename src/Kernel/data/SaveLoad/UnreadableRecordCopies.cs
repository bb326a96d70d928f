using System.Globalization;
using Engine.Storage;

namespace Kernel.Controllers.SaveLoadData;

/// <summary>
/// Record texts that could not be read whole, kept in the store beside the record ("PlayerData.unreadable-&lt;time&gt;")
/// so that nothing a player typed is lost: one copy per distinct text, and only the <see cref="Kept"/> newest.
/// </summary>
public static class UnreadableRecordCopies
{
    public const int Kept = 3;

    public static string KeyPrefix(string recordKey) => recordKey + ".unreadable-";

    /// <summary>Keeps <paramref name="text"/> under a new key unless a copy holds it already; returns the key that holds it.</summary>
    public static string Keep(KeyValueStore store, string recordKey, string text, DateTime utcNow)
    {
        var copies = CopiesOf(store, recordKey);
        var key = copies.FirstOrDefault(existing => store.GetString(existing) == text);
        if (key is null)
        {
            var stamp = KeyPrefix(recordKey) + utcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
            key = stamp;
            for (var n = 2; store.HasKey(key); n++)
            {
                key = $"{stamp}-{n}";
            }

            store.SetString(key, text);
            copies = CopiesOf(store, recordKey);
        }

        foreach (var old in copies.Where(copy => copy != key).Skip(Kept - 1))
        {
            store.DeleteKey(old);
        }

        return key;
    }

    /// <summary>The keys of the copies, newest first (their names sort by time).</summary>
    public static IReadOnlyList<string> CopiesOf(KeyValueStore store, string recordKey) =>
        store.Keys
            .Where(key => key.StartsWith(KeyPrefix(recordKey), StringComparison.Ordinal))
            .OrderByDescending(key => key, StringComparer.Ordinal)
            .ToList();
}
