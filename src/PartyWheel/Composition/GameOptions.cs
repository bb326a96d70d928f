using Engine;
using Engine.Diagnostics;
using Engine.Platform;

namespace PartyWheel.Composition;

/// <summary>What differs between the window and a headless test run.</summary>
internal sealed class GameOptions
{
    public required IBackend Backend { get; init; }

    public required PlatformServices Platform { get; init; }

    /// <summary>The content folder; found next to the executable when none is given.</summary>
    public string? ContentDirectory { get; init; }

    /// <summary>The system's culture name for the start-up language; the process's UI culture when none is given.</summary>
    public string? SystemCulture { get; init; }

    /// <summary>Seeds the game's random numbers, so a test can replay a run; a fresh seed when null.</summary>
    public int? RandomSeed { get; init; }

    /// <summary>Where the game's log lines go; the process's log (console and file) when null.</summary>
    public IReadOnlyList<ILogSink>? LogSinks { get; init; }
}
