namespace Kernel.Controllers.SaveLoadData;

/// <summary>A component handed the loaded record once after the main scene has loaded.</summary>
public interface ILoadedPlayerData
{
    void LoadPlayerData(PlayerData playerData);
}

/// <summary>A component that copies its part of the game state into the record just before it is stored.</summary>
public interface ISavedPlayerData
{
    void UpdatePlayerData(PlayerData playerData);
}
