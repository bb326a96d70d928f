/*
 * Takes packs out of the game and back in through the clipboard code, the exported file and a file
 * dropped on the window. Incoming packs go through the AddFromCodeCell entry in two steps: the
 * pack is first offered by name, and a further tap adds it and opens its editor. Results are
 * mostly read through a new PackStore on the same folder, so they show what was saved. Bad input
 * must leave a reason in the entry's description and the store as it was.
 */
using Kernel.Packs;
using Kernel.Views.Packs;
using PartyWheel.TestSupport.Driver;
using static PartyWheel.Tests.Screens.ScreenSteps;

namespace PartyWheel.Tests.Screens;

/// <summary>Sharing from the screens: a code copied, the pack deleted and added back from the code; an export; bad codes.</summary>
public sealed class PackSharingScreenTests
{
    /// <summary>
    /// Placeholders, angle brackets and an emoji outside the basic Unicode plane are there to show
    /// that a code or a file brings the text back unchanged.
    /// </summary>
    private static readonly string[] Cards = ["{currentPlayer} hums for {opponent}", "Swap seats <now>", "🎉 {opponent}"];

    [Fact]
    public void A_copied_code_brings_the_pack_back_whole_after_it_was_deleted()
    {
        using var game = GameDriver.LaunchToPlayers();
        var store = PackService.Current.Store;
        var pack = store.Add("Office", "blue", "duet", Cards);
        GoToModes(game);
        OpenEditorOfLastPack(game);

        game.Tap("CopyCodeButton");
        game.Advance(0.1f);
        var code = game.Clipboard.Text;
        Assert.StartsWith(PackCode.Prefix, code);
        Assert.Equal(PackTexts.CodeCopied, Editor(game).messageLabel.StringReference!.EntryReference);
        // Copies the content with an empty id before the pack is deleted. SameContent must still
        // match the added pack, whose id is a new one, so ids do not count as content.
        var original = new Pack("", pack.Name, pack.Colour, pack.Icon, pack.Cards);

        // Deleted through the store while its editor is still open, so the modes screen is reached
        // with no pack left and the code is the only source.
        store.Delete(pack);
        game.Tap("BackButton");
        game.RunUntil(() => game.Find("ModesView") is not null && game.Find("PackEditorView") is null, 3f, "the modes screen");
        game.RunUntil(() => game.Find("AddFromCodeCell") is not null, 3f, "the add-from-code entry");
        ScrollToEnd(game);
        game.Tap("AddFromCodeCell");
        game.Advance(0.1f);
        // The first tap only offers the pack; nothing may be stored before the second.
        Assert.Empty(store.Packs);
        Assert.Equal("Add “Office”?", TitleOf(game, "AddFromCodeCell"));
        Assert.Equal("Cards: 3 · tap again to add the pack", DescriptionOf(game, "AddFromCodeCell"));

        game.Tap("AddFromCodeCell");
        game.RunUntil(() => game.Find("PackEditorView") is not null && game.Find("ModesView") is null, 3f, "the added pack's editor");

        var added = Assert.Single(new PackStore(store.Folder).Packs);
        Assert.True(added.SameContent(original));
        Assert.NotEqual(pack.Id, added.Id);
        Assert.Single(EventsNamed(game, "pack imported"));
        Assert.Single(EventsNamed(game, "pack exported"));
        // Searches the property values of all logged events for a word from the first card: what
        // players write must not reach the analytics. Events without properties count as empty.
        Assert.All(game.Analytics.Events.SelectMany(e => e.Properties ?? []).Select(p => p.Value), value => Assert.DoesNotContain("hums", value?.ToString() ?? "", StringComparison.Ordinal));
    }

    /// <summary>
    /// "cut" is a marker that the test turns into a damaged code; the other values go onto the
    /// clipboard as they are, null included.
    /// </summary>
    [Theory]
    [InlineData(null, PackProblem.Damaged)]
    [InlineData("a note from a chat", PackProblem.Damaged)]
    [InlineData("cut", PackProblem.WrongChecksum)]
    public void A_bad_code_says_why_and_adds_nothing(string? clipboard, PackProblem expected)
    {
        using var game = GameDriver.LaunchToPlayers();
        var store = PackService.Current.Store;
        var existing = store.Add("Kept", "blue", "duet", Cards);
        var code = PackCode.Encode(existing);
        // Swaps the third character from the end for another and keeps the length: an ending "Q7k"
        // becomes "A7k", and "A7k" becomes "B7k". Choosing between A and B makes sure that the
        // character really changes.
        game.Clipboard.Text = clipboard == "cut" ? code[..^3] + (code[^3] == 'A' ? "B" : "A") + code[^2..] : clipboard;
        GoToModes(game);
        game.RunUntil(() => game.Find("AddFromCodeCell") is not null, 3f, "the add-from-code entry");
        ScrollToEnd(game);

        game.Tap("AddFromCodeCell");
        game.Advance(0.1f);
        // A second tap would add a pack that had been offered, so it shows that a bad code leaves
        // nothing waiting to be added.
        game.Tap("AddFromCodeCell");
        game.Advance(0.5f);

        Assert.Equal(new Engine.Localization.LocalizedString(PackTexts.Table, PackTexts.ProblemEntry(expected)).GetLocalizedString(), DescriptionOf(game, "AddFromCodeCell"));
        Assert.Single(new PackStore(store.Folder).Packs);
        Assert.NotNull(game.Find("ModesView"));
    }

