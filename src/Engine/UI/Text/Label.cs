using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Scenes;

namespace Engine.UI;

/// <summary>
/// Rich text in its node's rectangle (markup: see <see cref="RichText"/>). The layout is computed again only
/// when the text, a setting or the node's size changes; drawing an unchanged label allocates nothing.
/// </summary>
public sealed class Label : Component, IDrawable, IPointerTarget, Engine.Localization.ITextTarget
{
    private readonly TextLayout _layout = new();
    private string _text = string.Empty;
    private float _fontSize = 40f;
    private bool _bold;
    private bool _wrap = true;
    private bool _autoSize;
    private float _minFontSize = 18f;
    private float _maxFontSize = 72f;
    private float _lineSpacing = 1f;
    private HorizontalAlignment _horizontal = HorizontalAlignment.Left;
    private VerticalAlignment _vertical = VerticalAlignment.Top;
    private TextOverflow _overflow = TextOverflow.Overflow;
    private bool _textDirty = true;
    private bool _layoutDirty = true;
    private Vector2 _layoutSize;
    private Vector2 _layoutPivot;
    private ITextMeasurer? _layoutMeasurer;
    private float _renderedFontSize;
    private List<string>? _renderedLines;

    /// <summary>The markup shown; put player-typed text through <see cref="RichText.Escape"/> first.</summary>
    public string Text
    {
        get => _text;
        set => SetText(ref _text, value ?? string.Empty);
    }

    /// <summary>The base size in label units; <c>&lt;size=N&gt;</c> tags set absolute sizes.</summary>
    public float FontSize
    {
        get => _fontSize;
        set => SetText(ref _fontSize, value);
    }

    /// <summary>Whether the label's rectangle takes the pointer (off by default: text usually sits on a picture that does).</summary>
    public bool RaycastTarget { get; set; }

    /// <summary>Tint of the text; its alpha multiplies colour tags too.</summary>
    public Color Color { get; set; } = Color.White;

    public bool Bold
    {
        get => _bold;
        set => SetText(ref _bold, value);
    }

    public HorizontalAlignment HorizontalAlignment
    {
        get => _horizontal;
        set => SetLayout(ref _horizontal, value);
    }

    public VerticalAlignment VerticalAlignment
    {
        get => _vertical;
        set => SetLayout(ref _vertical, value);
    }

    /// <summary>Word wrap within the rectangle's width, breaking words longer than a line.</summary>
    public bool Wrap
    {
        get => _wrap;
        set => SetLayout(ref _wrap, value);
    }

    /// <summary>Use the largest size between <see cref="MinFontSize"/> and <see cref="MaxFontSize"/> at which the text fits.</summary>
    public bool AutoSize
    {
        get => _autoSize;
        set => SetLayout(ref _autoSize, value);
    }

    public float MinFontSize
    {
        get => _minFontSize;
        set => SetLayout(ref _minFontSize, value);
    }

    public float MaxFontSize
    {
        get => _maxFontSize;
        set => SetLayout(ref _maxFontSize, value);
    }

    /// <summary>Multiplies the font's distance between baselines.</summary>
    public float LineSpacing
    {
        get => _lineSpacing;
        set => SetLayout(ref _lineSpacing, value);
    }

    public TextOverflow Overflow
    {
        get => _overflow;
        set => SetLayout(ref _overflow, value);
    }

    /// <summary>The visible characters, without markup and with entities decoded.</summary>
    public string PlainText
    {
        get
        {
            EnsureLayout();
            return _layout.Plain;
        }
    }

    /// <summary>The style runs of <see cref="PlainText"/>, with sizes as written (before auto-sizing scales them).</summary>
    public IReadOnlyList<TextRun> Runs
    {
        get
        {
            EnsureLayout();
            return _layout.Runs;
        }
    }

    /// <summary>The text of each line as drawn (an ellipsis included).</summary>
    public IReadOnlyList<string> RenderedLines
    {
        get
        {
            EnsureLayout();
            if (_renderedLines is null)
            {
                _renderedLines = [];
                foreach (var line in _layout.Lines)
                {
                    var text = _layout.Plain[line.Start..line.End];
                    var cut = line.SegmentCount > 0 && _layout.Segments[line.FirstSegment + line.SegmentCount - 1].Start < 0;
                    _renderedLines.Add(cut ? text + _layout.EllipsisText : text);
                }
            }

            return _renderedLines;
        }
    }

    /// <summary>Height of the laid-out text (0 when empty).</summary>
    public float PreferredHeight
    {
        get
        {
            EnsureLayout();
            return _layout.Plain.Length == 0 ? 0f : _layout.Height;
        }
    }

    /// <summary>Width of the widest laid-out line.</summary>
    public float PreferredWidth
    {
        get
        {
            EnsureLayout();
            return _layout.Width;
        }
    }

