/*
 * Colours enter as gamma-encoded channels, and each calculation first undoes that encoding through
 * Linear, because luminance, Lab and the vision matrices are weighted sums of light. The colour
 * overloads of DeltaE2000 convert to Lab, after Simulate when a vision is given, and end in the
 * tuple overload, which holds the formula. Alpha plays no part in the measures; Simulate passes it
 * through. Nothing here keeps mutable state.
 */
namespace Engine.Core;

/// <summary>How colours look to people: perceptual difference (CIEDE2000), colour-vision deficiencies
/// and text contrast (WCAG). Used to keep player colours apart and text readable.</summary>
public static class ColorScience
{
    /// <summary>The CIEDE2000 difference of two opaque sRGB colours; about 2 is just noticeable, 20 is clearly apart.</summary>
    public static double DeltaE2000(Color a, Color b) => DeltaE2000(ToLab(a), ToLab(b));

    /// <summary>The difference as seen with the given colour vision.</summary>
    public static double DeltaE2000(Color a, Color b, ColorVision vision) =>
        DeltaE2000(Simulate(a, vision), Simulate(b, vision));

    /// <summary>The WCAG contrast ratio of two opaque colours, from 1 (same) to 21 (black on white).</summary>
    public static double ContrastRatio(Color a, Color b)
    {
        var la = RelativeLuminance(a);
        var lb = RelativeLuminance(b);
        // Putting the lighter colour on top makes the argument order irrelevant, and 0.05 keeps
        // the divisor above zero: white on black gives 1.05 / 0.05 = 21.
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    public static double RelativeLuminance(Color c) =>
        0.2126 * Linear(c.R) + 0.7152 * Linear(c.G) + 0.0722 * Linear(c.B);

    /// <summary>The colour as someone with a full dichromacy sees it (Machado, Oliveira and Fernandes 2009,
    /// severity 1), applied in linear light.</summary>
    public static Color Simulate(Color c, ColorVision vision)
    {
        if (vision == ColorVision.Normal)
        {
            return c;
        }

        var m = vision switch
        {
            ColorVision.Protanopia => Protanopia,
            ColorVision.Deuteranopia => Deuteranopia,
            _ => Tritanopia,
        };
        double r = Linear(c.R), g = Linear(c.G), b = Linear(c.B);
        // Each matrix row sums to about 1, so greys stay grey. Saturated colours can leave the
        // range, as pure green does in protanopia with a red of 1.052583, and Encode clamps them.
        return new Color(
            (float)Encode(m[0] * r + m[1] * g + m[2] * b),
            (float)Encode(m[3] * r + m[4] * g + m[5] * b),
            (float)Encode(m[6] * r + m[7] * g + m[8] * b),
            c.A);
    }

    /// <summary>CIE L*a*b* under D65.</summary>
    public static (double L, double A, double B) ToLab(Color c)
    {
        double r = Linear(c.R), g = Linear(c.G), b = Linear(c.B);
        // The divisors are the row sums, so white gives x = y = z = 1 and therefore L = 100, a = b
        // = 0.
        var x = (0.4124564 * r + 0.3575761 * g + 0.1804375 * b) / 0.95047;
        var y = 0.2126729 * r + 0.7151522 * g + 0.0721750 * b;
        var z = (0.0193339 * r + 0.1191920 * g + 0.9503041 * b) / 1.08883;
        double fx = LabF(x), fy = LabF(y), fz = LabF(z);
        return (116 * fy - 16, 500 * (fx - fy), 200 * (fy - fz));
    }

    public static double DeltaE2000((double L, double A, double B) lab1, (double L, double A, double B) lab2)
    {
        var (l1, a1, b1) = lab1;
        var (l2, a2, b2) = lab2;
        var cBar = (Math.Sqrt(a1 * a1 + b1 * b1) + Math.Sqrt(a2 * a2 + b2 * b2)) / 2;
        var cBar7 = Math.Pow(cBar, 7);
        // Stretches the a axis for dull colours: g nears 0.5 at low mean chroma, is about 0.146 at
        // 25, and fades to 0 for vivid ones.
        var g = 0.5 * (1 - Math.Sqrt(cBar7 / (cBar7 + Pow25To7)));
        var a1p = (1 + g) * a1;
        var a2p = (1 + g) * a2;
        var c1p = Math.Sqrt(a1p * a1p + b1 * b1);
        var c2p = Math.Sqrt(a2p * a2p + b2 * b2);
        var h1p = Hue(b1, a1p);
        var h2p = Hue(b2, a2p);

        var dLp = l2 - l1;
        var dCp = c2p - c1p;
        double dhp = 0;
        if (c1p * c2p != 0)
        {
            // Takes the short way round the circle: from 350 to 10 the raw -340 becomes 20. A grey
            // has no hue, so dhp stays 0 when either chroma is 0.
            dhp = h2p - h1p;
            if (dhp > 180) dhp -= 360;
            else if (dhp < -180) dhp += 360;
        }

        var dHp = 2 * Math.Sqrt(c1p * c2p) * Math.Sin(Radians(dhp / 2));

        var lBarP = (l1 + l2) / 2;
        var cBarP = (c1p + c2p) / 2;
        double hBarP;
        // A grey's hue is 0, so the sum is the other colour's hue. Otherwise the mean must lie on
        // the shorter arc: 340 and 10 give 355, not 175.
        if (c1p * c2p == 0) hBarP = h1p + h2p;
        else if (Math.Abs(h1p - h2p) <= 180) hBarP = (h1p + h2p) / 2;
        else if (h1p + h2p < 360) hBarP = (h1p + h2p + 360) / 2;
        else hBarP = (h1p + h2p - 360) / 2;

        var t = 1 - 0.17 * Math.Cos(Radians(hBarP - 30)) + 0.24 * Math.Cos(Radians(2 * hBarP))
                + 0.32 * Math.Cos(Radians(3 * hBarP + 6)) - 0.20 * Math.Cos(Radians(4 * hBarP - 63));
        var dTheta = 30 * Math.Exp(-Math.Pow((hBarP - 275) / 25, 2));
        var cBarP7 = Math.Pow(cBarP, 7);
        var rc = 2 * Math.Sqrt(cBarP7 / (cBarP7 + Pow25To7));
        var lShift = (lBarP - 50) * (lBarP - 50);
        var sl = 1 + 0.015 * lShift / Math.Sqrt(20 + lShift);
        var sc = 1 + 0.045 * cBarP;
        var sh = 1 + 0.015 * cBarP * t;
        var rt = -Math.Sin(Radians(2 * dTheta)) * rc;

        var dl = dLp / sl;
        var dc = dCp / sc;
        var dh = dHp / sh;
        // The last term couples chroma and hue, mainly for blues near hue 275, so dc and dh must
        // keep their signs.
        return Math.Sqrt(dl * dl + dc * dc + dh * dh + rt * dc * dh);
    }

    private const double Pow25To7 = 6103515625.0;

    private static readonly double[] Protanopia =
        [0.152286, 1.052583, -0.204868, 0.114503, 0.786281, 0.099216, -0.003882, -0.048116, 1.051998];

    private static readonly double[] Deuteranopia =
        [0.367322, 0.860646, -0.227968, 0.280085, 0.672501, 0.047413, -0.011820, 0.042940, 0.968881];

    private static readonly double[] Tritanopia =
        [1.255528, -0.076749, -0.178779, -0.078411, 0.930809, 0.147602, 0.004733, 0.691367, 0.303900];

    private static double Linear(float channel)
    {
        double c = channel;
        return c <= 0.04045 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);
    }

    /// <summary>
    /// Inverse of Linear, after clamping to 0 to 1.
    /// </summary>
    private static double Encode(double linear)
    {
        var c = Math.Clamp(linear, 0, 1);
        return c <= 0.0031308 ? c * 12.92 : 1.055 * Math.Pow(c, 1 / 2.4) - 0.055;
    }

    /// <summary>
    /// The straight piece replaces the cube root near zero, where that is infinitely steep; both
    /// give 6/29 at the join.
    /// </summary>
    private static double LabF(double t) => t > 216.0 / 24389 ? Math.Cbrt(t) : (24389.0 / 27 * t + 16) / 116;

    /// <summary>
    /// Degrees from 0 up, as the wrap tests above expect: -10 becomes 350.
    /// </summary>
    private static double Hue(double b, double a)
    {
        if (a == 0 && b == 0) return 0;
        var h = Math.Atan2(b, a) * 180 / Math.PI;
        return h < 0 ? h + 360 : h;
    }

    private static double Radians(double degrees) => degrees * Math.PI / 180;
}
