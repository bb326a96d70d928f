using System.Diagnostics;

namespace Engine.Desktop.Window;

/// <summary>
/// The game time each frame advances by: the wall time since the previous frame began, and nothing for the first.
/// Raylib's own frame time gives the first frames everything since the window opened (the shader warm-up, the wait
/// for the game to be built), which would skip the curtain's fade-in and eat the boot's short wait.
/// </summary>
internal sealed class FrameTimer
{
    private long _previous;

    /// <summary>Seconds since the previous call; 0 on the first. <paramref name="timestamp"/> is a <see cref="Stopwatch"/> timestamp.</summary>
    public float Next(long timestamp)
    {
        var seconds = _previous == 0 ? 0f : (float)Stopwatch.GetElapsedTime(_previous, timestamp).TotalSeconds;
        _previous = timestamp;
        return seconds;
    }
}
