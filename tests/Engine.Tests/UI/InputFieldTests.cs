/*
 * Checks how an input field gains and loses focus, takes text and keys, raises its events, and
 * keeps the keys it uses from the game. Fixture puts a field with a text label and a placeholder
 * into a UiHarness and records each event in Journal as a prefix and the text passed along. Tests
 * can thus compare the content and the order of events in one list.
 */
using System.Numerics;
using Engine.Input;
using Engine.Scenes;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class InputFieldTests
{
    private static readonly Vector2 FieldCenter = new(540, 1200);
    /// <summary>
    /// This point is 900 units from the field's centre and the field is 100 high, so a tap here
    /// misses it.
    /// </summary>
    private static readonly Vector2 Elsewhere = new(540, 300);

    private sealed class Fixture
    {
        /// <summary>
        /// A limit of zero means no limit: tests that use the default type several characters and
        /// keep them all.
        /// </summary>
        public Fixture(int characterLimit = 0)
        {
            var node = Ui.Box("NameField", FieldCenter, new(600, 100));
            Field = node.AddComponent<InputField>();
            var text = new Node("Text", node) { Size = new(560, 80) };
            var placeholder = new Node("Placeholder", node) { Size = new(560, 80) };
            Field.TextLabel = text.AddComponent<Label>();
            Field.Placeholder = placeholder.AddComponent<Label>();
            Field.Placeholder.Text = "Name";
            Field.CharacterLimit = characterLimit;
            Field.ValueChanged += v => Journal.Add("changed:" + v);
            Field.Submitted += v => Journal.Add("submitted:" + v);
            Field.EditingEnded += v => Journal.Add("ended:" + v);
            Ui.Frame();
        }

        public UiHarness Ui { get; } = new();

        public InputField Field { get; }

        public List<string> Journal { get; } = [];

        public void Focus()
        {
            Ui.Tap(FieldCenter);
            // Clearing after the tap drops what setup and focusing recorded, so a test that sets
            // text first and then calls Focus sees only the later events.
            Journal.Clear();
        }
    }

    [Fact]
    public void A_click_focuses_the_field_and_typed_letters_of_any_script_go_in()
    {
        var f = new Fixture();

        f.Focus();
        f.Ui.Type("Аня ");
        f.Ui.Send(InputEvent.Text(0x1F389));
        f.Ui.Frame();

        Assert.True(f.Field.IsFocused);
        Assert.Equal("Аня 🎉", f.Field.Text);
        Assert.Equal("changed:А", f.Journal[0]);
        // One change is raised for each character: four for the typed letters and space, and one
        // for the emoji sent as a single code point.
        Assert.Equal(5, f.Journal.Count);
    }

    [Fact]
    public void Surrogate_halves_arriving_one_by_one_make_one_character()
    {
        var f = new Fixture();
        f.Focus();

        f.Ui.Type("😀");

        Assert.Equal("😀", f.Field.Text);
    }

    [Fact]
    public void Control_characters_are_not_typed()
    {
        var f = new Fixture();
        f.Focus();

        f.Ui.Type("a\tb\r\n\u007f");

        Assert.Equal("ab", f.Field.Text);
    }

    [Fact]
    public void Backspace_deletes_one_character_per_press_and_per_key_repeat()
    {
        var f = new Fixture();
        f.Focus();
        f.Ui.Type("Вася😀");

        // Four deletions follow in all. The first takes the emoji, both surrogate halves at once;
        // the press and its two repeats take the last three letters and leave the first.
        f.Ui.Key(Key.Backspace);
        f.Ui.Send(InputEvent.KeyDown(Key.Backspace));
        f.Ui.Send(InputEvent.KeyDown(Key.Backspace, isRepeat: true));
        f.Ui.Send(InputEvent.KeyDown(Key.Backspace, isRepeat: true));
        f.Ui.Frame();

        Assert.Equal("В", f.Field.Text);
    }

    [Fact]
    public void The_caret_keys_move_where_typing_and_delete_act()
    {
        var f = new Fixture();
        f.Focus();
        f.Ui.Type("ace");

        // With the caret shown as a bar, the text goes from "ac|e" to "acd|e", then "|cde" after
        // Home and Delete, "cde!|" after End and typing, "c|de!" after three Lefts, and "cb|de!"
        // at last.
        f.Ui.Key(Key.Left);
        f.Ui.Type("d");
        f.Ui.Key(Key.Home);
        f.Ui.Key(Key.Delete);
        f.Ui.Key(Key.End);
        f.Ui.Type("!");
        f.Ui.Key(Key.Left);
        f.Ui.Key(Key.Left);
        f.Ui.Key(Key.Left);
        f.Ui.Type("b");

        Assert.Equal("cbde!", f.Field.Text);
    }

    [Fact]
    public void Enter_submits_then_ends_editing_and_is_not_also_the_games_key()
    {
        var f = new Fixture();
        f.Focus();
        f.Ui.Type("Ann");
        f.Journal.Clear();

        f.Ui.Key(Key.Enter);

        Assert.Equal(["submitted:Ann", "ended:Ann"], f.Journal);
        Assert.False(f.Field.IsFocused);
        // The field uses up the Enter, so the game's keyboard state does not show it. Otherwise
        // confirming a name could also set off a game action bound to that key.
        Assert.False(f.Ui.Runtime.Keyboard.WasPressed(Key.Enter));
    }

    [Fact]
    public void Keys_pressed_while_no_field_is_focused_stay_the_games()
    {
        var f = new Fixture();

        f.Ui.Key(Key.Escape);

        Assert.True(f.Ui.Runtime.Keyboard.WasPressed(Key.Escape));
        Assert.Empty(f.Journal);
    }

    [Fact]
    public void A_press_elsewhere_ends_editing_once_without_submitting()
    {
        var f = new Fixture();
        f.Focus();
        f.Ui.Type("Bo");

        f.Ui.Tap(Elsewhere);
        // No field has focus by now, so the second tap raises no further event and the typed
        // letter goes nowhere.
        f.Ui.Tap(Elsewhere);
        f.Ui.Type("x");

        Assert.Equal(["changed:B", "changed:Bo", "ended:Bo"], f.Journal);
        Assert.Equal("Bo", f.Field.Text);
    }

    [Fact]
    public void A_press_on_the_focused_field_keeps_editing()
    {
        var f = new Fixture();
        f.Focus();

        f.Ui.Tap(FieldCenter);
        f.Ui.Type("z");

        Assert.True(f.Field.IsFocused);
        Assert.Equal("z", f.Field.Text);
        Assert.DoesNotContain(f.Journal, e => e.StartsWith("ended", StringComparison.Ordinal));
    }

    [Fact]
    public void Escape_puts_back_the_text_from_when_editing_began_and_ends_editing()
    {
        var f = new Fixture();
        // Set before focusing, so this is the text that editing begins with and Escape returns to.
        f.Field.Text = "Kim";
        f.Focus();
        f.Ui.Type("berly");

        f.Ui.Key(Key.Escape);

        Assert.Equal("Kim", f.Field.Text);
        Assert.Equal("ended:Kim", f.Journal[^1]);
        // The restored text is announced as a change before editing ends, so a listener that
        // follows only changes does not keep the abandoned text.
        Assert.Equal("changed:Kim", f.Journal[^2]);
        Assert.False(f.Ui.Runtime.Keyboard.WasPressed(Key.Escape));
    }

    [Fact]
    public void The_character_limit_stops_typing_and_cuts_text_set_from_code()
    {
        var f = new Fixture(characterLimit: 4);
        f.Focus();

        f.Ui.Type("Ал😀exander");
        var typed = f.Field.Text;
        f.Field.Text = "Maximilian";

        // The limit counts characters, not UTF-16 units: these four characters take five units,
        // because the emoji is a surrogate pair.
        Assert.Equal("Ал😀e", typed);
        Assert.Equal("Maxi", f.Field.Text);
    }

    [Fact]
    public void Focus_from_code_takes_effect_in_the_next_frame()
    {
        var f = new Fixture();

        f.Field.Focus();
        // Focus only makes a request that the following frame grants, so code reading IsFocused
        // straight after the call still gets false.
        var atOnce = f.Field.IsFocused;
        f.Ui.Frame();
        f.Ui.Type("Q");

        Assert.False(atOnce);
        Assert.True(f.Field.IsFocused);
        Assert.Equal("Q", f.Field.Text);
    }

    [Fact]
    public void Typed_markup_shows_as_typed()
    {
        var f = new Fixture();
        f.Focus();

        f.Ui.Type("<size=300>&lt;");

        // Labels read markup in their text, so the field has to hand typed markup over in a form
        // that shows literally. The check on the runs proves that the typed size did not take
        // effect.
        Assert.Equal("<size=300>&lt;", f.Field.TextLabel!.PlainText);
        Assert.All(f.Field.TextLabel.Runs, run => Assert.Equal(f.Field.TextLabel.FontSize, run.Size));
    }

    [Fact]
    public void The_placeholder_shows_only_while_the_field_is_empty_and_not_focused()
    {
        var f = new Fixture();
        var placeholder = f.Field.Placeholder!.Node;
        var emptyIdle = placeholder.ActiveSelf;

        f.Focus();
        var emptyFocused = placeholder.ActiveSelf;
        f.Ui.Type("a");
        f.Ui.Tap(Elsewhere);
        var filledIdle = placeholder.ActiveSelf;

        Assert.Equal((true, false, false), (emptyIdle, emptyFocused, filledIdle));
    }

    [Fact]
    public void Hiding_a_focused_field_ends_editing()
    {
        var f = new Fixture();
        f.Focus();

        f.Field.Node.SetActive(false);
        f.Ui.Type("x");

        // Nothing was typed before the field was hidden, so the event carries empty text, and the
        // letter typed afterwards causes no change.
        Assert.Equal(["ended:"], f.Journal);
        Assert.Null(f.Ui.Runtime.Ui.FocusedField);
    }

    [Fact]
    public void Focusing_another_field_ends_editing_of_the_first()
    {
        var f = new Fixture();
        // The second field sits at Elsewhere, so the tap that takes focus from the first field
        // gives it to this one.
        var second = f.Ui.Box("Second", Elsewhere, new(600, 100)).AddComponent<InputField>();
        f.Focus();

        f.Ui.Tap(Elsewhere);
        f.Ui.Type("y");

        Assert.Equal(["ended:"], f.Journal);
        Assert.True(second.IsFocused);
        Assert.Equal("y", second.Text);
    }

    [Fact]
    public void The_caret_blinks_after_the_last_character()
    {
        var f = new Fixture();
        f.Focus();
        f.Ui.Type("Ann");

        var caret = f.Field.TextLabel!.Node.Find("Caret")!;
        var shown = caret.GetComponent<Picture>()!.Color.A;
        // At sixty frames to the second this is two thirds of a second, enough to pass from the
        // shown to the hidden part of the blink.
        f.Ui.Frame(40);
        var hidden = caret.GetComponent<Picture>()!.Color.A;

        // The label is 560 wide and centred on its node, so its text starts at x = -280, and the
        // caret belongs one text width to the right of that.
        var textRight = -280f + f.Field.TextLabel.PreferredWidth;
        Assert.Equal(textRight, caret.LocalPosition.X, 3f);
        Assert.Equal((1f, 0f), (shown, hidden));
    }

    [Fact]
    public void A_field_whose_template_fills_it_before_it_wakes_shows_its_text_and_placeholder()
    {
        var ui = new UiHarness();
        InputField field;
        // Waking is held back until this block ends, so the labels and the text are assigned to a
        // field that is not yet awake. The checks come after the block, once it has woken and had
        // to catch up with them.
        using (ui.Runtime.DeferAwake())
        {
            var node = ui.Box("Field", FieldCenter, new(600, 100));
            field = node.AddComponent<InputField>();
            field.TextLabel = new Node("Text", node) { Size = new(560, 80) }.AddComponent<Label>();
            field.Placeholder = new Node("Placeholder", node) { Size = new(560, 80) }.AddComponent<Label>();
            field.Text = "<Ann>";
        }

        Assert.Equal("<Ann>", field.TextLabel.PlainText);
        Assert.False(field.Placeholder.Node.ActiveSelf);
    }
}
