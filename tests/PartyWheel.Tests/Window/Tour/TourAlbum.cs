using PartyWheel.Tests.Window.Game;

namespace PartyWheel.Tests.Window.Tour;

/// <summary>
/// Keeps every picture of one language's tour for people to open: under the test output in
/// TestResults/window/Tour/&lt;lang&gt;/, and a copy in pw-tour/&lt;lang&gt;/ of the temporary folder, both emptied of
/// an earlier run's pictures first.
/// </summary>
internal sealed class TourAlbum
{
    private readonly string _test;
    private readonly string _copies;

    public TourAlbum(string language)
    {
        _test = Path.Combine("Tour", language);
        _copies = Path.Combine(Path.GetTempPath(), "pw-tour", language);
        try
        {
            if (Directory.Exists(_copies))
            {
                Directory.Delete(_copies, recursive: true);
            }
        }
        catch (IOException)
        {
            // Another run of the tour is filling the same folder; its pictures are overwritten one by one.
        }
    }

    /// <summary>The kept pictures in the order they were taken.</summary>
    public List<string> Pictures { get; } = [];

    public string Keep(WindowImage picture)
    {
        var kept = WindowArtifacts.Keep(picture, _test);
        Directory.CreateDirectory(_copies);
        File.Copy(kept, Path.Combine(_copies, Path.GetFileName(kept)), overwrite: true);
        Pictures.Add(kept);
        return kept;
    }
}
