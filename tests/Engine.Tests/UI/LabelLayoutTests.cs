/*
 * Checks how a Label breaks, sizes, cuts, places and draws its text, comparing rendered lines and
 * sizes with figures worked out from the approximate metrics. Make builds a harness with one label
 * on its canvas, and the tests read the layout straight from the label or, when drawing matters,
 * from what the renderer recorded. Those tests clear the recording and then run one frame, so its
 * indexes refer to that frame alone. The last test builds a larger screen of its own and measures
 * allocation over repeated frames.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>On the approximate metrics a regular character at size 40 is 22 units wide and a line 52 high.</summary>
public sealed class LabelLayoutTests
{
    /// <summary>
    /// The setup callback runs after the font size and before the text is assigned, so it can
    /// override the size but not the text. The node's centre lands on (540, 960), which the
    /// placement test uses as its origin.
    /// </summary>
    private static (UiHarness Ui, Label Label) Make(string text, Vector2 size, Action<Label>? setup = null)
    {
        var ui = new UiHarness();
        var node = new Node("Label", ui.Canvas) { LocalPosition = new(540, 960), Size = size };
        var label = node.AddComponent<Label>();
        label.FontSize = 40f;
        setup?.Invoke(label);
        label.Text = text;
        return (ui, label);
    }

    /// <summary>
    /// At 22 units a character, a width of 200 holds nine (198). "hello world" needs 242 and
    /// breaks, while "world foo" just fits. The 198 case shows that an exact fit is allowed and
    /// that spaces at a break are dropped from both lines. A no-break space offers no break, so
    /// that eight-character word is cut after five characters (110), and "eak here" is too wide to
    /// share a line.
    /// </summary>
    [Theory]
    [InlineData("hello world foo", 200f, new[] { "hello", "world foo" })]
    [InlineData("abcdefghijklmnop", 200f, new[] { "abcdefghi", "jklmnop" })]
    [InlineData("one\ntwo three", 1000f, new[] { "one", "two three" })]
    [InlineData("a  b", 1000f, new[] { "a  b" })]
    [InlineData("nine char  next", 198f, new[] { "nine char", "next" })]
    [InlineData("no\u00A0break here", 110f, new[] { "no\u00A0br", "eak", "here" })]
    public void Words_wrap_within_the_width_and_words_longer_than_a_line_are_broken(string text, float width, string[] lines)
    {
        var (_, label) = Make(text, new(width, 500));

        Assert.Equal(lines, label.RenderedLines);
    }

    [Fact]
    public void Without_wrapping_a_line_runs_past_the_rectangle()
    {
        var (_, label) = Make("hello world foo", new(100, 100), l => l.Wrap = false);

        Assert.Equal(["hello world foo"], label.RenderedLines);
        Assert.Equal(15 * 22f, label.PreferredWidth, 1e-3f);
    }

    [Fact]
    public void The_preferred_height_adds_up_the_lines_and_follows_the_largest_size_on_each()
    {
        // The text makes three lines: "a", "bc" and the empty one after the final newline. The
        // middle one takes its height from size 100, giving 130, and the spacing factor multiplies
        // the whole sum: 234 * 1.5 = 351. Empty text has no line at all, hence zero.
        var (_, label) = Make("a\n<size=100>b</size>c\n", new(500, 500), l => l.LineSpacing = 1.5f);

        Assert.Equal((52f + 130f + 52f) * 1.5f, label.PreferredHeight, 1e-3f);
        Assert.Equal(0f, Make("", new(500, 500)).Label.PreferredHeight);
    }

    [Theory]
    [InlineData(false, 220f, 100f, 40f)]
    [InlineData(false, 2000f, 100f, 76.75f)]
    [InlineData(false, 20f, 100f, 12f)]
    [InlineData(true, 220f, 110f, 42.25f)]
    public void Auto_size_takes_the_largest_size_at_which_the_text_fits(bool wrap, float width, float height, float expected)
    {
        var (_, label) = Make("abcde fghi", new(width, height), l =>
        {
            l.Wrap = wrap;
            l.AutoSize = true;
            l.MinFontSize = 12f;
            l.MaxFontSize = 100f;
        });

        Assert.Equal(expected, label.RenderedFontSize, 0.25f);
    }

    [Fact]
    public void Auto_size_scales_size_tags_with_the_text()
    {
        var (ui, label) = Make("a<size=80>b</size>", new(1000, 52), l =>
        {
            l.AutoSize = true;
            l.MinFontSize = 10f;
            l.MaxFontSize = 40f;
        });

        ui.Renderer.Clear();
        ui.Frame();

        Assert.Equal(20f, label.RenderedFontSize, 0.25f);
        Assert.Equal(2f, ui.Renderer.Texts[1].Size / ui.Renderer.Texts[0].Size, 1e-4f);
    }

    /// <summary>
    /// A width of 110 holds five characters, and the ellipsis uses one of them. In the wrapped case
    /// two lines take 104 of the 110 in height, so the second line carries the ellipsis for the
    /// words that are left out.
    /// </summary>
    [Theory]
    [InlineData("abcdefgh", false, 110f, 100f, new[] { "abcd…" })]
    [InlineData("abc", false, 110f, 100f, new[] { "abc" })]
    [InlineData("one two three four", true, 110f, 110f, new[] { "one", "two…" })]
    public void An_ellipsis_ends_text_cut_at_the_rectangle(string text, bool wrap, float width, float height, string[] lines)
    {
        var (_, label) = Make(text, new(width, height), l =>
        {
            l.Wrap = wrap;
            l.Overflow = TextOverflow.Ellipsis;
        });

        Assert.Equal(lines, label.RenderedLines);
    }

    [Theory]
    [InlineData(HorizontalAlignment.Left, VerticalAlignment.Top, -200f, 100f - 38f)]
    [InlineData(HorizontalAlignment.Center, VerticalAlignment.Middle, -33f, 26f - 38f)]
    [InlineData(HorizontalAlignment.Right, VerticalAlignment.Bottom, 200f - 66f, -100f + 52f - 38f)]
    public void Lines_are_placed_by_the_alignment(HorizontalAlignment horizontal, VerticalAlignment vertical, float x, float baseline)
    {
        var (ui, label) = Make("abc", new(400, 200), l =>
        {
            l.HorizontalAlignment = horizontal;
            l.VerticalAlignment = vertical;
        });

        ui.Renderer.Clear();
        ui.Frame();

        var drawn = Assert.Single(ui.Renderer.Texts);
        Assert.Equal(new Vector2(540 + x, 960 + baseline), drawn.Origin);
    }

    [Fact]
    public void Runs_are_drawn_with_their_face_size_and_colour_under_the_labels_alpha()
    {
        var (ui, label) = Make("<b>Ann</b> vs <size=60><color=#FF0000>Bo</color></size>", new(1000, 200), l => l.Color = new Color(1, 1, 1, 0.5f));

        ui.Renderer.Clear();
        ui.Frame();

        var texts = ui.Renderer.Texts;
        Assert.Equal(["Ann", " vs ", "Bo"], texts.Select(t => t.Text));
        Assert.Equal(FontStyle.Bold, texts[0].Style);
        Assert.Equal(FontStyle.Regular, texts[1].Style);
        Assert.Equal(60f, texts[2].Size);
        // The tag replaces the label's red, green and blue, but its alpha is still multiplied by
        // the label's 0.5.
        Assert.Equal(new Color(1, 0, 0, 0.5f), texts[2].Color);
        // Bold characters advance 24 units at size 40 instead of 22, so the second run starts 72
        // units after the first.
        Assert.Equal(texts[0].Origin.X + 3 * 24f, texts[1].Origin.X, 1e-3f);
    }

    [Fact]
    public void The_layout_follows_a_change_of_the_nodes_size()
    {
        var (_, label) = Make("hello world", new(1000, 200));
        // The count is taken before the resize because the label is asked again afterwards. No
        // frame runs in between, so reading the lines has to bring the layout up to date by
        // itself.
        var wide = label.RenderedLines.Count;

        label.Node.Size = new(150, 200);

        Assert.Equal((1, 2), (wide, label.RenderedLines.Count));
    }

    [Fact]
    public void An_unchanged_screen_draws_lays_out_and_routes_without_allocating()
    {
        var ui = new UiHarness();
        var list = new Node("List", ui.Canvas) { Pivot = new(0.5f, 1f), LocalPosition = new(540, 1800), Size = new(600, 1000) };
        list.AddComponent<VerticalLayout>().Spacing = 10;
        for (var i = 0; i < 5; i++)
        {
            var row = ui.Box("Row" + i, Vector2.Zero, new(500, 100), list);
            row.AddComponent<Button>();
            var caption = new Node("Caption", row) { Size = new(480, 90) };
            var text = caption.AddComponent<Label>();
            text.Text = $"<b>Row</b> <color=#FFCC00>{i}</color> with a long caption that wraps";
            text.AutoSize = true;
        }

        var field = ui.Box("Field", new(540, 300), new(600, 100)).AddComponent<InputField>();
        field.TextLabel = new Node("Text", field.Node) { Size = new(560, 80) }.AddComponent<Label>();
        field.Text = "Name";
        ui.Tap(new(540, 300));
        // These frames let first-time work and the effects of the tap finish, so that the measured
        // loop sees only a settled screen.
        ui.Frame(120);

        // Stored texts would make the recording itself allocate. The draw counter keeps running
        // without them.
        ui.Renderer.KeepTexts = false;
        var drawsBefore = ui.Renderer.TextDraws;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 60; i++)
        {
            ui.Runtime.Input.Enqueue(Engine.Input.InputEvent.PointerMove(new(540, 1000 + i)));
            ui.Frame();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // At least the five captions must be drawn in each of the 60 frames; otherwise zero
        // allocation could simply mean that nothing was drawn.
        Assert.True(ui.Renderer.TextDraws - drawsBefore >= 60 * 5);
    }
}
