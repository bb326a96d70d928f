using Engine.Localization;

namespace Kernel.Models;

/// <summary>One task card of a mode's deck.</summary>
public sealed class Card
{
    public LocalizedString textLocalized = null!;
}
