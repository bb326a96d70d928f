/*
 * Tests the reminders that are scheduled when the window loses focus and cancelled when it gains
 * it, along with the analytics event sent each time. A test creates the world, initialises the
 * languages, registers services in the shared container and creates an idle bootstrap; ChangeFocus
 * then sends the focus event through the input queue. The results are read from the recorded
 * notifications and analytics. Two tests leave services out to show what a focus change does
 * during start-up.
 */
using Engine.Input;
using Engine.Platform;
using Kernel.Controllers;
using Kernel.Controllers.Services.AnalyticsService;
using Kernel.Controllers.Services.NotificationsService;
using Kernel.Tests.Support;

namespace Kernel.Tests.Services;

/// <summary>
/// In the schedules below, up to three Fridays at 20:00 are expected, counted from the Friday of
/// today or the next one. A time that is not later than now is dropped without a replacement: on
/// Friday the 3rd at 19:59 the 3rd, 10th and 17th remain, but at 20:00 only the 10th and 17th. From
/// Saturday the 4th the count starts at the 10th, which gives three again.
/// </summary>
public sealed class NotificationsTests
{
    // 1 January 2025 is a Wednesday; the Fridays after it are the 3rd, 10th, 17th and 24th.
    public static TheoryData<DateTime, DateTime[]> Schedules => new()
    {
        { Local(2025, 1, 1, 10, 0), [Local(2025, 1, 3, 20, 0), Local(2025, 1, 10, 20, 0), Local(2025, 1, 17, 20, 0)] },
        { Local(2025, 1, 3, 19, 59), [Local(2025, 1, 3, 20, 0), Local(2025, 1, 10, 20, 0), Local(2025, 1, 17, 20, 0)] },
        { Local(2025, 1, 3, 20, 0), [Local(2025, 1, 10, 20, 0), Local(2025, 1, 17, 20, 0)] },
        { Local(2025, 1, 3, 23, 30), [Local(2025, 1, 10, 20, 0), Local(2025, 1, 17, 20, 0)] },
        { Local(2025, 1, 4, 9, 15), [Local(2025, 1, 10, 20, 0), Local(2025, 1, 17, 20, 0), Local(2025, 1, 24, 20, 0)] },
        { Local(2025, 1, 5, 0, 0), [Local(2025, 1, 10, 20, 0), Local(2025, 1, 17, 20, 0), Local(2025, 1, 24, 20, 0)] },
        { Local(2025, 1, 2, 21, 0), [Local(2025, 1, 3, 20, 0), Local(2025, 1, 10, 20, 0), Local(2025, 1, 17, 20, 0)] },
    };

    [Theory]
    [MemberData(nameof(Schedules))]
    public void LosingFocus_SchedulesTheNextFridayEvenings(DateTime now, DateTime[] fireTimes)
    {
        using var world = new TestWorld();
        world.Languages.Initialize();
        RegisterServices();
        BootParts.CreateIdleBootstrap(world);
        // Has to be set before the focus change, since the fire times are worked out from the
        // clock at that moment.
        world.Clock.Now = now;

        ChangeFocus(world, false);

        var scheduled = world.Notifications.ScheduledNotifications;
        Assert.Equal(fireTimes, scheduled.Select(n => n.FireTime));
        Assert.All(scheduled, n =>
        {
            Assert.Equal(("Party time!", "Spin the wheel tonight"), (n.Title, n.Text));
            Assert.Equal(("app_icon_small", "app_icon_large", "default_channel"), (n.SmallIcon, n.LargeIcon, n.ChannelId));
        });
        var channel = new NotificationChannel("default_channel", "Default channel", "Generic notification", NotificationImportance.High);
        // The channel is registered once for each reminder, so there are two or three equal
        // registrations, depending on the row.
        Assert.Equal(Enumerable.Repeat(channel, fireTimes.Length), world.Notifications.ChannelRegistrations);
        var focusEvent = Assert.Single(world.Analytics.Events);
        Assert.Equal("application focus", focusEvent.Name);
        Assert.Equal(new[] { new KeyValuePair<string, object?>("is focus", false) }, focusEvent.Properties);
    }

