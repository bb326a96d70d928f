/*
 * Plays many rounds through the screens and notes who is current in each. Current and Opponent are
 * read while the card is open, before the answer leads on to the next round. The two-player test
 * compares neighbouring rounds, while the twelve-player test seeds GameRandom and checks the
 * spread of turns.
 */
using Engine.Core;
using Kernel.Views.Roulette.Wheel;
using static PartyWheel.Tests.Roulette.RoundSteps;
using static PartyWheel.Tests.Screens.ScreenSteps;

namespace PartyWheel.Tests.Roulette;

/// <summary>Who plays whom over many rounds, through the real screens.</summary>
public sealed class FairnessTests
{
    [Fact]
    public void Two_players_strictly_take_turns()
    {
        using var game = OpenWheelReady(2);
        var currents = new List<string>();

        for (var round = 0; round < 6; round++)
        {
            // The direction alternates, and the answer below is a refusal in rounds 0 and 3, so
            // both spins and both answers are covered.
            Swipe(game, round % 2 == 0 ? DraggedDirection.Left : DraggedDirection.Right);
            game.RunUntil(() => CardIsOpen(game), 7f, "the card");
            currents.Add(Current.name!);
            Assert.NotSame(Current, Opponent);
            // The sector the player sees under the pointer must agree with the opponent the round
            // has chosen.
            Assert.Equal(Opponent.name, UnderPointer(game).Name);
            game.Advance(0.4f);
            Answer(game, done: round % 3 != 0);
            CloseCard(game);
        }

        // With two names, a difference between all neighbours means strict alternation.
        for (var i = 1; i < currents.Count; i++)
        {
            Assert.NotEqual(currents[i - 1], currents[i]);
        }
    }

    [Fact]
    public void Twelve_players_over_a_thousand_rounds_never_face_themselves_and_take_equal_turns()
    {
        using var game = OpenWheelReady(12);
        // Seeded after the setup, so the rounds draw from a fixed starting point and the tally
        // does not vary with the launch.
        GameRandom.Seed(20261223);
        var turns = new Dictionary<string, int>();

        for (var round = 0; round < 1000; round++)
        {
            Swipe(game, round % 2 == 0 ? DraggedDirection.Left : DraggedDirection.Right, steps: 3);
            CoarseUntil(game, () => CardIsOpen(game), 7f, "the card");
            var current = Current;
            Assert.NotSame(current, Opponent);
            Assert.Equal(Opponent.name, UnderPointer(game).Name);
            turns[current.name!] = turns.GetValueOrDefault(current.name!) + 1;

            Coarse(game, 0.5f);
            game.Tap(round % 2 == 0 ? "DoneButton" : "RefusedButton");
            CoarseUntil(game, () => game.Find("PunishmentCard") is not null, 2f, "the punishment card");
            Coarse(game, 0.4f);
            game.Tap("CloseButton");
            // The next swipe must wait until the wheel accepts it, or a round would be lost from
            // the counts.
            CoarseUntil(game, () => WheelTakesSwipes(game), 3f, "the wheel");
        }

        // A pass of the shuffled list makes six of the twelve current, so each player is current in about half
        // of the 167 passes: 83 turns, give or take 6.5.
        Assert.Equal(12, turns.Count);
        // The limits lie 28 below and 29 above 83, more than four times the expected deviation of
        // 6.5.
        Assert.All(turns.Values, count => Assert.InRange(count, 55, 112));
        Assert.Equal(1000, Game.Moves());
        Assert.Empty(game.Errors);
    }
}
