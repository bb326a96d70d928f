using Engine.Animation;
using Engine.Input;
using Engine.Localization;
using Engine.Scenes;
using Engine.UI;
using Kernel.Controllers;
using Kernel.Controllers.Services.AnalyticsService;
using Kernel.Models;
using Kernel.Views.Modes;
using Kernel.Views.Roulette.Wheel;

namespace Kernel.Views.Roulette.Roulette;

/// <summary>
/// The main screen: a wheel with one sector per player, the current player's name above it, the mode's title and
/// the way back through the exit dialog. The round itself (swipe, spin, card) is in the Spin part of this class.
/// </summary>
public sealed partial class RouletteView : BaseView
{
    public const float SpinSpeed = 5.5f;
    public const int RateMoves = 5;

    private const float PlayerShowSeconds = 0.15f;
    private const float WheelShowSeconds = 0.35f;
    private const int LayoutMilliseconds = 100;

    public Button modesButton = null!;
    public LocalizedLabel modeLocalizeString = null!;
    public LocalizedLabel nameLocalizeString = null!;
    public Node wheelTransform = null!;
    public Node pieContent = null!;

    private ExitView? _exitView;
    private TutorialView? _tutorialView;
    private CardView? _cardView;
    private WheelDrag _wheelDrag = null!;
    private Picture _wheelRaycast = null!;
    private Player? _opponentPlayer;
    private float _pieceAngle;
    private float _halfPieceAngle;
    private float _halfPieceAngleWithPaddings;
    private bool _isSpinning;
    private bool _isLeaving;
    private readonly WheelTicks _ticks = new();
    private readonly Action _playTicks;

    public RouletteView() => _playTicks = PlayTicks;

    public event Action<Player>? OnSpinEnd;

    protected override void OnAwake()
    {
        _wheelDrag = pieContent.GetComponent<WheelDrag>()
            ?? throw new InvalidOperationException("The wheel disc of the roulette template has no WheelDrag.");
        _wheelRaycast = pieContent.GetComponent<Picture>()
            ?? throw new InvalidOperationException("The wheel disc of the roulette template has no picture to take touches.");
    }

    protected override void Initialize()
    {
        InitModesButton();
        InitModeName();
        InitPieces().ReportUnhandled("Laying out the wheel");
    }

    protected override void OnStart()
    {
        if (!GameService.IsTutorialCompleted)
        {
            InitTutorialView();
        }

        ShowPlayer();
        ShowWheel();
        if (_pieceAngle > 0f)
        {
            _ticks.Begin(pieContent.LocalRotation, _pieceAngle);
        }

        AnalyticsService.RouletteViewEvent(EventStatus.Opened);
    }

    protected override void SubscribeUpdates()
    {
        Runtime.KeyPressed += OnKeyPressed;
        _wheelDrag.OnDraggedEnd += Spin;
        OnSpinEnd += ShowCard;
    }

    protected override void CleanUp()
    {
        base.CleanUp();
        Runtime.KeyPressed -= OnKeyPressed;
        _wheelDrag.OnDraggedEnd -= Spin;
        OnSpinEnd -= ShowCard;
        modesButton.Clicked -= InitExitDialog;
        UnsubscribeExitDialog();
        CloseTutorial();
        if (_cardView is not null)
        {
            _cardView.OnClosed -= CardClose;
        }
    }

    private static readonly Key[] SpinKeys = [Key.Space, Key.Enter];

    /// <summary>Escape is the phone's back button: on the wheel it asks whether to leave.</summary>
    protected override void Update(float deltaSeconds)
    {
        // The disc ticks under a dragging finger too; during a spin the tween's own update ticks in the frame it turns.
        PlayTicks();

        var keyboard = Runtime.Keyboard;
        if (_isLeaving || _exitView is not null || _cardView is not null || IsTutorialOpen)
        {
            // An open exit dialog or swipe hint takes the keys itself; an open card dialog ignores them.
            return;
        }

        if (keyboard.WasPressed(Key.Escape))
        {
            keyboard.Consume(Key.Escape);
            InitExitDialog();
            return;
        }

        // Space or Enter (when no control has the focus ring) spins as a swipe would.
        foreach (var key in SpinKeys)
        {
            if (keyboard.WasPressed(key) && CanSpinFromKey)
            {
                keyboard.Consume(key);
                _wheelDrag.SpinWithoutDrag();
                return;
            }
        }
    }

    /// <summary>A gamepad stick flicked sideways spins the wheel as a swipe that way across its top would, before
    /// the focus could take the flick as a move.</summary>
    private void OnKeyPressed(Key key)
    {
        if (key is not (Key.FlickLeft or Key.FlickRight) || !CanSpinFromKey)
        {
            return;
        }

        Runtime.Keyboard.Consume(key);
        _wheelDrag.SpinWithoutDrag(key == Key.FlickRight ? DraggedDirection.Left : DraggedDirection.Right);
    }

    private bool CanSpinFromKey =>
        !_isLeaving && _exitView is null && _cardView is null && !IsTutorialOpen && !_isSpinning && _wheelRaycast.RaycastTarget;

    private void InitTutorialView()
    {
        _tutorialView = ViewService.Open<TutorialView>(null);
        _tutorialView.Node.SetAsLastSibling();
    }

