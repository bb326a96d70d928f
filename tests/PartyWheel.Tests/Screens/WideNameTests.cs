/*
 * Enters names of wide letters through the game's own controls and measures the labels that show
 * them. One test adds a player and looks at the input field and the new row; the other renames the
 * last two players and plays on through the wheel to both cards. The helpers compare a label's
 * preferred size with its node's box, allowing half a unit for rounding. AssertWhole demands a
 * single line, while AssertFits accepts wrapped text and, for the wheel's sectors, an ellipsis.
 */
using Engine.Scenes;
using Engine.UI;
using Kernel.Views.Roulette.Wheel;
using PartyWheel.TestSupport.Driver;
using static PartyWheel.Tests.Roulette.RoundSteps;
using static PartyWheel.Tests.Screens.ScreenSteps;

namespace PartyWheel.Tests.Screens;

/// <summary>Every name the field takes fits wherever it is shown: its row, its sector, the header and the cards.</summary>
public sealed class WideNameTests
{
    /// <summary>
    /// Each name is 20 characters long. Only the last one has a space, so it alone offers a break
    /// between words.
    /// </summary>
    public static TheoryData<string> WideNames => new()
    {
        new string('W', 20),
        new string('Ж', 20),
        new string('Ш', 20),
        new string('M', 20),
        "WWWWWWWWWW WWWWWWWWW",
    };

    [Theory]
    [MemberData(nameof(WideNames))]
    public void A_wide_name_fits_its_row_and_the_name_field(string name)
    {
        using var game = GameDriver.LaunchToPlayers();

        game.Tap("NameInput");
        game.Type(name);
        game.Frame();
        AssertWhole(game.Component<Label>("NameInput/Text"), name);
        game.Tap("AddButton");
        game.Advance(0.4f);

        var row = Rows(game)[^1];
        AssertWhole(row.Find("Name/Text")!.GetComponent<Label>()!, name);
        AssertLeftOf(row.Find("Name/Text")!, row.Find("RenameButton")!);
    }

    [Theory]
    [MemberData(nameof(WideNames))]
    public void Two_wide_names_fit_their_sectors_the_header_and_the_cards(string name)
    {
        using var game = GameDriver.LaunchToPlayers();
        // The rows are read again on each pass because every removal changes the list.
        while (Rows(game).Count > 2)
        {
            Remove(game, Rows(game)[^1]);
        }

        Rename(game, Rows(game)[0], name);
        // Swapping the last letter keeps the length: twenty W become nineteen W and one Ж.
        Rename(game, Rows(game)[1], name[..^1] + "Ж");
        GoToModes(game);
        ChooseFirstMode(game);
        DismissHint(game);

        foreach (var piece in game.FindAll("PieceCell"))
        {
            AssertFits(piece.GetComponent<PieceCell>()!.nameText, ellipsisAllowed: true);
        }

        AssertFits(game.Component<Label>("NameLabel"), ellipsisAllowed: false);

        Swipe(game, DraggedDirection.Left);
        // Waits up to 7 s for the card, then half a second more before measuring. The task card
        // has to be measured before the answer, which brings up the punishment card.
        game.RunUntil(() => CardIsOpen(game), 7f, "the card");
        game.Advance(0.5f);
        AssertFits(game.Component<Label>("VersusLabel"), ellipsisAllowed: false);
        AssertCardFits(game, "TaskCard");

        Answer(game, done: true);
        AssertCardFits(game, "PunishmentCard");
    }

    /// <summary>A card names its player above the text, or inside it (a card that addresses the round's other player).</summary>
    private static void AssertCardFits(GameDriver game, string card)
    {
        if (game.Find(card + "/PlayerLabel") is { } player)
        {
            AssertFits(player.GetComponent<Label>()!, ellipsisAllowed: false);
        }

        AssertFits(game.Component<Label>(card + "/CardText"), ellipsisAllowed: false);
    }

    /// <summary>The label shows the whole text on one line, inside its box.</summary>
    private static void AssertWhole(Label label, string text)
    {
        Assert.Equal([text], label.RenderedLines);
        Assert.True(label.PreferredWidth <= label.Node.Size.X + 0.5f, $"'{text}' is {label.PreferredWidth:0} wide at {label.RenderedFontSize:0}, its box {label.Node.Size.X:0}.");
    }

    private static void AssertFits(Label label, bool ellipsisAllowed)
    {
        var where = $"{label.Node.Name} '{label.PlainText}' at {label.RenderedFontSize:0}: {label.PreferredWidth:0} × {label.PreferredHeight:0} in {label.Node.Size.X:0} × {label.Node.Size.Y:0}";
        Assert.True(label.PreferredWidth <= label.Node.Size.X + 0.5f, where);
        Assert.True(label.PreferredHeight <= label.Node.Size.Y + 0.5f, where);
        if (!ellipsisAllowed)
        {
            Assert.DoesNotContain(label.RenderedLines, line => line.EndsWith('…'));
            // Spaces are removed on both sides because a line break can swallow one. The name of
            // ten and nine W, broken at its space, joins to 19 letters and still matches; a lost
            // letter would not.
            Assert.Equal(label.PlainText.Replace(" ", "", StringComparison.Ordinal), string.Concat(label.RenderedLines).Replace(" ", "", StringComparison.Ordinal));
        }
    }

    private static void AssertLeftOf(Node text, Node button)
    {
        // Edges are the centre plus or minus half the width: a box 200 wide centred at 300 ends at
        // 400. The text's whole box counts, not just its glyphs.
        var textRight = GameDriver.CenterOf(text).X + text.Size.X * 0.5f;
        var buttonLeft = GameDriver.CenterOf(button).X - button.Size.X * 0.5f;
        Assert.True(textRight <= buttonLeft, $"The name reaches {textRight:0}, the rename button starts at {buttonLeft:0}.");
    }
}
