using PartyWheel.Tests.Window.Game;
using static PartyWheel.Tests.Window.Tour.TourPlaces;

namespace PartyWheel.Tests.Window.Tour;

/// <summary>
/// What each stop of the tour must show, judged only by the colours that stand at known places whatever the
/// language (faces of buttons and panels, heads of cards), never by the text itself.
/// </summary>
internal static class TourLooks
{
    public static readonly Rgb Gold = BootLooks.Gold;
    public static readonly Rgb Background = BootLooks.Background;
    public static readonly Rgb Panel = Rgb.Hex(0x231C44);
    public static readonly Rgb Surface = Rgb.Hex(0x2E2558);
    public static readonly Rgb Pink = Rgb.Hex(0xFF5C8A);
    public static readonly Rgb Success = Rgb.Hex(0x3DDC97);
    public static readonly Rgb Danger = Rgb.Hex(0xFF6B6B);

    /// <summary>The players screen, the curtain gone: the gold Next at the bottom, the white title at the top.</summary>
    public static bool IsPlayersScreen(WindowImage p) =>
        NextFace.ShareOf(p, Gold) > 0.6
        && PlayersTitle.Share(p, BootLooks.IsFullWhite) > 0.03
        && AddButton.Inside(25f).ShareOf(p, Pink) > 0.4;

    public static bool IsModesScreen(WindowImage p) =>
        ModesTitle.Share(p, BootLooks.IsFullWhite) > 0.02
        && ModeCells.All(cell => cell.Inside(20f).ShareOf(p, Surface) > 0.3);

    /// <summary>The settings panel up over the dimmed modes screen: its own colour beside the heading, the modes' title dimmed.</summary>
    public static bool IsSettingsPanel(WindowImage p) =>
        PanelBeside.ShareOf(p, Panel, 8) > 0.8
        && ModesTitle.Share(p, BootLooks.IsFullWhite) < 0.001;

    /// <summary>The language list rolled out over the entries: every row's face.</summary>
    public static bool IsLanguageList(WindowImage p) =>
        IsSettingsPanel(p) && LocaleRows.All(row => row.Inside(20f).ShareOf(p, Surface) > 0.3);

    public static bool IsHint(WindowImage p) => HintPill.Inside(10f).ShareOf(p, Panel, 8) > 0.4;

    /// <summary>
    /// The wheel waiting for a swipe, nothing over it: the players' colours on it, its hub's gold ring and the
    /// current player's line above it at full strength (every dialog, the hint and the prompt dim them).
    /// </summary>
    public static bool IsWheel(WindowImage p) =>
        BootLooks.VividHues(p) >= 4
        && HubRing.ShareOf(p, Gold) > 0.5
        && NameLine.Share(p, BootLooks.IsFullWhite) > 0.005;

    public static bool IsTaskCard(WindowImage p) =>
        CardHead.ShareOf(p, Gold) > 0.6
        && DoneButton.Inside(25f).ShareOf(p, Success) > 0.4
        && RefusedButton.Inside(25f).ShareOf(p, Danger) > 0.4;

    public static bool IsPunishmentCard(WindowImage p) =>
        CardHead.ShareOf(p, Pink) > 0.6
        && CloseButton.Inside(25f).ShareOf(p, Gold) > 0.4;

    public static bool IsReviewPrompt(WindowImage p) =>
        ReviewRateButton.Inside(25f).ShareOf(p, Gold) > 0.5
        && ReviewCard.ShareOf(p, Panel, 8) > 0.3;

    public static bool IsExitDialog(WindowImage p) =>
        ContinueButton.Inside(25f).ShareOf(p, Gold) > 0.5
        && ExitButton.Inside(25f).ShareOf(p, Surface) > 0.4;
}
