/*
 * Checks how VerticalLayout stacks the children of a list and when it does so again. Each test
 * builds a Fixture, whose constructor already runs one frame, so the rows start out laid out. The
 * test then changes something, runs another frame and compares row edges or sizes. Expected
 * numbers follow from rows 100 high, spacing 10 and the four padding values.
 */
using System.Numerics;
using Engine.Scenes;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class VerticalLayoutTests
{
    private sealed class Fixture
    {
        public Fixture(int rows = 3)
        {
            // With the pivot at the middle of the top edge, the list's own space has y 0 at its
            // top and x from -300 to 300. Rows therefore get negative y values.
            List = new Node("List", Ui.Canvas) { Pivot = new(0.5f, 1f), LocalPosition = new(540, 1800), Size = new(600, 1000) };
            Layout = List.AddComponent<VerticalLayout>();
            Layout.Spacing = 10f;
            // In order left 20, right 40, top 30 and bottom 50. All four differ, so a mixed-up
            // side shows in the results.
            Layout.Padding = new Padding(20, 40, 30, 50);
            for (var i = 0; i < rows; i++)
            {
                Rows.Add(new Node("Row" + i, List) { Size = new(200, 100) });
            }

            Ui.Frame();
        }

        public UiHarness Ui { get; } = new();

        public Node List { get; }

        public VerticalLayout Layout { get; }

        public List<Node> Rows { get; } = [];

        /// <summary>The top edge of each row in the list's space.</summary>
        public float[] Tops() => Rows.Select(r => r.LocalPosition.Y + (1f - r.Pivot.Y) * r.Size.Y).ToArray();
    }

    [Fact]
    public void Rows_are_placed_top_to_bottom_in_child_order_below_the_padding()
    {
        var f = new Fixture();

        // The first top is the padding of 30, and each next one is 100 + 10 lower.
        Assert.Equal([-30f, -140f, -250f], f.Tops());
    }

    [Fact]
    public void An_inactive_row_is_skipped_and_the_list_closes_up_and_reopens_after_a_toggle()
    {
        var f = new Fixture();

        f.Rows[1].SetActive(false);
        f.Ui.Frame();
        // Read before the row returns: the third row has moved up into the second row's place at
        // -140.
        var hidden = f.Tops()[2];
        f.Rows[1].SetActive(true);
        f.Ui.Frame();

        Assert.Equal(-140f, hidden);
        Assert.Equal([-30f, -140f, -250f], f.Tops());
    }

    [Fact]
    public void Moving_a_row_to_the_end_reorders_the_list()
    {
        var f = new Fixture();

        f.Rows[0].SetAsLastSibling();
        f.Ui.Frame();

        // Row 0 is now last, so its top comes first in this array with the lowest value.
        Assert.Equal([-250f, -30f, -140f], f.Tops());
    }

    [Fact]
    public void A_row_that_grows_pushes_the_rows_below_it_down()
    {
        var f = new Fixture();

        f.Rows[0].Size = new(200, 300);
        f.Ui.Frame();

        // The second row starts at -30 - 300 - 10 = -340, and the third 110 below that.
        Assert.Equal([-30f, -340f, -450f], f.Tops());
    }

    [Fact]
    public void Switched_off_it_leaves_rows_alone_and_switched_on_again_it_lays_out_anew()
    {
        var f = new Fixture();

        f.Layout.Enabled = false;
        f.Rows[0].SetActive(false);
        f.Rows[2].LocalPosition = new(0, -900);
        f.Ui.Frame();
        var whileOff = f.Tops()[1];
        // Switching off a layout that is already off must not disturb the switch-on that follows.
        f.Layout.Enabled = false;
        f.Layout.Enabled = true;
        f.Ui.Frame();

        Assert.Equal(-140f, whileOff);
        // Row 0 is still inactive, so it is left out of the comparison. The other two close up,
        // and the -900 set by hand is overwritten.
        Assert.Equal([-30f, -140f], f.Tops()[1..]);
    }

    [Fact]
    public void A_row_moved_by_hand_stays_until_something_changes()
    {
        var f = new Fixture();

        // Setting a position does not count as a change that calls for a new layout, unlike a new
        // size, order or active state.
        f.Rows[0].LocalPosition = new(0, -700);
        f.Ui.Frame();

        Assert.Equal(-700f, f.Rows[0].LocalPosition.Y);
    }

    [Fact]
    public void Fitting_the_content_height_makes_the_list_as_tall_as_its_rows()
    {
        var f = new Fixture();
        f.Layout.FitContentHeight = true;
        f.Ui.Frame();
        var three = f.List.Size.Y;

        f.Rows[2].SetActive(false);
        f.Ui.Frame();

        // Three rows give 30 + 300 + 20 + 50 = 400. With one hidden, its height and one gap go
        // too, leaving 290.
        Assert.Equal(30f + 100 * 3 + 10 * 2 + 50f, three);
        Assert.Equal(30f + 100 * 2 + 10 + 50f, f.List.Size.Y);
    }

    /// <summary>
    /// The padding leaves x from -280 to 260, which is 540 wide with its middle at -10. A row 200
    /// wide therefore centres at -180, -10 or 160. With a controlled width it fills all 540, so its
    /// centre is -10 even when aligned left.
    /// </summary>
    [Theory]
    [InlineData(HorizontalAlignment.Left, false, -280f + 100f)]
    [InlineData(HorizontalAlignment.Center, false, -10f)]
    [InlineData(HorizontalAlignment.Right, false, 260f - 100f)]
    [InlineData(HorizontalAlignment.Left, true, -10f)]
    public void Rows_sit_across_the_width_inside_the_padding(HorizontalAlignment alignment, bool controlWidth, float centerX)
    {
        var f = new Fixture(rows: 1);
        f.Layout.ChildAlignment = alignment;
        f.Layout.ControlChildWidth = controlWidth;

        f.Ui.Frame();

        Assert.Equal(centerX, f.Rows[0].LocalPosition.X, 1e-4f);
        Assert.Equal(controlWidth ? 540f : 200f, f.Rows[0].Size.X);
    }

    [Fact]
    public void A_layout_inside_a_fitted_layout_settles_in_one_frame()
    {
        var f = new Fixture(rows: 1);
        f.Layout.FitContentHeight = true;
        var inner = f.Rows[0].AddComponent<VerticalLayout>();
        inner.FitContentHeight = true;
        new Node("A", f.Rows[0]) { Size = new(100, 400) };

        // The inner height must be known before the outer list is measured. If the outer used the
        // row's earlier height of 100, the list would end at 180 and not 480.
        f.Ui.Frame();

        Assert.Equal(400f, f.Rows[0].Size.Y);
        Assert.Equal(30f + 400f + 50f, f.List.Size.Y);
    }
}
