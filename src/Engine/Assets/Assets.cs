using Engine.Diagnostics;
using Engine.Rendering;
using Engine.Scenes;

namespace Engine.Assets;

/// <summary>
/// Assets by address and records by label. Addresses name registered templates, pictures ("pictures/x.png") and
/// record files ("records/Modes/easy.json"), all relative to the content folder. Every load completes on the main
/// thread in a later frame, as on a platform that streams its assets; call these from the main thread. Each game
/// has its own (<see cref="GameContext.Assets"/>); these reach the one of the game running on this thread.
/// </summary>
public static class Assets
{
    public static TemplateCatalog Templates => Library.Templates;

    public static PictureCache Pictures => Library.Pictures;

    public static RecordLoader Records => Library.Records;

    public static bool IsInitialized => GameContext.Current?.Assets.IsInitialized ?? false;

    /// <summary>Handles made by <see cref="LoadAsync{T}"/> and not released yet.</summary>
    public static int LiveHandleCount => GameContext.Current?.Assets.LiveHandleCount ?? 0;

    private static AssetLibrary Library =>
        GameContext.Current?.Assets ?? throw new InvalidOperationException("No game is running on this thread; assets belong to a game.");

    /// <summary>Finds the content folder; completes in a later frame. Its failure is logged as well as reported.</summary>
    public static async Task InitializeAsync()
    {
        var runtime = RequireRuntime();
        await runtime.Waits.NextFrame();
        try
        {
            _ = ContentRoot.Directory;
            runtime.Context.Assets.IsInitialized = true;
        }
        catch (Exception exception)
        {
            Log.Error("The asset system could not start: " + exception.Message);
            throw;
        }
    }

    /// <summary>
    /// Starts loading the asset at an address: a registered template gives a <see cref="Template"/>, a ".png" a
    /// <see cref="Texture"/>, a ".json" a record of type <typeparamref name="T"/>. A load that fails completes with
    /// no result, and its task faults with the reason.
    /// </summary>
    public static AssetHandle<T> LoadAsync<T>(string address)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(address);
        var runtime = RequireRuntime();
        var handle = new AssetHandle<T>(address, runtime.Context.Assets);
        runtime.Context.Assets.LiveHandleCount++;
        _ = CompleteLaterAsync(runtime, handle);
        return handle;
    }

    /// <summary>Builds the template at an address under <paramref name="parent"/> (the scene's root when none), in a later frame.</summary>
    public static async Task<Node> InstantiateAsync(string address, Node? parent)
    {
        ArgumentNullException.ThrowIfNull(address);
        var runtime = RequireRuntime();
        await runtime.Waits.NextFrame();
        return Templates.Get(address).Instantiate(parent);
    }

    /// <summary>Every record under a label (content/records/&lt;label&gt;/), in file-name order, in a later frame.</summary>
    public static async Task<IReadOnlyList<T>> LoadByLabelAsync<T>(string label)
    {
        ArgumentException.ThrowIfNullOrEmpty(label);
        var runtime = RequireRuntime();
        await runtime.Waits.NextFrame();
        return Records.LoadFolder<T>(RecordLoader.RecordsFolder + "/" + label);
    }

    internal static void OnHandleReleased(AssetHandle handle) => handle.Library.LiveHandleCount--;

    private static async Task CompleteLaterAsync<T>(Runtime runtime, AssetHandle<T> handle)
        where T : class
    {
        await runtime.Waits.NextFrame();
        try
        {
            handle.Succeed(Resolve<T>(handle.Address));
        }
        catch (Exception exception)
        {
            handle.Fail(exception);
        }
    }

    private static T Resolve<T>(string address)
        where T : class
    {
        object asset;
        if (Templates.TryGet(address, out var template))
        {
            asset = template;
        }
        else if (address.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
        {
            asset = Pictures.Get(address);
        }
        else if (address.EndsWith(".json", StringComparison.OrdinalIgnoreCase))
        {
            if (typeof(T) == typeof(object) || typeof(T).IsAbstract)
            {
                throw new InvalidOperationException($"The record at '{address}' must be loaded as its record type, not as {typeof(T).Name}.");
            }

            asset = Records.LoadFile(typeof(T), address);
        }
        else
        {
            throw new KeyNotFoundException($"No asset at '{address}': no template is registered there, and it names no picture or record file.");
        }

        return asset as T
            ?? throw new InvalidCastException($"The asset at '{address}' is a {asset.GetType().Name}, not a {typeof(T).Name}.");
    }

    private static Runtime RequireRuntime() =>
        Runtime.Current ?? throw new InvalidOperationException("No runtime is running; assets load on the frame loop.");
}
