using Engine.Diagnostics;
using Engine.Platform;
using Tmds.DBus.Protocol;
using Notification = Engine.Platform.Notification;

namespace Engine.Desktop.Platform;

/// <summary>
/// Shows notifications through org.freedesktop.Notifications on the session bus. Without a bus, or when a
/// call fails, it logs one line and carries on. The connection is made on first use and made again after
/// a failure. Continuations run off the main thread.
/// </summary>
public sealed class DBusNotificationPresenter : INotificationPresenter, IDisposable
{
    public const string ApplicationName = "Party Wheel";

    private const string Service = "org.freedesktop.Notifications";
    private const string ObjectPath = "/org/freedesktop/Notifications";
    private const string BusService = "org.freedesktop.DBus";
    private const string BusPath = "/org/freedesktop/DBus";

    private readonly string? _address;
    private readonly string? _iconFolder;
    private readonly SemaphoreSlim _connecting = new(1, 1);
    private DBusConnection? _connection;
    private volatile bool _disposed;

    /// <param name="address">The bus to use; null means the session bus of this login.</param>
    /// <param name="iconFolder">Where "NAME.png" files for the notifications' icon names are; null shows none.</param>
    public DBusNotificationPresenter(string? address = null, string? iconFolder = null)
    {
        _address = address;
        _iconFolder = iconFolder;
    }

    public async Task<ShownNotification?> ShowAsync(Notification notification)
    {
        try
        {
            var connection = await ConnectAsync().ConfigureAwait(false);
            if (connection is null)
            {
                Log.Info($"No session bus; the notification \"{notification.Title}\" was not shown.");
                return null;
            }

            var icon = IconFor(notification);
            return await connection.CallMethodAsync(
                CreateNotify(connection, icon, notification.Title, notification.Text),
                static (message, _) => new ShownNotification(message.GetBodyReader().ReadUInt32(), message.SenderAsString ?? ""),
                null).ConfigureAwait(false);
        }
        catch (Exception exception)
        {
            if (!_disposed)
            {
                Log.Warning($"Could not show the notification \"{notification.Title}\" ({exception.Message}).");
                Forget(exception);
            }

            return null;
        }
    }

    public async Task CloseAsync(ShownNotification shown)
    {
        try
        {
            var connection = await ConnectAsync().ConfigureAwait(false);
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
                Forget(exception);
            }
        }
    }

    public void Dispose()
    {
        _disposed = true;
        Interlocked.Exchange(ref _connection, null)?.Dispose();
    }

    private static MessageBuffer CreateNotify(DBusConnection connection, string icon, string summary, string body)
    {
        using var writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(destination: Service, path: ObjectPath, @interface: Service, member: "Notify", signature: "susssasa{sv}i");
        writer.WriteString(ApplicationName);
        writer.WriteUInt32(0);
        writer.WriteString(icon);
        writer.WriteString(summary);
        writer.WriteString(body);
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

    private void Forget(Exception exception)
    {
        if (exception is DBusErrorReplyException)
        {
            return;
        }

        // The connection may be broken; the next call makes a new one.
        Interlocked.Exchange(ref _connection, null)?.Dispose();
    }
}
