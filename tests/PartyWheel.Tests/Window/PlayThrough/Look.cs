using System.Globalization;
using PartyWheel.Tests.Window.Game;

namespace PartyWheel.Tests.Window.PlayThrough;

/// <summary>One measured share of a picture (0..1) and the bounds it must keep.</summary>
internal sealed record LookPart(string What, Func<WindowImage, double> Measure, double AtLeast, double AtMost)
{
    public static LookPart Over(string what, Func<WindowImage, double> measure, double least) => new(what, measure, least, 1.0);

    public static LookPart Under(string what, Func<WindowImage, double> measure, double most) => new(what, measure, 0.0, most);

    public bool Holds(WindowImage picture)
    {
        var share = Measure(picture);
        return share >= AtLeast && share <= AtMost;
    }

    public string Describe(WindowImage picture) => string.Create(CultureInfo.InvariantCulture,
        $"{What} {Measure(picture):P1} (wanted {(AtMost >= 1.0 ? $"> {AtLeast:P0}" : $"< {AtMost:P1}")})");
}

/// <summary>What a moment of the game must show: parts that must all hold, and a reading of them for a failure.</summary>
internal sealed record Look(string Name, IReadOnlyList<LookPart> Parts)
{
    public bool IsSeenIn(WindowImage picture) => Parts.All(part => part.Holds(picture));

    public string Describe(WindowImage picture) =>
        $"{Name}: " + string.Join("; ", Parts.Select(part => (part.Holds(picture) ? "" : "FAILS ") + part.Describe(picture)));

    public Look And(params LookPart[] more) => this with { Parts = [.. Parts, .. more] };
}

internal static class LookMeasures
{
    public static Func<WindowImage, double> Colour(this CanvasBox box, Rgb colour, int tolerance = 12) => p => box.ShareOf(p, colour, tolerance);

    public static Func<WindowImage, double> Pixels(this CanvasBox box, Func<Rgb, bool> test) => p => box.Share(p, test);
}