    [Fact]
    public void Export_writes_the_pack_file_and_says_where()
    {
        using var game = GameDriver.LaunchToPlayers();
        // The export folder is moved under the game's own data root, so the test does not write to
        // the user's documents.
        var folder = Path.Combine(game.DataRoot, "Documents");
        PackService.Current.ExportFolder = folder;
        var pack = PackService.Current.Store.Add("Cottage/Lake", "green", "brave", Cards);
        GoToModes(game);
        OpenEditorOfLastPack(game);

        game.Tap("ExportButton");
        game.Advance(0.1f);
        // Exporting again must not overwrite: the second file gets " (2)" in its name, while the
        // first still reads back as the pack. The slash in the pack's name becomes an underscore
        // in both.
        game.Tap("ExportButton");
        game.Advance(0.1f);

        var first = Path.Combine(folder, "Cottage_Lake.wheelpack.json");
        var second = Path.Combine(folder, "Cottage_Lake (2).wheelpack.json");
        Assert.True(PackImport.FromFile(first).Pack!.SameContent(pack));
        Assert.True(File.Exists(second));
        var message = Editor(game).messageLabel;
        Assert.Equal(PackTexts.Exported, message.StringReference!.EntryReference);
        Assert.Contains(second, ((Engine.UI.Label)message.Target!).PlainText, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("sound", null)]
    [InlineData("large", PackProblem.FileTooLarge)]
    [InlineData("newer", PackProblem.NewerFormat)]
    public void A_file_dropped_on_the_window_is_offered_and_added_only_when_sound(string kind, PackProblem? expected)
    {
        using var game = GameDriver.LaunchToPlayers();
        var file = Path.Combine(game.DataRoot, "Dropped" + PackImport.FileSuffix);
        var pack = new Pack("", "Office", "blue", "duet", Cards);
        var json = System.Text.Encoding.UTF8.GetString(PackJson.Write(pack));
        // The large case adds a padding value as long as the whole size limit, so the rest of the
        // JSON takes the file over it. Both replacements need the exact text that PackJson writes,
        // such as one space after the colon; if that changed, the file would stay sound and the
        // case would fail.
        File.WriteAllText(file, kind switch
        {
            "large" => json.Replace("\"format\"", "\"pad\": \"" + new string(' ', PackRules.MaxFileBytes) + "\", \"format\"", StringComparison.Ordinal),
            "newer" => json.Replace("\"format\": 1", "\"format\": 2", StringComparison.Ordinal),
            _ => json,
        });
        GoToModes(game);
        game.RunUntil(() => game.Find("AddFromCodeCell") is not null, 3f, "the add-from-code entry");

        // Dropped only once the entry exists, because the entry is where the offer or the reason
        // is shown.
        game.Runtime.Drops.Add(file);
        game.Advance(0.5f);

        var store = PackService.Current.Store;
        if (expected is { } problem)
        {
            Assert.Equal(new Engine.Localization.LocalizedString(PackTexts.Table, PackTexts.ProblemEntry(problem)).GetLocalizedString(), DescriptionOf(game, "AddFromCodeCell"));
            Assert.Empty(store.Packs);
            return;
        }

        Assert.Equal("Add “Office”?", TitleOf(game, "AddFromCodeCell"));
        // As with a code, a sound file is only offered at first; the tap below is what stores it.
        Assert.Empty(store.Packs);
        game.Tap("AddFromCodeCell");
        game.RunUntil(() => game.Find("PackEditorView") is not null, 3f, "the added pack's editor");
        Assert.True(Assert.Single(new PackStore(store.Folder).Packs).SameContent(pack));
    }

    private static PackEditorView Editor(GameDriver game) => game.Component<PackEditorView>("PackEditorView");

    private static string TitleOf(GameDriver game, string cell) => game.Get(cell).Find("Title")!.GetComponent<Engine.UI.Label>()!.PlainText;

    private static string DescriptionOf(GameDriver game, string cell) => game.Get(cell).Find("Description")!.GetComponent<Engine.UI.Label>()!.PlainText;

    /// <summary>
    /// The player's packs follow the built-in modes, so the last cell is the pack added latest.
    /// Expects the modes screen to be open and ends in the editor, with a short pause after the
    /// change of screen.
    /// </summary>
    private static void OpenEditorOfLastPack(GameDriver game)
    {
        ScrollToEnd(game);
        game.Tap(game.FindAll("ModeCell")[^1].Find("EditButton")!);
        game.RunUntil(() => game.Find("PackEditorView") is not null && game.Find("ModesView") is null, 3f, "the editor");
        game.Advance(0.3f);
    }

    /// <summary>
    /// Scrolls far more than once because the length of the list is not known here, then lets it
    /// settle so that a tap meets a cell at rest.
    /// </summary>
    private static void ScrollToEnd(GameDriver game)
    {
        var list = game.Get("ModesList");
        for (var i = 0; i < 20; i++)
        {
            game.Scroll(GameDriver.CenterOf(list), -5f);
        }

        game.Advance(0.5f);
    }
}
