using Engine;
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
}
