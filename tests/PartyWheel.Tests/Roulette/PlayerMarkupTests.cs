/*
 * Turns each row into a Player, builds its three markups and parses them with RichText. Parsing is
 * the real check: a tag typed into a name that took effect would be missing from the plain text.
 */
using Engine.UI;
using Kernel.Models;
using Kernel.Views.Roulette;

namespace PartyWheel.Tests.Roulette;

/// <summary>Names and colours from players and the saved record go into rich text without changing its tags.</summary>
public sealed class PlayerMarkupTests
{
    /// <summary>
    /// A bare six-digit hex colour passes with its case kept. "#FF0000", null and a value that
    /// would close the tag and open a size tag all become FFFFFF.
    /// </summary>
    [Theory]
    [InlineData("Emma", "FF5C5C", "Emma", "FF5C5C")]
    [InlineData("<b>Kim</b>", "4cc9f0", "<b>Kim</b>", "4cc9f0")]
    [InlineData("Tom & Jerry", "7BE495", "Tom & Jerry", "7BE495")]
    [InlineData("Ann", "FF0000><size=300", "Ann", "FFFFFF")]
    [InlineData("Ann", "#FF0000", "Ann", "FFFFFF")]
    [InlineData("Ann", null, "Ann", "FFFFFF")]
    [InlineData(null, "FFD23F", "", "FFD23F")]
    public void Names_show_as_typed_and_only_a_hex_colour_reaches_the_tag(string? name, string? colour, string shown, string tagColour)
    {
        var player = new Player { name = name, color = colour };

        foreach (var markup in new[] { PlayerMarkup.Headline(player), PlayerMarkup.Card(player), PlayerMarkup.Sector(player) })
        {
            var parsed = RichText.Parse(markup, 40f);
            Assert.Equal(shown, parsed.Plain);
            Assert.Contains("<color=#" + tagColour + ">", markup);
            // A null name may give no runs at all, and Assert.All passes on an empty list.
            Assert.All(parsed.Runs, run => Assert.NotNull(run.Color));
        }

        // The headline's size of 110 must override the base size of 40 given to the parser.
        Assert.All(RichText.Parse(PlayerMarkup.Headline(player), 40f).Runs, run => Assert.True(run.Bold && run.Size == 110f));
    }
}
