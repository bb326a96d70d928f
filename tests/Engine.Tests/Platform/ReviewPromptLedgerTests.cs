/*
 * Checks the ledger that judges from the stored time of the last review prompt whether another
 * request may go through, and also the scripted fake review flow. The ledger tests keep their file
 * in a temporary folder and pass the current time in, so nothing waits on the clock. A second
 * ledger over the same folders plays the next launch.
 */
using System.Globalization;
using Engine.Platform;
using PartyWheel.TestSupport.Fakes;

namespace Engine.Tests.Platform;

[Collection(LogCaptureCollection.Name)]
public sealed class ReviewPromptLedgerTests
{
    private static readonly DateTime Shown = new(2026, 3, 6, 20, 0, 0, DateTimeKind.Local);

    /// <summary>
    /// The bound is inclusive: 30.0 days passes, while 29.99, about 14 minutes short, fails. A
    /// request dated before the stored prompt is refused as well.
    /// </summary>
    [Theory]
    [InlineData(0.0, ReviewErrorCode.ErrorRequesting)]
    [InlineData(29.99, ReviewErrorCode.ErrorRequesting)]
    [InlineData(30.0, ReviewErrorCode.NoError)]
    [InlineData(45.0, ReviewErrorCode.NoError)]
    [InlineData(-1.0, ReviewErrorCode.ErrorRequesting)] // the clock was set back
    public void A_request_within_thirty_days_of_the_last_prompt_fails(double daysLater, int expected)
    {
        using var temp = new TempFolder();
        var ledger = new ReviewPromptLedger(UserFolders.UnderRoot(temp.Path, TestApp.Folder));
        ledger.RecordShown(Shown);

        Assert.Equal(expected, ledger.CheckRequest(Shown.AddDays(daysLater)));
    }

    [Fact]
    public void A_prompt_never_shown_allows_the_request()
    {
        using var temp = new TempFolder();
        var ledger = new ReviewPromptLedger(UserFolders.UnderRoot(temp.Path, TestApp.Folder));

        Assert.Null(ledger.LastShown);
        Assert.Equal(ReviewErrorCode.NoError, ledger.CheckRequest(Shown));
    }

    [Fact]
    public void The_last_prompt_is_remembered_across_launches()
    {
        using var temp = new TempFolder();
        var folders = UserFolders.UnderRoot(temp.Path, TestApp.Folder);
        new ReviewPromptLedger(folders).RecordShown(Shown);

        var later = new ReviewPromptLedger(folders);

        Assert.Equal(Shown, later.LastShown);
        Assert.True(File.Exists(folders.DataFile(ReviewPromptLedger.FileName)));
        Assert.Equal(ReviewErrorCode.ErrorRequesting, later.CheckRequest(Shown.AddDays(3)));
    }

    [Fact]
    public void A_garbled_file_counts_as_never_shown_and_is_logged()
    {
        using var temp = new TempFolder();
        using var log = new LogCapture();
        var path = temp.File(ReviewPromptLedger.FileName);
        // A real date, 06.03.2026, but not in the form the ledger reads, so it yields no last
        // prompt and one log line.
        File.WriteAllText(path, Shown.ToString("dd.MM.yyyy", CultureInfo.InvariantCulture));

        var ledger = new ReviewPromptLedger(path);

        Assert.Null(ledger.LastShown);
        Assert.Equal(1, log.Count("garbled"));
    }

    [Fact]
    public async Task The_fake_flow_answers_as_scripted_and_holds_a_prompt_until_it_is_closed()
    {
        var flow = new FakeReviewFlow { HoldLaunches = true };
        flow.Script(ReviewRequestResult.Failure(ReviewErrorCode.StoreNotFound));

        // The one scripted answer is used up by the first request; the second has no script left
        // and succeeds.
        Assert.Equal(ReviewErrorCode.StoreNotFound, (await flow.RequestReviewFlow()).ErrorCode);
        var success = await flow.RequestReviewFlow();
        Assert.True(success.IsSuccess);

        // With HoldLaunches set, this task stays pending until ClosePrompts, as a real prompt
        // would while on screen.
        var launch = flow.LaunchReviewFlow(success.Info!);
        Assert.False(launch.IsCompleted);
        flow.ClosePrompts();
        await launch;
        Assert.Equal(2, flow.RequestCount);
    }
}
