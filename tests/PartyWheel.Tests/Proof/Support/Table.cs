using System.Numerics;
using Engine.Scenes;
using Engine.UI;
using Kernel.Controllers;
using Kernel.Controllers.Services.GameService;
using Kernel.Controllers.Services.PlayerDataService;
using Kernel.Controllers.Services.StaticDataService;
using Kernel.Controllers.StaticData;
using Kernel.Models;
using Kernel.Views.Roulette;
using PartyWheel.TestSupport.Driver;

namespace PartyWheel.Tests.Proof.Support;

/// <summary>
/// The people at the table: they play the game through the driver only by tapping, swiping and waiting, in
/// frames of a chosen length. Each step waits until the screen it leads to takes input.
/// </summary>
internal sealed class Table
{
    private const float Timeout = 20f;

    public Table(GameDriver game, float frameSeconds)
    {
        Game = game;
        FrameSeconds = frameSeconds;
    }

    public GameDriver Game { get; }

    public float FrameSeconds { get; }

    public static IGameService Rules => AllServices.Container.GetService<IGameService>();

    public static IStaticDataService StaticData => AllServices.Container.GetService<IStaticDataService>();

    public static List<Player> SavedPlayers =>
        AllServices.Container.GetService<IPlayerDataService>().PlayerData?.activePlayers ?? [];

    /// <summary>The modes in the order of their entries on the modes screen.</summary>
    public static List<ModeStaticData> Modes => StaticData.Modes().Values.ToList();

    public bool OnPlayers => Game.Find("PlayersView") is not null;

    public bool OnModes => Game.Find("ModesView") is not null && Game.Find("PlayersView") is null && Game.Find("RouletteView") is null;

    public bool OnWheel => Game.Find("RouletteView") is not null;

    public void Wait(float seconds) => Game.Advance(seconds, FrameSeconds);

    public void WaitFor(Func<bool> condition, string what) => Game.RunUntil(condition, Timeout, what, FrameSeconds);

    // ---- players screen ----

    public List<Node> Rows => Game.FindAll("PlayerCell");

    /// <summary>Adds and removes rows until <paramref name="count"/> players are listed.</summary>
    public void SetPlayerCount(int count)
    {
        while (Rows.Count < count)
        {
            var before = Rows.Count;
            Game.Tap("AddButton");
            WaitFor(() => Rows.Count == before + 1, "a new row");
            Wait(0.3f);
        }

        while (Rows.Count > count)
        {
            var before = Rows.Count;
            var row = Rows.Where(IsInsideList).Last();
            Game.Tap(row.Find("RemoveButton")!);
            WaitFor(() => Rows.Count == before - 1, "a row to go");
            Wait(0.1f);
        }
    }

    /// <summary>Next, then waits for every mode entry.</summary>
    public void PlayersToModes()
    {
        Game.Tap("NextButton");
        WaitFor(() => OnModes && Game.FindAll("ModeCell").Count == Modes.Count, "the modes screen");
        Wait(0.3f);
    }

    // ---- modes screen ----

    public void ModesToPlayers()
    {
        Game.Tap("PlayersButton");
        WaitFor(() => Game.Find("PlayersView") is not null && Game.Find("ModesView") is null, "the players screen");
        WaitFor(() => Game.Component<Button>("NextButton").Interactable, "the players list");
        Wait(0.3f);
    }

    /// <summary>Taps the entry of the mode at <paramref name="index"/> and waits until the wheel takes a swipe (after the hint, if shown).</summary>
    public void ChooseMode(int index)
    {
        var cell = Game.FindAll("ModeCell")[index];
        Game.Tap(cell);
        WaitFor(() => OnWheel && Game.Find("ModesView") is null, "the roulette screen");
        WaitFor(() => Game.FindAll("PieceCell").Count == SavedPlayers.Count, "the wheel's sectors");
        Wait(0.4f);
        if (Game.Find("TutorialView") is not null)
        {
            Game.Tap("TutorialView");
            WaitFor(() => Game.Find("TutorialView") is null, "the swipe hint to go");
        }

        WaitFor(() => WheelTakesSwipe, "the wheel to take a swipe");
    }

