using Engine.Assets;

namespace PartyWheel.Templates.Modes;

/// <summary>The templates of the modes screen.</summary>
internal static class ModesTemplates
{
    public static void Register(TemplateCatalog catalog)
    {
        catalog.Register(ModesViewTemplate.Address, ModesViewTemplate.Build);
        catalog.Register(ModeCellTemplate.Address, ModeCellTemplate.Build);
    }
}
