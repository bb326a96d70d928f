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

    /// <summary>Edits a player's pack, or copies a built-in mode's cards into a new pack; hidden until the list shows it.</summary>
    public Button? editButton;

    /// <summary>Gives the entry's face a colour of its own (a player's pack wears the colour they chose).</summary>
    public void Tint(Engine.Core.Color colour)
    {
        if (Node.Find("Face")?.GetComponent<Picture>() is { } face)
        {
            face.Color = colour;
        }

        if (Node.Find("Lip")?.GetComponent<Picture>() is { } lip)
        {
            lip.Color = new Engine.Core.Color(colour.R * 0.65f, colour.G * 0.65f, colour.B * 0.65f, colour.A);
        }
    }

    public void Show()
    {
        Node.SetActive(true);
        var scaleX = Node.LocalScale.X;
        Node.Scale(new Vector2(scaleX, 0f), new Vector2(scaleX, 1f), ShowSeconds).SetEase(Ease.Linear);
    }
}
