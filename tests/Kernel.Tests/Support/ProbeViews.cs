/*
 * Supplies probe views and the static data that lets the real factory build them without game
 * content. ProbeStaticData registers a template for each address and keeps a record for each view
 * type; the factory asks GetView for the record and builds from its template. The probes then
 * report what happened to them through their event list and the player record.
 */
using Engine.Animation;
using Engine.Assets;
using Engine.Localization;
using Engine.Scenes;
using Engine.UI;
using Kernel.Controllers.SaveLoadData;
using Kernel.Controllers.Services.StaticDataService;
using Kernel.Controllers.StaticData;
using Kernel.Models;
using Kernel.Controllers.Services.ViewService;
using Kernel.Views;

namespace Kernel.Tests.Support;

/// <summary>A view that notes each step of its lifecycle and writes its name into the record's player list.</summary>
internal class ProbeView : BaseView, ISavedPlayerData
{
    public List<string> Events { get; } = [];

    public string Label { get; set; } = "probe";

    public List<Sequence> Loops => Sequences;

    public IViewService? GivenViewService => ViewService;

    /// <summary>
    /// Replaces the whole list instead of adding to it, so after several probes have written to one
    /// record only the last label remains: "a" followed by "b" leaves just "b".
    /// </summary>
    public void UpdatePlayerData(PlayerData playerData) => playerData.activePlayers = [new Player(Label)];

    public void CloseWith(ViewAnimationType animationType, Action? onCompleted) => Close(animationType, onCompleted);

    public void PauseLoops() => SequencesPauseAll();

    public void ResumeLoops() => SequencesResumeAll();

    /// <summary>
    /// Captures whether the service was there at this very moment, so the text of the event shows
    /// if injection came before or after waking.
    /// </summary>
    protected override void OnAwake() => Events.Add("awake, services " + (ViewService is null ? "none" : "set"));

    protected override void Initialize() => Events.Add("initialize, services " + (ViewService is null ? "none" : "set"));

    protected override void OnStart() => Events.Add("start");

    protected override void SubscribeUpdates() => Events.Add("subscribe");

    protected override void CleanUp()
    {
        // The base goes first, so the event means that its clean-up has already returned without
        // throwing.
        base.CleanUp();
        Events.Add("clean up");
    }
}

/// <summary>A second screen class, whose template also carries a reader and a writer on child nodes.</summary>
internal sealed class PanelView : ProbeView
{
}

/// <summary>A screen class whose record names a template of another class.</summary>
internal sealed class MismatchedView : ProbeView
{
}

/// <summary>A screen class without any record.</summary>
internal sealed class UnlistedView : ProbeView
{
}

internal sealed class ReaderPart : Component, ILoadedPlayerData
{
    public void LoadPlayerData(PlayerData playerData)
    {
    }
}

internal sealed class WriterPart : Component, ISavedPlayerData
{
    public void UpdatePlayerData(PlayerData playerData)
    {
    }
}

/// <summary>Registers the canvas and probe templates, and serves their view records.</summary>
internal sealed class ProbeStaticData : IStaticDataService
{
    private readonly Dictionary<Type, ViewStaticData> _views = [];

    /// <summary>
    /// Create it after the TestWorld, since the templates are registered in the assets of the game
    /// context in use.
    /// </summary>
    public ProbeStaticData()
    {
        Assets.Templates.Register<Canvas>("Canvas", parent =>
        {
            var node = new Node("Canvas", parent);
            node.AddComponent<Canvas>();
            return node;
        });
        Add<ProbeView>("ProbeView", node => node.AddComponent<ProbeView>());
        Add<PanelView>("PanelView", node =>
        {
            node.AddComponent<PanelView>();
            new Node("Reader", node).AddComponent<ReaderPart>();
            new Node("Writer", node).AddComponent<WriterPart>();
            var hidden = new Node("Hidden", node);
            hidden.AddComponent<WriterPart>();
            // Leaves a second writer on an inactive node. The factory tests expect PanelView to
            // contribute itself and the "Writer" child only, so collecting from inactive nodes
            // would make them fail.
            hidden.SetActive(false);
        });
        // Shares the ProbeView record, so a request for MismatchedView builds a ProbeView and the
        // type no longer fits. It must follow the Add of ProbeView, because reading a missing key
        // throws.
        _views[typeof(MismatchedView)] = _views[typeof(ProbeView)];
    }

    public void LoadAll()
    {
    }

    /// <summary>
    /// Matches the exact type and ignores base classes: UnlistedView gets null although ProbeView,
    /// its base, has a record.
    /// </summary>
    public ViewStaticData? GetView<T>()
        where T : BaseView => _views.GetValueOrDefault(typeof(T));

    public List<PlayerStaticData> GetPlayers() => [];

    public LocaleStaticData? GetLocale(SystemLanguage locale) => null;

    public IReadOnlyDictionary<ModeType, ModeStaticData> Modes() => new Dictionary<ModeType, ModeStaticData>();

    public IReadOnlyDictionary<SettingType, SettingStaticData> Settings() => new Dictionary<SettingType, SettingStaticData>();

    private void Add<TView>(string address, Action<Node> fill)
        where TView : BaseView
    {
        var template = Assets.Templates.Register<TView>(address, parent =>
        {
            var node = new Node(address, parent);
            fill(node);
            return node;
        });
        _views[typeof(TView)] = new ViewStaticData { prefab = template };
    }
}
