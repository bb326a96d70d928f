/*
 * Tests how views are opened, animated, closed and destroyed, in a small world that the test steps
 * by hand. A ViewSetup holds the world, a factory and the view service for one test and is
 * disposed with it. Time moves when the test calls Frame or Advance, so an animation begun by
 * CloseWith can be caught just before and just after its end. The probe view writes its lifecycle
 * steps to Events, which are compared as ordered lists. Tests of closing and looping start from
 * OpenCentred, which fixes the position their expected numbers are counted from.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Scenes;
using Engine.UI;
using Kernel.Controllers;
using Kernel.Controllers.Services.AssetProvider;
using Kernel.Controllers.Services.FactoryService;
using Kernel.Controllers.Services.ViewService;
using Kernel.Tests.Support;
using Kernel.Views;

namespace Kernel.Tests.Views;

public sealed class ViewServiceTests
{
    private const float Frame = TestWorld.FrameSeconds;

    [Fact]
    public void Open_RunsTheLifecycleInOrder_ServicesArrivingBetweenAwakeAndInitialize()
    {
        using var setup = new ViewSetup();

        var view = setup.Views.Open<ProbeView>(null);
        // Copied at this point because Events goes on growing; without the copy, both comparisons
        // below would read the final list.
        var beforeFirstFrame = view.Events.ToArray();
        setup.World.Frame();
        view.Node.Destroy();

        Assert.Equal(new[] { "awake, services none", "initialize, services set" }, beforeFirstFrame);
        Assert.Equal(new[] { "awake, services none", "initialize, services set", "start", "subscribe", "clean up" }, view.Events);
        Assert.Same(setup.Views, view.GivenViewService);
    }

    [Fact]
    public void Open_PutsTheViewBehindEveryViewOnTheCanvas()
    {
        using var setup = new ViewSetup();
        var canvas = setup.World.Await(setup.Factory.CreateCanvas());
        var first = setup.Views.Open<ProbeView>(canvas.Node);
        var second = setup.Views.Open<PanelView>(canvas.Node);

        // With a null parent the view still lands on the canvas made above, and at index 0 of its
        // children, ahead of the two opened before it.
        var third = setup.Views.Open<ProbeView>(null);

        Assert.Equal(new[] { third.Node, second.Node, first.Node }, canvas.Node.Children);
    }

    [Fact]
    public void Open_OfAClassWithoutARecord_FailsBeforeAnythingIsHandedOver()
    {
        using var setup = new ViewSetup();

        Assert.Throws<InvalidOperationException>(() => setup.Views.Open<UnlistedView>(null));
    }

    /// <summary>
    /// The view starts at x = 540, so the sideways ends lie 1080 units away: 540 - 1080 = -540 and
    /// 540 + 1080 = 1620. Scale stays at 540 and shrinks from 1 to 0 instead.
    /// </summary>
    [Theory]
    [InlineData(ViewAnimationType.Left, -540f, 1f, 0.25f)]
    [InlineData(ViewAnimationType.Right, 1620f, 1f, 0.25f)]
    [InlineData(ViewAnimationType.Scale, 540f, 0f, 0.15f)]
    public void Close_Animates_ThenCallsBack_ThenDestroys(ViewAnimationType type, float endX, float endScale, float seconds)
    {
        using var setup = new ViewSetup();
        var view = setup.OpenCentred();
        var calls = new List<bool>();

        view.CloseWith(type, () => calls.Add(view.Node.IsDestroyed));

        Assert.Equal(540f, view.Node.Position.X);
        Assert.Equal(Vector2.One, view.Node.LocalScale);
        // Stops two frames short of the full time, where the animation must be nearly done but not
        // finished; the three frames further down then carry it one frame past the end.
        setup.World.Advance(seconds - (2 * Frame));
        Assert.Empty(calls);
        Assert.False(view.Node.IsDestroyed);
        // Progress is read from whichever value moves. For Scale the x distance is 540 - 540 = 0,
        // so dividing by it would give no usable number, and the lost scale is taken instead.
        var progress = endScale == 1f ? (view.Node.Position.X - 540f) / (endX - 540f) : 1f - view.Node.LocalScale.X;
        Assert.InRange(progress, 0.9f, 0.9999f);

        setup.World.Advance(3 * Frame);
        // One entry shows that the callback ran once, and its value false that the node still
        // existed at that moment.
        Assert.Equal(new[] { false }, calls);
        Assert.True(view.Node.IsDestroyed);
        Assert.Equal(endX, view.Node.Position.X);
        Assert.Equal(new Vector2(endScale), view.Node.LocalScale);
        Assert.Equal("clean up", view.Events[^1]);
    }

    [Fact]
    public void CloseWithoutAnimation_CallsBackThenDestroysAtOnce()
    {
        using var setup = new ViewSetup();
        var view = setup.OpenCentred();
        // Starts as null so that a callback that did not run fails the check below, rather than
        // passing as false.
        var destroyedWhenCalled = (bool?)null;

        view.CloseWith(ViewAnimationType.None, () => destroyedWhenCalled = view.Node.IsDestroyed);

        Assert.False(destroyedWhenCalled);
        Assert.True(view.Node.IsDestroyed);
    }

    [Fact]
    public void CloseWithAnUnknownType_DoesNothing()
    {
        using var setup = new ViewSetup();
        var view = setup.OpenCentred();
        var called = false;

        view.CloseWith((ViewAnimationType)9, () => called = true);
        setup.World.Advance(1f);

        Assert.False(called);
        Assert.False(view.Node.IsDestroyed);
    }

    [Fact]
    public void PausingAndResumingTheSequences_ContinuesEachLoopWhereItStood_AndLeavesTheCloseAnimationAlone()
    {
        using var setup = new ViewSetup();
        var view = setup.OpenCentred();
        var moving = new Node("Moving", view.Node);
        // Linear over 100 units in one second, so positions can be read as time: 50 after 0.5 s,
        // the same after the 0.7 s pause, and 75 after another 0.25 s, still short of the loop's
        // restart.
        moving.LocalMoveY(0f, 100f, 1f).SetEase(Ease.Linear).AddToSequence(view.Loops, -1, LoopType.Restart);
        setup.World.Advance(0.5f);
        var before = moving.LocalPosition.Y;

        view.PauseLoops();
        setup.World.Advance(0.7f);
        var whilePaused = moving.LocalPosition.Y;
        view.ResumeLoops();
        setup.World.Advance(0.25f);

        Assert.InRange(before, 49f, 51f);
        Assert.Equal(before, whilePaused);
        Assert.InRange(moving.LocalPosition.Y, before + 24f, before + 26f);

        // The close takes 0.25 s and the loops are paused right after it starts. That the node is
        // gone after 0.3 s shows that the close animation is not among the paused sequences.
        view.CloseWith(ViewAnimationType.Left, null);
        view.PauseLoops();
        setup.World.Advance(0.3f);
        Assert.True(view.Node.IsDestroyed);
    }

    [Fact]
    public void DestroyingAView_KillsItsSequencesWithoutCompletingThem()
    {
        using var setup = new ViewSetup();
        var view = setup.OpenCentred();
        var completed = false;
        Tween.DelayedCall(5f, () => completed = true).AddToSequence(view.Loops, 0, LoopType.Restart);
        // Taken before the view is destroyed, so that its state can still be read afterwards. The
        // 6 s that follow run past the 5 s at which the delayed call would have fired.
        var sequence = Assert.Single(view.Loops);

        view.Node.Destroy();
        setup.World.Advance(6f);

        Assert.False(sequence.IsActive);
        Assert.False(completed);
    }

    /// <summary>A factory with probe templates and a view service over it; the other services are not needed here.</summary>
    private sealed class ViewSetup : IDisposable
    {
        public ViewSetup()
        {
            Factory = new FactoryService(new AssetProvider(), new ProbeStaticData());
            Views = new ViewService(Factory, null!, null!, null!, null!, null!, null!, null!, null!);
        }

        /// <summary>
        /// Property initializers run before the constructor body, so the world exists by the time
        /// the factory and the view service are built.
        /// </summary>
        public TestWorld World { get; } = new();

        public FactoryService Factory { get; }

        public IViewService Views { get; }

        public ProbeView OpenCentred()
        {
            var canvas = World.Await(Factory.CreateCanvas());
            var view = Views.Open<ProbeView>(canvas.Node);
            view.Node.Position = new Vector2(540f, 960f);
            // One frame lets the view go through its start and subscribe steps before the test
            // acts on it.
            World.Frame();
            return view;
        }

        public void Dispose() => World.Dispose();
    }
}
