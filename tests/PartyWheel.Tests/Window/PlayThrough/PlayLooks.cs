using PartyWheel.Tests.Window.Game;
using static PartyWheel.Tests.Window.PlayThrough.LookPart;

namespace PartyWheel.Tests.Window.PlayThrough;

/// <summary>What each moment of the play-through must show, as checks on a captured window at the map's places.</summary>
internal sealed class PlayLooks(ScreenMap map)
{
    public static readonly Rgb Surface = Rgb.Hex(0x2E2558);
    public static readonly Rgb Panel = Rgb.Hex(0x231C44);
    public static readonly Rgb Pink = Rgb.Hex(0xFF5C8A);
    public static readonly Rgb Success = Rgb.Hex(0x3DDC97);
    public static readonly Rgb Danger = Rgb.Hex(0xFF6B6B);
    public static readonly Rgb TextDim = Rgb.Hex(0xB9B3D9);

    private static readonly Rgb Gold = BootLooks.Gold;

    /// <summary>The players screen with exactly <paramref name="rows"/> rows shown.</summary>
    public Look PlayersScreen(int rows) => new($"the players screen with {rows} rows",
    [
        Over("gold on Next", map.NextButton.Colour(Gold), 0.6),
        Over("white in the title", map.PlayersTitle.Pixels(BootLooks.IsFullWhite), 0.03),
        .. map.Rows.Take(rows).Select((row, i) => Over($"row {i + 1}'s face", row.Colour(Surface), 0.35)),
        .. map.Rows.Skip(rows).Select((slot, i) => Under($"row {rows + i + 1}'s face", slot.Colour(Surface), 0.05)),
    ]);

    /// <summary>The players screen with its name field focused: the placeholder gives way to the caret.</summary>
    public Look FocusedNameField => PlayersScreen(5).And(Under("the placeholder", map.NameField.Colour(TextDim, 30), 0.002));

    /// <summary>The modes screen with every mode entry in place and nothing over it.</summary>
    public Look ModesScreen => new("the modes screen",
    [
        Over("white in the title", map.ModesTitle.Pixels(BootLooks.IsFullWhite), 0.03),
        .. map.ModeCells.Select((cell, i) => Over($"mode {i + 1}'s face", cell.Colour(Surface), 0.3)),
    ]);

    /// <summary>The swipe hint over the wheel: its pill, lit, over the dimmed wheel.</summary>
    public Look Hint => new("the swipe hint",
    [
        Over("the hint's pill", map.HintPill.Colour(Panel), 0.5),
        Under("white in the dimmed name", map.NameLabel.Pixels(BootLooks.IsFullWhite), 0.001),
    ]);

    /// <summary>
    /// The wheel waiting for a swipe: its back button at full strength (every hint, card, prompt and dialog comes
    /// with a dim layer over the whole screen), the current player's name above it, and every sector coloured in.
    /// </summary>
    public Look Wheel => new("the wheel at rest",
    [
        Over("the undimmed back button", map.RouletteBackButton.Colour(Surface), 0.3),
        Over("white in the name", map.NameLabel.Pixels(BootLooks.IsFullWhite), 0.003),
        Over("colour in the wheel", map.Wheel.Pixels(IsColourful), 0.1),
    ]);

    /// <summary>The picture has changed from <paramref name="from"/> in at least this share of its pixels.</summary>
    public static Look Turned(WindowImage from, double share) => new($"the picture changed from the wheel at rest by {share:P0}",
    [
        Over("changed pixels", picture => picture.DifferenceFrom(from), share),
    ]);

    /// <summary>The task card in front, with done and refused.</summary>
    public Look TaskCard => new("the task card",
    [
        Over("the gold head", map.TaskHead.Colour(Gold), 0.6),
        Over("green on Done", map.DoneButton.Colour(Success), 0.4),
        Over("red on Refused", map.RefusedButton.Colour(Danger), 0.4),
    ]);

    /// <summary>The punishment card in the task card's place, with its close button.</summary>
    public Look PunishmentCard => new("the punishment card",
    [
        Over("the pink head", map.PunishmentHead.Colour(Pink), 0.6),
        Over("gold on Close", map.CloseButton.Colour(Gold), 0.4),
    ]);

    /// <summary>The desktop's rating prompt over the wheel.</summary>
    public Look ReviewPrompt => new("the rating prompt",
    [
        Over("gold on Rate", map.ReviewRateButton.Colour(Gold), 0.5),
        Over("the prompt's card", map.ReviewCard.Colour(Panel), 0.3),
    ]);

    /// <summary>The exit dialog over the wheel.</summary>
    public Look ExitDialog => new("the exit dialog",
    [
        Over("gold on Continue", map.ContinueButton.Colour(Gold), 0.5),
        Over("the face of Exit", map.ExitButton.Colour(Surface), 0.4),
    ]);

    /// <summary>The settings panel slid up over the dimmed modes screen, the language list rolled up.</summary>
    public Look SettingsPanel => new("the settings panel",
    [
        Over("the panel", map.DockPanel.Colour(Panel), 0.15),
        Under("white in the dimmed title", map.ModesTitle.Pixels(BootLooks.IsFullWhite), 0.001),
        Under("a language row", map.ChosenLocale.Colour(Surface), 0.2),
    ]);

    /// <summary>The language list unrolled in the panel.</summary>
    public Look LanguageList => new("the language list",
    [
        Over("the panel", map.DockPanel.Colour(Panel), 0.15),
        Over("the chosen language's row", map.ChosenLocale.Colour(Surface), 0.3),
    ]);

    /// <summary>Bright and clearly tinted: the players' colours and the gold, not the violet faces, glow or backdrop.</summary>
    public static bool IsColourful(Rgb p)
    {
        int max = Math.Max(p.R, Math.Max(p.G, p.B)), min = Math.Min(p.R, Math.Min(p.G, p.B));
        return max >= 150 && max - min >= 70;
    }

    /// <summary>The share of a box's pixels that differ by more than <paramref name="tolerance"/> between two pictures of one size.</summary>
    public static double Difference(WindowImage a, WindowImage b, CanvasBox box, int tolerance = 24)
    {
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        var (left, top, right, bottom) = box.Pixels(a);
        var differing = 0L;
        for (var y = top; y < bottom; y++)
        {
            for (var x = left; x < right; x++)
            {
                var pa = a.PixelAt(x, y);
                var pb = b.PixelAt(x, y);
                if (Math.Abs(pa.R - pb.R) > tolerance || Math.Abs(pa.G - pb.G) > tolerance || Math.Abs(pa.B - pb.B) > tolerance)
                {
                    differing++;
                }
            }
        }

        var total = (long)(right - left) * (bottom - top);
        return total == 0 ? 0.0 : differing / (double)total;
    }
}
