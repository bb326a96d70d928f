/*
 * Registers the settings panel and its two row templates under their addresses; only the panel's
 * registration names a view type, while the rows are registered by build function alone.
 */
using Engine.Assets;
using Kernel.Views.Settings;

namespace PartyWheel.Templates.Settings;

/// <summary>The templates of the settings panel.</summary>
internal static class SettingsTemplates
{
    public static void Register(TemplateCatalog catalog)
    {
        catalog.Register<SettingsView>(SettingsViewTemplate.Address, SettingsViewTemplate.Build);
        catalog.Register(SettingCellTemplate.Address, SettingCellTemplate.Build);
        catalog.Register(LocaleCellTemplate.Address, LocaleCellTemplate.Build);
    }
}
