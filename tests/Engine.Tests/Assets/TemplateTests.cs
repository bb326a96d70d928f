/*
 * Covers loading by address through handles and building nodes from registered templates.
 * LoadAsync returns a handle that is still pending and InstantiateAsync an unfinished task; both
 * settle when Frame runs, so assertions on the outcome come after it. The address decides what is
 * loaded: a registered template name, a picture path or a record path. Each handle counts as live
 * until released, and a failure is kept on the handle and its task instead of being thrown at the
 * caller.
 */
using Engine.Assets;
using Engine.Rendering;
using Engine.Scenes;

namespace Engine.Tests.Assets;

public sealed class TemplateTests : EngineFixture
{
    [Fact]
    public void Loading_a_template_address_gives_the_template_in_a_later_frame()
    {
        var template = EngineAssets.Templates.Register("PlayerCell", BuildCell);

        var handle = EngineAssets.LoadAsync<object>("PlayerCell");
        // Even a template that is already registered is not delivered within the call, so callers
        // can attach handlers first.
        Assert.False(handle.IsDone);
        Assert.Null(handle.Result);

        Frame();

        Assert.True(handle.IsDone);
        Assert.True(handle.Succeeded);
        Assert.Same(template, handle.Result);
        Assert.Same(template, ResultOf(handle.Task));
    }

    [Fact]
    public void Pictures_are_loadable_by_address_too()
    {
        Content.WritePicture("pictures/ui/back.png", 2, 2);

        var handle = EngineAssets.LoadAsync<Texture>("pictures/ui/back.png");
        Frame();

        // The handle's result is the decoded texture itself, 2 pixels wide as written above.
        Assert.Equal(2, handle.Result!.Width);
    }

    [Fact]
    public void Live_handles_are_counted_until_released_once()
    {
        EngineAssets.Templates.Register("Canvas", BuildCell);
        var first = EngineAssets.LoadAsync<Template>("Canvas");
        var second = EngineAssets.LoadAsync<Template>("Canvas");
        // Two loads of one address give two handles, each counted from the request on, before
        // either has completed.
        Assert.Equal(2, EngineAssets.LiveHandleCount);

        Frame();
        first.Release();
        // The second release must have no effect; were it counted, the live count below would be 0
        // while second is still held.
        first.Release();

        Assert.True(first.IsReleased);
        Assert.False(second.IsReleased);
        Assert.Equal(1, EngineAssets.LiveHandleCount);

        second.Release();
        Assert.Equal(0, EngineAssets.LiveHandleCount);
    }

    [Fact]
    public void Completed_is_raised_once_and_at_once_for_a_handler_added_after_completion()
    {
        EngineAssets.Templates.Register("LineCell", BuildCell);
        var handle = EngineAssets.LoadAsync<Template>("LineCell");
        var calls = new List<AssetHandle>();
        handle.Completed += calls.Add;

        // Three frames rather than one, to show that later frames do not raise the event again.
        Frame(3);
        // Added after completion, so it is called during this very statement; together with the
        // first handler that makes two calls.
        handle.Completed += calls.Add;

        Assert.Equal([handle, handle], calls);
    }

    /// <summary>
    /// A plain name is looked up among the templates and fails with a missing key, while addresses
    /// under pictures and records fail as missing files. The picture case asks for a FixtureName,
    /// so the missing file is reported ahead of the type mismatch.
    /// </summary>
    [Theory]
    [InlineData("NoSuchCell", typeof(KeyNotFoundException), "NoSuchCell")]
    [InlineData("pictures/none.png", typeof(ContentMissingException), "none.png")]
    [InlineData("records/none.json", typeof(ContentMissingException), "none.json")]
    public void A_failed_load_completes_without_a_result_and_faults_its_task(string address, Type errorType, string mentioned)
    {
        var handle = EngineAssets.LoadAsync<FixtureName>(address);
        var completed = false;
        // Completed is raised for a failure as well, so a waiting caller is not left hanging.
        handle.Completed += _ => completed = true;

        Frame();

        Assert.True(completed);
        Assert.True(handle.IsDone);
        Assert.False(handle.Succeeded);
        Assert.Null(handle.Result);
        Assert.IsType(errorType, handle.Error);
        Assert.Contains(mentioned, handle.Error!.Message);
        Assert.True(handle.Task.IsFaulted);
    }

