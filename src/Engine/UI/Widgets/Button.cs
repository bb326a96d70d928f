using System.Numerics;
using Engine.Diagnostics;
using Engine.Rendering;
using Engine.Scenes;

namespace Engine.UI;

/// <summary>
/// A control that raises <see cref="Clicked"/> when a press and its release both land on it while it is usable.
/// It needs a pointer target (a picture) on its node or below. An unusable button is drawn dimmed: it multiplies
/// its node's opacity like a fade group.
/// </summary>
public sealed class Button : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IGroupOpacity, IFocusTarget
{
    private bool _pressed;
    private Vector2 _scaleBeforePress;

    /// <summary>The usable flag.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Opacity the button and its children are drawn with while unusable.</summary>
    public float DisabledOpacity { get; set; } = 0.45f;

    /// <summary>Scale the node takes while held down; 1 for none.</summary>
    public float PressedScale { get; set; } = 0.96f;

    /// <summary>Usable right now: its own flag, active, and no fade group above switches interaction off.</summary>
    public bool IsUsable => Interactable && IsActive && FadeGroup.AllowsInteraction(Node);

    public float Opacity => Interactable ? 1f : DisabledOpacity;

    /// <summary>The sound of a click: null for the interface's own (<see cref="UiSystem.ClickSound"/>), empty for none.</summary>
    public string? ClickSound { get; set; }

    public event Action? Clicked;

    bool IFocusTarget.CanTakeFocus => IsUsable;

    void IFocusTarget.Activate() => Click();

    /// <summary>Raises <see cref="Clicked"/> as a click would, if the button is usable (for keyboard or code paths).</summary>
    public void Click()
    {
        if (!IsUsable)
        {
            return;
        }

        var sound = ClickSound ?? Runtime.Ui.ClickSound;
        if (!string.IsNullOrEmpty(sound))
        {
            Runtime.Sound.Play(sound);
        }

        try
        {
            Clicked?.Invoke();
        }
        catch (Exception exception)
        {
            Log.Error($"A click handler of '{Node}' failed.", exception);
        }
    }

    void IPointerDownHandler.OnPointerDown(PointerEvent eventData)
    {
        if (!IsUsable || _pressed)
        {
            return;
        }

        _pressed = true;
        _scaleBeforePress = Node.LocalScale;
        Node.LocalScale = _scaleBeforePress * PressedScale;
    }

    void IPointerUpHandler.OnPointerUp(PointerEvent eventData) => Release();

    void IPointerClickHandler.OnPointerClick(PointerEvent eventData) => Click();

    protected internal override void OnDestroy() => _pressed = false;

    private void Release()
    {
        if (!_pressed)
        {
            return;
        }

        _pressed = false;

        // An animation may have moved the scale meanwhile: undo only the press factor then.
        var pressedScale = _scaleBeforePress * PressedScale;
        Node.LocalScale = Node.LocalScale == pressedScale || PressedScale == 0f
            ? _scaleBeforePress
            : Node.LocalScale / PressedScale;
    }
}
