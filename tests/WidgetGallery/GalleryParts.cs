/*
 * Turns the rectangles of the layout into scene nodes carrying UI components, and holds the
 * colours they are painted with. Builders that take a place go through Group, which sets the
 * node's position and size; Box puts a rounded picture on such a node, and Button and Field start
 * from a Box and fill it with Caption labels. No builder keeps state: each call hangs new nodes
 * under the given parent and returns the result, so the caller can go on adjusting it.
 */
using System.Numerics;
using Engine.Core;
using Engine.Scenes;
using Engine.UI;

namespace WidgetGallery;

/// <summary>Small builders for the gallery's widgets, each at a <see cref="Place"/> of <see cref="GalleryLayout"/>.</summary>
internal static class GalleryParts
{
    public static readonly Color Background = Hex(GalleryLayout.BackgroundRgb);
    public static readonly Color Panel = Hex(0x231C44);
    public static readonly Color Surface = Hex(0x2E2558);
    public static readonly Color Outline = Hex(0x3A2F6E);
    public static readonly Color Text = Hex(0xFFFFFF);
    public static readonly Color TextDim = Hex(0xB9B3D9);
    public static readonly Color Gold = Hex(GalleryLayout.GoldRgb);
    public static readonly Color Pink = Hex(GalleryLayout.PinkRgb);
    public static readonly Color Green = Hex(GalleryLayout.GreenRgb);
    public static readonly Color Blue = Hex(0x4D8DFF);
    public static readonly Color Orange = Hex(0xFF9B3D);
    public static readonly Color Violet = Hex(0xA66BFF);

    public static readonly Color Caret = Hex(GalleryLayout.CaretRgb);

    public const float CornerRadius = 36f;

    public static Node Group(string name, Node parent, Place place) =>
        new(name, parent)
        {
            LocalPosition = place.Center,
            Size = place.Size,
        };

    public static Picture Box(string name, Node parent, Place place, Color color, float radius = CornerRadius)
    {
        var picture = Group(name, parent, place).AddComponent<Picture>();
        picture.Color = color;
        picture.CornerRadius = radius;
        // Decoration stays out of pointer hits; Button, Field and the scroll list switch this back
        // on for the boxes that must react.
        picture.RaycastTarget = false;
        return picture;
    }

    public static Label Label(string name, Node parent, Place place, string markup, float size,
        Color? color = null, HorizontalAlignment horizontal = HorizontalAlignment.Left, bool bold = false)
    {
        var label = Group(name, parent, place).AddComponent<Label>();
        label.Text = markup;
        label.FontSize = size;
        // A palette colour is not a compile-time constant and so cannot be the parameter's
        // default; null stands for Text instead.
        label.Color = color ?? Text;
        label.Bold = bold;
        label.HorizontalAlignment = horizontal;
        label.VerticalAlignment = VerticalAlignment.Middle;
        return label;
    }

    /// <summary>A child label filling its parent's rectangle (the parent's pivot is its centre).</summary>
    public static Label Caption(Node parent, string markup, float size, Color color, HorizontalAlignment horizontal = HorizontalAlignment.Center, bool bold = true)
    {
        // The parent's size is read once, here, so it must be set beforehand. A 400 × 120 parent
        // gets a 340 × 100 label, leaving 30 free at each side and 10 above and below.
        var label = new Node("Caption", parent) { Size = parent.Size - new Vector2(60f, 20f) }.AddComponent<Label>();
        label.Text = markup;
        label.FontSize = size;
        label.Color = color;
        label.Bold = bold;
        label.Wrap = false;
        label.HorizontalAlignment = horizontal;
        label.VerticalAlignment = VerticalAlignment.Middle;
        return label;
    }

    public static Button Button(string name, Node parent, Place place, string caption, bool usable)
    {
        var face = Box(name, parent, place, Gold);
        face.RaycastTarget = true;
        Caption(face.Node, caption, 52f, Background);
        var button = face.Node.AddComponent<Button>();
        button.Interactable = usable;
        button.DisabledOpacity = GalleryLayout.DisabledOpacity;
        return button;
    }

    public static InputField Field(string name, Node parent, Place place, string placeholder)
    {
        var box = Box(name, parent, place, Surface);
        box.OutlineColor = Outline;
        box.OutlineThickness = 4f;
        box.RaycastTarget = true;
        var field = box.Node.AddComponent<InputField>();
        // Both labels cover the same rectangle. Typed text is bold through Caption's default,
        // while the placeholder is dim and regular.
        field.TextLabel = Caption(box.Node, "", 48f, Text, HorizontalAlignment.Left);
        field.Placeholder = Caption(box.Node, placeholder, 48f, TextDim, HorizontalAlignment.Left, bold: false);
        field.CaretColor = Caret;
        field.CaretWidth = 6f;
        field.CharacterLimit = 24;
        return field;
    }

    /// <summary>
    /// Each cast keeps the lowest eight bits of the shifted value: 0x2E2558 gives 0x2E, then 0x2E25
    /// cut to 0x25, then 0x58.
    /// </summary>
    public static Color Hex(int rgb) => Color.FromBytes((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);
}
