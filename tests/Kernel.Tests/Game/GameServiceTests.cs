/*
 * Pins how GameService deals players and cards during a game. SetPlayers and SetMode come first;
 * after that GetPlayer and GetOpponent draw from one shuffled order of players, and GetCard from a
 * shuffled deck, both reshuffled when a pass is used up. SetPreviousMode marks that the roulette
 * was left, which decides whether a later SetMode goes on with the old deck. Tests that depend on
 * chance loop over many seeds, while those with two players or two cards can state the exact
 * order, because a reshuffle of two always swaps them.
 */
using Engine.Core;
using Engine.Localization;
using Kernel.Controllers.Services.GameService;
using Kernel.Controllers.StaticData;
using Kernel.Models;

namespace Kernel.Tests.Game;

public sealed class GameServiceTests
{
    /// <summary>
    /// How many shuffles a looping test tries. Each turn seeds GameRandom before SetMode, where the
    /// first shuffle happens, and builds a new service, so a failing seed can be repeated alone.
    /// </summary>
    private const int Seeds = 200;

    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so this service starts unused
    /// every time. It serves tests whose result does not depend on the seed.
    /// </summary>
    private readonly GameService _game = new();

    [Fact]
    public void TwoPlayers_AreSwappedBySetMode_ThenAlternateStrictly()
    {
        for (var seed = 0; seed < Seeds; seed++)
        {
            GameRandom.Seed(seed);
            var game = new GameService();
            var a = new Player("A");
            var b = new Player("B");
            game.SetPlayers([a, b]);
            game.SetMode(ModeOf(ModeType.Easy, 1));

            for (var round = 0; round < 10; round++)
            {
                // SetMode turns A, B into B, A, so round 0 has B against A. That uses up the pass,
                // the next one is swapped to A, B, and round 1 has A against B.
                var (current, opponent) = round % 2 == 0 ? (b, a) : (a, b);
                Assert.Same(current, game.GetPlayer());
                Assert.Same(opponent, game.GetOpponent());
            }
        }
    }

    /// <summary>
    /// With an odd count a round can straddle two passes: with three players, round 1 takes the
    /// last player of one pass and the first of the next. A plain reshuffle could put the same
    /// player there, so the new order must not open with the one just drawn. 40 rounds cross such a
    /// border many times.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(7)]
    [InlineData(12)]
    public void Opponent_IsNeverTheCurrentPlayer_AlsoAfterAReshuffle(int count)
    {
        for (var seed = 0; seed < Seeds; seed++)
        {
            GameRandom.Seed(seed);
            var game = new GameService();
            var players = Enumerable.Range(1, count).Select(i => new Player($"P{i}")).ToList();
            game.SetPlayers(players);
            game.SetMode(ModeOf(ModeType.Brave, 3));

            for (var round = 0; round < 40; round++)
            {
                var current = game.GetPlayer();
                var opponent = game.GetOpponent();

                Assert.NotSame(current, opponent);
                Assert.Contains(current, players);
                Assert.Contains(opponent, players);
            }
        }
    }

    [Fact]
    public void ThreePlayers_TheThirdOfAPassIsTheNextCurrentPlayer()
    {
        for (var seed = 0; seed < Seeds; seed++)
        {
            GameRandom.Seed(seed);
            var game = new GameService();
            var players = new List<Player> { new("A"), new("B"), new("C") };
            game.SetPlayers(players);
            game.SetMode(ModeOf(ModeType.Crazy, 2));

            var current = game.GetPlayer();
            var opponent = game.GetOpponent();
            var third = players.Single(p => p != current && p != opponent);

            // GetPlayer and GetOpponent draw from the same pass, so after two draws one player is
            // left, whoever the seed put last.
            Assert.Same(third, game.GetPlayer());
        }
    }

    [Fact]
    public void OnePlayer_IsTheirOwnOpponent()
    {
        var solo = new Player("Solo");
        _game.SetPlayers([solo]);
        _game.SetMode(ModeOf(ModeType.Easy, 1));

        // With nobody else to draw, the sole player is returned for both roles instead of null or
        // an exception.
        Assert.Same(solo, _game.GetPlayer());
        Assert.Same(solo, _game.GetOpponent());
    }

    [Fact]
    public void TwoCards_AreDealtXYYX_BecauseEachPassIsSwapped()
    {
        for (var seed = 0; seed < Seeds; seed++)
        {
            GameRandom.Seed(seed);
            var game = new GameService();
            var mode = ModeOf(ModeType.Easy, 2);
            game.SetPlayers([new Player("A"), new Player("B")]);
            game.SetMode(mode);
            var authored = mode.modeStaticData.cards.Select(c => c.textLocalized).ToArray();
            // SetMode has already swapped the authored pair, so the second card is dealt first.
            // The passes then run xy, yx, xy, yx, which makes a card repeat across each border
            // between passes.
            var (x, y) = (authored[1], authored[0]);

            var dealt = Enumerable.Range(0, 8).Select(_ => game.GetCard()).ToArray();

            Assert.Equal(new[] { x, y, y, x, x, y, y, x }, dealt);
        }
    }

