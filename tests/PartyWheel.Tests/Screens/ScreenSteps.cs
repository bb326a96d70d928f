/*
 * Gives the screen tests one vocabulary for acting on the game and reading it back. The steps send
 * taps and keys through the driver, then advance time or wait for a condition, so that the caller
 * can read the screen at once. The readers take names and colours from the visible rows, stored
 * names from the saved record and defaults from the game's own services. A game must be launched
 * first, and steps such as opening the settings expect their button to be on screen.
 */
using System.Numerics;
using System.Text.Json;
using Engine.Input;
using Engine.Localization;
using Engine.Scenes;
using Engine.UI;
using Kernel.Controllers;
using Kernel.Controllers.Services.GameService;
using Kernel.Controllers.Services.PlayerDataService;
using Kernel.Controllers.Services.StaticDataService;
using PartyWheel.TestSupport.Driver;

namespace PartyWheel.Tests.Screens;

/// <summary>What a player does and sees on the players, modes and settings screens, in the driver's terms.</summary>
internal static class ScreenSteps
{
    /// <summary>A point on the dim layer above the settings panel.</summary>
    public static readonly Vector2 AbovePanel = new(540f, 1750f);

    /// <summary>
    /// Resolved from the container on each access and not kept in a field, so no service is carried
    /// over from one launch to the next.
    /// </summary>
    public static IGameService Game => AllServices.Container.GetService<IGameService>();

    public static IStaticDataService StaticData => AllServices.Container.GetService<IStaticDataService>();

    public static IPlayerDataService PlayerData => AllServices.Container.GetService<IPlayerDataService>();

    /// <summary>The default names in the current language, in content order.</summary>
    public static List<string> DefaultNames => StaticData.GetPlayers().GetNames();

    public static List<string> DefaultColors => StaticData.GetPlayers().GetColors();

    /// <summary>The rows shown, top to bottom.</summary>
    public static List<Node> Rows(GameDriver game) => game.FindAll("PlayerCell");

    public static List<string> Names(GameDriver game) => Rows(game).Select(NameOf).ToList();

    public static List<string> Colors(GameDriver game) => Rows(game).Select(ColorOf).ToList();

    public static string NameOf(Node row) => row.Find("Name")!.GetComponent<InputField>()!.Text;

    /// <summary>
    /// Gives the same hex form as the content colours, so the two can be compared as plain strings.
    /// </summary>
    public static string ColorOf(Node row) => row.Find("ColorButton")!.GetComponent<Picture>()!.Color.ToHex();

    /// <summary>Types into the screen's name field and taps Add (or presses Enter).</summary>
    public static void AddPlayer(GameDriver game, string name, bool withEnter = false)
    {
        game.Tap("NameInput");
        // An empty name types nothing, which leaves the field blank and asks the game for a
        // default name.
        if (name.Length > 0)
        {
            game.Type(name);
        }

        if (withEnter)
        {
            game.Press(Key.Enter);
        }
        else
        {
            game.Tap("AddButton");
        }

        game.Advance(0.4f);
    }

    /// <summary>
    /// Does not check that the row went away, so it also serves for a removal the game refuses at
    /// two players.
    /// </summary>
    public static void Remove(GameDriver game, Node row)
    {
        game.Tap(row.Find("RemoveButton")!);
        game.Advance(0.4f);
    }

    /// <summary>Rename through the row's rename button: clears the field, types, presses Enter.</summary>
    public static void Rename(GameDriver game, Node row, string name)
    {
        game.Tap(row.Find("RenameButton")!);
        game.Frame();
        // Measured before the loop, because each Backspace changes the text. It counts UTF-16
        // units, so an emoji gives more presses than visible characters, and the field still ends
        // up empty.
        var length = NameOf(row).Length;
        for (var i = 0; i < length; i++)
        {
            game.Press(Key.Backspace);
        }

        if (name.Length > 0)
        {
            game.Type(name);
        }

        game.Press(Key.Enter);
        game.Advance(0.1f);
    }

    public static void GoToModes(GameDriver game)
    {
        game.Tap("NextButton");
        // Both screens exist while one slides over the other, so waiting for the modes screen
        // alone would return too early.
        game.RunUntil(() => game.Find("ModesView") is not null && game.Find("PlayersView") is null, 3f, "the modes screen");
        // The modes screen lists the built-in modes and the packs together: four modes and two
        // packs, for instance, would mean waiting for six cells.
        var entries = StaticData.Modes().Count + Kernel.Packs.PackService.Current.Store.Packs.Count;
        game.RunUntil(() => game.FindAll("ModeCell").Count == entries, 3f, "the mode entries");
        game.Advance(0.3f);
    }

    public static void OpenSettings(GameDriver game)
    {
        game.Tap("SettingsButton");
        game.RunUntil(() => game.FindAll("SettingCell").Count == StaticData.Settings().Count, 3f, "the settings entries");
        game.Advance(0.5f);
    }

    /// <summary>
    /// Takes the key of the title, not the shown text, so it works in any language. The settings
    /// must be open, and no match or more than one throws.
    /// </summary>
    public static Node SettingEntry(GameDriver game, string titleEntry)
    {
        var title = new LocalizedString("Settings", titleEntry).GetLocalizedString();
        return game.FindAll("SettingCell").Single(cell => cell.Find("Title")!.GetComponent<Label>()!.Text == title);
    }

    /// <summary>The names in "activePlayers" of the stored record, in stored order.</summary>
    public static List<string> StoredNames(GameDriver game)
    {
        // The record must exist: on a first launch it is empty text, which does not parse, so go
        // to the modes screen before calling this.
        using var json = JsonDocument.Parse(game.Stored("PlayerData"));
        return json.RootElement.GetProperty("activePlayers").EnumerateArray().Select(p => p.GetProperty("name").GetString()!).ToList();
    }

    public static List<T> RecordsOf<T>(string label, Func<JsonElement, T> select)
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "content", "records", label);
        // File systems promise no order, so the files are sorted by ordinal name to give the same
        // list on every machine.
        return Directory.GetFiles(folder, "*.json").Order(StringComparer.Ordinal)
            .Select(file =>
            {
                // The document is disposed as soon as the selector returns, so the selector must
                // return plain values and not a JsonElement, which would be unusable afterwards.
                using var json = JsonDocument.Parse(File.ReadAllText(file));
                return select(json.RootElement);
            })
            .ToList();
    }

    /// <summary>Events the game logged under a name, with their properties.</summary>
    public static List<Dictionary<string, object?>> EventsNamed(GameDriver game, string name) =>
        game.Analytics.Events.Where(e => e.Name == name)
            .Select(e => (e.Properties ?? []).ToDictionary(p => p.Key, p => p.Value))
            .ToList();
}
