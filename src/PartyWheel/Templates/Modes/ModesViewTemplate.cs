/*
 * Builds the node tree of the modes screen in code and hands its live parts to a ModesView
 * component. Build places the header buttons, title and scroll area first, then adds the view to
 * the root and fills its fields, so everything the view refers to already exists. No mode cells
 * are made here: modesContent is returned empty.
 */
using System.Numerics;
using Engine.Scenes;
using Engine.UI;
using Kernel.Views.Modes;
using PartyWheel.Templates.Common;

namespace PartyWheel.Templates.Modes;

/// <summary>The modes screen: back to the players and the settings button on top, the heading, the list of modes.</summary>
internal static class ModesViewTemplate
{
    public const string Address = "ModesView";

    private const float HeaderTop = 130f;
    private const float ListTop = 360f;
    private const float ListBottom = 1880f;

    public static Node Build(Node? parent)
    {
        var root = Widgets.ViewRoot("ModesView", parent);
        Widgets.ScreenBackground(root);
        var width = Widgets.ScreenSize.X - 2f * Theme.ScreenMargin;
        var headerY = Widgets.Top(HeaderTop);

        const float playersWidth = 380f;
        var players = Widgets.TextButton("PlayersButton", root, new Vector2(-width * 0.5f + playersWidth * 0.5f, headerY), new Vector2(playersWidth, Theme.IconButtonSize), "Players Button", Theme.SurfaceHigh, Theme.Text, "pictures/ui/back.png");
        // Both header buttons start disabled and nothing in Build enables them, so code holding
        // the view has to.
        players.Interactable = false;

        var settings = Widgets.IconButton("SettingsButton", root, new Vector2(width * 0.5f - Theme.IconButtonSize * 0.5f, headerY), "pictures/ui/settings.png", Theme.SurfaceHigh);
        settings.Interactable = false;

        Widgets.Caption("Title", root, new Vector2(0f, Widgets.Top(280f)), new Vector2(width, 130f), "Modes Title", Theme.TitleSize, Theme.Text, bold: true);

        // From 360 to 1880 gives a height of 1520, so the viewport's centre is 360 + 760 = 1120
        // before Widgets.Top converts it.
        var height = ListBottom - ListTop;
        var viewport = Widgets.Group("ModesList", root, new Vector2(0f, Widgets.Top(ListTop + height * 0.5f)), new Vector2(width + 40f, height));
        viewport.AddComponent<Picture>().Color = Engine.Core.Color.Clear;
        // Starts at the viewport's top edge with zero height; FitContentHeight below makes the
        // height follow the cells.
        var content = Widgets.Group("ModesContent", viewport, new Vector2(0f, height * 0.5f), new Vector2(width, 0f), new Vector2(0.5f, 1f));
        var layout = content.AddComponent<VerticalLayout>();
        layout.Spacing = 28f;
        layout.Padding = new Padding(0f, 0f, 12f, 12f);
        layout.FitContentHeight = true;
        viewport.AddComponent<ScrollView>().Content = content;

        var view = root.AddComponent<ModesView>();
        view.playersButton = players;
        view.settingsButton = settings;
        view.modesContent = content;
        return root;
    }
}
