/*
 * Drives a whole game through its screens and checks the sound setting in three places: the
 * runtime's Enabled flag, the volume and played sounds recorded by the test backend, and the
 * preferences file on disk. The flag is the player's choice and goes to the file, whereas losing
 * the window's focus lowers the volume and leaves the flag alone. Tests that expect silence clear
 * the recording first, then do something that would otherwise be heard.
 */
using System.Text.Json.Nodes;
using Engine.Input;
using Engine.Platform;
using Engine.Storage;
using Engine.UI;
using Kernel.Views;
using Kernel.Views.Roulette.Review;
using PartyWheel.Platform;
using PartyWheel.TestSupport.Driver;
using static PartyWheel.Tests.Roulette.RoundSteps;
using static PartyWheel.Tests.Screens.ScreenSteps;

namespace PartyWheel.Tests.Audio;

/// <summary>The sound switch: the settings entry and the M key, kept in the preferences file across starts.</summary>
public sealed class SoundSwitchTests
{
    [Fact]
    public void The_settings_entry_switches_the_sound_shows_its_state_and_the_next_start_keeps_it()
    {
        using var game = GameDriver.LaunchToPlayers();
        GoToModes(game);
        OpenSettings(game);
        // Kept from before the switch, to show below that the choice goes to the preferences file
        // and leaves the player record as it was.
        var record = game.Stored("PlayerData");

        // The entry is looked up by its label, which names the present state, so after the tap it
        // has to be found as "Sound Off".
        game.Tap(SettingEntry(game, "Sound On"));
        game.Frame();

        Assert.False(game.Runtime.Sound.Enabled);
        Assert.Equal(0f, game.Backend.Sounds.Volume);
        Assert.NotNull(SettingEntry(game, "Sound Off"));
        Assert.Equal("sound-off.png", Path.GetFileName(SettingEntry(game, "Sound Off").Find("Icon")!.GetComponent<Picture>()!.Sprite!.Texture.Address));
        Assert.False(PreferencesOnDisk(game)["sound"]!.GetValue<bool>());
        Assert.Equal(record, game.Stored("PlayerData"));

        // A new start has to get the choice back from the file. Switching on again from there
        // shows that the stored value can change both ways.
        using var again = game.Relaunch();
        Assert.False(again.Runtime.Sound.Enabled);
        GoToModes(again);
        OpenSettings(again);
        again.Tap(SettingEntry(again, "Sound Off"));
        again.Frame();
        Assert.True(again.Runtime.Sound.Enabled);
        Assert.True(PreferencesOnDisk(again)["sound"]!.GetValue<bool>());
        Assert.Empty(again.Errors);
    }

    [Fact]
    public void M_switches_the_sound_anywhere_the_open_panel_follows_and_a_spin_then_plays_nothing()
    {
        using var game = OpenWheelReady(3);
        game.Press(Key.M);
        Assert.False(game.Runtime.Sound.Enabled);
        Assert.False(PreferencesOnDisk(game)["sound"]!.GetValue<bool>());

        game.Backend.Sounds.Clear();
        Swipe(game, Kernel.Views.Roulette.Wheel.DraggedDirection.Left);
        // Waiting for the card proves that the spin ran to its end; without it an empty recording
        // could just mean that nothing had happened yet.
        game.RunUntil(() => CardIsOpen(game), 7f, "the card");
        Assert.Empty(game.Backend.Sounds.Played);

        game.Press(Key.M);
        Assert.True(game.Runtime.Sound.Enabled);
        Assert.Equal(1f, game.Backend.Sounds.Volume);
    }

    [Fact]
    public void M_typed_into_a_name_is_a_letter_not_the_sound_switch()
    {
        using var game = GameDriver.LaunchToPlayers();
        game.Tap("NameInput");
        game.Frame();
        // The key press and the typed letter are sent separately, with the name field tapped
        // beforehand so that it takes the input.
        game.Press(Key.M);
        game.Type("m");

        Assert.True(game.Runtime.Sound.Enabled);
        // The flag alone would also be true after two switches. The absent file shows that no
        // choice was saved at all.
        Assert.False(File.Exists(game.Folders.DataFile(Preferences.FileName)));
    }

    [Fact]
    public void The_open_panel_shows_a_switch_made_by_the_key()
    {
        using var game = GameDriver.LaunchToPlayers();
        GoToModes(game);
        OpenSettings(game);
        game.Press(Key.M);

        Assert.NotNull(SettingEntry(game, "Sound Off"));
    }

    [Fact]
    public void Sound_is_silent_while_the_window_is_in_the_background()
    {
        using var game = GameDriver.LaunchToPlayers();
        game.Focus(false);
        Assert.Equal(0f, game.Backend.Sounds.Volume);
        game.Backend.Sounds.Clear();
        // This tap is heard when the window has focus, as the button test below shows, so an empty
        // recording here is due to the lost focus.
        game.Tap("NextButton");
        Assert.Empty(game.Backend.Sounds.Played);

        game.Focus(true);
        Assert.Equal(1f, game.Backend.Sounds.Volume);
        Assert.True(game.Runtime.Sound.Enabled);
    }

    [Fact]
    public void A_button_taps_and_the_rating_prompt_arrives_with_its_sound()
    {
        using var game = GameDriver.LaunchToPlayers();
        game.Backend.Sounds.Clear();
        game.Tap("NextButton");
        Assert.Equal([GameSounds.ButtonTap], game.Backend.Sounds.Played.Select(p => p.Name));

        var flow = new DesktopReviewFlow(new ReviewPromptLedger(game.Folders), game.Clock, game.UrlOpener, () => "https://example.org/store");
        game.Backend.Sounds.Clear();
        // Started without being awaited, because the prompt needs frames to appear and the test
        // itself runs them on the next line.
        StoreReview.RunDetached(StoreReview.RatePopupForGooglePlay(flow));
        game.RunUntil(() => game.Find("ReviewPrompt") is not null, 1f, "the rating prompt");
        Assert.Equal([GameSounds.RatingPrompt], game.Backend.Sounds.Played.Select(p => p.Name));
    }

    /// <summary>
    /// Reads the file afresh at each call and throws if it is missing, so the callers also check
    /// that a switch is written at once and not at exit.
    /// </summary>
    private static JsonNode PreferencesOnDisk(GameDriver game) =>
        JsonNode.Parse(File.ReadAllText(game.Folders.DataFile(Preferences.FileName)))!;
}