    [Fact]
    public void EveryPass_DealsEachCardOnce_AsTheSameLocalizedString()
    {
        var mode = ModeOf(ModeType.Mix, 5);
        _game.SetPlayers([new Player("A"), new Player("B")]);
        _game.SetMode(mode);
        var cards = mode.modeStaticData.cards.Select(c => c.textLocalized).ToHashSet();

        for (var pass = 0; pass < 4; pass++)
        {
            var dealt = Enumerable.Range(0, 5).Select(_ => _game.GetCard()).ToList();
            // Checks the set and not the order, so no seed is needed. The cards are matched by
            // reference: the service must hand out the record's own LocalizedString objects.
            Assert.True(cards.SetEquals(dealt));
            Assert.Equal(5, dealt.Distinct().Count());
        }
    }

    [Fact]
    public void SameModeTypeAfterLeaving_ContinuesTheDeckWhereItStopped()
    {
        for (var seed = 0; seed < Seeds; seed++)
        {
            GameRandom.Seed(seed);
            var game = new GameService();
            var record = ModeOf(ModeType.Duet, 4).modeStaticData;
            game.SetPlayers([new Player("A"), new Player("B")]);
            game.SetMode(new Mode(record));
            var first = game.GetCard();
            game.SetPreviousMode();

            // A new Mode object around the same record shows that going on with the deck does not
            // depend on the Mode instance. One of four cards is gone, so the next three draws must
            // be exactly the others.
            game.SetMode(new Mode(record));

            var rest = Enumerable.Range(0, 3).Select(_ => game.GetCard()).ToList();
            Assert.DoesNotContain(first, rest);
            Assert.Equal(3, rest.Distinct().Count());
        }
    }

    public static TheoryData<bool, ModeType> RenewedDecks => new()
    {
        // whether the roulette was left before choosing again, and the type chosen the second time
        { true, ModeType.Spicy },
        { false, ModeType.Duet },
        { false, ModeType.Spicy },
    };

    /// <summary>
    /// The deck goes on only if the roulette was left and the type is the same; each row breaks at
    /// least one of the two conditions. One card is drawn before the second SetMode, so a deck that
    /// went on would have three cards left and then start a new pass, which for some seeds repeats
    /// a card within the four draws checked.
    /// </summary>
    [Theory]
    [MemberData(nameof(RenewedDecks))]
    public void AnotherModeType_OrNoModeLeftYet_StartsAFreshDeckAtItsFirstCard(bool leftRoulette, ModeType second)
    {
        for (var seed = 0; seed < Seeds; seed++)
        {
            GameRandom.Seed(seed);
            var game = new GameService();
            var firstMode = ModeOf(ModeType.Duet, 4);
            // For the same type the record is reused, so the type and the cards are no reason for
            // a fresh deck; what remains is that SetPreviousMode was not called.
            var secondMode = second == ModeType.Duet ? new Mode(firstMode.modeStaticData) : ModeOf(second, 4);
            game.SetPlayers([new Player("A"), new Player("B")]);
            game.SetMode(firstMode);
            game.GetCard();
            if (leftRoulette)
            {
                game.SetPreviousMode();
            }

            game.SetMode(secondMode);

            var pass = Enumerable.Range(0, 4).Select(_ => game.GetCard()).ToHashSet();
            Assert.True(pass.SetEquals(secondMode.modeStaticData.cards.Select(c => c.textLocalized)));
            Assert.Same(secondMode, game.CurrentMode());
        }
    }

    [Fact]
    public void SetMode_AlwaysReshufflesThePlayers_AndRestartsTheTurn()
    {
        var a = new Player("A");
        var b = new Player("B");
        var mode = ModeOf(ModeType.Easy, 3);
        _game.SetPlayers([a, b]);
        _game.SetMode(mode);
        Assert.Same(b, _game.GetPlayer());
        _game.SetPreviousMode();

        // Same type, so the deck stays; the players are swapped back and taken from the front again.
        _game.SetMode(new Mode(mode.modeStaticData));

        // Both halves are needed: a reshuffle without restarting the turn would take the second of
        // A, B, and a restart without the reshuffle would take the first of B, A. Either gives B
        // again.
        Assert.Same(a, _game.GetPlayer());
    }

