namespace Engine.Input;

/// <summary>Paths of files dropped onto the window since a screen last took them; the desktop backend adds them.</summary>
public sealed class FileDrops
{
    private readonly object _gate = new();
    private readonly List<string> _paths = [];

    public bool HasPending
    {
        get
        {
            lock (_gate)
            {
                return _paths.Count > 0;
            }
        }
    }

    public void Add(string path)
    {
        lock (_gate)
        {
            _paths.Add(path);
        }
    }

    /// <summary>Every path dropped so far, oldest first; the queue is empty afterwards.</summary>
    public IReadOnlyList<string> TakeAll()
    {
        lock (_gate)
        {
            var taken = _paths.ToArray();
            _paths.Clear();
            return taken;
        }
    }
}
