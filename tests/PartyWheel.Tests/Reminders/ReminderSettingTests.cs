/*
 * Works the reminders switch through the game driver and compares three places that must agree:
 * the switch on screen, the scheduled notifications and the preferences file. Reminders are
 * scheduled when the game loses the focus, so the tests call Focus(false) and run a frame before
 * looking at the schedule. Where the menus are needed afterwards, the focus is given back first.
 * SwitchIsOn reads the screen and PreferencesOnDisk the file.
 */
using System.Text.Json.Nodes;
using Engine.Storage;
using PartyWheel.TestSupport.Driver;
using static PartyWheel.Tests.Screens.ScreenSteps;

namespace PartyWheel.Tests.Reminders;

/// <summary>The "Friday reminders" entry: on by default, kept in the preferences, and off means nothing is scheduled.</summary>
public sealed class ReminderSettingTests
{
    [Fact]
    public void Turning_the_reminders_off_removes_every_reminder_and_the_next_background_schedules_none_also_after_a_restart()
    {
        using var game = GameDriver.LaunchToPlayers();
        game.Focus(false);
        game.Frame();
        // Shows that going to the background does schedule while the switch is on; without this
        // the empty lists further down would prove nothing.
        Assert.NotEmpty(game.Notifications.ScheduledNotifications);
        game.Focus(true);
        game.Frame();
        GoToModes(game);
        OpenSettings(game);
        Assert.True(SwitchIsOn(game));
        // The count is taken right before the tap, so the difference of one belongs to the tap and
        // not to the earlier focus changes.
        var cancelled = game.Notifications.CancelAllCount;

        game.Tap(SettingEntry(game, "Reminders"));
        game.Frame();

        Assert.False(SwitchIsOn(game));
        Assert.Equal(cancelled + 1, game.Notifications.CancelAllCount);
        Assert.False(PreferencesOnDisk(game)["reminders"]!.GetValue<bool>());
        game.Focus(false);
        game.Frame();
        Assert.Empty(game.Notifications.ScheduledNotifications);

        // The second game is sent to the background before its settings are opened, so its empty
        // schedule rests on the stored value alone.
        using var again = game.Relaunch();
        again.Focus(false);
        again.Frame();
        Assert.Empty(again.Notifications.ScheduledNotifications);
        again.Focus(true);
        again.Frame();
        GoToModes(again);
        OpenSettings(again);
        Assert.False(SwitchIsOn(again));

        again.Tap(SettingEntry(again, "Reminders"));
        again.Frame();
        again.Focus(false);
        again.Frame();

        Assert.True(SwitchIsOn(again));
        Assert.NotEmpty(again.Notifications.ScheduledNotifications);
        Assert.True(PreferencesOnDisk(again)["reminders"]!.GetValue<bool>());
        Assert.Empty(again.Errors);
    }

    [Fact]
    public void The_switch_keeps_the_other_settings_in_the_file()
    {
        using var game = GameDriver.LaunchToPlayers();
        File.WriteAllText(game.Folders.DataFile(Preferences.FileName), """{"sound":true,"window":{"width":900}}""");
        // The file was replaced behind the running game, so the game needs a new Preferences
        // object that reads it; the one from the launch knows nothing of these values.
        game.Runtime.Context.Preferences = new Preferences(game.Folders.DataFile(Preferences.FileName));
        GoToModes(game);
        OpenSettings(game);

        game.Tap(SettingEntry(game, "Reminders"));
        game.Frame();

        var stored = PreferencesOnDisk(game);
        Assert.False(stored["reminders"]!.GetValue<bool>());
        Assert.True(stored["sound"]!.GetValue<bool>());
        // A nested value survives too, so the write keeps whole objects and not just simple flags.
        Assert.Equal(900, stored["window"]!["width"]!.GetValue<int>());
    }

    /// <summary>
    /// Exactly one of the two pictures may be active; both or neither fails the test here instead
    /// of giving a misleading answer.
    /// </summary>
    private static bool SwitchIsOn(GameDriver game)
    {
        var entry = SettingEntry(game, "Reminders");
        var on = entry.Find("SwitchOn")!.ActiveSelf;
        Assert.NotEqual(on, entry.Find("SwitchOff")!.ActiveSelf);
        return on;
    }

    /// <summary>
    /// Reads the file afresh on each call, so it sees what has been written up to that moment; a
    /// missing file fails the test.
    /// </summary>
    private static JsonNode PreferencesOnDisk(GameDriver game) =>
        JsonNode.Parse(File.ReadAllText(game.Folders.DataFile(Preferences.FileName)))!;
}
