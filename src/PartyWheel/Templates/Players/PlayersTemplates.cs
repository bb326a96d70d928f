/*
 * Pairs the players screen and its row with their Build methods in the catalog, each under its own
 * address.
 */
using Engine.Assets;
using Kernel.Views.Players;

namespace PartyWheel.Templates.Players;

/// <summary>The templates of the players screen.</summary>
internal static class PlayersTemplates
{
    public static void Register(TemplateCatalog catalog)
    {
        catalog.Register<PlayersView>(PlayersViewTemplate.Address, PlayersViewTemplate.Build);
        catalog.Register(PlayerCellTemplate.Address, PlayerCellTemplate.Build);
    }
}
