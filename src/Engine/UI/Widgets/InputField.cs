using System.Globalization;
using System.Numerics;
using System.Text;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Input;
using Engine.Platform;
using Engine.Rendering;
using Engine.Scenes;

namespace Engine.UI;

/// <summary>
/// A one-line text field. A click on it focuses it (a pointer target on its node or below takes the click);
/// while focused it takes every typed character and the editing keys of a desktop text field: arrows and Home/End
/// (with Shift they select, with Ctrl they go by word), Backspace/Delete (with Ctrl a word), Ctrl+A, Ctrl+C,
/// Ctrl+X, Ctrl+V. Enter submits and ends editing, Escape puts the text back to what it was when editing began and
/// ends editing, a press anywhere else ends editing. The text is shown through <see cref="RichText.Escape"/>, so
/// typed markup stays literal.
/// </summary>
public sealed class InputField : Component, IPointerClickHandler, IFocusTarget
{
    private const float BlinkSeconds = 0.53f;

    private string _text = string.Empty;
    private string _textAtFocus = string.Empty;
    private Label? _textLabel;
    private Label? _placeholder;
    private Node? _caretNode;
    private Picture? _caret;
    private Node? _selectionNode;
    private int _caretIndex;
    private int _selectionAnchor;
    private bool _selectAllOnFocus;
    private bool _lastTypedRefused;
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

    /// <summary>The most characters (text elements: a letter with its accents or an emoji counts once) the text may hold; 0 for no limit.</summary>
    public int CharacterLimit
    {
        get => _characterLimit;
        set
        {
            _characterLimit = Math.Max(0, value);
            if (_characterLimit > 0 && CountElements(_text) > _characterLimit)
            {
                ChangeText(_text, notify: true);
            }
        }
    }

    /// <summary>Which characters may be typed or pasted, beyond the control characters no field takes; null for all.</summary>
    public Func<Rune, bool>? CharacterFilter { get; set; }

    /// <summary>The clipboard for copy and paste; by default the platform's.</summary>
    public IClipboard? Clipboard { get; set; }

    public Color SelectionColor { get; set; } = new(1f, 0.8f, 0.2f, 0.35f);

    /// <summary>When false a click does not focus the field.</summary>
    public bool Interactable { get; set; } = true;

    bool IFocusTarget.CanTakeFocus => Interactable && IsActive;

    // Enter or A on a focused field starts typing into it, as a click does.
    void IFocusTarget.Activate() => Runtime.Ui.FocusNow(this);

    public Color? CaretColor { get; set; }

    public float CaretWidth { get; set; } = 4f;

    public bool IsFocused => Runtime.Ui.FocusedField == this;

    /// <summary>The caret's place as an index into <see cref="Text"/>.</summary>
    public int CaretPosition => _caretIndex;

    /// <summary>The selected text, empty when nothing is selected.</summary>
    public string SelectedText
    {
        get
        {
            var (start, end) = Selection;
            return _text[start..end];
        }
    }

    private (int Start, int End) Selection =>
        (Math.Min(_selectionAnchor, _caretIndex), Math.Max(_selectionAnchor, _caretIndex));

    private bool HasSelection => _selectionAnchor != _caretIndex;

    public event Action<string>? ValueChanged;

    /// <summary>Enter was pressed; <see cref="EditingEnded"/> follows.</summary>
    public event Action<string>? Submitted;

    /// <summary>Editing ended by Enter, Escape, a press elsewhere, <see cref="Unfocus"/> or the field going inactive; raised once.</summary>
    public event Action<string>? EditingEnded;

    /// <summary>Sets the text without raising <see cref="ValueChanged"/>.</summary>
    public void SetTextWithoutNotify(string value) => ChangeText(value, notify: false);

    /// <summary>
    /// Asks for focus; it takes effect when this frame ends, so keys from the next frame on reach the field. With
    /// <paramref name="selectAll"/> editing starts with the whole text selected, so typing replaces it.
    /// </summary>
    public void Focus(bool selectAll = false)
    {
        _selectAllOnFocus = selectAll;
        Runtime.Ui.RequestFocus(this);
    }

    public void SelectAll()
    {
        _selectionAnchor = 0;
        _caretIndex = _text.Length;
        _blinkTime = 0f;
    }

    public void Unfocus() => Runtime.Ui.Unfocus(this);

