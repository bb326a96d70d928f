namespace Engine.Platform;

/// <summary>Hands a link to the system (browser, mail program).</summary>
public interface IUrlOpener
{
    /// <summary>False when the address is refused (see <see cref="UrlPolicy"/>) or nothing could start to open it.</summary>
    bool Open(string url);

    /// <summary>
    /// As <see cref="Open"/>, and also false when the system's opener started but then reported that it could not
    /// open the address. Completes off the main thread; await it from game code.
    /// </summary>
    Task<bool> OpenAsync(string url) => Task.FromResult(Open(url));
}
