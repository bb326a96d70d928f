/*
 * Stands in for the real factory and writers when the save path is tested. A test puts
 * RecordWriter objects into PlayerDataWriters, hands the factory to the code under test, and then
 * checks the record or the call list. The creation methods throw, so a save path that tries to
 * build something fails visibly.
 */
using Engine.Scenes;
using Engine.UI;
using Kernel.Controllers.SaveLoadData;
using Kernel.Controllers.Services.FactoryService;
using Kernel.Views;
using Kernel.Views.Modes;
using Kernel.Views.Players;
using Kernel.Views.Roulette.Wheel;
using Kernel.Views.Settings;

namespace Kernel.Tests.Support;

/// <summary>A factory that only holds the reader and writer lists, for the save path.</summary>
internal sealed class ListFactory : IFactoryService
{
    public List<ILoadedPlayerData> PlayerDataReaders { get; } = [];

    public List<ISavedPlayerData> PlayerDataWriters { get; } = [];

    /// <summary>
    /// Not async, so the exception leaves the call itself and not a faulted task; the creation
    /// methods below do the same.
    /// </summary>
    public Task WarmUp() => throw new NotSupportedException();

    public Task<Canvas> CreateCanvas() => throw new NotSupportedException();

    public T CreateView<T>(Node? parent)
        where T : BaseView => throw new NotSupportedException();

    public Task<PlayerCell?> CreatePlayer(Node parent) => throw new NotSupportedException();

    public Task<ModeCell?> CreateMode(Node parent) => throw new NotSupportedException();

    public Task<SettingCell?> CreateSetting(Node parent) => throw new NotSupportedException();

    public Task<LocaleCell?> CreateLocale(Node parent) => throw new NotSupportedException();

    public Task<PieceCell?> CreatePiece(Node parent) => throw new NotSupportedException();

    public Task<LineCell?> CreateLine(Node parent) => throw new NotSupportedException();

    public void CleanUp()
    {
        PlayerDataReaders.Clear();
        PlayerDataWriters.Clear();
    }
}

/// <summary>A writer that runs an action on the record and notes each call.</summary>
internal sealed class RecordWriter(Action<PlayerData> write, List<string>? calls = null, string name = "writer") : ISavedPlayerData
{
    public void UpdatePlayerData(PlayerData playerData)
    {
        // Noted before the action runs, so a write that throws still shows in the call list.
        calls?.Add(name);
        write(playerData);
    }
}
