/*
 * Wraps one dictionary of texts with its table name and locale; lookups, the count and the exposed
 * entries all read that same dictionary, so its key comparer decides which keys match.
 */
namespace Engine.Localization;

/// <summary>The texts of one string table in one locale, by entry key.</summary>
public sealed class StringTable
{
    private readonly IReadOnlyDictionary<string, string> _entries;

    public StringTable(string name, Locale locale, IReadOnlyDictionary<string, string> entries)
    {
        Name = name;
        Locale = locale;
        _entries = entries;
    }

    public string Name { get; }

    public Locale Locale { get; }

    public IReadOnlyDictionary<string, string> Entries => _entries;

    public int Count => _entries.Count;

    /// <summary>
    /// When the key is missing, text is null despite its type, so read it only after a true result.
    /// </summary>
    public bool TryGetEntry(string key, out string text) => _entries.TryGetValue(key, out text!);

    public string? this[string key] => _entries.TryGetValue(key, out var text) ? text : null;

    public override string ToString() => $"StringTable({Name}, {Locale.Code}, {Count} entries)";
}
