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

    /// <summary>A record edited by hand or by another program gets the same name rules as typing, said in one line.</summary>
    private static void WithCleanNames(PlayerData? playerData)
    {
        var changed = PlayerNames.CleanAll(playerData?.activePlayers);
        if (changed > 0)
        {
            Log.Warning($"{changed} saved player name(s) broke the name rules (control or format characters, space at either end, more than {PlayerNames.MaxLength} characters) and were mended.");
        }
    }

    public PlayerData? LoadPlayerData()
    {
        var text = Store.GetString(PlayerDataKey);
        if (string.IsNullOrEmpty(text))
        {
            return null;
        }

        var result = PlayerDataReader.Read(text);
        WithCleanNames(result.Record);
        if (result.Problems.Count == 0)
        {
            return result.Record;
        }

        // What could not be read must not stop the boot, nor be lost: the whole text is kept aside as it was.
        var asideKey = UnreadableRecordCopies.Keep(Store, PlayerDataKey, text, DateTime.UtcNow);
        var problems = string.Join("; ", result.Problems);
        Log.Warning(result.IsUnreadable
            ? $"The saved player data could not be read ({problems}); starting with a fresh record. The old text is kept under '{asideKey}'."
            : $"Parts of the saved player data could not be read ({problems}); the rest is kept. The old text is kept under '{asideKey}'.");
        return result.Record;
    }
}
