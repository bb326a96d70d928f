using System.Diagnostics;

namespace Engine.Desktop.Platform;

/// <summary>Starts a program; tests put a recorder in its place.</summary>
public interface IProcessStarter
{
    void Start(ProcessStartInfo startInfo);

    /// <summary>Starts the program; the task ends with its exit status (null when it cannot be known).</summary>
    Task<int?> Run(ProcessStartInfo startInfo)
    {
        Start(startInfo);
        return Task.FromResult<int?>(null);
    }
}
