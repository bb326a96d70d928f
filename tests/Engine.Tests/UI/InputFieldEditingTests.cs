/*
 * Replays editing keys on an input field and compares the text, the clipboard and the selection
 * highlight. Each test builds a Fixture, which joins a field, its label and a fake clipboard in a
 * UiHarness and by default focuses the field with the caret at the end. Fixture.Do turns one step
 * into typed text or a key press, and the rows of Edits chain such steps with a vertical bar.
 */
using System.Numerics;
using Engine.Input;
using PartyWheel.TestSupport.Fakes;
using Engine.Scenes;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>The editing keys every desktop text field has: selection, words, select all, copy, cut and paste.</summary>
public sealed class InputFieldEditingTests
{
    private static readonly Vector2 FieldCenter = new(540, 1200);

    /// <summary>
    /// Pasted line breaks turn into a space, one for a whole "\r\n". The limit of 20 keeps 17 of
    /// the 26 pasted letters after "Ann". The field's filter drops U+202E, while U+0007 is dropped
    /// although the filter allows it. One Delete or Backspace takes a whole text element, such as
    /// the family emoji.
    /// </summary>
    public static TheoryData<string, string, string, string> Edits => new()
    {
        // start text, clipboard, steps (caret starts at the end), expected text
        { "Ann Marie", "", "Ctrl+A|type:Bo", "Bo" },
        { "Ann Marie", "", "Ctrl+Backspace", "Ann " },
        { "Ann Marie", "", "Ctrl+Backspace|Ctrl+Backspace", "" },
        { "Ann Marie", "", "Home|Shift+Right|Shift+Right|Shift+Right|Delete", " Marie" },
        { "Ann Marie", "", "Shift+Home|type:X", "X" },
        { "Ann Marie", "", "Home|Shift+End|Backspace", "" },
        { "Ann Marie", "", "Home|Ctrl+Right|Ctrl+Delete", "Ann " },
        { "Ann Marie", "", "Shift+Left|Shift+Left|Shift+Left|Shift+Left|Shift+Left|Left|type:X", "Ann XMarie" },
        { "Ann Marie", "", "Shift+Left|Right|type:X", "Ann MarieX" },
        { "Ann Marie", "", "Ctrl+Left|Ctrl+Left|type:X", "XAnn Marie" },
        { "\U0001F468\u200D\U0001F469\u200D\U0001F467 Jo", "", "Home|Delete", " Jo" },
        { "Jo e\u0301", "", "Backspace", "Jo " },
        { "Ann", "Bob\nSmith", "Ctrl+A|Ctrl+V", "Bob Smith" },
        { "Ann", "Bob\r\n", "Ctrl+V", "AnnBob " },
        { "Ann", "abcdefghijklmnopqrstuvwxyz", "Ctrl+V", "Annabcdefghijklmnopq" },
        { "Ann", "x\u202Ey\u0007z", "Ctrl+V", "Annxyz" },
        { "Ann Marie", "", "Shift+Home|Ctrl+X|Ctrl+V|Ctrl+V", "Ann MarieAnn Marie" },
        { "Ann Marie", "", "Ctrl+A|Ctrl+C|End|Ctrl+V", "Ann MarieAnn Marie" },
        { "Ann", "", "Ctrl+V", "Ann" },
    };

    [Theory]
    [MemberData(nameof(Edits))]
    public void Editing_keys_do_what_a_desktop_text_field_does(string start, string clipboard, string steps, string expected)
    {
        var f = new Fixture(start, clipboard);

        // The steps share one field, so caret and selection carry over. After five Shift+Left have
        // selected "Marie", a plain Left only collapses the selection to its left edge, and X
        // lands before the M.
        foreach (var step in steps.Split('|'))
        {
            f.Do(step);
        }

        Assert.Equal(expected, f.Field.Text);
    }

    [Fact]
    public void Copy_puts_the_selection_on_the_clipboard_and_leaves_the_text()
    {
        var f = new Fixture("Ann Marie", "");

        f.Do("Shift+Ctrl+Left");
        f.Do("Ctrl+C");

        Assert.Equal("Marie", f.Clipboard.Text);
        Assert.Equal("Ann Marie", f.Field.Text);
    }

    [Fact]
    public void Focus_with_select_all_makes_typing_replace_the_old_text()
    {
        var f = new Fixture("Ann", "", focus: false);

        f.Field.Focus(selectAll: true);
        // Focus asked for from code is granted in the next frame, so this frame has to run before
        // anything is typed.
        f.Ui.Frame();
        f.Ui.Type("Bo");

        Assert.Equal("Bo", f.Field.Text);
    }

    [Fact]
    public void A_selection_is_drawn_over_the_selected_letters_and_goes_with_the_focus()
    {
        var f = new Fixture("Ann Marie", "");
        f.Do("Ctrl+A");

        var selection = f.Field.TextLabel!.Node.Find("Selection")!;
        Assert.True(selection.ActiveInHierarchy);
        // The upper bound is the label's width, so the highlight must not reach past the text
        // area.
        Assert.InRange(selection.Size.X, 100f, 560f);

        f.Do("Enter");
        Assert.False(selection.ActiveSelf);
    }

    private sealed class Fixture
    {
        public Fixture(string text, string clipboard, bool focus = true)
        {
            var node = Ui.Box("NameField", FieldCenter, new(600, 100));
            Field = node.AddComponent<InputField>();
            var label = new Node("Text", node) { Size = new(560, 80) };
            Field.TextLabel = label.AddComponent<Label>();
            Field.CharacterLimit = 20;
            Field.CharacterFilter = rune => rune.Value != 0x202E;
            Field.Clipboard = Clipboard;
            // An empty clipboard string in a test row means a clipboard holding no text, which is
            // passed on as null.
            Clipboard.Text = clipboard.Length == 0 ? null : clipboard;
            Field.Text = text;
            Ui.Frame();
            if (focus)
            {
                Ui.Tap(FieldCenter);
                // The tap lands in the middle of the field and can leave the caret inside the
                // text, so End brings it to where the steps expect to start.
                Do("End");
            }
        }

        public UiHarness Ui { get; } = new();

        public InputField Field { get; }

        public FakeClipboard Clipboard { get; } = new();

        public void Do(string step)
        {
            if (step.StartsWith("type:", StringComparison.Ordinal))
            {
                Ui.Type(step["type:".Length..]);
                return;
            }

            var modifiers = KeyModifiers.None;
            var parts = step.Split('+');
            foreach (var part in parts[..^1])
            {
                // Every prefix other than "Shift" becomes Command, which is how "Ctrl" in a step
                // reaches the field.
                modifiers |= part == "Shift" ? KeyModifiers.Shift : KeyModifiers.Command;
            }

            var key = Enum.Parse<Key>(parts[^1]);
            Ui.Send(InputEvent.KeyDown(key, modifiers: modifiers));
            Ui.Send(InputEvent.KeyUp(key));
            Ui.Frame();
        }
    }
}
