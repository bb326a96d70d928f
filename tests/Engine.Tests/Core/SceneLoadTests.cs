/*
 * Checks that a scene load replaces the active scene's nodes and that an unknown name is refused.
 * A scene is registered with a callback that creates its nodes; Load runs it at once, while
 * LoadAsync returns an operation and does the change in a later Tick. The probes' shared journal
 * shows which nodes were destroyed or updated, and in which frame.
 */
using Engine.Scenes;

namespace Engine.Tests.Core;

public sealed class SceneLoadTests
{
    [Fact]
    public void Loading_a_scene_replaces_the_tree_but_keeps_nodes_that_survive_and_completes_in_a_later_frame()
    {
        using var test = new TestRuntime();
        var runtime = test.Runtime;
        var journal = new List<string>();
        runtime.Scenes.Register("First", _ =>
        {
            new Node("doomed").AddComponent(new Probe { Journal = journal, Label = "doomed" });
            new Node("curtain") { SurvivesSceneLoad = true }.AddComponent(new Probe { Journal = journal, Label = "curtain" });
        });
        runtime.Scenes.Register("Second", _ => new Node("fresh"));
        runtime.Scenes.Load("First");
        var curtain = runtime.Scenes.ActiveScene.Find("curtain")!;
        // This node is not marked as surviving; it is kept because its parent is.
        var child = new Node("child", curtain);
        test.Frames();

        var operation = runtime.Scenes.LoadAsync("Second");
        Assert.False(operation.IsDone);
        Assert.Equal("First", runtime.Scenes.ActiveSceneName);
        test.Frames();

        Assert.True(operation.IsDone);
        var scene = runtime.Scenes.ActiveScene;
        Assert.Equal("Second", scene.Name);
        // Sorted by name, so the order of the roots is not part of the check.
        Assert.Equal(["curtain", "fresh"], scene.Roots.Select(root => root.Name).Order());
        Assert.Same(scene, curtain.Scene);
        Assert.Same(scene, child.Scene);
        Assert.Contains("doomed.OnDestroy@2", journal);
        Assert.DoesNotContain(journal, entry => entry.StartsWith("curtain.OnDestroy", StringComparison.Ordinal));
        Assert.Contains("curtain.Update@2", journal);
    }

    [Fact]
    public void Loading_an_unknown_scene_is_refused_with_its_name()
    {
        using var test = new TestRuntime();

        // The call itself throws, before a frame runs.
        var error = Assert.Throws<ArgumentException>(() => test.Runtime.Scenes.LoadAsync("Nowhere"));

        Assert.Contains("Nowhere", error.Message);
    }
}
