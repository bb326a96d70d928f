using Kernel.Controllers.StaticData;
using PartyWheel.Tests.Window.Game;
using Xunit.Abstractions;

namespace PartyWheel.Tests.Window.PlayThrough;

/// <summary>
/// A whole evening in the real window, driven only by X11 pointer and keyboard input: players, a mode, five rounds,
/// the rating prompt, a new language; then a second start that finds the same players and the same language.
/// Every picture checked along the way is kept under TestResults/window/PlayThroughWindowTests.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class PlayThroughWindowTests(ITestOutputHelper log)
{
    private const string NewPlayer = "Дмитрий";
    private const ModeType Mode = ModeType.Easy;
    private const string Russian = "Русский";
    private const int Rounds = 5;

    private const string PlayersOpened = "players view, {\"status\":\"Opened\"}";
    private const string ModesOpened = "modes view, {\"status\":\"Opened\"}";
    private const string RouletteOpened = "roulette view, {\"status\":\"Opened\"}";
    private const string HintOpened = "tutorial view, {\"status\":\"Opened\"}";
    private const string HintClosed = "tutorial view, {\"status\":\"Closed\"}";
    private const string SpinStarted = "roulette view - spin, {\"status\":\"Start\"}";
    private const string SpinEnded = "roulette view - spin, {\"status\":\"End\"}";
    private const string CardOpened = "card view, {\"status\":\"Opened\"}";
    private const string CardAnswered = "card view, {\"status\":\"Closed\"}";
    private const string PunishmentOpened = "punishment view, {\"status\":\"Opened\"}";
    private const string PunishmentClosed = "punishment view, {\"status\":\"Closed\"}";
    private const string ExitOpened = "exit view, {\"status\":\"Opened\"}";
    private const string ExitClosed = "exit view, {\"status\":\"Closed\"}";
    private const string SettingsOpened = "settings view, {\"status\":\"Opened\"}";
    private const string SettingsClosed = "settings view, {\"status\":\"Closed\"}";
    private const string RussianChosen = "settings view - clicked locale, {\"locale\":\"Русский\"}";
    private static readonly string ModeChosen = $"modes view - clicked mode, {{\"mode type\":\"{Mode}\",\"players count\":\"5\"}}";

    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(30);
    private static readonly TimeSpan ExitTimeout = TimeSpan.FromSeconds(15);

    // xdotool lends a spare key to each Cyrillic letter and takes it back after this pause. A software-rendered
    // frame now and then runs so long that after 120 ms the game read a key already given back: a letter lost.
    private static readonly TimeSpan TypingPause = TimeSpan.FromMilliseconds(400);

    // A screen 1422 pixels high gives a 720 × 1280 window: big enough to read every glyph in the kept pictures.
    private const int ScreenWidth = 1200;
    private const int ScreenHeight = 1422;

    [WindowFact]
    public void A_whole_game_played_in_the_window_is_there_again_at_the_next_start()
    {
        var map = ScreenMap.Read(NewPlayer, Mode, Russian);
        var looks = new PlayLooks(map);
        using var display = XvfbSession.Start(ScreenWidth, ScreenHeight);
        using var first = WindowTestHost.Start(display, WindowTestCommand.BuiltGame(), new WindowTestOptions { CharacterDelay = TypingPause });
        var player = new WindowPlayer(first, nameof(PlayThroughWindowTests), log);

        var beforeNext = SetUpPlayers(player, map, looks);
        ChooseMode(player, map, looks);
        for (var round = 1; round <= Rounds; round++)
        {
            PlayRound(player, map, looks, round);
        }

        MeetTheReviewPrompt(player, map, looks);
        var englishModes = LeaveTheWheel(player, map, looks);
        SwitchToRussian(player, map, looks, englishModes);

        first.RequestClose();
        Assert.Equal(0, first.WaitForExit(ExitTimeout));
        Assert.DoesNotContain("[error]", first.Output, StringComparison.Ordinal);

        var saved = SavedGame.Read(first.DataHome);
        Assert.Equal(5, saved.Names.Count);
        Assert.Equal(NewPlayer, saved.Names[^1]);
        Assert.Equal("ru", saved.Locale);

        // The second start: the same data folder, fresh everything else.
        using var second = WindowTestHost.Start(display, WindowTestCommand.BuiltGame(), new WindowTestOptions
        {
            Environment = new Dictionary<string, string> { ["XDG_DATA_HOME"] = first.DataHome },
        });
        var again = new WindowPlayer(second, nameof(PlayThroughWindowTests), log);
        again.WaitForLine(PlayersOpened, within: StartTimeout);
        var relaunched = again.Settled("again-players", looks.PlayersScreen(5));

        var rowsChange = PlayLooks.Difference(beforeNext, relaunched, map.RowsArea);
        var titleChange = PlayLooks.Difference(beforeNext, relaunched, map.PlayersTitle);
        Assert.True(rowsChange < 0.01, $"The rows look different after the new start ({rowsChange:P1} of their pixels): {player.Kept["players-before-next"]}, {again.Kept["again-players"]}.");
        Assert.True(titleChange > 0.02, $"The title is unchanged after the new start, so the language did not stay: {player.Kept["players-before-next"]}, {again.Kept["again-players"]}.");
        Assert.Equal(saved.Record, SavedGame.Read(first.DataHome).Record);

        second.RequestClose();
        Assert.Equal(0, second.WaitForExit(ExitTimeout));
        Assert.DoesNotContain("[error]", second.Output, StringComparison.Ordinal);
    }

    /// <summary>Types a Cyrillic name into the field, adds it, removes the first row; returns the list before Next.</summary>
    private static WindowImage SetUpPlayers(WindowPlayer player, ScreenMap map, PlayLooks looks)
    {
        player.WaitForLine(PlayersOpened, within: StartTimeout);
        player.Settled("players-start", looks.PlayersScreen(5));

        // Typing starts once the field has the focus, or the first letter can go nowhere.
        player.TapFor(map.NameField, "players-focused", looks.FocusedNameField);
        player.Host.TypeInto(map.NameField, NewPlayer);
        player.Settled("players-typed", looks.PlayersScreen(5).And(LookPart.Over("the typed name", map.NameField.Pixels(BootLooks.IsFullWhite), 0.01)));
        player.TapFor(map.AddButton, "players-adding", looks.PlayersScreen(6));
        player.Settled("players-added", looks.PlayersScreen(6).And(LookPart.Under("a name left in the field", map.NameField.Pixels(BootLooks.IsFullWhite), 0.001)));

        player.TapFor(map.FirstRowRemoveButton, "players-removing", looks.PlayersScreen(5));
        var beforeNext = player.Settled("players-before-next", looks.PlayersScreen(5));

        player.TapFor(map.NextButton, ModesOpened);
        return beforeNext;
    }

    private static void ChooseMode(WindowPlayer player, ScreenMap map, PlayLooks looks)
    {
        player.Settled("modes", looks.ModesScreen);
        player.TapFor(map.ChosenMode, ModeChosen);
        player.WaitForLine(RouletteOpened);
        player.WaitForLine(HintOpened);

        // The hand sweeps for ever, so the hint never stands still.
        player.When("hint", looks.Hint);
        player.TapFor(map.HintPill, HintClosed);
    }

    /// <summary>Swipes, answers (done in odd rounds, refused in even ones) and closes the punishment card.</summary>
    private static void PlayRound(WindowPlayer player, ScreenMap map, PlayLooks looks, int round)
    {
        var waiting = player.Settled($"round{round}-wheel", looks.Wheel);
        Assert.False(File.Exists(ReviewLedger(player)), $"The review prompt came before the fifth card closed (round {round}).");

        player.Swipe(map.WheelSwipe);
        player.WaitForLine(SpinStarted, round);
        if (round == 1)
        {
            // Pictures for people: the wheel turning, then sunk and grown as it slows; each taken once it shows.
            player.When("round1-spin-turning", PlayLooks.Turned(waiting, 0.02));
            player.When("round1-spin-zoomed", PlayLooks.Turned(waiting, 0.2));
        }

        Assert.Equal(round, player.Count(SpinStarted));
        player.WaitForLine(SpinEnded, round);
        player.WaitForLine(CardOpened, round);
        player.Settled($"round{round}-card", looks.TaskCard);

        var done = round % 2 == 1;
        player.TapFor(done ? map.DoneButton : map.RefusedButton, CardAnswered, round);
        player.WaitForLine(PunishmentOpened, round);
        player.Settled($"round{round}-punishment", looks.PunishmentCard);

        player.TapFor(map.CloseButton, PunishmentClosed, round);
        Assert.Equal(round, player.Count(CardOpened));
    }

    private static void MeetTheReviewPrompt(WindowPlayer player, ScreenMap map, PlayLooks looks)
    {
        player.Host.WaitUntil(() => File.Exists(ReviewLedger(player)), TimeSpan.FromSeconds(5), "the review prompt after the fifth card");
        player.Settled("review", looks.ReviewPrompt);
        player.TapFor(map.ReviewNotNowButton, "review-gone", looks.Wheel);
        player.Settled("after-review", looks.Wheel);
    }

    /// <summary>Back, through the exit dialog, to the modes screen; returns it as it looks in English.</summary>
    private static WindowImage LeaveTheWheel(WindowPlayer player, ScreenMap map, PlayLooks looks)
    {
        player.TapFor(map.RouletteBackButton, ExitOpened);
        player.Settled("exit", looks.ExitDialog);
        player.TapFor(map.ExitButton, ExitClosed);
        player.WaitForLine(ModesOpened, 2);
        return player.Settled("modes-again", looks.ModesScreen);
    }

    private static void SwitchToRussian(WindowPlayer player, ScreenMap map, PlayLooks looks, WindowImage englishModes)
    {
        player.TapFor(map.SettingsButton, SettingsOpened);
        var english = player.Settled("settings", looks.SettingsPanel);
        player.TapFor(map.LanguageEntry, "languages-opening", looks.LanguageList);
        player.Settled("languages", looks.LanguageList);
        player.TapFor(map.ChosenLocale, RussianChosen);
        var russian = player.Settled("settings-russian", looks.SettingsPanel);
        Assert.True(PlayLooks.Difference(english, russian, map.LanguageEntry) > 0.01, $"The settings entries did not change language: {player.Kept["settings"]}, {player.Kept["settings-russian"]}.");

        player.TapFor(map.AbovePanel, SettingsClosed);
        var russianModes = player.Settled("modes-russian", looks.ModesScreen);
        Assert.True(PlayLooks.Difference(englishModes, russianModes, map.ModesTitle) > 0.02, $"The modes screen did not change language: {player.Kept["modes-again"]}, {player.Kept["modes-russian"]}.");
    }

    private static string ReviewLedger(WindowPlayer player) =>
        Path.Combine(player.Host.DataHome, "PartyWheel", Engine.Platform.ReviewPromptLedger.FileName);
}
