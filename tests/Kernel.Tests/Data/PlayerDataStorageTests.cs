/*
 * Checks how the player record is saved as one compact JSON text in a key-value store and read
 * back from it. Each test builds a SaveSetup, then typically puts a record into Holder and calls
 * SavePlayerData, or writes raw text straight into the store and calls LoadPlayerData. The two
 * directions meet in the text under Key, so the tests pin its exact form as well as what becomes
 * of damaged text. To imitate a restart, a test swaps World.Context.Store for a new KeyValueStore
 * on the same path.
 */
using System.Text.Json;
using Engine.Diagnostics;
using Engine.Localization;
using Engine.Storage;
using Kernel.Controllers.SaveLoadData;
using Kernel.Controllers.Services.PlayerDataService;
using Kernel.Controllers.Services.SaveLoadService;
using Kernel.Models;
using Kernel.Tests.Support;

namespace Kernel.Tests.Data;

public sealed class PlayerDataStorageTests
{
    private const string Key = "PlayerData";
    /// <summary>
    /// What a new PlayerData saves to: a missing locale becomes instanceID 0 and the player list is
    /// written as []. The throwing-writer test also uses it as the known earlier text.
    /// </summary>
    private const string FreshText = """{"currentLocale":{"instanceID":0},"activePlayers":[],"isRate":false}""";

    [Fact]
    public void FirstLaunch_HasNoRecord_AndReadingWritesNothing()
    {
        using var setup = new SaveSetup();
        Assert.Null(setup.SaveLoad.LoadPlayerData());
        // Loading must not create a default record as a side effect; otherwise the next launch
        // could no longer be told from one with a saved record.
        Assert.False(setup.World.Store.HasKey(Key));
    }

    [Fact]
    public void AFreshRecord_IsStoredExactly()
    {
        using var setup = new SaveSetup();
        setup.Holder.PlayerData = new PlayerData();

        setup.SaveLoad.SavePlayerData();

        Assert.Equal(FreshText, setup.World.Store.GetString(Key));
    }

    [Fact]
    public void PlayersAndLanguage_AreStoredCompactly_InMemberOrder()
    {
        using var setup = new SaveSetup();
        setup.Holder.PlayerData = new PlayerData
        {
            currentLocale = setup.World.Languages.GetLocale("de"),
            activePlayers = [new Player("Anna") { color = "FF5C5C" }, new Player()],
            isRate = true,
        };

        setup.SaveLoad.SavePlayerData();

        // German is number 2 in the test languages, and a missing reference is written as 0. The
        // second player has neither name nor colour set, and both come out as "" rather than null
        // or being left out. The comparison is on the whole text, so reordering members breaks it.
        Assert.Equal(
            """{"currentLocale":{"instanceID":2},"activePlayers":[{"color":"FF5C5C","name":"Anna","playerCell":{"instanceID":0}},{"color":"","name":"","playerCell":{"instanceID":0}}],"isRate":true}""",
            setup.World.Store.GetString(Key));
    }

    [Theory]
    [InlineData("Say \"hi\"")]
    [InlineData("back\\slash\\")]
    [InlineData("Ёжик и Ёлка")]
    [InlineData("tab\tand\nnew line")]
    [InlineData("<b>bold</b> & 🎉")]
    public void Names_RoundTripUnchanged_AlsoThroughTheFileAfterARestart(string name)
    {
        using var setup = new SaveSetup();
        setup.Holder.PlayerData = new PlayerData { activePlayers = [new Player(name) { color = "00FF00" }] };

        setup.SaveLoad.SavePlayerData();

        var stored = setup.World.Store.GetString(Key);
        // The raw text is parsed with JsonDocument rather than the service's own reader, so an
        // escaping mistake that writer and reader share would still show.
        using (var document = JsonDocument.Parse(stored))
        {
            Assert.Equal(name, document.RootElement.GetProperty("activePlayers")[0].GetProperty("name").GetString());
        }

        // A new store on the same path has nothing in memory, so the load below succeeds only if
        // the save had already reached the file.
        setup.World.Context.Store = new KeyValueStore(setup.World.StorePath);
        // The stored text keeps what was typed; reading back applies the name rules (controls such as a tab go).
        var player = Assert.Single(setup.SaveLoad.LoadPlayerData()!.activePlayers!);
        Assert.Equal(PlayerNames.Clean(name), player.name);
        Assert.Equal("00FF00", player.color);
        Assert.Null(player.playerCell);
    }

