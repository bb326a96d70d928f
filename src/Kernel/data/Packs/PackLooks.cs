namespace Kernel.Packs;

/// <summary>The colours and icons a pack may wear. Kept small so every pack stays readable on the modes screen.</summary>
public static class PackLooks
{
    /// <summary>Colour names and their six-digit hex values, all legible under white text.</summary>
    public static readonly IReadOnlyList<(string Name, string Hex)> Colours =
    [
        ("coral", "D9534F"),
        ("amber", "B36B00"),
        ("green", "2E8540"),
        ("teal", "00796B"),
        ("blue", "1F6FB2"),
        ("violet", "6A4BB5"),
        ("pink", "B83B7A"),
        ("slate", "4A5568"),
    ];

    /// <summary>The icons are the pictures of the six built-in modes (content/pictures/modes).</summary>
    public static readonly IReadOnlyList<string> Icons = ["easy", "brave", "crazy", "spicy", "duet", "mix"];

    public static string DefaultColour => Colours[0].Name;

    public static string DefaultIcon => Icons[0];

    public static bool IsColour(string? name) => Colours.Any(c => c.Name == name);

    public static bool IsIcon(string? name) => Icons.Contains(name);

    public static Engine.Core.Color ColourOf(string colour)
    {
        var hex = Convert.FromHexString(HexOf(colour));
        return Engine.Core.Color.FromBytes(hex[0], hex[1], hex[2]);
    }

    public static string HexOf(string colour) => Colours.FirstOrDefault(c => c.Name == colour).Hex ?? Colours[0].Hex;
}
