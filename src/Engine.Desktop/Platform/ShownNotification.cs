namespace Engine.Desktop.Platform;

/// <summary>A notification on screen: the id the notification server gave it, and which server (its bus name) that was.</summary>
public sealed record ShownNotification(uint ServerId, string Server);
