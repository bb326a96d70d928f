using Engine.Core;
using Kernel.Controllers;
using Kernel.Views.Players;
using PartyWheel.Templates.Common;
using PartyWheel.Templates.Roulette;

namespace PartyWheel.Tests.Content;

/// <summary>
/// Every default player colour must stay apart from every other on the wheel, also for players with a
/// colour-vision deficiency, and a name drawn in it must stay readable on every surface names are drawn on.
/// </summary>
public sealed class PaletteTests
{
    private static readonly ColorVision[] Visions =
        [ColorVision.Normal, ColorVision.Protanopia, ColorVision.Deuteranopia, ColorVision.Tritanopia];

    // Names are drawn in their player's colour on the wheel's faces, the screen background and the card.
    private static readonly (string Name, Color Color)[] NameSurfaces =
    [
        ("background", Theme.Background),
        ("card", Theme.Panel),
        ("even sector", WheelGeometry.EvenFace),
        ("odd sector", WheelGeometry.OddFace),
        ("last sector", WheelGeometry.LastFace),
    ];

    private static List<string> Defaults => ShippedContent.Loaded(ShippedContent.Instance.Players)
        .Select(player => player.Record.color.ToHex()).ToList();

    [Fact]
    public void Every_pair_of_default_colours_stays_apart_with_every_colour_vision()
    {
        var faults = new List<string>();
        var colors = Defaults;
        for (var i = 0; i < colors.Count; i++)
        {
            for (var j = i + 1; j < colors.Count; j++)
            {
                foreach (var vision in Visions)
                {
                    var least = vision == ColorVision.Normal ? DistinctColors.MinimumDifference : DistinctColors.MinimumSimulatedDifference;
                    var difference = ColorScience.DeltaE2000(colors[i].ToColor(), colors[j].ToColor(), vision);
                    if (difference < least)
                    {
                        faults.Add($"#{colors[i]} and #{colors[j]}: ΔE {difference:0.0} < {least} ({vision})");
                    }
                }
            }
        }

        ContentAssert.NoFaults("Default colours too close", faults);
    }

    [Fact]
    public void A_name_in_any_default_colour_reads_on_every_surface_names_are_drawn_on()
    {
        var faults = from color in Defaults
                     from surface in NameSurfaces
                     let ratio = ColorScience.ContrastRatio(color.ToColor(), surface.Color)
                     where ratio < 4.5
                     select $"#{color} on the {surface.Name}: {ratio:0.00}:1";

        ContentAssert.NoFaults("Default colours below 4.5:1", faults);
    }
}