    [Fact]
    public void GainingFocus_CancelsEveryReminder_AndReportsIt()
    {
        using var world = new TestWorld();
        world.Languages.Initialize();
        RegisterServices();
        BootParts.CreateIdleBootstrap(world);
        ChangeFocus(world, false);
        // Makes sure there is something to cancel. It relies on the world's default time being one
        // that gives three reminders.
        Assert.Equal(3, world.Notifications.ScheduledNotifications.Count);

        ChangeFocus(world, true);

        Assert.Empty(world.Notifications.ScheduledNotifications);
        // One cancellation over both changes, so losing focus does not cancel anything itself.
        Assert.Equal(1, world.Notifications.CancelAllCount);
        Assert.Equal(new object?[] { false, true }, world.Analytics.Events.Select(e => e.Properties![0].Value));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AFocusChangeBeforeTheServicesExist_DoesNothingAtAll(bool hasFocus)
    {
        using var world = new TestWorld();
        world.Languages.Initialize();
        // RegisterServices is not called, so the bootstrap has no services to use when the event
        // arrives. It must neither throw nor log.
        BootParts.CreateIdleBootstrap(world);

        ChangeFocus(world, hasFocus);

        Assert.Empty(world.Notifications.ScheduledNotifications);
        Assert.Empty(world.Notifications.ChannelRegistrations);
        Assert.Equal(0, world.Notifications.CancelAllCount);
        Assert.Empty(world.Analytics.Calls);
        Assert.Empty(world.LogLines.Lines);
    }

    [Fact]
    public void WithoutAnalyticsYet_RemindersAreStillScheduled()
    {
        using var world = new TestWorld();
        world.Languages.Initialize();
        // Only the notifications service is registered: the reminders must not depend on analytics
        // being there.
        AllServices.Container.Register<INotificationsService>(new NotificationsService());
        BootParts.CreateIdleBootstrap(world);

        ChangeFocus(world, false);

        Assert.Equal(3, world.Notifications.ScheduledNotifications.Count);
        Assert.Empty(world.Analytics.Events);
    }

    [Fact]
    public void TheTexts_FollowTheLanguageOfTheMoment_AndEarlierRemindersStay()
    {
        using var world = new TestWorld(systemCulture: "de");
        world.Languages.Initialize();
        RegisterServices();
        BootParts.CreateIdleBootstrap(world);

        ChangeFocus(world, false);
        world.Languages.SelectedLocale = world.Languages.GetLocale("ru");
        // Focus is lost twice with no gain between, so nothing is cancelled and the second three
        // reminders join the first three. Each text is fixed when its reminder is scheduled, which
        // is why the German ones stay German.
        ChangeFocus(world, false);

        Assert.Equal(
            Enumerable.Repeat("Partyzeit!", 3).Concat(Enumerable.Repeat("Время вечеринки!", 3)),
            world.Notifications.ScheduledNotifications.Select(n => n.Title));
        Assert.Equal("Крутани колесо сегодня", world.Notifications.ScheduledNotifications[^1].Text);
    }

    private static void RegisterServices()
    {
        AllServices.Container.Register<INotificationsService>(new NotificationsService());
        AllServices.Container.Register<IAnalyticsService>(new AnalyticsService());
    }

    /// <summary>Delivers a focus change the way the window does: as an input event handled in the next frame.</summary>
    private static void ChangeFocus(TestWorld world, bool hasFocus)
    {
        // Enqueue only puts the event in the queue; it is handled during Frame, so without that
        // call the assertions would see no change.
        world.Runtime.Input.Enqueue(InputEvent.Focus(hasFocus));
        world.Frame();
    }

    /// <summary>
    /// Seconds are zero. DateTime equality compares only the ticks, so the assertions on fire times
    /// do not check the Local kind.
    /// </summary>
    private static DateTime Local(int year, int month, int day, int hour, int minute) =>
        new(year, month, day, hour, minute, 0, DateTimeKind.Local);
}
