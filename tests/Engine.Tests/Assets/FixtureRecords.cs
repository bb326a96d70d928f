/*
 * Defines the small record types that the asset tests have the loader fill from JSON; member names
 * are matched by exact spelling, case included, so renaming a field here breaks those tests' JSON.
 */
using Engine.Assets;
using Engine.Core;
using Engine.Localization;
using Engine.Rendering;

namespace Engine.Tests.Assets;

public enum FixtureKind
{
    Easy = 0,
    Brave = 1,
}

public sealed class FixtureDeck
{
    public FixtureKind type;
    public int sortingOrder;
    public Texture icon = null!;
    public LocalizedString titleLocalized = null!;
    public Color tint;
    public List<FixtureCard> cards = [];
}

public sealed class FixtureCard
{
    public LocalizedString textLocalized = null!;
}

public sealed class FixtureView
{
    public Template prefab = null!;
}

public sealed class FixtureName
{
    public string name = "";
}
