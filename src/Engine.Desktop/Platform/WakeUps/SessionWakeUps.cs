namespace Engine.Desktop.Platform.WakeUps;

/// <summary>What a game needs to name its wake-ups, and how this login session is told apart.</summary>
public sealed record WakeUpNames(string UnitName, string AutostartFileName, string Description, string Comment);

/// <summary>Chooses the wake-up of this login: a systemd user timer where a user instance runs, else an autostart entry.</summary>
public static class SessionWakeUps
{
    /// <param name="configHome">The user's configuration folder ($XDG_CONFIG_HOME or ~/.config).</param>
    /// <param name="runtimeFolder">$XDG_RUNTIME_DIR, where a running systemd user instance keeps its socket; null when unset.</param>
    public static OneOfWakeUps Create(string configHome, string? runtimeFolder, WakeUpNames names, WakeUpCommand command, ICommandRunner systemctl)
    {
        var hasUserInstance = HasUserInstance(runtimeFolder);
        var timer = new SystemdUserTimer(
            Path.Combine(configHome, "systemd", "user"), names.UnitName, names.Description, command, hasUserInstance ? systemctl : null);
        var autostart = new AutostartEntry(Path.Combine(configHome, "autostart"), names.AutostartFileName, names.Description, names.Comment, command);
        return hasUserInstance ? new OneOfWakeUps(timer, autostart) : new OneOfWakeUps(autostart, timer);
    }

    /// <summary>A systemd user instance listens on $XDG_RUNTIME_DIR/systemd/private.</summary>
    public static bool HasUserInstance(string? runtimeFolder) =>
        !string.IsNullOrEmpty(runtimeFolder) && Path.IsPathFullyQualified(runtimeFolder)
        && File.Exists(Path.Combine(runtimeFolder, "systemd", "private"));

    /// <summary>$XDG_CONFIG_HOME when it is an absolute path, else ~/.config.</summary>
    public static string ConfigHome(Func<string, string?> variable, string home)
    {
        var value = variable("XDG_CONFIG_HOME");
        return !string.IsNullOrEmpty(value) && Path.IsPathFullyQualified(value) ? value : Path.Combine(home, ".config");
    }
}
