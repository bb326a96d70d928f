namespace Kernel.Packs;

/// <summary>
/// Brings a pack in from a code or a file: the whole of it is checked first, and only a sound pack with cards is
/// added, under a fresh id and, when its name is taken, as "Name (2)". Nothing is ever overwritten.
/// </summary>
public static class PackImport
{
    public const string FileSuffix = ".wheelpack.json";

    /// <summary>What a file or code holds, checked whole; nothing is added yet (the player confirms first).</summary>
    public static PackReading FromCode(string? code) => Sound(PackCode.Decode(code, ""));

    public static PackReading FromFile(string path)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                return PackReading.Refused(PackProblem.Damaged);
            }

            if (info.Length > PackRules.MaxFileBytes)
            {
                return PackReading.Refused(PackProblem.FileTooLarge);
            }

            using var stream = info.OpenRead();
            var buffer = new byte[PackRules.MaxFileBytes + 1];
            var total = 0;
            int read;
            while (total < buffer.Length && (read = stream.Read(buffer, total, buffer.Length - total)) > 0)
            {
                total += read;
            }

            return Sound(PackJson.Read(buffer.AsSpan(0, total), ""));
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            return PackReading.Refused(PackProblem.Damaged);
        }
    }

    /// <summary>Adds a checked pack to the store as a new pack; the added pack is returned.</summary>
    public static Pack Add(PackStore store, Pack checkedPack) =>
        store.Add(checkedPack.Name, checkedPack.Colour, checkedPack.Icon, checkedPack.Cards);

    /// <summary>The file name an export gets: the pack's name with the characters file systems refuse replaced.</summary>
    public static string ExportFileName(Pack pack)
    {
        var invalid = Path.GetInvalidFileNameChars().Concat(['/', '\\', ':', '*', '?', '"', '<', '>', '|']).ToHashSet();
        var name = new string(pack.Name.Select(c => invalid.Contains(c) || char.IsControl(c) ? '_' : c).ToArray()).Trim().TrimStart('.');
        return (name.Length == 0 ? "pack" : name) + FileSuffix;
    }

    private static PackReading Sound(PackReading reading) =>
        reading.Pack is { Cards.Count: 0 } ? PackReading.Refused(PackProblem.NoCards) : reading;
}
