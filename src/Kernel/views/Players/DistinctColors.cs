using Engine.Core;
using Kernel.Controllers;

namespace Kernel.Views.Players;

/// <summary>When two player colours are far enough apart to be told apart on the wheel, also by players with a
/// colour-vision deficiency.</summary>
public static class DistinctColors
{
    /// <summary>Least CIEDE2000 difference between two players' colours with normal vision.</summary>
    public const double MinimumDifference = 20;

    /// <summary>Least difference under simulated protanopia, deuteranopia and tritanopia.</summary>
    public const double MinimumSimulatedDifference = 10;

    private static readonly ColorVision[] Deficiencies =
        [ColorVision.Protanopia, ColorVision.Deuteranopia, ColorVision.Tritanopia];

    public static bool AreApart(Color a, Color b)
    {
        if (ColorScience.DeltaE2000(a, b) < MinimumDifference)
        {
            return false;
        }

        foreach (var vision in Deficiencies)
        {
            if (ColorScience.DeltaE2000(a, b, vision) < MinimumSimulatedDifference)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The candidates that stay apart from every taken colour; when none does (a record with colours of
    /// its own), all candidates, so a colour can still be chosen.</summary>
    public static List<string> ApartFrom(List<string> candidates, List<string> taken)
    {
        var takenColors = taken.Where(t => t.Length > 0).Select(t => t.ToColor()).ToList();
        var apart = candidates.Where(c => takenColors.TrueForAll(t => AreApart(c.ToColor(), t))).ToList();
        return apart.Count > 0 ? apart : candidates;
    }
}
