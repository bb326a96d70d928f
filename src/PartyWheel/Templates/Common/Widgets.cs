using System.Numerics;
using Engine.Assets;
using Engine.Core;
using Engine.Localization;
using Engine.Scenes;
using Engine.UI;
using Kernel.Views;
using Kernel.Views.Settings;

namespace PartyWheel.Templates.Common;

/// <summary>
/// The building blocks every template uses, so all screens share one look: rounded panels, labels, buttons with a
/// darker lip under their face, icon buttons, the dim layer and the bottom panel. Positions are local to the
/// parent's pivot; sizes and colours come from <see cref="Theme"/> unless a caller names its own.
/// </summary>
internal static class Widgets
{
    public const string AppTable = "AppTable";

    /// <summary>How far a button's face stands above its lip.</summary>
    public const float LipDepth = 10f;

    public static readonly Vector2 ScreenSize = new(Engine.Runtime.CanvasWidth, Engine.Runtime.CanvasHeight);

    /// <summary>
    /// The root of a view: the whole screen, pivot in the middle, standing at the screen's centre (x = 540), which is
    /// where the closing slides of a view start from. Children are placed relative to the centre.
    /// </summary>
    public static Node ViewRoot(string name, Node? parent) =>
        new(name, parent)
        {
            Size = ScreenSize,
            LocalPosition = ScreenSize * 0.5f,
        };

    /// <summary>The y of a child of a <see cref="ViewRoot"/> whose centre lies <paramref name="fromTop"/> below the top edge.</summary>
    public static float Top(float fromTop) => ScreenSize.Y * 0.5f - fromTop;

    /// <summary>
    /// The opaque backdrop of a full screen ("Background"), with two soft glows for depth. It takes the pointer, so
    /// nothing behind the screen can be tapped through it, and it hides the screen beneath while this one slides.
    /// </summary>
    public static Picture ScreenBackground(Node viewRoot)
    {
        var backdrop = Panel("Background", viewRoot, Vector2.Zero, ScreenSize, Theme.Background, 0f, takesPointer: true);
        Glow("GlowTop", backdrop.Node, new Vector2(420f, 820f), 1000f, Theme.Pink, 0.08f);
        Glow("GlowBottom", backdrop.Node, new Vector2(-460f, -860f), 1100f, Theme.Gold, 0.06f);
        return backdrop;
    }

    /// <summary>A plain node: a container or an anchor for other widgets.</summary>
    public static Node Group(string name, Node parent, Vector2 position, Vector2 size, Vector2? pivot = null) =>
        new(name, parent)
        {
            LocalPosition = position,
            Size = size,
            Pivot = pivot ?? new Vector2(0.5f, 0.5f),
        };

    /// <summary>A filled box with rounded corners; it takes no pointer input unless asked to.</summary>
    public static Picture Panel(
        string name,
        Node parent,
        Vector2 position,
        Vector2 size,
        Color color,
        float cornerRadius = Theme.CornerRadius,
        bool takesPointer = false)
    {
        var picture = Group(name, parent, position, size).AddComponent<Picture>();
        picture.Color = color;
        picture.CornerRadius = MathF.Min(cornerRadius, MathF.Min(size.X, size.Y) * 0.5f);
        picture.RaycastTarget = takesPointer;
        return picture;
    }

    /// <summary>A picture from content (an address such as "pictures/ui/plus.png"), kept in its own proportions.</summary>
    public static Picture Image(string name, Node parent, Vector2 position, Vector2 size, string? address = null)
    {
        var picture = Group(name, parent, position, size).AddComponent<Picture>();
        picture.RaycastTarget = false;
        picture.PreserveAspect = true;
        if (address is not null)
        {
            picture.Texture = Assets.Pictures.Get(address);
        }

        return picture;
    }

    public static Label Label(
        string name,
        Node parent,
        Vector2 position,
        Vector2 size,
        float fontSize,
        Color color,
        bool bold = false,
        HorizontalAlignment horizontal = HorizontalAlignment.Center,
        VerticalAlignment vertical = VerticalAlignment.Middle)
    {
        var label = Group(name, parent, position, size).AddComponent<Label>();
        label.FontSize = fontSize;
        label.Color = color;
        label.Bold = bold;
        label.HorizontalAlignment = horizontal;
        label.VerticalAlignment = vertical;
        return label;
    }