    [Fact]
    public void UnknownMembers_AreIgnored()
    {
        using var setup = new SaveSetup();
        // The surplus members sit at three levels: the root (version, theme), the locale (extra)
        // and a player (mood). None of them counts as damage, hence the check below that nothing
        // but Information was logged.
        setup.World.Store.SetString(
            Key,
            """{"version":3,"currentLocale":{"instanceID":0,"extra":true},"activePlayers":[{"color":"112233","mood":"happy","name":"Ivo","playerCell":{"instanceID":0}}],"isRate":true,"theme":{"dark":1}}""");

        var record = setup.SaveLoad.LoadPlayerData()!;

        Assert.True(record.isRate);
        Assert.Null(record.currentLocale);
        var player = Assert.Single(record.activePlayers!);
        Assert.Equal(("Ivo", "112233"), (player.name, player.color));
        Assert.DoesNotContain(setup.World.LogLines.Lines, l => l.Level != LogLevel.Information);
    }

    [Fact]
    public void AnEmptyList_StaysAnEmptyList_AndNoListIsStoredAsEmpty()
    {
        using var setup = new SaveSetup();
        setup.Holder.PlayerData = new PlayerData { activePlayers = [] };
        setup.SaveLoad.SavePlayerData();
        var fromEmpty = setup.SaveLoad.LoadPlayerData()!;

        // A null list is written as [] and so returns as an empty one; the difference between null
        // and empty does not survive a save.
        setup.Holder.PlayerData = new PlayerData { activePlayers = null };
        setup.SaveLoad.SavePlayerData();
        var fromNone = setup.SaveLoad.LoadPlayerData()!;

        Assert.NotNull(fromEmpty.activePlayers);
        Assert.Empty(fromEmpty.activePlayers);
        Assert.NotNull(fromNone.activePlayers);
        Assert.Empty(fromNone.activePlayers);
    }

    [Fact]
    public void TheLanguage_IsRestoredInTheNextRun_AsThatRunsOwnLocale()
    {
        using var setup = new SaveSetup();
        setup.Holder.PlayerData = new PlayerData { currentLocale = setup.World.Languages.GetLocale("ru") };
        setup.SaveLoad.SavePlayerData();

        // The next launch: new locale objects, a store read from the file.
        var nextRun = new LocalizationSettings(TestLanguages.EnglishGermanRussian(), () => "en");
        // nextRun is never handed to setup, so the load has to find the new locales through state
        // that nextRun itself puts in place. It must therefore be initialised before
        // LoadPlayerData runs; the check is by reference, so an old locale object for "ru" would
        // fail.
        nextRun.Initialize();
        setup.World.Context.Store = new KeyValueStore(setup.World.StorePath);

        var restored = setup.SaveLoad.LoadPlayerData()!.currentLocale;

        Assert.Same(nextRun.GetLocale("ru"), restored);
    }

    [Fact]
    public void ALocaleNumberNoLongerOffered_ReadsAsNone()
    {
        using var setup = new SaveSetup();
        setup.World.Store.SetString(Key, """{"currentLocale":{"instanceID":99},"activePlayers":[],"isRate":false}""");

        Assert.Null(setup.SaveLoad.LoadPlayerData()!.currentLocale);
    }

    [Fact]
    public void SavingTwice_WritesIdenticalText()
    {
        using var setup = new SaveSetup();
        setup.Holder.PlayerData = new PlayerData
        {
            currentLocale = setup.World.Languages.GetLocale("de"),
            activePlayers = [new Player("A") { color = "FFFFFF" }, new Player("B") { color = "000000" }],
        };

        setup.SaveLoad.SavePlayerData();
        var first = setup.World.Store.GetString(Key);
        setup.SaveLoad.SavePlayerData();

        Assert.Equal(first, setup.World.Store.GetString(Key));
        Assert.Equal(first, new KeyValueStore(setup.World.StorePath).GetString(Key));
    }

