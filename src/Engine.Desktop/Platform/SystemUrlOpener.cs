using System.ComponentModel;
using System.Diagnostics;
using Engine.Diagnostics;
using Engine.Platform;

namespace Engine.Desktop.Platform;

/// <summary>
/// Opens allowed links (<see cref="UrlPolicy"/>) with the desktop's own opener, started directly with the
/// address as its one argument — never through a shell, so nothing in the address can become a command.
/// </summary>
public sealed class SystemUrlOpener : IUrlOpener
{
    private readonly IProcessStarter _starter;
    private readonly DesktopSystem _system;

    public SystemUrlOpener()
        : this(new SystemProcessStarter(), DesktopSystems.Current)
    {
    }

    public SystemUrlOpener(IProcessStarter starter, DesktopSystem system)
    {
        _starter = starter;
        _system = system;
    }

    public bool Open(string url)
    {
        if (UrlPolicy.Refusal(url) is { } refusal)
        {
            Log.Warning($"Refused to open {UrlPolicy.ForLog(url)}: {refusal}.");
            return false;
        }

        var startInfo = StartInfoFor(url);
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

    private ProcessStartInfo StartInfoFor(string url)
    {
        if (_system == DesktopSystem.Windows)
        {
            return new ProcessStartInfo { FileName = url, UseShellExecute = true };
        }

        var startInfo = new ProcessStartInfo
        {
            FileName = _system == DesktopSystem.MacOS ? "open" : "xdg-open",
            UseShellExecute = false,
        };
        startInfo.ArgumentList.Add(url);
        return startInfo;
    }
}
