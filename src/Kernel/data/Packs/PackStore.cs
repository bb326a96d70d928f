using System.Globalization;
using Engine.Diagnostics;
using Engine.Platform;
using Engine.Storage;

namespace Kernel.Packs;

/// <summary>
/// The player's packs, one file each in the "packs" folder of the data folder ("&lt;id&gt;.json"). Every change
/// rewrites that one file atomically (temporary file, flush, rename), so a kill at any moment leaves the old pack or
/// the new one. A file that cannot be read is moved aside with one log line and the other packs load. A write that
/// fails is logged and the pack stays in memory; nothing here throws into the game.
/// </summary>
public sealed class PackStore
{
    public const string FolderName = "packs";
    public const string Extension = ".json";
    public const string AsideMarker = ".unreadable-";

    private static readonly TimeSpan LeftoverAge = TimeSpan.FromMinutes(1);

    private readonly List<Pack> _packs = [];
    private readonly Func<DateTime> _utcNow;

    public PackStore(string folder, Func<DateTime>? utcNow = null)
    {
        Folder = Path.GetFullPath(folder);
        _utcNow = utcNow ?? (() => DateTime.UtcNow);
        Load();
    }

    public static PackStore InDataFolder(string dataFolder) => new(Path.Combine(dataFolder, FolderName));

    public string Folder { get; }

    /// <summary>The packs in the order they were made.</summary>
    public IReadOnlyList<Pack> Packs => _packs;

    /// <summary>False after a write failed, until one succeeds again.</summary>
    public bool LastWriteSucceeded { get; private set; } = true;

    public event Action? Changed;

    public string PathOf(Pack pack) => Path.Combine(Folder, pack.Id + Extension);

    public Pack? Find(string id) => _packs.FirstOrDefault(p => p.Id == id);

    /// <summary>A new pack with a fresh id, saved at once. Its name is made unique among the packs.</summary>
    public Pack Add(string name, string colour, string icon, IEnumerable<string> cards)
    {
        var pack = new Pack(NewId(), UniqueName(name), colour, icon, cards);
        _packs.Add(pack);
        Save(pack);
        return pack;
    }

    /// <summary>Writes the pack's file after a change; false when the write failed (logged).</summary>
    public bool Save(Pack pack)
    {
        try
        {
            AtomicFile.WriteAllBytes(PathOf(pack), PackJson.Write(pack));
            LastWriteSucceeded = true;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            LastWriteSucceeded = false;
            Log.Error($"The pack file {PathOf(pack)} could not be saved ({exception.Message}); the change is kept until the game closes.");
        }

        Changed?.Invoke();
        return LastWriteSucceeded;
    }

    public void Delete(Pack pack)
    {
        if (!_packs.Remove(pack))
        {
            return;
        }

        try
        {
            File.Delete(PathOf(pack));
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The pack file {PathOf(pack)} could not be removed ({exception.Message}).");
        }

        Changed?.Invoke();
    }

    /// <summary>"Name", or "Name (2)", "Name (3)"… when a pack other than <paramref name="except"/> has it already.</summary>
    public string UniqueName(string name, Pack? except = null)
    {
        var taken = _packs.Where(p => p != except).Select(p => p.Name).ToHashSet(StringComparer.CurrentCultureIgnoreCase);
        if (!taken.Contains(name))
        {
            return name;
        }

        for (var n = 2; ; n++)
        {
            var suffix = $" ({n.ToString(CultureInfo.InvariantCulture)})";
            var room = PackRules.MaxNameLength - suffix.Length;
            var info = new StringInfo(name);
            var stem = info.LengthInTextElements > room ? info.SubstringByTextElements(0, room).TrimEnd() : name;
            var candidate = stem + suffix;
            if (!taken.Contains(candidate))
            {
                return candidate;
            }
        }
    }

    // Ids sort by the time they were made, so the packs list in the order the player made them.
    private string NewId()
    {
        var stamp = _utcNow().ToString("yyyyMMddHHmmssfff", CultureInfo.InvariantCulture);
        return $"{stamp}-{Guid.NewGuid():N}"[..26];
    }

    private void Load()
    {
        string[] files;
        try
        {
            if (!Directory.Exists(Folder))
            {
                return;
            }

            foreach (var file in Directory.EnumerateFiles(Folder, "*" + Extension))
            {
                AtomicFile.DeleteLeftovers(file, LeftoverAge);
            }

            files = Directory.EnumerateFiles(Folder, "*" + Extension)
                .Where(f => f.EndsWith(Extension, StringComparison.Ordinal) && !Path.GetFileName(f).StartsWith('.'))
                .OrderBy(f => f, StringComparer.Ordinal)
                .ToArray();
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The packs folder {Folder} could not be read ({exception.Message}); no packs are shown.");
            return;
        }

        foreach (var file in files)
        {
            var id = Path.GetFileNameWithoutExtension(file);
            var reading = ReadFile(file, id);
            if (reading.Pack is { } pack)
            {
                _packs.Add(pack);
            }
            else if (reading.Problem is { } problem)
            {
                MoveAside(file, problem);
            }
        }
    }

    private static PackReading ReadFile(string file, string id)
    {
        try
        {
            if (new FileInfo(file).Length > PackRules.MaxFileBytes)
            {
                return PackReading.Refused(PackProblem.FileTooLarge);
            }

            return PackJson.Read(File.ReadAllBytes(file), id, strict: false);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The pack file {file} could not be read ({exception.Message}); it is left where it is.");
            return new PackReading(null, null);
        }
    }

    private void MoveAside(string file, PackProblem problem)
    {
        if (!File.Exists(file))
        {
            return;
        }

        try
        {
            var aside = AsideCopies.MoveAside(file, AsideMarker, _utcNow());
            Log.Warning($"The pack file {file} is unreadable ({problem}); it was moved to {aside} and the other packs load.");
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The pack file {file} is unreadable ({problem}) and could not be moved aside ({exception.Message}).");
        }
    }
}
