/*
 * Builds the gallery's node tree and, once it runs, focuses the name field, scrolls the list and
 * reports on the console. Program registers Build as the scene's builder; it creates the root,
 * adds this component to it and lets the helper methods hang their widgets under that root. Build
 * also stores the name field and the list in the component, because Start and the scroll routine
 * use them without a null check. Widgets that need no later access are configured where they are
 * created and then left to the scene.
 */
using System.Collections;
using System.Numerics;
using Engine.Assets;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Scenes;
using Engine.UI;
using static WidgetGallery.GalleryParts;

namespace WidgetGallery;

/// <summary>
/// One screen with every widget: rich-text labels (bold, size and colour runs, an escaped typed name, a label that
/// sizes its text to fit), a usable and an unusable button, a focused input field and one showing its placeholder,
/// a clipped scroll list in a vertical layout, shapes and a picture, and a fade group. What happens is written to
/// the console (<see cref="GalleryLog"/>) for the window test to follow.
/// </summary>
internal sealed class GalleryScreen : Component
{
    private InputField? _field;
    private ScrollView? _list;

    public static void Build(Scene scene)
    {
        // With the pivot at zero, children's positions count from the root's corner instead of its
        // centre, which is what the places of GalleryLayout are used with.
        var root = new Node("Gallery")
        {
            Size = new Vector2(Engine.Runtime.CanvasWidth, Engine.Runtime.CanvasHeight),
            Pivot = Vector2.Zero,
        };
        root.AddComponent<Canvas>();
        var backdrop = root.AddComponent<Picture>();
        backdrop.Color = Background;

        Label("Title", root, GalleryLayout.Title, "Widget gallery", 80f, horizontal: HorizontalAlignment.Center, bold: true);
        RichLabels(root);
        // The component is added before its fields are filled, so Start must not run until Build
        // has assigned both of them.
        var screen = root.AddComponent<GalleryScreen>();
        screen.Buttons(root);
        screen._field = Field("NameField", root, GalleryLayout.NameField, "");
        screen._field.ValueChanged += text => Log.Info(GalleryLog.Field + text);
        Field("EmptyField", root, GalleryLayout.EmptyField, "Placeholder: tap to type");
        screen._list = ScrollList(root);
        Shapes(root);
        Fades(root);
    }

    protected override void Start()
    {
        _field!.Focus();
        StartRoutine(ScrollToMiddle());
        // Written without waiting for the scroll routine, which sets its position only after a
        // yield; a reader of this line cannot assume the list has moved yet.
        Log.Info(GalleryLog.Ready);
    }

    // The layout sizes the list in the first frame; only then does a position mean anything.
    private IEnumerator ScrollToMiddle()
    {
        yield return null;
        _list!.VerticalNormalizedPosition = 0.6f;
    }

    private static void RichLabels(Node root)
    {
        Label("Runs", root, GalleryLayout.Runs,
            "Plain, <b>bold</b>, <size=80>large</size>, <size=30>small</size>, <color=#3DDC97>green</color> and "
            + "<color=#FF5C8A><b>pink bold</b></color> in one label.",
            48f);
        // Escape covers only the typed part, so its size tag shows as plain characters while the
        // bold tags around it still work as markup.
        Label("TypedName", root, GalleryLayout.TypedName, "Typed name: <b>" + RichText.Escape("<size=300>Zoë & Ян") + "</b>", 44f, TextDim, HorizontalAlignment.Center);

        var fitBox = Box("FitBox", root, GalleryLayout.FitBox, Panel, 20f);
        fitBox.OutlineColor = Outline;
        fitBox.OutlineThickness = 3f;
        // Caption turns wrapping off, so the sentence has to fit by font size alone, anywhere from
        // 60 down to 16.
        var fit = Caption(fitBox.Node, "This long sentence shrinks until it fits its box", 60f, Text);
        fit.AutoSize = true;
        fit.MaxFontSize = 60f;
        fit.MinFontSize = 16f;
    }

    private void Buttons(Node root)
    {
        var enabled = Button("EnabledButton", root, GalleryLayout.EnabledButton, "Enabled", usable: true);
        enabled.Clicked += () => Log.Info(GalleryLog.Click + "Enabled");
        var disabled = Button("DisabledButton", root, GalleryLayout.DisabledButton, "Disabled", usable: false);
        // The unusable button gets a handler too, so a click that reached it would show up in the
        // log.
        disabled.Clicked += () => Log.Info(GalleryLog.Click + "Disabled");
    }

