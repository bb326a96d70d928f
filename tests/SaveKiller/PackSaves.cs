using System.Globalization;
using Kernel.Packs;

namespace SaveKiller;

/// <summary>Packs numbered like the records: a pack whose name and every card carry its number, so a torn file shows.</summary>
public static class PackSaves
{
    public const int Cards = 40;

    public static void Fill(Pack pack, int number)
    {
        pack.Name = $"Набор {number}";
        pack.Cards.Clear();
        pack.Cards.AddRange(Enumerable.Range(1, Cards).Select(card => $"{{currentPlayer}} №{number}·{card} «{new string('ж', card)}» {{opponent}}"));
    }

    /// <summary>The number a pack was saved with; 0 for none. Throws when the pack is not one whole save.</summary>
    public static int NumberOf(Pack? pack)
    {
        if (pack is null)
        {
            return 0;
        }

        var number = int.Parse(pack.Name.Split(' ')[1], CultureInfo.InvariantCulture);
        var expected = new Pack(pack.Id, "", pack.Colour, pack.Icon, []);
        Fill(expected, number);
        if (!expected.SameContent(pack))
        {
            throw new InvalidDataException($"Pack {number} is not whole.");
        }

        return number;
    }
}
