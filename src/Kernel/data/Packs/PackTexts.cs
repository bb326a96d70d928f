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

    /// <summary>The message that says why an import or a play was refused.</summary>
    public static string ProblemEntry(PackProblem problem) => "Pack Problem " + problem;
}
