/*
 * Checks where UserFolders puts data, state and pictures, either from the XDG variables or under a
 * single root. Variables come from a dictionary and the home folder lies in a temporary one, so
 * the user's real environment plays no part.
 */
using Engine.Platform;

namespace Engine.Tests.Platform;

public sealed class UserFoldersTests
{
    // "~" stands for the (temporary) home folder, "/" for an absolute folder elsewhere in the temporary root.
    [Theory]
    [InlineData(null, null, null, "~/.local/share/EngineTestApp", "~/.local/state/EngineTestApp", "~/Pictures")]
    [InlineData("/xdg/data", "/xdg/state", "/xdg/pics", "/xdg/data/EngineTestApp", "/xdg/state/EngineTestApp", "/xdg/pics")]
    [InlineData("relative/data", "relative/state", "relative/pics", "~/.local/share/EngineTestApp", "~/.local/state/EngineTestApp", "~/Pictures")]
    [InlineData("", "", "", "~/.local/share/EngineTestApp", "~/.local/state/EngineTestApp", "~/Pictures")]
    public void Folders_follow_the_xdg_rules(string? dataHome, string? stateHome, string? picturesDir, string data, string state, string pictures)
    {
        using var temp = new TempFolder();
        var home = Path.Combine(temp.Path, "home");
        // Turns table values into real paths: "~/Pictures" becomes home plus "/Pictures", while
        // null, empty and relative values pass unchanged. Inputs and expected results both go
        // through it.
        string? Expand(string? value) => value switch
        {
            ['~', .. var rest] => home + rest,
            ['/', ..] => temp.Path + value,
            _ => value,
        };
        var variables = new Dictionary<string, string?>
        {
            ["XDG_DATA_HOME"] = Expand(dataHome),
            ["XDG_STATE_HOME"] = Expand(stateHome),
            ["XDG_PICTURES_DIR"] = Expand(picturesDir),
        };

        // Null, empty and relative values all fall back to the home default. The application's
        // folder is added to data and state but not to pictures.
        var folders = UserFolders.FromEnvironment(name => variables.GetValueOrDefault(name), home, TestApp.Folder);

        Assert.Equal(Expand(data), folders.DataFolder);
        Assert.Equal(Expand(state), folders.StateFolder);
        Assert.Equal(Expand(pictures), folders.PicturesFolder);
    }

    [Fact]
    public void Folders_are_created_when_first_asked_for()
    {
        using var temp = new TempFolder();
        var folders = UserFolders.UnderRoot(temp.Path, TestApp.Folder);
        var expected = Path.Combine(temp.Path, "data", TestApp.Folder);
        Assert.False(Directory.Exists(expected));

        Assert.Equal(Path.Combine(expected, "device-id"), folders.DataFile("device-id"));

        Assert.True(Directory.Exists(expected));
        // The property is read before Directory.Exists runs, so a folder made by that very read
        // counts.
        Assert.True(Directory.Exists(folders.StateFolder));
        Assert.True(Directory.Exists(folders.PicturesFolder));
    }
}
