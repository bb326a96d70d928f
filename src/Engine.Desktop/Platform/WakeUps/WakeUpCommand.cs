using System.Reflection;

namespace Engine.Desktop.Platform.WakeUps;

/// <summary>
/// The program a wake-up starts: an executable, its arguments, and the environment it needs to find the same data
/// folder as the game that set it up (a timer runs outside the shell where the game was started).
/// </summary>
public sealed record WakeUpCommand(string Executable, IReadOnlyList<string> Arguments, IReadOnlyList<KeyValuePair<string, string>> Environment)
{
    /// <summary>
    /// This very program with <paramref name="arguments"/>: the published executable, or, for a build run through the
    /// dotnet host, the host with the program's assembly.
    /// </summary>
    public static WakeUpCommand ForThisProgram(IReadOnlyList<string> arguments, IReadOnlyList<KeyValuePair<string, string>> environment)
    {
        var process = System.Environment.ProcessPath ?? throw new InvalidOperationException("The program's own path is unknown.");
        var name = Path.GetFileNameWithoutExtension(process);
        if (name.Equals("dotnet", StringComparison.OrdinalIgnoreCase)
            && Assembly.GetEntryAssembly() is { Location: { Length: > 0 } assembly })
        {
            return new WakeUpCommand(process, [assembly, .. arguments], environment);
        }

        return new WakeUpCommand(process, arguments, environment);
    }

    /// <summary>Control characters cannot be written into a unit or desktop file line; such a command is refused.</summary>
    public bool IsWritable =>
        !HasControl(Executable) && Arguments.All(a => !HasControl(a)) && Environment.All(e => !HasControl(e.Key) && !HasControl(e.Value) && !e.Key.Contains('='));

    private static bool HasControl(string text) => text.Any(char.IsControl);
}
