using System.Runtime.InteropServices;

namespace PartyWheel.TestSupport.Window;

/// <summary>Process signals .NET does not offer: <see cref="System.Diagnostics.Process.Kill()"/> sends SIGKILL only.</summary>
internal static class Signals
{
    private const int SigTerm = 15;

    /// <summary>Asks a process to end; it may clean up first.</summary>
    public static void Terminate(int processId) => _ = kill(processId, SigTerm);

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int sig);
}
