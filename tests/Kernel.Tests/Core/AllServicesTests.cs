/*
 * Checks that the service container is one object for the process while its contents belong to the
 * current game. A Runtime is created for each test, and services registered afterwards go into
 * that game's slots. Registering under an interface replaces what was there, and registering null
 * empties the slot. Dispose has to detach the game from the thread and restore the synchronization
 * context, or later tests on that thread would inherit them.
 */
using Engine;
using Engine.Headless;
using Kernel.Controllers;
using Kernel.Controllers.Services;

namespace Kernel.Tests.Core;

public sealed class AllServicesTests : IDisposable
{
    /// <summary>
    /// Field initialisers run from top to bottom, so this is read before the Runtime below is
    /// constructed.
    /// </summary>
    private readonly SynchronizationContext? _previousContext = SynchronizationContext.Current;

    // Each test is a game of its own, so it starts with empty slots.
    private readonly Runtime _game = new(new HeadlessBackend());

    private interface IFirstService : IService
    {
    }

    private interface ISecondService : IService
    {
    }

    public void Dispose()
    {
        SynchronizationContext.SetSynchronizationContext(_previousContext);
        _game.LeaveThread();
    }

    [Fact]
    public void Container_IsOneObjectForTheProcess() =>
        Assert.Same(AllServices.Container, AllServices.Container);

    [Fact]
    public void GetService_OfAnUnregisteredInterface_IsNothing() =>
        Assert.Null(AllServices.Container.GetService<IFirstService>());

    [Fact]
    public void Register_StoresOneInstancePerInterface()
    {
        var first = new FirstService();
        var second = new SecondService();

        AllServices.Container.Register<IFirstService>(first);
        AllServices.Container.Register<ISecondService>(second);

        Assert.Same(first, AllServices.Container.GetService<IFirstService>());
        Assert.Same(second, AllServices.Container.GetService<ISecondService>());
    }

    [Fact]
    public void Register_ASecondInstance_ReplacesTheFirst_AndNoneIsAccepted()
    {
        var earlier = new FirstService();
        var later = new FirstService();
        AllServices.Container.Register<IFirstService>(earlier);

        AllServices.Container.Register<IFirstService>(later);
        Assert.Same(later, AllServices.Container.GetService<IFirstService>());

        // After null the slot reads as if nothing had been registered, and the earlier instances
        // do not come back.
        AllServices.Container.Register<IFirstService>(null!);
        Assert.Null(AllServices.Container.GetService<IFirstService>());
    }

    [Fact]
    public void A_new_game_starts_empty_and_two_games_never_share_a_service()
    {
        var mine = new FirstService();
        AllServices.Container.Register<IFirstService>(mine);

        // Another game on another thread, as a test running beside this one.
        IFirstService? seenThere = null;
        FirstService? theirs = null;
        var other = new Thread(() =>
        {
            // A thread needs a game of its own before it uses the container. Although the
            // container is the same object, the service registered on the first thread is not
            // visible here.
            _ = new Runtime(new HeadlessBackend());
            seenThere = AllServices.Container.GetService<IFirstService>();
            theirs = new FirstService();
            AllServices.Container.Register<IFirstService>(theirs);
        });
        other.Start();
        // Join makes the results ready to read. The asserts stay on the test's thread, because an
        // exception thrown on the other thread would end the process.
        other.Join();

        Assert.Null(seenThere);
        Assert.NotNull(theirs);
        Assert.Same(mine, AllServices.Container.GetService<IFirstService>());

        // A second Runtime on the same thread takes over as the current game, so the service
        // registered earlier can no longer be found.
        _ = new Runtime(new HeadlessBackend());
        Assert.Null(AllServices.Container.GetService<IFirstService>());
    }

    private sealed class FirstService : IFirstService
    {
    }

    private sealed class SecondService : ISecondService
    {
    }
}
