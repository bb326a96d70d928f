using Engine.Diagnostics;
using Engine.Timing;

namespace Engine.Audio;

/// <summary>
/// The game's sounds by name, over the backend's output. It owns what the player and the window decide: the sound
/// switch, silence while the window is in the background, and holding sounds while the game is paused. Playing
/// looks a name up and hands one value to the output: nothing is loaded or allocated then.
/// </summary>
public sealed class SoundBoard
{
    private readonly IAudioOutput _output;
    private readonly FrameClock _clock;
    private readonly Dictionary<string, int> _clips = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reportedUnknown = new(StringComparer.Ordinal);
    private bool _enabled = true;
    private bool _focused = true;
    private bool _closed;
    private IReadOnlyList<SoundClip>? _waitingClips;
    private TaskCompletionSource? _opened;

    public SoundBoard(IAudioOutput output, FrameClock clock)
    {
        _output = output;
        _clock = clock;
    }

    /// <summary>Ends once the output has opened and loaded the clips (or found it has no device).</summary>
    public Task Loading { get; private set; } = Task.CompletedTask;

    /// <summary>The player's sound switch.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            _enabled = value;
            ApplyVolume();
        }
    }

    /// <summary>Whether plays are heard now: switched on, window focused, output ready.</summary>
    public bool IsAudible => _enabled && _focused && _output.IsReady;

    public bool IsPaused { get; private set; }

    /// <summary>
    /// Names the clips and has the output load them once the first frame is drawn (in the background where the
    /// output takes time), so opening the device never competes with the window's own start. Plays before that
    /// are not heard.
    /// </summary>
    public void Load(IReadOnlyList<SoundClip> clips)
    {
        if (_clips.Count > 0)
        {
            throw new InvalidOperationException("The sounds are loaded once.");
        }

        for (var i = 0; i < clips.Count; i++)
        {
            _clips[clips[i].Name] = i;
        }

        _waitingClips = clips;
        var opened = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        _opened = opened;
        Loading = opened.Task;
    }

    /// <summary>Plays a clip by name, at a level and pitch relative to its own; false when it is not heard.</summary>
    public bool Play(string name, float volume = 1f, float pitch = 1f)
    {
        if (!_clips.TryGetValue(name, out var clip))
        {
            if (_reportedUnknown.Add(name))
            {
                Log.Warning($"The sound '{name}' is not loaded; it is not played.");
            }

            return false;
        }

        if (!IsAudible || _closed)
        {
            return false;
        }

        _output.Play(new SoundPlay(clip, Math.Clamp(volume, 0f, 1f), Math.Clamp(pitch, 0.25f, 4f), _clock.Time));
        return true;
    }

    /// <summary>Holds what is sounding now (new plays are still heard: the buttons of a pause dialog, say).</summary>
    public void Pause()
    {
        if (IsPaused || _closed)
        {
            return;
        }

        IsPaused = true;
        _output.Pause();
    }

    /// <summary>Lets the held sounds go on from where they stood.</summary>
    public void Resume()
    {
        if (!IsPaused || _closed)
        {
            return;
        }

        IsPaused = false;
        _output.Resume();
    }

    /// <summary>Ends every sound, held ones too, and leaves the pause.</summary>
    public void StopAll()
    {
        if (_closed)
        {
            return;
        }

        IsPaused = false;
        _output.Stop();
    }

    internal void SetFocus(bool focused)
    {
        _focused = focused;
        ApplyVolume();
    }

    internal void Update()
    {
        if (_closed)
        {
            return;
        }

        if (_waitingClips is { } clips && _clock.FrameCount >= 2)
        {
            _waitingClips = null;
            var opened = _opened!;
            OpenQuietly(clips).ContinueWith(_ => opened.TrySetResult(), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        }

        _output.Update();
    }

    internal void Close()
    {
        if (_closed)
        {
            return;
        }

        _closed = true;
        _waitingClips = null;
        _opened?.TrySetResult();
        _output.Close();
    }

    private void ApplyVolume()
    {
        if (!_closed)
        {
            _output.SetVolume(_enabled && _focused ? 1f : 0f);
        }
    }

    private async Task OpenQuietly(IReadOnlyList<SoundClip> clips)
    {
        try
        {
            await _output.OpenAsync(clips).ConfigureAwait(false);
        }
        catch (Exception exception)
        {
            // Sound is a pleasure, never a reason to stop: the game goes on silent.
            Log.Error("Opening the sound output failed; the game plays silently.", exception);
        }
    }
}
