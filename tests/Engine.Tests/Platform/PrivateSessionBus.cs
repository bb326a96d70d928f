/*
 * Runs a real dbus-daemon for a test, with a recording notification server on it, so client code
 * talks over an actual socket. StartAsync launches the daemon, waits for the address it prints
 * and, unless told otherwise, calls StartServerAsync to connect, register the handler and claim
 * the notification name. Calls to that name reach HandleMethodAsync, which records and answers
 * them; the test reads the records through Notified and Closed. Disposal drops the server's
 * connection, then ends the daemon, then disposes the folder.
 */
using System.Diagnostics;
using Tmds.DBus.Protocol;

namespace Engine.Tests.Platform;

/// <summary>
/// A dbus-daemon of our own on a socket in a temporary folder, with a stand-in notification server on it
/// that records what it is asked. The daemon is ended with the fixture.
/// </summary>
public sealed class PrivateSessionBus : IAsyncDisposable
{
    private readonly TempFolder _folder;
    private readonly Process _daemon;
    private DBusConnection? _serverConnection;

    private PrivateSessionBus(TempFolder folder, Process daemon, string address)
    {
        _folder = folder;
        _daemon = daemon;
        Address = address;
    }

    public string Address { get; }

    public FakeNotificationServer? Server { get; private set; }

    public string? ServerName => _serverConnection?.UniqueName;

    public static async Task<PrivateSessionBus> StartAsync(bool withNotificationServer = true)
    {
        var startInfo = new ProcessStartInfo("dbus-daemon")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        // With --nofork the daemon stays the very process held here, so it can be killed later;
        // --print-address makes it write the address that is read below.
        foreach (var argument in new[] { "--session", "--nofork", "--print-address" })
        {
            startInfo.ArgumentList.Add(argument);
        }

        var folder = new TempFolder();
        startInfo.ArgumentList.Add($"--address=unix:path={Path.Combine(folder.Path, "bus")}");
        var daemon = Process.Start(startInfo) ?? throw new InvalidOperationException("dbus-daemon did not start.");
        // Its complaints about fd limits in a container are noise; drained so it never blocks on them.
        daemon.ErrorDataReceived += (_, _) => { };
        daemon.BeginErrorReadLine();
        // Waits at most ten seconds: a silent daemon ends in a TimeoutException, while one that
        // closes its output gives null and so the exception below.
        var address = await daemon.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(10))
            ?? throw new InvalidOperationException("dbus-daemon printed no address.");
        var bus = new PrivateSessionBus(folder, daemon, address.Trim());
        if (withNotificationServer)
        {
            await bus.StartServerAsync();
        }

        return bus;
    }

    /// <summary>
    /// May be called again to play a restarted server: dropping the old connection gives up its
    /// name, and the new server begins with empty records and ids from 7.
    /// </summary>
    public async Task StartServerAsync()
    {
        _serverConnection?.Dispose();
        _serverConnection = new DBusConnection(Address);
        await _serverConnection.ConnectAsync();
        Server = new FakeNotificationServer();
        // Registered before the name is claimed, so a client that finds the name owned never meets
        // a connection without a handler.
        _serverConnection.AddMethodHandler(Server);
        await _serverConnection.RequestNameAsync("org.freedesktop.Notifications");
    }

    public async ValueTask DisposeAsync()
    {
        _serverConnection?.Dispose();
        if (!_daemon.HasExited)
        {
            _daemon.Kill();
            await _daemon.WaitForExitAsync();
        }

        _daemon.Dispose();
        _folder.Dispose();
    }
}

/// <summary>
/// One Notify call as it arrived. ActionCount counts strings, and the protocol sends each action as
/// a key and a label, so one action counts as 2.
/// </summary>
public sealed record NotifyCall(string AppName, uint ReplacesId, string Icon, string Summary, string Body, int ActionCount, int HintCount, int Timeout);

/// <summary>
/// Answers Notify with increasing ids and records Notify and CloseNotification calls. A notification titled
/// <see cref="OddReplyTitle"/> gets a reply of the wrong type, as a broken server would give.
/// </summary>
public sealed class FakeNotificationServer : IPathMethodHandler
{
    private readonly List<NotifyCall> _notified = [];
    private readonly List<uint> _closed = [];
    public const string OddReplyTitle = "Odd reply";

    /// <summary>
    /// An odd reply uses up an id too: after an ordinary call (7) and an odd one (8), the next gets
    /// 9.
    /// </summary>
    private uint _nextId = 7;

    public string Path => "/org/freedesktop/Notifications";

    public bool HandlesChildPaths => false;

    public IReadOnlyList<NotifyCall> Notified
    {
        get
        {
            lock (_notified)
            {
                return _notified.ToArray();
            }
        }
    }

    public IReadOnlyList<uint> Closed
    {
        get
        {
            // The lock on _notified guards both lists; the copy stays steady while further calls
            // arrive.
            lock (_notified)
            {
                return _closed.ToArray();
            }
        }
    }

    public ValueTask HandleMethodAsync(MethodContext context)
    {
        var request = context.Request;
        if (request.InterfaceAsString != "org.freedesktop.Notifications")
        {
            context.ReplyUnknownMethodError();
            return default;
        }

        var reader = request.GetBodyReader();
        // Matched on name and full signature: Notify with other argument types is answered as
        // unknown and not recorded.
        switch (request.MemberAsString)
        {
            case "Notify" when request.SignatureAsString == "susssasa{sv}i":
                // The reader only moves forward and C# evaluates arguments from left to right, so
                // this order must follow the signature.
                var call = new NotifyCall(
                    reader.ReadString(),
                    reader.ReadUInt32(),
                    reader.ReadString(),
                    reader.ReadString(),
                    reader.ReadString(),
                    reader.ReadArrayOfString().Length,
                    reader.ReadDictionaryOfStringToVariantValue().Count,
                    reader.ReadInt32());
                uint id;
                // Recorded before the reply goes out, so a client that has its answer finds the
                // call in Notified.
                lock (_notified)
                {
                    _notified.Add(call);
                    id = _nextId++;
                }

                if (call.Summary == OddReplyTitle)
                {
                    using var odd = context.CreateReplyWriter("s");
                    odd.WriteString("not an id");
                    context.Reply(odd.CreateMessage());
                    break;
                }

                using (var writer = context.CreateReplyWriter("u"))
                {
                    writer.WriteUInt32(id);
                    context.Reply(writer.CreateMessage());
                }

                break;
            case "CloseNotification" when request.SignatureAsString == "u":
                lock (_notified)
                {
                    _closed.Add(reader.ReadUInt32());
                }

                using (var writer = context.CreateReplyWriter(null))
                {
                    context.Reply(writer.CreateMessage());
                }

                break;
            default:
                context.ReplyUnknownMethodError();
                break;
        }

        return default;
    }
}