    /// <summary>Binds a label to an entry of a string table: it shows the entry in the current language and follows changes.</summary>
    public static LocalizedLabel Localize(Label label, string entry, string table = AppTable)
    {
        var localized = label.Node.AddComponent<LocalizedLabel>();
        localized.Target = label;
        localized.StringReference = new LocalizedString(table, entry);
        return localized;
    }

    /// <summary>A label that shows an entry of a string table (see <see cref="Localize"/>).</summary>
    public static Label Caption(
        string name,
        Node parent,
        Vector2 position,
        Vector2 size,
        string entry,
        float fontSize,
        Color color,
        bool bold = false,
        HorizontalAlignment horizontal = HorizontalAlignment.Center,
        string table = AppTable)
    {
        var label = Label(name, parent, position, size, fontSize, color, bold, horizontal);
        label.AutoSize = true;
        label.MaxFontSize = fontSize;
        label.MinFontSize = MathF.Min(fontSize, Theme.CaptionSize * 0.75f);
        Localize(label, entry, table);
        return label;
    }

    /// <summary>
    /// A generous rounded button: a darker lip, the face on it, and a localized caption. The <see cref="Button"/>
    /// sits on the returned node; the face takes the pointer.
    /// </summary>
    public static Button TextButton(
        string name,
        Node parent,
        Vector2 position,
        Vector2 size,
        string captionEntry,
        Color fill,
        Color textColor,
        string? iconAddress = null,
        string table = AppTable)
    {
        var root = Group(name, parent, position, size);
        ButtonFace(root, size, fill);
        var captionWidth = size.X - 2f * Theme.CornerRadius;
        var captionX = 0f;
        if (iconAddress is not null)
        {
            var iconSize = MathF.Min(size.Y * 0.46f, 72f);
            var iconX = -size.X * 0.5f + Theme.CornerRadius + iconSize * 0.5f;
            Image("Icon", root, new Vector2(iconX, LipDepth * 0.5f), new Vector2(iconSize), iconAddress).Color = textColor;
            captionWidth -= iconSize + 16f;
            captionX = (iconSize + 16f) * 0.5f;
        }

        var caption = Caption("Caption", root, new Vector2(captionX, LipDepth * 0.5f), new Vector2(captionWidth, size.Y - LipDepth), captionEntry, Theme.ButtonTextSize, textColor, bold: true, table: table);
        caption.Wrap = false;
        return root.AddComponent<Button>();
    }

    /// <summary>A round button holding one white icon; the <see cref="Button"/> sits on the returned node.</summary>
    public static Button IconButton(string name, Node parent, Vector2 position, string iconAddress, Color fill, float size = Theme.IconButtonSize, Color? iconColor = null)
    {
        var root = Group(name, parent, position, new Vector2(size));
        ButtonFace(root, new Vector2(size), fill, size * 0.5f);
        var icon = Image("Icon", root, new Vector2(0f, LipDepth * 0.5f), new Vector2(size * 0.5f), iconAddress);
        icon.Color = iconColor ?? Theme.Text;
        return root.AddComponent<Button>();
    }

    /// <summary>
    /// The dim layer over the whole screen ("DimLayer"): a dark veil whose tap starts the closing of what it dims.
    /// Its button starts unusable; the owner switches it on once the dimmed panel is in place.
    /// </summary>
    public static Dimed DimLayer(Node parent)
    {
        var node = Group("DimLayer", parent, Vector2.Zero, ScreenSize);
        var veil = node.AddComponent<Picture>();
        veil.Color = Theme.Dim;
        veil.RaycastTarget = true;
        var group = node.AddComponent<FadeGroup>();
        group.Opacity = 0f;
        var button = node.AddComponent<Button>();
        button.Interactable = false;

        // The veil must look the same whether or not it can be tapped yet, and must not shrink under the finger.
        button.DisabledOpacity = 1f;
        button.PressedScale = 1f;
        return node.AddComponent<Dimed>();
    }

