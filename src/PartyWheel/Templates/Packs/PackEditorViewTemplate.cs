/*
 * Builds the pack editor screen from top to bottom and connects it to a PackEditorView component.
 * Build lays out rows at fixed heights, with widths derived from the screen size less its margins,
 * and collects the colour and icon buttons in lists as it goes. Field makes the name input, while
 * Packed redirects button captions to the packs' string table. The card list starts empty, and the
 * view's fields are assigned last, once every part exists.
 */
using System.Numerics;
using Engine.Localization;
using Engine.Scenes;
using Engine.UI;
using Kernel.Packs;
using Kernel.Views.Packs;
using PartyWheel.Templates.Common;

namespace PartyWheel.Templates.Packs;

/// <summary>
/// The pack editor: back and Play on top, the name, the colour and icon choices, the name chips and Add, the list of
/// cards, the preview and the message line with its undo.
/// </summary>
internal static class PackEditorViewTemplate
{
    public const string Address = "PackEditorView";
    /// <summary>
    /// Shared with PackCardRowTemplate, so captions and placeholders across the editor resolve
    /// against one table.
    /// </summary>
    public const string Table = PackTexts.Table;

    private const float ListTop = 820f;
    private const float ListBottom = 1500f;

    public static Node Build(Node? parent)
    {
        var root = Widgets.ViewRoot("PackEditorView", parent);
        Widgets.ScreenBackground(root);
        var width = Widgets.ScreenSize.X - 2f * Theme.ScreenMargin;
        var left = -width * 0.5f;

        var headerY = Widgets.Top(130f);
        var back = Widgets.IconButton("BackButton", root, new Vector2(left + Theme.IconButtonSize * 0.5f, headerY), "pictures/ui/back.png", Theme.SurfaceHigh);
        const float playWidth = 360f;
        // The entry is given twice because TextButton sets up a caption reference of its own,
        // which Packed then replaces.
        var play = Packed(Widgets.TextButton("PlayButton", root, new Vector2(width * 0.5f - playWidth * 0.5f, headerY), new Vector2(playWidth, Theme.IconButtonSize), "Pack Play", Theme.Gold, Theme.Background), "Pack Play");

        var name = Field(root, "NameInput", new Vector2(0f, Widgets.Top(300f)), new Vector2(width, 140f), Theme.BodySize, "Pack Name Placeholder", bold: true);

        var colours = new List<Button>();
        // Splits the row into equal slots and centres a chip in each. With a width of 900 and six
        // colours the step is 150, so centres run from -375 to 375. The chips are 96 wide, so a
        // step below 96 would make neighbours overlap.
        var step = width / PackLooks.Colours.Count;
        for (var i = 0; i < PackLooks.Colours.Count; i++)
        {
            var (colourName, _) = PackLooks.Colours[i];
            var chip = Widgets.Group("Colour " + colourName, root, new Vector2(left + step * (i + 0.5f), Widgets.Top(450f)), new Vector2(96f));
            var disc = chip.AddComponent<Picture>();
            disc.Color = PackLooks.ColourOf(colourName);
            // Half of the chip's 96, which turns the square into a circle.
            disc.CornerRadius = 48f;
            disc.OutlineColor = Theme.Text;
            disc.OutlineThickness = 4f;
            // Button i belongs to PackLooks.Colours[i]. The view receives only the buttons, so the
            // list must keep that order.
            colours.Add(chip.AddComponent<Button>());
        }

        var icons = new List<Button>();
        // The same slot layout, recomputed because the number of icons may differ from the number
        // of colours; these chips need a step of at least 120.
        step = width / PackLooks.Icons.Count;
        for (var i = 0; i < PackLooks.Icons.Count; i++)
        {
            // The entry is also the picture's file name, so each icon needs a matching png under
            // pictures/modes.
            var icon = PackLooks.Icons[i];
            var chip = Widgets.Group("Icon " + icon, root, new Vector2(left + step * (i + 0.5f), Widgets.Top(580f)), new Vector2(120f));
            Widgets.ButtonFace(chip, chip.Size, Theme.Surface, 30f);
            // Shifted by half the lip depth to sit centred on the button's face rather than on the
            // whole node.
            Widgets.Image("Picture", chip, new Vector2(0f, Widgets.LipDepth * 0.5f), new Vector2(96f), $"pictures/modes/{icon}.png");
            icons.Add(chip.AddComponent<Button>());
        }

        var chipsY = Widgets.Top(720f);
        const float chipWidth = 290f;
        var player = Packed(Widgets.TextButton("PlayerChip", root, new Vector2(left + chipWidth * 0.5f, chipsY), new Vector2(chipWidth, 110f), "Pack Chip Player", Theme.Pink, Theme.Background), "Pack Chip Player");
        var opponent = Packed(Widgets.TextButton("OpponentChip", root, new Vector2(left + chipWidth * 1.5f + 20f, chipsY), new Vector2(chipWidth, 110f), "Pack Chip Opponent", Theme.Success, Theme.Background), "Pack Chip Opponent");
        // Add takes what two chips and two gaps of 20 leave. Measured from the left edge, the
        // chips cover 0 to 290 and 310 to 600, and Add starts at 620, so the width must stay above
        // 620.
        var addWidth = width - 2f * chipWidth - 40f;
        var add = Packed(Widgets.TextButton("AddCardButton", root, new Vector2(width * 0.5f - addWidth * 0.5f, chipsY), new Vector2(addWidth, 110f), "Pack Add Card", Theme.SurfaceHigh, Theme.Text, "pictures/ui/plus.png"), "Pack Add Card");

        // From 820 to 1500 gives 680, which puts the viewport's centre at 1160 before conversion.
        var height = ListBottom - ListTop;
        var viewport = Widgets.Group("PackCardsList", root, new Vector2(0f, Widgets.Top(ListTop + height * 0.5f)), new Vector2(width + 40f, height));
        // Invisible, but it gives the viewport a surface that catches drags starting between
        // cards.
        viewport.AddComponent<Picture>().Color = Engine.Core.Color.Clear;
        // Placed at the viewport's top edge with no height of its own; the layout sets the height
        // from the rows added later.
        var content = Widgets.Group("PackCardsContent", viewport, new Vector2(0f, height * 0.5f), new Vector2(width, 0f), new Vector2(0.5f, 1f));
        var layout = content.AddComponent<VerticalLayout>();
        layout.Spacing = 20f;
        layout.Padding = new Padding(0f, 0f, 10f, 10f);
        layout.FitContentHeight = true;
        var scroll = viewport.AddComponent<ScrollView>();
        scroll.Content = content;

        var previewBox = Widgets.Panel("PreviewBox", root, new Vector2(0f, Widgets.Top(1640f)), new Vector2(width, 220f), Theme.Panel, Theme.CornerRadius);
        var preview = Widgets.Label("Preview", previewBox.Node, Vector2.Zero, new Vector2(width - 2f * Theme.CornerRadius, 190f), Theme.CaptionSize, Theme.Text);
        preview.Wrap = true;
        preview.AutoSize = true;
        preview.MaxFontSize = Theme.CaptionSize;
        preview.MinFontSize = 24f;

        const float undoWidth = 280f;
        var messageY = Widgets.Top(1820f);
        // Fills the row up to 20 short of the undo button. With a width of 900 it is 600 wide and
        // spans -450 to 150, while undo spans 170 to 450.
        var message = Widgets.Label("Message", root, new Vector2(left + (width - undoWidth - 20f) * 0.5f, messageY), new Vector2(width - undoWidth - 20f, 130f), Theme.CaptionSize, Theme.Gold, horizontal: HorizontalAlignment.Left);
        message.Wrap = true;
        message.AutoSize = true;
        message.MaxFontSize = Theme.CaptionSize;
        message.MinFontSize = 24f;
        // No string reference is set here, so the message has no entry until one is assigned. The
        // view gets this component rather than the label, unlike the preview, which it gets as a
        // plain label.
        var messageText = message.Node.AddComponent<LocalizedLabel>();
        messageText.Target = message;
        var undo = Packed(Widgets.TextButton("UndoButton", root, new Vector2(width * 0.5f - undoWidth * 0.5f, messageY), new Vector2(undoWidth, 110f), "Pack Undo", Theme.SurfaceHigh, Theme.Text), "Pack Undo");

        var view = root.AddComponent<PackEditorView>();
        view.backButton = back;
        view.playButton = play;
        view.nameField = name;
        view.colourButtons = colours;
        view.iconButtons = icons;
        view.playerChip = player;
        view.opponentChip = opponent;
        view.addCardButton = add;
        view.cardsContent = content;
        view.cardsScroll = scroll;
        view.previewLabel = preview;
        view.messageLabel = messageText;
        view.undoButton = undo;
        return root;
    }

