namespace Engine.Audio;

/// <summary>
/// Where sounds go: a device on the desktop, a recording in tests. Opening (device start, decoding) happens before
/// the first play and may take its time; everything else is called on the frame thread, must be cheap, must not
/// allocate and never throws.
/// </summary>
public interface IAudioOutput
{
    /// <summary>True once the clips are loaded and plays are heard; false while opening and with no device.</summary>
    bool IsReady { get; }

    /// <summary>Opens the device and loads the clips, off the frame thread where that takes time; never faults.</summary>
    Task OpenAsync(IReadOnlyList<SoundClip> clips);

    void Play(in SoundPlay play);

    /// <summary>Holds every sound where it is, until <see cref="Resume"/>.</summary>
    void Pause();

    void Resume();

    /// <summary>Ends every sound, held or sounding.</summary>
    void Stop();

    /// <summary>Silences every sound at once (the master level; 0 mutes, 1 is full).</summary>
    void SetVolume(float volume);

    /// <summary>Once a frame: lets the output notice a device that stopped or came back.</summary>
    void Update();

    void Close();
}
