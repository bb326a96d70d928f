/*
 * Drives the modes screen through a GameDriver: what it lists, what a tap on a mode does, and how
 * the player leaves it or opens the settings over it. Each test launches its own game to the
 * players screen, reaches the modes with GoToModes, acts by taps or keys, and moves game time on
 * before it reads the node tree. Expected values come from the Modes records or from StaticData,
 * and some tests also check the logged events.
 */
using Engine.Localization;
using Engine.UI;
using Kernel.Controllers.StaticData;
using PartyWheel.TestSupport.Driver;
using static PartyWheel.Tests.Screens.ScreenSteps;

namespace PartyWheel.Tests.Screens;

public sealed class ModesScreenTests
{
    /// <summary>
    /// Built from the enum, so a new ModeType value becomes a case by itself and fails until
    /// StaticData.Modes has a key for it.
    /// </summary>
    public static IEnumerable<object[]> AllModes => Enum.GetValues<ModeType>().Select(type => new object[] { type });

    [Fact]
    public void The_modes_are_listed_by_their_sorting_order_with_icon_title_and_description()
    {
        using var game = GameDriver.LaunchToPlayers();
        GoToModes(game);

        // The records are read as raw JSON and sorted here by sortingOrder, so the expected order
        // does not come from the code that fills the screen.
        var expected = RecordsOf("Modes", json => (
                Order: json.GetProperty("sortingOrder").GetInt32(),
                Title: json.GetProperty("titleLocalized").GetProperty("entry").GetString()!,
                Description: json.GetProperty("descriptionLocalized").GetProperty("entry").GetString()!))
            .OrderBy(record => record.Order)
            .ToList();
        var cells = game.FindAll("ModeCell");

        Assert.Equal(expected.Count, cells.Count);
        for (var i = 0; i < cells.Count; i++)
        {
            Assert.Equal(new LocalizedString("Modes", expected[i].Title).GetLocalizedString(), cells[i].Find("Title")!.GetComponent<Label>()!.Text);
            Assert.Equal(new LocalizedString("Modes", expected[i].Description).GetLocalizedString(), cells[i].Find("Description")!.GetComponent<Label>()!.Text);
            Assert.NotNull(cells[i].Find("Icon")!.GetComponent<Picture>()!.Texture);
        }

        Assert.Single(EventsNamed(game, "modes view"), e => (string?)e["status"] == "Opened");
    }

    [Theory]
    [MemberData(nameof(AllModes))]
    public void Each_mode_opens_the_wheel_with_that_mode_and_reports_the_players_count(ModeType type)
    {
        using var game = GameDriver.LaunchToPlayers();
        Remove(game, Rows(game)[0]);
        GoToModes(game);
        // A cell has no mode type to look up, so it is found by position: the keys of
        // StaticData.Modes must enumerate in the order of the cells.
        var index = StaticData.Modes().Keys.ToList().IndexOf(type);

        game.Tap(game.FindAll("ModeCell")[index]);
        game.RunUntil(() => game.Find("RouletteView") is not null && game.Find("ModesView") is null, 3f, "the roulette screen");

        Assert.Equal(type, Game.CurrentMode()!.type);
        var clicked = Assert.Single(EventsNamed(game, "modes view - clicked mode"));
        Assert.Equal(type.ToString(), clicked["mode type"]);
        Assert.Equal("4", clicked["players count"]);
    }

    [Fact]
    public void Two_quick_mode_taps_open_one_wheel()
    {
        using var game = GameDriver.LaunchToPlayers();
        GoToModes(game);
        var cells = game.FindAll("ModeCell");

        game.Tap(cells[0]);
        // The second tap goes to a different mode, so CurrentMode shows which tap won: it must be
        // the first key, not the second.
        game.Tap(cells[1]);
        game.Advance(1f);

        Assert.Single(game.FindAll("RouletteView"));
        Assert.Equal(StaticData.Modes().Keys.First(), Game.CurrentMode()!.type);
        Assert.Single(EventsNamed(game, "modes view - clicked mode"));
    }

    [Fact]
    public void The_players_button_goes_back_once_and_the_players_are_still_there()
    {
        using var game = GameDriver.LaunchToPlayers();
        AddPlayer(game, "Nina");
        var names = Names(game);
        GoToModes(game);
        // The node is looked up once and kept, so the second tap hits the same button while the
        // screen is leaving.
        var back = game.Get("PlayersButton");

        game.Tap(back);
        Assert.False(back.GetComponent<Button>()!.Interactable);
        game.Tap(back);
        game.RunUntil(() => game.Find("ModesView") is null && Rows(game).Count == names.Count, 3f, "the players screen again");

        Assert.Single(game.FindAll("PlayersView"));
        Assert.Equal(names, Names(game));
    }

    [Fact]
    public void Escape_goes_back_to_the_players_screen()
    {
        using var game = GameDriver.LaunchToPlayers();
        GoToModes(game);

        game.Press(Engine.Input.Key.Escape);
        game.Advance(0.6f);

        Assert.Null(game.Find("ModesView"));
        Assert.Single(game.FindAll("PlayersView"));
    }

    [Fact]
    public void The_settings_panel_opens_over_the_modes_screen_and_leaves_it_as_it_was()
    {
        using var game = GameDriver.LaunchToPlayers();
        GoToModes(game);
        var modes = game.Get("ModesView");

        OpenSettings(game);
        var settings = game.Get("SettingsView");
        // Under one parent the higher sibling index lies on top, so the two indexes can only be
        // compared once the parents are known to match.
        Assert.Same(modes.Parent, settings.Parent);
        Assert.True(settings.SiblingIndex > modes.SiblingIndex);

        game.TapAt(AbovePanel);
        game.Advance(0.6f);

        Assert.Null(game.Find("SettingsView"));
        // Identity is compared, not just presence, so a modes screen closed and built again behind
        // the panel would fail.
        Assert.Same(modes, game.Get("ModesView"));
        Assert.Equal(540f, modes.Position.X);
        Assert.True(game.Component<Button>("SettingsButton").Interactable);
        Assert.True(game.Component<Button>("PlayersButton").Interactable);
    }
}
