/*
 * Checks that a stored pack is listed after the built-in modes and can be played from task to
 * punishment, and that an empty one is refused. Packs are put straight into PackService's store
 * before the modes screen opens, so the editor plays no part. AssertBothNamesFilled works out the
 * expected text from the written card and the two players of the round.
 */
using Engine.UI;
using Kernel.Packs;
using Kernel.Views.Roulette;
using PartyWheel.TestSupport.Driver;
using PartyWheel.Tests.Proof.Support;
using static PartyWheel.Tests.Screens.ScreenSteps;

namespace PartyWheel.Tests.Screens;

/// <summary>A player's pack on the modes screen, played like a mode: its own cards, both names filled, markup as typed.</summary>
public sealed class PackPlayTests
{
    /// <summary>
    /// Every card holds both placeholders, so swapped names show whichever card is drawn. The tags
    /// and the ampersand show whether typed markup survives as plain text.
    /// </summary>
    private static readonly string[] Cards =
    [
        "{currentPlayer} sings <b>loud</b> to {opponent}",
        "{opponent} & {currentPlayer} swap shoes",
        "{currentPlayer} tells {opponent} a secret",
    ];

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_pack_plays_to_its_punishment_card_with_both_names_filled(bool done)
    {
        using var game = GameDriver.LaunchToPlayers();
        var pack = PackService.Current.Store.Add("Cottage <i>", "teal", "brave", Cards);
        GoToModes(game);
        var table = new Table(game, GameDriver.FrameSeconds);

        var cells = game.FindAll("ModeCell");
        // The one added pack makes one cell more than the modes, and it comes last, which is why
        // the last index is chosen below.
        Assert.Equal(Table.Modes.Count + 1, cells.Count);
        Assert.Equal("Cottage <i>", cells[^1].Find("Title")!.GetComponent<Label>()!.PlainText);
        ScrollToEnd(game);
        table.ChooseMode(cells.Count - 1);
        table.Swipe(upwards: true);
        table.WaitForTaskCard();

        var task = table.Card.cardLocalizeString;
        Assert.Equal(PackService.TableOf(pack), task.StringReference!.TableReference);
        // A pack's entry key is the card's index written as a number, so "2" leads to Cards[2].
        AssertBothNamesFilled(task, addressedIsCurrent: true, Cards[int.Parse(task.StringReference.EntryReference, System.Globalization.CultureInfo.InvariantCulture)]);
        Assert.Equal("Cottage <i>", ((Label)game.Component<Kernel.Views.Roulette.Roulette.RouletteView>("RouletteView").modeLocalizeString.Target!).PlainText);

        table.Answer(done);
        var punishment = table.Card.punishmentLocalizeString;
        Assert.Equal(PackService.TableOf(pack), punishment.StringReference!.TableReference);
        Assert.NotEqual(task.StringReference.EntryReference, punishment.StringReference.EntryReference);
        // The punishment goes to whoever lost: the opponent after a done task, the current player after a refusal.
        AssertBothNamesFilled(punishment, addressedIsCurrent: !done, Cards[int.Parse(punishment.StringReference.EntryReference, System.Globalization.CultureInfo.InvariantCulture)]);

        var played = Assert.Single(EventsNamed(game, "pack played"));
        Assert.Equal(3, Convert.ToInt32(played["cards count"], System.Globalization.CultureInfo.InvariantCulture));
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void An_empty_pack_says_why_and_does_not_open_the_wheel()
    {
        using var game = GameDriver.LaunchToPlayers();
        PackService.Current.Store.Add("Empty", "slate", "mix", []);
        GoToModes(game);

        var cell = game.FindAll("ModeCell")[^1];
        Assert.Equal(new Engine.Localization.LocalizedString(PackTexts.Table, PackTexts.NoCards).GetLocalizedString(), cell.Find("Description")!.GetComponent<Label>()!.Text);
        ScrollToEnd(game);
        game.Tap(cell);
        // Nothing is expected to happen, so there is no state to wait for; a fixed second gives a
        // wheel the time to show up if one were opened.
        game.Advance(1f);

        Assert.NotNull(game.Find("ModesView"));
        Assert.Null(game.Find("RouletteView"));
    }

    /// <summary>
    /// In the card text {currentPlayer} means the person addressed, not always the one whose turn
    /// it is. With Ann as current player, Bob as opponent and addressedIsCurrent false, "{opponent}
    /// &amp; {currentPlayer} swap shoes" must read "Ann &amp; Bob swap shoes".
    /// </summary>
    private static void AssertBothNamesFilled(Engine.Localization.LocalizedLabel card, bool addressedIsCurrent, string written)
    {
        var shown = ((Label)card.Target!).PlainText;
        var current = Game.Player()!.name!;
        var opponent = Game.OpponentPlayer()!.name!;
        var (addressed, other) = addressedIsCurrent ? (current, opponent) : (opponent, current);
        // With equal names a swap could not be seen, and the comparison below would prove nothing.
        Assert.NotEqual(current, opponent);
        Assert.Equal(written.Replace("{currentPlayer}", addressed, StringComparison.Ordinal).Replace("{opponent}", other, StringComparison.Ordinal), shown);
    }

    /// <summary>
    /// The pack's cell is at the end of the list, so it is scrolled into reach; the pause lets the
    /// list settle before a tap.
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
