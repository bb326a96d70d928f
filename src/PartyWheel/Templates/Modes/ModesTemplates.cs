/*
 * Pairs each modes address with the Build method that makes its nodes; the screen's entry also
 * names its view type.
 */
using Engine.Assets;
using Kernel.Views.Modes;

namespace PartyWheel.Templates.Modes;

/// <summary>The templates of the modes screen.</summary>
internal static class ModesTemplates
{
    public static void Register(TemplateCatalog catalog)
    {
        catalog.Register<ModesView>(ModesViewTemplate.Address, ModesViewTemplate.Build);
        catalog.Register(ModeCellTemplate.Address, ModeCellTemplate.Build);
    }
}
