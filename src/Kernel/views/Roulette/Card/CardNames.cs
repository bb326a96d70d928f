using Engine.Localization;
using Kernel.Models;

namespace Kernel.Views.Roulette;

/// <summary>
/// The two names a card may carry: "{currentPlayer}", the player the card is for, and "{opponent}", the other player
/// of the round. Every deck fills them here, through the same escaping as every other name on screen.
/// </summary>
public static class CardNames
{
    public const string Addressed = "currentPlayer";
    public const string Other = "opponent";

    private const string AddressedMark = "{" + Addressed + "}";

    /// <summary>Fills both names; a value an earlier deal of the same card left is replaced.</summary>
    public static void Fill(LocalizedString card, Player addressed, Player other)
    {
        card.SetVariable(Addressed, PlayerMarkup.Card(addressed));
        card.SetVariable(Other, PlayerMarkup.Card(other));
    }

    /// <summary>True when the text already says whom the card is for, so no separate name line is needed.</summary>
    public static bool NamesAddressed(string text) => text.Contains(AddressedMark, StringComparison.Ordinal);

    /// <summary><see cref="NamesAddressed(string)"/> for a card of a string table, in the selected language.</summary>
    public static bool NamesAddressed(LocalizedString card) =>
        NamesAddressed(LocalizationSettings.Current.GetString(card.TableReference, card.EntryReference));
}
