/*
 * Spins the wheel in a whole game and compares the recorded sounds with the disc's motion.
 * FramesOfSpin samples time and rotation after each frame, Unfolded makes the samples one
 * continuous turn, and BordersBetween works out from the angles how many ticks are due,
 * independently of the game's own counter. The recording must be cleared before the swipe, or
 * earlier sounds would be counted in. Other tests hold the spin with the exit dialog, leave it
 * from there, or go on to the answer and the punishment.
 */
using Engine.Headless;
using Kernel.Views;
using Kernel.Views.Roulette.Wheel;
using PartyWheel.TestSupport.Driver;
using static PartyWheel.Tests.Roulette.RoundSteps;

namespace PartyWheel.Tests.Audio;

/// <summary>What a round sounds like, from the test backend's recording: ticks counted against the disc's angle.</summary>
public sealed class SpinSoundTests
{
    public static TheoryData<int, DraggedDirection> Wheels()
    {
        var data = new TheoryData<int, DraggedDirection>();
        foreach (var players in new[] { 2, 3, 7, 12 })
        {
            // Even player counts spin left and odd ones right; the extra entry for 3 below covers
            // an odd wheel in both directions.
            data.Add(players, players % 2 == 0 ? DraggedDirection.Left : DraggedDirection.Right);
        }

        data.Add(3, DraggedDirection.Left);
        return data;
    }

