/*
 * Builds the boot curtain on request from the template catalog, where it is registered under its
 * address. A fading root holds three siblings, made from back to front: a plain backdrop, a large
 * picture and the localized title. The picture's node is then handed to the view, so turning it
 * leaves the backdrop and title still.
 */
using System.Numerics;
using Engine.Assets;
using Engine.Localization;
using Engine.Scenes;
using Engine.UI;
using Kernel.Views.Curtain;
using PartyWheel.Templates.Common;

namespace PartyWheel.Templates.Boot;

/// <summary>The boot curtain: the deep background, a slowly turning party pattern and the game's name.</summary>
internal static class CurtainTemplate
{
    public const string Address = "CurtainView";
    private const int CurtainOrder = 1000;

    public static void Register(TemplateCatalog catalog) => catalog.Register(Address, Build);

    private static Node Build(Node? parent)
    {
        // With the pivot at zero, children are placed from the root's corner, so the centred ones
        // need half the canvas size as their position.
        var root = new Node("CurtainView", parent)
        {
            Size = new Vector2(Engine.Runtime.CanvasWidth, Engine.Runtime.CanvasHeight),
            Pivot = Vector2.Zero,
            RootOrder = CurtainOrder,
        };
        root.AddComponent<FadeGroup>();

        var backdrop = new Node("Backdrop", root)
        {
            Size = root.Size,
            Pivot = Vector2.Zero,
        };
        var backdropPicture = backdrop.AddComponent<Picture>();
        backdropPicture.Color = Theme.Background;
        // The backdrop fills the canvas and takes the pointer, so taps do not reach what lies
        // beneath.
        backdropPicture.RaycastTarget = true;

        var center = new Vector2(Engine.Runtime.CanvasWidth * 0.5f, Engine.Runtime.CanvasHeight * 0.5f);
        // At any angle this square covers 1200 units around its centre; a smaller one could show
        // its corners while turning.
        var background = new Node("Background", root)
        {
            LocalPosition = center,
            Size = new Vector2(2400f, 2400f),
        };
        background.AddComponent<Picture>().Texture = Assets.Pictures.Get("pictures/ui/curtain.png");

        var title = new Node("Title", root)
        {
            LocalPosition = center,
            Size = new Vector2(900f, 200f),
        };
        var label = title.AddComponent<Label>();
        label.FontSize = Theme.TitleSize * 1.25f;
        label.Bold = true;
        label.Color = Theme.Text;
        label.HorizontalAlignment = HorizontalAlignment.Center;
        label.VerticalAlignment = VerticalAlignment.Middle;
        var localized = title.AddComponent<LocalizedLabel>();
        localized.Target = label;
        localized.StringReference = new LocalizedString("AppTable", "App Title");

        var view = root.AddComponent<CurtainView>();
        view.backgroundTransform = background;
        return root;
    }
}
