namespace Engine.Platform;

/// <summary>One local notification to show at a local date and time.</summary>
public sealed record Notification
{
    /// <summary>0 lets the platform choose one; scheduling an id that is already pending replaces it.</summary>
    public int Id { get; init; }

    public string Title { get; init; } = "";

    public string Text { get; init; } = "";

    /// <summary>Icon names, as packaged with the game (for example "app_icon_small").</summary>
    public string SmallIcon { get; init; } = "";

    public string LargeIcon { get; init; } = "";

    public string ChannelId { get; init; } = "";

    /// <summary>Local wall-clock time at which it is shown.</summary>
    public DateTime FireTime { get; init; }
}
