using System.Numerics;
using Engine.Scenes;
using Engine.UI;
using Kernel.Views.Settings;
using PartyWheel.Templates.Common;

namespace PartyWheel.Templates.Settings;

/// <summary>
/// The settings panel: the dim layer over the screen below, and the bottom panel with the heading and the entries.
/// The language list lies over the entries inside the same panel, hidden until the language entry opens it.
/// </summary>
internal static class SettingsViewTemplate
{
    public const string Address = "SettingsView";

    // Eight entries of 148 with their spacing under the heading.
    private const float PanelHeight = 1550f;
    private const float ContentTop = 1360f;
    private const float ContentWidth = 920f;

    public static Node Build(Node? parent)
    {
        var root = Widgets.ViewRoot("SettingsView", parent);
        var dimed = Widgets.DimLayer(root);
        var dockPanel = Widgets.DockPanel(root, PanelHeight);
        var panel = dockPanel.Node;

        Widgets.Caption("Title", panel, new Vector2(0f, ContentTop + 80f), new Vector2(ContentWidth, 110f), "Settings Title", Theme.HeadingSize, Theme.Text, bold: true);

        var settingsContent = Widgets.Group("SettingsContent", panel, new Vector2(0f, ContentTop), new Vector2(ContentWidth, 0f), new Vector2(0.5f, 1f));
        var layout = settingsContent.AddComponent<VerticalLayout>();
        layout.Spacing = 14f;
        layout.FitContentHeight = true;

        var (locales, closeLocales, localesContent) = Locales(panel);

        // Over the dim layer, above the panel's top edge.
        var toast = Widgets.Toast(root, new Vector2(0f, Widgets.Top(320f)));

        var view = root.AddComponent<SettingsView>();
        view.dimed = dimed;
        view.dockPanel = dockPanel;
        view.settingsContent = settingsContent;
        view.locales = locales;
        view.closeLocalesButton = closeLocales;
        view.localesContent = localesContent;
        view.toast = toast;
        return root;
    }

    private static (Node Locales, Button Close, Node Content) Locales(Node panel)
    {
        const float height = 880f;
        const float headerHeight = 120f;

        // Pivot on the top edge: the list unrolls downwards from the heading.
        var locales = Widgets.Group("Locales", panel, new Vector2(0f, ContentTop + 40f), new Vector2(ContentWidth + 40f, height), new Vector2(0.5f, 1f));
        var cover = locales.AddComponent<Picture>();
        cover.Color = Theme.Panel;
        cover.CornerRadius = Theme.CornerRadius;

        var headerY = -headerHeight * 0.5f;
        const float closeWidth = 300f;
        var close = Widgets.TextButton("CloseLocalesButton", locales, new Vector2(-ContentWidth * 0.5f + closeWidth * 0.5f, headerY), new Vector2(closeWidth, 112f), "Back Button", Theme.SurfaceHigh, Theme.Text, "pictures/ui/back.png");
        Widgets.Caption("LocalesTitle", locales, new Vector2(closeWidth * 0.5f + 10f, headerY), new Vector2(ContentWidth - closeWidth - 20f, 100f), "Language Title", Theme.HeadingSize * 0.85f, Theme.Text, bold: true);

        var content = Widgets.Group("LocalesContent", locales, new Vector2(0f, -headerHeight - 24f), new Vector2(ContentWidth, 0f), new Vector2(0.5f, 1f));
        var layout = content.AddComponent<VerticalLayout>();
        layout.Spacing = 14f;
        layout.FitContentHeight = true;

        locales.SetActive(false);
        return (locales, close, content);
    }
}
