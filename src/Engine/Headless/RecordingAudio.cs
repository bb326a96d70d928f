using Engine.Audio;

namespace Engine.Headless;

/// <summary>
/// The test backend's sound output: it plays nothing and keeps what was played, with the game time of each play,
/// whether it was held by a pause, and the master level, so tests can check what a player would have heard.
/// </summary>
public sealed class RecordingAudio : IAudioOutput
{
    private List<PlayedSound> _played = [];
    private IReadOnlyList<SoundClip> _clips = [];

    /// <summary>One play as the output received it.</summary>
    public readonly record struct PlayedSound(string Name, double Time, float Volume, float Pitch);

    /// <summary>When set, opening finds no device: nothing is ever ready.</summary>
    public bool NoDevice { get; init; }

    public bool IsReady { get; private set; }

    public bool IsPaused { get; private set; }

    public float Volume { get; private set; } = 1f;

    public IReadOnlyList<SoundClip> Clips => _clips;

    public IReadOnlyList<PlayedSound> Played => _played;

    public int PauseCount { get; private set; }

    public int StopCount { get; private set; }

    public Task OpenAsync(IReadOnlyList<SoundClip> clips)
    {
        _clips = clips;

        // Room for every play it keeps, so recording allocates nothing in the frames a benchmark measures.
        _played = new List<PlayedSound>(Capacity);
        IsReady = !NoDevice;
        return Task.CompletedTask;
    }

    /// <summary>The most plays kept; beyond it the older half goes, so a long soak of rounds does not grow the heap.</summary>
    public int Capacity { get; init; } = 4096;

    /// <summary>Every play since the start, kept or not.</summary>
    public long PlayCount { get; private set; }

    public void Play(in SoundPlay play)
    {
        if (_played.Count >= Capacity)
        {
            _played.RemoveRange(0, _played.Count / 2);
        }

        _played.Add(new PlayedSound(_clips[play.Clip].Name, play.GameTime, play.Volume, play.Pitch));
        PlayCount++;
    }

    public void Pause()
    {
        IsPaused = true;
        PauseCount++;
    }

    public void Resume() => IsPaused = false;

    public void Stop()
    {
        IsPaused = false;
        StopCount++;
    }

    public void SetVolume(float volume) => Volume = volume;

    public void Update()
    {
    }

    public void Close() => IsReady = false;

    /// <summary>The plays of one sound, in order.</summary>
    public IReadOnlyList<PlayedSound> Of(string name) => _played.Where(played => played.Name == name).ToList();

    public void Clear() => _played.Clear();
}
