/*
 * Exercises the sound board of a headless runtime against an output that records plays, volume,
 * pauses and stops. The constructor loads two clips and ticks until the output has been opened, so
 * each test starts with a board ready to play. Focus changes go through the input queue and count
 * only after a Tick, while Play, Pause, Resume and StopAll are checked straight after the call.
 * The last test swaps in a backend whose output cannot open.
 */
using Engine.Audio;
using Engine.Diagnostics;
using Engine.Headless;

namespace Engine.Tests.Audio;

/// <summary>The sound board over the recording output: what reaches the output when the player, the window and pauses decide.</summary>
public sealed class SoundBoardTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so this is the context from before the
    /// Runtime was built.
    /// </summary>
    private readonly SynchronizationContext? _previousContext = SynchronizationContext.Current;
    private readonly MemoryLogSink _log = new();
    private readonly RecordingAudio _output;
    private readonly Runtime _runtime;

    public SoundBoardTests()
        : this(new RecordingAudio())
    {
    }

    /// <summary>
    /// Lets a test choose the output, for instance one without a device, while sharing the same
    /// start-up steps.
    /// </summary>
    private SoundBoardTests(RecordingAudio output)
    {
        _output = output;
        _runtime = new Runtime(new HeadlessBackend { Sounds = output }, new GameContext { LogSinks = [_log] });
        _runtime.Sound.Load([new SoundClip("tick", "tick.wav", 4), new SoundClip("stop", "stop.wav")]);
        // Load only asks for the clips; the task stays open until frames have run.
        Assert.False(_runtime.Sound.Loading.IsCompleted);

        // The output opens once the first frame is drawn, not while the window is still starting.
        _runtime.Tick(0.016f);
        _runtime.Tick(0.016f);
    }

    public void Dispose()
    {
        // Puts the earlier context back so that later tests on this thread do not post to a
        // finished runtime.
        SynchronizationContext.SetSynchronizationContext(_previousContext);
        _runtime.LeaveThread();
    }

    [Fact]
    public void A_play_reaches_the_output_with_its_level_pitch_and_game_time()
    {
        _runtime.Tick(0.2f);
        _runtime.Tick(0.2f);
        Assert.True(_runtime.Sound.Play("stop", 0.5f, 1.25f));
        // Both values are out of range and get limited: volume 7 comes out as 1 and pitch 0 as
        // 0.25.
        Assert.True(_runtime.Sound.Play("tick", volume: 7f, pitch: 0f));

        var now = _runtime.Clock.Time;
        // Two start-up ticks of 0.016 and two of 0.2 add up to about 0.432 seconds.
        Assert.InRange(now, 0.4, 0.5);
        Assert.Equal(
            [new RecordingAudio.PlayedSound("stop", now, 0.5f, 1.25f), new RecordingAudio.PlayedSound("tick", now, 1f, 0.25f)],
            _output.Played);
    }

    [Fact]
    public void An_unknown_sound_is_logged_once_and_plays_nothing()
    {
        Assert.False(_runtime.Sound.Play("cheer"));
        // The repeat is silent in the log: the Single check below fails if a second warning for
        // the same name appears.
        Assert.False(_runtime.Sound.Play("cheer"));

        Assert.Empty(_output.Played);
        Assert.Single(_log.Lines, line => line.Level == LogLevel.Warning && line.Message.Contains("'cheer'"));
    }

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(false, true, false)]
    [InlineData(true, false, false)]
    [InlineData(false, false, false)]
    public void Sound_is_heard_only_when_switched_on_and_the_window_has_focus(bool enabled, bool focused, bool heard)
    {
        _runtime.Sound.Enabled = enabled;
        // Focus is queued like any other input and reaches the board in the Tick that follows.
        _runtime.Input.Enqueue(Engine.Input.InputEvent.Focus(focused));
        _runtime.Tick(0.016f);

        // Play's return value says whether the sound went out. When muted, the play is dropped and
        // the output's volume is 0 as well.
        Assert.Equal(heard, _runtime.Sound.Play("stop"));
        Assert.Equal(heard ? 1 : 0, _output.Played.Count);
        Assert.Equal(heard ? 1f : 0f, _output.Volume);
    }

    [Fact]
    public void Focus_coming_back_brings_the_level_back_but_not_a_sound_switched_off()
    {
        _runtime.Input.Enqueue(Engine.Input.InputEvent.Focus(false));
        _runtime.Tick(0.016f);
        _runtime.Input.Enqueue(Engine.Input.InputEvent.Focus(true));
        _runtime.Tick(0.016f);
        Assert.Equal(1f, _output.Volume);

        // The switch outranks focus: losing and regaining the window must leave the level at 0
        // while sound is off.
        _runtime.Sound.Enabled = false;
        _runtime.Input.Enqueue(Engine.Input.InputEvent.Focus(false));
        _runtime.Tick(0.016f);
        _runtime.Input.Enqueue(Engine.Input.InputEvent.Focus(true));
        _runtime.Tick(0.016f);
        Assert.Equal(0f, _output.Volume);
    }

    [Fact]
    public void A_pause_holds_what_sounds_lets_new_plays_through_and_is_left_by_resume_or_stop()
    {
        _runtime.Sound.Pause();
        // The second pause is absorbed by the board, so the output sees a single one.
        _runtime.Sound.Pause();
        Assert.True(_output.IsPaused);
        Assert.Equal(1, _output.PauseCount);
        // A pause holds only what was sounding already; a new play is still accepted.
        Assert.True(_runtime.Sound.Play("stop"));

        _runtime.Sound.Resume();
        Assert.False(_output.IsPaused);

        _runtime.Sound.Pause();
        // Stopping also ends the pause, so no Resume is needed before the next sound.
        _runtime.Sound.StopAll();
        Assert.False(_runtime.Sound.IsPaused);
        Assert.Equal(1, _output.StopCount);
    }

    [Fact]
    public void Without_a_device_every_play_is_silent_and_nothing_fails()
    {
        // Builds a second, complete set-up with its own runtime, output and log; using disposes it
        // before the outer one.
        using var silent = new SoundBoardTests(new RecordingAudio { NoDevice = true });
        Assert.False(silent._runtime.Sound.IsAudible);
        Assert.False(silent._runtime.Sound.Play("tick"));
        // Pausing and ticking without a device must be harmless too, which the empty error log
        // confirms.
        silent._runtime.Sound.Pause();
        silent._runtime.Tick(0.016f);
        Assert.Empty(silent._output.Played);
        Assert.DoesNotContain(silent._log.Lines, line => line.Level == LogLevel.Error);
    }

    [Fact]
    public void An_output_that_fails_to_open_leaves_the_game_silent_with_one_error()
    {
        // Shares the log of the runtime built in the constructor, so the Single check below counts
        // errors from both.
        var runtime = new Runtime(new FailingBackend(), new GameContext { LogSinks = [_log] });
        runtime.Sound.Load([new SoundClip("tick", "tick.wav")]);
        runtime.Tick(0.016f);
        runtime.Tick(0.016f);

        // The failure is the output's answer to opening; no wait is needed beyond the frame that asked.
        Assert.True(runtime.Sound.Loading.IsCompleted);

        Assert.False(runtime.Sound.Play("tick"));
        Assert.Single(_log.Lines, line => line.Level == LogLevel.Error && line.Message.Contains("plays silently"));
    }

    /// <summary>
    /// Only the audio output matters here; the other members do the least a Runtime needs to tick.
    /// </summary>
    private sealed class FailingBackend : IBackend
    {
        public Engine.Rendering.ITextMeasurer TextMeasurer { get; } = new ApproximateTextMeasurer();

        public bool ShouldClose => false;

        public IAudioOutput Audio { get; } = new FailingOutput();

        public float BeginFrame(Runtime runtime) => 0.016f;

        public void Render(Runtime runtime)
        {
        }

        public void Shutdown()
        {
        }
    }

    private sealed class FailingOutput : IAudioOutput
    {
        public bool IsReady => false;

        /// <summary>
        /// Returns a task that has already failed instead of throwing, so the error arrives the way
        /// a real asynchronous open would report it.
        /// </summary>
        public Task OpenAsync(IReadOnlyList<SoundClip> clips) => Task.FromException(new IOException("device busy"));

        /// <summary>
        /// Throws so that a board which forwards a play to an output that never opened is noticed.
        /// </summary>
        public void Play(in SoundPlay play) => throw new InvalidOperationException("not open");

        public void Pause()
        {
        }

        public void Resume()
        {
        }

        public void Stop()
        {
        }

        public void SetVolume(float volume)
        {
        }

        public void Update()
        {
        }

        public void Close()
        {
        }
    }
}
