using System.Text.Json.Nodes;
using PartyWheel.Tests.Window.Game;
using static PartyWheel.Tests.Window.Tour.TourPlaces;

namespace PartyWheel.Tests.Window.Tour;

/// <summary>
/// A task card and its punishment card that name both players of the round, in the real window, in the two
/// languages whose card texts run longest (German) and whose names must stay undeclined (Russian). The game runs
/// from a copy whose Easy deck holds just two shipped cards that name both players, so the round deals them.
/// The pictures stay under TestResults/window/Tour/OpponentCard/&lt;lang&gt;/ for people to look at.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class OpponentCardWindowTests
{
    private const string CardOpened = "card view, {\"status\":\"Opened\"}";
    private const string PunishmentOpened = "punishment view, {\"status\":\"Opened\"}";
    private const string PunishmentClosed = "punishment view, {\"status\":\"Closed\"}";
    private const string PlayersOpened = "players view, {\"status\":\"Opened\"}";
    private const string ModesOpened = "modes view, {\"status\":\"Opened\"}";
    private const string HintOpened = "tutorial view, {\"status\":\"Opened\"}";
    private const string HintClosed = "tutorial view, {\"status\":\"Closed\"}";

    // Two Easy cards that name both players; the first shuffle swaps two cards, so the second is the task.
    private static readonly string[] Cards = ["easy-01", "easy-02"];

    private const int TapAttempts = 3;

    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(30);
    private static readonly TimeSpan TapEffectTimeout = TimeSpan.FromSeconds(6);

    [WindowFact]
    public void A_card_naming_both_players_in_German() => PlayRound("de", "de_DE.UTF-8");

    [WindowFact]
    public void A_card_naming_both_players_in_Russian() => PlayRound("ru", "ru_RU.UTF-8");

    private static void PlayRound(string language, string posixLocale)
    {
        var copy = Path.Combine(Path.GetTempPath(), "pw-opponent-card", language + "-" + Guid.NewGuid().ToString("N"));
        try
        {
            CopyGame(AppContext.BaseDirectory, copy);
            KeepOnlyEasyCards(Path.Combine(copy, "content"));

            var album = new TourAlbum(Path.Combine("OpponentCard", language));
            using var display = XvfbSession.Start(1200, 2134);
            using var game = WindowTestHost.Start(display, new WindowTestCommand("dotnet", [Path.Combine(copy, "PartyWheel.dll")]), new WindowTestOptions
            {
                Environment = new Dictionary<string, string> { ["LANG"] = posixLocale, ["LC_ALL"] = posixLocale, ["LANGUAGE"] = language },
            });
            var guide = new TourGuide(game, album);

            game.WaitUntil(() => guide.Count(PlayersOpened) == 1, StartTimeout, "the players screen");
            guide.Settled("players", TourLooks.IsPlayersScreen);
            guide.Tap(NextButton);
            guide.WaitForLine(ModesOpened);
            guide.Settled("modes", TourLooks.IsModesScreen);
            guide.Tap(ModeCells[0]);
            guide.WaitForLine(HintOpened);
            guide.When("hint", TourLooks.IsHint);
            TapUntilLogged(guide, HintPill, HintClosed);

            guide.Settled("wheel", IsWheelUp);
            game.Drag(Swipe.From, Swipe.To, steps: 12);
            guide.WaitForLine(CardOpened);
            guide.Settled("task", TourLooks.IsTaskCard);
            TapUntilLogged(guide, DoneButton, PunishmentOpened);
            guide.Settled("punishment", TourLooks.IsPunishmentCard);
            TapUntilLogged(guide, CloseButton, PunishmentClosed);
            guide.Settled("wheel-again", IsWheelUp);

            game.RequestClose();
            Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(15)));
            Assert.DoesNotContain("[error]", game.Output, StringComparison.Ordinal);
            Assert.DoesNotContain("[warning]", game.Output, StringComparison.Ordinal);
        }
        finally
        {
            try
            {
                Directory.Delete(copy, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    /// <summary>
    /// The wheel waiting for a swipe with nothing over it: the hub's gold ring and the current player's line at full
    /// strength. Five players' colours may be too few vivid hues for the tour's own wheel look.
    /// </summary>
    private static bool IsWheelUp(WindowImage p) =>
        HubRing.ShareOf(p, TourLooks.Gold) > 0.5 && NameLine.Share(p, BootLooks.IsFullWhite) > 0.005;

    /// <summary>
    /// Taps until the game logs what the tap does. A click can fall between two frames of a busy machine and go
    /// unseen; these taps are safe to repeat (the button disables itself, the hint is gone after the first).
    /// </summary>
    private static void TapUntilLogged(TourGuide guide, CanvasBox box, string line)
    {
        for (var attempt = 0; attempt < TapAttempts && guide.Count(line) == 0; attempt++)
        {
            guide.Tap(box);
            try
            {
                guide.Host.WaitUntil(() => guide.Count(line) > 0, TapEffectTimeout, $"\"{line}\" after a tap");
            }
            catch (TimeoutException) when (attempt < TapAttempts - 1)
            {
            }
        }
    }

    private static void KeepOnlyEasyCards(string content)
    {
        var path = Path.Combine(content, "records", "Modes", "01-easy.json");
        var record = JsonNode.Parse(File.ReadAllText(path))!.AsObject();
        var deck = new JsonArray();
        foreach (var entry in Cards)
        {
            deck.Add(new JsonObject { ["textLocalized"] = new JsonObject { ["table"] = "CardsEasy", ["entry"] = entry } });
        }

        record["cards"] = deck;
        File.WriteAllText(path, record.ToJsonString());
    }

    // The game finds its content beside its own files, so the copy plays with the copy's content.
    private static void CopyGame(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from))
        {
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        }

        foreach (var folder in Directory.GetDirectories(from))
        {
            if (Path.GetFileName(folder) != "TestResults")
            {
                CopyGame(folder, Path.Combine(to, Path.GetFileName(folder)));
            }
        }
    }
}