    /// <summary>
    /// Every frame of the spin, the borders between the rotation before and after it (the pointer is over the middle
    /// of sector 0 at rotation 0, so borders lie at half a sector plus whole sectors) are the ticks of that frame.
    /// </summary>
    [Theory]
    [MemberData(nameof(Wheels))]
    public void A_spin_ticks_once_per_border_passing_the_pointer_then_stops_then_the_card_arrives(int players, DraggedDirection direction)
    {
        using var game = OpenWheelReady(players);
        var sounds = game.Backend.Sounds;
        sounds.Clear();
        var frames = FramesOfSpin(game, direction);
        var sector = 360f / players;

        var ticks = sounds.Of(GameSounds.WheelTick);
        // Starts at 1 because a frame is judged against the one before it; entry 0 was sampled
        // before the swipe.
        for (var i = 1; i < frames.Count; i++)
        {
            var expected = BordersBetween(frames[i - 1].Rotation, frames[i].Rotation, sector);
            // Times are compared exactly, so a tick has to carry the clock time of the very frame
            // in which the disc crossed the border. A tick one frame late fails.
            Assert.True(expected == ticks.Count(t => t.Time == frames[i].Time),
                $"Frame at {frames[i].Time:0.000} s turned {frames[i - 1].Rotation:0.0}° → {frames[i].Rotation:0.0}° past {expected} border(s), " +
                $"but {ticks.Count(t => t.Time == frames[i].Time)} tick(s) played.");
        }

        // Counted once from end to end and once as a sum over the frames. A disc that rolled back
        // over a border would add to the sum but not to the first count, so the two agree just
        // when that does not happen.
        Assert.Equal(BordersBetween(frames[0].Rotation, frames[^1].Rotation, sector), ticks.Count);
        Assert.Equal(frames.Zip(frames.Skip(1), (a, b) => BordersBetween(a.Rotation, b.Rotation, sector)).Sum(), ticks.Count);
        // One turn passes as many borders as there are players, so this allows about 11 to 12
        // turns: 33 to 37 ticks for 3 players.
        Assert.InRange(ticks.Count, 11 * players, 12 * players + 1);

        // The same count reaches the log, where the window test compares it with the ticks heard.
        Assert.Contains(game.LogLines.Lines, line => line.Message == $"The wheel passed {ticks.Count} sector borders in this turn.");

        var stop = Assert.Single(sounds.Of(GameSounds.WheelStop));
        var card = Assert.Single(sounds.Of(GameSounds.CardArrival));
        Assert.True(stop.Time >= ticks[^1].Time && card.Time >= stop.Time, $"ticks end {ticks[^1].Time}, stop {stop.Time}, card {card.Time}");
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void Ticks_slow_down_towards_the_last_one_growing_louder_and_lower()
    {
        using var game = OpenWheelReady(4);
        game.Backend.Sounds.Clear();
        FramesOfSpin(game, DraggedDirection.Left);

        var ticks = game.Backend.Sounds.Of(GameSounds.WheelTick);
        // Several ticks can fall in one frame while the disc is fast; their gap of zero says
        // nothing about the pace and is dropped.
        var gaps = ticks.Zip(ticks.Skip(1), (a, b) => b.Time - a.Time).Where(gap => gap > 0).ToList();
        // Five gaps are averaged at either end because a single gap is rounded to whole frames.
        Assert.True(gaps[^5..].Average() > 4 * gaps[..5].Average(), $"first gaps {string.Join(", ", gaps[..5])}; last {string.Join(", ", gaps[^5..])}");
        Assert.True(ticks[0].Volume < ticks[^1].Volume, $"volume {ticks[0].Volume} → {ticks[^1].Volume}");
        Assert.True(ticks[0].Pitch > ticks[^1].Pitch, $"pitch {ticks[0].Pitch} → {ticks[^1].Pitch}");
        Assert.InRange(ticks[^1].Volume, 0.99f, 1f);
        Assert.InRange(ticks.Min(t => t.Volume), WheelTicks.LowestVolume, 1f);
    }

    [Fact]
    public void The_exit_dialog_holds_the_sounds_and_Keep_playing_lets_the_spin_tick_on_to_its_stop()
    {
        using var game = OpenWheelReady(5);
        var sounds = game.Backend.Sounds;
        sounds.Clear();
        var frames = new List<(double Time, float Rotation)>();
        var pie = game.Get("PieContent");
        // Stays subscribed through the pause, so the samples cover the whole path from before the
        // swipe to the card.
        game.Runtime.FrameEnded += () => frames.Add((game.Runtime.Clock.Time, pie.LocalRotation));
        Swipe(game, DraggedDirection.Right);
        game.Advance(2f);

        game.Tap("ModesButton");
        game.RunUntil(() => sounds.IsPaused, 1f, "the sounds to be held");
        // The count at the moment of the pause; two more seconds must add nothing to it, though
        // the spin has not reached its stop.
        var held = sounds.Of(GameSounds.WheelTick).Count;
        game.Advance(2f);
        Assert.Equal(held, sounds.Of(GameSounds.WheelTick).Count);

        game.Tap("ContinueButton");
        game.RunUntil(() => game.Find("ExitView") is null, 1f, "the dialog to close");
        Assert.False(sounds.IsPaused);
        game.RunUntil(() => CardIsOpen(game), 5f, "the card");

        Assert.True(sounds.Of(GameSounds.WheelTick).Count > held);
        // With 5 players a sector is 72°. Counting borders over the full path shows that the pause
        // neither lost a tick nor played one twice.
        Assert.Equal(BordersBetween(Unfolded(frames)[0].Rotation, pie.LocalRotation, 360f / 5), sounds.Of(GameSounds.WheelTick).Count);
        Assert.Single(sounds.Of(GameSounds.WheelStop));
        Assert.Equal(1, sounds.PauseCount);
    }

    [Fact]
    public void Leaving_the_wheel_from_the_exit_dialog_ends_the_held_sounds()
    {
        using var game = OpenWheelReady(3);
        var sounds = game.Backend.Sounds;
        Swipe(game, DraggedDirection.Left);
        game.Advance(1f);
        game.Tap("ModesButton");
        game.Advance(0.5f);
        game.Tap("ExitButton");
        game.RunUntil(() => game.Find("ModesView") is not null && game.Find("RouletteView") is null, 2f, "the modes screen");

        Assert.False(sounds.IsPaused);
        // The held sounds are stopped, not resumed, and the missing stop sound below shows that
        // the abandoned spin did not run on to its end.
        Assert.Equal(1, sounds.StopCount);
        Assert.Empty(sounds.Of(GameSounds.WheelStop));
    }

    [Theory]
    [InlineData(true, GameSounds.Done)]
    [InlineData(false, GameSounds.Refused)]
    public void The_answer_has_its_own_sound_and_the_punishment_arrives_with_one(bool done, string answerSound)
    {
        using var game = OpenWheelReady(3);
        var sounds = game.Backend.Sounds;
        Swipe(game, DraggedDirection.Left);
        game.RunUntil(() => CardIsOpen(game), 7f, "the card");
        game.Advance(0.4f);
        // Drops what the spin and the opening card played, so that the list below holds just what
        // the answer sets off.
        sounds.Clear();

        Answer(game, done);
        // Compares the complete list, so the order counts and any further sound would fail the
        // test.
        Assert.Equal([answerSound, GameSounds.PunishmentArrival], sounds.Played.Select(p => p.Name));

        CloseCard(game);
        Assert.Equal(GameSounds.ButtonTap, sounds.Played[^1].Name);
    }

    /// <summary>The spin from the swipe to the open card, frame by frame: game time and the disc's own rotation.</summary>
    private static List<(double Time, float Rotation)> FramesOfSpin(GameDriver game, DraggedDirection direction)
    {
        var pie = game.Get("PieContent");
        var clock = game.Runtime.Clock;
        // Begins with a sample from before the swipe; without it the borders crossed in the first
        // moving frame would have nothing to be measured from.
        var frames = new List<(double Time, float Rotation)> { (clock.Time, pie.LocalRotation) };
        void Sample() => frames.Add((clock.Time, pie.LocalRotation));
        game.Runtime.FrameEnded += Sample;
        try
        {
            Swipe(game, direction);
            game.RunUntil(() => CardIsOpen(game), 7f, "the card");
        }
        finally
        {
            // Runs even when the wait for the card throws, so no handler is left behind on the
            // runtime.
            game.Runtime.FrameEnded -= Sample;
        }

        return Unfolded(frames);
    }

    /// <summary>
    /// The rotations as one unbroken turn: a spin starts from the disc's rotation folded into one turn (the same angle
    /// on screen), so the jump by whole turns at its start is taken out of the rotations before it.
    /// </summary>
    private static List<(double Time, float Rotation)> Unfolded(List<(double Time, float Rotation)> frames)
    {
        var unfolded = frames.ToList();
        // Goes from the end to the start and shifts everything before a jump by the same amount,
        // which leaves the last rotation as it is and the steps between earlier samples unchanged.
        for (var i = unfolded.Count - 1; i > 0; i--)
        {
            var jump = unfolded[i].Rotation - unfolded[i - 1].Rotation;
            // Relies on the disc turning less than half a turn in one frame; a larger difference
            // is taken for the fold.
            if (MathF.Abs(jump) > 180f)
            {
                // Rounding to whole turns keeps the real motion of that frame. From 725 to 8 the
                // jump is -717, which rounds to -720, so 725 becomes 5 and the step of 3° remains.
                var turns = MathF.Round(jump / 360f) * 360f;
                for (var j = 0; j < i; j++)
                {
                    unfolded[j] = (unfolded[j].Time, unfolded[j].Rotation + turns);
                }
            }
        }

        return unfolded;
    }

    /// <summary>Border angles half a sector plus k sectors that lie in (low, high] of the two rotations.</summary>
    private static int BordersBetween(float from, float to, float sector)
    {
        // Ordering the two rotations makes the count the same for both directions of spin.
        var (low, high) = (Math.Min(from, to), Math.Max(from, to));
        var count = 0;
        // Starts a sector early and ends up to a sector late, leaving the exact choice to the test
        // inside. For 0 to 400 with 90° sectors it visits -45 to 405 and counts 45, 135, 225 and
        // 315.
        for (var k = (int)Math.Floor(low / sector) - 1; k * sector + sector / 2 <= high + sector; k++)
        {
            var border = k * sector + sector / 2.0;
            // Leaving out the lower end and taking in the upper one means that a border hit
            // exactly at a frame's end is counted in one of two neighbouring frames, not in both.
            if (border > low && border <= high)
            {
                count++;
            }
        }

        return count;
    }
}
