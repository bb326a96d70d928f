using System.Numerics;
using Engine.Platform;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Kernel.Controllers.StaticData;
using PartyWheel.Platform;
using PartyWheel.TestSupport.Driver;
using PartyWheel.Tests.Window.Game;
using static PartyWheel.Tests.Screens.ScreenSteps;

namespace PartyWheel.Tests.Window.PlayThrough;

/// <summary>
/// Where the play-through touches and looks, in canvas units: the places of the game's own nodes, read off a
/// headless run of the same build that takes the same steps, each once its screen has come to rest. A template
/// that moves a button moves the click with it, and a step the headless game cannot take fails here first.
/// </summary>
internal sealed class ScreenMap
{
    public required CanvasBox PlayersTitle { get; init; }

    public required CanvasBox NameField { get; init; }

    public required CanvasBox AddButton { get; init; }

    /// <summary>The first five rows and the sixth slot, top to bottom.</summary>
    public required IReadOnlyList<CanvasBox> Rows { get; init; }

    /// <summary>The whole list of rows, as far as six rows reach.</summary>
    public required CanvasBox RowsArea { get; init; }

    public required CanvasBox FirstRowRemoveButton { get; init; }

    public required CanvasBox NextButton { get; init; }

    public required CanvasBox ModesTitle { get; init; }

    public required IReadOnlyList<CanvasBox> ModeCells { get; init; }

    public required CanvasBox ChosenMode { get; init; }

    public required CanvasBox SettingsButton { get; init; }

    public required CanvasBox HintPill { get; init; }

    public required Vector2 WheelCentre { get; init; }

    public required float WheelRadius { get; init; }

    public required CanvasBox NameLabel { get; init; }

    public required CanvasBox TaskHead { get; init; }

    public required CanvasBox DoneButton { get; init; }

    public required CanvasBox RefusedButton { get; init; }

    public required CanvasBox PunishmentHead { get; init; }

    public required CanvasBox CloseButton { get; init; }

    public required CanvasBox ReviewCard { get; init; }

    public required CanvasBox ReviewRateButton { get; init; }

    public required CanvasBox ReviewNotNowButton { get; init; }

    public required CanvasBox RouletteBackButton { get; init; }

    public required CanvasBox ContinueButton { get; init; }

    public required CanvasBox ExitButton { get; init; }

    public required CanvasBox DockPanel { get; init; }

    public required CanvasBox LanguageEntry { get; init; }

    public required CanvasBox ChosenLocale { get; init; }

    /// <summary>A point of the dim layer between the settings panel's top edge and the top of the screen.</summary>
    public required Vector2 AbovePanel { get; init; }

