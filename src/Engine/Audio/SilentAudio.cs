/*
 * Opening completes at once and every other call does nothing, while IsReady stays false, so a
 * SoundBoard over it returns false from Play; with no state to hold, one Instance can be shared.
 */
namespace Engine.Audio;

/// <summary>An output that plays nothing, for backends without sound.</summary>
public sealed class SilentAudio : IAudioOutput
{
    public static readonly SilentAudio Instance = new();

    public bool IsReady => false;

    public Task OpenAsync(IReadOnlyList<SoundClip> clips) => Task.CompletedTask;

    public void Play(in SoundPlay play)
    {
    }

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
