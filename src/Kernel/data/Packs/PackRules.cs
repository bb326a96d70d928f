using System.Globalization;
using Kernel.Views.Roulette;

namespace Kernel.Packs;

/// <summary>What a pack may hold. The same rules hold for the editor, the store and every import.</summary>
public static class PackRules
{
    /// <summary>The format this game writes; a pack of a newer format is refused rather than half read.</summary>
    public const int FormatVersion = 1;

    public const int MaxCards = 500;

    /// <summary>Characters as a person counts them (an emoji or a letter with its marks is one).</summary>
    public const int MaxCardLength = 200;

    public const int MaxNameLength = 40;

    /// <summary>A pack file larger than this is not read at all.</summary>
    public const int MaxFileBytes = 256 * 1024;

    /// <summary>The variables a card may use: the same two the built-in cards use.</summary>
    public static readonly IReadOnlyList<string> Variables = [CardNames.Addressed, CardNames.Other];

    public static int LengthOf(string text) => new StringInfo(text).LengthInTextElements;

    /// <summary>The first variable in <paramref name="text"/> that is not one of <see cref="Variables"/>, or null.</summary>
    public static string? UnknownVariable(string text)
    {
        var open = text.IndexOf('{');
        while (open >= 0)
        {
            var close = text.IndexOf('}', open + 1);
            if (close < 0)
            {
                return null;
            }

            var name = text.AsSpan(open + 1, close - open - 1);
            if (IsName(name))
            {
                var key = name.ToString();
                if (!Variables.Contains(key))
                {
                    return key;
                }

                open = text.IndexOf('{', close + 1);
            }
            else
            {
                open = text.IndexOf('{', open + 1);
            }
        }

        return null;
    }

    /// <summary>The fault of one card text, or null when it may stand in a pack.</summary>
    public static PackProblem? CheckCard(string text)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            return PackProblem.EmptyCard;
        }

        if (LengthOf(text) > MaxCardLength)
        {
            return PackProblem.CardTooLong;
        }

        if (HasControl(text))
        {
            return PackProblem.Damaged;
        }

        return UnknownVariable(text) is null ? null : PackProblem.UnknownVariable;
    }

    public static PackProblem? CheckName(string name)
    {
        if (string.IsNullOrWhiteSpace(name))
        {
            return PackProblem.EmptyName;
        }

        return LengthOf(name) > MaxNameLength || HasControl(name) || name.Contains('\n') ? PackProblem.NameTooLong : null;
    }

    /// <summary>The first fault of the whole pack, or null.</summary>
    public static PackProblem? Check(Pack pack)
    {
        if (CheckName(pack.Name) is { } name)
        {
            return name;
        }

        if (!PackLooks.IsColour(pack.Colour) || !PackLooks.IsIcon(pack.Icon))
        {
            return PackProblem.Damaged;
        }

        if (pack.Cards.Count > MaxCards)
        {
            return PackProblem.TooManyCards;
        }

        foreach (var card in pack.Cards)
        {
            if (CheckCard(card) is { } problem)
            {
                return problem;
            }
        }

        return null;
    }

    // Line breaks are allowed in a card; other control and format-breaking characters only come from damage.
    private static bool HasControl(string text)
    {
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (char.IsControl(c) && c != '\n')
            {
                return true;
            }

            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                i++;
            }
            else if (char.IsSurrogate(c))
            {
                return true;
            }
        }

        return false;
    }

    private static bool IsName(ReadOnlySpan<char> name)
    {
        if (name.IsEmpty)
        {
            return false;
        }

        foreach (var c in name)
        {
            if (!char.IsLetterOrDigit(c) && c is not '_' and not '-' and not '.')
            {
                return false;
            }
        }

        return true;
    }
}
