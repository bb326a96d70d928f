using Engine.Diagnostics;
using Engine.Storage;
using Kernel.Controllers.SaveLoadData;
using Kernel.Controllers.Services.FactoryService;
using Kernel.Controllers.Services.PlayerDataService;

namespace Kernel.Controllers.Services.SaveLoadService;

public interface ISaveLoadService : IService
{
    void SavePlayerData();

    PlayerData? LoadPlayerData();
}

/// <summary>Asks every writer for its part of the record, then stores the record under one key.</summary>
public sealed class SaveLoadService : ISaveLoadService
{
    public const string PlayerDataKey = "PlayerData";

    private readonly IFactoryService _factory;
    private readonly IPlayerDataService _playerDataService;

    public SaveLoadService(IFactoryService factory, IPlayerDataService playerDataService)
    {
        _factory = factory;
        _playerDataService = playerDataService;
    }

    private static KeyValueStore Store => KeyValueStore.Current;

    public void SavePlayerData()
    {
        var playerData = _playerDataService.PlayerData!;
        foreach (var writer in _factory.PlayerDataWriters.ToArray())
        {
            writer.UpdatePlayerData(playerData);
        }

        Store.SetString(PlayerDataKey, playerData.ToJson());
    }

    /// <summary>A record edited by hand or by another program gets the same name rules as typing.</summary>
    private static PlayerData? WithCleanNames(PlayerData? playerData)
    {
        var changed = PlayerNames.CleanAll(playerData?.activePlayers);
        if (changed > 0)
        {
            Log.Warning($"{changed} saved player name(s) broke the name rules (control or format characters, white space at the ends, more than {PlayerNames.MaxLength} characters) and were mended.");
        }

        return playerData;
    }

    public PlayerData? LoadPlayerData()
    {
        var text = Store.GetString(PlayerDataKey);
        try
        {
            return WithCleanNames(text.ToDeserialized<PlayerData>());
        }
        catch (Exception exception) when (exception is FormatException or System.Text.Json.JsonException or InvalidOperationException)
        {
            // An unreadable record must not stop the boot: keep its text aside and start afresh.
            var asideKey = $"{PlayerDataKey}.unreadable-{DateTime.UtcNow:yyyyMMddHHmmss}";
            Store.SetString(asideKey, text);
            Log.Warning($"The saved player data could not be read ({exception.Message}); starting with a fresh record. The old text is kept under '{asideKey}'.");
            return null;
        }
    }
}