    /// <summary>The base size actually used: <see cref="FontSize"/>, or the fitted size when auto-sizing.</summary>
    public float RenderedFontSize
    {
        get
        {
            EnsureLayout();
            return _renderedFontSize;
        }
    }

    /// <summary>A horizontal shift of the drawn text (an input field keeps its caret in view with it).</summary>
    internal float ContentOffsetX { get; set; }

    public bool HitTest(Vector2 localPoint) => RectF.FromSizePivot(Node.Size, Node.Pivot).Contains(localPoint);

    public void Draw(IRenderer renderer, in Matrix3x2 world, float opacity)
    {
        EnsureLayout();
        if (_layout.Lines.Count == 0 || Color.A * opacity <= 0f)
        {
            return;
        }

        var clip = _overflow == TextOverflow.Clip;
        if (clip)
        {
            renderer.PushClip(CanvasRect.Bounds(world, RectF.FromSizePivot(Node.Size, Node.Pivot)));
        }

        var plain = _layout.Plain.AsSpan();
        var lines = _layout.Lines;
        var segments = _layout.Segments;
        for (var l = 0; l < lines.Count; l++)
        {
            var line = lines[l];
            for (var s = line.FirstSegment; s < line.FirstSegment + line.SegmentCount; s++)
            {
                var segment = segments[s];
                var run = _layout.Runs[segment.Run];
                var color = run.Color is { } tagColor ? tagColor.MultiplyAlpha(Color.A * opacity) : Color.MultiplyAlpha(opacity);
                var text = segment.Start < 0 ? _layout.EllipsisText.AsSpan() : plain.Slice(segment.Start, segment.Length);
                var origin = new Vector2(line.X + segment.X + ContentOffsetX, line.Baseline);
                renderer.DrawText(world, origin, text, _layout.Style(segment.Run), _layout.Size(segment.Run), color);
            }
        }

        if (clip)
        {
            renderer.PopClip();
        }
    }

    /// <summary>Lays out now if anything changed (reading any result does this too).</summary>
    public void Refresh() => EnsureLayout();

    /// <summary>Where a caret before plain character <paramref name="index"/> stands, in the node's space.</summary>
    internal (Vector2 Baseline, float Height, float Ascent) CaretAt(int index)
    {
        EnsureLayout();
        var caret = _layout.Caret(index, Runtime.TextMeasurer);
        if (_layout.Lines.Count == 0)
        {
            return caret;
        }

        return (caret.Baseline + new Vector2(ContentOffsetX, 0f), caret.Height, caret.Ascent);
    }

    private void SetText<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
        {
            return;
        }

        field = value;
        _textDirty = true;
        _layoutDirty = true;
    }

    private void SetLayout<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
        {
            return;
        }

        field = value;
        _layoutDirty = true;
    }

    private void EnsureLayout()
    {
        var measurer = Runtime.TextMeasurer;
        var size = Node.Size;
        var pivot = Node.Pivot;
        if (!_layoutDirty && size == _layoutSize && pivot == _layoutPivot && measurer == _layoutMeasurer)
        {
            return;
        }

        if (_textDirty)
        {
            _layout.SetText(_text, _fontSize, _bold);
            _textDirty = false;
        }

        _layoutDirty = false;
        _layoutSize = size;
        _layoutPivot = pivot;
        _layoutMeasurer = measurer;
        _renderedLines = null;

        var wrapping = _wrap && size.X > 0f;
        var wrapWidth = wrapping ? size.X : float.PositiveInfinity;
        var scale = _autoSize && _fontSize > 0f ? FitScale(measurer, size, wrapping, wrapWidth) : 1f;
        _layout.Arrange(measurer, scale, wrapWidth, _lineSpacing);
        _renderedFontSize = _fontSize * scale;
        if (_overflow == TextOverflow.Ellipsis)
        {
            _layout.ApplyEllipsis(measurer, size.X > 0f ? size.X : float.PositiveInfinity, size.Y);
        }

        _layout.Align(RectF.FromSizePivot(size, pivot), _horizontal, _vertical);
    }

    /// <summary>The largest scale, within the size bounds, at which the text fits; a binary search to a quarter unit.</summary>
    private float FitScale(ITextMeasurer measurer, Vector2 size, bool wrapping, float wrapWidth)
    {
        var low = MathF.Max(0.01f, MathF.Min(_minFontSize, _maxFontSize));
        var high = MathF.Max(_minFontSize, _maxFontSize);
        if (FitsAt(high))
        {
            return high / _fontSize;
        }

        if (!FitsAt(low))
        {
            return low / _fontSize;
        }

        while (high - low > 0.25f)
        {
            var middle = (low + high) * 0.5f;
            if (FitsAt(middle))
            {
                low = middle;
            }
            else
            {
                high = middle;
            }
        }

        return low / _fontSize;

        bool FitsAt(float fontSize)
        {
            _layout.Arrange(measurer, fontSize / _fontSize, wrapWidth, _lineSpacing);
            return _layout.Fits(size.X, size.Y, wrapping);
        }
    }
}
