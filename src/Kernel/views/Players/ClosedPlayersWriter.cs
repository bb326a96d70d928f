using Kernel.Controllers.SaveLoadData;
using Kernel.Models;

namespace Kernel.Views.Players;

/// <summary>Answers for a closed players screen: the list it held when it closed (none when it never finished its rows).</summary>
internal sealed class ClosedPlayersWriter(List<Player>? players) : ISavedPlayerData
{
    public void UpdatePlayerData(PlayerData playerData)
    {
        if (players is not null)
        {
            playerData.activePlayers = players;
        }
    }
}
