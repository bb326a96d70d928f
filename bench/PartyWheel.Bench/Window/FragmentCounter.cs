using System.Globalization;

namespace PartyWheel.Bench.Window;

/// <summary>
/// Counts the fragments a program shades per frame through Mesa's heads-up display, kept hidden and dumped to a
/// file: the fragment shader invocations, averaged over each half second. Only Gallium drivers (llvmpipe under
/// Xvfb) have it; elsewhere no count appears.
/// </summary>
internal sealed class FragmentCounter
{
    private const string CounterFile = "ps_invocations";

    private FragmentCounter(string folder)
    {
        Folder = folder;
    }

    public string Folder { get; }

    /// <summary>A counter dumping into <paramref name="root"/>/hud.</summary>
    public static FragmentCounter In(string root)
    {
        var folder = Path.Combine(root, "hud");
        Directory.CreateDirectory(folder);
        File.Delete(Path.Combine(folder, CounterFile));
        return new FragmentCounter(folder);
    }

    public IReadOnlyDictionary<string, string> Environment => new Dictionary<string, string>
    {
        ["GALLIUM_HUD"] = "ps-invocations",
        ["GALLIUM_HUD_VISIBLE"] = "false",
        ["GALLIUM_HUD_PERIOD"] = "0.5",
        ["GALLIUM_HUD_DUMP_DIR"] = Folder,
    };

    /// <summary>Fragments per frame over the last half second, or null when the driver dumps none.</summary>
    public double? Latest()
    {
        var path = Path.Combine(Folder, CounterFile);
        if (!File.Exists(path))
        {
            return null;
        }

        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        double? last = null;
        while (reader.ReadLine() is { } line)
        {
            if (double.TryParse(line, NumberStyles.Float, CultureInfo.InvariantCulture, out var value))
            {
                last = value;
            }
        }

        return last;
    }
}
