namespace Engine.Platform;

/// <summary>A window that cannot change: never full screen.</summary>
public sealed class FixedWindowMode : IWindowMode
{
    public static readonly FixedWindowMode Instance = new();

    private FixedWindowMode()
    {
    }

    public bool IsFullScreen => false;

    public void SetFullScreen(bool fullScreen)
    {
    }
}
