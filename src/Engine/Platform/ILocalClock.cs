namespace Engine.Platform;

/// <summary>The local date and time, behind an interface so schedules can be tested at any moment of the week.</summary>
public interface ILocalClock
{
    /// <summary>Local wall-clock time (<see cref="DateTimeKind.Local"/>).</summary>
    DateTime Now { get; }
}
