/*
 * Makes the editor screen and its card row available from the catalog by pairing each address with
 * its Build method.
 */
using Engine.Assets;
using Kernel.Views.Packs;

namespace PartyWheel.Templates.Packs;

/// <summary>The templates of the pack editor.</summary>
internal static class PackTemplates
{
    public static void Register(TemplateCatalog catalog)
    {
        catalog.Register<PackEditorView>(PackEditorViewTemplate.Address, PackEditorViewTemplate.Build);
        catalog.Register(PackCardRowTemplate.Address, PackCardRowTemplate.Build);
    }
}
