using System.Numerics;
using System.Text;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Input;
using Engine.Rendering;
using Engine.Scenes;

namespace Engine.UI;

/// <summary>
/// A one-line text field. A click on it focuses it (a pointer target on its node or below takes the click);
/// while focused it takes every typed character and editing key. Enter submits and ends editing, Escape puts the
/// text back to what it was when editing began and ends editing, a press anywhere else ends editing. The text is
/// shown through <see cref="RichText.Escape"/>, so typed markup stays literal.
/// </summary>
public sealed class InputField : Component, IPointerClickHandler
{
    private const float BlinkSeconds = 0.53f;

    private string _text = string.Empty;
    private string _textAtFocus = string.Empty;
    private Label? _textLabel;
    private Label? _placeholder;
    private Node? _caretNode;
    private Picture? _caret;
    private int _caretIndex;
    private int _pendingHighSurrogate;
    private float _blinkTime;
    private int _characterLimit;
    private bool _awake;

    /// <summary>The text as typed (plain, no markup). Setting it raises <see cref="ValueChanged"/> when it changes.</summary>
    public string Text
    {
        get => _text;
        set => ChangeText(value, notify: true);
    }

    /// <summary>The label that shows the text; it is set to one line and clips what does not fit.</summary>
    public Label? TextLabel
    {
        get => _textLabel;
        set
        {
            _textLabel = value;
            if (value is not null)
            {
                value.Wrap = false;
                if (value.Overflow == TextOverflow.Overflow)
                {
                    value.Overflow = TextOverflow.Clip;
                }
            }

            Refresh();
        }
    }

    /// <summary>Shown while the text is empty and the field is not focused; it should sit on a node of its own.</summary>
    public Label? Placeholder
    {
        get => _placeholder;
        set
        {
            _placeholder = value;
            Refresh();
        }
    }

    /// <summary>The most characters (Unicode codepoints) the text may hold; 0 for no limit.</summary>
    public int CharacterLimit
    {
        get => _characterLimit;
        set
        {
            _characterLimit = Math.Max(0, value);
            if (_characterLimit > 0 && CountCodepoints(_text) > _characterLimit)
            {
                ChangeText(_text, notify: true);
            }
        }
    }

    /// <summary>When false a click does not focus the field.</summary>
    public bool Interactable { get; set; } = true;

    public Color? CaretColor { get; set; }

    public float CaretWidth { get; set; } = 4f;

    public bool IsFocused => Runtime.Ui.FocusedField == this;

    /// <summary>The caret's place as an index into <see cref="Text"/>.</summary>
    public int CaretPosition => _caretIndex;

    public event Action<string>? ValueChanged;

    /// <summary>Enter was pressed; <see cref="EditingEnded"/> follows.</summary>
    public event Action<string>? Submitted;

    /// <summary>Editing ended by Enter, Escape, a press elsewhere, <see cref="Unfocus"/> or the field going inactive; raised once.</summary>
    public event Action<string>? EditingEnded;

    /// <summary>Sets the text without raising <see cref="ValueChanged"/>.</summary>
    public void SetTextWithoutNotify(string value) => ChangeText(value, notify: false);

    /// <summary>Asks for focus; it takes effect when this frame ends, so keys from the next frame on reach the field.</summary>
    public void Focus() => Runtime.Ui.RequestFocus(this);

    public void Unfocus() => Runtime.Ui.Unfocus(this);

    void IPointerClickHandler.OnPointerClick(PointerEvent eventData)
    {
        if (!Interactable || !FadeGroup.AllowsInteraction(Node))
        {
            return;
        }

        Runtime.Ui.FocusNow(this);
        if (IsFocused)
        {
            PlaceCaretAt(eventData.Position);
        }
    }

    internal void BeginEditing()
    {
        _textAtFocus = _text;
        _caretIndex = _text.Length;
        _pendingHighSurrogate = 0;
        _blinkTime = 0f;
        Refresh();
    }

    internal void EndEditing()
    {
        _pendingHighSurrogate = 0;
        if (_textLabel is not null)
        {
            _textLabel.ContentOffsetX = 0f;
        }

        Refresh();
        Raise(EditingEnded, _text);
    }

