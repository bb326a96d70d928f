using System.Numerics;
using Engine.Assets;
using Engine.Core;
using Engine.Localization;
using Engine.Scenes;
using Engine.UI;
using Kernel.Views.Roulette.Roulette;
using Kernel.Views.Roulette.Wheel;
using PartyWheel.Templates.Common;

namespace PartyWheel.Templates.Roulette;

/// <summary>
/// The roulette screen: the back button and the mode's title at the top, the current player's name in big
/// letters, and the wheel below with its pointer fixed at the top, resting at <see cref="WheelLayout.RestY"/>,
/// where the spin's zoom starts and ends.
/// </summary>
internal static class RouletteViewTemplate
{
    public const string Address = "RouletteView";

    private const float WheelY = WheelLayout.RestY;

    /// <summary>The pointer's tip (60, 132 in its 120 × 150 picture) rests just inside the rim.</summary>
    private const float PointerScale = 1.25f;
    private const float PointerTipRadius = 430f;

    private static readonly float TopBarY = Widgets.Top(Theme.ScreenMargin + Theme.IconButtonSize * 0.5f);
    private static readonly Color StageGlow = Color.FromBytes(0x6C, 0x4B, 0xFF, 0x0E);
    private static readonly Color Shadow = new(0f, 0f, 0f, 0.45f);

    public static void Register(TemplateCatalog catalog) => catalog.Register<RouletteView>(Address, Build);

    private static Node Build(Node? parent)
    {
        var root = Widgets.ViewRoot("RouletteView", parent);
        var backdrop = root.AddComponent<Picture>();
        backdrop.Color = Theme.Background;
        backdrop.RaycastTarget = true;

        BuildStageGlow(root);

        var backX = -Widgets.ScreenSize.X * 0.5f + Theme.ScreenMargin + Theme.IconButtonSize * 0.5f;
        var modesButton = Widgets.IconButton("ModesButton", root, new Vector2(backX, TopBarY), "pictures/ui/back.png", Theme.Surface);

        var modeLabel = Widgets.Label("ModeLabel", root, new Vector2(0f, TopBarY), new Vector2(660f, Theme.IconButtonSize), Theme.HeadingSize, Theme.Gold, bold: true);
        modeLabel.Wrap = false;
        modeLabel.AutoSize = true;
        modeLabel.MinFontSize = 36f;
        modeLabel.MaxFontSize = Theme.HeadingSize;
        modeLabel.Overflow = TextOverflow.Ellipsis;
        var modeLocalized = modeLabel.Node.AddComponent<LocalizedLabel>();
        modeLocalized.Target = modeLabel;

        // Above the swipe hint's pill (whose top is 290 above the centre), so the hint never hides a line of it.
        var nameLabel = Widgets.Label("NameLabel", root, new Vector2(0f, 450f), new Vector2(1000f, 280f), Theme.HeadingSize, Theme.Text);
        nameLabel.Wrap = true;
        nameLabel.AutoSize = true;
        nameLabel.MaxFontSize = Theme.HeadingSize;
        nameLabel.MinFontSize = 28f;
        nameLabel.LineSpacing = 0.95f;
        var nameLocalized = RouletteParts.LocalizeAwaiting(nameLabel, "Current Player", "player");

        var wheel = Widgets.Group("Wheel", root, new Vector2(0f, WheelY), new Vector2(WheelGeometry.RimSize));
        BuildShadow(wheel);

        var pieContent = Widgets.Group("PieContent", wheel, Vector2.Zero, new Vector2(WheelGeometry.FaceRadius * 2f));
        pieContent.AddComponent<WheelFace>().Color = WheelGeometry.Disc;
        var touch = pieContent.AddComponent<Picture>();
        touch.Color = Color.Clear;
        touch.RaycastTarget = true;
        pieContent.AddComponent<WheelDrag>();

        Widgets.Image("Rim", wheel, Vector2.Zero, new Vector2(WheelGeometry.RimSize), "pictures/ui/wheel-rim.png");
        BuildHub(wheel);
        BuildPointer(wheel);

        var view = root.AddComponent<RouletteView>();
        view.modesButton = modesButton;
        view.modeLocalizeString = modeLocalized;
        view.nameLocalizeString = nameLocalized;
        view.wheelTransform = wheel;
        view.pieContent = pieContent;
        return root;
    }

    /// <summary>A soft spotlight behind the wheel that brightens towards the rim, as eight faint discs would.</summary>
    private static void BuildStageGlow(Node root)
    {
        var radii = new float[8];
        for (var i = 0; i < radii.Length; i++)
        {
            radii[i] = 700f - i * 25f;
        }

        SoftGlow.Build("StageGlow", root, new Vector2(0f, WheelY), radii, StageGlow with { A = 1f }, StageGlow.A);
    }

    /// <summary>
    /// The wheel's shadow, a little below it. Its middle always lies under the wheel's opaque face, so only the ring
    /// that can show is drawn.
    /// </summary>
    private static void BuildShadow(Node wheel)
    {
        const float drop = 18f;
        const float radius = WheelGeometry.RimSize * 0.5f;
        var shadow = Widgets.Group("Shadow", wheel, new Vector2(0f, -drop), new Vector2(radius * 2f)).AddComponent<SectorShape>();
        shadow.InnerRadius = WheelGeometry.FaceRadius - drop - 4f;
        shadow.OuterRadius = radius;
        shadow.Color = Shadow;
    }

    /// <summary>The hub does not turn: a gold ring with a star in the middle of the wheel.</summary>
    private static void BuildHub(Node wheel)
    {
        var hub = Widgets.Group("Hub", wheel, Vector2.Zero, new Vector2(WheelGeometry.HubRadius * 2f));
        RouletteParts.Circle("Ring", hub, Vector2.Zero, WheelGeometry.HubRadius, Theme.Gold);
        RouletteParts.Circle("Inner", hub, Vector2.Zero, WheelGeometry.HubRadius - 12f, Theme.Panel);
        Widgets.Image("Star", hub, Vector2.Zero, new Vector2(WheelGeometry.HubRadius * 1.05f), "pictures/ui/star.png");
    }

    private static void BuildPointer(Node wheel)
    {
        var size = new Vector2(120f, 150f) * PointerScale;
        var tipBelowCentre = (132f - 75f) * PointerScale;
        Widgets.Image("Pointer", wheel, new Vector2(0f, PointerTipRadius + tipBelowCentre), size, "pictures/ui/pointer.png");
    }
}
