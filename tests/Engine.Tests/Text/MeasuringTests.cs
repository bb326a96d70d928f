/*
 * Checks label layout without a window, using the game's own fonts: where an ellipsis cuts, where
 * lines wrap, where drawn pieces and the caret stand, and whether measured widths stay stable. The
 * label tests build a UiHarness around the shared shaper, put a Label on its canvas and compare it
 * with widths the shaper measures directly. Allowed cut positions come from .NET's StringInfo, so
 * they do not depend on the engine's own splitting of text.
 */
using System.Globalization;
using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Tests.UI;
using Engine.Text.Shaping;
using Engine.UI;

namespace Engine.Tests.Text;

/// <summary>Layout measured headless with the shaped runs the window draws: cuts and breaks fall between text elements.</summary>
public sealed class MeasuringTests
{
    public static TheoryData<string> Names =>
    [
        "Ann👨‍👩‍👧🇺🇦 Smith",
        "Le\u0301on Le\u0301on Le\u0301on",
        "🇺🇦🇩🇪🇫🇷🇯🇵🇧🇷",
        "👍🏽👍🏿👩🏻‍💻🏳️‍🌈",
        "अनन्या क्षत्रिय",
        "مرحبا بالعالم",
        "שלום דני כהן",
    ];

    [Theory]
    [MemberData(nameof(Names))]
    public void An_ellipsis_never_cuts_inside_a_text_element(string name)
    {
        var ui = new UiHarness(ShippedFonts.Shaper);
        var label = new Node("Name", ui.Canvas).AddComponent<Label>();
        label.Text = name;
        label.Wrap = false;
        label.Overflow = TextOverflow.Ellipsis;
        var full = ShippedFonts.Shaper.MeasureWidth(name, FontStyle.Regular, label.FontSize);
        // ParseCombiningCharacters gives the start index of each text element, and the length is
        // added as the end of the last one. For the five flags, at four UTF-16 units each, the set
        // is 0, 4, 8, 12, 16 and 20.
        var boundaries = StringInfo.ParseCombiningCharacters(name).Append(name.Length).ToHashSet();

        // Each width tried is below the full width, so the name never fits and an ellipsis is due
        // every time.
        for (var width = 30f; width < full; width += 6f)
        {
            label.Node.Size = new Vector2(width, 200f);
            var drawn = Assert.Single(label.RenderedLines);
            Assert.EndsWith("…", drawn, StringComparison.Ordinal);
            // The ellipsis is a single UTF-16 unit, so dropping one unit leaves the kept prefix.
            // An empty prefix passes too, because 0 is a boundary.
            var kept = drawn[..^1];
            Assert.True(name.StartsWith(kept, StringComparison.Ordinal) && boundaries.Contains(kept.Length),
                $"At {width} units \"{name}\" was cut after {kept.Length} units: \"{kept}\"");
            Assert.True(label.PreferredWidth <= width + 0.01f, $"At {width} units the cut line is {label.PreferredWidth} wide");
        }
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Wrapped_lines_break_between_text_elements(string name)
    {
        var ui = new UiHarness(ShippedFonts.Shaper);
        var label = new Node("Name", ui.Canvas).AddComponent<Label>();
        // With the spaces gone there is no gap between words to break at, and the joined lines can
        // be compared with the text without allowing for a space dropped at a line end.
        label.Text = name.Replace(" ", string.Empty, StringComparison.Ordinal);
        var boundaries = StringInfo.ParseCombiningCharacters(label.Text).Append(label.Text.Length).ToHashSet();

        label.Node.Size = new Vector2(70f, 2000f);
        var lines = label.RenderedLines;

        Assert.Equal(label.Text, string.Concat(lines));
        var end = 0;
        foreach (var line in lines)
        {
            end += line.Length;
            Assert.True(boundaries.Contains(end), $"\"{label.Text}\" broke inside a text element after {end} units");
        }
    }

    [Fact]
    public void Drawn_pieces_sit_end_to_end_and_span_the_measured_width()
    {
        var shaper = ShippedFonts.Shaper;
        var ui = new UiHarness(shaper);
        var label = new Node("Line", ui.Canvas) { Size = new Vector2(3000, 200) }.AddComponent<Label>();
        label.Text = "<b>Ruby</b> vs <color=#FF0000>שלום</color> &amp; <b>Ann👨‍👩‍👧</b> مرحبا";
        ui.Frame();

        var texts = ui.Renderer.Texts;
        Assert.True(texts.Count >= 4);
        for (var i = 1; i < texts.Count; i++)
        {
            var previous = texts[i - 1];
            var end = previous.Origin.X + shaper.MeasureWidth(previous.Text, previous.Style, previous.Size);
            Assert.Equal(end, texts[i].Origin.X, 1e-3f);
        }

        var last = texts[^1];
        Assert.Equal(label.PreferredWidth, last.Origin.X + shaper.MeasureWidth(last.Text, last.Style, last.Size) - texts[0].Origin.X, 1e-3f);
    }

    [Theory]
    [InlineData("Ann", 0, 0f)]
    [InlineData("Ann", 3, 1f)]
    [InlineData("שלום", 0, 1f)]
    [InlineData("שלום", 4, 0f)]
    [InlineData("مرحبا", 0, 1f)]
    public void A_caret_stands_where_the_next_letter_is_drawn(string name, int index, float shareOfWidth)
    {
        var ui = new UiHarness(ShippedFonts.Shaper);
        // A zero pivot puts the label's left edge at x = 0, so the caret's x compares directly
        // with a share of the width: 0 is the left end and 1 the right end, where right-to-left
        // text begins.
        var label = new Node("Field text", ui.Canvas) { Size = new Vector2(2000, 200), Pivot = Vector2.Zero }.AddComponent<Label>();
        label.Text = name;
        var width = label.PreferredWidth;

        var caret = label.CaretAt(index).Baseline.X;

        Assert.Equal(shareOfWidth * width, caret, 0.5f);
    }

    [Fact]
    public void In_a_mixed_name_the_caret_before_the_hebrew_stands_at_its_right_end()
    {
        var shaped = ShippedFonts.Shaper.Shape("Ann שלום", FontStyle.Regular);

        // Index 4 is the first Hebrew letter, drawn rightmost, so its caret stands at the full
        // width. Index 8 is the end of the text, at the left end of the Hebrew, which is the width
        // of the Latin part with its space.
        Assert.Equal(shaped.Width, shaped.CaretOffset(4), 1e-3f);
        Assert.Equal(ShippedFonts.Shaper.Shape("Ann ", FontStyle.Regular).Width, shaped.CaretOffset(8), 1e-2f);
    }

    [Fact]
    public void A_name_measures_the_same_however_often_and_in_whichever_order_it_is_shaped()
    {
        var fresh = ShippedFonts.Open();
        const string name = "Ann👨‍👩‍👧 שלום";
        var first = fresh.MeasureWidth(name, FontStyle.Bold, 48f);

        // Other texts in between fill and turn over the cache.
        for (var i = 0; i < 600; i++)
        {
            fresh.MeasureWidth($"Player {i}", FontStyle.Bold, 48f);
        }

        // No tolerance is given: the width must be the identical float after 600 other texts, and
        // also from the shared shaper with its different history.
        Assert.Equal(first, fresh.MeasureWidth(name, FontStyle.Bold, 48f));
        Assert.Equal(first, ShippedFonts.Shaper.MeasureWidth(name, FontStyle.Bold, 48f));
    }
}
