using Engine.Localization;
using Kernel.Models;

namespace PartyWheel.Tests.Proof.Soak;

/// <summary>
/// Follows each mode's deck the way the rules deal it: a fresh deck when a mode follows another mode, the same
/// deck going on when the mode played last is chosen again, every card once per pass, then a reshuffle.
/// A card seen twice within one pass, or a pass that ends without every card, is a fault. Cards that need more
/// players than sit at the table are passed over, so a pass may end once only those are left.
/// </summary>
internal sealed class DeckLedger
{
    private readonly Dictionary<int, Deck> _decks = [];
    private int? _lastMode;
    private int _current = -1;
    private int _players;

    public void ModeChosen(int mode, IReadOnlyList<Card> cards, int players)
    {
        _players = players;
        if (!_decks.TryGetValue(mode, out var deck))
        {
            deck = new Deck(cards.ToDictionary(card => Key(card.textLocalized), card => card));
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
        if (!deck.All.ContainsKey(key))
        {
            throw new InvalidOperationException($"Mode {_current} dealt '{key}', a card from another deck.");
        }

        if (deck.Pass.Contains(key) && deck.OnlyUnfitLeft(_players))
        {
            deck.FullPasses++;
            deck.Pass.Clear();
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

    private sealed class Deck(Dictionary<string, Card> all)
    {
        public Dictionary<string, Card> All { get; } = all;

        public HashSet<string> Pass { get; } = [];

        public int FullPasses { get; set; }

        public void StartFresh() => Pass.Clear();

        public bool OnlyUnfitLeft(int players) => All.All(card => Pass.Contains(card.Key) || !card.Value.Fits(players));
    }
}
