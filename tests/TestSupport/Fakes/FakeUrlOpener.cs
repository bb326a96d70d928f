using Engine.Platform;

namespace PartyWheel.TestSupport.Fakes;

/// <summary>Applies the real address rules and records what was asked and what would have been opened.</summary>
public sealed class FakeUrlOpener : IUrlOpener
{
    private readonly List<string> _requested = [];
    private readonly List<string> _opened = [];

    public IReadOnlyList<string> Requested => _requested;

    public IReadOnlyList<string> Opened => _opened;

    /// <summary>Plays an opener that starts and then exits with an error (no mail program set up).</summary>
    public bool OpenerFails { get; set; }

    /// <summary>The opener's answer comes from another thread, as a real one's does.</summary>
    public Task<bool> OpenAsync(string url) =>
        Open(url) ? Task.Run(() => !OpenerFails) : Task.FromResult(false);

    public bool Open(string url)
    {
        _requested.Add(url);
        if (!UrlPolicy.IsAllowed(url))
        {
            return false;
        }

        _opened.Add(url);
        return true;
    }
}