    /// <summary>A button's caption taken from the packs' table instead of the app's.</summary>
    private static Button Packed(Button button, string entry)
    {
        // Relies on the button having a child named "Caption" with a LocalizedLabel; without
        // either, this throws while the screen is being built.
        button.Node.Find("Caption")!.GetComponent<LocalizedLabel>()!.StringReference = new LocalizedString(Table, entry);
        return button;
    }

    /// <summary>
    /// The bold flag reaches only the typed text; the placeholder keeps the label's default weight.
    /// </summary>
    private static InputField Field(Node root, string name, Vector2 position, Vector2 size, float fontSize, string placeholderEntry, bool bold)
    {
        var node = Widgets.Group(name, root, position, size);
        var box = node.AddComponent<Picture>();
        box.Color = Theme.Surface;
        box.CornerRadius = Theme.CornerRadius;
        box.OutlineColor = Theme.SurfaceHigh;
        box.OutlineThickness = 4f;
        // Leaves the corner radius free at each side and 15 above and below.
        var textSize = new Vector2(size.X - 2f * Theme.CornerRadius, size.Y - 30f);
        var text = Widgets.Label("Text", node, Vector2.Zero, textSize, fontSize, Theme.Text, bold, HorizontalAlignment.Left);
        text.AutoSize = true;
        text.MaxFontSize = fontSize;
        text.MinFontSize = 24f;
        var placeholder = Widgets.Label("Placeholder", node, Vector2.Zero, textSize, fontSize, Theme.TextDim, horizontal: HorizontalAlignment.Left);
        Widgets.Localize(placeholder, placeholderEntry, Table);
        var field = node.AddComponent<InputField>();
        field.TextLabel = text;
        field.Placeholder = placeholder;
        field.CaretColor = Theme.Gold;
        return field;
    }
}
