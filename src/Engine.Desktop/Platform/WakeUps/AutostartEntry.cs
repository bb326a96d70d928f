using System.Text;
using Engine.Diagnostics;
using Engine.Platform;

namespace Engine.Desktop.Platform.WakeUps;

/// <summary>
/// Where no systemd user instance runs: an XDG autostart entry (~/.config/autostart) that runs the command at each
/// login, which shows a reminder that fell due meanwhile. It cannot fire at the time itself; while there is any
/// time to wait for, the entry stays.
/// </summary>
public sealed class AutostartEntry : IWakeUpScheduler
{
    private readonly string _name;
    private readonly string _comment;
    private readonly WakeUpCommand _command;

    /// <param name="autostartFolder">The user's autostart folder; made when first needed.</param>
    /// <param name="fileName">The entry's file name, ending in ".desktop".</param>
    public AutostartEntry(string autostartFolder, string fileName, string name, string comment, WakeUpCommand command)
    {
        if (!fileName.EndsWith(".desktop", StringComparison.Ordinal) || fileName != Path.GetFileName(fileName))
        {
            throw new ArgumentException("An autostart entry is a file name ending in .desktop.", nameof(fileName));
        }

        EntryPath = Path.Combine(autostartFolder, fileName);
        _name = name;
        _comment = comment;
        _command = command;
    }

    public string EntryPath { get; }

    public void Replace(IReadOnlyList<DateTime> fireTimes)
    {
        try
        {
            if (fireTimes.Count == 0)
            {
                if (File.Exists(EntryPath))
                {
                    File.Delete(EntryPath);
                }

                return;
            }

            if (!_command.IsWritable)
            {
                Log.Warning("The program's path cannot be written into an autostart entry; the reminders only show while the game runs.");
                return;
            }

            Directory.CreateDirectory(Path.GetDirectoryName(EntryPath)!);
            AtomicFile.WriteAllText(EntryPath, EntryText());
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not update the reminder entry {EntryPath} ({exception.Message}).");
        }
    }

    public string EntryText()
    {
        var exec = new StringBuilder();
        if (_command.Environment.Count > 0)
        {
            // An entry cannot set variables itself; env does, and the program's own path stays a word of its own.
            exec.Append("env");
            foreach (var (name, value) in _command.Environment)
            {
                exec.Append(' ').Append(EntryQuoting.DesktopExec(name + "=" + value));
            }

            exec.Append(' ');
        }

        exec.Append(EntryQuoting.DesktopExec(_command.Executable));
        foreach (var argument in _command.Arguments)
        {
            exec.Append(' ').Append(EntryQuoting.DesktopExec(argument));
        }

        return new StringBuilder()
            .AppendLine("[Desktop Entry]")
            .AppendLine("Type=Application")
            .Append("Name=").AppendLine(Single(_name))
            .Append("Comment=").AppendLine(Single(_comment))
            .Append("Exec=").AppendLine(exec.ToString())
            .AppendLine("Terminal=false")
            .AppendLine("NoDisplay=true")
            .AppendLine("X-GNOME-Autostart-enabled=true")
            .ToString();
    }

    private static string Single(string text) => text.Replace('\n', ' ').Replace('\r', ' ');
}
