/*
 * Checks what the player is told when a link cannot be opened, and where the share toast sits once
 * the settings panel is gone. Two tests set OpenerFails on the driver's UrlOpener before the tap
 * and then wait for a toast naming the address. The third compares the on-screen vertical extents
 * of toast and title through Bounds and Overlap, which rest on the WorldScale extension.
 */
using System.Numerics;
using Engine.Localization;
using Engine.Platform;
using Engine.Scenes;
using Engine.UI;
using Kernel.Views.Roulette.Review;
using PartyWheel.Platform;
using PartyWheel.TestSupport.Driver;
using static PartyWheel.Tests.Screens.ScreenSteps;

namespace PartyWheel.Tests.Screens;

/// <summary>An opener that starts and then fails (no mail program, no browser) is told to the player, not swallowed.</summary>
public sealed class OpenerFailureTests
{
    /// <summary>
    /// Goes into the review flow and into the expected message, so the toast must carry the address
    /// the flow was given.
    /// </summary>
    private const string StorePage = "https://partywheel.app/store";

    [Fact]
    public void Contact_us_tells_the_support_address_when_the_opener_exits_with_an_error()
    {
        using var game = GameDriver.LaunchToPlayers();
        game.UrlOpener.OpenerFails = true;
        GoToModes(game);
        OpenSettings(game);

        game.Tap(SettingEntry(game, "Contact"));
        game.RunUntilAnswered(() => game.Find("SettingsView/Toast") is not null, "the message");

        Assert.Contains("support@partywheel.app", game.TextOf("SettingsView/Toast/Message"), StringComparison.Ordinal);
        Assert.NotNull(game.Find("SettingsView"));
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void Rate_now_tells_the_store_address_when_the_opener_exits_with_an_error()
    {
        using var game = GameDriver.LaunchToPlayers();
        game.UrlOpener.OpenerFails = true;
        var flow = new DesktopReviewFlow(new ReviewPromptLedger(game.Folders), game.Clock, game.UrlOpener, () => StorePage);
        // Runs detached because the flow waits for a tap that the test makes only further down.
        StoreReview.RunDetached(StoreReview.RatePopupForGooglePlay(flow));
        game.RunUntil(() => game.Find("ReviewPrompt") is not null, 1f, "the prompt");
        game.Advance(0.4f);

        game.Tap("ReviewRateButton");
        game.RunUntilAnswered(() => game.Find("ReviewToastLayer/Toast") is not null, "the message");

        var expected = new LocalizedString("AppTable", "Store Failed");
        expected.SetVariable("address", StorePage);
        Assert.Equal(expected.GetLocalizedString(), game.TextOf("ReviewToastLayer/Toast/Message"));
        Assert.Null(game.Find("ReviewPrompt"));
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void The_link_copied_toast_never_covers_the_title_of_the_screen_under_the_closed_panel()
    {
        using var game = GameDriver.LaunchToPlayersWith(new LaunchSetup { ShareSheet = g => new DesktopShareSheet(g.Clipboard) });
        GoToModes(game);
        OpenSettings(game);

        game.Tap(SettingEntry(game, "Share"));
        // The panel is closed soon after the tap, while the toast is still up; the Get below needs
        // it to be there.
        game.Advance(0.3f);
        game.TapAt(AbovePanel);
        game.RunUntil(() => game.Find("SettingsView") is null, 2f, "the panel to close");

        var toast = game.Get("ShareToastLayer/Toast");
        var title = game.Get("ModesView/Title");
        Assert.False(Overlap(toast, title), $"The toast {Bounds(toast)} covers the title {Bounds(title)}.");
    }

    /// <summary>
    /// Takes the node's centre and half its scaled height. A centre at Y 100 with size 40 and scale
    /// 0.5 gives 90 to 110.
    /// </summary>
    private static (float Bottom, float Top) Bounds(Node node)
    {
        var center = GameDriver.CenterOf(node);
        var half = node.Size.Y * node.WorldScale().Y * 0.5f;
        return (center.Y - half, center.Y + half);
    }

    /// <summary>
    /// Compares heights only, whatever the horizontal positions. Edges that just touch do not
    /// count: 90 to 110 and 110 to 130 give false.
    /// </summary>
    private static bool Overlap(Node a, Node b)
    {
        var (aBottom, aTop) = Bounds(a);
        var (bBottom, bTop) = Bounds(b);
        return aBottom < bTop && bBottom < aTop;
    }
}

internal static class NodeScale
{
    /// <summary>
    /// The length of each matrix row is the scale on that axis even when the node is rotated: at
    /// scale 2 turned a quarter, M11 is 0 and M12 is 2 in size, which still gives 2. The result is
    /// never negative, so a mirrored node loses its sign.
    /// </summary>
    public static Vector2 WorldScale(this Node node) =>
        new(new Vector2(node.WorldMatrix.M11, node.WorldMatrix.M12).Length(), new Vector2(node.WorldMatrix.M21, node.WorldMatrix.M22).Length());
}
