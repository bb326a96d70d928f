using Engine.Assets;
using Engine.Core;
using Engine.Localization;
using Engine.Rendering;
using Kernel.Models;

namespace Kernel.Controllers.StaticData;

/// <summary>One game mode with its deck.</summary>
public sealed class ModeStaticData
{
    public ModeType type;
    public int sortingOrder;
    public Texture icon = null!;
    public LocalizedString titleLocalized = null!;
    public LocalizedString descriptionLocalized = null!;
    public List<Card> cards = [];
}

/// <summary>One default player: colour and a name in every language.</summary>
public sealed class PlayerStaticData
{
    public Color color;
    public LocalizedString localizedString = null!;
}

/// <summary>One entry of the settings panel.</summary>
public sealed class SettingStaticData
{
    public SettingType type;
    public int sortingOrder;
    public Texture icon = null!;
    public Texture background = null!;
    public LocalizedString localizedTitle = null!;
}

/// <summary>One selectable language and its badge.</summary>
public sealed class LocaleStaticData
{
    public Texture icon = null!;
    public SystemLanguage localeName;
}

/// <summary>The template of one screen, registered with its view class.</summary>
public sealed class ViewStaticData
{
    public Template prefab = null!;
}
