/*
 * Builds the exit dialog and registers it in the catalog under its address. Build creates the dim
 * layer, then a centred panel whose contents are positioned from its top and bottom edges, and
 * finally hands the layer, panel and two buttons to an ExitView. Build is private, so Register is
 * the way in.
 */
using System.Numerics;
using Engine.Assets;
using Engine.Scenes;
using Kernel.Views.Roulette;
using PartyWheel.Templates.Common;

namespace PartyWheel.Templates.Roulette;

/// <summary>The exit dialog: a panel that springs in over the dimmed wheel; a tap on the dim layer keeps playing.</summary>
internal static class ExitViewTemplate
{
    public const string Address = "ExitView";

    private const float Margin = 70f;

    private static readonly Vector2 PanelSize = new(900f, 820f);

    public static void Register(TemplateCatalog catalog) => catalog.Register<ExitView>(Address, Build);

    private static Node Build(Node? parent)
    {
        var root = Widgets.ViewRoot("ExitView", parent);
        var dimed = RouletteParts.OpenDimLayer(root);

        // The panel takes the pointer itself, so a tap on its empty area does not count as a tap
        // on the dim layer.
        var face = Widgets.Panel("ExitPanel", root, Vector2.Zero, PanelSize, Theme.Panel, takesPointer: true);
        face.OutlineColor = Theme.SurfaceHigh;
        face.OutlineThickness = 4f;
        var panel = face.Node;

        // Half of 820 is 410, so the title spans 350 to 210 and the text 195 to 25, leaving 15
        // between them.
        var top = PanelSize.Y * 0.5f;
        Widgets.Caption("TitleLabel", panel, new Vector2(0f, top - 130f), new Vector2(PanelSize.X - Margin * 2f, 140f), "Exit Title", Theme.TitleSize, Theme.Text, bold: true);
        RouletteParts.FittedText("TextLabel", panel, new Vector2(0f, top - 300f), new Vector2(PanelSize.X - Margin * 2f, 170f), 34f, Theme.BodySize, Theme.TextDim, entry: "Exit Text");

        var buttonSize = new Vector2(PanelSize.X - Margin * 2f, Theme.ButtonHeight);
        var bottom = -PanelSize.Y * 0.5f;
        var continueButton = Widgets.TextButton("ContinueButton", panel, new Vector2(0f, bottom + 280f), buttonSize, "Continue Button", Theme.Gold, Theme.Background);
        // The button centres are 165 apart and this one is 20 shorter, so the gap is 175 less
        // Theme.ButtonHeight: a height of 150 would leave 25.
        var exitButton = Widgets.TextButton("ExitButton", panel, new Vector2(0f, bottom + 115f), buttonSize with { Y = Theme.ButtonHeight - 20f }, "Exit Button", Theme.Surface, Theme.Danger);

        var view = root.AddComponent<ExitView>();
        view.dimed = dimed;
        view.exitTransform = panel;
        view.continueButton = continueButton;
        view.exitButton = exitButton;
        return root;
    }
}
