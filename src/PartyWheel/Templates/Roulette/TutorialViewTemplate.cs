using System.Numerics;
using Engine.Assets;
using Engine.Core;
using Engine.Scenes;
using Kernel.Views.Roulette;
using Kernel.Views.Roulette.Wheel;
using PartyWheel.Templates.Common;

namespace PartyWheel.Templates.Roulette;

/// <summary>
/// The first-run swipe hint: a light dim over the wheel, a hand sweeping across the wheel's centre and the hint
/// text above it. Everything sits on the dim layer, so a tap fades it all out together.
/// </summary>
internal static class TutorialViewTemplate
{
    public const string Address = "TutorialView";

    /// <summary>The wheel's centre on the roulette screen.</summary>
    private const float WheelY = WheelLayout.RestY;

    /// <summary>The hint sits just above the wheel's pointer, below the current player's name.</summary>
    private const float HintY = WheelY + 665f;

    private static readonly Color LightDim = new(0.03f, 0.02f, 0.08f, 0.6f);

    public static void Register(TemplateCatalog catalog) => catalog.Register<TutorialView>(Address, Build);

    private static Node Build(Node? parent)
    {
        var root = Widgets.ViewRoot("TutorialView", parent);
        var dimed = RouletteParts.OpenDimLayer(root, LightDim);
        var layer = dimed.Node;

        var hint = Widgets.Group("Hint", layer, new Vector2(0f, WheelY), new Vector2(Widgets.ScreenSize.X, 400f));
        var icon = Widgets.Image("SwipeIcon", hint, new Vector2(150f, 0f), new Vector2(340f), "pictures/ui/swipe-hand.png").Node;

        var pill = Widgets.Panel("HintPill", layer, new Vector2(0f, HintY), new Vector2(940f, 150f), Theme.Panel, 75f);
        pill.OutlineColor = Theme.Gold;
        pill.OutlineThickness = 4f;
        RouletteParts.FittedText("HintLabel", layer, new Vector2(0f, HintY), new Vector2(860f, 130f), 36f, 58f, Theme.Text, bold: true, entry: "Swipe Hint");

        var view = root.AddComponent<TutorialView>();
        view.dimed = dimed;
        view.swipeIcon = icon;
        return root;
    }
}
