/*
 * Plays rounds and visits the wheel to check two things tied to counting: the store review after
 * the fifth card and the swipe hint on the first visit. The review is followed through the request
 * counter of the driver's ReviewFlow, the hint through its view, its logged events and the
 * position of its icon. OpenWheelReady is used where the hint would be in the way, OpenWheel where
 * the hint is the subject.
 */
using Kernel.Views.Roulette.Wheel;
using static PartyWheel.Tests.Roulette.RoundSteps;
using static PartyWheel.Tests.Screens.ScreenSteps;

namespace PartyWheel.Tests.Roulette;

/// <summary>The store review after the fifth card, and the swipe hint once per launch.</summary>
public sealed class ReviewAndHintTests
{
    [Fact]
    public void The_review_starts_when_the_fifth_card_closes_and_never_again()
    {
        using var game = OpenWheelReady(3);

        for (var round = 1; round <= 4; round++)
        {
            PlayRound(game);
        }

        Assert.Equal(0, game.ReviewFlow.RequestCount);

        // The fifth round is played step by step, because the request must still be missing after
        // the answer and appear once the card is closed.
        Swipe(game, DraggedDirection.Left);
        game.RunUntil(() => CardIsOpen(game), 7f, "the fifth card");
        game.Advance(0.4f);
        Answer(game, done: false);
        Assert.Equal(0, game.ReviewFlow.RequestCount);
        CloseCard(game);
        game.Advance(0.2f);
        Assert.Equal(1, game.ReviewFlow.RequestCount);
        Assert.Single(game.ReviewFlow.Launched);

        // Cards six and seven leave the count at one, so the review does not start again with each
        // later card.
        PlayRound(game);
        PlayRound(game);
        Assert.Equal(1, game.ReviewFlow.RequestCount);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void A_player_who_has_rated_is_not_asked()
    {
        using var game = OpenWheelReady(2);
        // Set before the first round; the six rounds that follow go past the fifth card, where the
        // request would otherwise come.
        PlayerData.PlayerData!.isRate = true;

        for (var round = 1; round <= 6; round++)
        {
            PlayRound(game);
        }

        Assert.Equal(0, game.ReviewFlow.RequestCount);
    }

    [Fact]
    public void The_hint_shows_on_the_first_visit_of_a_launch_only_and_blocks_the_wheel_until_tapped()
    {
        using var game = OpenWheel(3);
        Assert.NotNull(game.Find("TutorialView"));
        // The flag is already set while the hint is still up, so it records the showing and not
        // the dismissal.
        Assert.True(Game.IsTutorialCompleted);

        // The hint sweeps from 150 to −150 and back, a second each way.
        var icon = game.Get("SwipeIcon");
        // The spin events are counted before the swipe; the same count a second later means the
        // swipe did not reach the wheel.
        var before = EventsNamed(game, "roulette view - spin").Count;
        Swipe(game, DraggedDirection.Left);
        game.Advance(1f);
        Assert.Equal(before, EventsNamed(game, "roulette view - spin").Count);
        Assert.InRange(MathF.Abs(icon.LocalPosition.X), 0f, 150.01f);

        DismissHint(game);
        Assert.Equal(["Opened", "Closed"], EventsNamed(game, "tutorial view").Select(e => (string)e["status"]!));

        // Leave for the modes screen and come back: no hint this time.
        game.Tap("ModesButton");
        game.Advance(0.4f);
        game.Tap("ExitButton");
        game.RunUntil(() => game.Find("ModesView") is not null && game.Find("RouletteView") is null, 2f, "the modes screen");
        game.RunUntil(() => game.FindAll("ModeCell").Count == StaticData.Modes().Count, 3f, "the mode entries");
        game.Advance(0.3f);
        ChooseFirstMode(game);

        Assert.Null(game.Find("TutorialView"));
        // The first visit logged one opening and one closing, so a count of still two means the
        // second visit logged neither.
        Assert.Equal(2, EventsNamed(game, "tutorial view").Count);
        Swipe(game, DraggedDirection.Right);
        game.RunUntil(() => CardIsOpen(game), 7f, "the card");
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void The_hint_sweeps_a_second_each_way()
    {
        using var game = OpenWheel(2);
        var icon = game.Get("SwipeIcon");
        var start = game.Runtime.Clock.Time;
        var seen = new List<(double Time, float X)>();
        // Slightly over three seconds covers three one-way sweeps, enough to hold a full run from
        // left to right. Each sample is taken before its frame, so the first one is at time zero.
        while (game.Runtime.Clock.Time - start < 3.05)
        {
            seen.Add((game.Runtime.Clock.Time - start, icon.LocalPosition.X));
            game.Frame();
        }

        // From the far left to the far right takes one second, and the ends are ±150.
        var left = seen.Take(70).MinBy(s => s.X);
        // The search for the right end starts at the moment of the left end, so the difference is
        // the length of that one sweep. Taking 70 samples keeps later sweeps out of it.
        var right = seen.SkipWhile(s => s.Time <= left.Time).Take(70).MaxBy(s => s.X);
        Assert.InRange(right.Time - left.Time, 0.95, 1.05);
        // A frame may not fall exactly on the turning point, so one unit is allowed inside the end
        // and a hundredth outside it for rounding.
        Assert.InRange(left.X, -150.01f, -149f);
        Assert.InRange(right.X, 149f, 150.01f);
    }
}
