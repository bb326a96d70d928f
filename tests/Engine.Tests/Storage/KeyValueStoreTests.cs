/*
 * Checks how KeyValueStore keeps text values in a JSON file through restarts, failed writes and
 * damaged contents. The base class supplies the store's path, the names of the files next to it
 * and the captured log lines. A restart is played by building a second store on the same path,
 * which can know only what reached the disk. Several tests first write the file by hand, since the
 * constructor is where an existing file is read, judged and, if unreadable, moved aside.
 */
using System.Text.Json;
using Engine.Diagnostics;
using Engine.Platform;
using Engine.Storage;

namespace Engine.Tests.Storage;

public sealed class KeyValueStoreTests : StoreFolder
{
    [Fact]
    public void An_absent_key_reads_as_the_empty_string_and_nothing_is_written_for_it()
    {
        var store = new KeyValueStore(StorePath);

        Assert.Equal("", store.GetString("PlayerData"));
        Assert.False(store.HasKey("PlayerData"));
        // Neither opening the store nor reading from it may create the file; only a change does.
        Assert.False(File.Exists(StorePath));
    }

    [Fact]
    public void Values_survive_a_restart_and_the_file_is_plain_json()
    {
        var store = new KeyValueStore(StorePath);
        store.SetString("PlayerData", """{"name":"Ёжик \"Q\" \\"}""");
        store.SetString("other", "1");
        store.DeleteKey("other");

        var reopened = new KeyValueStore(StorePath);

        Assert.Equal("""{"name":"Ёжик \"Q\" \\"}""", reopened.GetString("PlayerData"));
        Assert.False(reopened.HasKey("other"));
        using var file = JsonDocument.Parse(File.ReadAllText(StorePath));
        Assert.Equal(["PlayerData"], file.RootElement.EnumerateObject().Select(p => p.Name));
        // Parsing would accept escaped letters too, so the raw text is searched to show that
        // Cyrillic is stored readably.
        Assert.Contains("Ёжик", File.ReadAllText(StorePath));
        // The temporary file of each write must be gone once the write is done.
        Assert.Equal(["store.json"], FilesBeside());
    }

    [Theory]
    [InlineData(nameof(AtomicFile.Stage.HalfWritten))]
    [InlineData(nameof(AtomicFile.Stage.Flushed))]
    public void A_write_stopped_part_way_leaves_the_old_file_whole_and_keeps_the_value_in_memory(string stageName)
    {
        var stage = Enum.Parse<AtomicFile.Stage>(stageName);
        var store = new KeyValueStore(StorePath);
        store.SetString("PlayerData", "old");
        // The hook runs inside the write and throws at the chosen stage, before the new file has
        // taken the old one's place. SetString must turn the exception into a log line and
        // LastWriteSucceeded = false.
        store.WriteStageReached = reached =>
        {
            if (reached == stage)
            {
                throw new IOException("No space left on device");
            }
        };

        store.SetString("PlayerData", "new");

        Assert.Equal("new", store.GetString("PlayerData"));
        Assert.False(store.LastWriteSucceeded);
        Assert.Equal("old", new KeyValueStore(StorePath).GetString("PlayerData"));
        Assert.Single(LogLines.Lines, line => line.Level == LogLevel.Error && line.Message.Contains("No space left on device"));

        // The next write that succeeds carries the value kept in memory.
        store.WriteStageReached = null;
        // The value equals the one already in memory, yet it must be written: after a failed
        // write, memory and disk differ, so an unchanged value is no reason to skip.
        store.SetString("PlayerData", "new");
        Assert.Equal("new", new KeyValueStore(StorePath).GetString("PlayerData"));
    }

    [Fact]
    public void A_temporary_file_left_by_a_crash_is_ignored_and_cleared_away()
    {
        new KeyValueStore(StorePath).SetString("PlayerData", "kept");
        var leftover = Path.Combine(Path.GetDirectoryName(StorePath)!, ".store.json.0123456789abcdef.tmp");
        File.WriteAllText(leftover, """{"PlayerData": "half-writ""");
        // Dates the leftover an hour back, so that it cannot pass for a write still in progress.
        File.SetLastWriteTimeUtc(leftover, DateTime.UtcNow.AddHours(-1));

        var store = new KeyValueStore(StorePath);

        Assert.Equal("kept", store.GetString("PlayerData"));
        Assert.False(File.Exists(leftover));
        Assert.Empty(LogLines.Lines);
    }

