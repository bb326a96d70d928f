/*
 * Drives the settings panel with simulated taps, drags and key presses, and reads the outcome from
 * the node tree, the logged events, the stored data and the recorded platform calls. Each test
 * launches its own game, goes to the modes screen and opens the panel before it acts. Game time
 * moves on only through Advance, so every check on something that slides or closes comes after
 * enough time has been given for it. Expected texts come from the records and the localization
 * tables wherever the exact wording is not the point.
 */
using System.Numerics;
using System.Text.Json;
using Engine.Diagnostics;
using Engine.Localization;
using Engine.Platform;
using Engine.UI;
using Kernel.Controllers.StaticData;
using PartyWheel.TestSupport.Driver;
using static PartyWheel.Tests.Screens.ScreenSteps;

namespace PartyWheel.Tests.Screens;

public sealed class SettingsScreenTests
{
    [Fact]
    public void The_entries_are_listed_by_their_sorting_order()
    {
        using var game = GameDriver.LaunchToPlayers();
        GoToModes(game);
        OpenSettings(game);

        // The expected titles are computed from the setting records: sorted by sortingOrder, then
        // looked up in the Settings table. The whole sequences are compared, so a missing, extra
        // or misplaced cell fails the test.
        var expected = RecordsOf("Settings", json => (
                Order: json.GetProperty("sortingOrder").GetInt32(),
                Title: json.GetProperty("localizedTitle").GetProperty("entry").GetString()!))
            .OrderBy(record => record.Order)
            .Select(record => new LocalizedString("Settings", record.Title).GetLocalizedString());

        Assert.Equal(expected, game.FindAll("SettingCell").Select(cell => cell.Find("Title")!.GetComponent<Label>()!.Text));
        Assert.Single(EventsNamed(game, "settings view"), e => (string?)e["status"] == "Opened");
    }

    [Fact]
    public void A_tap_on_the_dim_layer_closes_the_panel_once_it_has_slid_in()
    {
        using var game = GameDriver.LaunchToPlayers();
        GoToModes(game);
        // The button is tapped directly and no time is advanced before the next tap, so that tap
        // lands while the panel is still moving.
        game.Tap("SettingsButton");

        // Still sliding in: the dim layer does not close it yet.
        game.TapAt(AbovePanel);
        game.Advance(0.5f);
        Assert.NotNull(game.Find("SettingsView"));

        game.TapAt(AbovePanel);
        game.Advance(0.6f);

        Assert.Null(game.Find("SettingsView"));
        // One Closed after one Opened also shows that the early tap logged no close of its own.
        Assert.Equal(["Opened", "Closed"], EventsNamed(game, "settings view").Select(e => (string?)e["status"]));
    }

    [Theory]
    [InlineData(500f, true)]
    [InlineData(200f, false)]
    public void Dragging_the_panel_far_enough_closes_it_and_a_short_drag_springs_back(float distance, bool closes)
    {
        using var game = GameDriver.LaunchToPlayers();
        GoToModes(game);
        OpenSettings(game);
        // The node is fetched before the drag, because its position is read once the panel has
        // settled.
        var panel = game.Get("DockPanel");

        // The drag runs towards smaller Y: 500 goes from 700 to 200 and closes the panel, 200 goes
        // from 700 to 500 and does not. The closing threshold may therefore move between the two
        // distances without breaking this test.
        game.Drag(new Vector2(540f, 700f), new Vector2(540f, 700f - distance), steps: 12);
        game.Advance(0.6f);

        if (closes)
        {
            Assert.Null(game.Find("SettingsView"));
            Assert.NotNull(game.Find("ModesView"));
        }
        else
        {
            // 20 is the panel's resting Y, which it must reach again within the 0.6 s advanced
            // above. The dim layer must also take taps again, or the panel could no longer be
            // closed through it.
            Assert.Equal(20f, panel.Position.Y, 0.01f);
            Assert.True(game.Component<Button>("DimLayer").Interactable);
        }
    }

    [Fact]
    public void Escape_closes_the_language_list_then_the_panel_and_leaves_the_modes_screen()
    {
        using var game = GameDriver.LaunchToPlayers();
        GoToModes(game);
        OpenSettings(game);
        game.Tap(SettingEntry(game, "Language"));
        game.Advance(0.3f);

        // One press may close one layer only: the list goes and the panel under it stays. The
        // second press then takes the panel and must not reach the modes screen.
        game.Press(Engine.Input.Key.Escape);
        game.Advance(0.3f);
        Assert.Null(game.Find("Locales"));
        Assert.NotNull(game.Find("SettingsView"));

        game.Press(Engine.Input.Key.Escape);
        game.Advance(0.6f);
        Assert.Null(game.Find("SettingsView"));
        Assert.NotNull(game.Find("ModesView"));
    }

