using Engine.UI;
using Kernel.Models;

namespace Kernel.Views.Roulette;

/// <summary>
/// Player names as rich text. Names are typed by the players and colours come from the saved record, so the
/// name is escaped and only a six-digit hex colour is let into the tag: a name such as "&lt;b&gt;" shows as
/// written and never opens a tag.
/// </summary>
internal static class PlayerMarkup
{
    private const string FallbackColour = "FFFFFF";

    /// <summary>The name as the big headline of the wheel and the card header show it.</summary>
    public static string Headline(Player player) =>
        "<b><size=110><color=#" + Colour(player) + ">" + Name(player) + "</color></size></b>";

    /// <summary>The name inside a card text.</summary>
    public static string Card(Player player) =>
        "<b><color=#" + Colour(player) + ">" + Name(player) + "</color></b>";

    /// <summary>The name on its sector of the wheel; the label sets the weight.</summary>
    public static string Sector(Player player) =>
        "<color=#" + Colour(player) + ">" + Name(player) + "</color>";

    private static string Name(Player player) => RichText.Escape(player.name ?? "");

    private static string Colour(Player player)
    {
        var colour = player.color;
        if (colour is not { Length: 6 })
        {
            return FallbackColour;
        }

        foreach (var c in colour)
        {
            if (!char.IsAsciiHexDigit(c))
            {
                return FallbackColour;
            }
        }

        return colour;
    }
}
