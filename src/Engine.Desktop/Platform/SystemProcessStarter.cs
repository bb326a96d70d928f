using System.Diagnostics;

namespace Engine.Desktop.Platform;

public sealed class SystemProcessStarter : IProcessStarter
{
    public void Start(ProcessStartInfo startInfo)
    {
        // The opener runs on by itself; the runtime reaps it when it exits.
        using var process = Process.Start(startInfo);
    }
}
