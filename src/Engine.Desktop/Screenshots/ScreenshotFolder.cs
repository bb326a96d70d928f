namespace Engine.Desktop.Screenshots;

/// <summary>Where F12 saves a picture of the window, and under what name.</summary>
public static class ScreenshotFolder
{
    /// <summary>
    /// $XDG_PICTURES_DIR when it is an absolute path, else ~/Pictures when it exists, else the application's data
    /// folder ($XDG_DATA_HOME/&lt;applicationFolder&gt; or ~/.local/share/&lt;applicationFolder&gt;).
    /// </summary>
    public static string Resolve(Func<string, string?> variable, string home, string applicationFolder)
    {
        var pictures = variable("XDG_PICTURES_DIR");
        if (IsAbsolute(pictures))
        {
            return pictures!;
        }

        var homePictures = Path.Combine(home, "Pictures");
        if (Directory.Exists(homePictures))
        {
            return homePictures;
        }

        var dataHome = variable("XDG_DATA_HOME");
        var dataRoot = IsAbsolute(dataHome) ? dataHome! : Path.Combine(home, ".local", "share");
        return Path.Combine(dataRoot, applicationFolder);
    }

    public static string FromEnvironment(string applicationFolder)
    {
        var home = Environment.GetEnvironmentVariable("HOME");
        if (!IsAbsolute(home))
        {
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
        }

        if (!IsAbsolute(home))
        {
            home = Path.GetTempPath();
        }

        return Resolve(Environment.GetEnvironmentVariable, home!, applicationFolder);
    }

    public static string FileName(string prefix, DateTime localTime) => $"{prefix}-{localTime:yyyyMMdd-HHmmss}.png";

    /// <summary>A path in the folder that no file has yet; a second picture in the same second gets a number.</summary>
    public static string NewPath(string folder, string prefix, DateTime localTime)
    {
        var path = Path.Combine(folder, FileName(prefix, localTime));
        for (var n = 2; File.Exists(path); n++)
        {
            path = Path.Combine(folder, $"{prefix}-{localTime:yyyyMMdd-HHmmss}-{n}.png");
        }

        return path;
    }

    private static bool IsAbsolute(string? path) => !string.IsNullOrEmpty(path) && Path.IsPathFullyQualified(path);
}