    private static ScrollView ScrollList(Node root)
    {
        var width = GalleryLayout.List.Width;
        var height = GalleryLayout.List.Height;
        var viewport = Box("List", root, GalleryLayout.List, Panel, 24f);
        viewport.RaycastTarget = true; // catches drags between rows
        // The pivot lies on the content's edge and the position is half the viewport's height from
        // its centre, so the two edges meet. The height starts at zero and grows from that edge
        // when the layout fits it to the rows.
        var content = new Node("Rows", viewport.Node)
        {
            LocalPosition = new Vector2(0f, height * 0.5f),
            Size = new Vector2(width - 40f, 0f),
            Pivot = new Vector2(0.5f, 1f),
        };
        var layout = content.AddComponent<VerticalLayout>();
        layout.Spacing = 12f;
        layout.Padding = Padding.All(16f);
        layout.FitContentHeight = true;
        layout.ControlChildWidth = true;

        Color[] colours = [Pink, Green, Gold, Blue, Orange, Violet];
        for (var i = 0; i < 10; i++)
        {
            // The content is 40 narrower than the list and the padding takes 16 at each side,
            // hence 72. Ten rows of 96, nine gaps of 12 and twice 16 of padding make 1100 in
            // height.
            var row = new Node($"Row{i + 1}", content) { Size = new Vector2(width - 72f, 96f) };
            var face = row.AddComponent<Picture>();
            face.Color = Surface;
            face.CornerRadius = 24f;
            var dot = new Node("Dot", row) { LocalPosition = new Vector2(-150f, 0f), Size = new Vector2(60f, 60f) };
            // The six colours repeat, so Row7 is pink again and Row10 is blue.
            dot.AddComponent<Disc>().Color = colours[i % colours.Length];
            // Offsets count from the row's centre: the dot spans -180 to -120 and the name -80 to
            // 180, so they stay 40 apart whatever the list's width.
            var name = new Node("Name", row) { LocalPosition = new Vector2(50f, 0f), Size = new Vector2(260f, 80f) }.AddComponent<Label>();
            name.Text = $"Row <b>{i + 1}</b>";
            name.FontSize = 44f;
            name.VerticalAlignment = VerticalAlignment.Middle;
        }

        var scroll = viewport.Node.AddComponent<ScrollView>();
        scroll.Content = content;
        return scroll;
    }

    private static void Shapes(Node root)
    {
        var wheel = Group("Wheel", root, GalleryLayout.Wheel);
        Color[] colours = [Pink, Gold, Green, Blue, Orange, Violet];
        for (var i = 0; i < colours.Length; i++)
        {
            var sector = new Node($"Sector{i + 1}", wheel) { Size = wheel.Size }.AddComponent<SectorShape>();
            sector.Color = colours[i];
            sector.InnerRadius = 60f;
            sector.OuterRadius = 190f;
            // Each sector gives up 1.5 degrees at both ends, leaving gaps of 3: the first runs
            // from 1.5 to 58.5, the last from 301.5 to 358.5. The 60 is 360 divided by six
            // colours, so another number of colours needs another angle.
            sector.StartDegrees = i * 60f + 1.5f;
            sector.EndDegrees = (i + 1) * 60f - 1.5f;
        }

        new Node("Hub", wheel) { Size = new Vector2(100f, 100f) }.AddComponent<Disc>().Color = Text;
        var pointer = new Node("Pointer", wheel).AddComponent<LineShape>();
        // The sectors end at radius 190, so the pointer overlaps the wheel by 40 and sticks out by
        // 40.
        pointer.From = new Vector2(0f, 150f);
        pointer.To = new Vector2(0f, 230f);
        pointer.Thickness = 14f;
        pointer.RoundCaps = true;
        pointer.Color = Text;

        var star = Group("Star", root, GalleryLayout.Star).AddComponent<Picture>();
        star.Texture = Assets.Pictures.Get("pictures/ui/star.png");
        star.PreserveAspect = true;
        star.RaycastTarget = false;
    }

    private static void Fades(Node root)
    {
        Caption(Box("Opaque", root, GalleryLayout.Opaque, Pink).Node, "Opacity 100%", 44f, Text);
        var faded = Group("Faded", root, GalleryLayout.Faded);
        // The opacity sits on the node that holds both the picture and the caption, so they fade
        // together; colour and corner radius match the opaque box for comparison.
        faded.AddComponent<FadeGroup>().Opacity = 0.5f;
        var face = faded.AddComponent<Picture>();
        face.Color = Pink;
        face.CornerRadius = CornerRadius;
        Caption(faded, "Opacity 50%", 44f, Text);
        Label("Footnote", root, GalleryLayout.Footnote, "Engine.UI on a 1080 × 1920 canvas", 34f, TextDim, HorizontalAlignment.Center);
    }
}