    [Fact]
    public void The_language_list_shows_every_language_with_a_record_and_marks_the_current_one()
    {
        using var game = GameDriver.LaunchToPlayers();
        GoToModes(game);
        OpenSettings(game);

        game.Tap(SettingEntry(game, "Language"));
        game.Advance(0.3f);

        Assert.NotNull(game.Find("Locales"));
        // The title is looked up in the table so that the check holds in whatever language is
        // selected. While the list is open, the Language entry must not be among the setting
        // cells.
        var languageTitle = new LocalizedString("Settings", "Language").GetLocalizedString();
        Assert.DoesNotContain(game.FindAll("SettingCell"), cell => cell.Find("Title")!.GetComponent<Label>()!.Text == languageTitle);
        var cells = game.FindAll("LocaleCell");
        var names = cells.Select(cell => cell.Find("Title")!.GetComponent<Label>()!.PlainText).ToList();
        var expected = LocalizationSettings.Current.AvailableLocales.Select(locale => locale.Name);
        Assert.Equal(expected, names);
        // Assert.Single returns the one match, so no mark and two marks both fail before the name
        // is compared.
        var marked = Assert.Single(cells, cell => cell.Find("Selected")!.ActiveSelf);
        Assert.Equal("English", marked.Find("Title")!.GetComponent<Label>()!.PlainText);
    }

    [Fact]
    public void Choosing_a_language_changes_every_text_at_once_is_stored_and_survives_a_restart()
    {
        using var first = GameDriver.LaunchToPlayers();
        GoToModes(first);
        OpenSettings(first);
        first.Tap(SettingEntry(first, "Language"));
        first.Advance(0.3f);
        // This node is kept for the last check on the first game, where the reopened list must
        // mark this very cell.
        var german = first.FindAll("LocaleCell").Single(cell => cell.Find("Title")!.GetComponent<Label>()!.PlainText == "Deutsch");

        first.Tap(german);
        first.Advance(0.3f);

        var locale = LocalizationSettings.Current.SelectedLocale!;
        Assert.Equal("de", locale.Code);
        Assert.Null(first.Find("Locales"));
        Assert.NotNull(first.Find("SettingCell"));
        // The open screen must follow the choice without being reopened, so the check runs on the
        // live scene before any relaunch.
        AssertEveryTextIn(first, locale);
        Assert.Equal(new LocalizedString("AppTable", "Modes Title").GetLocalizedString(locale), first.TextOf("ModesView/Title"));
        // The stored data identifies the language by the locale's instance ID, not by its code, so
        // the comparison uses the ID.
        using (var stored = JsonDocument.Parse(first.Stored("PlayerData")))
        {
            Assert.Equal(locale.InstanceId, stored.RootElement.GetProperty("currentLocale").GetProperty("instanceID").GetInt32());
        }

        var clicked = Assert.Single(EventsNamed(first, "settings view - clicked locale"));
        Assert.Equal("Deutsch", clicked["locale"]);

        first.Tap(SettingEntry(first, "Language"));
        first.Advance(0.3f);
        Assert.Single(first.FindAll("LocaleCell"), cell => cell.Find("Selected")!.ActiveSelf && cell == german);

        using var second = first.Relaunch();
        // The selected locale is read again after the relaunch instead of reusing the earlier
        // variable, so the check sees what the second game selected.
        Assert.Equal("de", LocalizationSettings.Current.SelectedLocale!.Code);
        Assert.Equal(new LocalizedString("AppTable", "Players Title").GetLocalizedString(LocalizationSettings.Current.SelectedLocale), second.TextOf("PlayersView/Title"));
    }

    [Fact]
    public void Rate_closes_the_panel_and_starts_the_review_even_when_the_record_says_rated()
    {
        using var game = GameDriver.LaunchToPlayers();
        GoToModes(game);
        // The flag is set before the panel opens, so that it is already in place when the entry is
        // built and when it is tapped.
        PlayerData.PlayerData!.isRate = true;
        OpenSettings(game);

        game.Tap(SettingEntry(game, "Rate"));
        game.Advance(0.6f);

        Assert.Null(game.Find("SettingsView"));
        // One request and one launch are both needed: a request alone would not show that the
        // review was started.
        Assert.Equal(1, game.ReviewFlow.RequestCount);
        Assert.Single(game.ReviewFlow.Launched);
        Assert.Empty(EventsNamed(game, "settings view - clicked rate"));
    }

