/*
 * Starts a game with nothing saved and follows it by the clock from the curtain to the players
 * screen, checking the views on the way and then the state machine, the scene and the stored data
 * once the boot is over.
 */
using Kernel.Controllers;
using Kernel.Controllers.StateMachines.States;
using PartyWheel.TestSupport.Driver;

namespace PartyWheel.Tests.Boot;

public sealed class BootTests
{
    [Fact]
    public void First_launch_reaches_the_players_screen_with_the_curtain_gone_and_nothing_stored()
    {
        using var game = GameDriver.Launch();

        // The curtain covers the boot: 0.1 s before the services, 2 s after the scene load.
        game.Advance(1.5f);
        Assert.NotNull(game.Find("CurtainView"));
        Assert.Null(game.Find("PlayersView"));

        game.RunUntil(() => game.Find("PlayersView") is not null, 3f, "the players screen");
        game.RunUntil(() => game.Find("CurtainView") is null, 1f, "the curtain to fade out");

        // Single also fails if the scene holds no root of this name or more than one, so a doubled
        // bootstrap would show up here.
        var bootstrap = game.Runtime.Scenes.ActiveScene.Roots.Single(r => r.Name == "Bootstrap").GetComponent<Bootstrap>()!;
        Assert.IsType<GameState>(bootstrap.StateMachine!.CurrentState);
        Assert.Equal("MainScene", game.Runtime.Scenes.ActiveSceneName);
        Assert.Equal("", game.Stored("PlayerData"));
        Assert.Empty(game.Errors);
    }
}
