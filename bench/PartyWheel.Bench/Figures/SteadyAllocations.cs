/*
 * Counts the bytes the frame thread allocates in each headless frame, in three states of one
 * running game. Measure goes from the idle players screen to the idle wheel and then to the
 * spinning wheel, so the order of its steps follows the game's own screens. Idle books a fixed
 * number of frames, while MeasureSpin adds to one shared FrameAllocations over several spins.
 * ToFigure turns each result into a figure that passes only at zero bytes.
 */
using System.Globalization;
using Engine.Rendering;
using PartyWheel.Bench.Headless;
using PartyWheel.Bench.Measuring;
using PartyWheel.Bench.Reporting;
using PartyWheel.TestSupport.Driver;

namespace PartyWheel.Bench.Figures;

/// <summary>
/// Bytes the game allocates per frame once warmed up: on the players screen and on the waiting wheel (nothing
/// happening but what the screen itself animates), and on the wheel mid-spin with twelve players.
/// </summary>
internal static class SteadyAllocations
{
    private const int IdleFrames = 1200;
    private const int WarmUpRounds = 2;
    /// <summary>
    /// Bounds the spin loop, so fewer frames than asked for may be booked; the note gives the real
    /// count.
    /// </summary>
    private const int MaxRounds = 12;

    public static IReadOnlyList<Figure> Measure(ITextMeasurer metrics, int spinFrames)
    {
        using var game = GameDriver.LaunchWith(new LaunchSetup { Metrics = metrics, Renderer = new NullRenderer() });
        game.RunUntil(game.PlayersScreenTakesInput, 10f, "the players screen");
        // Lets the screen's opening work pass before counting, since a single allocation is enough
        // to fail the figure.
        game.Advance(1f);
        var players = Idle(game);

        var table = RouletteTable.Open(game, SpinFrameCost.Players);
        // Full rounds run first so that allocations made only on first use of the wheel and its
        // cards don't count against the later frames.
        for (var i = 0; i < WarmUpRounds; i++)
        {
            table.PlayRound();
        }

        game.Advance(1f);
        var wheel = Idle(game);

        var spin = new FrameAllocations();
        var rounds = 0;
        while (spin.Frames < spinFrames && rounds < MaxRounds)
        {
            table.HoldSwipe();
            table.ReleaseSwipe();
            MeasureSpin(game, table, spin, spinFrames);
            table.FinishRound();
            rounds++;
        }

        return
        [
            ToFigure("Allocated per frame, players screen idle", players, $"{players.Frames} frames after a second of warm-up"),
            ToFigure("Allocated per frame, wheel waiting", wheel, $"{wheel.Frames} frames on the idle wheel after {WarmUpRounds} rounds"),
            ToFigure("Allocated per frame, mid-spin (12 players)", spin, $"{spin.Frames} mid-spin frames over {rounds} spins after {WarmUpRounds} warm-up rounds"),
        ];
    }

    private static FrameAllocations Idle(GameDriver game)
    {
        var result = new FrameAllocations();
        for (var i = 0; i < IdleFrames; i++)
        {
            // This counter only grows and covers the current thread alone, so a collection can't
            // lower the difference, and allocations on other threads aren't seen.
            var before = GC.GetAllocatedBytesForCurrentThread();
            game.Frame();
            // The second reading is taken before Book is entered, so what Book itself allocates is
            // not charged to the frame. The time is that of the frame's end, counted from the
            // start of this idle stretch.
            result.Book(GC.GetAllocatedBytesForCurrentThread() - before, (i + 1) * GameDriver.FrameSeconds);
        }

        return result;
    }

    /// <summary>Books the frames in which the disc turns, without the release frame and the completing one (see <see cref="SpinFrameCost"/>).</summary>
    private static void MeasureSpin(GameDriver game, RouletteTable table, FrameAllocations spin, int limit)
    {
        // Minus one marks that nothing is held back; zero can't serve, because it is a valid and
        // hoped-for byte count.
        var pending = -1L;
        var frame = 1;
        while (spin.Frames < limit)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            game.Frame();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (!table.DiscTurned())
            {
                return;
            }

            if (pending >= 0)
            {
                // The release frame is frame 0 of the spin; the pending one ran a frame ago.
                spin.Book(pending, (frame - 1) * GameDriver.FrameSeconds);
            }

            // Held back until the next frame shows that this one didn't complete the spin. The
            // first turning frame is stored with frame at 1, and is booked a pass later, when
            // frame is 2, at one frame's time.
            pending = bytes;
            frame++;
        }
    }

    private static Figure ToFigure(string name, FrameAllocations allocations, string note)
    {
        var measured = allocations.BytesPerFrame.ToString("0.#", CultureInfo.InvariantCulture) + " B";
        var detail = allocations.AllocatingFrames == 0
            ? $"{note}; no frame allocated"
            : $"{note}; {allocations.AllocatingFrames} frames allocated, {allocations.TotalBytes} B in all, worst frame {allocations.MaxBytes} B; first ones at "
                + string.Join(", ", allocations.FirstAllocating.Select(a => $"{a.Seconds.ToString("0.00", CultureInfo.InvariantCulture)} s ({a.Bytes} B)"));
        // The verdict uses the total, not the rounded average: 24 B in 1200 frames averages 0.02,
        // prints as "0 B" and still fails.
        return new Figure(name, measured, "0 B", allocations.TotalBytes == 0, detail);
    }
}