    internal void HandleText(int codepoint)
    {
        if (codepoint is >= 0xD800 and <= 0xDBFF)
        {
            _pendingHighSurrogate = codepoint;
            return;
        }

        if (codepoint is >= 0xDC00 and <= 0xDFFF)
        {
            if (_pendingHighSurrogate == 0)
            {
                return;
            }

            codepoint = char.ConvertToUtf32((char)_pendingHighSurrogate, (char)codepoint);
        }

        _pendingHighSurrogate = 0;
        if (codepoint < 0x20 || codepoint is >= 0x7F and < 0xA0 || codepoint > 0x10FFFF)
        {
            return;
        }

        if (_characterLimit > 0 && CountCodepoints(_text) >= _characterLimit)
        {
            return;
        }

        var typed = char.ConvertFromUtf32(codepoint);
        var caret = _caretIndex;
        ChangeText(_text.Insert(caret, typed), notify: true);
        _caretIndex = Math.Min(caret + typed.Length, _text.Length);
        _blinkTime = 0f;
    }

    internal void HandleKey(Key key, bool isRepeat)
    {
        _blinkTime = 0f;
        switch (key)
        {
            case Key.Backspace when _caretIndex > 0:
                var before = PreviousBoundary(_caretIndex);
                var caret = before;
                ChangeText(_text.Remove(before, _caretIndex - before), notify: true);
                _caretIndex = caret;
                break;
            case Key.Delete when _caretIndex < _text.Length:
                var at = _caretIndex;
                ChangeText(_text.Remove(at, NextBoundary(at) - at), notify: true);
                _caretIndex = at;
                break;
            case Key.Left:
                _caretIndex = PreviousBoundary(_caretIndex);
                break;
            case Key.Right:
                _caretIndex = NextBoundary(_caretIndex);
                break;
            case Key.Home:
                _caretIndex = 0;
                break;
            case Key.End:
                _caretIndex = _text.Length;
                break;
            case Key.Enter when !isRepeat:
                Raise(Submitted, _text);
                Unfocus();
                break;
            case Key.Escape when !isRepeat:
                ChangeText(_textAtFocus, notify: true);
                Unfocus();
                break;
        }
    }

    protected internal override void Awake()
    {
        _awake = true;
        Refresh();
    }

    protected internal override void Update(float deltaSeconds)
    {
        if (!IsFocused)
        {
            return;
        }

        _blinkTime += deltaSeconds;
        UpdateCaret();
    }

    protected internal override void OnDestroy() => Runtime.Ui.Forget(this);

    private void ChangeText(string? value, bool notify)
    {
        value ??= string.Empty;
        value = Truncate(value, _characterLimit);
        if (value == _text)
        {
            return;
        }

        _text = value;
        _caretIndex = Math.Min(_caretIndex, _text.Length);
        Refresh();
        if (notify)
        {
            Raise(ValueChanged, _text);
        }
    }

    private void Refresh()
    {
        // Templates may fill the fields before the component wakes up; Awake shows them then.
        if (!_awake)
        {
            return;
        }

        if (_textLabel is not null)
        {
            _textLabel.Text = RichText.Escape(_text);
        }

        if (_placeholder is not null && _placeholder.Node != Node && !_placeholder.IsDestroyed)
        {
            _placeholder.Node.SetActive(_text.Length == 0 && !IsFocused);
        }

        if (_caretNode is not null && !IsFocused)
        {
            _caretNode.SetActive(false);
        }
    }

    private void UpdateCaret()
    {
        if (_textLabel is null || _textLabel.IsDestroyed)
        {
            return;
        }

        if (_caretNode is null || _caretNode.IsDestroyed)
        {
            _caretNode = new Node("Caret", _textLabel.Node) { Pivot = new Vector2(0.5f, 0f) };
            _caret = _caretNode.AddComponent<Picture>();
            _caret.RaycastTarget = false;
        }

        KeepCaretInView();
        var (baseline, height, ascent) = _textLabel.CaretAt(_caretIndex);
        if (height <= 0f)
        {
            // An empty label has no line yet: stand where its first line would begin.
            height = Runtime.TextMeasurer.LineHeight(_textLabel.RenderedFontSize);
            ascent = Runtime.TextMeasurer.Ascent(_textLabel.RenderedFontSize);
            baseline = EmptyBaseline(_textLabel, ascent, height);
        }

        _caretNode.SetActive(true);
        _caretNode.LocalPosition = new Vector2(baseline.X + CaretWidth * 0.5f, baseline.Y - (height - ascent));
        _caretNode.Size = new Vector2(CaretWidth, height);
        var visible = (int)(_blinkTime / BlinkSeconds) % 2 == 0;
        var color = CaretColor ?? _textLabel.Color;
        _caret!.Color = visible ? color : color.WithAlpha(0f);
    }

