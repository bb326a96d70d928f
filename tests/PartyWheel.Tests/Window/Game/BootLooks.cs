namespace PartyWheel.Tests.Window.Game;

/// <summary>What the two pictures of the boot must show, as checks on a captured window.</summary>
internal static class BootLooks
{
    public static readonly Rgb Gold = Rgb.Hex(0xFFC93C);
    public static readonly Rgb Background = Rgb.Hex(0x14102A);

    /// <summary>The whole canvas.</summary>
    public static readonly CanvasBox Screen = CanvasBox.FromCenter(540f, 960f, 1080f, 1920f);

    /// <summary>The game's name in the middle of the curtain.</summary>
    public static readonly CanvasBox CurtainTitle = CanvasBox.FromCenter(540f, 960f, 900f, 200f);

    /// <summary>Inside the face of the players screen's Next button, at the bottom.</summary>
    public static readonly CanvasBox NextButtonFace = CanvasBox.FromCenter(540f, 175f, 900f, 120f);

    /// <summary>The players screen's title, "Who's playing?", at the top.</summary>
    public static readonly CanvasBox PlayersTitle = CanvasBox.FromCenter(540f, 1770f, 900f, 130f);

    /// <summary>Dark, blue-violet: the night sky the curtain's pattern stands on.</summary>
    public static bool IsDeep(Rgb p) => p.R < 70 && p.G < 60 && p.B < 110 && p.B > p.R && p.B > p.G;

    /// <summary>Text and sparkles drawn at full strength: only a curtain that has faded all the way in shows these.</summary>
    public static bool IsFullWhite(Rgb p) => p.R >= 245 && p.G >= 245 && p.B >= 245;

    /// <summary>
    /// How many of six hue sectors (red, yellow, green, cyan, blue, magenta) hold at least 0.1 % of the screen in
    /// bright, saturated pixels: a colourful pattern fills several, a flat fill or a dark screen none.
    /// </summary>
    public static int VividHues(WindowImage image)
    {
        var counts = new long[6];
        for (var y = 0; y < image.Height; y++)
        {
            for (var x = 0; x < image.Width; x++)
            {
                var (r, g, b) = image.PixelAt(x, y);
                int max = Math.Max(r, Math.Max(g, b)), min = Math.Min(r, Math.Min(g, b));
                if (max < 150 || max - min < 90)
                {
                    continue;
                }

                counts[HueSector(r, g, b, max, min)]++;
            }
        }

        var least = image.Width * (long)image.Height / 1000;
        return counts.Count(c => c >= least);
    }

    /// <summary>The curtain, fully faded in: the deep sky over most of the screen, a colourful pattern, the white title.</summary>
    public static bool IsCurtainUp(WindowImage image) =>
        Screen.Share(image, IsDeep) > 0.5
        && VividHues(image) >= 4
        && CurtainTitle.Share(image, IsFullWhite) > 0.03
        && NextButtonFace.ShareOf(image, Gold) < 0.05;

    /// <summary>The players screen with the curtain gone: a gold Next button at the bottom, the white title at the top.</summary>
    public static bool IsPlayersScreen(WindowImage image) =>
        NextButtonFace.ShareOf(image, Gold) > 0.6
        && PlayersTitle.Share(image, IsFullWhite) > 0.03
        && Screen.ShareOf(image, Background, 6) > 0.25;

    private static int HueSector(int r, int g, int b, int max, int min)
    {
        float delta = max - min;
        float hue = max == r ? (g - b) / delta : max == g ? 2f + (b - r) / delta : 4f + (r - g) / delta;
        hue = (hue * 60f + 360f) % 360f;
        return (int)((hue + 30f) % 360f / 60f);
    }
}
