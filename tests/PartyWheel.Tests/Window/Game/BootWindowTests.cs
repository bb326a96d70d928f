using System.Globalization;
using Engine.Desktop.Window;

namespace PartyWheel.Tests.Window.Game;

/// <summary>The real game in a window: the curtain comes up over the start, then gives way to the players screen.</summary>
[Collection(WindowCollection.Name)]
public sealed class BootWindowTests
{
    private const string PlayersOpened = "players view, {\"status\":\"Opened\"}";
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(30);

    [WindowFact]
    public void Curtain_covers_the_start_then_the_players_screen_shows_and_the_game_closes_cleanly()
    {
        using var display = XvfbSession.Start();
        using var game = WindowTestHost.Start(display, WindowTestCommand.BuiltGame());

        // Until the players screen opens the curtain must be up; once it has, there is no second chance to see it.
        var curtain = game.CaptureWhen("curtain", p => BootLooks.IsCurtainUp(p) || game.Output.Contains(PlayersOpened, StringComparison.Ordinal), StartTimeout);
        var keptCurtain = WindowArtifacts.Keep(curtain, nameof(BootWindowTests));
        Assert.True(BootLooks.IsCurtainUp(curtain), $"The curtain was not seen fully up before the players screen opened: {Describe(curtain)}, {keptCurtain}.");

        game.WaitForOutput(PlayersOpened, StartTimeout);
        var players = game.CaptureWhenSettled("players", BootLooks.IsPlayersScreen, TimeSpan.FromSeconds(10));
        var keptPlayers = WindowArtifacts.Keep(players, nameof(BootWindowTests));

        foreach (var (picture, kept) in new[] { (curtain, keptCurtain), (players, keptPlayers) })
        {
            Assert.False(picture.IsBlank(), $"{kept} shows nothing.");
            var (_, _, width, height) = game.Geometry();
            Assert.Equal((width, height), (picture.Width, picture.Height));
        }

        Assert.True(players.DifferenceFrom(curtain) > 0.5, $"The curtain and the players screen look alike: {keptCurtain}, {keptPlayers}.");
        Assert.False(BootLooks.IsCurtainUp(players), $"The curtain still shows over the players screen: {keptPlayers}.");

        // Portrait at the canvas's 9:16, so the letterbox leaves at most a pixel's sliver of bar.
        var letterbox = CanvasLetterbox.Fit(players.Width, players.Height);
        Assert.InRange(players.Width / (double)players.Height, 9.0 / 16 * 0.99, 9.0 / 16 * 1.01);
        Assert.InRange(letterbox.OffsetX + letterbox.OffsetY, 0f, 1.5f);

        game.RequestClose();
        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(15)));
        Assert.DoesNotContain("[error]", game.Output, StringComparison.Ordinal);
    }

    private static string Describe(WindowImage picture) => string.Create(CultureInfo.InvariantCulture,
        $"deep {BootLooks.Screen.Share(picture, BootLooks.IsDeep):P0}, {BootLooks.VividHues(picture)} vivid hues, "
        + $"white title {BootLooks.CurtainTitle.Share(picture, BootLooks.IsFullWhite):P1}, gold at the bottom {BootLooks.NextButtonFace.ShareOf(picture, BootLooks.Gold):P0}");
}
