/*
 * Checks how RichText turns markup into plain text plus styled runs, and how Escape protects text
 * that is inserted into markup. The parsing tests use a base size of 40, and Describe flattens the
 * runs into one string so that text, order and style are compared together. Invalid tags are
 * expected to stay visible as typed rather than raise an error.
 */
using System.Globalization;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class RichTextTests
{
    private const float Base = 40f;

    /// <summary>Runs written as "text/size/b/#colour", separated by " | "; "b" and the colour only when set.</summary>
    private static string Describe(ParsedText parsed) =>
        string.Join(" | ", parsed.Runs.Select(run =>
        {
            // Runs hold only a start and a length into the plain text, so the piece has to be cut
            // out here. Sizes are written culture-independently, since 70.5 would otherwise get a
            // comma on some machines.
            var text = parsed.Plain.Substring(run.Start, run.Length);
            var parts = new List<string> { text, run.Size.ToString(CultureInfo.InvariantCulture) };
            if (run.Bold)
            {
                parts.Add("b");
            }

            if (run.Color is { } c)
            {
                // Channels from 0 to 1 become two hex digits each, rounded rather than truncated
                // so that a parsed 80 prints as 80 again. Alpha is always written, which is why
                // #FF8000 is expected as #FF8000FF.
                parts.Add($"#{(int)MathF.Round(c.R * 255):X2}{(int)MathF.Round(c.G * 255):X2}{(int)MathF.Round(c.B * 255):X2}{(int)MathF.Round(c.A * 255):X2}");
            }

            return string.Join("/", parts);
        }));

    /// <summary>
    /// Styles nest: after the inner size 70.5 closes, the text returns to 50, then to 40. The bold
    /// case shows that neighbouring pieces of equal style form one run, "abc". Closing tags with
    /// nothing open vanish, three-digit colours double each digit, and \r\n becomes \n.
    /// </summary>
    [Theory]
    [InlineData("plain", "plain", "plain/40")]
    [InlineData("<b>Ann</b> wins", "Ann wins", "Ann/40/b |  wins/40")]
    [InlineData("<B>x</B>y", "xy", "x/40/b | y/40")]
    [InlineData("<size=110>Big</size> small", "Big small", "Big/110 |  small/40")]
    [InlineData("<size=50>a<size=70.5>b</size>c</size>d", "abcd", "a/50 | b/70.5 | c/50 | d/40")]
    [InlineData("<color=#FF8000>or</color>x", "orx", "or/40/#FF8000FF | x/40")]
    [InlineData("<color=#f00>r<color=#00FF0080>g</color>r</color>", "rgr", "r/40/#FF0000FF | g/40/#00FF0080 | r/40/#FF0000FF")]
    [InlineData("<b><size=110><color=#3366CC>Kim</color></size></b>!", "Kim!", "Kim/110/b/#3366CCFF | !/40")]
    [InlineData("<b>a<b>b</b>c</b>d", "abcd", "abc/40/b | d/40")]
    [InlineData("</b></size></color>x", "x", "x/40")]
    [InlineData("line one\nline two", "line one\nline two", "line one\nline two/40")]
    [InlineData("a\r\nb", "a\nb", "a\nb/40")]
    public void Tags_set_bold_absolute_sizes_and_colours_and_closing_tags_return_to_the_previous(string markup, string plain, string runs)
    {
        var parsed = RichText.Parse(markup, Base);

        Assert.Equal(plain, parsed.Plain);
        Assert.Equal(runs, Describe(parsed));
    }

    [Theory]
    [InlineData("<size=abc>x")]
    [InlineData("<size=110%>x")]
    [InlineData("<size=-5>x")]
    [InlineData("<size=>x")]
    [InlineData("<colour=#fff>x")]
    [InlineData("<color=red>x")]
    [InlineData("<color=#12345>x")]
    [InlineData("<i>x")]
    [InlineData("<>x")]
    [InlineData("a < b")]
    [InlineData("<b")]
    [InlineData("x > y")]
    [InlineData("&nbsp;x")]
    [InlineData("AT&T")]
    public void A_tag_that_does_not_parse_shows_as_ordinary_characters(string markup)
    {
        var parsed = RichText.Parse(markup, Base);

        Assert.Equal(markup, parsed.Plain);
        // A single run at the base size shows that the rejected tag neither split the text nor
        // left any style behind.
        Assert.Equal($"{markup}/40", Describe(parsed));
    }

    /// <summary>
    /// Decoding happens once: "&amp;amp;lt;" gives "&amp;lt;" and not "&lt;". In the last case the
    /// first "&lt;" starts no valid tag and stays, while the bold tag right after it still works.
    /// </summary>
    [Theory]
    [InlineData("&lt;b&gt;", "<b>")]
    [InlineData("Tom &amp; Jerry", "Tom & Jerry")]
    [InlineData("&amp;lt;", "&lt;")]
    [InlineData("<<b>x</b>", "<x")]
    public void Entities_decode_to_the_characters_they_stand_for(string markup, string plain)
    {
        Assert.Equal(plain, RichText.Parse(markup, Base).Plain);
    }

    [Theory]
    [InlineData("<size=300>")]
    [InlineData("<b>Bold</b>")]
    [InlineData("<color=#FF0000>Red")]
    [InlineData("Tom & Jerry")]
    [InlineData("&lt;")]
    [InlineData("a<b&c>d")]
    [InlineData("Аня 😀")]
    public void An_escaped_name_inside_markup_shows_exactly_as_typed_and_takes_the_style_around_it(string name)
    {
        var markup = "<color=#FFCC00>" + RichText.Escape(name) + "</color> wins";

        var parsed = RichText.Parse(markup, Base);

        Assert.Equal(name + " wins", parsed.Plain);
        // The first run must cover the whole name, so nothing in it was read as a tag that splits
        // or restyles it. Lengths count UTF-16 units, so the emoji counts as two.
        Assert.Equal(name.Length, parsed.Runs[0].Length);
        Assert.Equal(Base, parsed.Runs[0].Size);
        Assert.False(parsed.Runs[0].Bold);
        Assert.NotNull(parsed.Runs[0].Color);
    }

    [Fact]
    public void Escaping_text_without_markup_characters_returns_it_unchanged()
    {
        const string name = "Kim > Lee";

        // The very same string object must come back, so no copy is made when there is nothing to
        // escape. The ">" in the name shows that this character needs no escaping.
        Assert.Same(name, RichText.Escape(name));
        Assert.Equal(string.Empty, RichText.Escape(null));
    }

    [Fact]
    public void A_bold_base_style_makes_every_run_bold()
    {
        var parsed = RichText.Parse("a<size=60>b</size>", Base, baseBold: true);

        Assert.All(parsed.Runs, run => Assert.True(run.Bold));
    }
}
