namespace Engine.Desktop.Window;

/// <summary>The first size of the window: portrait 9:16, about nine tenths of the monitor's height, never wider than it.</summary>
public static class WindowSizing
{
    public const float MonitorShare = 0.9f;

    /// <summary>Used when the monitor reports no size (some virtual displays).</summary>
    public const int FallbackHeight = 960;

    public static (int Width, int Height) ForMonitor(int monitorWidth, int monitorHeight)
    {
        if (monitorWidth <= 0 || monitorHeight <= 0)
        {
            return (FallbackHeight * 9 / 16, FallbackHeight);
        }

        var height = monitorHeight * MonitorShare;
        var width = height * Runtime.CanvasWidth / Runtime.CanvasHeight;
        var widthLimit = monitorWidth * MonitorShare;
        if (width > widthLimit)
        {
            width = widthLimit;
            height = width * Runtime.CanvasHeight / Runtime.CanvasWidth;
        }

        return (Math.Max(90, (int)MathF.Round(width)), Math.Max(160, (int)MathF.Round(height)));
    }
}
