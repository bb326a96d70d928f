/*
 * Presses Escape with the swipe hint or the rating prompt on top and checks that the top thing
 * goes while the view beneath stays. Results are read by looking up views by name, after RunUntil
 * or Advance has moved game time far enough for the change to happen. The hint tests start from
 * OpenWheel, which leaves the hint up. The prompt tests start from Launch, which plugs in
 * DesktopReviewFlow so that a real prompt appears.
 */
using Engine.Input;
using Engine.Platform;
using Kernel.Views.Roulette.Review;
using Kernel.Views.Roulette.Wheel;
using PartyWheel.Platform;
using PartyWheel.TestSupport.Driver;
using static PartyWheel.Tests.Roulette.RoundSteps;
using static PartyWheel.Tests.Screens.ScreenSteps;

namespace PartyWheel.Tests.Roulette;

/// <summary>Escape, the back button, goes to the topmost thing on screen and to nothing beneath it.</summary>
public sealed class BackKeyTests
{
    private const string StorePage = "https://partywheel.app/store";

    [Fact]
    public void Escape_with_the_swipe_hint_up_dismisses_the_hint_and_does_nothing_else()
    {
        using var game = OpenWheel(3);

        game.Press(Key.Escape);
        game.RunUntil(() => game.Find("TutorialView") is null, 2f, "the hint to go");

        Assert.Null(game.Find("ExitView"));
        Assert.NotNull(game.Find("RouletteView"));
        // A swipe that leads to a card shows that the wheel takes input again and nothing unseen
        // still covers it.
        Swipe(game, DraggedDirection.Left);
        game.RunUntil(() => CardIsOpen(game), 7f, "the card");
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void Leaving_the_wheel_after_escaping_the_hint_leaves_no_hint_over_the_modes_screen()
    {
        using var game = OpenWheel(3);

        // Two quick presses: the first meets the hint while it is up, the second the wheel once it is gone.
        game.Press(Key.Escape);
        game.Press(Key.Escape);
        game.RunUntil(() => game.Find("TutorialView") is null, 2f, "the hint to go");
        // With the hint gone the wheel is topmost, so Escape has to end in the exit dialog.
        game.Press(Key.Escape);
        game.RunUntil(() => game.Find("ExitView") is not null, 1f, "the exit dialog");
        game.Advance(0.3f);
        game.Tap("ExitButton");
        game.RunUntil(() => game.Find("ModesView") is not null && game.Find("RouletteView") is null, 2f, "the modes screen");
        // ChooseFirstMode needs the entries, so the wait compares their number with the static
        // data and not just the presence of the view.
        game.RunUntil(() => game.FindAll("ModeCell").Count == StaticData.Modes().Count, 3f, "the mode entries");
        game.Advance(0.3f);

        Assert.Null(game.Find("TutorialView"));
        ChooseFirstMode(game);
        Assert.NotNull(game.Find("RouletteView"));
    }

    /// <summary>
    /// The screen beneath the prompt, one test case for each.
    /// </summary>
    public static TheoryData<string> PromptScreens => new() { "wheel", "modes" };

    [Theory]
    [MemberData(nameof(PromptScreens))]
    public void Escape_answers_the_rating_prompt_as_not_now_and_moves_nothing_below(string screen)
    {
        using var game = Launch();
        if (screen == "wheel")
        {
            SetPlayerCount(game, 3);
            GoToModes(game);
            ChooseFirstMode(game);
            DismissHint(game);
        }
        else
        {
            GoToModes(game);
        }

        // The flow needs frames to go on, so it runs detached while the test moves the game. The
        // handle later tells whether Escape ended the flow as well as hiding the prompt.
        var review = StoreReview.RunDetached(StoreReview.RatePopupForGooglePlay(game.Platform.ReviewFlow));
        game.RunUntil(() => game.Find("ReviewPrompt") is not null, 1f, "the prompt");
        game.Advance(0.4f);

        game.Press(Key.Escape);
        game.Advance(0.5f);

        Assert.Null(game.Find("ReviewPrompt"));
        Assert.True(review.IsDone);
        // An Escape that went through the prompt would show as an exit dialog over the wheel or as
        // a return from the modes to the players screen, so both are ruled out.
        Assert.Null(game.Find("ExitView"));
        Assert.NotNull(game.Find(screen == "wheel" ? "RouletteView" : "ModesView"));
        Assert.Null(game.Find("PlayersView"));
        // "Not now" must not lead to the store page.
        Assert.Empty(game.UrlOpener.Requested);
    }

    [Fact]
    public void Rate_us_shows_the_prompt_even_right_after_the_automatic_ask()
    {
        using var game = Launch();
        GoToModes(game);

        // The automatic ask has just been shown and dismissed.
        StoreReview.RunDetached(StoreReview.RatePopupForGooglePlay(game.Platform.ReviewFlow));
        game.RunUntil(() => game.Find("ReviewPrompt") is not null, 1f, "the automatic prompt");
        game.Tap("ReviewNotNowButton");
        game.Advance(0.3f);

        OpenSettings(game);
        game.Tap(SettingEntry(game, "Rate"));
        // The settings entry brings up the prompt although one was dismissed moments ago, so it is
        // not held back by the limit on the automatic ask.
        game.RunUntil(() => game.Find("ReviewPrompt") is not null, 2f, "the prompt the player asked for");

        // The player's ask does not reopen the automatic one's window either.
        Assert.Equal(ReviewErrorCode.ErrorRequesting, Answered(game.Platform.ReviewFlow.RequestReviewFlow()).ErrorCode);
    }

    // The desktop flow answers at once; a request still pending would be a fault of its own.
    private static ReviewRequestResult Answered(Task<ReviewRequestResult> request)
    {
        // Reading Result of a pending task would block the thread that moves the game, so
        // completion is checked first.
        Assert.True(request.IsCompletedSuccessfully);
        return request.Result;
    }

    /// <summary>
    /// The ledger and the flow are built on the driver's own folders, clock and opener, so the test
    /// controls the time they see and can read the requested addresses.
    /// </summary>
    private static GameDriver Launch() => GameDriver.LaunchToPlayersWith(new LaunchSetup
    {
        ReviewFlow = g => new DesktopReviewFlow(new ReviewPromptLedger(g.Folders), g.Clock, g.UrlOpener, () => StorePage),
    });
}
