using System.Numerics;
using Engine.Scenes;
using Engine.UI;
using Kernel.Views.Players;
using PartyWheel.Templates.Common;

namespace PartyWheel.Templates.Players;

/// <summary>
/// The players screen: the heading, the scrolling list of rows, the name field with its add button, and Next.
/// </summary>
internal static class PlayersViewTemplate
{
    public const string Address = "PlayersView";

    /// <summary>The longest name the fields take.</summary>
    public const int NameCharacterLimit = Kernel.Controllers.SaveLoadData.PlayerNames.MaxLength;

    private const float ListTop = 250f;
    private const float ListBottom = 1480f;
    private const float RowSpacing = 20f;

    public static Node Build(Node? parent)
    {
        var root = Widgets.ViewRoot("PlayersView", parent);
        Widgets.ScreenBackground(root);
        var width = Widgets.ScreenSize.X - 2f * Theme.ScreenMargin;

        Widgets.Caption("Title", root, new Vector2(0f, Widgets.Top(150f)), new Vector2(width, 140f), "Players Title", Theme.TitleSize, Theme.Text, bold: true);

        var (scrollView, content) = PlayersList(root, width);
        var (nameField, addButton) = NameRow(root, width);

        var next = Widgets.TextButton("NextButton", root, new Vector2(0f, Widgets.Top(1750f)), new Vector2(width, 170f), "Next Button", Theme.Gold, Theme.Background);
        next.Interactable = false;

        var view = root.AddComponent<PlayersView>();
        view.nameInputField = nameField;
        view.addPlayerButton = addButton;
        view.scrollRect = scrollView;
        view.playersContent = content;
        view.nextButton = next;
        view.nextLocalizeString = next.Node.Find("Caption")!.GetComponent<Engine.Localization.LocalizedLabel>()!;

        // Just above the name field, over the end of the list; it never takes a tap.
        view.toast = Widgets.Toast(root, new Vector2(0f, Widgets.Top(1385f)));
        return root;
    }

    private static (ScrollView ScrollView, Node Content) PlayersList(Node root, float width)
    {
        var height = ListBottom - ListTop;
        var viewport = Widgets.Group("PlayersList", root, new Vector2(0f, Widgets.Top(ListTop + height * 0.5f)), new Vector2(width + 40f, height));

        // Clear, but it catches drags that start between rows.
        var catcher = viewport.AddComponent<Picture>();
        catcher.Color = Engine.Core.Color.Clear;

        var content = Widgets.Group("PlayersContent", viewport, new Vector2(0f, height * 0.5f), new Vector2(width, 0f), new Vector2(0.5f, 1f));
        var layout = content.AddComponent<VerticalLayout>();
        layout.Spacing = RowSpacing;
        layout.Padding = new Padding(0f, 0f, 10f, 10f);
        layout.FitContentHeight = true;

        var scrollView = viewport.AddComponent<ScrollView>();
        scrollView.Content = content;
        return (scrollView, content);
    }

    private static (InputField Field, Button Add) NameRow(Node root, float width)
    {
        const float height = 150f;
        // Wide enough for "Добавить" and "Hinzufügen" beside the plus at nearly full size.
        const float addWidth = 380f;
        const float gap = 20f;
        var y = Widgets.Top(1570f);
        var fieldWidth = width - addWidth - gap;

        var fieldNode = Widgets.Group("NameInput", root, new Vector2(-width * 0.5f + fieldWidth * 0.5f, y), new Vector2(fieldWidth, height));
        var box = fieldNode.AddComponent<Picture>();
        box.Color = Theme.Surface;
        box.CornerRadius = Theme.CornerRadius;
        box.OutlineColor = Theme.SurfaceHigh;
        box.OutlineThickness = 4f;

        var textSize = new Vector2(fieldWidth - 2f * Theme.CornerRadius, height - 30f);
        var text = Widgets.Label("Text", fieldNode, Vector2.Zero, textSize, Theme.BodySize, Theme.Text, bold: true, HorizontalAlignment.Left);
        FitName(text);
        var placeholder = Widgets.Caption("Placeholder", fieldNode, Vector2.Zero, textSize, "Name Placeholder", Theme.BodySize, Theme.TextDim, horizontal: HorizontalAlignment.Left);

        var field = fieldNode.AddComponent<InputField>();
        field.TextLabel = text;
        field.Placeholder = placeholder;
        field.CharacterLimit = NameCharacterLimit;
        field.CaretColor = Theme.Gold;

        var add = Widgets.TextButton("AddButton", root, new Vector2(width * 0.5f - addWidth * 0.5f, y), new Vector2(addWidth, height), "Add Button", Theme.Pink, Theme.Background, "pictures/ui/plus.png");
        return (field, add);
    }

    /// <summary>
    /// A name of up to <see cref="NameCharacterLimit"/> of the widest letters (W, Ш) shrinks to fit its field rather
    /// than being cut: twenty of them need about 24 units in a row's 488.
    /// </summary>
    internal static void FitName(Label text)
    {
        text.AutoSize = true;
        text.MaxFontSize = Theme.BodySize;
        text.MinFontSize = 22f;
    }
}
