namespace Engine.Desktop.Platform;

/// <summary>One event in the outbox: its insert id and its compact JSON (UTF-8, no line break).</summary>
public sealed record OutboxEntry(string InsertId, byte[] Json);
