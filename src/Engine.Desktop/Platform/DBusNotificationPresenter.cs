using Engine.Diagnostics;
using Engine.Platform;
using Tmds.DBus.Protocol;
using Notification = Engine.Platform.Notification;

namespace Engine.Desktop.Platform;

/// <summary>
/// Shows notifications through org.freedesktop.Notifications on the session bus. Without a bus, or when a
/// call fails, it logs one line and carries on. The connection is shared by all calls: it is made on first
/// use, and only a fault of the connection itself (not of one call) lets it go, to be made again on the next
/// need. Continuations run off the main thread.
/// </summary>
public sealed class DBusNotificationPresenter : INotificationPresenter, IDisposable
{
    private const string Service = "org.freedesktop.Notifications";
    private const string ObjectPath = "/org/freedesktop/Notifications";
    private const string BusService = "org.freedesktop.DBus";
    private const string BusPath = "/org/freedesktop/DBus";

    private readonly string _applicationName;
    private readonly string? _address;
    private readonly string? _iconFolder;
    private readonly SemaphoreSlim _connecting = new(1, 1);
    private DBusConnection? _connection;
    private volatile bool _disposed;

    /// <param name="applicationName">The sender the notifications show.</param>
    /// <param name="address">The bus to use; null means the session bus of this login.</param>
    /// <param name="iconFolder">Where "NAME.png" files for the notifications' icon names are; null shows none.</param>
    public DBusNotificationPresenter(string applicationName, string? address = null, string? iconFolder = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(applicationName);
        _applicationName = applicationName;
        _address = address;
        _iconFolder = iconFolder;
    }

    public async Task<ShownNotification?> ShowAsync(Notification notification)
    {
        DBusConnection? connection = null;
        try
        {
            connection = await ConnectAsync().ConfigureAwait(false);
            if (connection is null)
            {
                Log.Info($"No session bus; the notification \"{notification.Title}\" was not shown.");
                return null;
            }

            var icon = IconFor(notification);
            return await connection.CallMethodAsync(
                CreateNotify(connection, icon, notification.Title, notification.Text),
                static (message, _) => message.SignatureAsString == "u"
                    ? new ShownNotification(message.GetBodyReader().ReadUInt32(), message.SenderAsString ?? "")
                    : throw new InvalidDataException($"the notification server answered ({message.SignatureAsString}) instead of an id"),
                null).ConfigureAwait(false);
        }
        catch (Exception exception)
        {
            if (!_disposed)
            {
                Log.Warning($"Could not show the notification \"{notification.Title}\" ({exception.Message}).");
                Forget(connection, exception);
            }

            return null;
        }
    }

    public async Task CloseAsync(ShownNotification shown)
    {
        DBusConnection? connection = null;
        try
        {
            connection = await ConnectAsync().ConfigureAwait(false);
            if (connection is null)
            {
                return;
            }

            // Ids are per server: after the server restarted, this id may name another program's notification.
            var owner = await CurrentServerAsync(connection).ConfigureAwait(false);
            if (owner is null || owner != shown.Server)
            {
                return;
            }

            await connection.CallMethodAsync(CreateClose(connection, shown.ServerId)).ConfigureAwait(false);
        }
        catch (DBusErrorReplyException)
        {
            // The notification was already gone.
        }
        catch (Exception exception)
        {
            if (!_disposed)
            {
                Log.Warning($"Could not take a notification off the screen ({exception.Message}).");
                Forget(connection, exception);
            }
        }
    }

    public void Dispose()
    {
        _disposed = true;
        Interlocked.Exchange(ref _connection, null)?.Dispose();
    }

    private MessageBuffer CreateNotify(DBusConnection connection, string icon, string summary, string body)
    {
        using var writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(destination: Service, path: ObjectPath, @interface: Service, member: "Notify", signature: "susssasa{sv}i");
        writer.WriteString(_applicationName);
        writer.WriteUInt32(0);
        writer.WriteString(BusText(icon));
        writer.WriteString(BusText(summary));
        writer.WriteString(BusText(body));
        writer.WriteArray(Array.Empty<string>());
        writer.WriteDictionary(new Dictionary<string, VariantValue>());
        writer.WriteInt32(-1);
        return writer.CreateMessage();
    }

    private static MessageBuffer CreateClose(DBusConnection connection, uint id)
    {
        using var writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(destination: Service, path: ObjectPath, @interface: Service, member: "CloseNotification", signature: "u");
        writer.WriteUInt32(id);
        return writer.CreateMessage();
    }

    private static async Task<string?> CurrentServerAsync(DBusConnection connection)
    {
        MessageBuffer request;
        using (var writer = connection.GetMessageWriter())
        {
            writer.WriteMethodCallHeader(destination: BusService, path: BusPath, @interface: BusService, member: "GetNameOwner", signature: "s");
            writer.WriteString(Service);
            request = writer.CreateMessage();
        }

        try
        {
            return await connection.CallMethodAsync(request, static (message, _) => message.GetBodyReader().ReadString(), null).ConfigureAwait(false);
        }
        catch (DBusErrorReplyException)
        {
            return null;
        }
    }

    private string IconFor(Notification notification)
    {
        var name = notification.LargeIcon.Length > 0 ? notification.LargeIcon : notification.SmallIcon;
        if (_iconFolder is null || name.Length == 0 || name != Path.GetFileName(name))
        {
            return "";
        }

        var path = Path.GetFullPath(Path.Combine(_iconFolder, name + ".png"));
        return File.Exists(path) ? new Uri(path).AbsoluteUri : "";
    }

    private async Task<DBusConnection?> ConnectAsync()
    {
        await _connecting.WaitAsync().ConfigureAwait(false);
        try
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            if (_connection is not null)
            {
                return _connection;
            }

            var address = _address ?? DBusAddress.Session;
            if (string.IsNullOrEmpty(address))
            {
                return null;
            }

            var connection = new DBusConnection(address);
            try
            {
                await connection.ConnectAsync().ConfigureAwait(false);
            }
            catch
            {
                connection.Dispose();
                throw;
            }

            _connection = connection;
            return connection;
        }
        finally
        {
            _connecting.Release();
        }
    }

    /// <summary>
    /// A D-Bus string is valid UTF-8 without NUL; the bus drops a client that sends anything else, and every call
    /// sharing the connection with it. NUL goes, a lone surrogate half becomes U+FFFD.
    /// </summary>
    private static string BusText(string text)
    {
        if (!text.Contains('\0') && !HasLoneSurrogate(text))
        {
            return text;
        }

        var clean = new System.Text.StringBuilder(text.Length);
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value != 0)
            {
                clean.Append(rune.ToString());
            }
        }

        return clean.ToString();
    }

    private static bool HasLoneSurrogate(string text)
    {
        for (var i = 0; i < text.Length; i++)
        {
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                i++;
            }
            else if (char.IsSurrogate(text[i]))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Lets the connection go only when the connection itself failed, and only if it is still the shared one.</summary>
    private void Forget(DBusConnection? failed, Exception exception)
    {
        if (failed is null || exception is not (DBusConnectionClosedException or DBusConnectionException or IOException or ObjectDisposedException))
        {
            // One call's fault (an error reply, an odd answer): the connection serves the next call as it is.
            return;
        }

        if (Interlocked.CompareExchange(ref _connection, null, failed) == failed)
        {
            failed.Dispose();
        }
    }
}
