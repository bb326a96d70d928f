using Engine.Localization;
using Engine.Scenes;
using Engine.UI;

namespace Kernel.Views.Settings;

/// <summary>
/// One entry of the settings panel: background, icon and title; a tap runs the entry's action. An entry that turns
/// something on and off also shows a switch in its current position.
/// </summary>
public sealed class SettingCell : Component
{
    public Button settingButton = null!;
    public Picture background = null!;
    public Picture icon = null!;
    public LocalizedLabel titleLocalizeString = null!;

    /// <summary>The switch as it looks when on, and when off; both inactive in the template.</summary>
    public Node switchOn = null!;
    public Node switchOff = null!;

    /// <summary>Shows the switch, on or off.</summary>
    public void ShowSwitch(bool on)
    {
        switchOn.SetActive(on);
        switchOff.SetActive(!on);
    }
}
