/*
 * Follows single spins from the swipe to the card and checks where the disc rests, how long it
 * takes and which input is ignored on the way. Most timings build on a spin of about 5.5 s: a test
 * advances part of it, interferes with a swipe, a key, a dialog or a long frame, then runs on to
 * see how it ends. The resting place is read from the drawn labels by UnderPointer and compared
 * with Game's opponent, so picture and game state must agree. Spin and dialog events show whether
 * an ignored input started something anyway.
 */
using Engine.Input;
using Kernel.Views.Roulette.Wheel;
using PartyWheel.TestSupport.Driver;
using static PartyWheel.Tests.Roulette.RoundSteps;
using static PartyWheel.Tests.Screens.ScreenSteps;

namespace PartyWheel.Tests.Roulette;

/// <summary>The spin itself: where it stops, what interrupts it and what it ignores.</summary>
public sealed class SpinTests
{
    /// <summary>
    /// Three player counts in both directions give six cases; an even and an odd number of sectors
    /// are both covered.
    /// </summary>
    public static TheoryData<int, DraggedDirection> Wheels()
    {
        var data = new TheoryData<int, DraggedDirection>();
        foreach (var players in new[] { 2, 4, 5 })
        {
            data.Add(players, DraggedDirection.Left);
            data.Add(players, DraggedDirection.Right);
        }

        return data;
    }

    /// <summary>
    /// Checked on the node tree: after every spin the label at the pointer is the opponent's, at most three quarters
    /// of half a sector from its centre. Enough rounds for the first and the last sector to come up as opponents.
    /// </summary>
    [Theory]
    [MemberData(nameof(Wheels))]
    public void The_wheel_stops_with_the_opponents_label_under_the_pointer(int players, DraggedDirection direction)
    {
        using var game = OpenWheelReady(players);

        // Seeded, so the first and the last sector come up as opponents within the rounds every time.
        Engine.Core.GameRandom.Seed((players * 31) + (int)direction);
        var order = PlayerData.PlayerData!.activePlayers!;
        // Half a sector times three quarters: 67.5° for 2 players, 33.75° for 4 and 27° for 5.
        // Staying inside this keeps the pointer away from the border between two sectors.
        var padded = 360f / players * 0.5f * 0.75f;
        var sectorsHit = new HashSet<int>();

        // Plays at least 6 rounds, then stops as soon as sectors 0 and players - 1 have both been
        // hit, and gives up after 14.
        for (var round = 0; round < 14 && (round < 6 || !sectorsHit.IsSupersetOf([0, players - 1])); round++)
        {
            // Remembered so that a wheel which never turned, but happened to show the right label,
            // still fails.
            var before = game.Get("PieContent").Rotation;
            Swipe(game, direction);
            // Steps of a sixtieth of a second instead of the default tenth, so the angle is read
            // within one short step of the card opening.
            CoarseUntil(game, () => CardIsOpen(game), 7f, "the card", 1f / 60f);

            var (name, degrees) = UnderPointer(game);
            Assert.Equal(Opponent.name, name);
            Assert.InRange(MathF.Abs(degrees), 0f, padded + 0.01f);
            // A player's place in the list serves as the sector number, so 0 is the first sector
            // and players - 1 the last.
            sectorsHit.Add(order.IndexOf(Opponent));
            Assert.NotEqual(before, game.Get("PieContent").Rotation);

            game.Advance(0.4f);
            Answer(game, done: true);
            CloseCard(game);
        }

        // The first argument is the subset that must be contained. This fails when the 14 rounds
        // ran out before both end sectors came up.
        Assert.Superset(new HashSet<int> { 0, players - 1 }, sectorsHit);
        Assert.Empty(game.Errors);
    }