    [Fact]
    public void PlayingNeverReordersTheHandedOverList()
    {
        var players = Enumerable.Range(1, 5).Select(i => new Player($"P{i}")).ToList();
        // A snapshot is needed, since comparing the list with itself could not show a change. The
        // 24 draws below go through five players more than four times, so several reshuffles
        // happen.
        var original = players.ToArray();
        _game.SetPlayers(players);
        _game.SetMode(ModeOf(ModeType.Easy, 2));

        for (var round = 0; round < 12; round++)
        {
            _game.GetPlayer();
            _game.GetOpponent();
        }

        Assert.Equal(original, players);
    }

    [Fact]
    public void GetOpponent_LeavesTheRecordedOpponentUntilItIsSet()
    {
        var a = new Player("A");
        var b = new Player("B");
        _game.SetPlayers([a, b]);
        _game.SetMode(ModeOf(ModeType.Easy, 1));
        _game.GetPlayer();

        var opponent = _game.GetOpponent();
        // Drawing an opponent and recording one are separate steps: until SetOpponentPlayer is
        // called, OpponentPlayer stays null. The current player, by contrast, is recorded by
        // GetPlayer itself.
        Assert.Null(_game.OpponentPlayer());

        _game.SetOpponentPlayer(opponent);
        Assert.Same(opponent, _game.OpponentPlayer());
        Assert.Same(b, _game.Player());
    }

    [Fact]
    public void Moves_CountEverySpinOfTheProcess()
    {
        Assert.Equal(0, _game.Moves());
        _game.SetPlayers([new Player("A"), new Player("B")]);
        _game.SetMode(ModeOf(ModeType.Easy, 1));
        _game.IncreaseMoves();
        _game.IncreaseMoves();

        _game.SetPlayers([new Player("C"), new Player("D"), new Player("E")]);
        _game.SetMode(ModeOf(ModeType.Crazy, 1));
        _game.IncreaseMoves();

        // Two spins before and one after the change of players and mode give 3, so neither
        // SetPlayers nor SetMode may reset the counter.
        Assert.Equal(3, _game.Moves());
    }

    [Fact]
    public void ANewService_HasNoModeNoPlayerAndTheHintNotShown()
    {
        Assert.Null(_game.CurrentMode());
        Assert.Null(_game.Player());
        Assert.Null(_game.OpponentPlayer());
        Assert.False(_game.IsTutorialCompleted);
        _game.IsTutorialCompleted = true;
        Assert.True(_game.IsTutorialCompleted);
    }

    // Cards 1-based; the flagged ones need a third player. Where they sit in the authored deck matters little, since
    // the deck is shuffled: the seeds move them through every position.
    public static TheoryData<int, int[]> GroupDecks => new()
    {
        { 5, [2] },
        { 6, [1, 4, 5] },
        { 8, [3, 8] },
        { 4, [1, 2, 3] },
    };

    /// <summary>
    /// The same seed gives both decks the same shuffle, so the plain deal serves as the reference.
    /// If it runs 4, 2, 1, 5, 3 and card 2 is flagged, the flagged deal must run 4, 1, 5, 3. This
    /// holds only while passing over a card uses no random number.
    /// </summary>
    [Theory]
    [MemberData(nameof(GroupDecks))]
    public void WithTwoPlayers_GroupCardsArePassedOver_AndTheRestComeInTheirOrder(int cards, int[] group)
    {
        for (var seed = 0; seed < Seeds; seed++)
        {
            var plain = DealFirstPass(seed, ModeOf(ModeType.Brave, cards), players: 2, cards);
            var flagged = ModeOf(ModeType.Brave, cards, group);
            var groupCards = group.Select(i => flagged.modeStaticData.cards[i - 1].textLocalized.EntryReference).ToHashSet();

            // Draws only as many cards as fit two players, so the deal ends within the first pass
            // and no reshuffle blurs the comparison.
            var dealt = DealFirstPass(seed, flagged, players: 2, cards - group.Length);

            Assert.Equal(plain.Where(entry => !groupCards.Contains(entry)), dealt);
        }
    }

    [Theory]
    [MemberData(nameof(GroupDecks))]
    public void WithTwoPlayers_EveryPassDealsEachFittingCardOnce_AndNeverAGroupCard(int cards, int[] group)
    {
        for (var seed = 0; seed < Seeds; seed++)
        {
            var mode = ModeOf(ModeType.Brave, cards, group);
            var fitting = mode.modeStaticData.cards.Where(card => card.minPlayers == 0).Select(card => card.textLocalized.EntryReference).ToList();

            var dealt = DealFirstPass(seed, mode, players: 2, fitting.Count * 3);

            // With 8 cards of which 3 and 8 are flagged, 6 fit, so 18 draws are cut into slices
            // starting at 0, 6 and 12. In the row with one fitting card, that card is simply dealt
            // three times in a row.
            for (var pass = 0; pass < 3; pass++)
            {
                var slice = dealt.Skip(pass * fitting.Count).Take(fitting.Count).ToList();
                Assert.Equal(fitting.Order(), slice.Order());
            }
        }
    }

