using System.Text.Json;

namespace PartyWheel.Tests.Window.Game;

/// <summary>
/// The weekly reminder in the real window: giving the keyboard focus to another window schedules the Friday
/// reminders in the notification store, taking it back clears them. There is no window manager under Xvfb, so a
/// plain X client (xlogo) is the other window and the focus is set straight through X, as a window manager would.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class FocusWindowTests
{
    private const string PlayersOpened = "players view, {\"status\":\"Opened\"}";
    private const string FocusLost = "application focus, {\"is focus\":false}";
    private const string FocusGained = "application focus, {\"is focus\":true}";
    private const string OtherWindowTitle = "Another window";
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(15);

    [WindowFact(Requires = "xlogo")]
    public void Losing_focus_schedules_the_Friday_reminders_and_regaining_it_cancels_them()
    {
        using var display = XvfbSession.Start();
        using var game = WindowTestHost.Start(display, WindowTestCommand.BuiltGame());
        game.WaitForOutput(PlayersOpened, TimeSpan.FromSeconds(30));
        var store = new NotificationFile(game.DataHome);
        Assert.Empty(store.Scheduled);

        var before = DateTime.Now;
        using (var other = WindowTestHost.Start(
            display,
            new WindowTestCommand("xlogo", ["-title", OtherWindowTitle, "-geometry", "200x200+700+20"]),
            new WindowTestOptions { WindowName = OtherWindowTitle, StartTimeout = Timeout }))
        {
            other.Focus();
            game.WaitForOutput(FocusLost, Timeout);
            var after = DateTime.Now;
            game.WaitUntil(() => store.Scheduled.Count > 0, Timeout, $"reminders in {store.Path}");

            var reminders = store.Scheduled;
            var fireTimes = reminders.Select(r => r.FireTime).ToList();
            Assert.True(
                fireTimes.SequenceEqual(FridayReminders(before)) || fireTimes.SequenceEqual(FridayReminders(after)),
                $"Scheduled at {string.Join(", ", fireTimes)}; expected {string.Join(", ", FridayReminders(before))}.");
            var (title, body) = EnglishPushTexts();
            Assert.All(reminders, r => Assert.Equal(new StoredReminder(title, body, "default_channel", "app_icon_small", "app_icon_large", r.FireTime), r));

            game.Focus();
            game.WaitForOutput(FocusGained, Timeout);
            game.WaitUntil(() => store.Scheduled.Count == 0, Timeout, $"the reminders in {store.Path} to be cancelled");
            Assert.Equal(0, store.ShownCount);

            other.RequestClose();
            other.WaitForExit(Timeout);
        }

        game.RequestClose();
        Assert.Equal(0, game.WaitForExit(Timeout));

        // The same two reports reach the log file, in order.
        var log = File.ReadAllText(Path.Combine(game.StateHome, "PartyWheel", PartyWheel.Program.LogFileName));
        var lost = log.IndexOf(FocusLost, StringComparison.Ordinal);
        Assert.True(lost >= 0 && log.IndexOf(FocusGained, lost, StringComparison.Ordinal) > lost, $"The log file lacks the focus reports:{Environment.NewLine}{log}");
    }

    /// <summary>Friday 20:00 this week (today when it is Friday) and the two after it, those still to come.</summary>
    private static List<DateTime> FridayReminders(DateTime now)
    {
        var coming = now.Date.AddDays(((int)DayOfWeek.Friday - (int)now.DayOfWeek + 7) % 7).AddHours(20);
        return new[] { coming, coming.AddDays(7), coming.AddDays(14) }.Where(t => t > now).ToList();
    }

    private static (string Title, string Body) EnglishPushTexts()
    {
        using var table = JsonDocument.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "strings", "AppTable.json")));
        return (
            table.RootElement.GetProperty("Push Title").GetProperty("en").GetString()!,
            table.RootElement.GetProperty("Push Text").GetProperty("en").GetString()!);
    }
}
