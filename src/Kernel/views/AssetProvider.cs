using Engine.Assets;
using Engine.Scenes;

namespace Kernel.Controllers.Services.AssetProvider;

public interface IAssetProvider : IService
{
    void Initialize();

    Task<Node> InstantiateAddressable(string address, Node? parent);

    Task<T?> Load<T>(string address)
        where T : class;

    void CleanUp();
}

/// <summary>The game's door to assets by address: loads once, answers later requests from memory, releases all at once.</summary>
public sealed class AssetProvider : IAssetProvider
{
    private readonly Dictionary<string, AssetHandle> _completedCache = [];
    private readonly Dictionary<string, List<AssetHandle>> _handles = [];

    /// <summary>Live handles per address, for tests.</summary>
    internal IReadOnlyDictionary<string, List<AssetHandle>> Handles => _handles;

    public void Initialize() => _ = Assets.InitializeAsync();

    public Task<Node> InstantiateAddressable(string address, Node? parent) => Assets.InstantiateAsync(address, parent);

    public async Task<T?> Load<T>(string address)
        where T : class
    {
        if (_completedCache.TryGetValue(address, out var completed))
        {
            return completed.Result as T;
        }

        // Loaded as the asked type: a record file can only be read as its record class.
        var handle = Assets.LoadAsync<T>(address);
        handle.Completed += _ => _completedCache[address] = handle;
        AddHandle(address, handle);
        return await handle.Task;
    }

    public void CleanUp()
    {
        foreach (var list in _handles.Values)
        {
            foreach (var handle in list)
            {
                handle.Release();
            }
        }

        _completedCache.Clear();
        _handles.Clear();
    }

    private void AddHandle(string address, AssetHandle handle)
    {
        if (!_handles.TryGetValue(address, out var list))
        {
            list = [];
            _handles[address] = list;
        }

        list.Add(handle);
    }
}
