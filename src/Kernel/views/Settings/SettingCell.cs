using Engine.Localization;
using Engine.Scenes;
using Engine.UI;

namespace Kernel.Views.Settings;

/// <summary>One entry of the settings panel: background, icon and title; a tap runs the entry's action.</summary>
public sealed class SettingCell : Component
{
    public Button settingButton = null!;
    public Picture background = null!;
    public Picture icon = null!;
    public LocalizedLabel titleLocalizeString = null!;
}