    /// <summary>
    /// The bottom panel ("DockPanel") of a view made with <see cref="ViewRoot"/>: as wide as the screen less a small
    /// margin, its pivot on its bottom edge, standing just below the screen so that its first slide brings it up.
    /// Children are placed relative to the middle of its bottom edge. The whole panel takes the pointer, so a drag
    /// anywhere on it can pull it down.
    /// </summary>
    public static DockPanel DockPanel(Node viewRoot, float height, Color? color = null)
    {
        var size = new Vector2(ScreenSize.X - 2f * 12f, height);
        var node = new Node("DockPanel", viewRoot)
        {
            Size = size,
            Pivot = new Vector2(0.5f, 0f),

            // World y = -40 - height: the place a hidden panel rests at.
            LocalPosition = new Vector2(0f, -ScreenSize.Y * 0.5f - 40f - height),
        };
        var face = node.AddComponent<Picture>();
        face.Color = color ?? Theme.Panel;
        face.CornerRadius = Theme.CornerRadius * 1.5f;
        face.RaycastTarget = true;

        // A grab handle tells the finger it can pull the panel down.
        Panel("Handle", node, new Vector2(0f, height - 34f), new Vector2(140f, 12f), Theme.SurfaceHigh, 6f);
        return node.AddComponent<DockPanel>();
    }

    /// <summary>
    /// A message pill ("Toast") that pops up over everything under <paramref name="parent"/> and fades by itself;
    /// inactive until <see cref="Toast.Show"/>.
    /// </summary>
    public static Toast Toast(Node parent, Vector2 position, float width = 900f)
    {
        var size = new Vector2(width, 150f);
        var node = Group("Toast", parent, position, size);
        node.AddComponent<FadeGroup>();
        var pill = node.AddComponent<Picture>();
        pill.Color = Theme.SurfaceHigh;
        pill.CornerRadius = size.Y * 0.5f;
        pill.OutlineColor = Theme.Gold;
        pill.OutlineThickness = 4f;
        pill.RaycastTarget = false;
        var label = Label("Message", node, Vector2.Zero, size - new Vector2(80f, 20f), Theme.CaptionSize, Theme.Text, bold: true);
        label.AutoSize = true;
        label.MaxFontSize = Theme.BodySize;
        label.MinFontSize = 26f;
        var toast = node.AddComponent<Toast>();
        toast.label = label;
        node.SetActive(false);
        return toast;
    }

    /// <summary>
    /// The face of anything tappable: a darker lip and the face standing on it, filling <paramref name="size"/>
    /// around the root's pivot. Both take the pointer, for a <see cref="Button"/> on the root.
    /// </summary>
    public static Picture ButtonFace(Node root, Vector2 size, Color fill, float? radius = null)
    {
        var corner = radius ?? Theme.CornerRadius;
        var lip = Panel("Lip", root, new Vector2(0f, -LipDepth * 0.5f), size with { Y = size.Y - LipDepth }, Darker(fill), corner);
        lip.RaycastTarget = true;
        var face = Panel("Face", root, new Vector2(0f, LipDepth * 0.5f), size with { Y = size.Y - LipDepth }, fill, corner);
        face.RaycastTarget = true;
        return face;
    }

    /// <summary>A soft round glow that fades towards its edge, as five faint discs each a little smaller would.</summary>
    private static void Glow(string name, Node parent, Vector2 center, float diameter, Color color, float alpha)
    {
        const int layers = 5;
        var radii = new float[layers];
        for (var i = 0; i < layers; i++)
        {
            radii[i] = diameter * (1f - i * 0.16f) * 0.5f;
        }

        SoftGlow.Build(name, parent, center, radii, color, alpha / layers);
    }

    /// <summary>A darker shade of a colour, for lips and pressed states.</summary>
    public static Color Darker(Color color, float amount = 0.35f) =>
        Color.Lerp(color, Color.Black, amount) with { A = color.A };
}
