using PartyWheel.TestSupport.Driver;
using PartyWheel.Tests.Proof.Support;
using Kernel.Controllers;
using Kernel.Controllers.Services.FactoryService;

namespace PartyWheel.Tests.Proof.Soak;

/// <summary>
/// Screens that write the saved record keep their place in the writer list once closed, through small stand-ins,
/// so however often they are opened no closed screen is kept alive.
/// </summary>
public sealed class ClosedScreensTests
{
    [Fact]
    public void Visiting_the_players_screen_and_the_settings_panel_again_and_again_keeps_no_closed_screen()
    {
        using var game = GameDriver.LaunchToPlayers();
        var table = new Table(game, GameDriver.FrameSeconds);
        table.PlayersToModes();
        for (var visit = 0; visit < 12; visit++)
        {
            table.ChooseLanguage(visit);
            table.ModesToPlayers();
            table.PlayersToModes();
        }

        // One writer per screen ever opened (the first players screen, then a panel and a players screen per visit),
        // none of them a closed screen.
        var writers = AllServices.Container.GetService<IFactoryService>().PlayerDataWriters;
        Assert.Equal(1 + (12 * 2), writers.Count);
        Assert.DoesNotContain(writers, w => w is Engine.Scenes.Component { IsDestroyed: true });
        Assert.Empty(game.Errors);
    }
}