    private static Vector2 EmptyBaseline(Label label, float ascent, float height)
    {
        var rect = RectF.FromSizePivot(label.Node.Size, label.Node.Pivot);
        var x = label.HorizontalAlignment switch
        {
            HorizontalAlignment.Left => rect.Left,
            HorizontalAlignment.Right => rect.Right,
            _ => rect.Center.X,
        };
        var top = label.VerticalAlignment switch
        {
            VerticalAlignment.Top => rect.Top,
            VerticalAlignment.Bottom => rect.Bottom + height,
            _ => rect.Center.Y + height * 0.5f,
        };
        return new Vector2(x, top - ascent);
    }

    /// <summary>Shifts long text sideways so the caret stays inside the label.</summary>
    private void KeepCaretInView()
    {
        var label = _textLabel!;
        var rect = RectF.FromSizePivot(label.Node.Size, label.Node.Pivot);
        if (label.PreferredWidth <= rect.Width)
        {
            label.ContentOffsetX = 0f;
            return;
        }

        var offset = label.ContentOffsetX;
        var x = label.CaretAt(_caretIndex).Baseline.X - offset;
        if (x + offset > rect.Right - CaretWidth)
        {
            offset = rect.Right - CaretWidth - x;
        }
        else if (x + offset < rect.Left)
        {
            offset = rect.Left - x;
        }

        label.ContentOffsetX = offset;
    }

    private void PlaceCaretAt(Vector2 canvasPosition)
    {
        if (_textLabel is null || !Matrix3x2.Invert(_textLabel.Node.WorldMatrix, out var inverse))
        {
            return;
        }

        var local = Vector2.Transform(Runtime.Ui.ScreenToWorld(canvasPosition), inverse);
        var best = _text.Length;
        var bestDistance = float.MaxValue;
        for (var i = 0; i <= _text.Length; i = NextBoundary(i))
        {
            var distance = MathF.Abs(_textLabel.CaretAt(i).Baseline.X - local.X);
            if (distance < bestDistance)
            {
                bestDistance = distance;
                best = i;
            }

            if (i == _text.Length)
            {
                break;
            }
        }

        _caretIndex = best;
        _blinkTime = 0f;
    }

    private int PreviousBoundary(int index)
    {
        if (index <= 0)
        {
            return 0;
        }

        return index >= 2 && char.IsLowSurrogate(_text[index - 1]) && char.IsHighSurrogate(_text[index - 2]) ? index - 2 : index - 1;
    }

    private int NextBoundary(int index)
    {
        if (index >= _text.Length)
        {
            return _text.Length;
        }

        return index + 1 < _text.Length && char.IsHighSurrogate(_text[index]) && char.IsLowSurrogate(_text[index + 1]) ? index + 2 : index + 1;
    }

    private static int CountCodepoints(string text)
    {
        var count = 0;
        for (var i = 0; i < text.Length; i++)
        {
            if (!(char.IsLowSurrogate(text[i]) && i > 0 && char.IsHighSurrogate(text[i - 1])))
            {
                count++;
            }
        }

        return count;
    }

    private static string Truncate(string text, int limit)
    {
        if (limit <= 0 || CountCodepoints(text) <= limit)
        {
            return text;
        }

        var builder = new StringBuilder();
        var count = 0;
        for (var i = 0; i < text.Length && count < limit; i++)
        {
            builder.Append(text[i]);
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                builder.Append(text[++i]);
            }

            count++;
        }

        return builder.ToString();
    }

    private void Raise(Action<string>? handler, string value)
    {
        try
        {
            handler?.Invoke(value);
        }
        catch (Exception exception)
        {
            Log.Error($"A handler of the input field '{Node}' failed.", exception);
        }
    }
}
