/*
 * Exercises AtomicFile against real temporary folders, reading results back through its own OrNull
 * readers or through plain File calls. The tests pin down what callers can rely on: a write
 * replaces the whole content, creates missing folders and leaves no extra file behind, even when
 * it fails.
 */
using Engine.Platform;

namespace Engine.Tests.Platform;

public sealed class AtomicFileTests
{
    [Fact]
    public void Writing_replaces_the_whole_file_and_leaves_no_temporary_file()
    {
        using var temp = new TempFolder();
        var path = temp.File("record.json");

        // The longer text goes first, so a write that merely overwrote the start would leave its
        // tail after "short".
        AtomicFile.WriteAllText(path, "a much longer first content");
        AtomicFile.WriteAllText(path, "short");

        Assert.Equal("short", AtomicFile.ReadAllTextOrNull(path));
        Assert.Equal(["record.json"], Directory.GetFiles(temp.Path).Select(Path.GetFileName));
    }

    [Fact]
    public void Bytes_are_written_as_given_and_folders_are_made()
    {
        using var temp = new TempFolder();
        var path = Path.Combine(temp.Path, "new", "folder", "blob");

        AtomicFile.WriteAllBytes(path, new byte[] { 0, 1, 2, 255 });

        Assert.Equal(new byte[] { 0, 1, 2, 255 }, AtomicFile.ReadAllBytesOrNull(path));
    }

    [Fact]
    public void Reading_what_is_not_there_gives_null()
    {
        using var temp = new TempFolder();

        Assert.Null(AtomicFile.ReadAllTextOrNull(temp.File("absent")));
        Assert.Null(AtomicFile.ReadAllBytesOrNull(Path.Combine(temp.Path, "no-folder", "absent")));
    }

    [Fact]
    public void A_failed_write_keeps_the_old_content_and_cleans_up()
    {
        using var temp = new TempFolder();
        var target = temp.File("target");
        // A folder standing at the target path makes the write fail, whatever rights the test runs
        // with.
        Directory.CreateDirectory(target);

        Assert.ThrowsAny<IOException>(() => AtomicFile.WriteAllText(target, "new"));

        Assert.True(Directory.Exists(target));
        // GetFiles lists files only, so the target folder does not count and a leftover temporary
        // file would show up here.
        Assert.Empty(Directory.GetFiles(temp.Path));
    }

    [Fact]
    public void A_written_file_is_the_users_alone_and_a_link_in_its_place_is_replaced_not_followed()
    {
        using var temp = new TempFolder();
        var victim = temp.File("victim");
        File.WriteAllText(victim, "not yours");
        var path = temp.File("record.json");
        File.CreateSymbolicLink(path, victim);

        AtomicFile.WriteAllText(path, "mine");

        Assert.Equal("not yours", File.ReadAllText(victim));
        // A null LinkTarget shows the link itself was replaced; writing through it would have
        // changed the victim instead.
        Assert.Null(new FileInfo(path).LinkTarget);
        Assert.Equal("mine", File.ReadAllText(path));
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
        }
    }
}
