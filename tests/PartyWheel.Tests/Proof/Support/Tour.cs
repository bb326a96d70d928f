using PartyWheel.TestSupport.Driver;

namespace PartyWheel.Tests.Proof.Support;

/// <summary>The short way through every screen that a fault test walks to show the game still runs.</summary>
internal static class Tour
{
    /// <summary>From the players screen: Next, a language, a mode, one whole round, the exit dialog.</summary>
    public static void FromPlayers(GameDriver game, int language = 1)
    {
        var table = new Table(game, GameDriver.LongestFrameSeconds);
        if (table.Rows.Count < 2)
        {
            table.SetPlayerCount(2);
        }

        table.PlayersToModes();
        table.ChooseLanguage(language);
        table.ChooseMode(0);
        table.Swipe(upwards: true);
        table.WaitForTaskCard();
        table.Answer(done: false);
        table.ClosePunishment();
        table.ExitToModes();
    }
}
