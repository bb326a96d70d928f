using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>One laid-out line: the plain characters it shows and where its baseline starts in the label's space.</summary>
internal record struct TextLine(int Start, int End, int FirstSegment, int SegmentCount, float Width, float Height, float Ascent)
{
    public float X;
    public float Baseline;
}

/// <summary>A piece of one run on one line; <see cref="Start"/> is −1 for an ellipsis.</summary>
internal readonly record struct TextSegment(int Start, int Length, int Run, float X);

/// <summary>
/// Turns markup into positioned text: parse, measure each character, break lines (word wrap, long words broken,
/// explicit newlines), cut with an ellipsis where asked, then align. All buffers are kept between builds.
/// </summary>
internal sealed class TextLayout
{
    private const string Ellipsis = "…";
    private const string AsciiEllipsis = "...";
    private const float Tolerance = 0.01f;

    private readonly RichTextParser _parser = new();
    private readonly StringBuilder _plainBuilder = new();
    private readonly List<TextRun> _runs = [];
    private readonly List<float> _advances = [];
    private readonly List<bool> _boundaries = [];
    private readonly List<TextLine> _lines = [];
    private readonly List<TextSegment> _segments = [];
    private float _baseSize;
    private bool _baseBold;

    public string Plain { get; private set; } = string.Empty;

    public IReadOnlyList<TextRun> Runs => _runs;

    public List<TextLine> Lines => _lines;

    public List<TextSegment> Segments => _segments;

    /// <summary>Factor applied to every run's size (auto-sizing).</summary>
    public float Scale { get; private set; } = 1f;

    public float Width { get; private set; }

    public float Height { get; private set; }

    public string EllipsisText { get; private set; } = Ellipsis;

    public void SetText(string markup, float baseSize, bool baseBold)
    {
        _baseSize = baseSize;
        _baseBold = baseBold;
        if (RichText.IsPlain(markup))
        {
            // The common case, a name or a number: no markup to strip, so no new string.
            Plain = markup;
            _runs.Clear();
            if (markup.Length > 0)
            {
                _runs.Add(new TextRun(0, markup.Length, baseSize, baseBold, null));
            }

            return;
        }

        _parser.Parse(markup, baseSize, baseBold, _plainBuilder, _runs);
        Plain = _plainBuilder.ToString();
    }

    public FontStyle Style(int run) => _runs[run].Bold ? FontStyle.Bold : FontStyle.Regular;

    public float Size(int run) => _runs[run].Size * Scale;

    /// <summary>Breaks and measures at one scale; <paramref name="wrapWidth"/> is infinite when not wrapping.</summary>
    public void Arrange(ITextMeasurer measurer, float scale, float wrapWidth, float lineSpacing)
    {
        Scale = scale;
        EllipsisText = measurer.HasGlyph('…', FontStyle.Regular) ? Ellipsis : AsciiEllipsis;
        MeasureCharacters(measurer);
        BreakLines(wrapWidth);
        Measure(measurer, lineSpacing);
    }

    public bool Fits(float width, float height, bool wrapping) =>
        Height <= height + Tolerance && (wrapping || Width <= width + Tolerance);

    /// <summary>Drops lines below the rectangle and shortens lines wider than it, ending them with an ellipsis.</summary>
    public void ApplyEllipsis(ITextMeasurer measurer, float width, float height)
    {
        var kept = 0;
        var total = 0f;
        while (kept < _lines.Count && (kept == 0 || total + _lines[kept].Height <= height + Tolerance))
        {
            total += _lines[kept].Height;
            kept++;
        }

        var dropped = kept < _lines.Count;
        if (dropped)
        {
            _lines.RemoveRange(kept, _lines.Count - kept);
        }

        for (var i = 0; i < _lines.Count; i++)
        {
            var forced = dropped && i == _lines.Count - 1;
            if (forced || _lines[i].Width > width + Tolerance)
            {
                Truncate(i, measurer, width);
            }
        }

        Height = 0f;
        Width = 0f;
        foreach (var line in _lines)
        {
            Height += line.Height;
            Width = MathF.Max(Width, line.Width);
        }
    }

