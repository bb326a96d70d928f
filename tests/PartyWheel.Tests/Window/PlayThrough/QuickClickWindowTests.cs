using Kernel.Controllers.StaticData;
using PartyWheel.Tests.Window.Game;
using Xunit.Abstractions;

namespace PartyWheel.Tests.Window.PlayThrough;

/// <summary>
/// A click whose press and release reach the window together, between two frames (a quick tap on a touchpad, a
/// slow frame on a busy machine), is still a click: the game must not lose it because it reads the button once a
/// frame.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class QuickClickWindowTests(ITestOutputHelper log)
{
    private const string PlayersOpened = "players view, {\"status\":\"Opened\"}";
    private const string ModesOpened = "modes view, {\"status\":\"Opened\"}";
    private const string HintOpened = "tutorial view, {\"status\":\"Opened\"}";
    private const string HintClosed = "tutorial view, {\"status\":\"Closed\"}";
    private static readonly TimeSpan Effect = TimeSpan.FromSeconds(20);

    [WindowFact]
    public void Clicks_shorter_than_a_frame_reach_the_buttons()
    {
        var map = ScreenMap.Read("Ann", ModeType.Easy, "Deutsch");
        var looks = new PlayLooks(map);
        using var display = XvfbSession.Start(1200, 1422);
        using var game = WindowTestHost.Start(display, WindowTestCommand.BuiltGame());
        var player = new WindowPlayer(game, nameof(QuickClickWindowTests), log);
        player.WaitForLine(PlayersOpened, within: TimeSpan.FromSeconds(30));
        player.Settled("quick-players", looks.PlayersScreen(5));

        game.QuickClick(map.NextButton.Center);
        player.WaitForLine(ModesOpened, within: Effect);
        player.Settled("quick-modes", looks.ModesScreen);

        game.QuickClick(map.ChosenMode.Center);
        player.WaitForLine(HintOpened, within: Effect);
        player.When("quick-hint", looks.Hint);

        game.QuickClick(map.HintPill.Center);
        player.WaitForLine(HintClosed, within: Effect);

        game.RequestClose();
        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(15)));
    }
}
