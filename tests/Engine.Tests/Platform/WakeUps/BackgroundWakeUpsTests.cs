/*
 * Checks that BackgroundWakeUps applies one wish at a time and keeps only the newest of those that
 * pile up.
 */
using Engine.Desktop.Platform.WakeUps;

namespace Engine.Tests.Platform.WakeUps;

public sealed class BackgroundWakeUpsTests
{
    [Fact]
    public async Task Wishes_made_while_one_is_applied_collapse_into_the_newest_and_an_unchanged_wish_is_skipped()
    {
        var fridays = WakeUpTimes.NextFridays();
        var inner = new RecordingWakeUps { Hold = new TaskCompletionSource() };
        var wakeUps = new BackgroundWakeUps(inner);

        wakeUps.Replace(fridays);
        // Without this wait, the next wishes could replace the first before it was applied.
        await inner.Entered.Task.WaitAsync(TimeSpan.FromSeconds(30));
        wakeUps.Replace(fridays[1..]);
        wakeUps.Replace([]);
        wakeUps.Replace(fridays[2..]);
        inner.Hold.SetResult();
        await wakeUps.WhenApplied().WaitAsync(TimeSpan.FromSeconds(30));
        // Equal to the last applied wish, so five wishes leave two records.
        wakeUps.Replace(fridays[2..]);
        await wakeUps.WhenApplied().WaitAsync(TimeSpan.FromSeconds(30));

        Assert.Equal([fridays, fridays[2..]], inner.Replaced);
    }
}
