/*
 * Covers asking for a store review and sharing the store link on the desktop. The review tests
 * either tap Rate in the settings with a scripted answer or run the store review routine directly
 * on a desktop flow built over the game's folders, clock and link opener. The routine requests a
 * review, launches the prompt if that is granted, and stays unfinished until the prompt closes.
 * Game time has to be advanced between the steps for the routine and the prompt to move on. The
 * sharing tests build the share sheet over the game's clipboard and read its toast.
 */
using Engine.Diagnostics;
using Engine.Localization;
using Engine.Platform;
using Engine.Timing;
using Engine.UI;
using Kernel.Views.Roulette.Review;
using PartyWheel.Platform;
using PartyWheel.TestSupport.Driver;
using static PartyWheel.Tests.Screens.ScreenSteps;

namespace PartyWheel.Tests.Screens;

public sealed class ReviewFlowTests
{
    private const string StorePage = "https://partywheel.app/store";

    [Theory]
    [InlineData(ReviewErrorCode.ErrorRequesting)]
    [InlineData(ReviewErrorCode.StoreNotFound)]
    public void A_refused_request_shows_stores_and_reports_nothing(int errorCode)
    {
        using var game = GameDriver.LaunchToPlayers();
        GoToModes(game);
        OpenSettings(game);
        // The failure is scripted before the tap, and the record and event count are noted here so
        // that later changes show.
        game.ReviewFlow.Script(ReviewRequestResult.Failure(errorCode));
        var stored = game.Stored("PlayerData");
        var events = game.Analytics.Events.Count;

        game.Tap(SettingEntry(game, "Rate"));
        game.Advance(1f);

        Assert.Equal(1, game.ReviewFlow.RequestCount);
        Assert.Empty(game.ReviewFlow.Launched);
        Assert.Equal(stored, game.Stored("PlayerData"));
        // The count was taken with the settings already open, so their single view event arrives
        // after it. The refused review itself adds no event.
        Assert.Equal(["settings view"], game.Analytics.Events.Skip(events).Select(e => e.Name));
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void A_review_flow_that_throws_ends_the_routine_with_a_warning()
    {
        using var game = GameDriver.LaunchToPlayers();

        // The routine runs outside any screen, so an exception in it has to end as a finished
        // routine and a warning, not as a game error.
        var routine = StoreReview.RunDetached(StoreReview.RatePopupForGooglePlay(new ThrowingReviewFlow()));
        game.Advance(0.1f);

        Assert.True(routine.IsDone);
        Assert.Contains(game.LogLines.Lines, line => line.Level == LogLevel.Warning && line.Message.Contains("review"));
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void The_desktop_prompt_shows_over_the_game_and_the_launch_ends_when_it_closes()
    {
        using var game = GameDriver.LaunchToPlayers();
        var flow = DesktopFlow(game);

        var routine = StoreReview.RunDetached(StoreReview.RatePopupForGooglePlay(flow));
        game.Advance(0.5f);

        var prompt = game.Get("ReviewPrompt");
        // Compares the roots' order, since the prompt has a root of its own and must lie above the
        // one that holds the players screen.
        Assert.True(prompt.RootOrder > game.Get("PlayersView").Parent!.RootOrder);
        Assert.Equal(new LocalizedString("AppTable", "Review Title").GetLocalizedString(), game.TextOf("ReviewPrompt/Card/Title"));
        Assert.Equal(5, Enumerable.Range(1, 5).Count(i => game.Find("Star" + i) is not null));
        // The routine waits for as long as the prompt is open; it is checked again after the
        // prompt closes.
        Assert.False(routine.IsDone);

        // Choosing stars alone must not open the store, so a star is tapped before the prompt is
        // dismissed.
        game.Tap("Star4");
        game.Tap("ReviewNotNowButton");
        game.Advance(0.1f);

        Assert.Null(game.Find("ReviewPrompt"));
        Assert.True(routine.IsDone);
        Assert.Empty(game.UrlOpener.Requested);
    }

    [Fact]
    public void Rate_in_the_prompt_opens_the_store_page()
    {
        using var game = GameDriver.LaunchToPlayers();
        var flow = DesktopFlow(game);
        StoreReview.RunDetached(StoreReview.RatePopupForGooglePlay(flow));
        game.Advance(0.5f);

        game.Tap("ReviewRateButton");
        game.Advance(0.1f);

        Assert.Equal([StorePage], game.UrlOpener.Opened);
        Assert.Null(game.Find("ReviewPrompt"));
    }

    /// <summary>
    /// Days 1 and 29 fall inside the thirty-day pause and day 31 outside it; day 30 itself is not
    /// covered.
    /// </summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(29, false)]
    [InlineData(31, true)]
    public void The_prompt_shows_again_only_after_thirty_days_also_after_a_restart(int daysLater, bool shows)
    {
        using var game = GameDriver.LaunchToPlayers();
        ShowAndDismiss(game, DesktopFlow(game));

        game.Clock.Advance(TimeSpan.FromDays(daysLater));
        // A new flow with a new ledger over the same folders plays the restart. The earlier
        // showing can then be known only from what was saved.
        var afterRestart = DesktopFlow(game);
        // Asking does not count as showing: on day 31 the routine below asks a second time and the
        // prompt still appears.
        var request = Requested(afterRestart);

        Assert.Equal(shows ? ReviewErrorCode.NoError : ReviewErrorCode.ErrorRequesting, request.ErrorCode);
        StoreReview.RunDetached(StoreReview.RatePopupForGooglePlay(afterRestart));
        game.Advance(0.5f);
        Assert.Equal(shows, game.Find("ReviewPrompt") is not null);
    }

    [Fact]
    public void Two_granted_requests_still_show_one_prompt()
    {
        using var game = GameDriver.LaunchToPlayers();
        var flow = DesktopFlow(game);
        // Both requests are granted before either is launched, so the check at request time cannot
        // stop the second prompt and the launch has to.
        var first = Requested(flow);
        var second = Requested(flow);

        var shown = flow.LaunchReviewFlow(first.Info!);
        var notShown = flow.LaunchReviewFlow(second.Info!);
        game.Advance(0.2f);

        Assert.Single(game.FindAll("ReviewPrompt"));
        // The surplus launch completes at once, so its caller is not left waiting, while the first
        // stays pending until its prompt closes.
        Assert.True(notShown.IsCompleted);
        Assert.False(shown.IsCompleted);
    }

    [Fact]
    public void Sharing_copies_the_link_and_shows_a_short_toast()
    {
        using var game = GameDriver.LaunchToPlayers();
        var sheet = new DesktopShareSheet(game.Clipboard);

        sheet.Share(StorePage);
        game.Advance(0.5f);

        Assert.Equal(StorePage, game.Clipboard.Text);
        Assert.Equal(new LocalizedString("AppTable", "Share Toast").GetLocalizedString(), game.TextOf("ShareToastLayer/Toast/Message"));
        // By now three seconds have passed since the share, and the toast must be gone.
        game.Advance(2.5f);
        Assert.Null(game.Find("ShareToastLayer/Toast"));
    }

    [Fact]
    public void A_refusing_clipboard_is_logged_and_the_toast_shows_the_link_instead()
    {
        using var game = GameDriver.LaunchToPlayers();
        game.Clipboard.Accepts = false;
        var sheet = new DesktopShareSheet(game.Clipboard);

        // The link contains tags on purpose: as the toast now shows the link itself, it has to
        // appear literally.
        sheet.Share("https://partywheel.app/store?<b>x</b>");
        game.Advance(0.5f);

        Assert.Null(game.Clipboard.Text);
        Assert.Equal("https://partywheel.app/store?<b>x</b>", game.Component<Label>("ShareToastLayer/Toast/Message").PlainText);
        Assert.Contains(game.LogLines.Lines, line => line.Level == LogLevel.Warning && line.Message.Contains("clipboard"));
    }

    /// <summary>
    /// Each call builds a new ledger, so two flows from the same game share only the saved files
    /// and the game's clock and opener.
    /// </summary>
    private static DesktopReviewFlow DesktopFlow(GameDriver game) =>
        new(new ReviewPromptLedger(game.Folders), game.Clock, game.UrlOpener, () => StorePage);

    // The desktop flow answers at once; a request still pending would be a fault of its own.
    private static ReviewRequestResult Requested(DesktopReviewFlow flow)
    {
        var request = flow.RequestReviewFlow();
        Assert.True(request.IsCompletedSuccessfully);
        return request.Result;
    }

    /// <summary>
    /// Uses up one showing of the prompt. The closing check makes sure that a prompt found later is
    /// a new one.
    /// </summary>
    private static void ShowAndDismiss(GameDriver game, DesktopReviewFlow flow)
    {
        StoreReview.RunDetached(StoreReview.RatePopupForGooglePlay(flow));
        game.Advance(0.5f);
        game.Tap("ReviewNotNowButton");
        game.Advance(0.1f);
        Assert.Null(game.Find("ReviewPrompt"));
    }

    private sealed class ThrowingReviewFlow : IReviewFlow
    {
        /// <summary>
        /// Throws before any task exists, which differs from returning a failed task: the routine
        /// has to guard the call itself.
        /// </summary>
        public Task<ReviewRequestResult> RequestReviewFlow() => throw new InvalidOperationException("The store is not reachable.");

        public Task LaunchReviewFlow(ReviewInfo info) => Task.CompletedTask;
    }
}
