using System.Globalization;
using System.Text;
using Kernel.Models;

namespace Kernel.Controllers.SaveLoadData;

/// <summary>
/// The rules every player name follows, typed, pasted or read back from the record: no control or format
/// characters (they draw as nothing or reorder the line), no space at either end, and at most
/// <see cref="MaxLength"/> text elements, so a family emoji or an accented letter counts as one.
/// </summary>
public static class PlayerNames
{
    public const int MaxLength = 20;

    /// <summary>Whether a character may stand in a name at all.</summary>
    public static bool IsAllowed(Rune rune) => Rune.GetUnicodeCategory(rune) switch
    {
        UnicodeCategory.Control or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator => false,
        UnicodeCategory.Format => IsJoiner(rune),
        _ => true,
    };

    public static string Clean(string? name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return "";
        }

        var trimmed = Filter(name).Trim();
        var elements = StringInfo.GetTextElementEnumerator(trimmed);
        var length = 0;
        var end = 0;
        while (elements.MoveNext())
        {
            if (++length > MaxLength)
            {
                return trimmed[..end].TrimEnd();
            }

            end = elements.ElementIndex + ((string)elements.Current).Length;
        }

        return trimmed;
    }

    /// <summary>Only the allowed characters of <paramref name="text"/>, spaces included; a lone half of a surrogate pair goes too.</summary>
    public static string Filter(string text)
    {
        var kept = new StringBuilder(text.Length);
        var rest = text.AsSpan();
        while (!rest.IsEmpty)
        {
            var status = Rune.DecodeFromUtf16(rest, out var rune, out var used);
            if (status == System.Buffers.OperationStatus.Done && IsAllowed(rune))
            {
                kept.Append(rest[..used]);
            }

            rest = rest[used..];
        }

        return kept.ToString();
    }

    /// <summary>Applies the rules to names that came from elsewhere (the saved record); returns how many changed.</summary>
    public static int CleanAll(IEnumerable<Player>? players)
    {
        var changed = 0;
        foreach (var player in players ?? [])
        {
            if (player?.name is not { } name)
            {
                continue;
            }

            var clean = Clean(name);
            if (clean != name)
            {
                // An empty name is no name: the players screen gives it a default one.
                player.name = clean.Length == 0 ? null : clean;
                changed++;
            }
        }

        return changed;
    }

    // Zero-width joiners hold emoji sequences such as 👩‍👩‍👧 together, and some scripts need the non-joiner;
    // variation selectors are not format characters.
    private static bool IsJoiner(Rune rune) => rune.Value is 0x200C or 0x200D;
}
