namespace Engine.Scenes;

/// <summary>The scope returned by <see cref="Runtime.DeferAwake"/>; disposing it wakes the held-back components in order.</summary>
public readonly struct AwakeDeferral : IDisposable
{
    private readonly Runtime? _runtime;

    internal AwakeDeferral(Runtime runtime)
    {
        _runtime = runtime;
    }

    public void Dispose() => _runtime?.EndAwakeDeferral();
}
