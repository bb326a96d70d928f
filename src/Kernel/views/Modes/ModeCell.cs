using System.Numerics;
using Engine.Animation;
using Engine.Localization;
using Engine.Scenes;
using Engine.UI;

namespace Kernel.Views.Modes;

/// <summary>One entry of the modes list: icon, title and description of a mode; a tap anywhere on it chooses it.</summary>
public sealed class ModeCell : Component
{
    private const float ShowSeconds = 0.2f;

    public Button modeButton = null!;
    public Picture icon = null!;
    public LocalizedLabel titleLocalizeString = null!;
    public LocalizedLabel descriptionLocalizeString = null!;

    public void Show()
    {
        Node.SetActive(true);
        var scaleX = Node.LocalScale.X;
        Node.Scale(new Vector2(scaleX, 0f), new Vector2(scaleX, 1f), ShowSeconds).SetEase(Ease.Linear);
    }
}