    /// <summary>Places each line's start and baseline inside the rectangle.</summary>
    public void Align(RectF rect, HorizontalAlignment horizontal, VerticalAlignment vertical)
    {
        var top = vertical switch
        {
            VerticalAlignment.Top => rect.Top,
            VerticalAlignment.Bottom => rect.Bottom + Height,
            _ => rect.Center.Y + Height * 0.5f,
        };
        for (var i = 0; i < _lines.Count; i++)
        {
            var line = _lines[i];
            line.X = horizontal switch
            {
                HorizontalAlignment.Left => rect.Left,
                HorizontalAlignment.Right => rect.Right - line.Width,
                _ => rect.Center.X - line.Width * 0.5f,
            };
            line.Baseline = top - line.Ascent;
            top -= line.Height;
            _lines[i] = line;
        }
    }

    /// <summary>Where a caret before plain character <paramref name="index"/> stands: baseline point and line height.</summary>
    public (Vector2 Baseline, float Height, float Ascent) Caret(int index, ITextMeasurer measurer)
    {
        if (_lines.Count == 0)
        {
            return (Vector2.Zero, 0f, 0f);
        }

        var lineIndex = _lines.Count - 1;
        for (var i = 0; i < _lines.Count - 1; i++)
        {
            if (index < _lines[i + 1].Start)
            {
                lineIndex = i;
                break;
            }
        }

        var line = _lines[lineIndex];
        for (var s = line.FirstSegment; s < line.FirstSegment + line.SegmentCount; s++)
        {
            // Where the text is drawn, so a caret in a right-to-left name stands where the next letter goes.
            var segment = _segments[s];
            if (segment.Start >= 0 && index >= segment.Start && index <= segment.Start + segment.Length)
            {
                var text = Plain.AsSpan(segment.Start, segment.Length);
                var offset = measurer.CaretOffset(text, Style(segment.Run), Size(segment.Run), index - segment.Start);
                return (new Vector2(line.X + segment.X + offset, line.Baseline), line.Height, line.Ascent);
            }
        }

        var x = line.X;
        var end = Math.Min(index, _advances.Count);
        for (var c = line.Start; c < end; c++)
        {
            x += _advances[c];
        }

        return (new Vector2(x, line.Baseline), line.Height, line.Ascent);
    }

    private void MeasureCharacters(ITextMeasurer measurer)
    {
        var plain = Plain.AsSpan();
        CollectionsMarshal.SetCount(_advances, plain.Length);
        CollectionsMarshal.SetCount(_boundaries, plain.Length + 1);
        var advances = CollectionsMarshal.AsSpan(_advances);
        advances.Clear();
        for (var r = 0; r < _runs.Count; r++)
        {
            // Each line of a run is measured whole, as it is shaped and drawn, so joined and kerned letters take
            // the advances they are drawn with.
            var run = _runs[r];
            var end = run.Start + run.Length;
            for (var start = run.Start; start < end;)
            {
                var newline = plain[start..end].IndexOf('\n');
                var pieceEnd = newline < 0 ? end : start + newline;
                if (pieceEnd > start)
                {
                    measurer.MeasureAdvances(plain[start..pieceEnd], Style(r), Size(r), advances[start..pieceEnd]);
                }

                start = pieceEnd + 1;
            }
        }

        // Lines break and ellipses cut only between text elements: never inside a letter with its marks, an
        // emoji sequence or a flag.
        var boundaries = CollectionsMarshal.AsSpan(_boundaries);
        boundaries.Clear();
        for (var i = 0; i < plain.Length; i += StringInfo.GetNextTextElementLength(plain[i..]))
        {
            boundaries[i] = true;
        }

        boundaries[plain.Length] = true;
    }

    private void BreakLines(float wrapWidth)
    {
        _lines.Clear();
        var plain = Plain;
        var lineStart = 0;
        var x = 0f;
        var wordStart = -1;
        for (var i = 0; i < plain.Length; i++)
        {
            var c = plain[i];
            if (c == '\n')
            {
                AddLine(lineStart, i, i + 1);
                lineStart = i + 1;
                x = 0f;
                wordStart = -1;
                continue;
            }

            var advance = _advances[i];
            if (!IsBreakingSpace(c) && _boundaries[i] && x + advance > wrapWidth + Tolerance && i > lineStart)
            {
                // Break at the last space if the line has one, else inside the word (it is wider than the line).
                var breakAt = wordStart > lineStart ? wordStart : i;
                AddLine(lineStart, breakAt, breakAt);
                lineStart = breakAt;
                wordStart = -1;
                x = 0f;
                for (var k = lineStart; k < i; k++)
                {
                    x += _advances[k];
                }
            }

            if (IsBreakingSpace(c) && i + 1 < plain.Length && !IsBreakingSpace(plain[i + 1]))
            {
                wordStart = i + 1;
            }

            x += advance;
        }

        AddLine(lineStart, plain.Length, plain.Length);
    }

