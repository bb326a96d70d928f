using System.Collections.Concurrent;
using Engine.Assets;
using Engine.Diagnostics;
using Engine.Localization;
using Engine.Platform;
using Engine.Storage;

namespace Engine;

/// <summary>
/// Everything one game owns besides its frame loop: its content folder, operating-system services, store,
/// languages, assets, log and random numbers, plus parts the game layer adds (its service slots, its build
/// settings). The host builds it and hands it to the <see cref="Runtime"/>; code running in the game reaches it
/// through <see cref="Current"/>. Each game has its own, so two games can run side by side in one process.
/// </summary>
public sealed class GameContext
{
    private readonly ConcurrentDictionary<Type, object> _parts = new();
    private readonly string? _contentDirectory;

    /// <summary>The content folder; found beside the program (or above it, in a source tree) when none is given.</summary>
    public string? ContentDirectory
    {
        get => _contentDirectory;
        init => _contentDirectory = value is null ? null : Path.GetFullPath(value);
    }

    /// <summary>The operating-system services; a test may swap them to play the next launch on the same data.</summary>
    public PlatformServices? Platform { get; set; }

    /// <summary>The store; a test may swap it for one read afresh from the file, as the next launch would.</summary>
    public KeyValueStore? Store { get; set; }

    /// <summary>The player's small settings beside the store.</summary>
    public Preferences? Preferences { get; set; }

    /// <summary>The languages; a test fixture may give its own before the game starts.</summary>
    public LocalizationSettings Localization { get; set; } = new();

    public AssetLibrary Assets { get; } = new();

    /// <summary>Where this game's log lines go; the process's sinks (console, log file) when null.</summary>
    public IReadOnlyList<ILogSink>? LogSinks { get; init; }

    public Random Random { get; set; } = new();

    internal ObjectTable Objects { get; } = new();

    /// <summary>The context of the game running on this thread, or null outside a game.</summary>
    public static GameContext? Current => Runtime.Current?.Context;

    /// <summary>The game's one instance of <typeparamref name="T"/>, made on first use.</summary>
    public T Part<T>()
        where T : class, new() =>
        (T)_parts.GetOrAdd(typeof(T), static _ => new T());

    /// <summary>The part of type <typeparamref name="T"/> the host set, or null.</summary>
    public T? Find<T>()
        where T : class =>
        _parts.TryGetValue(typeof(T), out var part) ? (T)part : null;

    public void Set<T>(T part)
        where T : class =>
        _parts[typeof(T)] = part ?? throw new ArgumentNullException(nameof(part));
}