    void IPointerClickHandler.OnPointerClick(PointerEvent eventData)
    {
        if (!Interactable || !FadeGroup.AllowsInteraction(Node))
        {
            return;
        }

        _selectAllOnFocus = false;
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
        _selectionAnchor = _selectAllOnFocus ? 0 : _caretIndex;
        _selectAllOnFocus = false;
        _lastTypedRefused = false;
        _pendingHighSurrogate = 0;
        _blinkTime = 0f;
        Refresh();
    }

    internal void EndEditing()
    {
        _pendingHighSurrogate = 0;
        _selectionAnchor = _caretIndex;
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
        if (!IsTypable(codepoint))
        {
            return;
        }

        // A joiner or an accent belongs to the character typed before it: when that one did not fit, neither do they.
        var typed = char.ConvertFromUtf32(codepoint);
        var before = _text;
        if (_lastTypedRefused && _characterLimit > 0 && CountElements(_text.Insert(_caretIndex, typed)) == CountElements(_text) && !HasSelection)
        {
            return;
        }

        Insert(typed);
        _lastTypedRefused = _text == before;
    }

    internal void HandleKey(Key key, bool isRepeat, KeyModifiers modifiers = KeyModifiers.None)
    {
        _blinkTime = 0f;
        var shift = (modifiers & KeyModifiers.Shift) != 0;
        var command = (modifiers & KeyModifiers.Command) != 0;
        switch (key)
        {
            case Key.Backspace:
                DeleteTowards(command ? PreviousWord(_caretIndex) : PreviousBoundary(_caretIndex));
                break;
            case Key.Delete:
                DeleteTowards(command ? NextWord(_caretIndex) : NextBoundary(_caretIndex));
                break;
            case Key.Left:
                MoveCaret(HasSelection && !shift && !command ? Selection.Start : command ? PreviousWord(_caretIndex) : PreviousBoundary(_caretIndex), shift);
                break;
            case Key.Right:
                MoveCaret(HasSelection && !shift && !command ? Selection.End : command ? NextWord(_caretIndex) : NextBoundary(_caretIndex), shift);
                break;
            case Key.Home:
                MoveCaret(0, shift);
                break;
            case Key.End:
                MoveCaret(_text.Length, shift);
                break;
            case Key.A when command:
                SelectAll();
                break;
            case Key.C when command && !isRepeat:
                Copy();
                break;
            case Key.X when command && !isRepeat:
                if (Copy())
                {
                    DeleteTowards(_caretIndex);
                }

                break;
            case Key.V when command:
                Paste();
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

    /// <summary>Puts text in place of the selection (at the caret when none), filtered as typing is and cut to the limit.</summary>
    public void Insert(string text)
    {
        var typed = FilterTyped(text);
        var (start, end) = Selection;
        var rest = _text.Remove(start, end - start);
        if (_characterLimit > 0)
        {
            typed = FitWithin(rest, start, typed);
        }

        if (typed.Length == 0 && start == end)
        {
            return;
        }

        _caretIndex = start;
        _selectionAnchor = start;
        ChangeText(rest.Insert(start, typed), notify: true);
        _caretIndex = Math.Min(start + typed.Length, _text.Length);
        _selectionAnchor = _caretIndex;
        _blinkTime = 0f;
    }

    private bool IsTypable(int codepoint) =>
        codepoint is >= 0x20 and <= 0x10FFFF and not (>= 0x7F and < 0xA0) and not (>= 0xD800 and <= 0xDFFF)
        && (CharacterFilter is null || CharacterFilter(new Rune(codepoint)));

    /// <summary>Line breaks and tabs become spaces (a pasted line is one name); every other character is judged as if typed.</summary>
    private string FilterTyped(string text)
    {
        var builder = new StringBuilder(text.Length);
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value is '\n' or '\r' or '\t')
            {
                if (builder.Length > 0 && builder[^1] != ' ')
                {
                    builder.Append(' ');
                }
            }
            else if (IsTypable(rune.Value))
            {
                builder.Append(rune.ToString());
            }
        }

        return builder.ToString();
    }

    /// <summary>As much of <paramref name="typed"/>, whole text elements from its start, as fits at <paramref name="at"/> within the limit.</summary>
    private string FitWithin(string rest, int at, string typed)
    {
        if (CountElements(rest.Insert(at, typed)) <= _characterLimit)
        {
            return typed;
        }

        var fits = string.Empty;
        var elements = StringInfo.GetTextElementEnumerator(typed);
        var length = 0;
        while (elements.MoveNext())
        {
            var next = length + elements.GetTextElement().Length;
            if (CountElements(rest.Insert(at, typed[..next])) > _characterLimit)
            {
                break;
            }

            length = next;
            fits = typed[..length];
        }

        return fits;
    }

