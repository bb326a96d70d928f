using Engine;
using Engine.Scenes;
using Kernel.Controllers;
using Kernel.Controllers.Services.FactoryService;

namespace PartyWheel.Tests.Proof.Support;

/// <summary>One look at what the game holds: the managed heap after a full collection, and what the frame loop keeps alive.</summary>
internal readonly record struct MemorySample(int Round, long HeapBytes, int Nodes, int Tweens, int Routines, int Writers)
{
    public override string ToString() =>
        $"round {Round,6}: heap {HeapBytes / 1024.0 / 1024.0,7:0.000} MiB, nodes {Nodes,5}, tweens {Tweens,3}, routines {Routines,2}, record writers {Writers,3}";
}

internal static class MemoryProbe
{
    public static MemorySample Take(Runtime runtime, int round)
    {
        // Twice with finalizers in between, so objects freed by finalizers are gone too; compacting for a stable figure.
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        var heap = GC.GetTotalMemory(forceFullCollection: true);
        var writers = AllServices.Container.GetService<IFactoryService>().PlayerDataWriters.Count;
        return new MemorySample(round, heap, CountNodes(runtime), runtime.Tweens.ActiveCount, runtime.Routines.Count, writers);
    }

    /// <summary>Every node in the scene, shown or hidden.</summary>
    public static int CountNodes(Runtime runtime)
    {
        var count = 0;
        foreach (var root in runtime.Scenes.ActiveScene.Roots)
        {
            count += Count(root);
        }

        return count;
    }

    private static int Count(Node node)
    {
        var count = 1;
        foreach (var child in node.Children)
        {
            count += Count(child);
        }

        return count;
    }
}
