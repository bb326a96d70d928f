using Engine.Platform;

namespace Engine.Desktop.Platform;

/// <summary>Puts a notification on the desktop and takes it away again. Never throws; failures are logged.</summary>
public interface INotificationPresenter
{
    /// <summary>What was shown, or null when nothing could be shown.</summary>
    Task<ShownNotification?> ShowAsync(Notification notification);

    Task CloseAsync(ShownNotification shown);
}
