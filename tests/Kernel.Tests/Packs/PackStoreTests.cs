/*
 * Tests that PackStore keeps packs on disk: what is added, saved or deleted through one store is
 * checked by opening a second one over the same folder. Unreadable files, drafts that break the
 * rules, failed writes and taken names are covered as well. Each test has its own temporary
 * folder, and log lines written on the test's thread are captured in _log, so a test can also
 * require that nothing was logged.
 */
using Engine.Diagnostics;
using Kernel.Packs;

namespace Kernel.Tests.Packs;

public sealed class PackStoreTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("party-wheel-packs-").FullName;
    private readonly MemoryLogSink _log = new();

    /// <summary>
    /// Held so that Dispose can end the capture; until then log lines from this thread go to _log.
    /// </summary>
    private readonly IDisposable _capture;

    public PackStoreTests() => _capture = Log.CaptureOnThisThread(_log);

    private string PacksFolder => Path.Combine(_folder, PackStore.FolderName);

    public void Dispose()
    {
        _capture.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void Every_change_is_on_disk_and_a_new_store_reads_the_packs_back_in_the_order_they_were_made()
    {
        var clock = new DateTime(2026, 12, 24, 18, 0, 0, DateTimeKind.Utc);
        // Each reading of the clock moves it on by a second, so the two packs get different times
        // and their order does not hang on how fast the test runs.
        var store = new PackStore(PacksFolder, () => clock = clock.AddSeconds(1));
        var office = store.Add("Office", "teal", "duet", ["{currentPlayer} sings the <b>memo</b> to {opponent}"]);
        var cottage = store.Add("Cottage", "amber", "brave", ["Swim to the dock", "Свари уху\nдля всех 🐟"]);
        office.Cards.Add("Second card");
        store.Save(office);
        cottage.Colour = "violet";
        store.Save(cottage);

        var again = new PackStore(PacksFolder);

        Assert.Equal(["Office", "Cottage"], again.Packs.Select(p => p.Name));
        Assert.True(again.Packs[0].SameContent(office));
        Assert.True(again.Packs[1].SameContent(cottage));
        // No log line means that both files were read without one being moved aside.
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void A_deleted_pack_stays_deleted()
    {
        var store = new PackStore(PacksFolder);
        var gone = store.Add("Gone", "teal", "duet", ["a"]);
        store.Add("Kept", "teal", "duet", ["b"]);

        store.Delete(gone);

        Assert.Equal(["Kept"], new PackStore(PacksFolder).Packs.Select(p => p.Name));
    }

    [Theory]
    [InlineData("not json at all")]
    [InlineData("{\"format\":1,\"name\":\"Half\",\"colour\":\"teal\",\"icon\":\"duet\",\"cards\":[\"a\"")]
    [InlineData("{\"format\":9,\"name\":\"Newer\",\"colour\":\"teal\",\"icon\":\"duet\",\"cards\":[]}")]
    [InlineData("{\"format\":1,\"name\":\"Odd\",\"colour\":\"teal\",\"icon\":\"duet\",\"cards\":\"a\"}")]
    [InlineData("[1,2,3]")]
    public void An_unreadable_pack_is_moved_aside_with_one_log_line_and_the_others_load(string broken)
    {
        var store = new PackStore(PacksFolder);
        store.Add("Fine", "teal", "duet", ["a card"]);
        // Written after the first store was opened, so only the second store meets the file while
        // loading.
        var path = Path.Combine(PacksFolder, "20260101000000000-broken.json");
        File.WriteAllText(path, broken);

        var again = new PackStore(PacksFolder);

        Assert.Equal(["Fine"], again.Packs.Select(p => p.Name));
        Assert.False(File.Exists(path));
        var aside = Assert.Single(Directory.GetFiles(PacksFolder, "*" + PackStore.AsideMarker + "*"));
        // The file is renamed with its content untouched, so the user's text can still be
        // recovered.
        Assert.Equal(broken, File.ReadAllText(aside));
        Assert.Contains(path, Assert.Single(_log.Lines).Message);
        // A third store finds only the good pack, so the file set aside is not taken for a pack
        // again.
        Assert.Single(new PackStore(PacksFolder).Packs);
    }

    [Fact]
    public void A_card_still_being_written_is_kept_even_when_it_breaks_a_rule()
    {
        var store = new PackStore(PacksFolder);
        // An empty card, an open brace, an unknown variable and 250 letters: import refuses an
        // unknown variable or an overlong card, but the store has to keep a draft as typed.
        var pack = store.Add("Draft", "teal", "duet", ["", "{half", "{player} is not known", new string('x', 250)]);

        var again = new PackStore(PacksFolder);

        Assert.True(Assert.Single(again.Packs).SameContent(pack));
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void A_failed_write_is_logged_and_the_pack_stays_in_memory()
    {
        var store = new PackStore(PacksFolder);
        var pack = store.Add("Kept", "teal", "duet", ["a"]);
        File.Delete(store.PathOf(pack));
        // A folder standing where the file belongs makes the write fail without any need to change
        // permissions.
        Directory.CreateDirectory(store.PathOf(pack));
        pack.Cards.Add("b");

        Assert.False(store.Save(pack));

        Assert.False(store.LastWriteSucceeded);
        // The failed save does not undo the edit: card b is still in the store's list and can be
        // saved later.
        Assert.Equal(["a", "b"], store.Packs[0].Cards);
        Assert.Contains(_log.Lines, line => line.Level == LogLevel.Error);
    }

    /// <summary>
    /// Names are compared without regard to case, and the new pack keeps its own spelling. In the
    /// last two rows the name is shortened to make room for the number: the emoji go, no space is
    /// left doubled, and the results are 40 and 39 characters long.
    /// </summary>
    [Theory]
    [InlineData(new string[0], "Party", "Party")]
    [InlineData(new[] { "Party" }, "Party", "Party (2)")]
    [InlineData(new[] { "Party", "Party (2)" }, "Party", "Party (3)")]
    [InlineData(new[] { "party" }, "PARTY", "PARTY (2)")]
    [InlineData(new[] { "A name of forty letters, all of them 🎉🎉" }, "A name of forty letters, all of them 🎉🎉", "A name of forty letters, all of them (2)")]
    [InlineData(new[] { "Forty letters of which the last are 🎉🎉🎉🎉" }, "Forty letters of which the last are 🎉🎉🎉🎉", "Forty letters of which the last are (2)")]
    public void A_taken_name_gets_the_next_free_number(string[] taken, string name, string expected)
    {
        var store = new PackStore(PacksFolder);
        // These names pass through the same numbering, so a row has to list them already distinct
        // for them to be stored as written.
        foreach (var existing in taken)
        {
            store.Add(existing, "teal", "duet", ["a"]);
        }

        var added = store.Add(name, "teal", "duet", ["a"]);

        Assert.Equal(expected, added.Name);
        Assert.True(PackRules.LengthOf(added.Name) <= PackRules.MaxNameLength);
    }
}
