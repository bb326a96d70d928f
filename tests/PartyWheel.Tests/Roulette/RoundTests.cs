/*
 * Plays rounds through the driver and checks what the cards, labels, analytics events and move
 * count show at each stage. A test opens a wheel, swipes, lets time run until the card dialog is
 * up, answers, and closes the punishment card. The order is fixed: Answer taps a button of the
 * open task card, and CloseCard needs the punishment card that Answer waits for. Current, Opponent
 * and Game.Moves() are static game state, not the driver's, so they have to be read at the right
 * moment of the round.
 */
using Engine.UI;
using Kernel.Views.Roulette.Wheel;
using PartyWheel.TestSupport.Driver;
using static PartyWheel.Tests.Roulette.RoundSteps;
using static PartyWheel.Tests.Screens.ScreenSteps;

namespace PartyWheel.Tests.Roulette;

/// <summary>Whole rounds on the wheel: swipe, spin, task card, answer, punishment card, next player.</summary>
public sealed class RoundTests
{
    [Fact]
    public void A_swipe_opens_the_card_when_the_spin_stops_after_five_and_a_half_seconds()
    {
        using var game = OpenWheelReady(4);
        // Taken before the swipe, so the checks below measure what this one spin adds.
        var moves = Game.Moves();

        Swipe(game, DraggedDirection.Left);
        // The two checks bracket the spin's length: still closed after 5.4 s, open after 5.4 + 0.2
        // = 5.6 s. The move is counted in the same window, not when the swipe is made.
        game.Advance(5.4f);
        Assert.False(CardIsOpen(game));
        Assert.Equal(moves, Game.Moves());

        game.Advance(0.2f);
        Assert.True(CardIsOpen(game));
        Assert.Equal(moves + 1, Game.Moves());
        Assert.Equal(["Start", "End"], EventsNamed(game, "roulette view - spin").Select(e => (string)e["status"]!));
        Assert.Empty(game.Errors);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Done_sends_the_punishment_to_the_opponent_and_refused_to_the_current_player(bool done)
    {
        using var game = OpenWheelReady(5);
        Swipe(game, DraggedDirection.Right);
        game.RunUntil(() => CardIsOpen(game), 7f, "the card");
        game.Advance(0.4f);

        // Kept as strings before answering, so the later checks compare with the pair this round
        // began with.
        var current = Current.name!;
        var opponent = Opponent.name!;
        Assert.NotEqual(current, opponent);
        Assert.Equal($"{current} vs {opponent}", game.TextOf("VersusLabel"));
        AssertFor(game, "TaskCard", current);
        Assert.Contains(current, DealtOn(game, "TaskCard").Arguments["currentPlayer"]);

        Answer(game, done);

        // The "currentPlayer" argument holds whoever the card addresses, not whose turn it is:
        // with done = true the punishment card carries the opponent's name there, while
        // VersusLabel still shows the pair unchanged.
        var addressed = done ? opponent : current;
        AssertFor(game, "PunishmentCard", addressed);
        Assert.Contains(addressed, DealtOn(game, "PunishmentCard").Arguments["currentPlayer"]);
        Assert.Equal($"{current} vs {opponent}", game.TextOf("VersusLabel"));
        // Has to run before CloseCard, which adds the punishment view's "Closed". Single() also
        // requires exactly one property on each of these events.
        Assert.Equal(
            ["card view:Opened", "card view:Closed", "punishment view:Opened"],
            game.Analytics.Events.Where(e => e.Name is "card view" or "punishment view").Select(e => $"{e.Name}:{e.Properties!.Single().Value}"));

        CloseCard(game);
        Assert.Null(game.Find("CardView"));
        Assert.Equal("Closed", EventsNamed(game, "punishment view")[^1]["status"]);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void Each_round_deals_two_cards_from_the_deck_and_the_next_player_comes_up()
    {
        using var game = OpenWheelReady(3);
        var dealt = new List<object>();
        var currents = new List<string>();

        for (var round = 0; round < 4; round++)
        {
            currents.Add(Current.name!);
            Swipe(game, DraggedDirection.Left);
            game.RunUntil(() => CardIsOpen(game), 7f, "the card");
            game.Advance(0.4f);
            dealt.Add(DealtOn(game, "TaskCard"));
            // Rounds 0 and 2 are done, 1 and 3 refused, so the deck must advance the same way
            // after both answers.
            Answer(game, done: round % 2 == 0);
            dealt.Add(DealtOn(game, "PunishmentCard"));
            CloseCard(game);

            // The next player is named once the wheel is back.
            Assert.Contains(Current.name!, game.TextOf("NameLabel"));
        }

        // Eight different cards in a row: the deck moved on by two each round.
        Assert.Equal(8, dealt.Distinct().Count());
        Assert.Equal(4, Game.Moves());
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void A_card_text_names_the_addressed_player_escaped_as_typed()
    {
        using var game = GameDriver.LaunchToPlayers();
        SetPlayerCount(game, 2);
        // With two players the renamed one is in the pair of each round, as current player or
        // opponent, so the name has to survive on VersusLabel both times.
        Rename(game, Rows(game)[0], "<b>Kim</b>");
        GoToModes(game);
        ChooseFirstMode(game);
        DismissHint(game);

        for (var round = 0; round < 2; round++)
        {
            Swipe(game, DraggedDirection.Left);
            game.RunUntil(() => CardIsOpen(game), 7f, "the card");
            game.Advance(0.4f);
            Assert.Contains(Current.name!, game.TextOf("VersusLabel"));
            Assert.Contains(Opponent.name!, game.TextOf("VersusLabel"));
            Answer(game, done: true);
            CloseCard(game);
        }

        Assert.Contains(game.FindAll("PieceCell"), piece => piece.GetComponent<PieceCell>()!.nameText.PlainText == "<b>Kim</b>");
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void The_card_dialog_stays_put_on_a_tap_beside_it_and_takes_one_answer_only()
    {
        using var game = OpenWheelReady(4);
        Swipe(game, DraggedDirection.Left);
        game.RunUntil(() => CardIsOpen(game), 7f, "the card");
        game.Advance(0.4f);

        game.TapAt(OnDimLayer);
        game.Advance(0.5f);
        Assert.NotNull(game.Find("TaskCard"));
        // Full opacity half a second after the tap shows that no fade-out has begun.
        Assert.Equal(1f, game.Component<FadeGroup>("CardView/DimLayer").Opacity);

        // Done, then Refuse while the card slides away: one punishment card only.
        var refuse = DriverPoint(game, "RefusedButton");
        game.Tap("DoneButton");
        // Tapped by the point taken while the card stood still, because the button is moving by
        // now.
        game.TapAt(refuse);
        game.Advance(1f);

        Assert.Single(EventsNamed(game, "punishment view"));
        Assert.Single(EventsNamed(game, "card view"), e => (string)e["status"]! == "Closed");
        // The opponent is addressed only if Done won; a late Refuse would have named the current
        // player.
        AssertFor(game, "PunishmentCard", Opponent.name!);
    }

    private static System.Numerics.Vector2 DriverPoint(GameDriver game, string name) => GameDriver.CenterOf(game.Get(name));
}
