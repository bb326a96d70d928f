using System.ComponentModel;
using System.Diagnostics;
using Engine.Diagnostics;
using Engine.Platform;

namespace Engine.Desktop.Platform;

/// <summary>
/// Opens allowed links (<see cref="UrlPolicy"/>) with the desktop's own opener, started directly with the
/// address as its one argument — never through a shell, so nothing in the address can become a command. The
/// opener is taken from PATH by its absolute path (<see cref="ProgramSearch"/>); one found nowhere there is not started.
/// </summary>
public sealed class SystemUrlOpener : IUrlOpener
{
    private readonly IProcessStarter _starter;
    private readonly DesktopSystem _system;
    private readonly Func<string, string?> _findProgram;

    public SystemUrlOpener()
        : this(new SystemProcessStarter(), DesktopSystems.Current)
    {
    }

    /// <param name="findProgram">The absolute path of a program by its name, or null; PATH by default.</param>
    public SystemUrlOpener(IProcessStarter starter, DesktopSystem system, Func<string, string?>? findProgram = null)
    {
        _starter = starter;
        _system = system;
        _findProgram = findProgram ?? ProgramSearch.OnPath;
    }

    public bool Open(string url)
    {
        if (UrlPolicy.Refusal(url) is { } refusal)
        {
            Log.Warning($"Refused to open {UrlPolicy.ForLog(url)}: {refusal}.");
            return false;
        }

        var startInfo = StartInfoFor(url);
        if (startInfo is null)
        {
            Log.Warning($"Could not open {UrlPolicy.ForLog(url)}: no '{OpenerName}' was found in the folders of PATH.");
            return false;
        }

        try
        {
            _starter.Start(startInfo);
            return true;
        }
        catch (Win32Exception exception)
        {
            Log.Warning(_system == DesktopSystem.Windows
                ? $"Could not open {UrlPolicy.ForLog(url)}: no program is set to open it ({exception.Message})."
                : $"Could not open {UrlPolicy.ForLog(url)}: '{startInfo.FileName}' is missing or cannot run ({exception.Message}).");
            return false;
        }
        catch (Exception exception) when (exception is InvalidOperationException or PlatformNotSupportedException or IOException)
        {
            Log.Warning($"Could not open {UrlPolicy.ForLog(url)} ({exception.Message}).");
            return false;
        }
    }

    private string OpenerName => _system == DesktopSystem.MacOS ? "open" : "xdg-open";

    private ProcessStartInfo? StartInfoFor(string url)
    {
        if (_system == DesktopSystem.Windows)
        {
            return new ProcessStartInfo { FileName = url, UseShellExecute = true };
        }

        if (_findProgram(OpenerName) is not { } opener || !Path.IsPathFullyQualified(opener))
        {
            return null;
        }

        var startInfo = new ProcessStartInfo
        {
            FileName = opener,
            UseShellExecute = false,
        };
        startInfo.ArgumentList.Add(url);
        return startInfo;
    }
}
