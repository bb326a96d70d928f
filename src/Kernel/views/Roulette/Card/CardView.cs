using Engine.Animation;
using Engine.Localization;
using Engine.Scenes;
using Engine.UI;
using Kernel.Controllers.Services.AnalyticsService;
using Kernel.Models;

namespace Kernel.Views.Roulette;

/// <summary>
/// The card dialog of a round: a header setting the two players against each other, the task card for the
/// current player, and after the answer the punishment card for whoever lost.
/// </summary>
public sealed class CardView : BaseView
{
    private const float HeaderShowSeconds = 0.15f;
    private const float CardSeconds = 0.25f;

    public Dimed dimed = null!;
    public LocalizedLabel versusLocalizeString = null!;
    public Node cardDialogTransform = null!;
    public LocalizedLabel cardLocalizeString = null!;
    public Button successButton = null!;
    public Button failedButton = null!;
    public Node punishmentDialogTransform = null!;
    public LocalizedLabel punishmentLocalizeString = null!;
    public Button closeButton = null!;

    /// <summary>The name of the player each card is for, so the table sees at once who must act.</summary>
    public Label cardPlayerText = null!;
    public Label punishmentPlayerText = null!;

    public event Action? OnClosed;

    public void Show()
    {
        ShowVersus();
        var card = GameService.GetCard();
        CardNames.Fill(card, CurrentPlayer, Opponent);
        cardLocalizeString.StringReference = card;
        ShowNameLine(cardPlayerText, card, CurrentPlayer);
        cardDialogTransform.Scale(0f, 1f, CardSeconds).SetEase(Ease.OutBack);
        AnalyticsService.CardViewEvent(EventStatus.Opened);
    }

    protected override void Initialize()
    {
        successButton.Clicked += OnSuccess;
        failedButton.Clicked += OnFailed;

        // The answer has its own sound instead of the tap.
        successButton.ClickSound = "";
        failedButton.ClickSound = "";
        closeButton.Clicked += OnClose;
    }

    protected override void CleanUp()
    {
        base.CleanUp();
        successButton.Clicked -= OnSuccess;
        failedButton.Clicked -= OnFailed;
        closeButton.Clicked -= OnClose;
    }

    private void OnSuccess() => Answer(true);

    private void OnFailed() => Answer(false);

    /// <summary>
    /// One answer per card: both answer buttons go off together, or a second tap during the slide would deal a
    /// second punishment card.
    /// </summary>
    private void Answer(bool isSuccess)
    {
        successButton.Interactable = false;
        failedButton.Interactable = false;
        Runtime.Sound.Play(isSuccess ? GameSounds.Done : GameSounds.Refused);
        HideCard(isSuccess);
        AnalyticsService.CardViewEvent(EventStatus.Closed);
    }

    private void OnClose()
    {
        closeButton.Interactable = false;
        Hide(punishmentDialogTransform);
        AnalyticsService.PunishmentViewEvent(EventStatus.Closed);
    }

    private void ShowVersus()
    {
        var template = versusLocalizeString.StringReference
            ?? throw new InvalidOperationException("The card header has no text entry.");
        var text = new LocalizedString(template);
        text.SetVariable("player", PlayerMarkup.Headline(CurrentPlayer));
        text.SetVariable("opponent", PlayerMarkup.Headline(Opponent));
        versusLocalizeString.StringReference = text;
        versusLocalizeString.Node.Scale(0f, 1f, HeaderShowSeconds).SetEase(Ease.OutQuad);
    }

    private void HideCard(bool isSuccess)
    {
        var width = Runtime.ScreenWidth;
        cardDialogTransform.MoveX(width * 0.5f, width * 0.5f - width, CardSeconds)
            .SetEase(Ease.InBack)
            .OnComplete(() => ShowPunishment(isSuccess));
    }

    private void ShowPunishment(bool isSuccess)
    {
        var card = GameService.GetCard();
        var addressed = isSuccess ? Opponent : CurrentPlayer;
        var other = isSuccess ? CurrentPlayer : Opponent;
        CardNames.Fill(card, addressed, other);
        punishmentLocalizeString.StringReference = card;
        ShowNameLine(punishmentPlayerText, card, addressed);

        var width = Runtime.ScreenWidth;
        punishmentDialogTransform.MoveX(width * 0.5f + width, width * 0.5f, CardSeconds)
            .SetEase(Ease.OutBack)
            .OnStart(() =>
            {
                punishmentDialogTransform.SetActive(true);
                Runtime.Sound.Play(GameSounds.PunishmentArrival);
            });
        AnalyticsService.PunishmentViewEvent(EventStatus.Opened);
    }

    /// <summary>The name line above a card's text, left out when the text itself names the player.</summary>
    private static void ShowNameLine(Label line, LocalizedString card, Player addressed)
    {
        var shown = !CardNames.NamesAddressed(card);
        line.Text = shown ? PlayerMarkup.Card(addressed) : "";
        line.Node.SetActive(shown);
    }

    private void Hide(Node dialogTransform)
    {
        dimed.Hide(false);
        dialogTransform.Scale(1f, 0f, CardSeconds)
            .SetEase(Ease.InBack)
            .OnComplete(() =>
            {
                OnClosed?.Invoke();
                Close(ViewAnimationType.None);
            });
    }

    private Player CurrentPlayer =>
        GameService.Player() ?? throw new InvalidOperationException("The card dialog opened without a current player.");

    private Player Opponent =>
        GameService.OpponentPlayer() ?? throw new InvalidOperationException("The card dialog opened without an opponent.");
}
