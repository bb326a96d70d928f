using SkiaSharp;

namespace ArtGen.Core;

/// <summary>The game's one palette; every picture takes its colours from here.</summary>
public static class Palette
{
    public static readonly SKColor Background = Hex("14102A");
    public static readonly SKColor Panel = Hex("231C44");
    public static readonly SKColor Raised = Hex("2E2558");
    public static readonly SKColor Text = Hex("FFFFFF");
    public static readonly SKColor DimText = Hex("B9B3D9");
    public static readonly SKColor Gold = Hex("FFC93C");
    public static readonly SKColor Pink = Hex("FF5C8A");
    public static readonly SKColor Success = Hex("3DDC97");
    public static readonly SKColor Danger = Hex("FF6B6B");

    public static readonly SKColor Red = Hex("FF5C5C");
    public static readonly SKColor Orange = Hex("FF9F1C");
    public static readonly SKColor Yellow = Hex("FFD23F");
    public static readonly SKColor Mint = Hex("7BE495");
    public static readonly SKColor Teal = Hex("2EC4B6");
    public static readonly SKColor Sky = Hex("4CC9F0");
    public static readonly SKColor Blue = Hex("6C8CFF");
    public static readonly SKColor Violet = Hex("B388FF");
    public static readonly SKColor Magenta = Hex("F72585");
    public static readonly SKColor Rose = Hex("FF8FAB");
    public static readonly SKColor Lime = Hex("C0F03C");
    public static readonly SKColor Sand = Hex("F4A261");

    /// <summary>Player colours in the order the game lists them.</summary>
    public static readonly SKColor[] Players =
        [Red, Orange, Yellow, Mint, Teal, Sky, Blue, Violet, Magenta, Rose, Lime, Sand];

    /// <summary>The single corner radius, in canvas pixels.</summary>
    public const float Radius = 36f;

    public static SKColor Hex(string rrggbb) => SKColor.Parse("#" + rrggbb);

    /// <summary>Blend from <paramref name="a"/> towards <paramref name="b"/> by <paramref name="t"/> (0..1).</summary>
    public static SKColor Mix(SKColor a, SKColor b, float t)
    {
        static byte Lerp(byte x, byte y, float k) => (byte)MathF.Round(x + (y - x) * k);
        return new SKColor(Lerp(a.Red, b.Red, t), Lerp(a.Green, b.Green, t), Lerp(a.Blue, b.Blue, t), Lerp(a.Alpha, b.Alpha, t));
    }

    public static SKColor Fade(this SKColor c, float opacity) => c.WithAlpha((byte)MathF.Round(255 * opacity));

    /// <summary>The accent darkened into the background: tile bodies and details cut into white symbols.</summary>
    public static SKColor Deep(SKColor accent, float amount = 0.55f) => Mix(accent, Background, amount);

    /// <summary>WCAG contrast ratio of white text on <paramref name="c"/>.</summary>
    public static double WhiteContrast(SKColor c)
    {
        static double Channel(byte v)
        {
            var s = v / 255.0;
            return s <= 0.03928 ? s / 12.92 : Math.Pow((s + 0.055) / 1.055, 2.4);
        }
        var l = 0.2126 * Channel(c.Red) + 0.7152 * Channel(c.Green) + 0.0722 * Channel(c.Blue);
        return 1.05 / (l + 0.05);
    }
}
