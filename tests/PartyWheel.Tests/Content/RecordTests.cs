/*
 * Reports record files that did not load, pictures that are absent or have no size, and text
 * references that some language cannot resolve. FilesOf serves the load check, with one list per
 * label; Pictures and Texts walk the loaded records and yield address, field name and value for
 * the other tests. A picture or text field added to a record class is checked only once it is
 * yielded there. Files that failed to load are missing from both walks and show up only in the
 * label theory.
 */
using Engine.Localization;
using Engine.Rendering;

namespace PartyWheel.Tests.Content;

/// <summary>Every record reads with the game's record classes, and every picture and text it names is there.</summary>
public sealed class RecordTests
{
    private static ShippedContent Content => ShippedContent.Instance;

    /// <summary>
    /// Each label needs an arm in FilesOf, which throws for one it does not know.
    /// </summary>
    public static TheoryData<string> Labels => ["Modes", "Players", "Settings", "Locales", "StaticData/Views"];

    [Theory]
    [MemberData(nameof(Labels))]
    public void Every_record_of_a_label_reads_with_its_record_class(string label)
    {
        var files = FilesOf(label);

        // An empty folder gives an empty list, which would pass the check below. A missing folder
        // gives one entry with an error instead, so that check reports it.
        Assert.NotEmpty(files);
        ContentAssert.NoFaults($"Unreadable records under records/{label}", files.Where(file => file.Error is not null).Select(file => $"{file.Address}: {file.Error}"));
    }

    [Fact]
    public void Every_picture_a_record_names_is_a_decoded_picture()
    {
        var faults = Pictures()
            .Where(picture => picture.Texture is not { Width: > 0, Height: > 0 })
            .Select(picture => $"{picture.Address}: {picture.Field} " + (picture.Texture is null ? "names no picture" : "is an empty picture"));

        ContentAssert.NoFaults("Missing pictures", faults);
    }

    [Fact]
    public void Every_text_a_record_names_exists_in_every_language()
    {
        var faults = new List<string>();
        foreach (var (address, field, text) in Texts())
        {
            if (text is null || text.IsEmpty)
            {
                faults.Add($"{address}: {field} names no text");
                // Without a reference there is nothing to look up, so this gives one fault rather
                // than one per language.
                continue;
            }

            foreach (var locale in Content.Localization.AvailableLocales)
            {
                if (!Content.Localization.TryGetString(text.TableReference, text.EntryReference, locale, out _))
                {
                    faults.Add($"{address}: {field} names {text.TableReference}/\"{text.EntryReference}\", which {locale.Code} does not have");
                }
            }
        }

        ContentAssert.NoFaults("Texts that do not resolve", faults);
    }

    /// <summary>
    /// The lists hold different record types, so each arm reduces its list to the address and error
    /// they have in common.
    /// </summary>
    private static IReadOnlyList<(string Address, string? Error)> FilesOf(string label) => label switch
    {
        "Modes" => Content.Modes.Select(file => (file.Address, file.Error)).ToList(),
        "Players" => Content.Players.Select(file => (file.Address, file.Error)).ToList(),
        "Settings" => Content.Settings.Select(file => (file.Address, file.Error)).ToList(),
        "Locales" => Content.LocaleRecords.Select(file => (file.Address, file.Error)).ToList(),
        "StaticData/Views" => Content.Views.Select(file => (file.Address, file.Error)).ToList(),
        _ => throw new ArgumentOutOfRangeException(nameof(label), label, "not a record label"),
    };

    private static IEnumerable<(string Address, string Field, Texture? Texture)> Pictures()
    {
        foreach (var (address, mode) in ShippedContent.Loaded(Content.Modes))
        {
            yield return (address, "icon", mode.icon);
        }

        foreach (var (address, setting) in ShippedContent.Loaded(Content.Settings))
        {
            yield return (address, "icon", setting.icon);
            yield return (address, "background", setting.background);
        }

        foreach (var (address, locale) in ShippedContent.Loaded(Content.LocaleRecords))
        {
            yield return (address, "icon", locale.icon);
        }
    }

    private static IEnumerable<(string Address, string Field, LocalizedString? Text)> Texts()
    {
        foreach (var (address, mode) in ShippedContent.Loaded(Content.Modes))
        {
            yield return (address, "titleLocalized", mode.titleLocalized);
            yield return (address, "descriptionLocalized", mode.descriptionLocalized);
            for (var i = 0; i < mode.cards.Count; i++)
            {
                // A null card yields a null text instead of throwing, so an empty fourth card is
                // reported as "cards[3].textLocalized names no text".
                yield return (address, $"cards[{i}].textLocalized", mode.cards[i]?.textLocalized);
            }
        }

        foreach (var (address, player) in ShippedContent.Loaded(Content.Players))
        {
            yield return (address, "localizedString", player.localizedString);
        }

        foreach (var (address, setting) in ShippedContent.Loaded(Content.Settings))
        {
            yield return (address, "localizedTitle", setting.localizedTitle);
        }
    }
}
