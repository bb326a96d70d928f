/*
 * Checks that DeviceIdentity yields a stable id of 64 lowercase hex digits, stored in a file.
 * Tests build several instances on one path to play later starts, and damage or block the file to
 * see a new id made and logged. Even when the file cannot be used, reading DeviceId must return a
 * well-formed id.
 */
using Engine.Platform;

namespace Engine.Tests.Platform;

[Collection(LogCaptureCollection.Name)]
public sealed class DeviceIdentityTests
{
    [Fact]
    public void The_id_is_made_once_and_read_back_by_every_later_instance()
    {
        using var temp = new TempFolder();
        var folders = UserFolders.UnderRoot(temp.Path, TestApp.Folder);

        var first = new DeviceIdentity(folders).DeviceId;
        var second = new DeviceIdentity(folders).DeviceId;

        Assert.Equal(first, second);
        Assert.Matches("^[0-9a-f]{64}$", first);
        // The stored id ends with a newline, which the second instance must accept although it is
        // not part of the id.
        Assert.Equal(first + "\n", File.ReadAllText(folders.DataFile(DeviceIdentity.FileName)));
    }

    [Fact]
    public void Two_devices_get_different_ids()
    {
        using var one = new TempFolder();
        using var other = new TempFolder();

        Assert.NotEqual(
            new DeviceIdentity(UserFolders.UnderRoot(one.Path, TestApp.Folder)).DeviceId,
            new DeviceIdentity(UserFolders.UnderRoot(other.Path, TestApp.Folder)).DeviceId);
    }

    /// <summary>
    /// Besides empty and plain wrong text, the cases miss the format narrowly: 63 digits, 64 digits
    /// in upper case, and 65 digits.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not an id")]
    [InlineData("0123456789abcdef0123456789abcdef0123456789abcdef0123456789abcde")]
    [InlineData("0123456789ABCDEF0123456789ABCDEF0123456789ABCDEF0123456789ABCDEF")]
    [InlineData("0123456789abcdef0123456789abcdef0123456789abcdef0123456789abcdef0")]
    public void A_garbled_file_gets_a_new_id_that_is_logged_and_kept(string garbled)
    {
        using var temp = new TempFolder();
        using var log = new LogCapture();
        var path = temp.File(DeviceIdentity.FileName);
        File.WriteAllText(path, garbled);

        var renewed = new DeviceIdentity(path).DeviceId;

        Assert.Matches("^[0-9a-f]{64}$", renewed);
        Assert.Equal(1, log.Count("device id file"));
        // A further instance must read the same id, so the new one has replaced the garbled text
        // on disk.
        Assert.Equal(renewed, new DeviceIdentity(path).DeviceId);
    }

    [Fact]
    public void An_unreadable_file_gives_a_new_id_without_failing()
    {
        using var temp = new TempFolder();
        using var log = new LogCapture();
        var path = temp.File(DeviceIdentity.FileName);
        // A folder at the file's path can be neither read nor written as a file, so the id exists
        // in memory only.
        Directory.CreateDirectory(path);

        var id = new DeviceIdentity(path).DeviceId;

        Assert.Matches("^[0-9a-f]{64}$", id);
        Assert.True(log.Count("device id") >= 1);
    }
}
