using Engine.Scenes;

namespace Engine.UI;

/// <summary>A control the keyboard and gamepad can reach: it takes the focus ring and is pressed with Enter, Space or A.</summary>
public interface IFocusTarget
{
    Node Node { get; }

    /// <summary>Usable right now (an unusable button is passed over).</summary>
    bool CanTakeFocus { get; }

    /// <summary>What a click or tap on the control does.</summary>
    void Activate();
}
