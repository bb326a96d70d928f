/*
 * Checks the desktop entry that runs the reminder check at login: Replace with times writes the
 * file, and Replace with none deletes it. The quoting of its Exec line is tested on its own.
 */
using Engine.Desktop.Platform.WakeUps;

namespace Engine.Tests.Platform.WakeUps;

public sealed class AutostartEntryTests
{
    [Fact]
    public void The_login_entry_runs_the_check_with_the_games_folders_and_goes_with_the_last_reminder()
    {
        using var home = new TempFolder();
        var data = Path.Combine(home.Path, "my data");
        var entry = new AutostartEntry(
            Path.Combine(home.Path, "config", "autostart"),
            "party-wheel-reminder.desktop",
            "Party Wheel reminders",
            "Shows a Friday reminder that fell due",
            new WakeUpCommand("/home/ann/.local/lib/party-wheel/PartyWheel", ["--remind"], [new("XDG_DATA_HOME", data)]));

        entry.Replace(WakeUpTimes.NextFridays());

        var lines = File.ReadAllLines(entry.EntryPath);
        // Desktop entries have no key for variables, so env sets them; the space in "my data"
        // shows that the assignment stays one word.
        Assert.Contains($"Exec=env \"XDG_DATA_HOME={data}\" \"/home/ann/.local/lib/party-wheel/PartyWheel\" \"--remind\"", lines);
        Assert.Contains("NoDisplay=true", lines);
        if (WakeUpTimes.RunTool("desktop-file-validate", entry.EntryPath) is { } validated)
        {
            Assert.True(validated.Code == 0 && validated.Output.Trim().Length == 0, validated.Output);
        }

        entry.Replace([]);
        // Repeated on purpose: with no file left to delete, it must not throw.
        entry.Replace([]);

        Assert.False(File.Exists(entry.EntryPath));
    }

    /// <summary>
    /// Two layers add up: quoting puts a backslash before $, ", ` and \, then the file format
    /// doubles every backslash, so one backslash becomes four. A percent sign is doubled because it
    /// starts a field code.
    /// </summary>
    [Theory]
    [InlineData("/opt/party wheel/x", "\"/opt/party wheel/x\"")]
    [InlineData("/home/100%/x", "\"/home/100%%/x\"")]
    [InlineData("/home/$USER/x", "\"/home/\\\\$USER/x\"")]
    [InlineData("/home/o\"b/x", "\"/home/o\\\\\"b/x\"")]
    [InlineData("/home/a`b/x", "\"/home/a\\\\`b/x\"")]
    [InlineData("/home/a\\b/x", "\"/home/a\\\\\\\\b/x\"")]
    public void A_word_of_Exec_stays_one_word_that_means_itself(string word, string quoted) =>
        Assert.Equal(quoted, EntryQuoting.DesktopExec(word));
}
