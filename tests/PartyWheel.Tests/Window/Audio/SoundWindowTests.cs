using System.Text.RegularExpressions;
using Kernel.Controllers.StaticData;
using PartyWheel.Tests.Window.PlayThrough;
using Xunit.Abstractions;

namespace PartyWheel.Tests.Window.Audio;

/// <summary>
/// A spin heard for real: the game plays into a PulseAudio null sink of the test's own, the sink's monitor is
/// recorded with parec while the wheel turns, and sox measures the recording: not silent, about as many clicks as the
/// game counted borders, and the clicks drawing apart as the wheel slows.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed partial class SoundWindowTests(ITestOutputHelper log)
{
    private const string SoundReady = "Sound: 8 sounds on PulseAudio.";
    private const string PlayersOpened = "players view, {\"status\":\"Opened\"}";
    private const string ModesOpened = "modes view, {\"status\":\"Opened\"}";
    private const string RouletteOpened = "roulette view, {\"status\":\"Opened\"}";
    private const string HintOpened = "tutorial view, {\"status\":\"Opened\"}";
    private const string HintClosed = "tutorial view, {\"status\":\"Closed\"}";
    private const string SpinStarted = "roulette view - spin, {\"status\":\"Start\"}";
    private const string CardOpened = "card view, {\"status\":\"Opened\"}";
    private const string SettingsOpened = "settings view, {\"status\":\"Opened\"}";
    private const string DeviceStopped = "[warn] The audio device stopped playing; the game goes on silently and reopens it when it can.";
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(30);

    private const int ScreenWidth = 1200;
    private const int ScreenHeight = 1422;

    [WindowFact(Requires = "pulseaudio")]
    public void A_spin_is_heard_as_ticks_as_many_as_the_borders_passed_drawing_apart_as_the_wheel_slows()
    {
        Assert.True(TestSupport.Window.ExternalTool.Find("parec") is not null && TestSupport.Window.ExternalTool.Find("sox") is not null,
            "The sound test needs parec (pulseaudio-utils) and sox beside pulseaudio; .ci/run installs them.");
        var map = ScreenMap.Read("Дмитрий", ModeType.Easy, "Русский");
        var looks = new PlayLooks(map);
        using var pulse = PulseServer.Start();
        using var display = XvfbSession.Start(ScreenWidth, ScreenHeight);
        using var game = WindowTestHost.Start(display, WindowTestCommand.BuiltGame(), new WindowTestOptions
        {
            Environment = new Dictionary<string, string> { ["PULSE_SERVER"] = pulse.Address },
        });
        var player = new WindowPlayer(game, nameof(SoundWindowTests), log);

        player.WaitForLine(SoundReady, within: Timeout);
        player.WaitForLine(PlayersOpened, within: Timeout);
        player.When("players", looks.PlayersScreen(5));
        player.Tap(map.NextButton);
        player.WaitForLine(ModesOpened);
        player.When("modes", looks.ModesScreen);
        player.Tap(map.ChosenMode);
        player.WaitForLine(RouletteOpened);
        player.WaitForLine(HintOpened);
        player.When("hint", looks.Hint);
        player.Tap(map.HintPill);
        player.WaitForLine(HintClosed);
        player.Settled("wheel", looks.Wheel);

        var raw = Path.Combine(pulse.Folder, "spin.raw");
        int borders;
        using (var recording = SinkRecording.Start(pulse, raw))
        {
            player.Swipe(map.WheelSwipe);
            player.WaitForLine(SpinStarted);
            game.WaitUntil(() => SpinBorders().IsMatch(game.Output), Timeout, "the spin's end");
            borders = int.Parse(SpinBorders().Match(game.Output).Groups[1].Value);
            player.WaitForLine(CardOpened);

            // The stop's bell and the card's chime ring on for most of a second: record until that much more has come.
            var enough = new FileInfo(raw).Length + SinkRecording.SampleRate * 2;
            game.WaitUntil(() => new FileInfo(raw).Length >= enough, Timeout, "a second more of the recording");
            recording.Stop();
        }

        var level = SoxMeasure.RmsDb(raw);
        var onsets = SoxMeasure.Onsets(raw);
        var gaps = onsets.Zip(onsets.Skip(1), (a, b) => b - a).ToList();
        log.WriteLine($"{borders} borders passed; {onsets.Count} onsets heard; level {level:0.0} dBFS; gaps {string.Join(" ", gaps.Select(g => (g * 1000).ToString("0")))} ms");

        Assert.True(level > -60, $"The recording is silent: {level:0.0} dBFS RMS.");
        Assert.InRange(borders, 50, 62);

        // A few more for the stop and the card's arrival; fewer where borders passed two to a frame, heard as one
        // click: at 60 frames a second that is rare, on a software renderer at 20 it takes up to a fifth.
        Assert.InRange(onsets.Count, (int)(borders * 0.75) - 2, borders + 4);
        var third = gaps.Count / 3;
        Assert.True(gaps[^third..].Average() > 2 * gaps[..third].Average(),
            $"The ticks do not draw apart: first gaps {gaps[..third].Average() * 1000:0} ms, last {gaps[^third..].Average() * 1000:0} ms.");
        Assert.DoesNotContain("[error]", game.Output, StringComparison.Ordinal);
    }

    /// <summary>The sound server dies mid-game: the game says so once, plays on silently and still closes cleanly.</summary>
    [WindowFact(Requires = "pulseaudio")]
    public void A_sound_server_that_dies_leaves_the_game_playing_silently_and_closing_cleanly()
    {
        var map = ScreenMap.Read("Дмитрий", ModeType.Easy, "Русский");
        var looks = new PlayLooks(map);
        using var pulse = PulseServer.Start();
        using var display = XvfbSession.Start(ScreenWidth, ScreenHeight);
        using var game = WindowTestHost.Start(display, WindowTestCommand.BuiltGame(), new WindowTestOptions
        {
            Environment = new Dictionary<string, string> { ["PULSE_SERVER"] = pulse.Address },
        });
        var player = new WindowPlayer(game, nameof(SoundWindowTests), log);
        player.WaitForLine(SoundReady, within: Timeout);
        player.WaitForLine(PlayersOpened, within: Timeout);
        player.When("players", looks.PlayersScreen(5));

        pulse.Kill();
        player.Tap(map.NextButton);
        player.WaitForLine(ModesOpened);
        player.WaitForLine(DeviceStopped, within: Timeout);

        // The game goes on: the settings panel opens, and its tap is no reason to report the device again.
        player.When("modes", looks.ModesScreen);
        player.Tap(map.SettingsButton);
        player.WaitForLine(SettingsOpened);
        game.RequestClose();
        Assert.Equal(0, game.WaitForExit(Timeout));
        Assert.Equal(1, player.Count(DeviceStopped));
        Assert.DoesNotContain("[error]", game.Output, StringComparison.Ordinal);
    }

    [GeneratedRegex(@"The wheel passed (\d+) sector borders in this turn\.")]
    private static partial Regex SpinBorders();
}
