using System.Numerics;
using Engine.Animation;
using Engine.Assets;
using Engine.Diagnostics;
using Engine.Localization;
using Engine.Platform;
using Engine.Scenes;
using Engine.UI;
using Kernel.Controllers;
using Kernel.Controllers.StaticData;
using Kernel.Views;
using PartyWheel.Templates.Common;

namespace PartyWheel.Platform;

/// <summary>
/// The desktop's own rating prompt, drawn over the game: the game's icon, a title, a line of text, five stars,
/// "Rate" (opens the store page) and "Not now". The game's own ask shows it at most once in 30 days: the time it
/// was last shown is kept by the platform (<see cref="ReviewPromptLedger"/>), not in the game's record, and such a
/// request within that time fails with <see cref="ReviewErrorCode.ErrorRequesting"/>. The player's own "Rate us"
/// always shows it. A launch completes when the prompt closes.
/// </summary>
public sealed class DesktopReviewFlow : IReviewFlow
{
    /// <summary>Draw order of the prompt: over every screen, panel and toast of the game.</summary>
    public const int PromptOrder = 5000;

    private const int StarCount = 5;
    private const float StarSize = 120f;
    private const string StarPicture = "pictures/ui/star.png";
    private const string EmptyStarPicture = "pictures/ui/star-empty.png";

    private readonly ReviewPromptLedger _ledger;
    private readonly ILocalClock _clock;
    private readonly IUrlOpener _urlOpener;
    private readonly Func<string> _storePageUrl;
    private readonly TopToast _toast = new("ReviewToastLayer");
    private Node? _prompt;

    public DesktopReviewFlow(UserFolders folders, ILocalClock clock, IUrlOpener urlOpener)
        : this(new ReviewPromptLedger(folders), clock, urlOpener, () => BuildSettings.Current.StorePageUrl)
    {
    }

    public DesktopReviewFlow(ReviewPromptLedger ledger, ILocalClock clock, IUrlOpener urlOpener, Func<string> storePageUrl)
    {
        _ledger = ledger;
        _clock = clock;
        _urlOpener = urlOpener;
        _storePageUrl = storePageUrl;
    }

    /// <summary>The prompt on screen, if one is.</summary>
    public Node? Prompt => _prompt is { IsDestroyed: false } ? _prompt : null;

    public Task<ReviewRequestResult> RequestReviewFlow() => RequestReviewFlow(askedByPlayer: false);

    public Task<ReviewRequestResult> RequestReviewFlow(bool askedByPlayer)
    {
        var now = _clock.Now;
        var code = askedByPlayer ? ReviewErrorCode.NoError : _ledger.CheckRequest(now);
        if (code == ReviewErrorCode.NoError && Prompt is not null)
        {
            code = ReviewErrorCode.ErrorRequesting;
        }

        return Task.FromResult(code == ReviewErrorCode.NoError
            ? ReviewRequestResult.Success(new ReviewInfo(now, askedByPlayer))
            : ReviewRequestResult.Failure(code));
    }

    public Task LaunchReviewFlow(ReviewInfo info)
    {
        ArgumentNullException.ThrowIfNull(info);
        var now = _clock.Now;

        // Two requests granted before either launched must still give one prompt only.
        if (Prompt is not null || (!info.AskedByPlayer && _ledger.ShownRecently(now)) || Engine.Runtime.Current is null)
        {
            return Task.CompletedTask;
        }

        var closed = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        _prompt = BuildPrompt(closed);
        _prompt.Runtime.Sound.Play(GameSounds.RatingPrompt);
        _ledger.RecordShown(now);
        return closed.Task;
    }

