/*
 * Checks where FactoryService puts what it builds, which readers and writers it collects, and what
 * its clean-up and warm-up do. Most tests pair the real AssetProvider with ProbeStaticData, whose
 * records cover a fitting, a mismatched and a missing template. The warm-up test swaps in
 * HeldLoads, which leaves each load open until the test finishes it, so that the order of requests
 * can be seen. A TestWorld has to exist before the factory and static data are made, since
 * templates and nodes live in it.
 */
using Engine.Assets;
using Engine.Scenes;
using Engine.UI;
using Kernel.Controllers.Services.AssetProvider;
using Kernel.Controllers.Services.FactoryService;
using Kernel.Tests.Support;
using Kernel.Views.Modes;
using Kernel.Views.Players;
using Kernel.Views.Roulette.Wheel;
using Kernel.Views.Settings;

namespace Kernel.Tests.Views;

public sealed class FactoryServiceTests
{
    [Fact]
    public void CreateView_UsesTheGivenParentUntilTheCanvasExists_ThenAlwaysTheCanvas()
    {
        using var world = new TestWorld();
        var factory = new FactoryService(new AssetProvider(), new ProbeStaticData());
        var parent = new Node("Parent");

        var before = factory.CreateView<ProbeView>(parent);
        var canvas = world.Await(factory.CreateCanvas());
        var after = factory.CreateView<ProbeView>(parent);
        var withoutParent = factory.CreateView<ProbeView>(null);
        // Destroys the canvas to show that the factory does not cling to a dead one: the next view
        // goes under the given parent again.
        canvas.Node.Destroy();
        var canvasGone = factory.CreateView<ProbeView>(parent);

        Assert.Same(parent, before.Node.Parent);
        Assert.Null(canvas.Node.Parent);
        Assert.Same(canvas.Node, after.Node.Parent);
        Assert.Same(canvas.Node, withoutParent.Node.Parent);
        Assert.Same(parent, canvasGone.Node.Parent);
    }

    [Fact]
    public void Writers_AreCollectedInCreationOrder_AndKeptAfterTheirViewsClose()
    {
        using var world = new TestWorld();
        var factory = new FactoryService(new AssetProvider(), new ProbeStaticData());

        var first = factory.CreateView<ProbeView>(null);
        var panel = factory.CreateView<PanelView>(null);
        var again = factory.CreateView<ProbeView>(null);
        // Destroyed before the list is read, so finding it there below proves that closing a view
        // does not remove its writer.
        first.Node.Destroy();

        var panelWriter = panel.Node.Find("Writer")!.GetComponent<WriterPart>();
        // Each view comes before the writers on its children, and a second ProbeView is a separate
        // entry. The writer on PanelView's inactive "Hidden" node is not in the list.
        Assert.Equal(new object?[] { first, panel, panelWriter, again }, factory.PlayerDataWriters);
        Assert.Equal(new object?[] { panel.Node.Find("Reader")!.GetComponent<ReaderPart>() }, factory.PlayerDataReaders);
        Assert.NotSame(first, again);
    }

    [Fact]
    public void CleanUp_EmptiesBothLists_AndReleasesTheLoadedAssets_WhileTheViewsStay()
    {
        using var world = new TestWorld();
        var provider = new AssetProvider();
        var factory = new FactoryService(provider, new ProbeStaticData());
        var panel = factory.CreateView<PanelView>(null);
        // Gives the provider a handle to release; without it the empty Handles and the zero count
        // below could pass even if CleanUp never reached the provider.
        world.Await(provider.Load<object>("Canvas"));

        factory.CleanUp();

        Assert.Empty(factory.PlayerDataWriters);
        Assert.Empty(factory.PlayerDataReaders);
        Assert.Empty(provider.Handles);
        Assert.Equal(0, Assets.LiveHandleCount);
        Assert.False(panel.Node.IsDestroyed);
        // The factory stays usable after CleanUp, and the list starts again with just the new
        // view, although the old panel is still alive.
        var later = factory.CreateView<ProbeView>(null);
        Assert.Equal(new object[] { later }, factory.PlayerDataWriters);
    }

    [Fact]
    public void CreateView_WithoutARecord_FailsAndCreatesNothing()
    {
        using var world = new TestWorld();
        var factory = new FactoryService(new AssetProvider(), new ProbeStaticData());
        // Counted beforehand, so the comparison below detects a stray root node left by the failed
        // call.
        var roots = world.Runtime.Scenes.ActiveScene.Roots.Count;

        Assert.Throws<InvalidOperationException>(() => factory.CreateView<UnlistedView>(null));

        Assert.Equal(roots, world.Runtime.Scenes.ActiveScene.Roots.Count);
        Assert.Empty(factory.PlayerDataWriters);
    }

    [Fact]
    public void CreateView_OfATemplateHoldingAnotherClass_FailsAfterRegisteringItsWriters()
    {
        using var world = new TestWorld();
        var factory = new FactoryService(new AssetProvider(), new ProbeStaticData());

        Assert.Throws<InvalidCastException>(() => factory.CreateView<MismatchedView>(null));

        // The caller gets an exception and no view, yet the ProbeView that was built stays in the
        // writers, because collecting happens before the cast.
        Assert.IsType<ProbeView>(Assert.Single(factory.PlayerDataWriters));
    }

