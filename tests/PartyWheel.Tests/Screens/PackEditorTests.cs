/*
 * Follows packs through the editor, from the create entry or a built-in mode's edit button to the
 * stored file and the wheel. OpenCreateEntry brings a test into the editor, WriteCard adds a card
 * by typing and tapping chips, and OnDisk reads back what was stored. The long test depends on its
 * order: the cards left after the deletes and the undo are the ones the wheel can later draw.
 */
using Engine.Input;
using Engine.UI;
using Kernel.Packs;
using Kernel.Views.Packs;
using PartyWheel.TestSupport.Driver;
using PartyWheel.Tests.Proof.Support;
using static PartyWheel.Tests.Screens.ScreenSteps;

namespace PartyWheel.Tests.Screens;

/// <summary>The pack editor driven as a player would: create, name, write with the chips, delete and undo, play.</summary>
public sealed class PackEditorTests
{
    [Fact]
    public void A_pack_written_in_the_editor_is_saved_at_each_step_and_plays_to_its_punishment_card()
    {
        using var game = GameDriver.LaunchToPlayers();
        GoToModes(game);
        OpenCreateEntry(game);
        var editor = game.Component<PackEditorView>("PackEditorView");
        // Kept so that the last check can show that the stored pack still has the id it was
        // created with.
        var pack = editor.Pack;
        Assert.Equal("My pack", editor.nameField.Text);

        // Selecting everything makes the typed name replace the default one instead of being added
        // to it.
        editor.nameField.Focus(selectAll: true);
        game.Type("Cottage <b>");
        game.Press(Key.Enter);
        game.Tap("PreviewBox");
        game.Advance(0.1f);
        Assert.Equal("Cottage <b>", OnDisk(game).Name);

        // Each chip puts its placeholder where the text stands, so the four pieces join to "Sing
        // for {currentPlayer} and {opponent}".
        WriteCard(game, editor, "Sing for ", chip: "PlayerChip", then: " and ", chip2: "OpponentChip");
        WriteCard(game, editor, "Dance with ", chip: "OpponentChip");
        WriteCard(game, editor, "Hum", chip: null);
        Assert.Equal(["Sing for {currentPlayer} and {opponent}", "Dance with {opponent}", "Hum"], OnDisk(game).Cards);
        var preview = editor.previewLabel.PlainText;
        Assert.Equal("Hum", preview);

        // The middle card is deleted, so the undo must put it back in its old place; a card added
        // back at the end would fail the ordered comparison.
        game.Tap(editor.Rows[1].deleteButton.Node);
        game.Advance(0.1f);
        Assert.Equal(["Sing for {currentPlayer} and {opponent}", "Hum"], OnDisk(game).Cards);
        Assert.True(editor.undoButton.Node.ActiveSelf);
        game.Tap("UndoButton");
        game.Advance(0.1f);
        Assert.Equal(["Sing for {currentPlayer} and {opponent}", "Dance with {opponent}", "Hum"], OnDisk(game).Cards);
        Assert.Equal(3, editor.Rows.Count);

        game.Tap(editor.Rows[2].deleteButton.Node);
        // Waits for the view's own undo time plus two seconds of margin. After that the deletion
        // of "Hum" is final and two cards are left for the game.
        game.RunUntil(() => !editor.undoButton.Node.ActiveSelf, PackEditorView.UndoSeconds + 2f, "the undo to expire");
        Assert.Equal(["Sing for {currentPlayer} and {opponent}", "Dance with {opponent}"], OnDisk(game).Cards);

        var table = new Table(game, GameDriver.FrameSeconds);
        game.Tap("PlayButton");
        game.RunUntil(() => game.Find("RouletteView") is not null && game.Find("PackEditorView") is null, 3f, "the wheel");
        // The tutorial may or may not cover the wheel, so the wait accepts either state and the
        // hint is tapped away only if it came up.
        table.WaitFor(() => table.WheelTakesSwipe || game.Find("TutorialView") is not null, "the wheel to settle");
        if (game.Find("TutorialView") is not null)
        {
            game.Tap("TutorialView");
            table.WaitFor(() => table.WheelTakesSwipe, "the hint to go");
        }

        table.Swipe(upwards: true);
        table.WaitForTaskCard();
        var task = ((Label)table.Card.cardLocalizeString.Target!).PlainText;
        var current = Game.Player()!.name!;
        var opponent = Game.OpponentPlayer()!.name!;
        // Which card is drawn is not fixed, so either of the two is accepted.
        Assert.Contains(task, new[] { $"Sing for {current} and {opponent}", $"Dance with {opponent}" });
        table.Answer(done: false);
        var punishment = ((Label)table.Card.punishmentLocalizeString.Target!).PlainText;
        // After a refusal the punishment falls to the current player, so the names fill in the
        // same way as for the task. With only two cards left, the inequality below means it must
        // be the other card.
        Assert.Contains(punishment, new[] { $"Sing for {current} and {opponent}", $"Dance with {opponent}" });
        Assert.NotEqual(task, punishment);
        Assert.Equal(pack.Id, OnDisk(game).Id);
        Assert.Single(EventsNamed(game, "pack created"));
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void An_empty_pack_is_not_played_and_the_editor_says_why()
    {
        using var game = GameDriver.LaunchToPlayers();
        GoToModes(game);
        OpenCreateEntry(game);
        var editor = game.Component<PackEditorView>("PackEditorView");

        game.Tap("PlayButton");
        game.Advance(0.5f);

        Assert.NotNull(game.Find("PackEditorView"));
        Assert.Null(game.Find("RouletteView"));
        // Compares the entry key and not the text, so the check holds in any language.
        Assert.Equal(PackTexts.ProblemEntry(PackProblem.NoCards), editor.messageLabel.StringReference!.EntryReference);
        Assert.True(editor.messageLabel.Node.ActiveSelf);
    }

    [Fact]
    public void Copy_to_my_packs_makes_an_editable_pack_of_a_built_in_modes_cards_in_the_shown_language()
    {
        using var game = GameDriver.LaunchToPlayers();
        GoToModes(game);
        // Taken by position: the first entry of Table.Modes must be the mode shown in the first
        // cell.
        var first = Table.Modes[0];

        game.Tap(game.FindAll("ModeCell")[0].Find("EditButton")!);
        game.RunUntil(() => game.Find("PackEditorView") is not null && game.Find("ModesView") is null, 3f, "the editor");

        var pack = Assert.Single(PackService.Current.Store.Packs);
        Assert.Equal(first.titleLocalized.GetLocalizedString(), pack.Name);
        // Cards for which CheckCard reports a problem are left out of the expected list; the rest
        // must keep their order. The check below stops two empty lists from passing as equal.
        Assert.Equal(first.cards.Select(c => c.textLocalized.GetLocalizedString()).Where(t => PackRules.CheckCard(t) is null), pack.Cards);
        Assert.NotEmpty(pack.Cards);
    }

    /// <summary>
    /// Opens a second store on the same folder, so the result comes from the saved files and not
    /// from the memory of the running game. Fails unless exactly one pack is there.
    /// </summary>
    private static Pack OnDisk(GameDriver game) =>
        Assert.Single(new PackStore(PackService.Current.Store.Folder).Packs);

    /// <summary>
    /// Expects the modes screen to be open and ends in the editor. Waiting for the cell only shows
    /// that it exists; the list must still be scrolled to its end and left to settle before the tap
    /// can land on it.
    /// </summary>
    private static void OpenCreateEntry(GameDriver game)
    {
        game.RunUntil(() => game.Find("CreatePackCell") is not null, 3f, "the create entry");
        var list = game.Get("ModesList");
        for (var i = 0; i < 20; i++)
        {
            game.Scroll(GameDriver.CenterOf(list), -5f);
        }

        game.Advance(0.5f);
        game.Tap("CreatePackCell");
        game.RunUntil(() => game.Find("PackEditorView") is not null && game.Find("ModesView") is null, 3f, "the editor");
        game.Advance(0.3f);
    }

    /// <summary>
    /// Adds one card in the order text, chip, then, chip2; a null chip or an empty then is skipped.
    /// It types without tapping the new row, so it relies on a new card taking the focus, and it
    /// waits for the row count to rise by one before typing.
    /// </summary>
    private static void WriteCard(GameDriver game, PackEditorView editor, string text, string? chip, string then = "", string? chip2 = null)
    {
        var rows = editor.Rows.Count;
        game.Tap("AddCardButton");
        game.RunUntil(() => editor.Rows.Count == rows + 1, 2f, "the new card");
        game.Type(text);
        if (chip is not null)
        {
            game.Tap(chip);
        }

        if (then.Length > 0)
        {
            game.Type(then);
        }

        if (chip2 is not null)
        {
            game.Tap(chip2);
        }

        game.Advance(0.1f);
    }
}