    /// <summary>A stalled machine or a dragged window hands the game a few very long frames in the middle of a spin.</summary>
    [Theory]
    [InlineData(0.5f)]
    [InlineData(2f)]
    [InlineData(10f)]
    public void A_spin_hit_by_long_frames_still_stops_on_the_opponent(float stall)
    {
        using var game = OpenWheelReady(4);
        Swipe(game, DraggedDirection.Left);
        // Puts the spin well under way before the first long frame.
        game.Advance(0.5f);

        // Long and ordinary frames alternate. A stall of 10 s exceeds the whole spin in one tick,
        // while 0.5 s cuts it into several jumps. The RunUntil below covers a spin still
        // unfinished after 40 pairs.
        for (var i = 0; i < 40 && !CardIsOpen(game); i++)
        {
            game.Runtime.Tick(stall);
            game.Frame();
        }

        game.RunUntil(() => CardIsOpen(game), 7f, "the card");
        Assert.Equal(Opponent.name, UnderPointer(game).Name);
        // Jumping past the end in one tick must still count the move once.
        Assert.Equal(1, Game.Moves());
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void A_second_swipe_during_a_spin_does_nothing()
    {
        using var game = OpenWheelReady(4);
        Swipe(game, DraggedDirection.Left);
        game.Advance(1f);

        Swipe(game, DraggedDirection.Right);
        game.Advance(1f);
        Swipe(game, DraggedDirection.Left);
        // A spin restarted by the last swipe could also end within these 6 s, so the timeout
        // proves nothing about it; the single "Start" event below does.
        game.RunUntil(() => CardIsOpen(game), 6f, "the card");

        Assert.Single(EventsNamed(game, "roulette view - spin"), e => (string)e["status"]! == "Start");
        Assert.Equal(1, Game.Moves());
        Assert.Equal(Opponent.name, UnderPointer(game).Name);
    }

    [Fact]
    public void The_exit_dialog_freezes_the_spin_and_continuing_finishes_it_on_the_same_opponent()
    {
        using var game = OpenWheelReady(5);
        Swipe(game, DraggedDirection.Right);
        game.Advance(3f);

        game.Tap("ModesButton");
        // Gives the dialog a moment to take hold before the frozen pose is recorded.
        game.Advance(0.1f);
        var frozen = game.Get("PieContent").Rotation;
        // The scale is compared as well as the rotation because the spin also zooms the wheel.
        var frozenScale = game.Get("Wheel").LocalScale;
        game.Advance(2f);
        Assert.Equal(frozen, game.Get("PieContent").Rotation);
        Assert.Equal(frozenScale, game.Get("Wheel").LocalScale);
        Assert.False(CardIsOpen(game));

        game.Tap("ContinueButton");
        game.RunUntil(() => game.Find("ExitView") is null, 1f, "the dialog to close");

        // 2.5 s of the spin were left when it froze.
        game.Advance(2.35f);
        // 2.35 s after the dialog has gone is just short of the remaining 2.5 s, and 2.35 + 0.2 =
        // 2.55 s is just past it. A spin that had kept running behind the dialog would have opened
        // the card by now.
        Assert.False(CardIsOpen(game));
        game.Advance(0.2f);
        Assert.True(CardIsOpen(game));
        Assert.Equal(Opponent.name, UnderPointer(game).Name);
        Assert.Equal(1, Game.Moves());
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void Leaving_during_a_spin_opens_no_card_and_counts_no_move()
    {
        using var game = OpenWheelReady(4);
        Swipe(game, DraggedDirection.Left);
        game.Advance(2f);

        game.Tap("ModesButton");
        game.Advance(0.5f);
        game.Tap("ExitButton");
        game.RunUntil(() => game.Find("RouletteView") is null && game.Find("ModesView") is not null, 2f, "the modes screen");
        // Only about 3.5 s of the spin were left on leaving, so 8 s would bring out a card or a
        // move from a spin that still ran on.
        game.Advance(8f);

        Assert.Null(game.Find("CardView"));
        Assert.Equal(0, Game.Moves());
        Assert.DoesNotContain(EventsNamed(game, "roulette view - spin"), e => (string)e["status"]! == "End");
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void Escape_opens_the_exit_dialog_on_the_wheel_continues_from_it_and_is_ignored_on_a_card()
    {
        using var game = OpenWheelReady(3);

        game.Press(Key.Escape);
        game.Advance(0.4f);
        Assert.NotNull(game.Find("ExitView"));

        // The same key now closes the dialog it opened.
        game.Press(Key.Escape);
        game.RunUntil(() => game.Find("ExitView") is null, 1f, "the dialog to close");
        Assert.NotNull(game.Find("RouletteView"));

        Swipe(game, DraggedDirection.Left);
        game.RunUntil(() => CardIsOpen(game), 7f, "the card");
        game.Press(Key.Escape);
        // Longer than the 0.4 s in which the dialog showed up above, so its absence means the key
        // was ignored, not that it is late.
        game.Advance(0.5f);
        Assert.Null(game.Find("ExitView"));
        Assert.NotNull(game.Find("TaskCard"));
        // One pair only: the Escape pressed on the card left no event.
        Assert.Equal(["Opened", "Closed"], EventsNamed(game, "exit view").Select(e => (string)e["status"]!));
    }

    [Theory]
    [InlineData("ContinueButton")]
    [InlineData("DimLayer")]
    public void Continue_and_a_tap_on_the_dim_layer_both_return_to_the_wheel(string choice)
    {
        using var game = OpenWheelReady(3);
        game.Tap("ModesButton");
        game.Advance(0.4f);

        // The dim layer is hit at a point clear of the panel, while the button is found by name.
        if (choice == "DimLayer")
        {
            game.TapAt(OnDimLayer);
        }
        else
        {
            game.Tap(choice);
        }

        // The dialog is still there after 0.2 s and gone after 0.3 s, which pins the length of its
        // closing for both choices.
        game.Advance(0.2f);
        Assert.NotNull(game.Find("ExitView"));
        game.Advance(0.1f);
        Assert.Null(game.Find("ExitView"));
        Assert.NotNull(game.Find("RouletteView"));
        Assert.Null(game.Find("ModesView"));

        // The wheel still plays.
        Swipe(game, DraggedDirection.Left);
        game.RunUntil(() => CardIsOpen(game), 7f, "the card");
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void A_swipe_while_the_wheel_zooms_back_is_not_taken_until_the_next_player_is_shown()
    {
        using var game = OpenWheelReady(4);
        Swipe(game, DraggedDirection.Left);
        game.RunUntil(() => CardIsOpen(game), 7f, "the card");
        game.Advance(0.4f);
        Answer(game, done: true);
        // Captured before closing, because the turn passes on once the wheel is back.
        var finished = Current;
        game.Tap("CloseButton");
        game.RunUntil(() => game.Find("CardView") is null, 1f, "the card to close");

        // The card has gone but the wheel is not ready yet. Three steps instead of the default six
        // keep the drag short enough to fall inside that gap.
        Swipe(game, DraggedDirection.Right, steps: 3);
        Assert.Single(EventsNamed(game, "roulette view - spin"), e => (string)e["status"]! == "Start");
        Assert.Same(finished, Current);

        // From here the disc accepts input again, and the turn must already have passed on.
        game.RunUntil(() => WheelTakesSwipes(game), 1f, "the wheel");
        Assert.NotSame(finished, Current);
        Swipe(game, DraggedDirection.Right);
        game.RunUntil(() => CardIsOpen(game), 7f, "the next card");
        Assert.NotSame(Current, Opponent);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void The_first_choice_in_the_exit_dialog_wins()
    {
        using var game = OpenWheelReady(3);
        game.Tap("ModesButton");
        game.Advance(0.4f);

        // Located before Continue is tapped, since the later tap goes by position while the dialog
        // is closing.
        var exit = GameDriver.CenterOf(game.Get("ExitButton"));
        game.Tap("ContinueButton");
        game.TapAt(exit);
        // Two late choices, the tap on Exit and Escape, both arrive during the closing; neither
        // may leave the wheel or reopen the dialog.
        game.Press(Key.Escape);
        game.Advance(1f);

        Assert.NotNull(game.Find("RouletteView"));
        Assert.Null(game.Find("ModesView"));
        Assert.Null(game.Find("ExitView"));
        Assert.Equal(["Opened", "Closed"], EventsNamed(game, "exit view").Select(e => (string)e["status"]!));
    }

    [Fact]
    public void Nothing_on_the_wheel_reacts_while_it_slides_away_to_the_modes_screen()
    {
        using var game = OpenWheelReady(3);
        game.Tap("ModesButton");
        game.Advance(0.4f);
        game.Tap("ExitButton");
        game.RunUntil(() => game.Find("ExitView") is null, 1f, "the dialog to close");

        // The dialog has closed but the roulette screen is still sliding out, so the key and a
        // two-step swipe reach it in that interval.
        game.Press(Key.Escape);
        Swipe(game, DraggedDirection.Left, steps: 2);
        game.Advance(1f);

        Assert.Null(game.Find("RouletteView"));
        Assert.Null(game.Find("ExitView"));
        // The one "Opened" is from the ModesButton tap; a second would mean that Escape got
        // through.
        Assert.Single(EventsNamed(game, "exit view"), e => (string)e["status"]! == "Opened");
        Assert.Empty(EventsNamed(game, "roulette view - spin"));
    }
}
