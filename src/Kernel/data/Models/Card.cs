using Engine.Localization;

namespace Kernel.Models;

/// <summary>One task card of a mode's deck.</summary>
public sealed class Card
{
    public LocalizedString textLocalized = null!;

    /// <summary>
    /// The fewest players the card makes sense with: a card that speaks of "the others" needs a third player at the
    /// table. 0 (the default) fits any game.
    /// </summary>
    public int minPlayers;

    public bool Fits(int players) => players >= minPlayers;
}
