using Engine.Scenes;
using Engine.UI;

namespace Kernel.Views.Packs;

/// <summary>One card of the pack being edited: its text, edited in place, and a button that deletes it.</summary>
public sealed class PackCardRow : Component
{
    public InputField textField = null!;
    public Button deleteButton = null!;
}