    private Node BuildPrompt(TaskCompletionSource closed)
    {
        var root = Widgets.ViewRoot("ReviewPrompt", null);
        root.RootOrder = PromptOrder;
        var runtime = root.Runtime;
        using (runtime.DeferAwake())
        {
            var group = root.AddComponent<FadeGroup>();
            root.AddComponent<PromptLifetime>().Closed = closed;
            Widgets.Panel("Veil", root, Vector2.Zero, Widgets.ScreenSize, Theme.Dim, 0f, takesPointer: true);

            var card = Widgets.Panel("Card", root, Vector2.Zero, new Vector2(920f, 920f), Theme.Panel, 56f, takesPointer: true);
            card.OutlineColor = Theme.SurfaceHigh;
            card.OutlineThickness = 4f;
            var body = card.Node;

            Widgets.Image("AppIcon", body, new Vector2(0f, 330f), new Vector2(150f), "pictures/app/app_icon_large.png");
            Widgets.Caption("Title", body, new Vector2(0f, 195f), new Vector2(820f, 100f), "Review Title", Theme.HeadingSize, Theme.Text, bold: true);
            var text = Widgets.Caption("Text", body, new Vector2(0f, 85f), new Vector2(800f, 120f), "Review Text", Theme.BodySize * 0.85f, Theme.TextDim);
            text.AutoSize = true;

            Stars(body, new Vector2(0f, -55f));

            var rate = Widgets.TextButton("ReviewRateButton", body, new Vector2(0f, -225f), new Vector2(800f, 150f), "Review Rate", Theme.Gold, Theme.Background);
            rate.Clicked += () =>
            {
                OpenStorePage().ReportUnhandled("Opening the store page");
                root.Destroy();
            };
            var notNow = Widgets.TextButton("ReviewNotNowButton", body, new Vector2(0f, -370f), new Vector2(800f, 110f), "Review Not Now", Engine.Core.Color.Clear, Theme.TextDim);
            notNow.Clicked += root.Destroy;
            root.GetComponent<PromptLifetime>()!.NotNow = notNow;

            group.Opacity = 0f;
            Tween.FromTo(opacity => group.Opacity = opacity, 0f, 1f, 0.2f).SetEase(Ease.OutQuad).SetLink(root);
            body.Scale(0.85f, 1f, 0.3f).SetEase(Ease.OutBack);
        }

        return root;
    }

    private static void Stars(Node card, Vector2 center)
    {
        const float gap = 24f;
        var stars = new Picture[StarCount];
        var rowWidth = StarCount * StarSize + (StarCount - 1) * gap;
        for (var i = 0; i < StarCount; i++)
        {
            var x = center.X - rowWidth * 0.5f + StarSize * 0.5f + i * (StarSize + gap);
            var node = Widgets.Group("Star" + (i + 1), card, new Vector2(x, center.Y), new Vector2(StarSize));
            var picture = node.AddComponent<Picture>();
            picture.PreserveAspect = true;
            picture.Texture = Assets.Pictures.Get(EmptyStarPicture);
            stars[i] = picture;
            var chosen = i + 1;
            node.AddComponent<Button>().Clicked += () => Choose(stars, chosen);
        }
    }

    // The stars only show the choice; the rating itself is given on the store page.
    private static void Choose(Picture[] stars, int chosen)
    {
        for (var i = 0; i < stars.Length; i++)
        {
            stars[i].Texture = Assets.Pictures.Get(i < chosen ? StarPicture : EmptyStarPicture);
        }

        stars[chosen - 1].Node.Scale(1.3f, 1f, 0.25f).SetEase(Ease.OutBack);
    }

    /// <summary>The opener may start and then fail (no browser set up): the player is told where the store page is.</summary>
    private async Task OpenStorePage()
    {
        var url = _storePageUrl();
        if (await _urlOpener.OpenAsync(url))
        {
            return;
        }

        Log.Warning($"The store page {UrlPolicy.ForLog(url)} could not be opened.");
        var message = new LocalizedString(Widgets.AppTable, "Store Failed");
        message.SetVariable("address", RichText.Escape(url));
        _toast.Show(message.GetLocalizedString(), Kernel.Views.Settings.Toast.DefaultSeconds * 2f);
    }

    /// <summary>
    /// Completes the launch however the prompt goes away (a button, or the scene being replaced). The prompt is
    /// modal: Escape answers it as "Not now" and reaches nothing underneath.
    /// </summary>
    private sealed class PromptLifetime : Component
    {
        public TaskCompletionSource? Closed { get; set; }

        public Button? NotNow { get; set; }

        protected override void Awake() => Runtime.KeyPressed += OnKeyPressed;

        protected override void OnDestroy()
        {
            Runtime.KeyPressed -= OnKeyPressed;
            Closed?.TrySetResult();
        }

        private void OnKeyPressed(Engine.Input.Key key)
        {
            if (key != Engine.Input.Key.Escape)
            {
                return;
            }

            Runtime.Keyboard.Consume(key);
            NotNow?.Click();
        }
    }
}