    /// <summary>
    /// The cases are cut-off JSON, an empty file, valid JSON whose root is not an object, and NUL
    /// characters.
    /// </summary>
    [Theory]
    [InlineData("{\"PlayerData\": \"trunc")]
    [InlineData("")]
    [InlineData("[\"PlayerData\"]")]
    [InlineData("\u0000\u0000\u0000")]
    public void An_unreadable_store_is_moved_aside_and_the_store_starts_empty(string contents)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(StorePath)!);
        File.WriteAllText(StorePath, contents);

        var store = new KeyValueStore(StorePath);

        Assert.Empty(store.Keys);
        var aside = Assert.Single(FilesBeside(), name => name.StartsWith("store.json.corrupt-", StringComparison.Ordinal));
        Assert.Equal(contents, File.ReadAllText(Path.Combine(Path.GetDirectoryName(StorePath)!, aside)));
        Assert.Single(LogLines.Lines, line => line.Message.Contains(aside));

        store.SetString("PlayerData", "fresh");
        Assert.Equal("fresh", new KeyValueStore(StorePath).GetString("PlayerData"));
    }

    [Fact]
    public void A_value_that_is_not_a_text_costs_no_other_key_and_stays_in_the_file()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(StorePath)!);
        File.WriteAllText(StorePath, """{"PlayerData":"kept","volume":[1,{"a":true}],"flag":false}""");

        var store = new KeyValueStore(StorePath);

        Assert.Equal("kept", store.GetString("PlayerData"));
        Assert.Equal("", store.GetString("volume"));
        // One log line names both skipped keys, rather than one line for each.
        Assert.Single(LogLines.Lines, line => line.Message.Contains("'volume', 'flag'"));
        Assert.Equal(["store.json"], FilesBeside());

        store.SetString("PlayerData", "changed");
        using var file = JsonDocument.Parse(File.ReadAllText(StorePath));
        Assert.Equal("changed", file.RootElement.GetProperty("PlayerData").GetString());
        // GetRawText compares the exact characters, so a value the store cannot read must pass
        // through a rewrite unaltered.
        Assert.Equal("""[1,{"a":true}]""", file.RootElement.GetProperty("volume").GetRawText());
        Assert.False(file.RootElement.GetProperty("flag").GetBoolean());
    }

    [Fact]
    public void Copies_of_unreadable_stores_keep_one_per_content_and_only_the_three_newest()
    {
        var folder = Path.GetDirectoryName(StorePath)!;
        Directory.CreateDirectory(folder);
        // The second "broken one" adds no copy and does not renew the first. That leaves one, two,
        // three, four in order of age, and the limit of three drops "broken one"; had the repeat
        // renewed it, "broken two" would have gone instead.
        string[] contents = ["broken one", "broken two", "broken one", "broken three", "broken four", "broken four"];
        foreach (var content in contents)
        {
            File.WriteAllText(StorePath, content);
            _ = new KeyValueStore(StorePath);
        }

        // Sorting by name must give the order of age, so the names of the copies have to sort by
        // when they were made.
        var copies = FilesBeside().Where(name => name.Contains(KeyValueStore.AsideMarker)).Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(
            ["broken two", "broken three", "broken four"],
            copies.Select(name => File.ReadAllText(Path.Combine(folder, name))));
        // The last file repeated a content already kept, and it too must leave the store's path.
        Assert.False(File.Exists(StorePath));
    }

    [Fact]
    public void A_folder_that_cannot_be_written_is_logged_and_never_thrown()
    {
        // A file where the data folder should be: no user, root included, can write below it.
        var blocked = Path.Combine(Folder, "blocked");
        File.WriteAllText(blocked, "");
        var store = new KeyValueStore(Path.Combine(blocked, "PartyWheel", "store.json"));

        store.SetString("PlayerData", "value");
        store.DeleteKey("PlayerData");
        store.SetString("PlayerData", "again");

        Assert.Equal("again", store.GetString("PlayerData"));
        // Each of the three changes tries to write and logs its own failure, the deletion
        // included.
        Assert.Equal(3, LogLines.Lines.Count(line => line.Level == LogLevel.Error && line.Message.Contains("could not be saved")));
        // The message must stay on one line, so it cannot carry a stack trace.
        Assert.Single(LogLines.Lines[0].Message.Split('\n'));
    }
}