    /// <summary>
    /// Plays the headless game on a fresh folder through the same steps: add <paramref name="newName"/>, remove
    /// the first row, Next, <paramref name="mode"/>, one round, the review prompt, back to the modes screen,
    /// settings, the language list; and notes where everything stood.
    /// </summary>
    public static ScreenMap Read(string newName, ModeType mode, string localeTitle)
    {
        using var game = GameDriver.LaunchToPlayers();
        var playersTitle = Box(game.Get("PlayersView/Title"));
        var nameField = Box(game.Get("NameInput"));
        var addButton = Box(game.Get("AddButton"));
        AddPlayer(game, newName);
        var rows = Rows(game);
        Assert.Equal(6, rows.Count);
        var rowBoxes = rows.Select(Box).ToList();
        var firstRemove = Box(rows[0].Find("RemoveButton")!);
        Remove(game, rows[0]);
        var nextButton = Box(game.Get("NextButton"));

        GoToModes(game);
        var modeCells = game.FindAll("ModeCell").Select(Box).ToList();
        var chosenMode = modeCells[StaticData.Modes().Keys.ToList().IndexOf(mode)];
        var modesTitle = Box(game.Get("ModesView/Title"));
        var settingsButton = Box(game.Get("SettingsButton"));
        game.TapAt(chosenMode.Center);
        game.RunUntil(() => game.Find("TutorialView") is not null && game.Find("ModesView") is null, 3f, "the roulette screen and its hint");
        game.Advance(0.5f);

        var hintPill = Box(game.Get("HintPill"));
        game.TapAt(hintPill.Center);
        game.RunUntil(() => game.Find("TutorialView") is null, 2f, "the hint to go");
        var disc = game.Get("PieContent");
        var wheelCentre = GameDriver.CenterOf(disc);
        var wheelRadius = disc.Size.X * 0.5f * disc.LossyScale.X;
        var nameLabel = Box(game.Get("NameLabel"));

        var (from, to) = Swipe(wheelCentre, wheelRadius);
        game.Drag(from, to, steps: 12);
        game.RunUntil(() => game.Find("TaskCard") is not null, 8f, "the card after a swipe");
        game.Advance(0.6f);
        var taskHead = Box(game.Get("TaskCard/Head"));
        var doneButton = Box(game.Get("DoneButton"));
        var refusedButton = Box(game.Get("RefusedButton"));
        game.TapAt(doneButton.Center);
        game.RunUntil(() => game.Find("PunishmentCard") is not null, 2f, "the punishment card");
        game.Advance(0.6f);
        var punishmentHead = Box(game.Get("PunishmentCard/Head"));
        var closeButton = Box(game.Get("CloseButton"));
        game.TapAt(closeButton.Center);
        game.RunUntil(() => game.Find("CardView") is null, 2f, "the card to close");
        game.Advance(1f);

        // The desktop's own prompt, as the window shows it after the fifth card.
        var prompt = new DesktopReviewFlow(new ReviewPromptLedger(Path.Combine(game.DataRoot, "map-review-prompt")), game.Clock, game.UrlOpener, () => "https://example.invalid/");
        _ = prompt.LaunchReviewFlow(new ReviewInfo(game.Clock.Now));
        game.Advance(0.5f);
        var reviewCard = Box(game.Get("ReviewPrompt/Card"));
        var reviewRate = Box(game.Get("ReviewRateButton"));
        var reviewNotNow = Box(game.Get("ReviewNotNowButton"));
        game.TapAt(reviewNotNow.Center);
        game.RunUntil(() => prompt.Prompt is null, 1f, "the review prompt to close on Not now");

        var backButton = Box(game.Get("ModesButton"));
        game.TapAt(backButton.Center);
        game.RunUntil(() => game.Find("ExitView") is not null, 1f, "the exit dialog");
        game.Advance(0.5f);
        var continueButton = Box(game.Get("ContinueButton"));
        var exitButton = Box(game.Get("ExitButton"));
        game.TapAt(exitButton.Center);
        game.RunUntil(() => game.Find("ModesView") is not null && game.Find("RouletteView") is null, 3f, "the modes screen after exit");
        game.RunUntil(() => game.FindAll("ModeCell").Count == StaticData.Modes().Count, 3f, "the mode entries");
        game.Advance(0.5f);

        OpenSettings(game);
        var dockPanel = Box(game.Get("DockPanel"));
        var languageTitle = StaticData.Settings()[SettingType.Language].localizedTitle.GetLocalizedString();
        var languageEntry = Box(game.FindAll("SettingCell").Single(cell => cell.Find("Title")!.GetComponent<Label>()!.Text == languageTitle));
        game.TapAt(languageEntry.Center);
        game.Advance(0.4f);
        var localeCells = game.FindAll("LocaleCell");
        var chosenLocale = Box(localeCells.Single(cell => cell.GetComponent<Kernel.Views.Settings.LocaleCell>()!.title.Text == localeTitle));
        var panelTop = dockPanel.Center.Y + dockPanel.Size.Y * 0.5f;
        Assert.Empty(game.Errors);

        return new ScreenMap
        {
            PlayersTitle = playersTitle,
            NameField = nameField,
            AddButton = addButton,
            Rows = rowBoxes,
            RowsArea = Around(rowBoxes),
            FirstRowRemoveButton = firstRemove,
            NextButton = nextButton,
            ModesTitle = modesTitle,
            ModeCells = modeCells,
            ChosenMode = chosenMode,
            SettingsButton = settingsButton,
            HintPill = hintPill,
            WheelCentre = wheelCentre,
            WheelRadius = wheelRadius,
            NameLabel = nameLabel,
            TaskHead = taskHead,
            DoneButton = doneButton,
            RefusedButton = refusedButton,
            PunishmentHead = punishmentHead,
            CloseButton = closeButton,
            ReviewCard = reviewCard,
            ReviewRateButton = reviewRate,
            ReviewNotNowButton = reviewNotNow,
            RouletteBackButton = backButton,
            ContinueButton = continueButton,
            ExitButton = exitButton,
            DockPanel = dockPanel,
            LanguageEntry = languageEntry,
            ChosenLocale = chosenLocale,
            AbovePanel = new Vector2(dockPanel.Center.X, (panelTop + Engine.Runtime.CanvasHeight) * 0.5f),
        };
    }

    /// <summary>A swipe across the top of the wheel, left to right: the disc follows it clockwise.</summary>
    public static (Vector2 From, Vector2 To) Swipe(Vector2 centre, float radius) =>
        (centre + new Vector2(-0.4f, 0.65f) * radius, centre + new Vector2(0.4f, 0.65f) * radius);

    public (Vector2 From, Vector2 To) WheelSwipe => Swipe(WheelCentre, WheelRadius);

    /// <summary>The wheel's disc, as a box round it.</summary>
    public CanvasBox Wheel => CanvasBox.FromCenter(WheelCentre.X, WheelCentre.Y, WheelRadius * 2f, WheelRadius * 2f);

    /// <summary>The node's rectangle on the canvas (its bounds, should it be turned).</summary>
    private static CanvasBox Box(Node node)
    {
        var rect = RectF.FromSizePivot(node.Size, node.Pivot);
        var matrix = node.WorldMatrix;
        var corners = new[]
        {
            Vector2.Transform(new Vector2(rect.Left, rect.Bottom), matrix),
            Vector2.Transform(new Vector2(rect.Right, rect.Bottom), matrix),
            Vector2.Transform(new Vector2(rect.Left, rect.Top), matrix),
            Vector2.Transform(new Vector2(rect.Right, rect.Top), matrix),
        };
        var min = corners.Aggregate(Vector2.Min);
        var max = corners.Aggregate(Vector2.Max);
        return new CanvasBox((min + max) * 0.5f, max - min);
    }

    private static CanvasBox Around(IReadOnlyList<CanvasBox> boxes)
    {
        var min = boxes.Select(b => b.Center - b.Size * 0.5f).Aggregate(Vector2.Min);
        var max = boxes.Select(b => b.Center + b.Size * 0.5f).Aggregate(Vector2.Max);
        return new CanvasBox((min + max) * 0.5f, max - min);
    }
}