    private void AddLine(int start, int end, int next)
    {
        // Spaces where a line breaks are not drawn and take no width.
        var visibleEnd = end;
        while (visibleEnd > start && IsBreakingSpace(Plain[visibleEnd - 1]) && end == next && next < Plain.Length)
        {
            visibleEnd--;
        }

        _lines.Add(new TextLine(start, visibleEnd, 0, 0, 0f, 0f, 0f));
    }

    private void Measure(ITextMeasurer measurer, float lineSpacing)
    {
        _segments.Clear();
        Width = 0f;
        Height = 0f;
        for (var i = 0; i < _lines.Count; i++)
        {
            var line = _lines[i];
            var first = _segments.Count;
            var width = 0f;
            var maxSize = 0f;
            for (var r = 0; r < _runs.Count; r++)
            {
                var run = _runs[r];
                var from = Math.Max(run.Start, line.Start);
                var to = Math.Min(run.Start + run.Length, line.End);
                if (from >= to)
                {
                    continue;
                }

                _segments.Add(new TextSegment(from, to - from, r, width));
                width += measurer.MeasureWidth(Plain.AsSpan(from, to - from), Style(r), Size(r));
                maxSize = MathF.Max(maxSize, Size(r));
            }

            if (maxSize <= 0f)
            {
                maxSize = SizeAt(line.Start);
            }

            var height = measurer.LineHeight(maxSize) * lineSpacing;
            _lines[i] = new TextLine(line.Start, line.End, first, _segments.Count - first, width, height, measurer.Ascent(maxSize));
            Width = MathF.Max(Width, width);
            Height += height;
        }
    }

    /// <summary>The size of the run at a character, for an empty line: the run before it, else the base size.</summary>
    private float SizeAt(int index)
    {
        for (var r = _runs.Count - 1; r >= 0; r--)
        {
            if (_runs[r].Start <= index)
            {
                return Size(r);
            }
        }

        return _baseSize * Scale;
    }

    private void Truncate(int lineIndex, ITextMeasurer measurer, float width)
    {
        var line = _lines[lineIndex];
        var run = RunAt(Math.Max(line.Start, line.End - 1));
        var style = run >= 0 ? Style(run) : (_baseBold ? FontStyle.Bold : FontStyle.Regular);
        var size = run >= 0 ? Size(run) : _baseSize * Scale;
        var ellipsisWidth = measurer.MeasureWidth(EllipsisText, style, size);

        var end = line.Start;
        var used = 0f;
        while (end < line.End && used + _advances[end] + ellipsisWidth <= width + Tolerance)
        {
            used += _advances[end];
            end++;
        }

        var first = _segments.Count;
        while (true)
        {
            while (end > line.Start && (!_boundaries[end] || IsBreakingSpace(Plain[end - 1])))
            {
                end--;
            }

            // This line's segments are rebuilt after the others (later lines keep theirs) and measured as drawn.
            _segments.RemoveRange(first, _segments.Count - first);
            var x = 0f;
            for (var r = 0; r < _runs.Count; r++)
            {
                var from = Math.Max(_runs[r].Start, line.Start);
                var to = Math.Min(_runs[r].Start + _runs[r].Length, end);
                if (from >= to)
                {
                    continue;
                }

                _segments.Add(new TextSegment(from, to - from, r, x));
                x += measurer.MeasureWidth(Plain.AsSpan(from, to - from), Style(r), Size(r));
            }

            // Shaped as a whole, the kept part can be a little wider than its letters added up: drop one more.
            if (x + ellipsisWidth > width + Tolerance && end > line.Start)
            {
                end--;
                continue;
            }

            _segments.Add(new TextSegment(-1, EllipsisText.Length, Math.Max(run, 0), x));
            _lines[lineIndex] = line with
            {
                End = end,
                FirstSegment = first,
                SegmentCount = _segments.Count - first,
                Width = x + ellipsisWidth,
            };
            return;
        }
    }

    private int RunAt(int index)
    {
        for (var r = 0; r < _runs.Count; r++)
        {
            if (index >= _runs[r].Start && index < _runs[r].Start + _runs[r].Length)
            {
                return r;
            }
        }

        return _runs.Count - 1;
    }

    // A no-break space holds words together, so it is not a place to wrap.
    private static bool IsBreakingSpace(char c) => c is ' ' or '\t' or '\u3000' or '\u2002' or '\u2003' or '\u2009';
}
