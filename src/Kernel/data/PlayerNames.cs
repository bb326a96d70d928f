using System.Globalization;
using System.Text;
using Kernel.Models;

namespace Kernel.Controllers;

/// <summary>
/// What a player's name may hold, wherever it comes from (typed, pasted, read from the record): no control or
/// format characters (direction overrides included), no white space at either end, at most
/// <see cref="MaxLength"/> text elements (an emoji or a letter with its accents counts once).
/// </summary>
public static class PlayerNames
{
    public const int MaxLength = 20;

    private const int ZeroWidthNonJoiner = 0x200C;
    private const int ZeroWidthJoiner = 0x200D;

    /// <summary>Whether a character may stand in a name at all. The two joiners stay: emoji and some scripts need them.</summary>
    public static bool IsAllowed(Rune rune) => Rune.GetUnicodeCategory(rune) switch
    {
        UnicodeCategory.Control => false,
        UnicodeCategory.Format => rune.Value is ZeroWidthNonJoiner or ZeroWidthJoiner,
        UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator => false,
        _ => true,
    };

    /// <summary>The name as it is kept: disallowed characters dropped, trimmed, cut to <see cref="MaxLength"/> text elements.</summary>
    public static string Clean(string? raw)
    {
        if (string.IsNullOrEmpty(raw))
        {
            return string.Empty;
        }

        var kept = Filter(raw).Trim();
        var info = new StringInfo(kept);
        return info.LengthInTextElements <= MaxLength ? kept : info.SubstringByTextElements(0, MaxLength).TrimEnd();
    }

    /// <summary>Only the allowed characters of <paramref name="text"/>, white space included; unpaired surrogates go too.</summary>
    public static string Filter(string text)
    {
        StringBuilder? builder = null;
        var index = 0;
        while (index < text.Length)
        {
            var valid = Rune.DecodeFromUtf16(text.AsSpan(index), out var rune, out var used) == System.Buffers.OperationStatus.Done;
            var keep = valid && IsAllowed(rune);
            if (!keep && builder is null)
            {
                builder = new StringBuilder(text.Length).Append(text, 0, index);
            }
            else if (keep && builder is not null)
            {
                builder.Append(text, index, used);
            }

            index += used;
        }

        return builder?.ToString() ?? text;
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
                // An empty name is no name: the players screen gives a default one.
                player.name = clean.Length == 0 ? null : clean;
                changed++;
            }
        }

        return changed;
    }
}
