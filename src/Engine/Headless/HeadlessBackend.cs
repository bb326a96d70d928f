using Engine.Audio;
using Engine.Rendering;

namespace Engine.Headless;

/// <summary>
/// The frame loop without a window: a virtual clock that advances a fixed step per frame, input injected by
/// tests, and optional drawing into any renderer (a recording one in tests).
/// </summary>
public sealed class HeadlessBackend : IBackend
{
    public HeadlessBackend(ITextMeasurer? textMeasurer = null, float frameSeconds = 1f / 60f)
    {
        TextMeasurer = textMeasurer ?? new ApproximateTextMeasurer();
        FrameSeconds = frameSeconds;
    }

    public ITextMeasurer TextMeasurer { get; }

    public Engine.Platform.IWindowMode Window { get; } = new HeadlessWindowMode();

    /// <summary>The virtual time one frame advances.</summary>
    public float FrameSeconds { get; set; }

    /// <summary>When set, each frame is drawn into it, so drawing code runs headless too.</summary>
    public IRenderer? Renderer { get; set; }

    public bool ShouldClose { get; set; }

    /// <summary>What was played, when; replace it before the runtime is made to record another way (no device, say).</summary>
    public RecordingAudio Sounds { get; set; } = new();

    public IAudioOutput Audio => Sounds;

    public float BeginFrame(Runtime runtime) => FrameSeconds;

    public void Render(Runtime runtime)
    {
        if (Renderer is not null)
        {
            runtime.DrawScene(Renderer);
        }
    }

    public void Shutdown()
    {
    }
}
