/*
 * Runs the shipped content through the record loader, Resources and the localization settings,
 * using record types declared here that mirror the JSON. A headless runtime is built first to
 * point the engine's static asset access at that content, and templates are registered before the
 * view records that name them. A member or enum name in the content that these types lack makes
 * the load fail, so both must change together.
 */
using Engine.Assets;
using Engine.Core;
using Engine.Localization;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Storage;

namespace Engine.Tests.Assets;

/// <summary>The shipped content folder reads through the engine's loaders without an error (what it says is checked elsewhere).</summary>
public sealed class RealContentTests : IDisposable
{
    private readonly string _content = ContentRoot.Discover(AppContext.BaseDirectory);
    /// <summary>
    /// Captured before the test builds its Runtime, so that Dispose can put back the context the
    /// test thread had.
    /// </summary>
    private readonly SynchronizationContext? _previousContext = SynchronizationContext.Current;

    /// <summary>
    /// Records give the kind by name, so the spelling of these members has to match the content;
    /// their order and numbers do not matter to the loader.
    /// </summary>
    public enum ModeKind
    {
        Easy,
        Brave,
        Crazy,
        Spicy,
        Duet,
        Mix,
    }

    public enum SettingKind
    {
        Language,
        Rate,
        Share,
        Contact,
        Sound,
        Reminders,
        FullScreen,
        Motion,
    }

    [Fact]
    public void The_shipped_records_locales_and_string_tables_parse()
    {
        // Built for its side effect on EngineAssets and Resources, hence the discarded result.
        _ = new Runtime(new Engine.Headless.HeadlessBackend(), new GameContext { ContentDirectory = _content });
        foreach (var view in Directory.GetFiles(Path.Combine(_content, "records", "StaticData", "Views"), "*.json"))
        {
            EngineAssets.Templates.Register(Path.GetFileNameWithoutExtension(view), parent => new Node("view", parent));
        }

        // NotEmpty also guards against a folder that parses without error only because it holds no
        // records.
        Assert.NotEmpty(EngineAssets.Records.LoadFolder<ModeRecord>("records/Modes"));
        Assert.NotEmpty(EngineAssets.Records.LoadFolder<PlayerRecord>("records/Players"));
        Assert.NotEmpty(EngineAssets.Records.LoadFolder<SettingRecord>("records/Settings"));
        Assert.NotEmpty(EngineAssets.Records.LoadFolder<LocaleRecord>("records/Locales"));
        Assert.NotEmpty(Resources.LoadAll<ViewRecord>("StaticData/Views"));

        var localization = new LocalizationSettings(_content, () => "en");
        localization.Initialize();
        Assert.NotEmpty(localization.AvailableLocales);
        Assert.NotEmpty(localization.TableNames);
    }

    public void Dispose() => SynchronizationContext.SetSynchronizationContext(_previousContext);

#pragma warning disable CS0649 // filled by the loader
    public sealed class ModeRecord
    {
        public ModeKind type;
        public int sortingOrder;
        public Texture icon = null!;
        public LocalizedString titleLocalized = null!;
        public LocalizedString descriptionLocalized = null!;
        public List<CardRecord> cards = [];
    }

    public sealed class CardRecord
    {
        public LocalizedString textLocalized = null!;
        public int minPlayers;
    }

    public sealed class PlayerRecord
    {
        public Color color;
        public LocalizedString localizedString = null!;
    }

    public sealed class SettingRecord
    {
        public SettingKind type;
        public int sortingOrder;
        public Texture icon = null!;
        public Texture background = null!;
        public LocalizedString localizedTitle = null!;
    }

    public sealed class LocaleRecord
    {
        public Texture icon = null!;
        public SystemLanguage localeName;
    }

    public sealed class ViewRecord
    {
        public Template prefab = null!;
    }
#pragma warning restore CS0649
}
