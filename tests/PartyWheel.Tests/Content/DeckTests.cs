/*
 * Compares each mode's deck in the shipped records with the string table named after that mode.
 * Both theories get their record from ModeOf: the first checks the deck against the table in both
 * directions, the second renders addressed cards in each locale and looks for default players'
 * names. The constructor starts a headless game before either runs, and Dispose puts back the
 * synchronization context that was current before it.
 */
using Engine;
using Engine.Headless;
using Engine.Localization;
using Kernel.Controllers.StaticData;

namespace PartyWheel.Tests.Content;

/// <summary>Every mode deals a full deck of its own cards, and a card addressed to a player shows that player's name.</summary>
public sealed class DeckTests : IDisposable
{
    private const int MinimumCards = 60;
    private const string Addressed = "currentPlayer";
    private const string Other = "opponent";

    /// <summary>
    /// Field initializers run before the constructor body, so this holds the context from before
    /// the Runtime is created.
    /// </summary>
    private readonly SynchronizationContext? _previousContext = SynchronizationContext.Current;

    public DeckTests()
    {
        // Localized strings render through the running game's languages: a game with the shipped ones.
        _ = new Runtime(new HeadlessBackend(), new GameContext { Localization = Content.Localization });
    }

    public static TheoryData<ModeType> Modes => [.. Enum.GetValues<ModeType>()];

    private static ShippedContent Content => ShippedContent.Instance;

    [Theory]
    [MemberData(nameof(Modes))]
    public void Every_mode_deals_a_full_deck_of_its_own_cards_each_once(ModeType type)
    {
        var mode = ModeOf(type);
        var table = TableOf(type);
        // Empty cards stay in the list as null, so the count and the indexes below match the
        // positions in the deck.
        var dealt = mode.cards.Select(card => card?.textLocalized).ToList();
        var faults = new List<string>();

        if (dealt.Count < MinimumCards)
        {
            faults.Add($"the deck holds {dealt.Count} cards, at least {MinimumCards} are needed");
        }

        // The index is taken before filtering, so it is the zero-based deck position. A card
        // without text yields null, which differs from the table name and is reported as "empty".
        faults.AddRange(dealt.Select((text, index) => (text, index))
            .Where(card => card.text?.TableReference != table)
            .Select(card => $"card {card.index} is {card.text?.ToString() ?? "empty"}, not a card of the table {table}"));
        faults.AddRange(dealt.Where(text => text is not null).GroupBy(text => text!.EntryReference).Where(group => group.Count() > 1)
            .Select(group => $"{table}/\"{group.Key}\" is dealt {group.Count()} times"));

        // The records are generated from the tables; a card written but not dealt means they were not regenerated.
        var listed = dealt.Where(text => text is not null).Select(text => text!.EntryReference).ToHashSet(StringComparer.Ordinal);
        faults.AddRange(Content.TableTexts(table).Where(text => !listed.Contains(text.Entry))
            .Select(text => $"{table}/\"{text.Entry}\" is written but not in the deck (run tools/content/make_mode_records.py)"));

        ContentAssert.NoFaults($"The {type} deck", faults);
    }

    [Theory]
    [MemberData(nameof(Modes))]
    public void Every_card_addressed_to_a_player_shows_the_names_in_every_language(ModeType type)
    {
        // Two different players, so a card that uses both variables cannot pass by showing one
        // name twice.
        var names = DefaultNames(0);
        var others = DefaultNames(1);
        var faults = new List<string>();
        var addressedCards = 0;
        foreach (var card in ModeOf(type).cards)
        {
            if (card?.textLocalized is null)
            {
                continue;
            }

            var entry = Content.TableTexts(card.textLocalized.TableReference).FirstOrDefault(text => text.Entry == card.textLocalized.EntryReference);
            // One language using a variable is enough: the card is then checked in all available
            // locales.
            if (entry is null || !entry.ByCode.Values.Any(text => TextVariables.NamesIn(text).Overlaps([Addressed, Other])))
            {
                continue;
            }

            addressedCards++;
            foreach (var locale in Content.Localization.AvailableLocales)
            {
                // The authored text decides which names this language must show; a locale without
                // a text gives "" and requires none.
                var raw = entry.ByCode.GetValueOrDefault(locale.Code, "");
                var text = new LocalizedString(card.textLocalized);
                text.SetVariable(Addressed, names[locale.Code]);
                text.SetVariable(Other, others[locale.Code]);
                var shown = text.GetLocalizedString(locale);
                var missing = (raw.Contains("{" + Addressed + "}", StringComparison.Ordinal) && !shown.Contains(names[locale.Code], StringComparison.Ordinal))
                    || (raw.Contains("{" + Other + "}", StringComparison.Ordinal) && !shown.Contains(others[locale.Code], StringComparison.Ordinal));
                // A brace left in the rendered text means some variable was not filled, whatever
                // its name.
                if (missing || shown.Contains('{') || shown.Contains('}'))
                {
                    faults.Add($"{entry.Where(locale.Code)} shows \"{shown}\"");
                }
            }
        }

        ContentAssert.NoFaults($"Addressed {type} cards that do not show the name", faults);
        // A deck without addressed cards would skip each card above and pass with no faults, so
        // the count must be above zero.
        Assert.True(addressedCards > 0, $"No card of the {type} deck is addressed to {{{Addressed}}}, so nothing here shows a name.");
    }

    public void Dispose() => SynchronizationContext.SetSynchronizationContext(_previousContext);

    private static string TableOf(ModeType type) => "Cards" + type;

    private static ModeStaticData ModeOf(ModeType type)
    {
        // Loaded drops records that failed to read, so a broken mode file shows up here as "found
        // 0".
        var modes = ShippedContent.Loaded(Content.Modes).Where(mode => mode.Record.type == type).ToList();
        Assert.True(modes.Count == 1, $"Expected one {type} mode record, found {modes.Count}.");
        return modes[0].Record;
    }

    // A default player's name in each language: a real name, written in that language's letters.
    private static Dictionary<string, string> DefaultNames(int player)
    {
        // The index is zero-based and follows the ordinal order of the record file names; too few
        // loaded players makes ElementAt throw.
        var first = ShippedContent.Loaded(Content.Players).ElementAt(player).Record.localizedString;
        return Content.Localization.AvailableLocales.ToDictionary(
            locale => locale.Code,
            locale => Content.Localization.GetString(first.TableReference, first.EntryReference, locale));
    }
}
