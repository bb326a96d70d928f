/*
 * Checks how SessionWakeUps.Create chooses between a systemd user timer and a login entry. The
 * sign of a running user instance is systemd/private under the runtime folder, which the test
 * plants or leaves out. Each case first sets up the other kind, so the session under test has
 * leftovers to clear.
 */
using Engine.Desktop.Platform.WakeUps;

namespace Engine.Tests.Platform.WakeUps;

public sealed class SessionWakeUpsTests
{
    private static readonly WakeUpNames Names = new("party-wheel-reminder", "party-wheel-reminder.desktop", "Party Wheel reminders", "Shows a reminder");
    private static readonly WakeUpCommand Command = new("/opt/game/PartyWheel", ["--remind"], []);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_session_uses_the_timer_where_systemd_runs_for_the_user_else_the_login_entry_and_clears_the_other(bool userInstance)
    {
        using var home = new TempFolder();
        var config = Path.Combine(home.Path, "config");
        var runtime = Path.Combine(home.Path, "run");
        if (userInstance)
        {
            Directory.CreateDirectory(Path.Combine(runtime, "systemd"));
            // An empty plain file stands for the socket systemd keeps here.
            File.WriteAllText(Path.Combine(runtime, "systemd", "private"), "");
        }

        // What an earlier session of the other kind left.
        SessionWakeUps.Create(config, userInstance ? null : MakeInstance(home), Names, Command, new RecordingRunner()).Replace(WakeUpTimes.NextFridays());
        // A fresh runner, so calls from the earlier session are not counted.
        var systemctl = new RecordingRunner();

        SessionWakeUps.Create(config, runtime, Names, Command, systemctl).Replace(WakeUpTimes.NextFridays());

        var timer = Path.Combine(config, "systemd", "user", "party-wheel-reminder.timer");
        var entry = Path.Combine(config, "autostart", "party-wheel-reminder.desktop");
        Assert.Equal(userInstance, File.Exists(timer));
        Assert.Equal(!userInstance, File.Exists(entry));
        Assert.Equal(userInstance, systemctl.Calls.Contains("systemctl --user restart party-wheel-reminder.timer"));
    }

    /// <summary>
    /// Kept apart from "run", so the earlier session sees a user instance while the one under test
    /// does not.
    /// </summary>
    private static string MakeInstance(TempFolder home)
    {
        var other = Path.Combine(home.Path, "other-run");
        Directory.CreateDirectory(Path.Combine(other, "systemd"));
        File.WriteAllText(Path.Combine(other, "systemd", "private"), "");
        return other;
    }
}
