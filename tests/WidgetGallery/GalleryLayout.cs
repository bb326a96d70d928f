using System.Numerics;

namespace WidgetGallery;

/// <summary>Where a widget stands: its centre's x and distance from the top edge, and its size, in canvas units.</summary>
public readonly record struct Place(float X, float FromTop, float Width, float Height)
{
    /// <summary>The centre on the canvas (y up).</summary>
    public Vector2 Center => new(X, Engine.Runtime.CanvasHeight - FromTop);

    public Vector2 Size => new(Width, Height);
}

/// <summary>The gallery's places and the colours a test looks for, shared by the screen and its window test.</summary>
public static class GalleryLayout
{
    public static readonly Place Title = new(540f, 100f, 960f, 120f);
    public static readonly Place Runs = new(540f, 290f, 960f, 220f);
    public static readonly Place TypedName = new(540f, 450f, 960f, 80f);
    public static readonly Place FitBox = new(540f, 550f, 640f, 90f);
    public static readonly Place EnabledButton = new(300f, 700f, 440f, 150f);
    public static readonly Place DisabledButton = new(780f, 700f, 440f, 150f);
    public static readonly Place NameField = new(540f, 870f, 960f, 150f);
    public static readonly Place EmptyField = new(540f, 1040f, 960f, 150f);
    public static readonly Place List = new(280f, 1360f, 480f, 420f);
    public static readonly Place Wheel = new(800f, 1360f, 400f, 400f);
    public static readonly Place Star = new(990f, 1200f, 90f, 90f);
    public static readonly Place Opaque = new(300f, 1690f, 440f, 140f);
    public static readonly Place Faded = new(780f, 1690f, 440f, 140f);
    public static readonly Place Footnote = new(540f, 1850f, 960f, 60f);

    public const int BackgroundRgb = 0x14102A;
    public const int GoldRgb = 0xFFC93C;
    public const int GreenRgb = 0x3DDC97;
    public const int PinkRgb = 0xFF5C8A;

    /// <summary>Used by the caret alone, so a test can find it.</summary>
    public const int CaretRgb = 0x38E1FF;

    /// <summary>How opaque an unusable button is drawn (the engine's default, which the gallery keeps).</summary>
    public const float DisabledOpacity = 0.45f;
}
