using Engine.Diagnostics;

namespace Engine.Assets;

/// <summary>
/// The record of one asynchronous asset load: whether it is done, what it produced or why it failed, and whether
/// its owner has released it. Completion happens on the main thread in a frame after the load was started.
/// </summary>
public abstract class AssetHandle
{
    private Action<AssetHandle>? _completed;

    private protected AssetHandle(string address, AssetLibrary library)
    {
        Address = address;
        Library = library;
    }

    public string Address { get; }

    public bool IsDone { get; private set; }

    /// <summary>True when the load finished with a result; false while running and after a failure.</summary>
    public bool Succeeded => IsDone && Error is null;

    /// <summary>Why the load failed; null while running and after success.</summary>
    public Exception? Error { get; private set; }

    public bool IsReleased { get; private set; }

    /// <summary>The loaded object; null until done, and after a failure.</summary>
    public object? Result => ResultObject;

    /// <summary>Completes with the loaded object, or faults with the load's error.</summary>
    public Task Task => UntypedTask;

    internal AssetLibrary Library { get; }

    private protected abstract object? ResultObject { get; }

    private protected abstract Task UntypedTask { get; }

    /// <summary>Raised once when the load finishes, successfully or not; a handler added afterwards runs at once.</summary>
    public event Action<AssetHandle> Completed
    {
        add
        {
            if (IsDone)
            {
                Notify(value);
                return;
            }

            _completed += value;
        }
        remove => _completed -= value;
    }

    /// <summary>Tells the asset system the owner no longer needs this load. Releasing twice does nothing.</summary>
    public void Release()
    {
        if (IsReleased)
        {
            return;
        }

        IsReleased = true;
        Assets.OnHandleReleased(this);
    }

    private protected void MarkDone(Exception? error)
    {
        IsDone = true;
        Error = error;
        var handlers = _completed;
        _completed = null;
        if (handlers is null)
        {
            return;
        }

        foreach (var handler in handlers.GetInvocationList())
        {
            Notify((Action<AssetHandle>)handler);
        }
    }

    private void Notify(Action<AssetHandle> handler)
    {
        try
        {
            handler(this);
        }
        catch (Exception exception)
        {
            Log.Error($"A completion handler of the load of '{Address}' failed.", exception);
        }
    }

    public override string ToString() =>
        $"AssetHandle({Address}, {(IsDone ? Error is null ? "done" : "failed" : "loading")}{(IsReleased ? ", released" : "")})";
}

/// <summary>A load of an asset of type <typeparamref name="T"/>.</summary>
public sealed class AssetHandle<T> : AssetHandle
    where T : class
{
    private readonly TaskCompletionSource<T?> _source = new();

    internal AssetHandle(string address, AssetLibrary library)
        : base(address, library)
    {
    }

    public new T? Result { get; private set; }

    public new Task<T?> Task => _source.Task;

    private protected override object? ResultObject => Result;

    private protected override Task UntypedTask => _source.Task;

    internal void Succeed(T result)
    {
        Result = result;
        MarkDone(null);
        _source.TrySetResult(result);
    }

    internal void Fail(Exception error)
    {
        MarkDone(error);
        _source.TrySetException(error);
    }
}
