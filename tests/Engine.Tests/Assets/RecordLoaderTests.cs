/*
 * Specifies how one JSON file becomes a typed record: pictures and templates resolve to the shared
 * engine objects, while texts, colours, enums and nested lists are converted in place. The faults
 * tried here end in a ContentMissingException that carries the file's full path and mentions the
 * faulty part. Tests write the JSON first, then load it synchronously by address, so no Frame call
 * is needed.
 */
using Engine.Scenes;
using Engine.Assets;
using Engine.Core;

namespace Engine.Tests.Assets;

public sealed class RecordLoaderTests : EngineFixture
{
    /// <summary>
    /// Sets each FixtureDeck field to something other than its default, so a field the loader
    /// skipped would show up in the assertions.
    /// </summary>
    private const string Deck = """
        {
          "type": "Brave",
          "sortingOrder": -2,
          "icon": "pictures/brave.png",
          "titleLocalized": {"table": "Modes", "entry": "Brave Title"},
          "tint": "#FF8000",
          "cards": [
            {"textLocalized": {"table": "Cards", "entry": "brave-01"}},
            {"textLocalized": {"table": "Cards", "entry": "brave-02"}}
          ]
        }
        """;

    [Fact]
    public void A_record_converts_pictures_texts_colours_enums_and_nested_lists()
    {
        Content.WritePicture("pictures/brave.png", 4, 5);
        Content.Write("records/Modes/01.json", Deck);

        var deck = EngineAssets.Records.LoadFile<FixtureDeck>("records/Modes/01.json");

        Assert.Equal(FixtureKind.Brave, deck.type);
        Assert.Equal(-2, deck.sortingOrder);
        // Same instance, not just equal pixels: the record's picture goes through the shared
        // picture cache.
        Assert.Same(EngineAssets.Pictures.Get("pictures/brave.png"), deck.icon);
        Assert.Equal(("Modes", "Brave Title"), (deck.titleLocalized.TableReference, deck.titleLocalized.EntryReference));
        // The hex pairs are red, green and blue over 255: FF gives 1, 80 gives 128 / 255 and 00
        // gives 0.
        Assert.Equal(new Color(1f, 128 / 255f, 0f), deck.tint);
        Assert.Equal(["brave-01", "brave-02"], deck.cards.Select(c => c.textLocalized.EntryReference));
    }

    [Fact]
    public void A_template_field_names_a_registered_template()
    {
        var template = EngineAssets.Templates.Register("PlayersView", parent => new Node("PlayersView", parent));
        Content.Write("records/StaticData/Views/PlayersView.json", """{"prefab": "PlayersView"}""");

        Assert.Same(template, EngineAssets.Records.LoadFile<FixtureView>("records/StaticData/Views/PlayersView.json").prefab);
    }

    /// <summary>
    /// Covers an unknown enum name, an enum given as a number (1 is refused although Brave has that
    /// value), a colour without '#', one with five digits, a text that is no object or lacks its
    /// entry, a member in the wrong case, a missing picture and JSON that is cut short. The second
    /// argument is what the message must mention.
    /// </summary>
    [Theory]
    [InlineData("""{"type": "Hard"}""", "type")]
    [InlineData("""{"type": 1}""", "type")]
    [InlineData("""{"tint": "orange"}""", "orange")]
    [InlineData("""{"tint": "#12345"}""", "#12345")]
    [InlineData("""{"titleLocalized": "Brave Title"}""", "table")]
    [InlineData("""{"titleLocalized": {"table": "Modes"}}""", "both members")]
    [InlineData("""{"sortingorder": 3}""", "sortingorder")]
    [InlineData("""{"icon": "pictures/missing.png"}""", "missing.png")]
    [InlineData("""{"type": "Easy",""", "01.json")]
    public void A_record_that_does_not_parse_names_its_file_and_the_fault(string json, string mentioned)
    {
        // Write returns the full path, which is what FilePath must hold rather than the address
        // passed to the loader.
        var path = Content.Write("records/Modes/01.json", json);

        var error = Assert.Throws<ContentMissingException>(() => EngineAssets.Records.LoadFile<FixtureDeck>("records/Modes/01.json"));

        Assert.Equal(path, error.FilePath);
        Assert.Contains(mentioned, error.Message);
    }

    [Fact]
    public void A_template_field_naming_no_template_is_an_error_naming_the_file()
    {
        // The JSON itself is valid; only the lookup of GhostView fails, and that too has to be
        // reported against the record file.
        var path = Content.Write("records/StaticData/Views/Ghost.json", """{"prefab": "GhostView"}""");

        var error = Assert.Throws<ContentMissingException>(() => EngineAssets.Records.LoadFile<FixtureView>("records/StaticData/Views/Ghost.json"));

        Assert.Equal(path, error.FilePath);
        Assert.Contains("GhostView", error.Message);
    }
}
