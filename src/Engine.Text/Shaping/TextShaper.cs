using System.Globalization;
using System.Text;
using Engine.Rendering;
using Engine.Text.Fonts;
using HarfBuzzSharp;
using Buffer = HarfBuzzSharp.Buffer;

namespace Engine.Text.Shaping;

/// <summary>
/// Shapes text with HarfBuzz: each text element goes to the first face that has it (see <see cref="FontLibrary"/>),
/// right-to-left runs are ordered by the bidirectional algorithm, and the result is kept, so a text is shaped once
/// however often it is measured or drawn. Measuring headless and drawing in the window read the same shaped runs.
/// </summary>
public sealed class TextShaper : ITextMeasurer
{
    /// <summary>Texts kept per style and generation: far more than one screen draws, a few hundred KiB.</summary>
    private const int CacheGeneration = 256;

    /// <summary>The advance of the box drawn for a character no font has, in em.</summary>
    public const float MissingAdvance = 0.6f;

    private readonly object _gate = new();
    private readonly ShapeCache _regular = new(CacheGeneration);
    private readonly ShapeCache _bold = new(CacheGeneration);
    private readonly Buffer _buffer = new();
    private readonly List<(int Start, int Length, bool RightToLeft)> _bidi = [];
    private readonly List<(int Start, int Length, FontFile? Font)> _fontRuns = [];
    private readonly List<ShapedGlyph> _glyphs = [];

    public TextShaper(FontLibrary fonts)
    {
        Fonts = fonts;
    }

    public FontLibrary Fonts { get; }

    public FontFile Regular => Fonts.Regular;

    public FontFile Bold => Fonts.Bold;

    /// <summary>
    /// Opens the two faces of the game's family; fallback faces are looked for in <paramref name="fallbackFolder"/>
    /// (by default "fallback" beside the regular face) when a character first needs them.
    /// </summary>
    /// <exception cref="ContentMissingException">A face is missing or is not a font.</exception>
    public static TextShaper Load(string regularPath, string boldPath, string? fallbackFolder = null)
    {
        var regular = FontFile.Load(regularPath);
        var bold = FontFile.Load(boldPath);
        fallbackFolder ??= Path.Combine(Path.GetDirectoryName(Path.GetFullPath(regularPath)) ?? ".", "fallback");
        return new TextShaper(new FontLibrary(regular, bold, fallbackFolder));
    }

    public FontFile Face(FontStyle style) => style == FontStyle.Bold ? Bold : Regular;

    /// <summary>The text shaped in the style (kept for the next call).</summary>
    public ShapedText Shape(ReadOnlySpan<char> text, FontStyle style)
    {
        lock (_gate)
        {
            var bold = style == FontStyle.Bold;
            var cache = bold ? _bold : _regular;
            if (cache.TryGet(text, out var known))
            {
                return known;
            }

            var key = text.ToString();
            var shaped = ShapeNew(key, bold);
            cache.Add(key, shaped);
            return shaped;
        }
    }

    public float MeasureWidth(ReadOnlySpan<char> text, FontStyle style, float size) =>
        text.IsEmpty ? 0f : Shape(text, style).Width * size;

    public void MeasureAdvances(ReadOnlySpan<char> text, FontStyle style, float size, Span<float> advances)
    {
        if (text.IsEmpty)
        {
            return;
        }

        var em = Shape(text, style).Advances;
        for (var i = 0; i < text.Length; i++)
        {
            advances[i] = em[i] * size;
        }
    }

    public float CaretOffset(ReadOnlySpan<char> text, FontStyle style, float size, int index) =>
        text.IsEmpty ? 0f : Shape(text, style).CaretOffset(index) * size;

    public float LineHeight(float size) => Regular.LineHeight * size;

    public float Ascent(float size) => Regular.Ascender * size;

    /// <summary>Whether the game's own face for the style has the character (the fallbacks are not asked).</summary>
    public bool HasGlyph(int codepoint, FontStyle style) => Face(style).HasGlyph(codepoint);

    private ShapedText ShapeNew(string text, bool bold)
    {
        _glyphs.Clear();
        var advances = new float[text.Length];
        if (HasRightToLeft(text))
        {
            BidiRuns.Split(text, _bidi);
        }
        else
        {
            _bidi.Clear();
            _bidi.Add((0, text.Length, false));
        }

        var pen = 0f;
        var missing = 0;
        foreach (var (start, length, rightToLeft) in _bidi)
        {
            SplitByFont(text, start, length, bold);
            for (var k = 0; k < _fontRuns.Count; k++)
            {
                // A right-to-left run's pieces are drawn last first; HarfBuzz orders the glyphs inside each.
                var run = _fontRuns[rightToLeft ? _fontRuns.Count - 1 - k : k];
                if (run.Font is null)
                {
                    missing += AddMissing(text, run.Start, run.Length, advances, ref pen);
                }
                else
                {
                    AddShaped(text, run.Start, run.Length, run.Font, rightToLeft, advances, ref pen);
                }
            }
        }

        return new ShapedText([.. _glyphs], advances, pen, missing, _bidi.Exists(run => run.RightToLeft));
    }

