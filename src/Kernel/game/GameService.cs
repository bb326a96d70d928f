using Engine.Localization;
using Kernel.Models;

namespace Kernel.Controllers.Services.GameService;

public interface IGameService : IService
{
    bool IsTutorialCompleted { get; set; }

    Player? Player();

    Player? OpponentPlayer();

    Mode? CurrentMode();

    void SetPlayers(List<Player> players);

    void SetOpponentPlayer(Player player);

    void SetPreviousMode();

    void SetMode(Mode mode);

    Player GetPlayer();

    Player GetOpponent();

    LocalizedString GetCard();

    void IncreaseMoves();

    int Moves();
}

/// <summary>The rules of a round: turn order, opponent, deck and the move counter. Kept in memory only.</summary>
public sealed class GameService : IGameService
{
    private readonly List<Player> _players = [];
    private readonly List<Card> _cards = [];
    private Player? _player;
    private Player? _opponentPlayer;
    private int _playerIndex;
    private Mode? _previousMode;
    private Mode? _currentMode;
    private int _cardIndex;
    private int _moves;

    public bool IsTutorialCompleted { get; set; }

    public Player? Player() => _player;

    public Player? OpponentPlayer() => _opponentPlayer;

    public Mode? CurrentMode() => _currentMode;

    public void SetPlayers(List<Player> players)
    {
        _players.Clear();
        _players.AddRange(players);
    }

    public void SetOpponentPlayer(Player player) => _opponentPlayer = player;

    public void SetPreviousMode() => _previousMode = _currentMode;

    public void SetMode(Mode mode)
    {
        _currentMode = mode;
        ShufflePlayers();
        // The same deck again (a built-in mode's record, or a pack unchanged since) goes on where it stopped.
        if (_previousMode is not null && ReferenceEquals(_previousMode.modeStaticData, mode.modeStaticData))
        {
            return;
        }

        ShuffleCards();
    }

    public Player GetPlayer()
    {
        _player = _players[_playerIndex];
        AdvancePlayerCursor();
        return _player;
    }

    public Player GetOpponent()
    {
        ExcludePlayer(_player);
        var opponent = _players[_playerIndex];
        AdvancePlayerCursor();
        return opponent;
    }

    public LocalizedString GetCard()
    {
        TakeFittingCardToCursor();
        var card = _cards[_cardIndex];
        _cardIndex++;
        if (_cardIndex > _cards.Count - 1)
        {
            _cards.Shuffle();
            _cardIndex = 0;
        }

        return card.textLocalized;
    }

    public void IncreaseMoves() => _moves++;

    public int Moves() => _moves;

    private void ShufflePlayers()
    {
        _playerIndex = 0;
        _players.Shuffle();
    }

    private void ShuffleCards()
    {
        _cardIndex = 0;
        _cards.Clear();
        _cards.AddRange(_currentMode!.modeStaticData.cards);
        _cards.Shuffle();
    }

    /// <summary>
    /// Brings the next card that fits the number of players to the cursor; the cards it passes over keep their order
    /// and come next, so they are dealt once enough players are at the table. When the rest of the pass holds no
    /// fitting card, the pass ends early and a fresh one starts. A deck with no fitting card at all deals as it lies.
    /// </summary>
    private void TakeFittingCardToCursor()
    {
        var found = FirstFittingFrom(_cardIndex);
        if (found < 0 && _cardIndex > 0)
        {
            _cards.Shuffle();
            _cardIndex = 0;
            found = FirstFittingFrom(0);
        }

        if (found <= _cardIndex)
        {
            return;
        }

        var card = _cards[found];
        _cards.RemoveAt(found);
        _cards.Insert(_cardIndex, card);
    }

    private int FirstFittingFrom(int start)
    {
        for (var i = start; i < _cards.Count; i++)
        {
            if (_cards[i].Fits(_players.Count))
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>Moves the cursor past the current player when they would be taken next (only possible after a reshuffle).</summary>
    private void ExcludePlayer(Player? currentPlayer)
    {
        if (currentPlayer is null)
        {
            return;
        }

        var i = _players.IndexOf(currentPlayer);
        if (i == _playerIndex)
        {
            _playerIndex = i == _players.Count - 1 ? 0 : i + 1;
        }
    }

    private void AdvancePlayerCursor()
    {
        _playerIndex++;
        if (_playerIndex > _players.Count - 1)
        {
            _players.Shuffle();
            _playerIndex = 0;
        }
    }
}
