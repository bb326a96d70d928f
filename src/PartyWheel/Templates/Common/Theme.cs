/*
 * Holds the shared sizes and colours that the widgets and templates read, so a change here reaches
 * every place using them. Sizes are constants because some serve as default parameter values,
 * which static readonly colours cannot.
 */
using Engine.Core;

namespace PartyWheel.Templates.Common;

/// <summary>The one palette, type scale and corner radius of the game, read from across a table in a dim room.</summary>
internal static class Theme
{
    public const float CornerRadius = 36f;
    public const float ScreenMargin = 60f;

    public const float TitleSize = 84f;
    public const float HeadingSize = 64f;
    public const float BodySize = 48f;
    public const float CaptionSize = 38f;
    public const float ButtonTextSize = 52f;

    public const float ButtonHeight = 150f;
    public const float IconButtonSize = 132f;

    public static readonly Color Background = Hex(0x14102A);
    public static readonly Color Letterbox = Hex(0x0B0818);
    public static readonly Color Panel = Hex(0x231C44);
    public static readonly Color Surface = Hex(0x2E2558);
    public static readonly Color SurfaceHigh = Hex(0x3A2F6E);
    public static readonly Color Text = Hex(0xFFFFFF);
    public static readonly Color TextDim = Hex(0xB9B3D9);
    public static readonly Color Gold = Hex(0xFFC93C);
    public static readonly Color Pink = Hex(0xFF5C8A);
    public static readonly Color Success = Hex(0x3DDC97);
    public static readonly Color Danger = Hex(0xFF6B6B);
    public static readonly Color Dim = new(0.03f, 0.02f, 0.08f, 0.78f);

    /// <summary>
    /// Each cast keeps the lowest eight bits, so 0x14102A gives red 0x14, green 0x10 and blue 0x2A.
    /// No alpha is passed, which is why Dim is built from its four components instead.
    /// </summary>
    private static Color Hex(int rgb) =>
        Color.FromBytes((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);
}
