namespace Engine.Platform;

/// <summary>A named group of notifications; registering the same id again replaces its texts.</summary>
public sealed record NotificationChannel(string Id, string Name, string Description, NotificationImportance Importance);