    [Fact]
    public void The_review_goes_on_after_the_panel_is_gone()
    {
        using var game = GameDriver.LaunchToPlayers();
        GoToModes(game);
        OpenSettings(game);
        // The request is held back until the panel is gone and answered only then. Code that ties
        // the review to the panel's lifetime would drop the answer and launch nothing.
        game.ReviewFlow.HoldRequests = true;

        game.Tap(SettingEntry(game, "Rate"));
        game.Advance(1f);
        Assert.Null(game.Find("SettingsView"));
        game.ReviewFlow.AnswerHeldRequests();
        game.Advance(0.2f);

        Assert.Single(game.ReviewFlow.Launched);
    }

    [Fact]
    public void Share_hands_the_store_page_to_the_share_sheet_and_leaves_the_panel_open()
    {
        using var game = GameDriver.LaunchToPlayers();
        GoToModes(game);
        OpenSettings(game);

        game.Tap(SettingEntry(game, "Share"));
        game.Advance(0.5f);

        // The list comparison demands exactly one share, so a tap handled twice fails here.
        Assert.Equal([BuildSettings.Current.StorePageUrl], game.ShareSheet.Shared);
        Assert.NotNull(game.Find("SettingsView"));
        Assert.Single(EventsNamed(game, "settings view - clicked share"));
    }

    [Fact]
    public void Contact_opens_exactly_the_support_mail_address_and_leaves_the_panel_open()
    {
        using var game = GameDriver.LaunchToPlayers();
        GoToModes(game);
        OpenSettings(game);

        game.Tap(SettingEntry(game, "Contact"));
        game.Advance(0.5f);

        // The literal pins the address itself, while the next check ties the request to the build
        // settings. Changing the setting alone makes this test fail.
        Assert.Equal(["mailto:support@partywheel.app"], game.UrlOpener.Opened);
        Assert.Equal(BuildSettings.Current.SupportMailUrl, Assert.Single(game.UrlOpener.Requested));
        Assert.NotNull(game.Find("SettingsView"));
        Assert.Null(game.Find("Toast"));
        Assert.Single(EventsNamed(game, "settings view - clicked contact us"));
    }

    /// <summary>
    /// The third row differs from an accepted address only by its leading dash, so a check that
    /// merely searches for the scheme inside the text would fail here. The last row covers a
    /// missing address.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("-mailto:support@partywheel.app")]
    [InlineData("")]
    public void A_support_address_of_another_kind_is_refused_with_a_log_line_and_a_message(string address)
    {
        using var game = GameDriver.LaunchToPlayers();
        var settings = BuildSettings.Current;
        // The settings are swapped before the tap reads them, and the other two values are carried
        // over so that only the support address differs.
        BuildSettings.Current = new BuildSettings { AnalyticsKey = settings.AnalyticsKey, StorePageUrl = settings.StorePageUrl, SupportMailUrl = address };
        GoToModes(game);
        OpenSettings(game);

        game.Tap(SettingEntry(game, "Contact"));
        game.Advance(0.3f);

        Assert.Empty(game.UrlOpener.Opened);
        // Nothing may even be requested, so the refusal has to happen before the opener is called.
        Assert.Empty(game.UrlOpener.Requested);
        Assert.Contains(game.LogLines.Lines, line => line.Level == LogLevel.Warning && line.Message.Contains("support address") && line.Message.Contains("not opened"));
        Assert.NotNull(game.Find("Toast"));
        Assert.NotNull(game.Find("SettingsView"));
    }

    /// <summary>
    /// Compares each localized label in the active scene with its own table entry in the given
    /// locale. A label that kept its old text after a language change is caught wherever it sits in
    /// the tree.
    /// </summary>
    private static void AssertEveryTextIn(GameDriver game, Locale locale)
    {
        // The pattern drops null and empty references, which have no entry to compare with, and so
        // makes the null-forgiving access in the loop valid.
        var localized = game.Runtime.Scenes.ActiveScene.Roots
            .SelectMany(root => root.GetComponentsInChildren<LocalizedLabel>())
            .Where(label => label.StringReference is { IsEmpty: false })
            .ToList();
        // Without this the loop would pass on a scene in which no label was found.
        Assert.NotEmpty(localized);
        foreach (var label in localized)
        {
            var text = label.Node.GetComponent<Label>()!.Text;
            Assert.Equal(label.StringReference!.GetLocalizedString(locale), text);
        }
    }
}
