/*
 * Checks the arithmetic of SpinAngles without a game. Bounds gives the range of offsets in which a
 * spin may stop for an opponent, and EndAngle turns an offset from that range and a swipe
 * direction into the final angle of the disc. The first test runs the two together and checks the
 * resulting position; the other two pin each method to worked numbers.
 */
using Kernel.Views.Roulette.Roulette;
using Kernel.Views.Roulette.Wheel;

namespace PartyWheel.Tests.Roulette;

/// <summary>The stop angle of a spin: inside the opponent's sector, well away from its divider lines.</summary>
public sealed class RouletteAnglesTests
{
    /// <summary>
    /// The first and the last sector for three player counts, in both directions: twelve cases.
    /// </summary>
    public static TheoryData<int, int, DraggedDirection> Cases()
    {
        var data = new TheoryData<int, int, DraggedDirection>();
        foreach (var players in new[] { 2, 4, 5 })
        {
            foreach (var opponent in new[] { 0, players - 1 })
            {
                data.Add(players, opponent, DraggedDirection.Left);
                data.Add(players, opponent, DraggedDirection.Right);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_end_angle_brings_the_opponents_label_under_the_pointer(int players, int opponent, DraggedDirection direction)
    {
        var piece = 360f / players;
        // Half a sector less a quarter of that half as margin to the divider: with 4 players 90
        // becomes 45 and then 33.75.
        var padded = piece * 0.5f * 0.75f;
        var (first, second) = SpinAngles.Bounds(piece, padded, opponent);

        Assert.True(first > second);
        Assert.InRange(first, -360f, 360f);
        Assert.InRange(second, -360f, 360f);

        foreach (var t in new[] { 0f, 0.25f, 0.5f, 0.75f, 1f })
        {
            // Walks from the second bound at t = 0 to the first at t = 1, both ends included.
            var offset = second + (first - second) * t;
            var end = SpinAngles.EndAngle(direction, offset);

            // Sector k's label sits at −P·k on the disc; after the spin it points this far from straight up.
            var fromPointer = Signed(end - piece * opponent);
            // With 4 players, opponent 2 and offset −180, Left ends at −3780; less 180 that is
            // −3960, eleven whole turns, so the label is exactly under the pointer.
            Assert.InRange(MathF.Abs(fromPointer), 0f, padded + 1e-3f);

            // Left turns the disc clockwise (angles fall), Right counter-clockwise; about eleven turns either way.
            foreach (var start in new[] { 0f, 179f, 359f })
            {
                // The extremes come from 2 players and offset 67.5 with a start at 359: Left gives
                // −4386.5 / 360, about −12.18 turns, and Right 3533.5 / 360, about 9.82.
                var turns = (end - start) / 360f;
                if (direction == DraggedDirection.Left)
                {
                    Assert.InRange(turns, -12.2f, -9.8f);
                }
                else
                {
                    Assert.InRange(turns, 9.8f, 12.2f);
                }
            }
        }
    }

    /// <summary>
    /// The centre is −piece · opponent. For 2 players and opponent 1 that is −180, and 67.5 to
    /// either side gives −112.5 and −247.5.
    /// </summary>
    [Theory]
    [InlineData(2, 0, 67.5f, -67.5f)]
    [InlineData(2, 1, -112.5f, -247.5f)]
    [InlineData(4, 2, -146.25f, -213.75f)]
    [InlineData(5, 0, 27f, -27f)]
    [InlineData(5, 4, -261f, -315f)]
    public void Bounds_lie_three_quarters_of_half_a_sector_around_the_sectors_centre(int players, int opponent, float first, float second)
    {
        var piece = 360f / players;
        var padded = piece * 0.5f + piece * 0.5f * -0.25f;

        var bounds = SpinAngles.Bounds(piece, padded, opponent);

        Assert.Equal(first, bounds.First, 3);
        Assert.Equal(second, bounds.Second, 3);
    }

    /// <summary>
    /// The result is 3960 in the swipe's sense minus the offset: Left with −180 gives −3960 + 180 =
    /// −3780, Right with 33.75 gives 3960 − 33.75 = 3926.25.
    /// </summary>
    [Theory]
    [InlineData(DraggedDirection.Left, -180f, -3780f)]
    [InlineData(DraggedDirection.Right, -180f, 4140f)]
    [InlineData(DraggedDirection.Left, 0f, -3960f)]
    [InlineData(DraggedDirection.Right, 33.75f, 3926.25f)]
    public void The_end_angle_adds_eleven_turns_in_the_swipes_sense(DraggedDirection direction, float offset, float end) =>
        Assert.Equal(end, SpinAngles.EndAngle(direction, offset), 3);

    /// <summary>An angle folded into (−180, 180].</summary>
    private static float Signed(float degrees)
    {
        // The remainder keeps the sign and stays within a turn of zero, so one correction is
        // enough: 190 becomes −170, −270 becomes 90 and −180 becomes 180.
        var folded = degrees % 360f;
        if (folded > 180f)
        {
            folded -= 360f;
        }
        else if (folded <= -180f)
        {
            folded += 360f;
        }

        return folded;
    }
}
