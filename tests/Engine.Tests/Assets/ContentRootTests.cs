/*
 * Checks how the content folder is located by searching upwards from a starting folder, and how
 * missing content is reported. Each test gets its own temporary content tree, removed again in
 * Dispose.
 */
using Engine.Assets;

namespace Engine.Tests.Assets;

public sealed class ContentRootTests : IDisposable
{
    /// <summary>
    /// Captured before a test can create a Runtime, so that Dispose can hand the thread back with
    /// the context it had.
    /// </summary>
    private readonly SynchronizationContext? _previousContext = SynchronizationContext.Current;
    private readonly TempContent _tree = new();

    [Fact]
    public void The_content_folder_is_found_next_to_the_program_or_in_a_folder_above_it()
    {
        // The fixture's parent holds content/; start two folders further down.
        var start = Path.Combine(Path.GetDirectoryName(_tree.Directory)!, "bin", "Debug");
        Directory.CreateDirectory(start);

        Assert.Equal(_tree.Directory, ContentRoot.Discover(start));
        Assert.Equal(_tree.Directory, ContentRoot.Discover(Path.GetDirectoryName(_tree.Directory)!));
    }

    [Fact]
    public void No_content_folder_anywhere_is_a_clear_error()
    {
        // Starts outside the fixture, and relies on there being no content folder on the way up to
        // the root.
        var error = Assert.Throws<ContentMissingException>(() => ContentRoot.Discover("/proc/self"));

        Assert.Contains("no content folder", error.Message);
    }

    [Fact]
    public void A_missing_file_is_named_by_its_full_path()
    {
        // Created only for its effect: it makes the fixture folder the root that RequireFile
        // resolves against.
        _ = new Runtime(new Engine.Headless.HeadlessBackend(), new GameContext { ContentDirectory = _tree.Directory });

        var error = Assert.Throws<ContentMissingException>(() => ContentRoot.RequireFile("strings/AppTable.json"));

        Assert.Equal(Path.Combine(_tree.Directory, "strings", "AppTable.json"), error.FilePath);
    }

    public void Dispose()
    {
        SynchronizationContext.SetSynchronizationContext(_previousContext);
        _tree.Dispose();
    }
}
