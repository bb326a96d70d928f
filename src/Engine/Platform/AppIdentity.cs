using Engine.Core;

namespace Engine.Platform;

/// <summary>
/// Who the application is, as the engine shows it to the system: handed in by the executable, so the engine itself
/// names no application.
/// </summary>
public sealed record AppIdentity
{
    /// <summary>The name people see: the window's title, the sender of notifications.</summary>
    public required string Name { get; init; }

    /// <summary>The folder under the user's data and state folders ("$XDG_DATA_HOME/&lt;FolderName&gt;").</summary>
    public required string FolderName { get; init; }

    /// <summary>The start of the files saved where the user looks for them (screenshots: "&lt;prefix&gt;-20261224-180000.png").</summary>
    public required string FilePrefix { get; init; }

    /// <summary>The content addresses of the regular and bold faces every text is drawn in.</summary>
    public required string RegularFont { get; init; }

    public required string BoldFont { get; init; }

    /// <summary>The start of the environment variables that configure it ("&lt;prefix&gt;ANALYTICS_ENDPOINT").</summary>
    public required string EnvironmentPrefix { get; init; }

    /// <summary>The colour of the bars beside or above the canvas when the window's shape differs from it.</summary>
    public required Color Background { get; init; }
}
