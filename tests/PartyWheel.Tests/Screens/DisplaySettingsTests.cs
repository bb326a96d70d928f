/*
 * Switches full screen and reduced motion through keys, settings entries and direct calls, then
 * checks the window, the runtime flag and what moves on screen. The motion tests compare positions
 * frame by frame, since a shake or slide that ends where it began would not show in the final
 * state. The last test relaunches the game to see that the choice was stored and not just held by
 * the runtime.
 */
using System.Numerics;
using Engine.Input;
using Engine.Storage;
using Kernel.Views;
using Kernel.Views.Roulette.Wheel;
using PartyWheel.TestSupport.Driver;
using static PartyWheel.Tests.Roulette.RoundSteps;
using static PartyWheel.Tests.Screens.ScreenSteps;

namespace PartyWheel.Tests.Screens;

/// <summary>Full screen from F11 or the settings, and calmer motion for players who need it.</summary>
public sealed class DisplaySettingsTests
{
    [Fact]
    public void F11_and_the_settings_entry_switch_full_screen_and_the_entry_shows_the_state()
    {
        using var game = GameDriver.LaunchToPlayers();
        game.Press(Key.F11);
        Assert.True(game.Runtime.Window.IsFullScreen);

        GoToModes(game);
        OpenSettings(game);
        var entry = SettingEntry(game, "Full Screen");
        // The entry shows "on" by activating its SwitchOn child, so the tests read that node's own
        // flag.
        Assert.True(entry.Find("SwitchOn")!.ActiveSelf);

        game.Tap(entry);
        Assert.False(game.Runtime.Window.IsFullScreen);
        Assert.False(entry.Find("SwitchOn")!.ActiveSelf);

        game.Press(Key.F11);
        // One more frame lets the open entry follow a change made outside it.
        game.Frame();
        Assert.True(game.Runtime.Window.IsFullScreen);
        Assert.True(entry.Find("SwitchOn")!.ActiveSelf);
    }

    [Fact]
    public void With_calmer_motion_the_wheel_spins_onto_the_opponent_without_shaking_or_zooming()
    {
        using var game = GameDriver.LaunchToPlayers();
        GoToModes(game);
        OpenSettings(game);
        game.Tap(SettingEntry(game, "Reduced Motion"));
        Assert.True(game.Runtime.ReducedMotion);
        game.TapAt(AbovePanel);
        game.RunUntil(() => game.Find("SettingsView") is null, 2f, "the panel to close");
        ChooseFirstMode(game);
        DismissHint(game);
        var wheel = game.Get("Wheel");
        var rest = wheel.LocalPosition;

        Swipe(game, DraggedDirection.Left);
        var moved = 0f;
        // The frame limit only ends a spin that hangs; the CardIsOpen check after the loop turns
        // that into a failure.
        for (var frame = 0; frame < 400 && !CardIsOpen(game); frame++)
        {
            game.Frame();
            // Keeps the largest distance seen, because a shaking wheel returns to its resting
            // place at the end.
            moved = MathF.Max(moved, Vector2.Distance(wheel.LocalPosition, rest));
            Assert.Equal(Vector2.One, wheel.LocalScale);
        }

        Assert.True(CardIsOpen(game));
        Assert.Equal(0f, moved);
        Assert.Equal(Opponent.name, UnderPointer(game).Name);
    }

    [Fact]
    public void With_calmer_motion_a_screen_fades_away_where_it_stands_instead_of_sliding()
    {
        using var game = GameDriver.LaunchToPlayers();
        game.Runtime.ReducedMotion = true;
        var players = game.Get("PlayersView");
        var x = players.Position.X;

        game.Tap("NextButton");
        // Samples the first ten frames of the transition, stopping early if the screen is
        // destroyed; a slide would change X here.
        for (var frame = 0; frame < 10 && !players.IsDestroyed; frame++)
        {
            game.Frame();
            Assert.Equal(x, players.Position.X);
        }

        game.RunUntil(() => game.Find("PlayersView") is null, 2f, "the players screen to fade away");
    }

    [Fact]
    public void The_players_choice_of_motion_is_kept_and_outranks_the_desktop()
    {
        using var first = GameDriver.LaunchToPlayers();
        var preferences = Preferences.Current;
        // With no choice made yet, the desktop's wish is adopted. The same call after Set(false)
        // must change nothing.
        MotionSwitch.FollowDesktop(first.Runtime, preferences, desktopPrefersReduced: true);
        Assert.True(first.Runtime.ReducedMotion);

        MotionSwitch.Set(first.Runtime, false);
        MotionSwitch.FollowDesktop(first.Runtime, preferences, desktopPrefersReduced: true);
        Assert.False(first.Runtime.ReducedMotion);

        // Set to true, the opposite of the last choice, so the relaunched game has to read the
        // newest stored value.
        MotionSwitch.Set(first.Runtime, true);
        using var second = first.Relaunch();
        Assert.True(second.Runtime.ReducedMotion);
    }
}
