namespace Kernel.Packs;

/// <summary>A deck a player wrote: a name, a look from a small choice, and its cards (texts with up to two names).</summary>
public sealed class Pack
{
    public Pack(string id, string name, string colour, string icon, IEnumerable<string> cards)
    {
        Id = id;
        Name = name;
        Colour = colour;
        Icon = icon;
        Cards = [.. cards];
    }

    /// <summary>Names the pack's file; never shown and never shared.</summary>
    public string Id { get; }

    public string Name { get; set; }

    /// <summary>One of <see cref="PackLooks.Colours"/>.</summary>
    public string Colour { get; set; }

    /// <summary>One of <see cref="PackLooks.Icons"/>.</summary>
    public string Icon { get; set; }

    public List<string> Cards { get; }

    /// <summary>Same name, look and cards, in the same order (the id aside).</summary>
    public bool SameContent(Pack other) =>
        Name == other.Name && Colour == other.Colour && Icon == other.Icon && Cards.SequenceEqual(other.Cards, StringComparer.Ordinal);
}
