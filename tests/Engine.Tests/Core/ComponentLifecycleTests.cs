/*
 * Pins when a component's Awake, Start, Update and OnDestroy run in relation to frames and to its
 * node being active. Probes append entries to a shared journal in the form label.event@frame, with
 * frame 0 meaning before the first one, so comparing the whole list checks order, timing and the
 * absence of extra calls. Each test creates its TestRuntime before any node and advances it with
 * Frames.
 */
using Engine.Scenes;

namespace Engine.Tests.Core;

public sealed class ComponentLifecycleTests
{
    [Fact]
    public void Awake_runs_at_add_and_Start_before_the_first_update()
    {
        using var test = new TestRuntime();
        var journal = new List<string>();
        var probe = new Probe { Journal = journal };
        new Node("node").AddComponent(probe);
        // Marks the return from AddComponent; an Awake entry ahead of it proves that Awake ran
        // inside the call.
        journal.Add("added");

        test.Frames(2);

        Assert.Equal(["probe.Awake@0", "added", "probe.Start@1", "probe.Update@1", "probe.Update@2"], journal);
    }

    [Fact]
    public void An_inactive_component_neither_starts_nor_updates_until_its_node_is_active()
    {
        using var test = new TestRuntime();
        var journal = new List<string>();
        var parent = new Node("parent");
        parent.SetActive(false);
        // Awake still runs at once under an inactive parent; only Start and Update wait.
        new Node("child", parent).AddComponent(new Probe { Journal = journal });

        test.Frames(2);
        parent.SetActive(true);
        test.Frames();
        parent.SetActive(false);
        test.Frames();

        // Frames 1 and 2 pass while inactive, frame 3 is the single active one, and frame 4 adds
        // nothing after the parent is switched off again.
        Assert.Equal(["probe.Awake@0", "probe.Start@3", "probe.Update@3"], journal);
    }

    [Fact]
    public void A_component_added_during_an_update_starts_and_updates_from_the_next_frame()
    {
        using var test = new TestRuntime();
        var journal = new List<string>();
        var adder = new Probe { Journal = journal, Label = "adder" };
        adder.OnUpdate = p =>
        {
            // Limits the adding to frame 1; otherwise every update would add another probe.
            if (p.Runtime.Clock.FrameCount == 1)
            {
                p.Node.AddComponent(new Probe { Journal = journal, Label = "added" });
            }
        };
        new Node("node").AddComponent(adder);

        test.Frames(2);

        // The new probe wakes inside the adder's update in frame 1 but gets no Start or Update
        // there. In frame 2 its Start comes before the adder's update, so pending starts run ahead
        // of all updates.
        Assert.Equal(
            ["adder.Awake@0", "adder.Start@1", "adder.Update@1", "added.Awake@1", "added.Start@2", "adder.Update@2", "added.Update@2"],
            journal);
    }

    [Theory]
    [InlineData("node")]
    [InlineData("parent")]
    [InlineData("grandparent")]
    public void OnDestroy_runs_when_the_node_or_any_parent_is_destroyed(string destroyed)
    {
        using var test = new TestRuntime();
        var journal = new List<string>();
        var grandparent = new Node("grandparent");
        var parent = new Node("parent", grandparent);
        var node = new Node("node", parent);
        var probe = node.AddComponent(new Probe { Journal = journal });
        test.Frames();

        (destroyed switch { "node" => node, "parent" => parent, _ => grandparent }).Destroy();
        // Runs a further frame to show that a destroyed component is not updated again.
        test.Frames();

        // OnDestroy carries frame 1 because it ran before the next frame was counted, whichever of
        // the three nodes was destroyed.
        Assert.Equal(["probe.Awake@0", "probe.Start@1", "probe.Update@1", "probe.OnDestroy@1"], journal);
        Assert.True(probe.IsDestroyed);
        Assert.True(node.IsDestroyed);
    }

    [Fact]
    public void A_failing_update_is_logged_and_the_other_components_still_update()
    {
        using var test = new TestRuntime();
        var journal = new List<string>();
        // Added ahead of the healthy node, so an exception that ended the update pass would keep
        // the healthy probe from updating.
        new Node("faulty").AddComponent(new Probe
        {
            Journal = journal,
            Label = "faulty",
            OnUpdate = _ => throw new InvalidOperationException("update broke"),
        });
        new Node("healthy").AddComponent(new Probe { Journal = journal, Label = "healthy" });

        test.Frames(2);

        Assert.Equal(2, journal.Count(entry => entry.StartsWith("healthy.Update", StringComparison.Ordinal)));
        // One error a frame: the failing component is not switched off after its first exception
        // but updated again in frame 2.
        Assert.Equal(2, test.Errors.Count(error => error.Contains("update broke")));
    }
}
