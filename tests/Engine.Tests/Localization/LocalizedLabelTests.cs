/*
 * Checks how a LocalizedLabel writes the text of its StringReference into a text target as
 * variables, the locale, node activity and the node's lifetime change. The tests bind a
 * LocalizedString, cause a change and read what reached the text component on the same node. xUnit
 * builds a new instance for each test, so the constructor initializes Settings before each body
 * runs, and the bodies then switch language through Settings.SelectedLocale.
 */
using Engine.Localization;
using Engine.Scenes;
using Engine.UI;

namespace Engine.Tests.Localization;

public sealed class LocalizedLabelTests : LocalizationFixture
{
    public LocalizedLabelTests() => Settings.Initialize();

    [Fact]
    public void A_bound_label_shows_the_text_at_once_and_follows_variables_and_the_locale()
    {
        var (text, label) = MakeLabel(new Node("Turn"));
        var turn = new LocalizedString("AppTable", "Current Player");
        turn.SetVariable("player", "Ann");

        label.StringReference = turn;
        Assert.Equal("Ann's turn", text.Text);

        turn.SetVariable("player", "Bob");
        Assert.Equal("Bob's turn", text.Text);

        Settings.SelectedLocale = Locale("de");
        Assert.Equal("Bob ist dran", text.Text);
        // One write each for the binding, the change to "Bob" and the switch to German. Setting
        // "Ann" came before the binding, so it adds none, and a redundant refresh would make this
        // 4.
        Assert.Equal(3, text.Writes);
    }

    [Fact]
    public void The_text_goes_to_the_nodes_label_when_nothing_else_takes_it()
    {
        var node = new Node("Heading");
        var label = node.AddComponent<Label>();

        node.AddComponent<LocalizedLabel>().StringReference = new LocalizedString("Modes", "Easy Title");
        Settings.SelectedLocale = Locale("de");

        Assert.Equal("Leicht", label.Text);
    }

    [Fact]
    public void A_label_on_an_inactive_node_catches_up_when_it_becomes_active()
    {
        var panel = new Node("Panel");
        var (text, label) = MakeLabel(new Node("Title", panel));
        label.StringReference = new LocalizedString("AppTable", "Title");
        Frame();
        // The parent is switched off, not the title node itself, so the label has to react to
        // inherited inactivity.
        panel.SetActive(false);

        Settings.SelectedLocale = Locale("ru");
        Frame();
        Assert.Equal("Who's playing?", text.Text);

        panel.SetActive(true);
        Frame();
        Assert.Equal("Кто играет?", text.Text);
    }

    [Fact]
    public void A_label_bound_before_its_text_exists_fills_it_once_the_template_is_built()
    {
        var node = new Node("Turn");
        FakeText text;
        // Within this scope the label is bound while its node has no text target; the FakeText
        // comes second, and the text is checked after the scope has ended.
        using (Runtime.DeferAwake())
        {
            node.AddComponent<LocalizedLabel>().StringReference = new LocalizedString("AppTable", "Title");
            text = node.AddComponent<FakeText>();
        }

        Assert.Equal("Who's playing?", text.Text);
    }

    [Fact]
    public void Rebinding_stops_following_the_old_string_and_a_destroyed_label_follows_nothing()
    {
        var node = new Node("Title");
        var (text, label) = MakeLabel(node);
        var first = new LocalizedString("AppTable", "Current Player");
        label.StringReference = first;
        label.StringReference = new LocalizedString("Modes", "Easy Title");

        // The second binding shows "Easy", so a label still listening to the first string would
        // overwrite it with "Ann's turn".
        first.SetVariable("player", "Ann");
        Assert.Equal("Easy", text.Text);

        node.Destroy();
        Settings.SelectedLocale = Locale("de");
        Assert.Equal("Easy", text.Text);
    }

    private static (FakeText Text, LocalizedLabel Label) MakeLabel(Node node) =>
        (node.AddComponent<FakeText>(), node.AddComponent<LocalizedLabel>());

    private sealed class FakeText : Component, ITextTarget
    {
        private string _text = "";

        public int Writes { get; private set; }

        public string Text
        {
            get => _text;
            set
            {
                // Equal text counts as a write too, which is how needless refreshes become
                // visible.
                _text = value;
                Writes++;
            }
        }
    }
}
