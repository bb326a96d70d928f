namespace Engine.Platform;

/// <summary>How insistently a channel's notifications are presented; <see cref="Default"/> is 3.</summary>
public enum NotificationImportance
{
    None = 0,
    Min = 1,
    Low = 2,
    Default = 3,
    High = 4,
}
