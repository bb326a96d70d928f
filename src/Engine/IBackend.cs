using Engine.Audio;
using Engine.Rendering;

namespace Engine;

/// <summary>What the frame loop needs from a platform: frame pacing, input, drawing and text metrics.</summary>
public interface IBackend
{
    ITextMeasurer TextMeasurer { get; }

    bool ShouldClose { get; }

    /// <summary>Waits for the next frame, queues the input that arrived, and returns the seconds since the last frame.</summary>
    float BeginFrame(Runtime runtime);

    /// <summary>Draws the frame (a headless backend may do nothing).</summary>
    void Render(Runtime runtime);

    /// <summary>Full screen or windowed; a backend without a window is always windowed.</summary>
    Platform.IWindowMode Window => Platform.FixedWindowMode.Instance;

    /// <summary>Where sounds go; a backend without sound plays none.</summary>
    IAudioOutput Audio => SilentAudio.Instance;

    void Shutdown();
}