    private void MoveCaret(int index, bool extend)
    {
        _caretIndex = Math.Clamp(index, 0, _text.Length);
        if (!extend)
        {
            _selectionAnchor = _caretIndex;
        }
    }

    /// <summary>Deletes the selection, or else the text between the caret and <paramref name="index"/>.</summary>
    private void DeleteTowards(int index)
    {
        var (start, end) = HasSelection ? Selection : (Math.Min(index, _caretIndex), Math.Max(index, _caretIndex));
        if (start == end)
        {
            return;
        }

        _caretIndex = start;
        _selectionAnchor = start;
        ChangeText(_text.Remove(start, end - start), notify: true);
    }

    private bool Copy()
    {
        if (!HasSelection || ClipboardInUse is not { } clipboard)
        {
            return false;
        }

        try
        {
            return clipboard.SetText(SelectedText);
        }
        catch (Exception exception)
        {
            Log.Warning($"Copying from '{Node}' failed: {exception.Message}");
            return false;
        }
    }

    private void Paste()
    {
        string? text;
        try
        {
            text = ClipboardInUse?.GetText();
        }
        catch (Exception exception)
        {
            Log.Warning($"Pasting into '{Node}' failed: {exception.Message}");
            return;
        }

        if (!string.IsNullOrEmpty(text))
        {
            Insert(text);
        }
    }

    private IClipboard? ClipboardInUse => Clipboard ?? (PlatformServices.IsSet ? PlatformServices.Current.Clipboard : null);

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
        _selectionAnchor = Math.Min(_selectionAnchor, _text.Length);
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

        if (_selectionNode is not null && !IsFocused)
        {
            _selectionNode.SetActive(false);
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
        UpdateSelection(baseline.Y - (height - ascent), height);
    }

    private void UpdateSelection(float bottom, float height)
    {
        if (!HasSelection)
        {
            _selectionNode?.SetActive(false);
            return;
        }

        if (_selectionNode is null || _selectionNode.IsDestroyed)
        {
            _selectionNode = new Node("Selection", _textLabel!.Node) { Pivot = new Vector2(0f, 0f) };
            var highlight = _selectionNode.AddComponent<Picture>();
            highlight.RaycastTarget = false;
        }

        var (start, end) = Selection;
        // In a right-to-left name the first character is drawn rightmost.
        var from = _textLabel!.CaretAt(start).Baseline.X;
        var to = _textLabel.CaretAt(end).Baseline.X;
        var (left, right) = (MathF.Min(from, to), MathF.Max(from, to));
        _selectionNode.SetActive(true);
        _selectionNode.LocalPosition = new Vector2(left, bottom);
        _selectionNode.Size = new Vector2(MathF.Max(right - left, 1f), height);
        _selectionNode.GetComponent<Picture>()!.Color = SelectionColor;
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
        _selectionAnchor = best;
        _blinkTime = 0f;
    }

    private int PreviousBoundary(int index)
    {
        var previous = 0;
        foreach (var start in StringInfo.ParseCombiningCharacters(_text))
        {
            if (start >= index)
            {
                break;
            }

            previous = start;
        }

        return previous;
    }

    private int NextBoundary(int index)
    {
        foreach (var start in StringInfo.ParseCombiningCharacters(_text))
        {
            if (start > index)
            {
                return start;
            }
        }

        return _text.Length;
    }

    /// <summary>The start of the word before <paramref name="index"/> (spaces before the caret are skipped first).</summary>
    private int PreviousWord(int index)
    {
        var i = index;
        while (i > 0 && char.IsWhiteSpace(_text[i - 1]))
        {
            i--;
        }

        while (i > 0 && !char.IsWhiteSpace(_text[i - 1]))
        {
            i = PreviousBoundary(i);
        }

        return i;
    }

    /// <summary>The end of the word after <paramref name="index"/> and the spaces after it.</summary>
    private int NextWord(int index)
    {
        var i = index;
        while (i < _text.Length && !char.IsWhiteSpace(_text[i]))
        {
            i = NextBoundary(i);
        }

        while (i < _text.Length && char.IsWhiteSpace(_text[i]))
        {
            i++;
        }

        return i;
    }

    private static int CountElements(string text) => text.Length == 0 ? 0 : new StringInfo(text).LengthInTextElements;

    private static string Truncate(string text, int limit)
    {
        if (limit <= 0 || CountElements(text) <= limit)
        {
            return text;
        }

        return new StringInfo(text).SubstringByTextElements(0, limit);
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
