using System.Text.Json.Nodes;
using Kernel.Views.Roulette.Wheel;
using PartyWheel.TestSupport.Driver;
using PartyWheel.Tests.Proof.Faults;
using static PartyWheel.Tests.Roulette.RoundSteps;
using static PartyWheel.Tests.Screens.ScreenSteps;

namespace PartyWheel.Tests.Roulette;

/// <summary>
/// Cards that name both players of the round: the one the card is for and the other one. A deck of two cards, so
/// the round deals both in a known order (the first shuffle always swaps two cards).
/// </summary>
public sealed class OpponentCardTests
{
    // Dealt as the task: names both, so no name line.
    private const string Task = "{currentPlayer} stares down {opponent}.";

    // Dealt as the punishment: names only the other player, so the name line says whom it is for.
    private const string Punishment = "Sing a line for {opponent}.";

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Both_names_fill_the_task_and_the_punishment_after_either_answer(bool done)
    {
        using var content = new ContentCopy();
        WriteEasyDeck(content, ("easy-01", Punishment), ("easy-02", Task));
        using var game = GameDriver.LaunchToPlayersWith(new LaunchSetup { ContentDirectory = content.Root });
        SetPlayerCount(game, 2);
        Rename(game, Rows(game)[0], "<i>Kim");
        GoToModes(game);
        ChooseFirstMode(game);
        DismissHint(game);

        Swipe(game, DraggedDirection.Left);
        game.RunUntil(() => CardIsOpen(game), 7f, "the card");
        game.Advance(0.4f);
        var current = Current.name!;
        var opponent = Opponent.name!;

        Assert.Equal($"{current} stares down {opponent}.", CardTextOf(game, "TaskCard"));
        Assert.Null(PlayerOnCard(game, "TaskCard"));

        Answer(game, done);

        var (addressed, other) = done ? (opponent, current) : (current, opponent);
        Assert.Equal($"Sing a line for {other}.", CardTextOf(game, "PunishmentCard"));
        Assert.Equal(addressed, PlayerOnCard(game, "PunishmentCard"));

        CloseCard(game);
        Assert.Empty(game.Errors);
    }

    private static void WriteEasyDeck(ContentCopy content, params (string Entry, string Text)[] cards)
    {
        var table = new JsonObject();
        foreach (var (entry, text) in cards)
        {
            var texts = new JsonObject();
            foreach (var code in new[] { "en", "de", "es", "fr", "ru" })
            {
                texts[code] = text;
            }

            table[entry] = texts;
        }

        File.WriteAllText(content.PathOf("strings/CardsEasy.json"), table.ToJsonString());

        var record = JsonNode.Parse(File.ReadAllText(content.PathOf("records/Modes/01-easy.json")))!.AsObject();
        var deck = new JsonArray();
        foreach (var (entry, _) in cards)
        {
            deck.Add(new JsonObject { ["textLocalized"] = new JsonObject { ["table"] = "CardsEasy", ["entry"] = entry } });
        }

        record["cards"] = deck;
        File.WriteAllText(content.PathOf("records/Modes/01-easy.json"), record.ToJsonString());
    }
}
