using PartyWheel.Tests.Driver;
using PartyWheel.Tests.Proof.Support;
using Kernel.Controllers;
using Kernel.Controllers.Services.FactoryService;

namespace PartyWheel.Tests.Proof.Soak;

/// <summary>Screens that write the saved record are let go once closed, however often they are opened.</summary>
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

        // Only the latest writer may still be held until the next one registers.
        var writers = AllServices.Container.GetService<IFactoryService>().PlayerDataWriters;
        Assert.InRange(writers.Count(w => w is Engine.Scenes.Component { IsDestroyed: true }), 0, 1);
        Assert.Empty(game.Errors);
    }
}
