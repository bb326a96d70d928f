namespace PartyWheel.Tests.Window.Game;

/// <summary>
/// Keeps the pictures a window test took, for people to open after the run: under the test output, in
/// TestResults/window/&lt;test&gt;/. The harness deletes its own folders when a test ends; these stay until the
/// same test runs again.
/// </summary>
internal static class WindowArtifacts
{
    private static readonly HashSet<string> Emptied = [];

    public static string Root => Path.Combine(AppContext.BaseDirectory, "TestResults", "window");

    /// <summary>Copies the picture into the test's folder (emptied of an earlier run's pictures first) and returns the copy's path.</summary>
    public static string Keep(WindowImage picture, string test)
    {
        var folder = Path.Combine(Root, test);
        lock (Emptied)
        {
            if (Emptied.Add(folder) && Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }

            Directory.CreateDirectory(folder);
        }

        var kept = Path.Combine(folder, Path.GetFileName(picture.Path));
        File.Copy(picture.Path, kept, overwrite: true);
        return kept;
    }
}
