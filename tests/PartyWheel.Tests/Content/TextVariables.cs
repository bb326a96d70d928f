using System.Text.RegularExpressions;

namespace PartyWheel.Tests.Content;

/// <summary>The named variables a text uses, as the game's formatter reads them: a name in braces.</summary>
public static partial class TextVariables
{
    /// <summary>The only variables the game ever fills.</summary>
    public static readonly IReadOnlySet<string> Known = new HashSet<string>(StringComparer.Ordinal) { "player", "opponent", "currentPlayer", "address", "max", "folder", "count" };

    /// <summary>Every "{...}" of a text, with what stands inside the braces.</summary>
    public static IEnumerable<string> InBraces(string text) => Braced().Matches(text).Select(match => match.Groups[1].Value);

    public static SortedSet<string> NamesIn(string text) => new(InBraces(text), StringComparer.Ordinal);

    /// <summary>True when a brace is left over once every "{...}" is taken out: an unclosed or stray brace.</summary>
    public static bool HasStrayBrace(string text)
    {
        var rest = Braced().Replace(text, "");
        return rest.Contains('{') || rest.Contains('}');
    }

    [GeneratedRegex(@"\{([^{}]*)\}")]
    private static partial Regex Braced();
}
