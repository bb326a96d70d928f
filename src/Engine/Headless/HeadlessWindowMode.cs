using Engine.Platform;

namespace Engine.Headless;

/// <summary>No window: full screen is only a state that tests can read back.</summary>
public sealed class HeadlessWindowMode : IWindowMode
{
    public bool IsFullScreen { get; private set; }

    public void SetFullScreen(bool fullScreen) => IsFullScreen = fullScreen;
}
