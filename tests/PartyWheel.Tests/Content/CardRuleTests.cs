using System.Text.RegularExpressions;
using Kernel.Controllers.StaticData;
using Kernel.Models;

namespace PartyWheel.Tests.Content;

/// <summary>
/// What a deck is for: each card its own, most cards of a group deck played against the player the wheel picked,
/// Duet played as partners, and the few cards that need the rest of the table marked so two players never get them.
/// </summary>
public sealed partial class CardRuleTests
{
    private const string Opponent = "{opponent}";

    // Share of words two cards of any decks may have in common before one reads as a reworded copy of the other.
    private const double NearCopy = 0.5;
    private const int WordsToCompare = 4;

    private static ShippedContent Content => ShippedContent.Instance;

    public static TheoryData<ModeType> GroupDecks => [ModeType.Easy, ModeType.Brave, ModeType.Crazy, ModeType.Spicy, ModeType.Mix];

    [Theory]
    [MemberData(nameof(GroupDecks))]
    public void At_least_half_of_a_group_deck_is_played_against_the_opponent(ModeType type)
    {
        var cards = Content.TableTexts("Cards" + type).ToList();
        var against = cards.Count(card => card.ByCode.Values.All(text => text.Contains(Opponent, StringComparison.Ordinal)));

        Assert.True(
            against * 2 >= cards.Count,
            $"Only {against} of the {cards.Count} {type} cards name {Opponent}; at least half must, or the wheel's pick does not matter.");
    }

    // Words that make the other player of a Duet a rival, by language.
    public static TheoryData<string, string> RivalWords => new()
    {
        { "en", @"(?i)\b(opponent|rival|enemy)" },
        { "de", @"(?i)\b(gegner|rivale|feind)" },
        { "es", @"(?i)\b(oponente|rival|contrincante|adversari|enemig)" },
        { "fr", @"(?i)\b(adversaire|rival|ennemi)" },
        { "ru", @"(?i)(соперни|противни|враг|оппонент)" },
    };

    [Theory]
    [MemberData(nameof(RivalWords))]
    public void Duet_speaks_of_a_partner_never_of_a_rival(string code, string pattern)
    {
        var rival = new Regex(pattern);
        // The variable {opponent} is the partner's name, not a word of the text.
        var faults = Content.TableTexts("CardsDuet")
            .Where(card => rival.IsMatch(Variable().Replace(card.ByCode[code], " ")))
            .Select(card => $"{card.Where(code)}: \"{card.ByCode[code]}\"");

        ContentAssert.NoFaults("Duet cards that set the two against each other", faults);
    }

    public static TheoryData<string> Codes => [.. Content.Codes];

    [Theory]
    [MemberData(nameof(Codes))]
    public void No_card_is_a_copy_of_another_card_of_any_deck(string code)
    {
        var faults = AllCards()
            .GroupBy(card => Normalized(card.ByCode[code]))
            .Where(group => group.Count() > 1)
            .Select(group => string.Join(" = ", group.Select(card => card.Where(code))) + $": \"{group.First().ByCode[code]}\"");

        ContentAssert.NoFaults("Cards written twice", faults);
    }

    [Fact]
    public void No_card_is_a_reworded_copy_of_another()
    {
        // Compared in English, the language the cards are written in first; translations follow its wording.
        var cards = AllCards().Select(card => (card, Words: Stems(card.ByCode["en"]))).Where(card => card.Words.Count >= WordsToCompare).ToList();
        var faults = new List<string>();
        for (var i = 0; i < cards.Count; i++)
        {
            for (var j = i + 1; j < cards.Count; j++)
            {
                var shared = cards[i].Words.Intersect(cards[j].Words).Count();
                var share = shared / (double)cards[i].Words.Union(cards[j].Words).Count();
                if (share >= NearCopy)
                {
                    faults.Add($"{cards[i].card.Where("en")} ≈ {cards[j].card.Where("en")} ({share:P0} of their words): \"{cards[i].card.ByCode["en"]}\" / \"{cards[j].card.ByCode["en"]}\"");
                }
            }
        }

        ContentAssert.NoFaults("Cards that reword another card", faults);
    }

