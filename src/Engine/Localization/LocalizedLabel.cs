using Engine.Scenes;
using Engine.UI;

namespace Engine.Localization;

/// <summary>
/// Binds a text on the same node (its <see cref="ITextTarget"/>, such as a label) to a localized string. The text
/// is written at once when bound, and again when the string's variables or the locale change; while the node is
/// inactive changes wait, and the text catches up in the node's first active frame.
/// </summary>
public sealed class LocalizedLabel : Component
{
    private LocalizedString? _string;
    private ITextTarget? _target;
    private bool _stale;

    /// <summary>The string shown; setting it shows its text at once. Null stops following any string.</summary>
    public LocalizedString? StringReference
    {
        get => _string;
        set
        {
            if (ReferenceEquals(value, _string))
            {
                return;
            }

            if (_string is not null)
            {
                _string.StringChanged -= OnStringChanged;
            }

            _string = value;
            if (_string is not null && !IsDestroyed)
            {
                _string.StringChanged += OnStringChanged;
            }

            _stale = true;
            Render();
        }
    }

    /// <summary>Where the text goes; when unset, the first component on the node that shows a text, or its <see cref="Label"/>.</summary>
    public ITextTarget? Target
    {
        get => _target ??= FindTarget();
        set
        {
            _target = value;
            _stale = true;
            Render();
        }
    }

    /// <summary>Writes the current text now (on an inactive node as well).</summary>
    public void RefreshString()
    {
        _stale = true;
        Render();
    }

    protected internal override void Awake()
    {
        // A template may add the label after this component; by now the whole tree is built.
        if (_stale)
        {
            Render();
        }
    }

    protected internal override void Start()
    {
        if (_stale)
        {
            Render();
        }
    }

    protected internal override void Update(float deltaSeconds)
    {
        if (_stale)
        {
            Render();
        }
    }

    protected internal override void OnDestroy()
    {
        if (_string is not null)
        {
            _string.StringChanged -= OnStringChanged;
        }
    }

    private void OnStringChanged(string text)
    {
        _stale = true;
        if (IsActive)
        {
            Write(text);
        }
    }

    private void Render()
    {
        if (_string is null || IsDestroyed)
        {
            return;
        }

        Write(_string.GetLocalizedString());
    }

    private void Write(string text)
    {
        var target = Target;
        if (target is null)
        {
            return;
        }

        target.Text = text;
        _stale = false;
    }

    private ITextTarget? FindTarget()
    {
        try
        {
            var target = Node.GetComponent<ITextTarget>();
            if (target is not null)
            {
                return target;
            }

            var label = Node.GetComponent<Label>();
            return label is null ? null : new LabelTarget(label);
        }
        catch (InvalidOperationException)
        {
            // Not on a node yet.
            return null;
        }
    }

    private sealed class LabelTarget : ITextTarget
    {
        private readonly Label _label;

        public LabelTarget(Label label)
        {
            _label = label;
        }

        public string Text
        {
            set => _label.Text = value;
        }
    }
}
