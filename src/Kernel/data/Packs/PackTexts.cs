namespace Kernel.Packs;

/// <summary>The entries of the "Packs" string table (content/strings/Packs.json).</summary>
public static class PackTexts
{
    public const string Table = "Packs";
    public const string CardCount = "Pack Card Count";
    public const string NoCards = "Pack No Cards";
    public const string Create = "Pack Create";
    public const string CreateDescription = "Pack Create Description";
    public const string NewName = "Pack New Name";
    public const string CardDeleted = "Pack Card Deleted";
    public const string CodeCopied = "Pack Code Copied";
    public const string CodeNotCopied = "Pack Code Not Copied";
    public const string Exported = "Pack Exported";
    public const string ExportFailed = "Pack Export Failed";
    public const string AddFromCode = "Pack Add From Code";
    public const string AddFromCodeDescription = "Pack Add From Code Description";
    public const string AddConfirm = "Pack Add Confirm";
    public const string AddConfirmDescription = "Pack Add Confirm Description";

    /// <summary>The message that says why an import or a play was refused.</summary>
    public static string ProblemEntry(PackProblem problem) => "Pack Problem " + problem;
}
