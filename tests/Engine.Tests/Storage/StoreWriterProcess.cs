using Engine.Storage;

namespace Engine.Tests.Storage;

/// <summary>
/// The entry point of this test assembly. Run as "store-writer &lt;path&gt;" it becomes a child process that writes
/// to a store without end, printing each finished write, so a test can kill it in the middle of one.
/// </summary>
public static class StoreWriterProcess
{
    public const string Verb = "store-writer";

    public static int Main(string[] args)
    {
        if (args.Length != 2 || args[0] != Verb)
        {
            return 0;
        }

        var watchdog = new Thread(() =>
        {
            Console.In.ReadToEnd();
            Environment.Exit(0);
        })
        {
            IsBackground = true,
        };
        watchdog.Start();

        var store = new KeyValueStore(args[1]);
        var start = int.TryParse(store.GetString("counter"), out var last) ? last + 1 : 1;
        for (var i = start; ; i++)
        {
            store.SetString("payload", Payload(i));
            store.SetString("counter", i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            Console.Out.WriteLine(i);
            Console.Out.Flush();
        }
    }

    /// <summary>A large value that says what it should be, so a torn write shows.</summary>
    public static string Payload(int i) => i + ":" + new string((char)('a' + (i % 26)), 200_000 + (i % 997));

    public static bool IsWholePayload(string value)
    {
        var colon = value.IndexOf(':');
        return colon > 0 && int.TryParse(value[..colon], out var i) && value == Payload(i);
    }
}
