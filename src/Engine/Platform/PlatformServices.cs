namespace Engine.Platform;

/// <summary>
/// The operating-system services the game reaches, set once by the composition root (desktop implementations in the
/// window, fakes in tests). Game services with parameterless constructors read them from here.
/// </summary>
public sealed class PlatformServices
{
    private static PlatformServices? _current;

    public static PlatformServices Current
    {
        get => _current ?? throw new InvalidOperationException("The platform services have not been set up.");
        set => _current = value;
    }

    public static bool IsSet => _current is not null;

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
