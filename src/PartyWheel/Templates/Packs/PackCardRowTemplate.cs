/*
 * Builds one card row for the pack editor's list. Build sizes the text field from what the delete
 * button and gap leave free, gives it a text label and a placeholder, and then connects the field
 * and button to a PackCardRow component. The placeholder's wording comes from the same string
 * table as the editor screen.
 */
using System.Numerics;
using Engine.Scenes;
using Engine.UI;
using Kernel.Views.Packs;
using PartyWheel.Templates.Common;

namespace PartyWheel.Templates.Packs;

/// <summary>One card of the editor: the text field and, at its right, the delete button. Stored inactive.</summary>
internal static class PackCardRowTemplate
{
    /// <summary>
    /// Taken from the view's own constant, so the address registered for this row and the one the
    /// view holds cannot drift apart.
    /// </summary>
    public const string Address = PackEditorView.RowAddress;

    private const float Height = 150f;
    private const float DeleteSize = 110f;
    private const float Gap = 20f;

    public static Node Build(Node? parent)
    {
        var width = Widgets.ScreenSize.X - 2f * Theme.ScreenMargin;
        var root = new Node("PackCardRow", parent) { Size = new Vector2(width, Height) };
        // With a width of 900 the field is 770 wide and spans -450 to 320; the button spans 340 to
        // 450, leaving the gap of 20.
        var fieldWidth = width - DeleteSize - Gap;
        var fieldNode = Widgets.Group("CardText", root, new Vector2(-width * 0.5f + fieldWidth * 0.5f, 0f), new Vector2(fieldWidth, Height));
        var box = fieldNode.AddComponent<Picture>();
        box.Color = Theme.Surface;
        box.CornerRadius = Theme.CornerRadius;
        box.OutlineColor = Theme.SurfaceHigh;
        box.OutlineThickness = 4f;

        // Insetting by the corner radius on both sides keeps text out of the rounded corners;
        // label and placeholder share this size so they line up.
        var textSize = new Vector2(fieldWidth - 2f * Theme.CornerRadius, Height - 24f);
        var text = Widgets.Label("Text", fieldNode, Vector2.Zero, textSize, Theme.CaptionSize, Theme.Text, horizontal: HorizontalAlignment.Left);
        text.AutoSize = true;
        text.MaxFontSize = Theme.CaptionSize;
        text.MinFontSize = 20f;
        var placeholder = Widgets.Label("Placeholder", fieldNode, Vector2.Zero, textSize, Theme.CaptionSize, Theme.TextDim, horizontal: HorizontalAlignment.Left);
        Widgets.Localize(placeholder, "Pack Card Placeholder", PackEditorViewTemplate.Table);

        var field = fieldNode.AddComponent<InputField>();
        field.TextLabel = text;
        field.Placeholder = placeholder;
        field.CaretColor = Theme.Gold;

        var delete = Widgets.IconButton("DeleteButton", root, new Vector2(width * 0.5f - DeleteSize * 0.5f, 0f), "pictures/ui/remove.png", Theme.SurfaceHigh, DeleteSize);

        var row = root.AddComponent<PackCardRow>();
        row.textField = field;
        row.deleteButton = delete;
        root.SetActive(false);
        return root;
    }
}
