namespace Engine.Input;

/// <summary>Events gathered between two frames; the runtime drains it at the start of each frame.</summary>
public sealed class InputQueue
{
    private readonly object _gate = new();
    private List<InputEvent> _incoming = new(64);
    private List<InputEvent> _draining = new(64);

    public void Enqueue(in InputEvent inputEvent)
    {
        lock (_gate)
        {
            _incoming.Add(inputEvent);
        }
    }

    /// <summary>Events wait for the next frame.</summary>
    public bool HasPending
    {
        get
        {
            lock (_gate)
            {
                return _incoming.Count > 0;
            }
        }
    }

    /// <summary>Swaps buffers and returns this frame's events (valid until the next call).</summary>
    internal List<InputEvent> Drain()
    {
        lock (_gate)
        {
            (_incoming, _draining) = (_draining, _incoming);
            _incoming.Clear();
        }

        return _draining;
    }
}
