/*
 * Climbs from the current directory, then from the program's own directory, and returns the
 * content path beside the first marker file it meets, without testing that the folder exists.
 */
namespace SoundGen.Core;

/// <summary>Finds the repository's content/ folder from wherever the generator is started.</summary>
public static class ContentRoot
{
    private const string Marker = "PartyWheel.slnx";

    public static string Find()
    {
        foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
        {
            // Parent is null at the drive root, which ends the climb.
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            {
                if (File.Exists(Path.Combine(dir.FullName, Marker)))
                    return Path.Combine(dir.FullName, "content");
            }
        }
        throw new DirectoryNotFoundException($"no {Marker} above {Directory.GetCurrentDirectory()}; run from inside the repository");
    }
}