    [Fact]
    public void Save_AsksEveryWriterInRegistrationOrder_WithTheHeldRecord_AndTheLastOneDecides()
    {
        using var setup = new SaveSetup();
        var record = new PlayerData();
        setup.Holder.PlayerData = record;
        var calls = new List<string>();
        var german = setup.World.Languages.GetLocale("de");
        var russian = setup.World.Languages.GetLocale("ru");
        // The first writer checks by reference that it gets the held record, not a copy. The next
        // two both set the locale, so the stored number shows who came last: 3 is Russian, 2 would
        // be German.
        setup.Factory.PlayerDataWriters.Add(new RecordWriter(r => Assert.Same(record, r), calls, "check"));
        setup.Factory.PlayerDataWriters.Add(new RecordWriter(r => r.SetLocale(german), calls, "older"));
        setup.Factory.PlayerDataWriters.Add(new RecordWriter(r => r.SetLocale(russian), calls, "newer"));

        setup.SaveLoad.SavePlayerData();

        Assert.Equal(new[] { "check", "older", "newer" }, calls);
        Assert.Same(record, setup.Holder.PlayerData);
        Assert.Contains("\"currentLocale\":{\"instanceID\":3}", setup.World.Store.GetString(Key));
    }

    [Fact]
    public void AWriterThatThrows_StopsTheSave_AndTheOldTextStays()
    {
        using var setup = new SaveSetup();
        setup.Holder.PlayerData = new PlayerData();
        setup.SaveLoad.SavePlayerData();
        // The held record is changed in memory after the first save, so the store and the record
        // now differ. If the save wrote anything before all writers had run, "Lost" would turn up
        // in the stored text.
        setup.Holder.PlayerData.activePlayers = [new Player("Lost")];
        setup.Factory.PlayerDataWriters.Add(new RecordWriter(_ => throw new InvalidOperationException("broken writer")));

        var error = Assert.Throws<InvalidOperationException>(() => setup.SaveLoad.SavePlayerData());

        Assert.Equal("broken writer", error.Message);
        Assert.Equal(FreshText, setup.World.Store.GetString(Key));
    }

    /// <summary>
    /// The first two rows are malformed JSON; the other three parse, but their root is not an
    /// object. Both kinds are treated alike: the load returns null, as on a first launch, instead
    /// of throwing.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("{")]
    [InlineData("[]")]
    [InlineData("null")]
    [InlineData("\"PlayerData\"")]
    public void AnUnreadableText_GivesAFreshStart_WithALogLine_AndKeepsTheTextAside(string corrupt)
    {
        using var setup = new SaveSetup();
        setup.World.Store.SetString(Key, corrupt);

        var record = setup.SaveLoad.LoadPlayerData();

        Assert.Null(record);
        Assert.Contains(setup.World.LogLines.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains(Key));
        var aside = Assert.Single(setup.World.Store.Keys, k => k != Key);
        Assert.StartsWith(Key, aside);
        Assert.Equal(corrupt, setup.World.Store.GetString(aside));
    }

    /// <summary>A record with one broken value, and the players (name or none, colour or none) and rating that still read.</summary>
    public static TheoryData<string, string, string[], bool> PartlyBroken() => new()
    {
        { "a rating that is a word", """{"activePlayers":[{"color":"112233","name":"Ann"}],"isRate":"no"}""", ["Ann/112233"], false },
        { "a name that is a number", """{"activePlayers":[{"color":"112233","name":5},{"name":"Bob"}],"isRate":true}""", ["-/112233", "Bob/-"], true },
        { "a null among the players", """{"activePlayers":[{"name":"Ann"},null,{"name":"Bob"},7,"Cy"],"isRate":true}""", ["Ann/-", "Bob/-"], true },
        { "a colour that is an object", """{"activePlayers":[{"color":{"r":1},"name":"Ann"}]}""", ["Ann/-"], false },
        { "a language number beyond 32 bits", """{"currentLocale":{"instanceID":99999999999},"activePlayers":[{"name":"Ann"}],"isRate":true}""", ["Ann/-"], true },
        { "a language that is a text", """{"currentLocale":"de","activePlayers":[{"name":"Ann"}]}""", ["Ann/-"], false },
        { "an escaped half of an emoji", """{"activePlayers":[{"name":"A\ud83c"},{"name":"Bob"}]}""", ["-/-", "Bob/-"], false },
    };

