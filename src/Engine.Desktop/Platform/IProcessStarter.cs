using System.Diagnostics;

namespace Engine.Desktop.Platform;

/// <summary>Starts a program; tests put a recorder in its place.</summary>
public interface IProcessStarter
{
    void Start(ProcessStartInfo startInfo);
}
