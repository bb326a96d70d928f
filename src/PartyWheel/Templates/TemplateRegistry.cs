/*
 * Fills one catalog with the game's templates by passing it to each area's Register method, some
 * of which pass it on to single templates. A template group added to the game needs its call here
 * to be registered by RegisterAll.
 */
using Engine.Assets;
using PartyWheel.Templates.Boot;
using PartyWheel.Templates.Modes;
using PartyWheel.Templates.Packs;
using PartyWheel.Templates.Players;
using PartyWheel.Templates.Roulette;
using PartyWheel.Templates.Settings;

namespace PartyWheel.Templates;

/// <summary>Every template of the game, registered by address.</summary>
internal static class TemplateRegistry
{
    public static void RegisterAll(TemplateCatalog catalog)
    {
        CanvasTemplate.Register(catalog);
        CurtainTemplate.Register(catalog);
        PlayersTemplates.Register(catalog);
        ModesTemplates.Register(catalog);
        SettingsTemplates.Register(catalog);
        RouletteTemplates.Register(catalog);
        PackTemplates.Register(catalog);
    }
}
