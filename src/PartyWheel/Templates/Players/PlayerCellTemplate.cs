using System.Numerics;
using Engine.Core;
using Engine.Scenes;
using Engine.UI;
using Kernel.Views.Players;
using PartyWheel.Templates.Common;

namespace PartyWheel.Templates.Players;

/// <summary>
/// One player row: the colour swatch (a tap picks another colour), the name, rename and remove. Stored inactive,
/// so every new row starts hidden. The name can only be edited through the rename button: the edit goes to the
/// player whose rename was pressed.
/// </summary>
internal static class PlayerCellTemplate
{
    public const string Address = "PlayerCell";

    private const float Height = 150f;
    private const float Inset = 22f;
    private const float SwatchSize = 106f;
    private const float ActionSize = 112f;
    private const float ActionGap = 14f;

    private static readonly float Width = Widgets.ScreenSize.X - 2f * Theme.ScreenMargin;

    public static Node Build(Node? parent)
    {
        var root = new Node("PlayerCell", parent) { Size = new Vector2(Width, Height) };
        root.AddComponent<FadeGroup>();
        var row = root.AddComponent<Picture>();
        row.Color = Theme.Surface;
        row.CornerRadius = Theme.CornerRadius;

        var left = -Width * 0.5f;
        var right = Width * 0.5f;

        var (colorButton, colorImage) = Swatch(root, left + Inset + SwatchSize * 0.5f);

        var removeX = right - Inset - ActionSize * 0.5f;
        var renameX = removeX - ActionSize - ActionGap;
        var rename = Widgets.IconButton("RenameButton", root, new Vector2(renameX, 0f), "pictures/ui/rename.png", Theme.SurfaceHigh, ActionSize);
        var remove = Widgets.IconButton("RemoveButton", root, new Vector2(removeX, 0f), "pictures/ui/remove.png", Theme.SurfaceHigh, ActionSize, Theme.Danger);

        var nameLeft = left + Inset + SwatchSize + 28f;
        var nameRight = renameX - ActionSize * 0.5f - 20f;
        var nameField = NameField(root, nameLeft, nameRight);

        var cell = root.AddComponent<PlayerCell>();
        cell.colorButton = colorButton;
        cell.colorImage = colorImage;
        cell.nameInputField = nameField;
        cell.renameButton = rename;
        cell.removeButton = remove;
        root.SetActive(false);
        return root;
    }

    private static (Button Button, Picture Swatch) Swatch(Node root, float x)
    {
        var node = Widgets.Group("ColorButton", root, new Vector2(x, 0f), new Vector2(SwatchSize));
        var swatch = node.AddComponent<Picture>();
        swatch.CornerRadius = SwatchSize * 0.5f;
        swatch.OutlineColor = Theme.Text with { A = 0.85f };
        swatch.OutlineThickness = 6f;

        // The palette mark says a tap changes the colour; dark and faint so the colour itself stays loud.
        Widgets.Image("Icon", node, Vector2.Zero, new Vector2(SwatchSize * 0.46f), "pictures/ui/palette.png").Color = new Color(0f, 0f, 0f, 0.32f);
        return (node.AddComponent<Button>(), swatch);
    }

    private static InputField NameField(Node root, float left, float right)
    {
        var width = right - left;
        var node = Widgets.Group("Name", root, new Vector2((left + right) * 0.5f, 0f), new Vector2(width, Height - 30f));
        var text = Widgets.Label("Text", node, Vector2.Zero, node.Size, Theme.BodySize, Theme.Text, bold: true, HorizontalAlignment.Left);
        PlayersViewTemplate.FitName(text);
        var field = node.AddComponent<InputField>();
        field.TextLabel = text;
        field.CharacterLimit = PlayersViewTemplate.NameCharacterLimit;
        field.CaretColor = Theme.Gold;

        // Editing starts from the rename button only, so the edit always belongs to the row being renamed.
        field.Interactable = false;
        return field;
    }
}
