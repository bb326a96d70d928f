using System.Diagnostics;
using Engine.Diagnostics;

namespace Engine.Desktop.Platform;

/// <summary>
/// Whether the desktop asks applications for less motion: GNOME's "enable-animations" switch, read with gsettings
/// where it exists. No desktop that says so means full motion.
/// </summary>
public static class DesktopMotionPreference
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(3);

    /// <summary>True when the desktop has animations switched off; false when it has not or cannot say.</summary>
    public static async Task<bool> PrefersReducedAsync()
    {
        if (ProgramSearch.OnPath("gsettings") is not { } gsettings)
        {
            return false;
        }

        try
        {
            var start = new ProcessStartInfo(gsettings)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            foreach (var argument in (string[])["get", "org.gnome.desktop.interface", "enable-animations"])
            {
                start.ArgumentList.Add(argument);
            }

            using var process = Process.Start(start);
            if (process is null)
            {
                return false;
            }

            using var timeout = new CancellationTokenSource(Patience);
            var output = await process.StandardOutput.ReadToEndAsync(timeout.Token).ConfigureAwait(false);
            await process.WaitForExitAsync(timeout.Token).ConfigureAwait(false);
            return process.ExitCode == 0 && output.Trim() == "false";
        }
        catch (Exception exception) when (exception is InvalidOperationException or System.ComponentModel.Win32Exception or OperationCanceledException or IOException)
        {
            Log.Info($"The desktop's animation setting could not be read ({exception.Message}); full motion.");
            return false;
        }
    }
}