    /// <summary>Settings, the language entry, the <paramref name="turn"/>-th language of the list (round and round), then closes the panel.</summary>
    public void ChooseLanguage(int turn)
    {
        Game.Tap("SettingsButton");
        WaitFor(() => Game.FindAll("SettingCell").Count == StaticData.Settings().Count && Game.Component<Button>("DimLayer").Interactable, "the settings panel");
        var language = Game.FindAll("SettingCell").First(cell => cell.GetComponent<Kernel.Views.Settings.SettingCell>() is { } setting && IsLanguageEntry(setting));
        Game.Tap(language);
        WaitFor(() => Game.FindAll("LocaleCell").Count > 0, "the language list");
        Wait(0.2f);
        var cells = Game.FindAll("LocaleCell");
        Game.Tap(cells[turn % cells.Count]);
        Wait(0.3f);
        Game.TapAt(new Vector2(540f, 1800f));
        WaitFor(() => Game.Find("SettingsView") is null, "the settings panel to close");
        Wait(0.1f);
    }

    // ---- roulette screen ----

    public bool WheelTakesSwipe =>
        Game.Find("RouletteView") is not null
        && Game.Find("CardView") is null
        && Game.Find("ExitView") is null
        && Game.Find("TutorialView") is null
        && Game.Get("PieContent").GetComponent<Picture>()!.RaycastTarget;

    /// <summary>A swipe across the disc, right of its centre going up (or down).</summary>
    public void Swipe(bool upwards)
    {
        var centre = GameDriver.CenterOf(Game.Get("PieContent"));
        var from = centre + new Vector2(260f, upwards ? -120f : 120f);
        var to = centre + new Vector2(260f, upwards ? 200f : -200f);
        Game.Drag(from, to, steps: 6);
    }

    public CardView Card => Game.Component<CardView>("CardView");

    /// <summary>Waits until the task card stands still and its answer buttons take a tap.</summary>
    public void WaitForTaskCard()
    {
        WaitFor(() => Game.Find("CardView") is not null, "the card dialog");
        WaitFor(() => Card.successButton.IsUsable && Card.cardDialogTransform.LocalScale.X >= 0.999f, "the task card");
    }

    public void Answer(bool done)
    {
        Game.Tap(done ? "DoneButton" : "RefusedButton");
        WaitFor(
            () => Game.Find("CloseButton") is { } close && close.GetComponent<Button>()!.IsUsable
                && MathF.Abs(Card.punishmentDialogTransform.Position.X - 540f) < 0.5f,
            "the punishment card");
    }

    public void ClosePunishment()
    {
        Game.Tap("CloseButton");
        WaitFor(() => Game.Find("CardView") is null, "the card dialog to close");
        WaitFor(() => WheelTakesSwipe, "the wheel to come back");
    }

    /// <summary>The back button, then Exit: back on the modes screen with every entry.</summary>
    public void ExitToModes()
    {
        Game.Tap("ModesButton");
        WaitFor(() => Game.Find("ExitButton") is { } exit && exit.LossyScale.X >= 0.999f, "the exit dialog");
        Game.Tap("ExitButton");
        WaitFor(() => OnModes && Game.FindAll("ModeCell").Count == Modes.Count, "the modes screen after exit");
        Wait(0.3f);
    }

    /// <summary>The back button, then Continue: the wheel takes a swipe again.</summary>
    public void ExitAndContinue()
    {
        Game.Tap("ModesButton");
        WaitFor(() => Game.Find("ContinueButton") is { } go && go.LossyScale.X >= 0.999f, "the exit dialog");
        Game.Tap("ContinueButton");
        WaitFor(() => Game.Find("ExitView") is null && WheelTakesSwipe, "the wheel after continue");
    }

    /// <summary>The index of the sector under the pointer, from the disc's rotation (sector k sits at −k·360/n).</summary>
    public static int SectorUnderPointer(Node pieContent, int count)
    {
        var piece = 360f / count;
        var turns = pieContent.Rotation / piece;
        var index = (int)MathF.Round(turns) % count;
        return index < 0 ? index + count : index;
    }

    private bool IsInsideList(Node row)
    {
        var list = Game.Get("PlayersList");
        var centre = GameDriver.CenterOf(row);
        var half = list.Size * 0.5f;
        var listCentre = GameDriver.CenterOf(list);
        return MathF.Abs(centre.Y - listCentre.Y) < half.Y - row.Size.Y * 0.5f;
    }

    private static bool IsLanguageEntry(Kernel.Views.Settings.SettingCell cell)
    {
        var record = StaticData.Settings().Values.First(s => s.type == SettingType.Language);
        return ReferenceEquals(cell.titleLocalizeString.StringReference, record.localizedTitle)
            || cell.titleLocalizeString.StringReference?.ToString() == record.localizedTitle.ToString();
    }
}
