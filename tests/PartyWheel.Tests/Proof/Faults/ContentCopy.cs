/*
 * Gives a test its own tree of content files: the constructor copies the content folder beside the
 * test binaries to a path with a fresh GUID, so a deletion touches neither the shipped files nor
 * another test's copy.
 */
namespace PartyWheel.Tests.Proof.Faults;

/// <summary>A copy of the shipped content folder under a temporary folder, for a test to damage; deleted afterwards.</summary>
internal sealed class ContentCopy : IDisposable
{
    public ContentCopy()
    {
        Root = Path.Combine(Path.GetTempPath(), "party-wheel-tests", "content-" + Guid.NewGuid().ToString("N"));
        Copy(Path.Combine(AppContext.BaseDirectory, "content"), Root);
    }

    public string Root { get; }

    public string PathOf(string address) => Path.Combine(Root, address);

    public void Delete(string address) => File.Delete(PathOf(address));

    public void Dispose()
    {
        // A finished test must not fail over cleanup; the catch also covers a folder already gone,
        // since DirectoryNotFoundException is an IOException.
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from))
        {
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        }

        foreach (var folder in Directory.GetDirectories(from))
        {
            Copy(folder, Path.Combine(to, Path.GetFileName(folder)));
        }
    }
}
