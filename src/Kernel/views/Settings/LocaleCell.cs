using Engine.Scenes;
using Engine.UI;

namespace Kernel.Views.Settings;

/// <summary>One language of the language list: its badge, its own name, and a mark while it is the current one.</summary>
public sealed class LocaleCell : Component
{
    public Button button = null!;
    public Node selected = null!;
    public Picture icon = null!;

    /// <summary>The language's name as written in that language ("Deutsch"), filled in by the settings panel.</summary>
    public Label title = null!;
}
