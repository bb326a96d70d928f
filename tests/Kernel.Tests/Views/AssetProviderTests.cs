/*
 * Checks how AssetProvider caches loads, keeps their handles by address and releases them. Each
 * test builds a world with one registered template, "Thing", and a provider of its own. Loads
 * finish on the frame loop, so a task that is complete before any frame has run must have been
 * answered from what the provider already held. Assets.LiveHandleCount confirms from the outside
 * what provider.Handles says.
 */
using Engine.Assets;
using Engine.Scenes;
using Kernel.Controllers.Services.AssetProvider;
using Kernel.Controllers.StaticData;
using Kernel.Tests.Support;

namespace Kernel.Tests.Views;

public sealed class AssetProviderTests
{
    [Fact]
    public void ASecondLoadAfterTheFirstFinished_IsAnsweredAtOnceFromTheCache()
    {
        using var world = NewWorld();
        var provider = new AssetProvider();
        var first = world.Await(provider.Load<Template>("Thing"));

        var second = provider.Load<Template>("Thing");

        // No frame has run since the call, so only a cached answer can be complete here.
        Assert.True(second.IsCompletedSuccessfully);
        Assert.Same(first, world.Await(second));
        Assert.Same(Assets.Templates.Get("Thing"), first);
        Assert.Single(provider.Handles["Thing"]);
        Assert.Equal(1, Assets.LiveHandleCount);
    }

    [Fact]
    public void ASecondLoadStartedBeforeTheFirstFinished_MakesAHandleOfItsOwn_AndCleanUpReleasesBoth()
    {
        using var world = NewWorld();
        var provider = new AssetProvider();
        var first = provider.Load<Template>("Thing");
        // No frame runs between the two calls, so the first load is still pending and there is no
        // finished result to reuse.
        var second = provider.Load<Template>("Thing");
        world.Await(Task.WhenAll(first, second));
        // Copied before CleanUp, which empties provider.Handles; the copy keeps the handles within
        // reach for the release check.
        var handles = provider.Handles["Thing"].ToArray();

        provider.CleanUp();

        Assert.Equal(2, handles.Length);
        Assert.All(handles, handle => Assert.True(handle.IsReleased));
        Assert.Empty(provider.Handles);
        Assert.Equal(0, Assets.LiveHandleCount);
    }

    [Fact]
    public void ARecordAddress_IsLoadedAsTheAskedRecordType()
    {
        using var world = NewWorld();
        var provider = new AssetProvider();

        var mode = world.Await(provider.Load<ModeStaticData>("records/Modes/02-easy.json"));

        // The null-conditional reads turn a load that answered null into a failed comparison
        // instead of a NullReferenceException.
        Assert.Equal((ModeType.Easy, 2), (mode?.type, mode?.cards.Count));
    }

    [Fact]
    public void ACachedObjectOfAnotherType_AnswersNothing()
    {
        using var world = NewWorld();
        var provider = new AssetProvider();
        world.Await(provider.Load<object>("Thing"));

        // The object held for "Thing" is not a string, so the answer is null, given at once and
        // without an exception.
        var asText = provider.Load<string>("Thing");

        Assert.True(asText.IsCompletedSuccessfully);
        Assert.Null(world.Await(asText));
    }

    [Fact]
    public void AfterCleanUp_TheNextLoadStartsAfresh_AndCleanUpOfNothingDoesNothing()
    {
        using var world = NewWorld();
        var provider = new AssetProvider();
        provider.CleanUp();
        world.Await(provider.Load<Template>("Thing"));

        provider.CleanUp();
        var again = provider.Load<Template>("Thing");

        // Still pending, unlike the cached second load in the first test, which shows that CleanUp
        // dropped the finished result.
        Assert.False(again.IsCompleted);
        Assert.Same(Assets.Templates.Get("Thing"), world.Await(again));
        Assert.Single(provider.Handles["Thing"]);
        // One and not two: the handle from before CleanUp was released, and only the new load
        // holds one.
        Assert.Equal(1, Assets.LiveHandleCount);
    }

    [Fact]
    public void AFailedLoad_IsRecorded_AndAnsweredFromItsHandleWithoutANewAttempt()
    {
        using var world = NewWorld();
        var provider = new AssetProvider();
        var failed = provider.Load<Template>("Missing");
        // RunUntil only waits for completion, whereas Await would rethrow the load's error and end
        // the test here.
        world.RunUntil(() => failed.IsCompleted, "the failed load");

        var later = provider.Load<Template>("Missing");

        // Task.Exception wraps the error in an AggregateException, hence the look at
        // InnerException.
        Assert.IsType<KeyNotFoundException>(failed.Exception?.InnerException);
        // The repeated load does not fail again: it completes at once with null, and the address
        // still has its single handle.
        Assert.True(later.IsCompletedSuccessfully);
        Assert.Null(world.Await(later));
        Assert.Single(provider.Handles["Missing"]);
    }

    [Fact]
    public void InstantiateAddressable_BuildsUnderTheParent_AndTracksNothing()
    {
        using var world = NewWorld();
        var provider = new AssetProvider();
        var parent = new Node("Parent");

        var node = world.Await(provider.InstantiateAddressable("Thing", parent));
        var atRoot = world.Await(provider.InstantiateAddressable("Thing", null));

        Assert.Same(parent, node.Parent);
        Assert.Null(atRoot.Parent);
        Assert.Empty(provider.Handles);
        Assert.Equal(0, Assets.LiveHandleCount);
    }

    private static TestWorld NewWorld()
    {
        var world = new TestWorld();
        // Registered once the world exists, so the template belongs to that world. "Missing" is
        // left out on purpose for the failed load.
        Assets.Templates.Register("Thing", parent => new Node("Thing", parent));
        return world;
    }
}
