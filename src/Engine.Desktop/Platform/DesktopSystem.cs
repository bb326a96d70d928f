namespace Engine.Desktop.Platform;

/// <summary>The desktop families whose ways of opening a link differ.</summary>
public enum DesktopSystem
{
    /// <summary>Linux and other freedesktop systems: xdg-open.</summary>
    Freedesktop,
    MacOS,
    Windows,
}

public static class DesktopSystems
{
    public static DesktopSystem Current =>
        OperatingSystem.IsWindows() ? DesktopSystem.Windows
        : OperatingSystem.IsMacOS() ? DesktopSystem.MacOS
        : DesktopSystem.Freedesktop;
}
