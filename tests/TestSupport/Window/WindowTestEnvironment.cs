namespace PartyWheel.TestSupport.Window;

/// <summary>Whether this machine can run tests in a real window: an X display (or Xvfb to make one) and the tools.</summary>
public static class WindowTestEnvironment
{
    private static readonly Lazy<string?> Reason = new(FindSkipReason);

    /// <summary>Null when window tests can run here; otherwise why not.</summary>
    public static string? SkipReason => Reason.Value;

    /// <summary>Under CI window tests must run, so a missing tool fails them instead of skipping them.</summary>
    public static bool MustRun => string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);

    public static bool HasOwnServer => ExternalTool.Find("Xvfb") is not null;

    private static string? FindSkipReason()
    {
        if (!OperatingSystem.IsLinux())
        {
            return "Window tests drive X11 and run on Linux only.";
        }

        if (!HasOwnServer && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return "No X display: DISPLAY is not set and Xvfb is not installed (apt-get install xvfb, or run the tests under xvfb-run).";
        }

        foreach (var (tool, package) in new[] { ("xdotool", "xdotool"), ("import", "imagemagick") })
        {
            if (ExternalTool.Find(tool) is null)
            {
                return $"The window tests need {tool} (apt-get install {package}).";
            }
        }

        return null;
    }
}