    [Fact]
    public void Loading_as_the_wrong_type_fails_with_a_clear_error()
    {
        EngineAssets.Templates.Register("ModeCell", BuildCell);

        // The address exists, so the load gets as far as the type check and fails there with a
        // cast error instead of a missing key.
        var handle = EngineAssets.LoadAsync<Texture>("ModeCell");
        Frame();

        Assert.IsType<InvalidCastException>(handle.Error);
        Assert.Contains("not a Texture", handle.Error!.Message);
    }

    [Fact]
    public void A_record_file_is_loadable_by_address_as_its_record_type()
    {
        Content.Write("records/Players/01.json", """{"name": "Ann"}""");

        var handle = EngineAssets.LoadAsync<FixtureName>("records/Players/01.json");
        Frame();

        Assert.Equal("Ann", handle.Result!.name);
    }

    [Fact]
    public void Instantiating_by_address_builds_under_the_parent_in_a_later_frame()
    {
        EngineAssets.Templates.Register("PieceCell", BuildCell);
        var parent = new Node("Wheel");

        var instance = EngineAssets.InstantiateAsync("PieceCell", parent);
        Assert.False(instance.IsCompleted);
        // The parent stays untouched until the frame in which the node is built.
        Assert.Empty(parent.Children);

        Frame();

        Assert.Same(parent, ResultOf(instance).Parent);
        Assert.Equal("PieceCell", ResultOf(instance).Name);
        // Instantiating leaves no live handle behind, so the caller has nothing to release.
        Assert.Equal(0, EngineAssets.LiveHandleCount);
    }

    [Fact]
    public void Instantiating_an_unknown_address_fails_the_task_with_a_clear_error()
    {
        var instance = EngineAssets.InstantiateAsync("Nowhere", null);
        Frame();

        // The lookup error reaches the caller through the task, wrapped in its AggregateException.
        var error = Assert.IsType<KeyNotFoundException>(instance.Exception!.InnerException);
        Assert.Contains("'Nowhere'", error.Message);
    }

    [Fact]
    public void A_template_wakes_its_components_only_once_the_whole_tree_is_built()
    {
        var template = EngineAssets.Templates.Register("SettingCell", parent =>
        {
            var root = new Node("SettingCell", parent);
            // Added before the two children exist: if Awake ran right here, the probe would count
            // 0 children instead of 2.
            var probe = root.AddComponent<ChildCounter>();
            new Node("Icon", root);
            new Node("Title", root);
            return root;
        });

        var instance = template.Instantiate(null);

        Assert.Equal(2, instance.GetComponent<ChildCounter>()!.ChildrenAtAwake);
    }

    [Fact]
    public void An_address_is_registered_once()
    {
        EngineAssets.Templates.Register("Canvas", BuildCell);

        // A second registration is refused even with the same builder, rather than replacing the
        // first.
        var error = Assert.Throws<InvalidOperationException>(() => EngineAssets.Templates.Register("Canvas", BuildCell));
        Assert.Contains("'Canvas'", error.Message);
    }

    /// <summary>
    /// Names the node PieceCell whatever address it is registered under.
    /// </summary>
    private static Node BuildCell(Node? parent) => new("PieceCell", parent) { LocalPosition = new(5, 6) };

    private sealed class ChildCounter : Component
    {
        /// <summary>
        /// Starts at -1 so that an Awake that never ran differs from one that saw no children.
        /// </summary>
        public int ChildrenAtAwake { get; private set; } = -1;

        protected internal override void Awake() => ChildrenAtAwake = Node.Children.Count;
    }
}
