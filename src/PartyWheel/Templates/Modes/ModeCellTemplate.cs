/*
 * Builds one mode card from the shared widgets: a button face, then icon, title, description and
 * edit button laid out from the card's centre. The parts are handed to a ModeCell component,
 * through which the picture and strings can be filled in later. The card is returned inactive, so
 * whoever uses it must activate it.
 */
using System.Numerics;
using Engine.Localization;
using Engine.Scenes;
using Engine.UI;
using Kernel.Views.Modes;
using PartyWheel.Templates.Common;

namespace PartyWheel.Templates.Modes;

/// <summary>One mode entry: a big tappable card with the mode's icon, title and description. Stored inactive.</summary>
internal static class ModeCellTemplate
{
    public const string Address = "ModeCell";

    private const float Height = 220f;
    private const float IconSize = 168f;
    private const float Inset = 26f;

    private static readonly float Width = Widgets.ScreenSize.X - 2f * Theme.ScreenMargin;

    public static Node Build(Node? parent)
    {
        var root = new Node("ModeCell", parent) { Size = new Vector2(Width, Height) };
        Widgets.ButtonFace(root, root.Size, Theme.Surface);

        var left = -Width * 0.5f;
        var lift = Widgets.LipDepth * 0.5f;
        var icon = Widgets.Image("Icon", root, new Vector2(left + Inset + IconSize * 0.5f, lift), new Vector2(IconSize));

        // On a 1080-wide screen the card is 960 wide and left is -480, so the text starts at -480
        // + 26 + 168 + 34 = -252.
        var textLeft = left + Inset + IconSize + 34f;
        // The text is 480 - 36 + 252 - 110 = 586 wide and ends at 334, leaving 16 units before the
        // edit button's left edge at 350. Change these numbers together with editSize and Inset.
        var textWidth = Width * 0.5f - 36f - textLeft - 110f;
        var textX = textLeft + textWidth * 0.5f;
        var title = Widgets.Label("Title", root, new Vector2(textX, lift + 44f), new Vector2(textWidth, 80f), Theme.HeadingSize, Theme.Text, bold: true, HorizontalAlignment.Left);
        title.Wrap = false;
        title.AutoSize = true;
        title.MaxFontSize = Theme.HeadingSize;
        title.MinFontSize = Theme.CaptionSize;
        var description = Widgets.Label("Description", root, new Vector2(textX, lift - 40f), new Vector2(textWidth, 96f), Theme.CaptionSize, Theme.TextDim, horizontal: HorizontalAlignment.Left, vertical: VerticalAlignment.Top);
        description.AutoSize = true;
        description.MaxFontSize = Theme.CaptionSize;
        description.MinFontSize = 26f;

        // A player's pack opens its editor here; a built-in mode copies its cards into a new pack. Shown by the list.
        const float editSize = 104f;
        var edit = Widgets.IconButton("EditButton", root, new Vector2(Width * 0.5f - Inset - editSize * 0.5f, lift), "pictures/ui/rename.png", Theme.SurfaceHigh, editSize);
        // Hidden by default, yet its space stays reserved, so showing it moves no text.
        edit.Node.SetActive(false);

        var cell = root.AddComponent<ModeCell>();
        cell.modeButton = root.AddComponent<Button>();
        cell.editButton = edit;
        cell.icon = icon;
        cell.titleLocalizeString = Bind(title);
        cell.descriptionLocalizeString = Bind(description);
        root.SetActive(false);
        return root;
    }

    // The modes screen names the string; until then the label stays empty.
    private static LocalizedLabel Bind(Label label)
    {
        // Unlike Widgets.Localize, this sets only the target and leaves the string reference
        // unset.
        var localized = label.Node.AddComponent<LocalizedLabel>();
        localized.Target = label;
        return localized;
    }
}
