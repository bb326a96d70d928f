namespace Engine.Platform;

/// <summary>
/// The operating-system services the game reaches, given to the game's <see cref="GameContext"/> by the composition
/// root (desktop implementations in the window, fakes in tests). Game services with parameterless constructors
/// read them from here.
/// </summary>
public sealed class PlatformServices
{
    /// <summary>The services of the game running on this thread.</summary>
    public static PlatformServices Current =>
        GameContext.Current?.Platform ?? throw new InvalidOperationException("No game with platform services is running on this thread.");

    public static bool IsSet => GameContext.Current?.Platform is not null;

    public required IAnalyticsClient Analytics { get; init; }

    public required ILocalNotifications Notifications { get; init; }

    public required IDeviceIdentity DeviceIdentity { get; init; }

    public required ILocalClock LocalClock { get; init; }

    public required IReviewFlow ReviewFlow { get; init; }

    public required IShareSheet ShareSheet { get; init; }

    public required IUrlOpener UrlOpener { get; init; }

    public required IClipboard Clipboard { get; init; }

    public required UserFolders Folders { get; init; }
}