    [Theory]
    [MemberData(nameof(GroupDecks))]
    public void WithThreePlayers_GroupCardsAreDealtInTheirPlace(int cards, int[] group)
    {
        for (var seed = 0; seed < Seeds; seed++)
        {
            var plain = DealFirstPass(seed, ModeOf(ModeType.Crazy, cards), players: 3, cards * 2);
            var flagged = DealFirstPass(seed, ModeOf(ModeType.Crazy, cards, group), players: 3, cards * 2);

            // The flag asks for three players and there are exactly three, so the limit is
            // inclusive. Two full passes are compared, which also covers the reshuffle.
            Assert.Equal(plain, flagged);
        }
    }

    [Fact]
    public void GroupCardsPassedOverWithTwoPlayers_AreDealtInTheSamePassOnceAThirdPlayerJoins()
    {
        for (var seed = 0; seed < Seeds; seed++)
        {
            GameRandom.Seed(seed);
            var game = new GameService();
            var mode = ModeOf(ModeType.Spicy, 6, 1, 2, 3);
            game.SetPlayers([new Player("A"), new Player("B")]);
            game.SetMode(mode);
            var groupCards = mode.modeStaticData.cards.Take(3).Select(card => card.textLocalized).ToList();
            var early = new List<LocalizedString> { game.GetCard(), game.GetCard() };
            Assert.DoesNotContain(early, groupCards.Contains);

            // Back to the players screen, a third player, the same mode again: the deck goes on.
            game.SetPreviousMode();
            game.SetPlayers([new Player("A"), new Player("B"), new Player("C")]);
            game.SetMode(new Mode(mode.modeStaticData));
            // Of six cards, two fitting ones are gone, leaving one fitting card and the three
            // group cards. Four draws must bring exactly these, even where a group card lay ahead
            // of a card already dealt: passing over a card must not use it up.
            var rest = Enumerable.Range(0, 4).Select(_ => game.GetCard()).ToList();

            Assert.Equal(6, early.Concat(rest).Distinct().Count());
            Assert.True(groupCards.All(rest.Contains), $"seed {seed}: the group cards were not dealt in the rest of the pass");
        }
    }

    /// <summary>
    /// When no card fits the number of players, the flagged ones are dealt all the same. Without
    /// that exception the search for a fitting card would have nothing to find; six draws cover two
    /// passes of three.
    /// </summary>
    [Fact]
    public void ADeckOfOnlyGroupCards_StillDealsWithTwoPlayers()
    {
        _game.SetPlayers([new Player("A"), new Player("B")]);
        var mode = ModeOf(ModeType.Mix, 3, 1, 2, 3);
        _game.SetMode(mode);

        var dealt = Enumerable.Range(0, 6).Select(_ => _game.GetCard()).ToList();

        Assert.All(dealt, card => Assert.Contains(card, mode.modeStaticData.cards.Select(c => c.textLocalized)));
    }

    /// <summary>
    /// Returns entry names rather than objects, so that deals from two separately built decks can
    /// be compared. The number of deals may exceed one pass; callers ask for up to three.
    /// </summary>
    private static List<string> DealFirstPass(int seed, Mode mode, int players, int deals)
    {
        GameRandom.Seed(seed);
        var game = new GameService();
        game.SetPlayers(Enumerable.Range(1, players).Select(i => new Player($"P{i}")).ToList());
        game.SetMode(mode);
        return Enumerable.Range(0, deals).Select(_ => game.GetCard().EntryReference).ToList();
    }

    /// <summary>
    /// The call inside binds to the overload without params, which C# prefers over an expanded
    /// params list, so this does not call itself. The card numbers are 1-based, and a number
    /// outside 1 to cards throws. The record is new on each call, so the flags do not reach other
    /// modes.
    /// </summary>
    private static Mode ModeOf(ModeType type, int cards, params int[] needingThree)
    {
        var mode = ModeOf(type, cards);
        foreach (var i in needingThree)
        {
            mode.modeStaticData.cards[i - 1].minPlayers = 3;
        }

        return mode;
    }

    /// <summary>
    /// Builds a deck whose entries are named by type and position, for example Brave-1 to Brave-5
    /// in the table CardsBrave, so equal arguments give equal names. minPlayers keeps its default
    /// of 0, which the tests read as fitting any group.
    /// </summary>
    private static Mode ModeOf(ModeType type, int cards)
    {
        var record = new ModeStaticData
        {
            type = type,
            cards = Enumerable.Range(1, cards)
                .Select(i => new Card { textLocalized = new LocalizedString("Cards" + type, $"{type}-{i}") })
                .ToList(),
        };
        return new Mode(record) { type = type };
    }
}
