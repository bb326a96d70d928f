using System.Text;

namespace Engine.Desktop.Platform.WakeUps;

/// <summary>
/// Quoting of one word for the two file formats a wake-up is written in, so a path with spaces, quotes, "%" or
/// "$" stays one word that means itself (no specifier, variable or field code is expanded from it).
/// </summary>
public static class EntryQuoting
{
    /// <summary>
    /// A word of a systemd ExecStart= or Environment= line: double quotes, C escapes and %% for a literal "%"; "$"
    /// is doubled only where systemd expands variables (the arguments of ExecStart=, not its executable).
    /// </summary>
    public static string Systemd(string word, bool expandsVariables)
    {
        var quoted = new StringBuilder(word.Length + 2).Append('"');
        foreach (var c in word)
        {
            quoted.Append(c switch
            {
                '\\' => @"\\",
                '"' => "\\\"",
                '%' => "%%",
                '$' when expandsVariables => "$$",
                _ => c.ToString(),
            });
        }

        return quoted.Append('"').ToString();
    }

    /// <summary>
    /// A word of a desktop entry's Exec= key: quoted, with ", `, $ and \ escaped inside the quotes, then the value's
    /// own escaping of \ on top (so a backslash becomes four), and % doubled.
    /// </summary>
    public static string DesktopExec(string word)
    {
        var quoted = new StringBuilder(word.Length + 2).Append('"');
        foreach (var c in word)
        {
            quoted.Append(c switch
            {
                '\\' => @"\\\\",
                '"' or '`' or '$' => @"\\" + c,
                '%' => "%%",
                _ => c.ToString(),
            });
        }

        return quoted.Append('"').ToString();
    }
}