    /// <summary>
    /// Damage is contained at the smallest level that still makes sense. A player whose name is a
    /// number stays in the list without a name, while list entries that are no objects are dropped:
    /// null, 7 and "Cy" vanish and leave Ann and Bob. Those three faults still give a single
    /// warning, since the log is written per load and not per value.
    /// </summary>
    [Theory]
    [MemberData(nameof(PartlyBroken))]
    public void ABrokenValue_CostsOnlyItself_InOneLogLine_AndTheWholeTextIsKeptAside(string what, string text, string[] players, bool isRate)
    {
        using var setup = new SaveSetup();
        setup.World.Store.SetString(Key, text);

        var record = setup.SaveLoad.LoadPlayerData()!;

        // Missing and unreadable values both come back as null, shown here as "-"; an empty text
        // would show as nothing and fail the comparison.
        Assert.Equal(players, record.activePlayers!.Select(p => $"{p.name ?? "-"}/{p.color ?? "-"}"));
        Assert.Equal(isRate, record.isRate);
        Assert.Null(record.currentLocale);
        Assert.Single(setup.World.LogLines.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains(Key));
        var aside = Assert.Single(setup.World.Store.Keys, k => k != Key);
        // Assert.True is used because it accepts a message, so a failure names the row through
        // what.
        Assert.True(text == setup.World.Store.GetString(aside), what);
    }

    /// <summary>
    /// Traced: "{1" and "{2" are kept; the repeated "{1" adds nothing and does not become newer;
    /// "{3" makes three copies; "{4" pushes out "{1" as the oldest, and its repeat changes nothing.
    /// That leaves "{2", "{3", "{4".
    /// </summary>
    [Fact]
    public void TheSameBrokenText_IsKeptOnce_AndOnlyTheThreeNewestCopiesStay()
    {
        using var setup = new SaveSetup();
        string[] texts = ["{1", "{2", "{1", "{3", "{4", "{4"];
        foreach (var text in texts)
        {
            setup.World.Store.SetString(Key, text);
            setup.SaveLoad.LoadPlayerData();
        }

        // Sorting the keys ordinally lists the copies from oldest to newest, so the keys given to
        // copies must keep sorting by age.
        var copies = setup.World.Store.Keys.Where(k => k != Key).Order(StringComparer.Ordinal).Select(setup.World.Store.GetString);
        Assert.Equal(["{2", "{3", "{4"], copies);
    }

    [Fact]
    public void NamesReadBack_FollowTheNameRules()
    {
        using var setup = new SaveSetup();
        setup.World.Store.SetString(Key, """{"activePlayers":[{"name":"  Ann\u0007\u202e  "},{"name":"ABCDEFGHIJKLMNOPQRSTUVWXYZ"}]}""");

        var names = setup.SaveLoad.LoadPlayerData()!.activePlayers!.Select(p => p.name);

        Assert.Equal(["Ann", "ABCDEFGHIJKLMNOPQRST"], names);
    }

    /// <summary>A world with the languages started and the save path built on a list-only factory.</summary>
    private sealed class SaveSetup : IDisposable
    {
        /// <summary>
        /// Property initialisers run before this body, so World, Factory and Holder already exist.
        /// Tests add writers to this same Factory and set records on this same Holder, which is how
        /// their changes reach SaveLoad.
        /// </summary>
        public SaveSetup()
        {
            World.Languages.Initialize();
            SaveLoad = new SaveLoadService(Factory, Holder);
        }

        public TestWorld World { get; } = new();

        public ListFactory Factory { get; } = new();

        public PlayerDataService Holder { get; } = new();

        public SaveLoadService SaveLoad { get; }

        public void Dispose() => World.Dispose();
    }
}
