using Engine.Desktop.Platform;
using System.Text.Json;
using PartyWheel.Composition;
using PartyWheel.Tests.Window.Game;
using static PartyWheel.Tests.Window.Tour.TourPlaces;

namespace PartyWheel.Tests.Window.Tour;

/// <summary>
/// Every screen of the game in the real window, in English and in Russian, the language chosen by the system
/// locale as a person's desktop would: the curtain, the players screen with long and Cyrillic names up to twelve
/// players, the modes screen, the settings panel and its language list, the swipe hint, the wheel of twelve at
/// rest and mid-spin, five task and punishment cards, the review prompt after the fifth card, and the exit dialog.
/// The pictures are kept under TestResults/window/Tour/&lt;lang&gt;/ (and pw-tour/&lt;lang&gt;/ in the temporary folder)
/// for people to look at; the test itself checks only what colours can tell.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ScreenTourTests
{
    private const string LongLatinName = "Maximilian Alexander";
    private const string LongCyrillicName = "Александра Щербакова";
    private const string ShortCyrillicName = "Ёжик Йод";
    private const int MostPlayers = 12;
    private const int Rounds = 5;

    private const string PlayersOpened = "players view, {\"status\":\"Opened\"}";
    private const string ModesOpened = "modes view, {\"status\":\"Opened\"}";
    private const string SettingsOpened = "settings view, {\"status\":\"Opened\"}";
    private const string SettingsClosed = "settings view, {\"status\":\"Closed\"}";
    private const string RouletteOpened = "roulette view, {\"status\":\"Opened\"}";
    private const string HintOpened = "tutorial view, {\"status\":\"Opened\"}";
    private const string HintClosed = "tutorial view, {\"status\":\"Closed\"}";
    private const string SpinStarted = "roulette view - spin, {\"status\":\"Start\"}";
    private const string CardOpened = "card view, {\"status\":\"Opened\"}";
    private const string PunishmentOpened = "punishment view, {\"status\":\"Opened\"}";
    private const string PunishmentClosed = "punishment view, {\"status\":\"Closed\"}";
    private const string ExitOpened = "exit view, {\"status\":\"Opened\"}";
    private const string ExitClosed = "exit view, {\"status\":\"Closed\"}";
    private const string ModeChosen = "modes view - clicked mode, {\"mode type\":\"Easy\",\"players count\":\"12\"}";

    // A screen 2134 pixels high gives a 1080 × 1920 window: one pixel for every canvas unit.
    private const int ScreenWidth = 1200;
    private const int ScreenHeight = 2134;

    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(30);

    [WindowFact]
    public void Every_screen_in_English() => Tour("en", "en_US.UTF-8");

    [WindowFact]
    public void Every_screen_in_Russian() => Tour("ru", "ru_RU.UTF-8");

    private static void Tour(string language, string posixLocale)
    {
        var album = new TourAlbum(language);
        using var display = XvfbSession.Start(ScreenWidth, ScreenHeight);
        using var game = WindowTestHost.Start(display, WindowTestCommand.BuiltGame(), new WindowTestOptions
        {
            CharacterDelay = TimeSpan.FromMilliseconds(400),
            Environment = new Dictionary<string, string>
            {
                ["LANG"] = posixLocale,
                ["LC_ALL"] = posixLocale,
                ["LANGUAGE"] = language,
                // Analytics are off without an endpoint; a closed local port keeps the events in the outbox to read.
                [GameIdentity.App.EnvironmentPrefix + AnalyticsConfiguration.EndpointName] = "https://127.0.0.1:9/batch",
            },
        });
        var guide = new TourGuide(game, album);

        guide.When("curtain", p => BootLooks.IsCurtainUp(p) || guide.Count(PlayersOpened) > 0);
        Players(guide);

        // The outbox is written beside the frame loop: wait for its first line rather than read it at once.
        var outbox = Path.Combine(game.StateHome, "PartyWheel", "analytics-outbox.jsonl");
        game.WaitUntil(() => File.Exists(outbox) && File.ReadLines(outbox).Any(), TimeSpan.FromSeconds(10), $"the first event in {outbox}");
        Assert.Equal(language, ReportedLanguage(game.StateHome));

        // Every typed letter arrived: the names stand whole in the record saved at Next.
        game.WaitUntil(() => File.Exists(StoreFile(game.DataHome)), TimeSpan.FromSeconds(10), "the record saved at Next");
        var names = SavedNames(game.DataHome);
        Assert.Equal(MostPlayers, names.Count);
        Assert.Subset(names.ToHashSet(), new HashSet<string> { LongLatinName, LongCyrillicName, ShortCyrillicName });
        Settings(guide);
        Roulette(guide);

        game.RequestClose();
        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(15)));
        Assert.DoesNotContain("[error]", game.Output, StringComparison.Ordinal);
    }

    /// <summary>The players screen as it opens, with a long Latin and a long Cyrillic name, and full at twelve; then Next.</summary>
    private static void Players(TourGuide guide)
    {
        guide.Host.WaitUntil(() => guide.Count(PlayersOpened) == 1, StartTimeout, "the players screen");
        guide.Settled("players", TourLooks.IsPlayersScreen);

        foreach (var name in new[] { LongLatinName, LongCyrillicName, ShortCyrillicName })
        {
            // Typing starts once the field has the focus (its placeholder gone), or the first letters go nowhere.
            guide.TapUntil(NameField.Center, () => NameField.ShareOf(guide.Host.Capture("focus"), PlayThrough.PlayLooks.TextDim, 30) < 0.002, "the focused name field");
            guide.Host.TypeInto(NameField, name);
            if (name == LongCyrillicName)
            {
                guide.Settled("players-typing", p => TourLooks.IsPlayersScreen(p) && NameField.Share(p, BootLooks.IsFullWhite) > 0.01);
            }

            guide.Tap(AddButton);
            guide.Host.CaptureWhen("field-emptied", p => NameField.Share(p, BootLooks.IsFullWhite) < 0.001, TimeSpan.FromSeconds(5));
        }

        guide.Settled("players-long-names", TourLooks.IsPlayersScreen);
        // Five players to start with and three named ones; the rest get default names, each tap once it has shown.
        for (var players = 5 + 3; players < MostPlayers; players++)
        {
            guide.TapForChange(AddButton);
        }

        guide.Settled("players-twelve-end", TourLooks.IsPlayersScreen);
        guide.Host.Scroll(PlayersList.Center, 20);
        guide.Settled("players-twelve-top", TourLooks.IsPlayersScreen);

        guide.TapFor(NextButton, ModesOpened);
        guide.Settled("modes", TourLooks.IsModesScreen);
    }

    /// <summary>The settings panel over the modes screen, its language list, and back.</summary>
    private static void Settings(TourGuide guide)
    {
        guide.TapFor(SettingsButton, SettingsOpened);
        guide.Settled("settings", TourLooks.IsSettingsPanel);
        guide.Tap(LanguageEntry);
        guide.Settled("languages", TourLooks.IsLanguageList);
        guide.Tap(CloseLocalesButton);
        guide.Settled("settings-again", p => TourLooks.IsSettingsPanel(p) && !TourLooks.IsLanguageList(p));
        guide.TapFor(AbovePanel, SettingsClosed);
        guide.Settled("modes-again", TourLooks.IsModesScreen);
    }

    /// <summary>The hint, the wheel of twelve, five rounds with a picture mid-spin, the review prompt, the exit dialog.</summary>
    private static void Roulette(TourGuide guide)
    {
        guide.TapFor(ModeCells[0], ModeChosen);
        guide.WaitForLine(RouletteOpened);
        guide.WaitForLine(HintOpened);

        // The hand sweeps for ever, so the hint never stands still.
        guide.When("hint", TourLooks.IsHint);
        guide.TapFor(HintPill, HintClosed);

        for (var round = 1; round <= Rounds; round++)
        {
            var resting = guide.Settled($"round{round}-wheel", TourLooks.IsWheel);
            guide.Host.Drag(Swipe.From, Swipe.To, steps: 12);
            guide.WaitForLine(SpinStarted, round);
            if (round == 1)
            {
                // A picture for people, taken once the wheel has visibly turned.
                guide.When("round1-mid-spin", picture => picture.DifferenceFrom(resting) > 0.02);
            }

            guide.WaitForLine(CardOpened, round);
            guide.Settled($"round{round}-task", TourLooks.IsTaskCard);
            guide.TapFor(round % 2 == 1 ? DoneButton : RefusedButton, PunishmentOpened, round);
            guide.Settled($"round{round}-punishment", TourLooks.IsPunishmentCard);
            guide.TapFor(CloseButton, PunishmentClosed, round);
        }

        guide.Settled("review", TourLooks.IsReviewPrompt);
        guide.Tap(ReviewNotNowButton);
        guide.Settled("after-review", TourLooks.IsWheel);

        guide.TapFor(BackButton, ExitOpened);
        guide.Settled("exit", TourLooks.IsExitDialog);
        guide.TapFor(ExitButton, ExitClosed);
        guide.WaitForLine(ModesOpened, 2);
    }

    private static string StoreFile(string dataHome) => Path.Combine(dataHome, "PartyWheel", "store.json");

    /// <summary>The players' names in the saved record, read on its own terms.</summary>
    private static List<string> SavedNames(string dataHome)
    {
        using var store = JsonDocument.Parse(File.ReadAllText(StoreFile(dataHome)));
        using var record = JsonDocument.Parse(store.RootElement.GetProperty("PlayerData").GetString()!);
        return [.. record.RootElement.GetProperty("activePlayers").EnumerateArray().Select(p => p.GetProperty("name").GetString()!)];
    }

    /// <summary>The language the game reported its first event in, as the analytics outbox keeps it, by its code.</summary>
    private static string? ReportedLanguage(string stateHome)
    {
        var firstEvent = File.ReadLines(Path.Combine(stateHome, "PartyWheel", "analytics-outbox.jsonl")).First();
        using var line = JsonDocument.Parse(firstEvent);
        var name = line.RootElement.GetProperty("user_properties").GetProperty("locale").GetString();
        using var locales = JsonDocument.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "locales.json")));
        return locales.RootElement.EnumerateArray()
            .Where(l => l.GetProperty("name").GetString() == name)
            .Select(l => l.GetProperty("code").GetString())
            .FirstOrDefault();
    }
}
