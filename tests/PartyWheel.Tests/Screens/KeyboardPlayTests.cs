/*
 * Drives the game through key and gamepad events and watches which node holds the focus ring. The
 * private helpers press a key, run frames so the interface can react, and then read
 * Ui.Focus.Shown: FocusOn and Walk step with Tab, PadTo steers by screen position. They have step
 * limits, so a focus order that never reaches its target ends instead of looping forever. Tests
 * wait for a screen or dialog to settle before moving the ring, because these helpers act on
 * whatever is focusable at that moment.
 */
using Engine.Input;
using Engine.Scenes;
using Engine.UI;
using PartyWheel.TestSupport.Driver;
using static PartyWheel.Tests.Roulette.RoundSteps;
using static PartyWheel.Tests.Screens.ScreenSteps;

namespace PartyWheel.Tests.Screens;

/// <summary>A whole game played from the keyboard alone: Tab and the arrows move the ring, Enter and Space press.</summary>
public sealed class KeyboardPlayTests
{
    [Fact]
    public void A_whole_game_is_played_with_keys_only()
    {
        using var game = GameDriver.LaunchToPlayers();
        var before = Names(game).Count;

        // Enter on the focused field starts the typing, and a second Enter submits the name.
        FocusOn(game, "NameInput");
        game.Press(Key.Enter);
        game.Advance(0.2f);
        game.Type("Kim");
        game.Press(Key.Enter);
        game.Advance(0.5f);
        Assert.Contains("Kim", Names(game));
        Assert.Equal(before + 1, Names(game).Count);

        // Goes to the first RemoveButton that Tab meets, in whichever row, so only the number of
        // names is checked afterwards.
        FocusOn(game, "RemoveButton");
        game.Press(Key.Space);
        game.Advance(0.8f);
        Assert.Equal(before, Names(game).Count);

        FocusOn(game, "NextButton");
        game.Press(Key.Enter);
        game.RunUntil(() => game.Find("ModesView") is not null && game.Find("PlayersView") is null, 3f, "the modes screen");
        // The entries can appear after the screen itself, so the ring is moved only once their
        // number is complete.
        game.RunUntil(() => game.FindAll("ModeCell").Count == StaticData.Modes().Count, 3f, "the mode entries");
        game.Advance(0.3f);

        FocusOn(game, "ModeCell");
        game.Press(Key.Enter);
        game.RunUntil(() => game.Find("RouletteView") is not null && game.Find("ModesView") is null, 3f, "the wheel");
        game.Advance(1f);
        // While the hint is up, Escape dismisses it; the same key opens the exit dialog further
        // down, when no hint or card is showing.
        game.Press(Key.Escape);
        game.RunUntil(() => game.Find("TutorialView") is null, 2f, "the hint to go");
        game.Advance(0.3f);

        foreach (var done in new[] { true, false })
        {
            // Pressed without moving the ring first. In the second pass this also shows that Space
            // spins again after a dialog was worked with the ring.
            game.Press(Key.Space);
            game.RunUntil(() => CardIsOpen(game), 8f, "the card after a keyboard spin");
            game.Advance(0.5f);
            FocusOn(game, done ? "DoneButton" : "RefusedButton");
            game.Press(Key.Enter);
            game.RunUntil(() => game.Find("PunishmentCard") is not null, 2f, "the punishment card");
            game.Advance(0.5f);
            FocusOn(game, "CloseButton");
            game.Press(Key.Enter);
            game.RunUntil(() => WheelTakesSwipes(game), 3f, "the wheel after the card");
        }

        game.Press(Key.Escape);
        game.RunUntil(() => game.Find("ExitView") is not null, 2f, "the exit dialog");
        game.Advance(0.4f);
        FocusOn(game, "ExitButton");
        game.Press(Key.Enter);
        game.RunUntil(() => game.Find("ModesView") is not null && game.Find("RouletteView") is null, 3f, "the modes screen again");
        game.Advance(0.5f);

        FocusOn(game, "SettingsButton");
        game.Press(Key.Enter);
        game.RunUntil(() => game.FindAll("SettingCell").Count == StaticData.Settings().Count, 3f, "the settings entries");
        game.Advance(0.5f);
        FocusOn(game, SettingEntry(game, "Language"));
        game.Press(Key.Enter);
        game.Advance(0.5f);
        // The language cells share one node name, so the wanted one is picked by its visible title
        // and focused as a node.
        var german = game.FindAll("LocaleCell").Single(cell => cell.Find("Title")!.GetComponent<Label>()!.PlainText == "Deutsch");
        FocusOn(game, german);
        game.Press(Key.Enter);
        game.Advance(0.5f);

        Assert.Equal("de", Engine.Localization.LocalizationSettings.Current.SelectedLocale!.Identifier.Code);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void A_whole_game_is_played_with_a_gamepad()
    {
        using var game = GameDriver.LaunchToPlayers();
        var before = Names(game).Count;

        // The name field cannot be typed into from a pad, and says so.
        Pad(game, Key.Down);
        // The first pad key is enough to switch the interface to pad mode, which changes the
        // placeholder checked next.
        Assert.True(game.Runtime.Ui.PadInUse);
        game.Advance(0.1f);
        // The expected text comes from the same table entry, so the check does not depend on
        // wording or language.
        Assert.Equal(new Engine.Localization.LocalizedString("AppTable", "Name Placeholder Pad").GetLocalizedString(), game.TextOf("NameInput/Placeholder"));

        // Aims at one particular node, the button of the last row, because the rows use the same
        // button name.
        PadTo(game, Rows(game)[^1].Find("RemoveButton")!);
        Pad(game, Key.Enter);
        game.Advance(0.8f);
        Assert.Equal(before - 1, Names(game).Count);

        PadTo(game, game.Get("NextButton"));
        Pad(game, Key.Enter);
        game.RunUntil(() => game.FindAll("ModeCell").Count == StaticData.Modes().Count && game.Find("PlayersView") is null, 3f, "the modes screen");
        game.Advance(0.3f);

        Pad(game, Key.Menu);
        game.RunUntil(() => game.FindAll("SettingCell").Count == StaticData.Settings().Count, 3f, "the settings from Start");
        game.Advance(0.5f);
        // Escape sent as a pad event stands for B here, and Menu above for Start.
        Pad(game, Key.Escape);
        game.RunUntil(() => game.Find("SettingsView") is null, 2f, "the settings to close on B");
        game.Advance(0.3f);

        PadTo(game, game.FindAll("ModeCell")[0]);
        Pad(game, Key.Enter);
        game.RunUntil(() => game.Find("RouletteView") is not null && game.Find("ModesView") is null, 3f, "the wheel");
        game.Advance(1f);
        Pad(game, Key.Escape);
        game.RunUntil(() => game.Find("TutorialView") is null, 2f, "the hint to go on B");

        // Each flick direction is paired with a different answer, so two rounds cover both of
        // each.
        foreach (var (flick, done) in new[] { (Key.FlickRight, true), (Key.FlickLeft, false) })
        {
            var rotation = game.Get("PieContent").Rotation;
            Pad(game, flick);

            // Two frames into the spin the disc has turned well under half a turn, so the sign tells the way.
            var turned = Signed(game.Get("PieContent").Rotation - rotation);
            // Clockwise lowers the rotation, so a flick to the right must give a negative turn.
            // Signed removes the jump at the half turn: from 175° to -178° the difference is
            // -353°, which folds to 7°.
            Assert.True(flick == Key.FlickRight ? turned < 0f : turned > 0f, $"{flick} turned the wheel by {turned}°");
            game.RunUntil(() => CardIsOpen(game), 8f, "the card after a flick");
            game.Advance(0.5f);
            PadTo(game, game.Get(done ? "DoneButton" : "RefusedButton"));
            Pad(game, Key.Enter);
            game.RunUntil(() => game.Find("PunishmentCard") is not null, 2f, "the punishment card");
            game.Advance(0.5f);
            PadTo(game, game.Get("CloseButton"));
            Pad(game, Key.Enter);
            game.RunUntil(() => WheelTakesSwipes(game), 3f, "the wheel after the card");
        }

        Pad(game, Key.Escape);
        game.RunUntil(() => game.Find("ExitView") is not null, 2f, "the exit dialog");
        game.Advance(0.4f);
        PadTo(game, game.Get("ExitButton"));
        Pad(game, Key.Enter);
        game.RunUntil(() => game.Find("ModesView") is not null && game.Find("RouletteView") is null, 3f, "the modes screen again");
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void Tab_walks_the_players_screen_in_reading_order_and_shift_tab_walks_back()
    {
        using var game = GameDriver.LaunchToPlayers();

        var forward = Walk(game, Key.Tab, KeyModifiers.None);
        // The forward walk ends one Tab beyond its last new node, so the first Shift+Tab steps
        // back onto that node and the backward list starts at the end.
        var backward = Walk(game, Key.Tab, KeyModifiers.Shift);

        // Guards the comparisons below against passing on a walk that broke off early.
        Assert.True(forward.Count >= 5, string.Join(", ", forward.Select(n => n.Name)));
        var heights = forward.Select(n => FocusNavigator.CenterOf(n).Y).ToList();
        for (var i = 1; i < heights.Count; i++)
        {
            // Y grows upwards, so reading order means falling heights. The 40 units allow for
            // controls side by side: after one at 1000, the next may sit at 1040 but not at 1041.
            Assert.True(heights[i] <= heights[i - 1] + 40f, $"{forward[i].Name} comes after {forward[i - 1].Name} but sits higher");
        }

        backward.Reverse();
        Assert.Equal(forward.Select(n => n.Name), backward.Select(n => n.Name));
        Assert.Equal("NextButton", forward[^1].Name);
    }

    [Fact]
    public void Tab_reaches_every_row_of_a_long_list_and_scrolls_it_into_view()
    {
        using var game = GameDriver.LaunchToPlayers();
        SetPlayerCount(game, 12);
        game.Advance(0.5f);
        // Looks for the scroll view two levels above a row first, then directly above it.
        var list = game.FindAll("PlayerCell")[0].Parent!.Parent!.GetComponent<ScrollView>()
            ?? game.FindAll("PlayerCell")[0].Parent!.GetComponent<ScrollView>()!;

        var removes = new HashSet<Node>();
        foreach (var node in Walk(game, Key.Tab, KeyModifiers.None).Where(n => n.Name == "RemoveButton"))
        {
            removes.Add(node);
        }

        // One button per row: a row that Tab skipped would lower the count.
        Assert.Equal(12, removes.Count);
        // Focusing the last row must scroll it, so its centre is read only afterwards and compared
        // with the visible area of the list.
        FocusOn(game, Rows(game)[^1].Find("RemoveButton")!);
        var center = FocusNavigator.CenterOf(Rows(game)[^1]);
        Assert.True(list.ClipRect.Contains(center), $"the last row at {center} is not within {list.ClipRect}");
    }

    [Fact]
    public void Controls_under_an_open_dialog_do_not_take_the_focus()
    {
        using var game = OpenWheelReady(3);
        game.Press(Key.Escape);
        game.RunUntil(() => game.Find("ExitView") is not null, 2f, "the exit dialog");
        game.Advance(0.4f);

        var reached = Walk(game, Key.Tab, KeyModifiers.None);

        // Needed because Assert.All passes on an empty list, which would hide a dialog that takes
        // no focus at all.
        Assert.NotEmpty(reached);
        Assert.All(reached, node => Assert.True(IsWithin(node, game.Get("ExitView")), $"{node.Name} is under the dialog"));
    }

    [Fact]
    public void A_pointer_press_hides_the_ring_and_enter_is_the_games_again()
    {
        using var game = OpenWheelReady(3);
        // Brings up the ring, which the pointer press then has to take away.
        game.Press(Key.Tab);
        Assert.NotNull(game.Runtime.Ui.Focus.Shown);

        game.TapAt(new System.Numerics.Vector2(540f, 1850f));
        Assert.Null(game.Runtime.Ui.Focus.Shown);

        // With a ring shown, Enter would press the focused control; with none it reaches the wheel
        // and starts a spin.
        game.Press(Key.Enter);
        game.RunUntil(() => CardIsOpen(game), 8f, "a spin from Enter");
    }

    /// <summary>
    /// Queues press and release together, then runs two frames. The flick check relies on that
    /// count, since it reads the disc right after this returns.
    /// </summary>
    private static void Pad(GameDriver game, Key key)
    {
        game.Runtime.Input.Enqueue(InputEvent.PadDown(key));
        game.Runtime.Input.Enqueue(InputEvent.KeyUp(key, fromPad: true));
        game.Frame();
        game.Frame();
    }

    /// <summary>Steers the focus with the D-pad only, towards where the target stands on screen.</summary>
    private static void PadTo(GameDriver game, Node target)
    {
        for (var step = 0; step < 40; step++)
        {
            var current = game.Runtime.Ui.Focus.Shown?.Node;
            if (current == target)
            {
                return;
            }

            // No ring is shown yet, so one press of Down brings it up before any direction can be
            // worked out.
            if (current is null)
            {
                Pad(game, Key.Down);
                continue;
            }

            // Closes the vertical gap first and moves sideways only within 40 units of the
            // target's height. An offset of (100, -200) gives Down; (-100, 30) gives Left. The
            // position is measured anew after each press, because focus may jump or the list may
            // scroll.
            var offset = FocusNavigator.CenterOf(target) - FocusNavigator.CenterOf(current);
            Pad(game, MathF.Abs(offset.Y) > 40f ? (offset.Y < 0f ? Key.Down : Key.Up) : (offset.X < 0f ? Key.Left : Key.Right));
        }

        Assert.Fail($"The D-pad never reached {target.Name}; the focus is on {game.Runtime.Ui.Focus.Shown?.Node.Name}");
    }

    /// <summary>
    /// Collects the nodes reached from the present focus, in order and without repeats. It stops
    /// when the ring disappears or returns to a node already seen, and after 60 presses at the
    /// latest.
    /// </summary>
    private static List<Node> Walk(GameDriver game, Key key, KeyModifiers modifiers)
    {
        var seen = new List<Node>();
        for (var step = 0; step < 60; step++)
        {
            Press(game, key, modifiers);
            var node = game.Runtime.Ui.Focus.Shown?.Node;
            if (node is null || seen.Contains(node))
            {
                break;
            }

            seen.Add(node);
        }

        return seen;
    }

    /// <summary>
    /// Matches by node name, so among several nodes of that name the next one in Tab order is
    /// taken.
    /// </summary>
    private static void FocusOn(GameDriver game, string name) =>
        FocusOn(game, node => node.Name == name, name);

    private static void FocusOn(GameDriver game, Node target) =>
        FocusOn(game, node => node == target, target.Name);

    /// <summary>
    /// Presses Tab before looking, so a target that already has the focus is reached only after
    /// going round once. Fails the test after 60 presses, naming what was sought.
    /// </summary>
    private static void FocusOn(GameDriver game, Func<Node, bool> wanted, string what)
    {
        for (var step = 0; step < 60; step++)
        {
            Press(game, Key.Tab, KeyModifiers.None);
            if (game.Runtime.Ui.Focus.Shown?.Node is { } node && wanted(node))
            {
                return;
            }
        }

        Assert.Fail($"Tab never reached {what}");
    }

    /// <summary>
    /// Gives press and release a frame each, so the focus has moved by the time the caller reads
    /// it. The modifiers, such as Shift for walking back, go with the press only.
    /// </summary>
    private static void Press(GameDriver game, Key key, KeyModifiers modifiers)
    {
        game.Runtime.Input.Enqueue(InputEvent.KeyDown(key, modifiers: modifiers));
        game.Frame();
        game.Runtime.Input.Enqueue(InputEvent.KeyUp(key));
        game.Frame();
    }

    /// <summary>
    /// Climbs the parents starting from the node itself, so a node counts as within itself; passing
    /// the root without a match gives false.
    /// </summary>
    private static bool IsWithin(Node node, Node ancestor)
    {
        for (var n = node; n is not null; n = n.Parent)
        {
            if (n == ancestor)
            {
                return true;
            }
        }

        return false;
    }
}
