using Engine.Diagnostics;
using Engine.Platform;

namespace Kernel.Packs;

/// <summary>Writes a pack as "&lt;name&gt;.wheelpack.json" into the user's documents folder, never over another file.</summary>
public static class PackExport
{
    /// <summary>$XDG_DOCUMENTS_DIR when it is an absolute path, else ~/Documents.</summary>
    public static string DocumentsFolder(Func<string, string?>? variable = null)
    {
        variable ??= Environment.GetEnvironmentVariable;
        var configured = variable("XDG_DOCUMENTS_DIR");
        if (!string.IsNullOrEmpty(configured) && Path.IsPathFullyQualified(configured))
        {
            return configured;
        }

        var home = variable("HOME");
        if (string.IsNullOrEmpty(home) || !Path.IsPathFullyQualified(home))
        {
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        }

        return Path.Combine(home, "Documents");
    }

    /// <summary>The file written, or null when it could not be (logged). A name taken already gets " (2)" and so on.</summary>
    public static string? ToDocuments(Pack pack, string? folder = null)
    {
        folder ??= DocumentsFolder();
        try
        {
            Directory.CreateDirectory(folder);
            var fileName = PackImport.ExportFileName(pack);
            var stem = fileName[..^PackImport.FileSuffix.Length];
            var path = Path.Combine(folder, fileName);
            for (var n = 2; File.Exists(path) || Directory.Exists(path); n++)
            {
                path = Path.Combine(folder, $"{stem} ({n}){PackImport.FileSuffix}");
            }

            AtomicFile.WriteAllBytes(path, PackJson.Write(pack));
            return path;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The pack could not be exported to {folder} ({exception.Message}).");
            return null;
        }
    }
}
