/*
 * Checks text measuring against the real Manrope files: glyph coverage, how widths scale and add
 * up, vertical metrics, and the errors for files that cannot be loaded. The measuring tests share
 * one lazily loaded TrueTypeMetrics, so they must only read from it. The error tests call Load
 * themselves with a bad path, and one of them builds its own broken file from the real font. Both
 * groups find the fonts through FontPath, which searches upwards from the test binaries.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Rendering.Fonts;
using Engine.Scenes;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class TrueTypeMetricsTests
{
    /// <summary>
    /// Loaded on first use and then shared. Lazy also keeps an exception from its factory, so if
    /// the fonts cannot be loaded, each test that reads Value fails with that same error.
    /// </summary>
    private static readonly Lazy<TrueTypeMetrics> Manrope = new(() =>
        TrueTypeMetrics.Load(FontPath("Manrope-Regular.ttf"), FontPath("Manrope-Bold.ttf")));

    private static string FontPath(string file)
    {
        // Tests run from a build output folder somewhere below the repository root, so the search
        // climbs one parent at a time. Parent is null at the drive root, which ends the loop and
        // leads to the exception.
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            var candidate = Path.Combine(folder.FullName, "content", "fonts", file);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        throw new FileNotFoundException($"content/fonts/{file} was not found above {AppContext.BaseDirectory}.");
    }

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
        Assert.True(Manrope.Value.HasGlyph(letter, FontStyle.Regular));
        Assert.True(Manrope.Value.HasGlyph(letter, FontStyle.Bold));
        Assert.True(Manrope.Value.MeasureWidth([letter], FontStyle.Regular, 40f) > 0f);
    }

    [Theory]
    [InlineData(0x4E2D)]
    [InlineData(0x1F600)]
    public void A_script_the_font_lacks_is_reported_missing_and_measures_like_a_question_mark(int codepoint)
    {
        // Code points above 0xFFFF, such as 0x1F600, become two chars. The width must still equal
        // that of a single question mark, so measuring has to treat a surrogate pair as one glyph.
        var text = char.ConvertFromUtf32(codepoint);

        Assert.False(Manrope.Value.HasGlyph(codepoint, FontStyle.Regular));
        Assert.Equal(Manrope.Value.MeasureWidth("?", FontStyle.Regular, 40f), Manrope.Value.MeasureWidth(text, FontStyle.Regular, 40f));
    }

    [Fact]
    public void Bold_is_wider_than_regular_and_widths_grow_with_the_size()
    {
        var metrics = Manrope.Value;

        var regular = metrics.MeasureWidth("Party Wheel", FontStyle.Regular, 40f);
        var bold = metrics.MeasureWidth("Party Wheel", FontStyle.Bold, 40f);

        Assert.True(bold > regular, $"bold {bold}, regular {regular}");
        Assert.Equal(regular * 2f, metrics.MeasureWidth("Party Wheel", FontStyle.Regular, 80f), 1e-3f);
        // Splitting the text before the space must not change its total width, within the rounding
        // tolerance.
        Assert.Equal(
            metrics.MeasureWidth("Party", FontStyle.Regular, 40f) + metrics.MeasureWidth(" Wheel", FontStyle.Regular, 40f),
            regular,
            1e-3f);
    }

    [Fact]
    public void The_vertical_metrics_are_those_of_the_face()
    {
        var metrics = Manrope.Value;

        Assert.True(metrics.Ascent(100f) > 80f && metrics.Ascent(100f) < metrics.LineHeight(100f));
        Assert.Equal(metrics.Regular.LineHeight * 40f, metrics.LineHeight(40f), 1e-4f);
        Assert.True(metrics.Regular.Codepoints().Length > 300);
    }

    [Fact]
    public void A_label_measured_with_the_font_is_as_wide_as_its_glyph_advances()
    {
        var ui = new UiHarness(Manrope.Value);
        var label = new Node("Name", ui.Canvas) { Size = new Vector2(2000, 200) }.AddComponent<Label>();
        // The tags must add no width and only switch the face: the name is measured in bold, the
        // rest in regular. The lone ampersand counts as ordinary text.
        label.Text = "<b>Вера</b> & Bo";

        var expected = Manrope.Value.MeasureWidth("Вера", FontStyle.Bold, label.FontSize) +
                       Manrope.Value.MeasureWidth(" & Bo", FontStyle.Regular, label.FontSize);

        Assert.Equal(expected, label.PreferredWidth, 1e-3f);
    }

    [Fact]
    public void A_missing_font_file_is_named_in_the_error()
    {
        // The new Guid makes a folder name that does not exist. The regular path passed to Load is
        // valid, so the error has to name the second file.
        var missing = Path.Combine(Path.GetTempPath(), "no-such-folder-" + Guid.NewGuid(), "Gone.ttf");

        var error = Assert.Throws<ContentMissingException>(() => TrueTypeMetrics.Load(FontPath("Manrope-Regular.ttf"), missing));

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
        var real = File.ReadAllBytes(FontPath("Manrope-Regular.ttf"));
        // Three ways to be unreadable: no bytes, plain words, and a real font cut after 2000
        // bytes, whose beginning still looks genuine.
        File.WriteAllBytes(path, kind switch
        {
            "empty" => [],
            "text" => "This is not a font at all, just some words."u8.ToArray(),
            _ => real[..2000],
        });
        try
        {
            var error = Assert.Throws<ContentMissingException>(() => TrueTypeFace.Load(path));

            Assert.Contains(path, error.Message, StringComparison.Ordinal);
        }
        finally
        {
            File.Delete(path);
        }
    }
}
