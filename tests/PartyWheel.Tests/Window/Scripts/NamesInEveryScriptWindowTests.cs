using System.Globalization;
using Engine.Rendering;
using Engine.Text.Fonts;
using Engine.Text.Shaping;
using Kernel.Controllers.StaticData;
using PartyWheel.Tests.Window.Game;
using PartyWheel.Tests.Window.PlayThrough;
using Xunit.Abstractions;

namespace PartyWheel.Tests.Window.Scripts;

/// <summary>
/// Friends' names in many scripts, typed into the real window with X11 input, drawn in the list, on the wheel and
/// on a card: each character by a font that has it (never a box or a question mark where one does), Arabic joined,
/// emoji as one picture. The game logs each text, the first time it draws it, with the glyphs it drew; the pictures are kept under
/// TestResults/window/NamesInEveryScriptWindowTests.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class NamesInEveryScriptWindowTests(ITestOutputHelper log)
{
    private const string Arabic = "مرحبا";

    /// <summary>Hebrew, Arabic (joining), Devanagari (a conjunct), Thai, Chinese, a combining accent, emoji with a ZWJ family and a flag.</summary>
    private static readonly string[] Names =
    [
        "שלום דני",
        Arabic,
        "अनन्या",
        "สมชาย",
        "王小明",
        "Le\u0301on",
        "Ann👨‍👩‍👧🇺🇦",
    ];

    private const string PlayersOpened = "players view, {\"status\":\"Opened\"}";
    private const string ModesOpened = "modes view, {\"status\":\"Opened\"}";
    private const string HintOpened = "tutorial view, {\"status\":\"Opened\"}";
    private const string HintClosed = "tutorial view, {\"status\":\"Closed\"}";
    private const string SpinStarted = "roulette view - spin, {\"status\":\"Start\"}";
    private const string CardOpened = "card view, {\"status\":\"Opened\"}";

    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(30);
    private static readonly TimeSpan TypingPause = TimeSpan.FromMilliseconds(400);

    [WindowFact]
    public void Names_in_every_script_are_drawn_by_fonts_that_have_them()
    {
        var map = ScreenMap.Read("Ann", ModeType.Easy, "Русский");
        var looks = new PlayLooks(map);
        var textLog = Path.Combine(Path.GetTempPath(), $"partywheel-text-{Guid.NewGuid():N}.log");
        using var display = XvfbSession.Start(1200, 1422);
        using var host = WindowTestHost.Start(display, WindowTestCommand.BuiltGame(), new WindowTestOptions
        {
            CharacterDelay = TypingPause,
            Environment = new Dictionary<string, string> { ["PARTY_WHEEL_TEXT_LOG"] = textLog },
        });
        var player = new WindowPlayer(host, nameof(NamesInEveryScriptWindowTests), log);
        try
        {
            player.WaitForLine(PlayersOpened, within: StartTimeout);
            player.Settled("players-start", looks.PlayersScreen(5));

            // Three of the five players the game starts with make room for the new names.
            for (var i = 0; i < 3; i++)
            {
                player.Tap(map.FirstRowRemoveButton);
                player.Settled($"players-removed-{i + 1}", looks.PlayersScreen(4 - i));
            }

            foreach (var (name, i) in Names.Select((name, i) => (name, i)))
            {
                player.Tap(map.NameField);
                player.When($"players-focused-{i}", looks.PlayersScreen(Math.Min(2 + i, 6))
                    .And(LookPart.Under("the placeholder", map.NameField.Colour(PlayLooks.TextDim, 30), 0.002)));
                TypeWhole(host, name, textLog);
                player.Tap(map.AddButton);
            }

            // The list has scrolled to the newest row.
            host.WaitUntil(() => DrawnTexts(textLog).Any(line => line.Text == Names[^1] && line.Style == "Bold"), TimeSpan.FromSeconds(10), "the last name in the list");
            player.Settled("list", new Look("the players screen, scrolled", [LookPart.Over("gold on Next", map.NextButton.Colour(BootLooks.Gold), 0.6)]));

            player.Tap(map.NextButton);
            player.WaitForLine(ModesOpened);
            player.Settled("modes", looks.ModesScreen);
            player.Tap(map.ChosenMode);
            player.WaitForLine(HintOpened);
            player.When("hint", looks.Hint);
            player.Tap(map.HintPill);
            player.WaitForLine(HintClosed);
            player.Settled("wheel", looks.Wheel);
            player.Swipe(map.WheelSwipe);
            player.WaitForLine(SpinStarted);
            player.WaitForLine(CardOpened);
            player.Settled("card", looks.TaskCard);

            var drawn = DrawnTexts(textLog);
            foreach (var name in Names)
            {
                var withName = drawn.Where(line => line.Text.Contains(name, StringComparison.Ordinal)).ToList();
                Assert.True(withName.Count > 0, $"{name} was never drawn.");
                Assert.All(withName, line => Assert.True(line.Boxes == 0, $"A box was drawn in \"{line.Text}\": {line.Glyphs}"));
                Assert.All(withName, line => Assert.DoesNotContain("box:", line.Glyphs, StringComparison.Ordinal));
            }

            Assert.DoesNotContain(drawn, line => line.Boxes > 0);

            // Headless layout measures each name exactly as wide as the window drew it.
            var headless = TextShaper.Load(ContentFont("Manrope-Regular.ttf"), ContentFont("Manrope-Bold.ttf"));
            var alone = drawn.Where(line => Names.Contains(line.Text)).ToList();
            Assert.Equal(Names.Order(), alone.Select(line => line.Text).Distinct().Order());
            foreach (var line in alone)
            {
                var style = line.Style == nameof(FontStyle.Bold) ? FontStyle.Bold : FontStyle.Regular;
                Assert.Equal(headless.Shape(line.Text, style).Width, line.Width);
            }

            AssertArabicJoined(drawn.First(line => line.Text == Arabic));
            var emoji = drawn.First(line => line.Text == Names[^1]);
            Assert.Equal(2, emoji.Glyphs.Split(' ').Count(glyph => glyph.StartsWith("NotoColorEmoji", StringComparison.Ordinal)));
            host.RequestClose();
            Assert.Equal(0, host.WaitForExit(TimeSpan.FromSeconds(15)));
            Assert.Equal(Names, SavedGame.Read(host.DataHome).Names.Skip(2));
            log.WriteLine(host.Output.Split('\n').LastOrDefault(line => line.StartsWith("Glyphs: ", StringComparison.Ordinal)) ?? "no glyph figures logged");
            Assert.DoesNotContain("[error]", host.Output, StringComparison.Ordinal);
        }
        finally
        {
            File.Delete(textLog);
        }
    }

    /// <summary>
    /// Types the name until the field shows it whole. On a busy machine xdotool now and then takes back the key it
    /// lent a character before the game read it, and the letter is lost; then the field is cleared and typed again.
    /// </summary>
    private static void TypeWhole(WindowTestHost host, string name, string textLog)
    {
        for (var attempt = 1; ; attempt++)
        {
            host.TypeText(name);
            try
            {
                host.WaitUntil(() => DrawnTexts(textLog).Any(line => line.Text == name), TimeSpan.FromSeconds(10), $"the typed name {name} drawn in the field");
                return;
            }
            catch (TimeoutException) when (attempt < 3)
            {
                host.PressKey("ctrl+a");
                host.PressKey("BackSpace");
            }
        }
    }

    /// <summary>The glyphs drawn for the Arabic name are its joined forms, not the letters' isolated forms.</summary>
    private static void AssertArabicJoined(DrawnText line)
    {
        var glyphs = line.Glyphs.Split(' ').Select(glyph => glyph.Split(':')).ToList();
        var faceName = glyphs[0][0];
        Assert.StartsWith("NotoSansArabic", faceName, StringComparison.Ordinal);
        var face = FontFile.Load(ContentFont(Path.Combine("fallback", faceName)));
        var isolated = Arabic.Select(letter => face.GlyphIndex(letter)).ToHashSet();
        var joined = glyphs.Count(glyph => !isolated.Contains(uint.Parse(glyph[1], System.Globalization.CultureInfo.InvariantCulture)));
        Assert.True(joined >= 3, $"Only {joined} of the Arabic glyphs differ from the isolated letters: {line.Glyphs}");
    }

    private static string ContentFont(string file) => Path.Combine(AppContext.BaseDirectory, "content", "fonts", file);

    private static List<DrawnText> DrawnTexts(string path)
    {
        if (!File.Exists(path))
        {
            return [];
        }

        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        var lines = new List<DrawnText>();
        while (reader.ReadLine() is { } line)
        {
            var parts = line.Split('\t');
            if (parts.Length == 5 && int.TryParse(parts[2], out var boxes) &&
                float.TryParse(parts[3], NumberStyles.Float, CultureInfo.InvariantCulture, out var width))
            {
                lines.Add(new DrawnText(parts[0], parts[1], boxes, width, parts[4]));
            }
        }

        return lines;
    }

    private readonly record struct DrawnText(string Style, string Text, int Boxes, float Width, string Glyphs);
}
