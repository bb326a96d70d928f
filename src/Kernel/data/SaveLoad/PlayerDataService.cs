using Kernel.Controllers.SaveLoadData;

namespace Kernel.Controllers.Services.PlayerDataService;

public interface IPlayerDataService : IService
{
    PlayerData? PlayerData { get; set; }
}

/// <summary>Holds the one record of the process.</summary>
public sealed class PlayerDataService : IPlayerDataService
{
    public PlayerData? PlayerData { get; set; }
}
