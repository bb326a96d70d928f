using System.Numerics;
using PartyWheel.Tests.Window.Game;

namespace PartyWheel.Tests.Window.Tour;

/// <summary>
/// Where the tour taps and looks, in canvas units (1080 × 1920, y up), worked out from the screen templates under
/// src/PartyWheel/Templates: a view root stands at the screen's centre, so a child placed at Top(d) lies at
/// y = 1920 − d. A template that moves a button must move its place here too.
/// </summary>
internal static class TourPlaces
{
    // Players screen (PlayersViewTemplate).
    public static readonly CanvasBox PlayersTitle = CanvasBox.FromCenter(540f, 1770f, 960f, 140f);
    public static readonly CanvasBox NameField = CanvasBox.FromCenter(340f, 350f, 560f, 150f);
    public static readonly CanvasBox AddButton = CanvasBox.FromCenter(830f, 350f, 380f, 150f);
    public static readonly CanvasBox NextButton = CanvasBox.FromCenter(540f, 170f, 960f, 170f);

    /// <summary>Inside the face of Next, clear of its lip and corners.</summary>
    public static readonly CanvasBox NextFace = CanvasBox.FromCenter(540f, 175f, 900f, 120f);

    /// <summary>The scrolling list of player rows, between 250 and 1480 from the top.</summary>
    public static readonly CanvasBox PlayersList = CanvasBox.FromCenter(540f, 1055f, 960f, 1230f);

    // Modes screen (ModesViewTemplate, ModeCellTemplate): six 220-high cells, 28 apart, from 12 below the list's top.
    public static readonly CanvasBox ModesTitle = CanvasBox.FromCenter(540f, 1640f, 960f, 130f);
    public static readonly CanvasBox SettingsButton = CanvasBox.FromCenter(954f, 1790f, 132f, 132f);

    public static readonly IReadOnlyList<CanvasBox> ModeCells =
        [.. Enumerable.Range(0, 6).Select(i => CanvasBox.FromCenter(540f, 1438f - i * 248f, 960f, 220f))];

    // Settings panel (SettingsViewTemplate, SettingCellTemplate, LocaleCellTemplate): the dock panel rests with its
    // bottom edge at y = 20 (DockPanel.OffsetPosition) and is 1550 high; its entries hang from 1360.
    public const float PanelBottom = 20f;
    public const float PanelTop = PanelBottom + 1550f;

    /// <summary>The panel's own colour left of the heading, between the handle and the first entry.</summary>
    public static readonly CanvasBox PanelBeside = CanvasBox.FromCenter(170f, PanelBottom + 1460f, 160f, 90f);

    /// <summary>The first settings entry, the language.</summary>
    public static readonly CanvasBox LanguageEntry = CanvasBox.FromCenter(540f, PanelBottom + 1286f, 920f, 148f);

    public static readonly CanvasBox CloseLocalesButton = CanvasBox.FromCenter(230f, PanelBottom + 1340f, 300f, 112f);

    /// <summary>The five language rows, 124 high and 14 apart, under the list's 120-high heading.</summary>
    public static readonly IReadOnlyList<CanvasBox> LocaleRows =
        [.. Enumerable.Range(0, 5).Select(i => CanvasBox.FromCenter(540f, PanelBottom + 1194f - i * 138f, 920f, 124f))];

    /// <summary>On the dim layer above the panel: a tap there closes the panel.</summary>
    public static readonly Vector2 AbovePanel = new(540f, (PanelTop + 1920f) * 0.5f);

    // Roulette screen (RouletteViewTemplate, TutorialViewTemplate): the wheel stands 450 below the centre.
    public static readonly Vector2 WheelCentre = new(540f, 510f);
    public const float WheelRadius = 440f;
    public static readonly CanvasBox Wheel = CanvasBox.FromCenter(540f, 510f, 880f, 880f);
    public static readonly CanvasBox BackButton = CanvasBox.FromCenter(126f, 1794f, 132f, 132f);
    /// <summary>A piece of the hub's gold ring (radius 84 to 96) straight above the wheel's centre.</summary>
    public static readonly CanvasBox HubRing = CanvasBox.FromCenter(540f, 600f, 16f, 6f);

    /// <summary>The current player's line above the wheel.</summary>
    public static readonly CanvasBox NameLine = CanvasBox.FromCenter(540f, 1410f, 1000f, 280f);

    public static readonly CanvasBox HintPill = CanvasBox.FromCenter(540f, 1175f, 940f, 150f);

    /// <summary>A swipe across the top of the wheel, left to right.</summary>
    public static readonly (Vector2 From, Vector2 To) Swipe =
        (WheelCentre + new Vector2(-0.4f, 0.65f) * WheelRadius, WheelCentre + new Vector2(0.4f, 0.65f) * WheelRadius);

    // Card dialog (CardViewTemplate): a 920 × 1140 card 120 below the centre; its buttons 435 below the card's centre.
    public static readonly CanvasBox CardHead = CanvasBox.FromCenter(540f, 1325f, 800f, 120f);
    public static readonly CanvasBox DoneButton = CanvasBox.FromCenter(325f, 405f, 370f, 150f);
    public static readonly CanvasBox RefusedButton = CanvasBox.FromCenter(755f, 405f, 370f, 150f);
    public static readonly CanvasBox CloseButton = CanvasBox.FromCenter(540f, 405f, 800f, 150f);

    // Exit dialog (ExitViewTemplate): a 900 × 820 panel at the centre.
    public static readonly CanvasBox ContinueButton = CanvasBox.FromCenter(540f, 830f, 760f, 150f);
    public static readonly CanvasBox ExitButton = CanvasBox.FromCenter(540f, 665f, 760f, 130f);

    // The desktop's review prompt (DesktopReviewFlow): a 920 × 920 card at the centre.
    public static readonly CanvasBox ReviewCard = CanvasBox.FromCenter(540f, 960f, 920f, 920f);
    public static readonly CanvasBox ReviewRateButton = CanvasBox.FromCenter(540f, 735f, 800f, 150f);
    public static readonly CanvasBox ReviewNotNowButton = CanvasBox.FromCenter(540f, 590f, 800f, 110f);

    /// <summary>The box shrunk by <paramref name="inset"/> on every side, to look inside a face past its rounded corners and lip.</summary>
    public static CanvasBox Inside(this CanvasBox box, float inset) =>
        box with { Size = box.Size - new Vector2(inset * 2f) };
}
