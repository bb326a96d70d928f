namespace Engine.Platform;

/// <summary>Hands a link to the system (browser, mail program).</summary>
public interface IUrlOpener
{
    /// <summary>False when the address is refused (see <see cref="UrlPolicy"/>) or nothing could open it.</summary>
    bool Open(string url);
}
