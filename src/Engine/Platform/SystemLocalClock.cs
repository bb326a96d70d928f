/*
 * Serves the machine's local wall-clock time through a stateless instance that callers can share.
 */
namespace Engine.Platform;

public sealed class SystemLocalClock : ILocalClock
{
    public static readonly SystemLocalClock Instance = new();

    public DateTime Now => DateTime.Now;
}