    /// <summary>Splits a run of one direction into pieces of one face, whole text elements each.</summary>
    private void SplitByFont(string text, int start, int length, bool bold)
    {
        _fontRuns.Clear();
        var end = start + length;
        FontFile? previous = null;
        var hasPrevious = false;
        for (var i = start; i < end;)
        {
            var elementLength = Math.Min(StringInfo.GetNextTextElementLength(text.AsSpan(i, end - i)), end - i);
            var element = text.AsSpan(i, elementLength);
            var font = Choose(element, bold, previous, hasPrevious);
            if (_fontRuns.Count > 0 && hasPrevious && font == previous)
            {
                var last = _fontRuns[^1];
                _fontRuns[^1] = last with { Length = last.Length + elementLength };
            }
            else
            {
                _fontRuns.Add((i, elementLength, font));
            }

            previous = font;
            hasPrevious = true;
            i += elementLength;
        }
    }

    private FontFile? Choose(ReadOnlySpan<char> element, bool bold, FontFile? previous, bool hasPrevious)
    {
        Rune.DecodeFromUtf16(element, out var first, out _);
        if (Rune.IsControl(first))
        {
            return hasPrevious ? previous : Fonts.Primary(bold);
        }

        var emoji = TextElements.IsEmoji(element);

        // Spaces and punctuation stay in the face of the text around them, so a run is not cut for them.
        if (!emoji && hasPrevious && previous is not null && !Rune.IsLetterOrDigit(first) && Covers(previous, element))
        {
            return previous;
        }

        var font = Fonts.FontFor(first.Value, bold, emoji);
        if (font is null && emoji)
        {
            font = Fonts.FontFor(first.Value, bold, emoji: false);
        }

        if (font is not null && !Covers(font, element))
        {
            // A mark the base's face lacks: the game's face may have the whole element.
            var primary = Fonts.Primary(bold);
            if (font != primary && Covers(primary, element))
            {
                font = primary;
            }
        }

        return font;
    }

    private static bool Covers(FontFile font, ReadOnlySpan<char> element)
    {
        foreach (var rune in element.EnumerateRunes())
        {
            if (!TextElements.IsFormatOnly(rune.Value) && !Rune.IsControl(rune) && !font.HasGlyph(rune.Value))
            {
                return false;
            }
        }

        return true;
    }

    private void AddShaped(string text, int start, int length, FontFile font, bool rightToLeft, float[] advances, ref float pen)
    {
        _buffer.ClearContents();
        _buffer.AddUtf16(text.AsSpan(), start, length);
        _buffer.Direction = rightToLeft ? Direction.RightToLeft : Direction.LeftToRight;
        _buffer.GuessSegmentProperties();
        font.HarfBuzz.Shape(_buffer);

        var infos = _buffer.GetGlyphInfoSpan();
        var positions = _buffer.GetGlyphPositionSpan();
        var em = (float)font.UnitsPerEm;
        for (var g = 0; g < infos.Length; g++)
        {
            var cluster = (int)infos[g].Cluster;
            var advance = positions[g].XAdvance / em;
            if (cluster < text.Length && char.IsControl(text[cluster]))
            {
                // Line breaks and tabs are layout: no glyph, no width.
                continue;
            }

            _glyphs.Add(new ShapedGlyph(font, infos[g].Codepoint, pen + positions[g].XOffset / em, positions[g].YOffset / em, advance, cluster, rightToLeft));
            if (cluster < advances.Length)
            {
                advances[cluster] += advance;
            }

            pen += advance;
        }
    }

    /// <summary>One box per text element no font has; true count returned.</summary>
    private int AddMissing(string text, int start, int length, float[] advances, ref float pen)
    {
        var count = 0;
        for (var i = start; i < start + length;)
        {
            var elementLength = Math.Min(StringInfo.GetNextTextElementLength(text.AsSpan(i, start + length - i)), start + length - i);
            _glyphs.Add(new ShapedGlyph(null, 0, pen, 0f, MissingAdvance, i));
            advances[i] += MissingAdvance;
            pen += MissingAdvance;
            count++;
            i += elementLength;
        }

        return count;
    }

    private static bool HasRightToLeft(string text)
    {
        foreach (var rune in text.EnumerateRunes())
        {
            if (TextElements.IsRightToLeft(rune.Value))
            {
                return true;
            }
        }

        return false;
    }
}
