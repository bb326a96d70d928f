/*
 * Runs DBusNotificationPresenter against a private session bus with a fake notification server, so
 * real messages travel without touching the user's desktop. Each test shows or closes
 * notifications through the presenter and then checks what the server recorded in Notified and
 * Closed. Failures are expected to come back as null plus a log line, not as exceptions, which is
 * why the class joins the log capture collection. One test puts DesktopLocalNotifications in front
 * to cover the path from schedule to bus.
 */
using Engine.Desktop.Platform;
using Engine.Platform;

namespace Engine.Tests.Platform;

[Collection(LogCaptureCollection.Name)]
public sealed class DBusNotificationPresenterTests
{
    private static readonly Notification Reminder = new()
    {
        Id = 3,
        Title = "Party time",
        Text = "Friday evening: spin the wheel!",
        SmallIcon = "app_icon_small",
        LargeIcon = "app_icon_large",
        ChannelId = "default_channel",
        FireTime = new DateTime(2026, 3, 6, 20, 0, 0, DateTimeKind.Local),
    };

    [Fact]
    public async Task A_notification_is_sent_to_the_freedesktop_service_with_the_expected_arguments()
    {
        await using var bus = await PrivateSessionBus.StartAsync();
        using var icons = new TempFolder();
        // The file name is the reminder's LargeIcon plus ".png"; the presenter has to find it in
        // the icon folder and send it as a file URI.
        File.WriteAllBytes(icons.File("app_icon_large.png"), [0x89, 0x50, 0x4e, 0x47]);
        using var presenter = new DBusNotificationPresenter("Engine Test App", bus.Address, icons.Path);

        var shown = await presenter.ShowAsync(Reminder);

        var call = Assert.Single(bus.Server!.Notified);
        Assert.Equal(new NotifyCall("Engine Test App", 0, new Uri(icons.File("app_icon_large.png")).AbsoluteUri, "Party time", "Friday evening: spin the wheel!", 0, 0, -1), call);
        // The result pairs the id the server gave, 7, with the server's bus name, and closing
        // later needs both.
        Assert.Equal(new ShownNotification(7, bus.ServerName!), shown);
    }

    [Fact]
    public async Task Closing_reaches_the_server_that_showed_it_and_no_other()
    {
        await using var bus = await PrivateSessionBus.StartAsync();
        using var presenter = new DBusNotificationPresenter("Engine Test App", bus.Address);
        var shown = (await presenter.ShowAsync(Reminder))!;

        // An id means something only to the server that issued it. With another server name the
        // close must be dropped, so Closed ends up holding the id once, from the second call.
        await presenter.CloseAsync(shown with { Server = ":1.999" });
        await presenter.CloseAsync(shown);

        Assert.Equal([shown.ServerId], bus.Server!.Closed);
    }

    [Fact]
    public async Task Without_a_notification_service_or_a_bus_nothing_is_shown_and_a_line_is_logged()
    {
        using var log = new LogCapture();
        await using var emptyBus = await PrivateSessionBus.StartAsync(withNotificationServer: false);
        using var noService = new DBusNotificationPresenter("Engine Test App", emptyBus.Address);
        using var noBus = new DBusNotificationPresenter("Engine Test App", "unix:path=/nonexistent/pw-bus");

        Assert.Null(await noService.ShowAsync(Reminder));
        Assert.Null(await noBus.ShowAsync(Reminder));
        // Closing without a reachable bus must complete quietly; an exception here would fail the
        // test.
        await noBus.CloseAsync(new ShownNotification(1, ":1.1"));

        // One line comes from each presenter's failed show. The count is taken before the show
        // after Dispose, so that last call has no part in it.
        Assert.Equal(2, log.Count("Could not show the notification \"Party time\""));
        // A show after Dispose still answers null. The using declaration disposes this presenter
        // again at the end, so Dispose has to bear a second call.
        noBus.Dispose();
        Assert.Null(await noBus.ShowAsync(Reminder));
    }

    [Fact]
    public async Task A_due_notification_reaches_the_desktop_once()
    {
        await using var bus = await PrivateSessionBus.StartAsync();
        using var temp = new TempFolder();
        using var presenter = new DBusNotificationPresenter("Engine Test App", bus.Address);
        using var notifications = new DesktopLocalNotifications(temp.File("n.json"), presenter);
        notifications.Schedule(Reminder);

        notifications.Poll(Reminder.FireTime.AddSeconds(1));
        // The second poll is also past the fire time, so a reminder left in the schedule would
        // reach the server twice.
        notifications.Poll(Reminder.FireTime.AddSeconds(2));
        // Waiting here lets the show finish, so CancelAll works on a notification whose server id
        // is already known.
        await notifications.WhenPresented();
        notifications.CancelAll();
        await notifications.WhenPresented();

        Assert.Single(bus.Server!.Notified);
        Assert.Equal([7u], bus.Server.Closed);
    }

    /// <summary>A call that fails on its own (the server answers it oddly), and the good ones sent after it or beside it.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_failed_notification_is_logged_and_the_good_ones_beside_and_after_it_still_arrive(bool atOnce)
    {
        using var log = new LogCapture();
        await using var bus = await PrivateSessionBus.StartAsync();
        using var presenter = new DBusNotificationPresenter("Engine Test App", bus.Address);
        // This first show succeeds, so the odd reply later meets a presenter that has already
        // worked, and it adds one to the good count below.
        await presenter.ShowAsync(Reminder);

        var bad = Reminder with { Title = FakeNotificationServer.OddReplyTitle };
        // With atOnce the three calls overlap; otherwise the list awaits them one by one from left
        // to right. In both cases index 0 is the bad call.
        var results = atOnce
            ? await Task.WhenAll(presenter.ShowAsync(bad), presenter.ShowAsync(Reminder), presenter.ShowAsync(Reminder))
            : [await presenter.ShowAsync(bad), await presenter.ShowAsync(Reminder), await presenter.ShowAsync(Reminder)];

        Assert.Null(results[0]);
        Assert.All(results[1..], Assert.NotNull);
        // Three is the first show plus the two good ones in results; the bad call has another
        // title and is not counted.
        Assert.Equal(3, bus.Server!.Notified.Count(call => call.Summary == "Party time"));
        Assert.Equal(1, log.Count("Could not show the notification"));
    }

    [Fact]
    public async Task Texts_no_bus_string_can_carry_are_cleaned_rather_than_losing_the_connection()
    {
        await using var bus = await PrivateSessionBus.StartAsync();
        using var presenter = new DBusNotificationPresenter("Engine Test App", bus.Address);

        // The two shows overlap, so a text that broke the connection would take the ordinary
        // reminder down with it.
        var shown = await Task.WhenAll(
            presenter.ShowAsync(Reminder with { Title = "Party\0time", Text = "half \uD83C" }),
            presenter.ShowAsync(Reminder));

        Assert.All(shown, Assert.NotNull);
        // The NUL is dropped, giving "Partytime". Sorting makes the arrival order irrelevant, and
        // ordinally the space sorts before "t", so "Party time" comes first.
        Assert.Equal(["Party time", "Partytime"], bus.Server!.Notified.Select(call => call.Summary).Order(StringComparer.Ordinal));
        // Half of a surrogate pair has no valid UTF-8 form, so the replacement character is
        // expected in its place.
        Assert.Contains(bus.Server.Notified, call => call.Body == "half \uFFFD");
    }
}
