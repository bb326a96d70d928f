/*
 * Launches the game on a damaged ContentCopy, tours its screens, then checks the log and what is
 * shown or stored for the trace the damage left. In each test the copy is declared before the
 * game, so the game is disposed first and the folder is deleted after it. Information lines are
 * left out of the checks, so any line of another level counts as a complaint.
 */
using System.Text.Json.Nodes;
using Engine.Diagnostics;
using PartyWheel.TestSupport.Driver;
using PartyWheel.Tests.Proof.Support;
using static PartyWheel.Tests.Screens.ScreenSteps;

namespace PartyWheel.Tests.Proof.Faults;

/// <summary>A content folder that lost a picture or a text: one clear line naming what is missing, and the game plays on.</summary>
public sealed class ContentFaultTests
{
    [Theory]
    [InlineData("pictures/modes/easy.png")]
    [InlineData("pictures/settings/share.png")]
    [InlineData("pictures/settings/rate-bg.png")]
    [InlineData("pictures/locales/de.png")]
    [InlineData("pictures/ui/remove.png")]
    [InlineData("pictures/ui/settings.png")]
    [InlineData("pictures/ui/wheel-rim.png")]
    [InlineData("pictures/ui/swipe-hand.png")]
    [InlineData("pictures/ui/curtain.png")]
    public void A_missing_picture_is_named_once_and_drawn_blank(string picture)
    {
        using var content = new ContentCopy();
        content.Delete(picture);

        using var game = GameDriver.LaunchToPlayersWith(new LaunchSetup { ContentDirectory = content.Root });
        var names = Names(game);
        Tour.FromPlayers(game);

        // Single fails on no line as well as on two: the launch or the tour must reach the missing
        // picture, and using it again must not log it again.
        var line = Assert.Single(game.LogLines.Lines, l => l.Level != LogLevel.Information);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains(content.PathOf(picture), line.Message);
        Assert.Contains("drawn blank", line.Message);
        // The names shown before the tour must equal those stored after it, so the fault costs no
        // saved player.
        Assert.Equal(names, StoredNames(game));
    }

    [Fact]
    public void A_text_missing_in_one_language_is_named_once_and_shows_its_key()
    {
        using var content = new ContentCopy();
        RemoveText(content, "strings/Settings.json", "Language", "de");

        using var game = GameDriver.LaunchToPlayersWith(new LaunchSetup { ContentDirectory = content.Root });
        Tour.FromPlayers(game, language: 1);
        OpenSettings(game);

        var line = Assert.Single(game.LogLines.Lines, l => l.Level != LogLevel.Information);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains("'Settings'", line.Message);
        Assert.Contains("'Language'", line.Message);
        Assert.Contains(" de", line.Message);
        Assert.Contains(game.FindAll("SettingCell"), cell => cell.Find("Title")!.GetComponent<Engine.UI.Label>()!.PlainText == "Language");
    }

    [Fact]
    public void A_missing_string_table_names_each_text_once_per_language_and_the_game_plays_on()
    {
        using var content = new ContentCopy();
        content.Delete("strings/Settings.json");

        using var game = GameDriver.LaunchToPlayersWith(new LaunchSetup { ContentDirectory = content.Root });
        Tour.FromPlayers(game);
        OpenSettings(game);

        var lines = game.LogLines.Lines.Where(l => l.Level != LogLevel.Information).ToList();
        Assert.NotEmpty(lines);
        Assert.All(lines, l => Assert.Equal(LogLevel.Warning, l.Level));
        Assert.All(lines, l => Assert.Contains("'Settings'", l.Message));
        // Equal counts mean no message repeats: asking again for the same missing text in the same
        // language adds no line.
        Assert.Equal(lines.Count, lines.Select(l => l.Message).Distinct().Count());
        // One cell is expected for each record file, so a setting without its texts still keeps
        // its row.
        Assert.Equal(Directory.GetFiles(Path.Combine(content.Root, "records", "Settings"), "*.json").Length, game.FindAll("SettingCell").Count);
    }

    private static void RemoveText(ContentCopy content, string table, string entry, string language)
    {
        var path = content.PathOf(table);
        var json = JsonNode.Parse(File.ReadAllText(path))!.AsObject();
        // Remove returns false when there was nothing to remove; asserting it stops the test from
        // running on undamaged content.
        Assert.True(json[entry]!.AsObject().Remove(language), $"{table} has no {language} text for '{entry}'");
        File.WriteAllText(path, json.ToJsonString());
    }
}