    private bool IsTutorialOpen => _tutorialView is { IsDestroyed: false };

    private void CloseTutorial()
    {
        if (IsTutorialOpen)
        {
            _tutorialView!.Node.Destroy();
        }

        _tutorialView = null;
    }

    private void InitModesButton() => modesButton.Clicked += InitExitDialog;

    private void InitModeName()
    {
        var mode = GameService.CurrentMode()
            ?? throw new InvalidOperationException("The roulette screen opened before a mode was chosen.");
        modeLocalizeString.StringReference = mode.modeStaticData.titleLocalized;
    }

    private async Task InitPieces()
    {
        var count = ActivePlayers.Count;
        if (count < 2)
        {
            throw new InvalidOperationException($"The wheel needs at least two players; the saved list has {count}.");
        }

        _pieceAngle = 360f / count;
        _halfPieceAngle = _pieceAngle * 0.5f;
        _halfPieceAngleWithPaddings = _halfPieceAngle + _halfPieceAngle * -0.25f;

        // One sector after another; the count is read again each time.
        for (var index = 0; index < ActivePlayers.Count; index++)
        {
            if (IsDestroyed)
            {
                return;
            }

            await DrawPiece(index);
        }
    }

    private async Task DrawPiece(int index)
    {
        var player = ActivePlayers[index];
        var centre = pieContent.Position;

        var piece = await Factory.CreatePiece(pieContent)
            ?? throw new InvalidOperationException("The PieceCell template holds no PieceCell.");
        if (IsDestroyed)
        {
            return;
        }

        piece.nameText.Text = PlayerMarkup.Sector(player);
        piece.Node.RotateAround(centre, -_pieceAngle * index);

        // Sectors go before every divider line, so no later sector covers a line.
        piece.Node.SiblingIndex = index;
        piece.Paint(_pieceAngle, index, ActivePlayers.Count, player);
        piece.Show();

        var line = await Factory.CreateLine(pieContent)
            ?? throw new InvalidOperationException("The LineCell template holds no LineCell.");
        if (IsDestroyed)
        {
            return;
        }

        line.Node.RotateAround(centre, -(_halfPieceAngle + _pieceAngle * index));
        line.Show();

        await Runtime.Waits.Delay(LayoutMilliseconds / ActivePlayers.Count);
    }

    /// <summary>Takes the next current player from the game service and pops their name in.</summary>
    private void ShowPlayer()
    {
        var player = GameService.GetPlayer();
        var template = nameLocalizeString.StringReference
            ?? throw new InvalidOperationException("The current player's label has no text entry.");
        var text = new LocalizedString(template);
        text.SetVariable("player", PlayerMarkup.Headline(player));
        nameLocalizeString.StringReference = text;
        Track(nameLocalizeString.Node.Scale(0f, 1f, PlayerShowSeconds).SetEase(Ease.OutQuad));
    }

    /// <summary>Shrinks the name away after the delay, from the scale it has then (a pop-in may still be running now).</summary>
    private void HidePlayer(float delaySeconds) =>
        Track(nameLocalizeString.Node.Scale(0f, PlayerShowSeconds).SetDelay(delaySeconds).SetEase(Ease.InSine));

    private void ShowWheel() =>
        Track(wheelTransform.Scale(0f, 1f, WheelShowSeconds).SetEase(Ease.OutBack));

    private void InitExitDialog()
    {
        if (_isLeaving || _exitView is not null)
        {
            return;
        }

        _exitView = ViewService.Open<ExitView>(null);
        _exitView.Node.SetAsLastSibling();
        _exitView.OnContinue += Continue;
        _exitView.OnExit += Exit;
        _exitView.Show();
        SequencesPauseAll();
        Runtime.Sound.Pause();
    }

    private void Continue()
    {
        SequencesResumeAll();
        Runtime.Sound.Resume();
        UnsubscribeExitDialog();
    }

    private void Exit()
    {
        // Nothing on this screen may start while it slides away.
        _isLeaving = true;
        _wheelRaycast.RaycastTarget = false;
        modesButton.Interactable = false;

        // The hint belongs to the wheel: it must not stay over the modes screen and eat its next tap.
        CloseTutorial();

        // What the dialog held belongs to the round being left.
        Runtime.Sound.StopAll();
        ViewService.Open<ModesView>(null);
        Close(ViewAnimationType.Right);
        GameService.SetPreviousMode();
        UnsubscribeExitDialog();
    }

    private void UnsubscribeExitDialog()
    {
        if (_exitView is null)
        {
            return;
        }

        _exitView.OnContinue -= Continue;
        _exitView.OnExit -= Exit;
        _exitView = null;
    }

    /// <summary>
    /// Every animation of this screen plays once and pauses, resumes and dies with the others. Finished ones are
    /// dropped first (pausing or killing them does nothing), so a long evening of rounds does not pile them up.
    /// </summary>
    private void Track(Tween tween)
    {
        Sequences.RemoveAll(static sequence => !sequence.IsActive);
        tween.AddToSequence(Sequences, 0, LoopType.Restart);
    }

    private List<Player> ActivePlayers => PlayerData.activePlayers ?? [];
}
