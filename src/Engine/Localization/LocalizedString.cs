using Engine.Diagnostics;

namespace Engine.Localization;

/// <summary>
/// A reference to an entry of a string table, with named variables filled into its text ("{player}"). Shows the
/// selected locale of <see cref="LocalizationSettings.Current"/>. Listeners of <see cref="StringChanged"/> hear
/// of every variable change and every locale change; the string follows the locale only while someone listens.
/// </summary>
public sealed class LocalizedString
{
    private Dictionary<string, string>? _variables;
    private Action<string>? _stringChanged;
    private LocalizationSettings? _listeningTo;

    public LocalizedString(string table, string entry)
    {
        ArgumentNullException.ThrowIfNull(table);
        ArgumentNullException.ThrowIfNull(entry);
        TableReference = table;
        EntryReference = entry;
    }

    /// <summary>A new string naming the same table and entry as <paramref name="other"/>, without its variables.</summary>
    public LocalizedString(LocalizedString other)
        : this(other.TableReference, other.EntryReference)
    {
    }

    public string TableReference { get; private set; }

    public string EntryReference { get; private set; }

    public bool IsEmpty => TableReference.Length == 0 || EntryReference.Length == 0;

    /// <summary>The named variables, by name.</summary>
    public IReadOnlyDictionary<string, string> Arguments =>
        _variables ?? (IReadOnlyDictionary<string, string>)EmptyVariables.Instance;

    /// <summary>Raised with the new text whenever a variable or the selected locale changes.</summary>
    public event Action<string> StringChanged
    {
        add
        {
            _stringChanged += value;
            Listen();
        }
        remove
        {
            _stringChanged -= value;
            if (_stringChanged is null)
            {
                StopListening();
            }
        }
    }

    /// <summary>Sets a variable ("player" fills "{player}"); listeners hear of it when the value changed.</summary>
    public void SetVariable(string name, string value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(value);
        _variables ??= new Dictionary<string, string>(StringComparer.Ordinal);
        if (_variables.TryGetValue(name, out var old) && old == value)
        {
            return;
        }

        _variables[name] = value;
        RaiseStringChanged();
    }

    public bool TryGetVariable(string name, out string value)
    {
        value = "";
        return _variables is not null && _variables.TryGetValue(name, out value!);
    }

    public bool RemoveVariable(string name)
    {
        if (_variables is null || !_variables.Remove(name))
        {
            return false;
        }

        RaiseStringChanged();
        return true;
    }

    /// <summary>Points the string at another entry; listeners hear the new text.</summary>
    public void SetReference(string table, string entry)
    {
        ArgumentNullException.ThrowIfNull(table);
        ArgumentNullException.ThrowIfNull(entry);
        if (table == TableReference && entry == EntryReference)
        {
            return;
        }

        TableReference = table;
        EntryReference = entry;
        RaiseStringChanged();
    }

    /// <summary>The text in the selected locale with the variables filled in. Never throws.</summary>
    public string GetLocalizedString() => Render(_listeningTo ?? LocalizationSettings.Current, null);

    /// <summary>The text in a given locale with the variables filled in. Never throws.</summary>
    public string GetLocalizedString(Locale locale) => Render(_listeningTo ?? LocalizationSettings.Current, locale);

    /// <summary>A copy with the same table, entry and variables, and no listeners.</summary>
    public LocalizedString Clone()
    {
        var copy = new LocalizedString(TableReference, EntryReference);
        if (_variables is not null)
        {
            copy._variables = new Dictionary<string, string>(_variables, StringComparer.Ordinal);
        }

        return copy;
    }

    public override string ToString() => $"{TableReference}/{EntryReference}";

    private string Render(LocalizationSettings settings, Locale? locale)
    {
        if (IsEmpty)
        {
            return "";
        }

        var text = settings.GetString(TableReference, EntryReference, locale ?? settings.SelectedLocale);
        return StringVariables.Format(text, _variables, name =>
            settings.ReportOnce(
                $"variable\n{TableReference}\n{EntryReference}\n{name}",
                $"The text of '{TableReference}/{EntryReference}' uses the variable '{{{name}}}', which has no value; it is shown as it stands."));
    }

    private void Listen()
    {
        if (_listeningTo is not null)
        {
            return;
        }

        _listeningTo = LocalizationSettings.Current;
        _listeningTo.SelectedLocaleChanged += OnLocaleChanged;
    }

    private void StopListening()
    {
        if (_listeningTo is null)
        {
            return;
        }

        _listeningTo.SelectedLocaleChanged -= OnLocaleChanged;
        _listeningTo = null;
    }

    private void OnLocaleChanged(Locale locale) => RaiseStringChanged();

    private void RaiseStringChanged()
    {
        var handlers = _stringChanged;
        if (handlers is null)
        {
            return;
        }

        var text = GetLocalizedString();
        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                ((Action<string>)handler)(text);
            }
            catch (Exception exception)
            {
                Log.Error($"A listener of the string '{this}' failed.", exception);
            }
        }
    }

    private sealed class EmptyVariables
    {
        public static readonly IReadOnlyDictionary<string, string> Instance = new Dictionary<string, string>();
    }
}
