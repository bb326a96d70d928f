using Engine;
using Engine.Scenes;
using Engine.UI;
using Kernel.Controllers.SaveLoadData;
using Kernel.Controllers.Services.AssetProvider;
using Kernel.Controllers.Services.StaticDataService;
using Kernel.Views;
using Kernel.Views.Modes;
using Kernel.Views.Players;
using Kernel.Views.Roulette.Wheel;
using Kernel.Views.Settings;

namespace Kernel.Controllers.Services.FactoryService;

public interface IFactoryService : IService
{
    List<ILoadedPlayerData> PlayerDataReaders { get; }

    List<ISavedPlayerData> PlayerDataWriters { get; }

    Task WarmUp();

    Task<Canvas> CreateCanvas();

    T CreateView<T>(Node? parent)
        where T : BaseView;

    Task<PlayerCell?> CreatePlayer(Node parent);

    Task<ModeCell?> CreateMode(Node parent);

    Task<SettingCell?> CreateSetting(Node parent);

    Task<LocaleCell?> CreateLocale(Node parent);

    Task<PieceCell?> CreatePiece(Node parent);

    Task<LineCell?> CreateLine(Node parent);

    void CleanUp();
}

/// <summary>Creates the canvas, the views and the list cells, and collects the views that read or write the record.</summary>
public sealed class FactoryService : IFactoryService
{
    /// <summary>
    /// These are the same addresses that CreateCanvas and the CreateCell callers use; a new kind of
    /// cell needs its address here too if it is to be warmed up.
    /// </summary>
    private static readonly string[] WarmUpAddresses = ["Canvas", "PlayerCell", "ModeCell", "SettingCell", "LocaleCell", "PieceCell", "LineCell"];

    private readonly IAssetProvider _assetProvider;
    private readonly IStaticDataService _staticDataService;
    private Canvas? _canvas;

    public FactoryService(IAssetProvider assetProvider, IStaticDataService staticDataService)
    {
        _assetProvider = assetProvider;
        _staticDataService = staticDataService;
    }

    public List<ILoadedPlayerData> PlayerDataReaders { get; } = [];

    public List<ISavedPlayerData> PlayerDataWriters { get; } = [];

    /// <summary>
    /// The field can still point at a canvas that has since been destroyed, so the flag is checked
    /// as well as null.
    /// </summary>
    private Canvas? LiveCanvas => _canvas is not null && !_canvas.IsDestroyed ? _canvas : null;

    public async Task WarmUp()
    {
        foreach (var address in WarmUpAddresses)
        {
            // Loads run one after another, and one that throws ends the warm-up.
            await _assetProvider.Load<object>(address);
        }
    }

    public async Task<Canvas> CreateCanvas()
    {
        var node = await _assetProvider.InstantiateAddressable("Canvas", null);
        _canvas = node.GetComponent<Canvas>();
        return _canvas!;
    }

    public T CreateView<T>(Node? parent)
        where T : BaseView
    {
        var record = _staticDataService.GetView<T>()
            ?? throw new InvalidOperationException($"No view record names a template for {typeof(T).Name}.");
        // A live canvas wins over the argument; the given parent counts only before a canvas
        // exists or after it is destroyed.
        var actualParent = LiveCanvas?.Node ?? parent;
        var node = record.prefab.Instantiate(actualParent);
        foreach (var reader in node.GetComponentsInChildren<ILoadedPlayerData>())
        {
            RegisterPlayerDataReader(reader);
        }

        var writers = node.GetComponentsInChildren<ISavedPlayerData>();
        foreach (var writer in writers)
        {
            RegisterPlayerDataWriter(writer);
        }

        if (node.GetComponent<BaseView>() is { } closing && writers.Any(w => w is IHandsOverPlayerData))
        {
            closing.Destroyed += _ => HandOver(writers);
        }

        return node.GetComponent<BaseView>() as T
            ?? throw new InvalidCastException($"The template '{record.prefab.Address}' does not hold a {typeof(T).Name}.");
    }

    public Task<PlayerCell?> CreatePlayer(Node parent) => CreateCell<PlayerCell>("PlayerCell", parent);

    public Task<ModeCell?> CreateMode(Node parent) => CreateCell<ModeCell>("ModeCell", parent);

    public Task<SettingCell?> CreateSetting(Node parent) => CreateCell<SettingCell>("SettingCell", parent);

    public Task<LocaleCell?> CreateLocale(Node parent) => CreateCell<LocaleCell>("LocaleCell", parent);

    public Task<PieceCell?> CreatePiece(Node parent) => CreateCell<PieceCell>("PieceCell", parent);

    public Task<LineCell?> CreateLine(Node parent) => CreateCell<LineCell>("LineCell", parent);

    /// <summary>
    /// Clears the lists in place, so a caller holding one of them sees it emptied. A view destroyed
    /// afterwards finds none of its writers listed, and HandOver then adds nothing.
    /// </summary>
    public void CleanUp()
    {
        PlayerDataReaders.Clear();
        PlayerDataWriters.Clear();
        _assetProvider.CleanUp();
    }

    /// <summary>
    /// Gives null when the template's node has no such component; callers have to check for that.
    /// </summary>
    private async Task<T?> CreateCell<T>(string address, Node parent)
        where T : class
    {
        var node = await _assetProvider.InstantiateAddressable(address, parent);
        return node.GetComponent<T>();
    }

    private void RegisterPlayerDataReader(ILoadedPlayerData playerDataReader) => PlayerDataReaders.Add(playerDataReader);

    private void RegisterPlayerDataWriter(ISavedPlayerData playerDataWriter) => PlayerDataWriters.Add(playerDataWriter);

    /// <summary>A closed view's writers stay listed, in their places, through the stand-ins they hand over.</summary>
    private void HandOver(List<ISavedPlayerData> writers)
    {
        foreach (var writer in writers)
        {
            if (writer is not IHandsOverPlayerData handing)
            {
                continue;
            }

            var index = PlayerDataWriters.IndexOf(writer);
            if (index >= 0)
            {
                PlayerDataWriters[index] = handing.StandIn();
            }
        }
    }
}
