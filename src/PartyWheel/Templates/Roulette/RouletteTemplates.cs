using Engine.Assets;

namespace PartyWheel.Templates.Roulette;

/// <summary>The templates of the roulette round: the wheel screen, its two cells and its three dialogs.</summary>
internal static class RouletteTemplates
{
    public static void Register(TemplateCatalog catalog)
    {
        RouletteViewTemplate.Register(catalog);
        PieceCellTemplate.Register(catalog);
        LineCellTemplate.Register(catalog);
        CardViewTemplate.Register(catalog);
        ExitViewTemplate.Register(catalog);
        TutorialViewTemplate.Register(catalog);
    }
}
