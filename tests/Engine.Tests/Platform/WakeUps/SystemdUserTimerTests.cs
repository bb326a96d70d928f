/*
 * Checks the units SystemdUserTimer writes to start the reminder check: a timer with one calendar
 * line per reminder, a service that runs the game, and the link that enables the timer. Replace
 * with times writes them, and with none removes them. The text is asserted directly, and
 * systemd-analyze confirms it where it can be run. Calls to systemctl go to a RecordingRunner or
 * nowhere, so the user's own units are left alone.
 */
using Engine.Desktop.Platform.WakeUps;

namespace Engine.Tests.Platform.WakeUps;

[Collection(LogCaptureCollection.Name)]
public sealed class SystemdUserTimerTests
{
    private static readonly KeyValuePair<string, string>[] NoEnvironment = [];

    [Fact]
    public void Friday_reminders_become_calendar_lines_that_systemd_reads_as_those_Friday_evenings()
    {
        using var home = new TempFolder();
        var fridays = WakeUpTimes.NextFridays();
        var timer = Timer(home, new WakeUpCommand("/usr/lib/party-wheel/PartyWheel", ["--remind"], NoEnvironment), systemctl: null);

        timer.Replace(fridays);

        var lines = File.ReadAllLines(timer.TimerPath);
        var calendar = lines.Where(l => l.StartsWith("OnCalendar=", StringComparison.Ordinal)).Select(l => l["OnCalendar=".Length..]).ToArray();
        // "Fri" and "20:00:00" are literal text in this format, so the match also proves that each
        // time is a Friday at eight in the evening.
        Assert.Equal(fridays.Select(f => f.ToString("'Fri' yyyy-MM-dd '20:00:00'", System.Globalization.CultureInfo.InvariantCulture)), calendar);
        // Persistent makes systemd catch up on a time that passed while the machine was off;
        // WantedBy names the target that pulls the timer in once it is enabled.
        Assert.Contains("Persistent=true", lines);
        Assert.Contains("WantedBy=timers.target", lines);

        // Where systemd is at hand, it must read each line as that very Friday evening (and a date that is no
        // Friday as never, which shows the weekday is checked too).
        foreach (var (expression, friday) in calendar.Zip(fridays))
        {
            // A null result skips the check.
            if (WakeUpTimes.RunTool("systemd-analyze", "calendar", expression) is { } analysed)
            {
                Assert.Equal(0, analysed.Code);
                Assert.Contains($"Next elapse: {SystemdUserTimer.CalendarExpression(friday)}", analysed.Output);
            }
        }

        if (WakeUpTimes.RunTool("systemd-analyze", "calendar", "Fri " + fridays[0].AddDays(1).ToString("yyyy-MM-dd 20:00:00", System.Globalization.CultureInfo.InvariantCulture)) is { } saturday)
        {
            Assert.Contains("Next elapse: never", saturday.Output);
        }
    }

    /// <summary>
    /// {0} is filled with the temporary home. A percent sign is doubled because it starts a
    /// specifier in a unit, while $ stays single because systemd expands no variables in the
    /// program's path.
    /// </summary>
    [Theory]
    [InlineData("party wheel", "\"{0}/party wheel/PartyWheel\" \"--remind\"")]
    [InlineData("100%", "\"{0}/100%%/PartyWheel\" \"--remind\"")]
    [InlineData("$HOME", "\"{0}/$HOME/PartyWheel\" \"--remind\"")]
    public void The_service_starts_the_game_by_its_own_path_however_odd_the_folder(string folder, string execStart)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        using var home = new TempFolder();
        var game = Path.Combine(home.Path, folder, "PartyWheel");
        Directory.CreateDirectory(Path.GetDirectoryName(game)!);
        File.WriteAllText(game, "#!/bin/sh\n");
        // The verify step below looks for a program that can be run, so the stub must exist and be
        // executable.
        File.SetUnixFileMode(game, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var timer = Timer(home, new WakeUpCommand(game, ["--remind"], [new("XDG_DATA_HOME", Path.Combine(home.Path, folder, "data"))]), systemctl: null);

        timer.Replace(WakeUpTimes.NextFridays());

        var service = File.ReadAllLines(timer.ServicePath);
        // The temporary path may hold a percent sign itself, so it is doubled in the same way.
        Assert.Contains("ExecStart=" + string.Format(System.Globalization.CultureInfo.InvariantCulture, execStart, home.Path.Replace("%", "%%")), service);
        Assert.Contains("Type=oneshot", service);

        // systemd itself finds the executable from the line, where it is installed.
        if (WakeUpTimes.RunTool("systemd-analyze", "verify", timer.ServicePath) is { } verified)
        {
            Assert.True(verified.Code == 0, verified.Output);
        }
    }

    [Fact]
    public void Replacing_writes_and_enables_the_timer_and_an_empty_schedule_removes_all_of_it()
    {
        using var home = new TempFolder();
        var systemctl = new RecordingRunner();
        var timer = Timer(home, new WakeUpCommand("/opt/game/PartyWheel", ["--remind"], NoEnvironment), systemctl);

        timer.Replace(WakeUpTimes.NextFridays());

        Assert.True(File.Exists(timer.ServicePath));
        // LinkTarget is the text stored in the link: relative, one folder up to the timer.
        Assert.Equal(Path.Combine("..", "party-wheel-reminder.timer"), new FileInfo(timer.EnabledLinkPath).LinkTarget);
        // The reload must come first, or the restart would arm the timer from the old unit;
        // restart also starts a timer that is not yet running.
        Assert.Equal(["systemctl --user daemon-reload", "systemctl --user restart party-wheel-reminder.timer"], systemctl.Calls);

        timer.Replace([]);
        // The second empty schedule must ask nothing of systemctl: the list below ends with a
        // single stop and reload.
        timer.Replace([]);

        Assert.False(File.Exists(timer.TimerPath));
        Assert.False(File.Exists(timer.ServicePath));
        // Null means no link at all; a dangling one would still give its target.
        Assert.Null(new FileInfo(timer.EnabledLinkPath).LinkTarget);
        Assert.Equal(
            ["systemctl --user daemon-reload", "systemctl --user restart party-wheel-reminder.timer", "systemctl --user stop party-wheel-reminder.timer", "systemctl --user daemon-reload"],
            systemctl.Calls);
    }

    [Fact]
    public void A_path_systemd_would_refuse_writes_no_unit_and_says_why()
    {
        using var home = new TempFolder();
        using var log = new LogCapture();
        // The double quote in the path is what cannot be written. Replace must not throw, but
        // leave no timer and log one line.
        var timer = Timer(home, new WakeUpCommand("/home/o\"brien/PartyWheel", ["--remind"], NoEnvironment), systemctl: null);

        timer.Replace(WakeUpTimes.NextFridays());

        Assert.False(File.Exists(timer.TimerPath));
        Assert.Equal(1, log.Count("cannot be written into a systemd unit"));
    }

    /// <summary>
    /// The units go under the temporary home; a null systemctl leaves the timer nothing to run
    /// commands with.
    /// </summary>
    private static SystemdUserTimer Timer(TempFolder home, WakeUpCommand command, ICommandRunner? systemctl) =>
        new(Path.Combine(home.Path, "config", "systemd", "user"), "party-wheel-reminder", "Party Wheel reminders", command, systemctl);
}
