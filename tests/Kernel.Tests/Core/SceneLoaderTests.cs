/*
 * Checks how SceneLoader validates its arguments, starts its loading coroutine on a RoutineHost
 * and calls onLoaded. TestWorld supplies the Runtime with its scenes and clock, and moves time
 * only when a test asks for it. The host counts started coroutines, which shows whether a call got
 * as far as loading.
 */
using Kernel.Controllers;
using Kernel.Tests.Support;

namespace Kernel.Tests.Core;

public sealed class SceneLoaderTests
{
    [Fact]
    public void Constructor_WithoutRunner_NamesTheParameter()
    {
        var error = Assert.Throws<ArgumentNullException>(() => new SceneLoader(null!));

        Assert.Equal("coroutineRunner", error.ParamName);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void Load_WithoutSceneName_IsAnInvalidArgument_AndStartsNothing(string? sceneName)
    {
        using var world = new TestWorld();
        var host = RoutineHost.Create();
        var loader = new SceneLoader(host);

        // Assert.Throws wants the exact type, so null has to give a plain ArgumentException too,
        // not an ArgumentNullException.
        var error = Assert.Throws<ArgumentException>(() => loader.Load(sceneName!, () => { }));

        Assert.Equal("sceneName", error.ParamName);
        Assert.Equal("Scene name cannot be null or empty. (Parameter 'sceneName')", error.Message);
        Assert.Equal(0, host.Started);
    }

    [Fact]
    public void Load_OfTheActiveScene_CallsOnLoadedAtOnce()
    {
        using var world = new TestWorld();
        world.Runtime.Scenes.Register("MainScene", _ => { });
        world.Runtime.Scenes.Load("MainScene");
        var host = RoutineHost.Create();
        var calls = 0;

        new SceneLoader(host).Load("MainScene", () => calls++);

        Assert.Equal(1, host.Started);
        // The callback has run before any frame passes. The three seconds that follow are longer
        // than the usual wait, so a delayed second call would show.
        Assert.Equal(1, calls);
        world.Advance(3f);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Load_OfAnotherScene_ReplacesTheTree_ThenWaitsTwoSecondsBeforeOnLoaded()
    {
        using var world = new TestWorld();
        var built = 0;
        world.Runtime.Scenes.Register("MainScene", _ => built++);
        var host = RoutineHost.Create();
        // The coroutine runs on this host. Without the flag the node would be destroyed together
        // with the old tree, as leftBehind is.
        host.Node.SurvivesSceneLoad = true;
        var leftBehind = new Engine.Scenes.Node("Old");
        var calls = 0;

        new SceneLoader(host).Load("MainScene", () => calls++);
        // Load only starts the work: the scene is built during the next frame.
        Assert.Equal(0, built);

        world.Frame();
        Assert.Equal(1, built);
        Assert.Equal("MainScene", world.Runtime.Scenes.ActiveSceneName);
        Assert.True(leftBehind.IsDestroyed);
        var loadedAt = world.Runtime.Clock.Time;

        world.RunUntil(() => calls > 0, "onLoaded");

        var waited = world.Runtime.Clock.Time - loadedAt;
        // The wait is at least two seconds. Time moves in whole frames, so up to three frames more
        // are accepted.
        Assert.InRange(waited, 2.0, 2.0 + (3 * TestWorld.FrameSeconds));
        world.Advance(3f);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Load_WithoutOnLoaded_StillLoads()
    {
        using var world = new TestWorld();
        world.Runtime.Scenes.Register("MainScene", _ => { });
        var host = RoutineHost.Create();
        host.Node.SurvivesSceneLoad = true;

        new SceneLoader(host).Load("MainScene");
        // Long enough to pass the two-second wait and reach the point where a callback would be
        // called.
        world.Advance(2.5f);

        Assert.Equal("MainScene", world.Runtime.Scenes.ActiveSceneName);
        Assert.Empty(world.Errors);
    }
}