    [Fact]
    public void WarmUp_LoadsTheSevenTemplatesOneAfterAnother()
    {
        using var world = new TestWorld();
        var provider = new HeldLoads();
        var factory = new FactoryService(provider, new ProbeStaticData());

        var warmUp = factory.WarmUp();
        var seen = new List<string>();
        // Each turn notes the open load, checks that its address was requested only once, finishes
        // it and runs a frame so that the warm-up can go on. It ends when no load is open: after
        // "LineCell" is finished nothing new is requested, and Pending becomes null.
        while (provider.Pending is { } pending)
        {
            seen.Add(pending.Address);
            Assert.Single(provider.Requested, pending.Address);
            provider.Finish();
            world.Frame();
        }

        Assert.True(warmUp.IsCompletedSuccessfully);
        Assert.Equal(new[] { "Canvas", "PlayerCell", "ModeCell", "SettingCell", "LocaleCell", "PieceCell", "LineCell" }, seen);
        // Had several loads been started together, only the latest would have been seen as
        // pending, and seen would be shorter than Requested.
        Assert.Equal(seen, provider.Requested);
    }

    /// <summary>
    /// The address serves twice: as the name of the template to register and as the key by which
    /// Create picks the factory method. A new cell needs a row here and an arm there.
    /// </summary>
    public static TheoryData<string, Type> Cells => new()
    {
        { "PlayerCell", typeof(PlayerCell) },
        { "ModeCell", typeof(ModeCell) },
        { "SettingCell", typeof(SettingCell) },
        { "LocaleCell", typeof(LocaleCell) },
        { "PieceCell", typeof(PieceCell) },
        { "LineCell", typeof(LineCell) },
    };

    [Theory]
    [MemberData(nameof(Cells))]
    public void Cells_AreBuiltFromTheirAddressUnderTheGivenParent_AndNeverCollected(string address, Type cellType)
    {
        using var world = new TestWorld();
        Assets.Templates.Register(address, parent =>
        {
            var node = new Node(address, parent);
            node.AddComponent<FadeGroup>();
            // The cell type is known only at run time, so the instance is made by reflection,
            // which needs a public parameterless constructor.
            node.AddComponent((Component)Activator.CreateInstance(cellType)!);
            return node;
        });
        var factory = new FactoryService(new AssetProvider(), new ProbeStaticData());
        // The canvas is made first so that the parent check means something: a view would now go
        // to the canvas, while a cell must stay under "List".
        world.Await(factory.CreateCanvas());
        var parent = new Node("List");

        var cell = world.Await(Create(factory, address, parent));

        Assert.IsType(cellType, cell);
        Assert.Same(parent, cell!.Node.Parent);
        Assert.Empty(factory.PlayerDataWriters);
    }

    [Fact]
    public void ACellTemplateWithoutItsComponent_YieldsNothing()
    {
        using var world = new TestWorld();
        // Replaces the cell with a bare node, so the build succeeds but there is no PlayerCell to
        // find; the factory must answer null and not throw.
        Assets.Templates.Register("PlayerCell", parent => new Node("Bare", parent));
        var factory = new FactoryService(new AssetProvider(), new ProbeStaticData());

        Assert.Null(world.Await(factory.CreatePlayer(new Node("List"))));
    }

    /// <summary>
    /// Awaits in each arm because a Task of PlayerCell does not convert to a Task of Component,
    /// while the awaited cell does.
    /// </summary>
    private static async Task<Component?> Create(IFactoryService factory, string address, Node parent) => address switch
    {
        "PlayerCell" => await factory.CreatePlayer(parent),
        "ModeCell" => await factory.CreateMode(parent),
        "SettingCell" => await factory.CreateSetting(parent),
        "LocaleCell" => await factory.CreateLocale(parent),
        "PieceCell" => await factory.CreatePiece(parent),
        "LineCell" => await factory.CreateLine(parent),
        _ => throw new ArgumentOutOfRangeException(nameof(address)),
    };

    /// <summary>An asset provider whose loads finish only when the test says so, one at a time.</summary>
    private sealed class HeldLoads : IAssetProvider
    {
        /// <summary>
        /// Holds the latest load only; a new Load overwrites it, so an earlier one that is still
        /// open could no longer be finished through Finish.
        /// </summary>
        private TaskCompletionSource<object?>? _pending;

        public List<string> Requested { get; } = [];

        /// <summary>
        /// Load adds the address and sets the source together, so the last requested address
        /// belongs to this source. Null before the first load and once the current one has
        /// finished.
        /// </summary>
        public (string Address, TaskCompletionSource<object?> Source)? Pending =>
            _pending is { Task.IsCompleted: false } ? (Requested[^1], _pending) : null;

        public void Initialize()
        {
        }

        public Task<Node> InstantiateAddressable(string address, Node? parent) => throw new NotSupportedException();

        public async Task<T?> Load<T>(string address)
            where T : class
        {
            Requested.Add(address);
            _pending = new TaskCompletionSource<object?>();
            // Finish supplies a plain object, so a load for a more specific type answers null.
            // That suffices for the warm-up test, which looks at order and completion.
            return await _pending.Task as T;
        }

        public void CleanUp()
        {
        }

        /// <summary>
        /// Call it once for each open load: before the first load there is no source, and a second
        /// SetResult on the same source throws.
        /// </summary>
        public void Finish() => _pending!.SetResult(new object());
    }
}