    // English wording that speaks of players beyond the two of the round.
    [GeneratedRegex(@"(?i)\b(the others|other players|everyone|everybody|the group|each player|every player|all players|on your (left|right)|to your (left|right)|opposite you|a player of your choice|another player|someone else|the whole table|anyone)\b")]
    private static partial Regex SpeaksOfTheTable();

    [Fact]
    public void A_card_that_speaks_of_the_rest_of_the_table_needs_three_players()
    {
        var faults = DealtCards()
            .Where(card => card.Card.minPlayers < 3 && SpeaksOfTheTable().IsMatch(card.Text.ByCode["en"]))
            .Select(card => $"{card.Text.Where("en")} (\"{SpeaksOfTheTable().Match(card.Text.ByCode["en"]).Value}\") needs \"minPlayers\": 3 in {card.Address}");

        ContentAssert.NoFaults("Cards that make no sense with two players", faults);
    }

    [Fact]
    public void A_card_needs_no_more_players_than_a_game_can_hold_and_Duet_needs_none()
    {
        var faults = DealtCards()
            .Where(card => card.Card.minPlayers is < 0 or 1 or 2 or > 12 || (card.Mode == ModeType.Duet && card.Card.minPlayers != 0))
            .Select(card => $"{card.Text.Where("en")} asks for {card.Card.minPlayers} players in {card.Address}");

        ContentAssert.NoFaults("Cards that can never or always be dealt", faults);
    }

    // Drinking is never part of a task: nobody is pushed to drink, whatever the deck.
    public static TheoryData<string, string> DrinkWords => new()
    {
        { "en", @"(?i)\b(drink|shots?|sip|alcohol|booze|chug)\b" },
        { "de", @"(?i)\b(trink|schnaps|shots?|schluck|alkohol|ex\b)" },
        { "es", @"(?i)\b(beb[ea]|chupito|trago|alcohol|sorbo)" },
        { "fr", @"(?i)\b(bois\b|boire|shots?\b|gorgée|alcool|cul sec)" },
        { "ru", @"(?i)(выпе|выпи|пей|рюмк|шот|глот|алкогол)" },
    };

    [Theory]
    [MemberData(nameof(DrinkWords))]
    public void No_card_asks_anyone_to_drink(string code, string pattern)
    {
        var drink = new Regex(pattern);
        var faults = AllCards().Where(card => drink.IsMatch(card.ByCode[code])).Select(card => $"{card.Where(code)}: \"{card.ByCode[code]}\"");

        ContentAssert.NoFaults("Cards about drinking", faults);
    }

    private static IEnumerable<TextEntry> AllCards() =>
        Content.Texts.Where(entry => entry.Table.StartsWith("Cards", StringComparison.Ordinal));

    private static IEnumerable<(ModeType Mode, string Address, Card Card, TextEntry Text)> DealtCards()
    {
        var texts = AllCards().ToDictionary(text => (text.Table, text.Entry));
        return ShippedContent.Loaded(Content.Modes).SelectMany(mode => mode.Record.cards
            .Where(card => texts.ContainsKey((card.textLocalized.TableReference, card.textLocalized.EntryReference)))
            .Select(card => (mode.Record.type, mode.Address, card, texts[(card.textLocalized.TableReference, card.textLocalized.EntryReference)])));
    }

    private static string Normalized(string text) =>
        string.Join(' ', Words().Matches(Variable().Replace(text.ToLowerInvariant(), " ")).Select(match => match.Value));

    // Words of four letters or more, cut to five letters so that "dance", "dances" and "dancing" count as one.
    private static HashSet<string> Stems(string text) =>
        Words().Matches(Variable().Replace(text.ToLowerInvariant(), " "))
            .Select(match => match.Value)
            .Where(word => word.Length >= 4)
            .Select(word => word.Length > 5 ? word[..5] : word)
            .ToHashSet(StringComparer.Ordinal);

    [GeneratedRegex(@"\{[^{}]*\}")]
    private static partial Regex Variable();

    [GeneratedRegex(@"\w+")]
    private static partial Regex Words();
}
