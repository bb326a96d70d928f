using Engine.Localization;

namespace PartyWheel.Tests.Proof.Soak;

/// <summary>
/// Follows each mode's deck the way the rules deal it: a fresh deck when a mode follows another mode, the same
/// deck going on when the mode played last is chosen again, every card once per pass, then a reshuffle.
/// A card seen twice within one pass, or a pass that ends without every card, is a fault.
/// </summary>
internal sealed class DeckLedger
{
    private readonly Dictionary<int, Deck> _decks = [];
    private int? _lastMode;
    private int _current = -1;

    public void ModeChosen(int mode, IReadOnlyList<LocalizedString> cards)
    {
        if (!_decks.TryGetValue(mode, out var deck))
        {
            deck = new Deck(cards.Select(Key).ToHashSet());
            _decks[mode] = deck;
        }

        if (_lastMode != mode)
        {
            deck.StartFresh();
        }

        _current = mode;
        _lastMode = mode;
    }

    public void Dealt(LocalizedString card)
    {
        var deck = _decks[_current];
        var key = Key(card);
        if (!deck.All.Contains(key))
        {
            throw new InvalidOperationException($"Mode {_current} dealt '{key}', a card from another deck.");
        }

        if (!deck.Pass.Add(key))
        {
            throw new InvalidOperationException($"Mode {_current} dealt '{key}' twice in one pass of its deck ({deck.Pass.Count} of {deck.All.Count} dealt).");
        }

        if (deck.Pass.Count == deck.All.Count)
        {
            deck.FullPasses++;
            deck.Pass.Clear();
        }
    }

    /// <summary>Full passes through each mode's deck, by mode.</summary>
    public IReadOnlyDictionary<int, int> FullPasses => _decks.ToDictionary(pair => pair.Key, pair => pair.Value.FullPasses);

    private static string Key(LocalizedString card) => card.TableReference + "/" + card.EntryReference;

    private sealed class Deck(HashSet<string> all)
    {
        public HashSet<string> All { get; } = all;

        public HashSet<string> Pass { get; } = [];

        public int FullPasses { get; set; }

        public void StartFresh() => Pass.Clear();
    }
}
