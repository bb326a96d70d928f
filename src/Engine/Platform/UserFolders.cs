using System.Collections.Concurrent;
using Engine.Diagnostics;

namespace Engine.Platform;

/// <summary>
/// Where the game keeps its files: the data folder (saved data, identity, schedules), the state folder
/// (logs, outboxes) and the pictures folder. Each folder is created the first time it is asked for. A folder that
/// cannot be created (its path is a file, its parent read-only) is logged once and reported by
/// <see cref="FolderRefused"/>; its path is still given, so the writes that follow fail, are handled where they
/// happen, and succeed again once the folder can be made.
/// </summary>
public sealed class UserFolders
{
    private readonly string _dataFolder;
    private readonly string _stateFolder;
    private readonly string _picturesFolder;
    private readonly ConcurrentDictionary<string, string> _refused = new(StringComparer.Ordinal);

    /// <summary>Roots as the environment would give them; <paramref name="applicationFolder"/> is added to data and state.</summary>
    public UserFolders(string applicationFolder, string dataRoot, string stateRoot, string picturesFolder)
    {
        ArgumentException.ThrowIfNullOrEmpty(applicationFolder);
        ArgumentException.ThrowIfNullOrEmpty(dataRoot);
        ArgumentException.ThrowIfNullOrEmpty(stateRoot);
        ArgumentException.ThrowIfNullOrEmpty(picturesFolder);
        ApplicationFolder = applicationFolder;
        _dataFolder = Path.Combine(Path.GetFullPath(dataRoot), applicationFolder);
        _stateFolder = Path.Combine(Path.GetFullPath(stateRoot), applicationFolder);
        _picturesFolder = Path.GetFullPath(picturesFolder);
    }

    /// <summary>The application's own folder name under the data and state roots.</summary>
    public string ApplicationFolder { get; }
    /// <summary>Raised once for each folder that could not be created, with its path and the reason.</summary>
    public event Action<string, string>? FolderRefused;

    public string DataFolder => Ensure(_dataFolder);

    /// <summary>The pictures folder's path, without trying to create it (a screenshot makes it when it is taken).</summary>
    public string PicturesFolderPath => _picturesFolder;

    /// <summary>The data folder's path, without trying to create it.</summary>
    public string DataFolderPath => _dataFolder;

    /// <summary>The folders that could not be created when last asked for, with the reasons.</summary>
    public IReadOnlyDictionary<string, string> RefusedFolders => _refused;

    public string StateFolder => Ensure(_stateFolder);

    public string PicturesFolder => Ensure(_picturesFolder);

    /// <summary>All three folders under one root, as tests and portable installs want them.</summary>
    public static UserFolders UnderRoot(string root, string applicationFolder) =>
        new(applicationFolder, Path.Combine(root, "data"), Path.Combine(root, "state"), Path.Combine(root, "Pictures"));

    /// <summary>The folders of the user running the application, after the XDG base directory rules.</summary>
    public static UserFolders FromEnvironment(string applicationFolder) =>
        FromEnvironment(Environment.GetEnvironmentVariable, FindHome(applicationFolder), applicationFolder);

    public static UserFolders FromEnvironment(Func<string, string?> variable, string home, string applicationFolder) =>
        new(
            applicationFolder,
            AbsoluteOr(variable("XDG_DATA_HOME"), Path.Combine(home, ".local", "share")),
            AbsoluteOr(variable("XDG_STATE_HOME"), Path.Combine(home, ".local", "state")),
            AbsoluteOr(variable("XDG_PICTURES_DIR"), Path.Combine(home, "Pictures")));

    public string DataFile(string fileName) => Path.Combine(DataFolder, fileName);

    public string StateFile(string fileName) => Path.Combine(StateFolder, fileName);

    private static string AbsoluteOr(string? value, string fallback) =>
        !string.IsNullOrEmpty(value) && Path.IsPathFullyQualified(value) ? value : fallback;

    private static string FindHome(string applicationFolder)
    {
        var home = Environment.GetEnvironmentVariable("HOME");
        if (!string.IsNullOrEmpty(home) && Path.IsPathFullyQualified(home))
        {
            return home;
        }

        // GetFolderPath answers "" rather than throwing when it cannot find the folder.
        home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
        if (!string.IsNullOrEmpty(home))
        {
            return home;
        }

        var fallback = Path.Combine(Path.GetTempPath(), applicationFolder + "-home");
        Log.Warning($"No home folder found; keeping the game's files under {fallback}.");
        return fallback;
    }

    private string Ensure(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
            _refused.TryRemove(folder, out _);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            if (_refused.TryAdd(folder, exception.Message))
            {
                Log.Error($"The folder {folder} cannot be created ({exception.Message}); nothing will be kept there until it can be.");
                FolderRefused?.Invoke(folder, exception.Message);
            }
        }

        return folder;
    }
}
