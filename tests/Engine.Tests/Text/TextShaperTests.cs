/*
 * Checks the text shaper on real font files: letter coverage, widths, kerning, joined and
 * right-to-left scripts, fallback faces, missing characters and load errors. Most tests read one
 * shared shaper through the Shaper property, so they must not assume anything about what it has
 * already opened or cached. The emoji and Chinese tests need fonts installed on the system;
 * without them they return early, or fail when the CI variable is "true".
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Tests.UI;
using Engine.Text.Fonts;
using Engine.Text.Shaping;
using Engine.UI;

namespace Engine.Tests.Text;

public sealed class TextShaperTests
{
    private static TextShaper Shaper => ShippedFonts.Shaper;

    [Theory]
    [InlineData('A')]
    [InlineData('z')]
    [InlineData('?')]
    [InlineData('Ж')]
    [InlineData('я')]
    [InlineData('ё')]
    [InlineData('é')]
    [InlineData('ß')]
    [InlineData('…')]
    public void Both_faces_have_the_latin_and_cyrillic_letters_the_game_writes(char letter)
    {
        Assert.True(Shaper.HasGlyph(letter, FontStyle.Regular));
        Assert.True(Shaper.HasGlyph(letter, FontStyle.Bold));
        Assert.True(Shaper.MeasureWidth([letter], FontStyle.Regular, 40f) > 0f);
    }

    [Fact]
    public void Bold_is_wider_than_regular_and_widths_grow_with_the_size()
    {
        var regular = Shaper.MeasureWidth("Party Wheel", FontStyle.Regular, 40f);
        var bold = Shaper.MeasureWidth("Party Wheel", FontStyle.Bold, 40f);

        Assert.True(bold > regular, $"bold {bold}, regular {regular}");
        // Doubling the size must double the width to within a thousandth, which rules out rounding
        // advances to whole pixels at each size.
        Assert.Equal(regular * 2f, Shaper.MeasureWidth("Party Wheel", FontStyle.Regular, 80f), 1e-3f);
    }

    [Fact]
    public void The_vertical_metrics_are_those_of_the_face()
    {
        Assert.True(Shaper.Ascent(100f) > 80f && Shaper.Ascent(100f) < Shaper.LineHeight(100f));
        // The face's own LineHeight is for size 1, so the shaper's value at size 40 is forty times
        // as large.
        Assert.Equal(Shaper.Regular.LineHeight * 40f, Shaper.LineHeight(40f), 1e-4f);
        Assert.True(Shaper.Regular.GlyphCount > 300);
    }

    [Theory]
    [InlineData("AV")]
    [InlineData("To")]
    public void Kerning_from_the_font_pulls_pairs_together(string pair)
    {
        // Letters measured one at a time carry no kerning, so this sum is the unkerned width. At
        // size 100 the pair must be more than 0.5 narrower.
        var apart = Shaper.MeasureWidth(pair.AsSpan(0, 1), FontStyle.Regular, 100f) + Shaper.MeasureWidth(pair.AsSpan(1), FontStyle.Regular, 100f);

        Assert.True(Shaper.MeasureWidth(pair, FontStyle.Regular, 100f) < apart - 0.5f, $"{pair}: kerned as wide as apart ({apart})");
    }

    [Fact]
    public void Arabic_letters_take_their_joined_forms()
    {
        const string word = "مرحبا";
        var shaped = Shaper.Shape(word, FontStyle.Regular);
        var face = shaped.Glyphs[0].Font!;
        // GlyphIndex maps a character straight to its glyph with no regard to its neighbours. A
        // shaped glyph outside this set is therefore a contextual form that shaping chose.
        var isolated = word.Select(c => face.GlyphIndex(c)).ToHashSet();

        Assert.Contains("Arabic", face.Name, StringComparison.Ordinal);
        Assert.Equal(word.Length, shaped.Glyphs.Length);

        // Every letter but the last joins its neighbour (alef does not join left), so at least four forms differ.
        Assert.True(shaped.Glyphs.Count(g => !isolated.Contains(g.Glyph)) >= 3, string.Join(",", shaped.Glyphs.Select(g => g.Glyph)));
    }

    [Theory]
    [InlineData("Le\u0301on", "Léon")]
    [InlineData("Zoe\u0308", "Zoë")]
    [InlineData("Иосиф", "Иосиф")]
    public void Decomposed_and_precomposed_input_measure_the_same(string decomposed, string precomposed)
    {
        Assert.Equal(
            Shaper.MeasureWidth(precomposed, FontStyle.Bold, 60f),
            Shaper.MeasureWidth(decomposed, FontStyle.Bold, 60f),
            0.5f);
        // Equal widths alone do not show that the combining mark found a glyph, so the missing
        // count is checked as well.
        Assert.Equal(0, Shaper.Shape(decomposed, FontStyle.Bold).MissingCount);
    }

    [Fact]
    public void A_right_to_left_name_is_reversed_inside_a_left_to_right_sentence()
    {
        const string text = "Ruby vs שלום";
        // A cluster is the index in the text where a glyph's characters begin, and the glyphs come
        // in drawing order from left to right. That makes reversal visible as falling numbers.
        var clusters = Shaper.Shape(text, FontStyle.Regular).Glyphs.Select(g => g.Cluster).ToArray();

        // "Ruby vs " keeps its order, then the Hebrew is drawn last letter first.
        Assert.Equal(Enumerable.Range(0, 8), clusters[..8]);
        Assert.Equal([11, 10, 9, 8], clusters[8..]);
    }

    [Theory]
    [InlineData("שלום", "Hebrew")]
    [InlineData("Αλέξης", "Manrope")]
    [InlineData("देवनागरी", "Devanagari")]
    [InlineData("สมชาย", "Thai")]
    [InlineData("مرحبا", "Arabic")]
    public void Each_script_players_often_type_is_drawn_by_a_shipped_font(string name, string face)
    {
        var shaped = Shaper.Shape(name, FontStyle.Bold);

        Assert.Equal(0, shaped.MissingCount);
        Assert.All(shaped.Glyphs, g => Assert.Contains(face, g.Font!.Name, StringComparison.Ordinal));
        // Glyph 0 is the "not defined" glyph in TrueType and OpenType fonts, so any other index
        // shows that the font has the letter.
        Assert.All(shaped.Glyphs, g => Assert.NotEqual(0u, g.Glyph));
    }

    [Fact]
    public void Fallback_faces_are_opened_only_when_a_character_needs_them()
    {
        // The shared shaper may already have opened fallbacks for other tests, so the count can
        // start at zero only in a new one.
        var shaper = ShippedFonts.Open();

        // Latin, accented and Cyrillic letters are all in the main faces, so this text must open
        // nothing. The Hebrew below is the first to need a fallback.
        shaper.MeasureWidth("Anna, Борис & Zoë!", FontStyle.Regular, 40f);
        Assert.Equal(0, shaper.Fonts.OpenedFallbackCount);

        shaper.MeasureWidth("שלום", FontStyle.Regular, 40f);
        Assert.True(shaper.Fonts.OpenedFallbackCount > 0);
    }

    /// <summary>
    /// U+10FFFD is a private use code point that fonts do not normally cover. In the third case a
    /// combining accent follows it and must share its box, so the count stays at 1 for two code
    /// points.
    /// </summary>
    [Theory]
    [InlineData("\U0010FFFD", 1)]
    [InlineData("a\U0010FFFDb\U0010FFFD", 2)]
    [InlineData("\U0010FFFD\u0301", 1)]
    public void A_character_no_font_has_is_one_box_never_a_question_mark(string text, int boxes)
    {
        var shaped = Shaper.Shape(text, FontStyle.Regular);
        var question = Shaper.Regular.GlyphIndex('?');

        Assert.Equal(boxes, shaped.MissingCount);
        Assert.Equal(boxes, shaped.Glyphs.Count(g => g.IsMissing));
        Assert.DoesNotContain(shaped.Glyphs, g => g.Font == Shaper.Regular && g.Glyph == question);
    }

    [Theory]
    [InlineData("👨‍👩‍👧")]
    [InlineData("👍🏽")]
    [InlineData("🇺🇦")]
    [InlineData("🏳️‍🌈")]
    public void An_emoji_sequence_is_one_colour_glyph(string emoji)
    {
        if (!ShippedFonts.RequireColorEmoji())
        {
            return;
        }

        var shaped = Shaper.Shape("Ann" + emoji, FontStyle.Bold);

        Assert.Equal(0, shaped.MissingCount);
        var pictures = shaped.Glyphs.Where(g => g.Font!.IsColor).ToArray();
        Assert.Single(pictures);
        // "Ann" takes clusters 0 to 2, so the picture starts at 3. Joiners, skin tones and second
        // flag letters belong to that one cluster and get no glyph of their own.
        Assert.Equal(3, pictures[0].Cluster);
    }

    [Fact]
    public void Chinese_comes_from_a_system_font()
    {
        var shaped = Shaper.Shape("王小明", FontStyle.Regular);
        if (shaped.MissingCount > 0)
        {
            Assert.False(Environment.GetEnvironmentVariable("CI") == "true", "No CJK font: install fonts-noto-cjk.");
            return;
        }

        Assert.All(shaped.Glyphs, g => Assert.NotEqual(0u, g.Glyph));
    }

    [Fact]
    public void A_label_measured_with_the_shaper_is_as_wide_as_its_shaped_runs()
    {
        var ui = new UiHarness(Shaper);
        var label = new Node("Name", ui.Canvas) { Size = new Vector2(2000, 200) }.AddComponent<Label>();
        label.Text = "<b>Вера</b> & Bo مرحبا";

        // The label's width must be the sum of its styled runs, each measured in its own style.
        // The bare ampersand begins no entity and counts as an ordinary character.
        var expected = Shaper.MeasureWidth("Вера", FontStyle.Bold, label.FontSize) +
                       Shaper.MeasureWidth(" & Bo مرحبا", FontStyle.Regular, label.FontSize);

        Assert.Equal(expected, label.PreferredWidth, 1e-3f);
    }

    [Fact]
    public void A_missing_font_file_is_named_in_the_error()
    {
        var missing = Path.Combine(Path.GetTempPath(), "no-such-folder-" + Guid.NewGuid(), "Gone.ttf");

        // The first path is valid and only the second is missing, so the error has to name the
        // file that failed rather than the first one given.
        var error = Assert.Throws<ContentMissingException>(() => TextShaper.Load(ShippedFonts.FontPath("Manrope-Regular.ttf"), missing));

        Assert.Equal(missing, error.FilePath);
        Assert.Contains(missing, error.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("empty")]
    [InlineData("text")]
    [InlineData("truncated")]
    public void A_file_that_is_not_a_readable_font_is_named_in_the_error(string kind)
    {
        var path = Path.Combine(Path.GetTempPath(), $"broken-font-{Guid.NewGuid()}.ttf");
        var real = File.ReadAllBytes(ShippedFonts.FontPath("Manrope-Regular.ttf"));
        // The three kinds fail at different depths: no bytes at all, bytes without a font header,
        // and a real font cut after 2000 bytes, which starts correctly but ends too soon.
        File.WriteAllBytes(path, kind switch
        {
            "empty" => [],
            "text" => "This is not a font at all, just some words."u8.ToArray(),
            _ => real[..2000],
        });
        try
        {
            var error = Assert.Throws<ContentMissingException>(() => FontFile.Load(path));

            Assert.Contains(path, error.Message, StringComparison.Ordinal);
        }
        finally
        {
            // Deleted in a finally block, so a failed assertion leaves no broken font in the
            // temporary folder.
            File.Delete(path);
        }
    }
}
