using System.Collections;
using Engine.Animation;
using Engine.Core;
using Engine.Diagnostics;
using Kernel.Models;
using Kernel.Views.Roulette.Review;
using Kernel.Views.Roulette.Wheel;

namespace Kernel.Views.Roulette.Roulette;

// One round: the swipe spins the disc onto the opponent's sector, the card dialog follows, the wheel zooms back
// and the next player comes up.
public sealed partial class RouletteView
{
    private const float ShakeDelay = 0.75f;
    private const float ShakeSeconds = 2f;
    private const float ShakeStrength = 20f;
    private const int ShakeVibrato = 10;
    private const float ShakeRandomness = 90f;
    private const float ZoomDelay = 2.5f;
    private const float ZoomMoveSeconds = 1.25f;
    private const float ZoomScaleSeconds = 1.8f;
    private const float ZoomOutSeconds = 0.5f;
    private const float RestY = WheelLayout.RestY;
    private const float ZoomedY = -1000f;
    private const float ZoomedScale = 1.5f;

    private void Spin(DraggedDirection direction)
    {
        // A swipe that was still held when the exit dialog opened must not start a spin behind it.
        if (_isSpinning || _isLeaving || _exitView is not null)
        {
            return;
        }

        AnalyticsService.RouletteViewSpinEvent("Start");
        _wheelRaycast.RaycastTarget = false;
        _isSpinning = true;

        var opponentIndex = GetOpponentIndex();
        var (first, second) = SpinAngles.Bounds(_pieceAngle, _halfPieceAngleWithPaddings, opponentIndex);
        var offset = GameRandom.Range(second, first);
        var endAngle = SpinAngles.EndAngle(direction, offset);

        var spin = pieContent.Rotate(pieContent.Rotation, endAngle, SpinSpeed, RotateMode.FastBeyond360)
            .SetEase(Ease.OutCubic)
            .OnStart(WheelZoomIn)
            .OnUpdate(_playTicks)
            .OnComplete(OnSpinCompleted);

        // The spin has set its start (the rotation folded into one turn, the same angle on screen): ticks count from it.
        _ticks.Begin(pieContent.LocalRotation, _pieceAngle);
        Track(spin);
    }

    private int GetOpponentIndex()
    {
        _opponentPlayer = GameService.GetOpponent();
        var index = ActivePlayers.IndexOf(_opponentPlayer);
        if (index < 0)
        {
            throw new InvalidOperationException($"The opponent '{_opponentPlayer.name}' has no sector on the wheel.");
        }

        return index;
    }

    /// <summary>One tick for each border the pointer passed in this frame's turn of the disc.</summary>
    private void PlayTicks()
    {
        var passed = _ticks.Advance(pieContent.LocalRotation, Runtime.Clock.DeltaTime);
        for (var i = 0; i < passed; i++)
        {
            Runtime.Sound.Play(GameSounds.WheelTick, _ticks.Volume, _ticks.Pitch);
        }
    }

    private void OnSpinCompleted()
    {
        PlayTicks();
        Runtime.Sound.Play(GameSounds.WheelStop);
        Log.Info($"The wheel passed {_ticks.TakeCount()} sector borders in this turn.");
        _isSpinning = false;
        GameService.IncreaseMoves();
        OnSpinEnd?.Invoke(_opponentPlayer!);
        AnalyticsService.RouletteViewSpinEvent("End");
    }

    private void WheelZoomIn()
    {
        // Calmer motion keeps the spin itself, the game, but neither shakes nor zooms the wheel.
        _zoomed = !Runtime.ReducedMotion;
        if (_zoomed)
        {
            Track(wheelTransform.ShakePosition(ShakeSeconds, ShakeStrength, ShakeVibrato, ShakeRandomness, fadeOut: true)
                .SetDelay(ShakeDelay));
            Track(wheelTransform.LocalMoveY(RestY, ZoomedY, ZoomMoveSeconds)
                .SetDelay(ZoomDelay)
                .SetEase(Ease.InOutSine));
            Track(wheelTransform.Scale(1f, ZoomedScale, ZoomScaleSeconds)
                .SetDelay(ZoomDelay)
                .SetEase(Ease.OutQuad));
        }

        // The name shrinks once the zoom is done; made now, so no frame in the middle of the spin allocates a tween.
        HidePlayer(ZoomDelay + ZoomScaleSeconds);
    }

    private bool _zoomed;

    private void WheelZoomOut()
    {
        if (!_zoomed)
        {
            OnZoomedOut();
            return;
        }

        _zoomed = false;
        Track(wheelTransform.LocalMoveY(ZoomedY, RestY, ZoomOutSeconds).SetEase(Ease.InOutSine));
        Track(wheelTransform.Scale(ZoomedScale, 1f, ZoomOutSeconds)
            .SetEase(Ease.OutQuad)
            .OnComplete(OnZoomedOut));
    }

    private void ShowCard(Player opponentPlayer)
    {
        GameService.SetOpponentPlayer(opponentPlayer);
        _cardView = ViewService.Open<CardView>(null);
        _cardView.Node.SetAsLastSibling();
        _cardView.OnClosed += CardClose;
        _cardView.Show();
        Runtime.Sound.Play(GameSounds.CardArrival);
    }

    private void CardClose()
    {
        WheelZoomOut();
        modesButton.Interactable = true;
        ShowRateUs();
        if (_cardView is not null)
        {
            _cardView.OnClosed -= CardClose;
            _cardView = null;
        }
    }

    /// <summary>
    /// The wheel takes the next swipe only once the next player is shown: a spin started during the zoom-out
    /// would pick its opponent for the player whose turn is just ending.
    /// </summary>
    private void OnZoomedOut()
    {
        ShowPlayer();
        _wheelRaycast.RaycastTarget = true;
    }

    private void ShowRateUs()
    {
        if (GameService.Moves() == RateMoves && !PlayerData.isRate)
        {
            StartRoutine(RatePopupForGooglePlay());
        }
    }

    /// <summary>The store's review flow, run on this screen.</summary>
    private IEnumerator RatePopupForGooglePlay() => StoreReview.RatePopupForGooglePlay();
}
