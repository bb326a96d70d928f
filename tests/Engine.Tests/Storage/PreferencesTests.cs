/*
 * Checks the Preferences file: flags read with a default, kept across starts, in a JSON object
 * that may also hold keys this class does not know. The file lies in the same folder as the
 * key-value store, so a StoreFolder supplies the path, the folder listing and the log lines. Tests
 * write a file by hand, build a Preferences on it, and then look at the values, the file and the
 * log. A file that is not a JSON object is moved aside, while a single value of the wrong kind
 * only yields the default.
 */
using System.Text.Json.Nodes;
using Engine.Diagnostics;
using Engine.Storage;

namespace Engine.Tests.Storage;

public sealed class PreferencesTests : IDisposable
{
    private readonly StoreFolder _folder = new();

    private string PreferencesPath => Path.Combine(Path.GetDirectoryName(_folder.StorePath)!, Preferences.FileName);

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_value_set_is_read_back_by_the_next_start_and_keys_it_does_not_know_are_kept()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(PreferencesPath)!);
        File.WriteAllText(PreferencesPath, """{"reminders": false, "window": {"width": 700, "height": 1200}, "sound": true}""");

        new Preferences(PreferencesPath).SetBool("sound", false);

        var again = new Preferences(PreferencesPath);
        // The default passed is the opposite of the stored value, so a lost value would show up as
        // true.
        Assert.False(again.GetBool("sound", true));
        Assert.False(again.GetBool("reminders", true));
        Assert.Equal(700, again.Get("window")!["width"]!.GetValue<int>());
        Assert.Equal([Preferences.FileName], _folder.FilesBeside().Where(f => f != "store.json"));
        Assert.Empty(_folder.LogLines.Lines);
    }

    /// <summary>
    /// "moved" means that the whole file is set aside, "kept" that it stays as it was. The number 0
    /// is not read as false: the default true must come back.
    /// </summary>
    [Theory]
    [InlineData("{\"sound\": true", "moved")]
    [InlineData("[true]", "moved")]
    [InlineData("", "moved")]
    [InlineData("{\"sound\": \"off\"}", "kept")]
    [InlineData("{\"sound\": 0}", "kept")]
    public void A_broken_file_or_value_gives_the_default(string text, string fate)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(PreferencesPath)!);
        File.WriteAllText(PreferencesPath, text);

        var preferences = new Preferences(PreferencesPath);

        Assert.True(preferences.GetBool("sound", true));
        Assert.False(preferences.GetBool("other", false));
        var aside = _folder.FilesBeside().Where(f => f.StartsWith(Preferences.FileName + ".corrupt-", StringComparison.Ordinal)).ToList();
        if (fate == "moved")
        {
            Assert.Single(aside);
            Assert.False(File.Exists(PreferencesPath));
            Assert.Contains(_folder.LogLines.Lines, line => line.Level == LogLevel.Warning && line.Message.Contains("moved to"));
        }
        else
        {
            // A value of the wrong kind is not the file's fault: the rest of it stays as it is.
            Assert.Empty(aside);
            Assert.Equal(text, File.ReadAllText(PreferencesPath));
        }
    }

    [Fact]
    public void A_broken_file_moved_aside_is_replaced_by_the_next_change()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(PreferencesPath)!);
        File.WriteAllText(PreferencesPath, "not json");
        var preferences = new Preferences(PreferencesPath);
        preferences.SetBool("sound", false);

        // DeepEquals compares the content and not the spacing. Nothing of the broken text may
        // remain in the new file.
        Assert.Equal(JsonNode.Parse("""{"sound": false}"""), JsonNode.Parse(File.ReadAllText(PreferencesPath)), JsonNode.DeepEquals);
    }

    [Fact]
    public void A_write_that_fails_is_logged_once_and_the_value_holds_for_this_run()
    {
        var folder = Path.GetDirectoryName(PreferencesPath)!;
        Directory.CreateDirectory(folder);

        // A folder where the file should be: every rename onto it fails, as on a read-only or broken disk.
        Directory.CreateDirectory(PreferencesPath);
        var preferences = new Preferences(PreferencesPath);
        preferences.SetBool("sound", false);
        preferences.SetBool("reminders", false);

        Assert.False(preferences.GetBool("sound", true));
        Assert.False(preferences.LastWriteSucceeded);
        // Two writes fail but only the first is logged, unlike in KeyValueStore, which logs each
        // failure.
        Assert.Single(_folder.LogLines.Lines, line => line.Level == LogLevel.Error);
        // A failed rename must also remove its temporary file, so both the .tmp ending and the
        // hidden name are searched for.
        Assert.Empty(Directory.GetFiles(folder, "*.tmp", SearchOption.AllDirectories).Concat(Directory.GetFiles(folder, ".preferences*")));
    }

    [Fact]
    public void Setting_the_value_already_stored_writes_nothing()
    {
        var preferences = new Preferences(PreferencesPath);
        preferences.SetBool("sound", true);
        var written = File.GetLastWriteTimeUtc(PreferencesPath);
        // Moves the file's time back an hour, so that a second write would show even where the
        // clock or the file system counts time coarsely.
        File.SetLastWriteTimeUtc(PreferencesPath, written.AddHours(-1));

        preferences.SetBool("sound", true);

        Assert.Equal(written.AddHours(-1), File.GetLastWriteTimeUtc(PreferencesPath));
    }
}
