using System.Globalization;
using System.Text;
using Engine.Diagnostics;
using Engine.Platform;

namespace Engine.Desktop.Platform.WakeUps;

/// <summary>
/// Wake-ups as a systemd user timer and the oneshot service it starts, in the user's unit folder
/// (~/.config/systemd/user): one OnCalendar= line per time, in local time, Persistent so a time missed while the
/// computer slept or was off fires at the next start (the program itself drops what is too late). The timer is
/// enabled by its link in timers.target.wants, which is what "systemctl --user enable" would make; systemctl is then
/// only asked to reload and (re)start it, where a user instance runs.
/// </summary>
public sealed class SystemdUserTimer : IWakeUpScheduler
{
    private readonly string _unitFolder;
    private readonly string _description;
    private readonly WakeUpCommand _command;
    private readonly ICommandRunner? _systemctl;

    /// <param name="unitFolder">The user's unit folder; made when first needed.</param>
    /// <param name="unitName">The name both units share, without ".timer" or ".service".</param>
    /// <param name="description">The units' Description=.</param>
    /// <param name="systemctl">Runs systemctl; null where there is no user instance to tell (the files are still written).</param>
    public SystemdUserTimer(string unitFolder, string unitName, string description, WakeUpCommand command, ICommandRunner? systemctl)
    {
        ArgumentException.ThrowIfNullOrEmpty(unitName);
        if (unitName.IndexOfAny(['/', '\\', ' ']) >= 0)
        {
            throw new ArgumentException("A unit name is one word without slashes.", nameof(unitName));
        }

        _unitFolder = unitFolder;
        UnitName = unitName;
        _description = description;
        _command = command;
        _systemctl = systemctl;
    }

    public string UnitName { get; }

    public string TimerPath => Path.Combine(_unitFolder, UnitName + ".timer");

    public string ServicePath => Path.Combine(_unitFolder, UnitName + ".service");

    public string EnabledLinkPath => Path.Combine(_unitFolder, "timers.target.wants", UnitName + ".timer");

    public void Replace(IReadOnlyList<DateTime> fireTimes)
    {
        if (fireTimes.Count == 0)
        {
            Remove();
            return;
        }

        if (!_command.IsWritable || _command.Executable.IndexOfAny(['"', '\\', '\'']) >= 0)
        {
            // systemd refuses an executable whose name holds quotes or backslashes.
            Log.Warning("The program's path cannot be written into a systemd unit; the reminders only show while the game runs.");
            return;
        }

        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(EnabledLinkPath)!);
            AtomicFile.WriteAllText(ServicePath, ServiceText());
            AtomicFile.WriteAllText(TimerPath, TimerText(fireTimes));
            if (!File.Exists(EnabledLinkPath) && !IsLink(EnabledLinkPath))
            {
                File.CreateSymbolicLink(EnabledLinkPath, Path.Combine("..", UnitName + ".timer"));
            }
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not write the reminder timer in {_unitFolder} ({exception.Message}).");
            return;
        }

        Systemctl("daemon-reload");
        Systemctl("restart", UnitName + ".timer");
    }

    /// <summary>The timer unit for these times.</summary>
    public string TimerText(IReadOnlyList<DateTime> fireTimes)
    {
        var text = new StringBuilder()
            .Append("# ").Append(_description).AppendLine(". Written by the game, which removes it when the reminders are turned off or have all been shown.")
            .AppendLine("[Unit]")
            .Append("Description=").AppendLine(_description)
            .AppendLine()
            .AppendLine("[Timer]");
        foreach (var time in fireTimes.Distinct().Order())
        {
            text.Append("OnCalendar=").AppendLine(CalendarExpression(time));
        }

        return text
            .AppendLine("Persistent=true")
            .AppendLine("AccuracySec=1min")
            .AppendLine()
            .AppendLine("[Install]")
            .AppendLine("WantedBy=timers.target")
            .ToString();
    }

    /// <summary>The service unit that runs the command once.</summary>
    public string ServiceText()
    {
        var text = new StringBuilder()
            .AppendLine("[Unit]")
            .Append("Description=").AppendLine(_description)
            .AppendLine()
            .AppendLine("[Service]")
            .AppendLine("Type=oneshot");
        foreach (var (name, value) in _command.Environment)
        {
            text.Append("Environment=").AppendLine(EntryQuoting.Systemd(name + "=" + value, expandsVariables: false));
        }

        text.Append("ExecStart=").Append(EntryQuoting.Systemd(_command.Executable, expandsVariables: false));
        foreach (var argument in _command.Arguments)
        {
            text.Append(' ').Append(EntryQuoting.Systemd(argument, expandsVariables: true));
        }

        return text.AppendLine().ToString();
    }

    /// <summary>One local date and time as systemd reads it, with the weekday: "Fri 2027-01-01 20:00:00".</summary>
    public static string CalendarExpression(DateTime localTime) =>
        localTime.ToString("ddd yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);

    private void Remove()
    {
        var present = File.Exists(TimerPath) || File.Exists(ServicePath) || IsLink(EnabledLinkPath);
        if (!present)
        {
            return;
        }

        Systemctl("stop", UnitName + ".timer");
        try
        {
            File.Delete(EnabledLinkPath);
            File.Delete(TimerPath);
            File.Delete(ServicePath);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not remove the reminder timer from {_unitFolder} ({exception.Message}).");
        }

        Systemctl("daemon-reload");
    }

    private void Systemctl(params string[] arguments) => _systemctl?.Run("systemctl", ["--user", .. arguments]);

    private static bool IsLink(string path)
    {
        try
        {
            return new FileInfo(path).LinkTarget is not null;
        }
        catch (IOException)
        {
            return false;
        }
    }
}
