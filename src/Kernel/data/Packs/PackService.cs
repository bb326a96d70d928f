using System.Globalization;
using Engine.Localization;
using Engine.Storage;
using Engine.UI;
using Kernel.Controllers;
using Kernel.Controllers.Services;
using Kernel.Controllers.Services.StaticDataService;
using Kernel.Controllers.StaticData;
using Kernel.Models;

namespace Kernel.Packs;

public interface IPackService : IService
{
    PackStore Store { get; }

    /// <summary>The pack as a mode: its deck and title, played through the same wheel and cards as a built-in mode.</summary>
    ModeStaticData ModeOf(Pack pack);
}

/// <summary>
/// The player's packs, loaded from the data folder on first use, and each one's deck. A pack's texts go into a table
/// of their own that reads the same in every language, escaped so markup a player typed shows as typed; the card
/// names are filled the way every deck's are.
/// </summary>
public sealed class PackService : IPackService
{
    public const string TablePrefix = "Pack ";
    public const string NameEntry = "name";

    private readonly Func<PackStore> _open;
    private readonly IStaticDataService _staticData;
    private readonly Dictionary<string, (Pack Snapshot, ModeStaticData Mode)> _decks = new(StringComparer.Ordinal);
    private PackStore? _store;

    public PackService(IStaticDataService staticData, Func<PackStore>? open = null)
    {
        _staticData = staticData;
        _open = open ?? (() => PackStore.InDataFolder(Path.GetDirectoryName(KeyValueStore.Current.FilePath)!));
    }

    public static IPackService Current => AllServices.Container.GetService<IPackService>();

    public PackStore Store => _store ??= _open();

    public static string TableOf(Pack pack) => TablePrefix + pack.Id;

    public static string EntryOf(int card) => card.ToString(CultureInfo.InvariantCulture);

    public ModeStaticData ModeOf(Pack pack)
    {
        // An unchanged pack keeps its deck, so playing it again goes on where the last game stopped.
        if (_decks.TryGetValue(pack.Id, out var known) && known.Snapshot.SameContent(pack))
        {
            return known.Mode;
        }

        var table = TableOf(pack);
        var texts = new Dictionary<string, string>(StringComparer.Ordinal) { [NameEntry] = RichText.Escape(pack.Name) };
        for (var i = 0; i < pack.Cards.Count; i++)
        {
            texts[EntryOf(i)] = RichText.Escape(pack.Cards[i]);
        }

        LocalizationSettings.Current.SetUntranslatedTable(table, texts);
        var mode = new ModeStaticData
        {
            type = ModeType.Mix,
            sortingOrder = int.MaxValue,
            icon = IconOf(pack),
            titleLocalized = new LocalizedString(table, NameEntry),
            descriptionLocalized = new LocalizedString(table, NameEntry),
            // A card still being written (empty, or breaking a rule) is not dealt.
            cards = [.. Enumerable.Range(0, pack.Cards.Count).Where(i => PackRules.CheckCard(pack.Cards[i]) is null).Select(i => new Card { textLocalized = new LocalizedString(table, EntryOf(i)) })],
        };
        _decks[pack.Id] = (new Pack(pack.Id, pack.Name, pack.Colour, pack.Icon, pack.Cards), mode);
        return mode;
    }

    private Engine.Rendering.Texture IconOf(Pack pack)
    {
        var modes = _staticData.Modes();
        var type = Enum.TryParse<ModeType>(pack.Icon, ignoreCase: true, out var parsed) && modes.ContainsKey(parsed) ? parsed : ModeType.Easy;
        return modes.TryGetValue(type, out var mode) ? mode.icon : modes.Values.First().icon;
    }
}
