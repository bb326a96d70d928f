namespace Engine.Platform;

/// <summary>Whether the game fills its monitor. A backend without a window keeps the state only, for tests.</summary>
public interface IWindowMode
{
    bool IsFullScreen { get; }

    void SetFullScreen(bool fullScreen);
}
