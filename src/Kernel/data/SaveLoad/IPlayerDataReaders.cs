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

/// <summary>
/// A writer on a view that closes. A closed view keeps taking part in every later save with the values it held when it
/// closed; the stand-in it hands over answers for it, so the closed view's nodes need not be kept alive.
/// </summary>
public interface IHandsOverPlayerData : ISavedPlayerData
{
    ISavedPlayerData StandIn();
}
