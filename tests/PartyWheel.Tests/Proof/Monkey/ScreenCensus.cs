/*
 * Tallies active scene nodes by exact name into one reused array. Take refreshes the counts and
 * Roulette together; until it runs, the indexer, Shows and ToString report nothing on show.
 */
using Engine;
using Engine.Scenes;

namespace PartyWheel.Tests.Proof.Monkey;

/// <summary>The screens, dialogs and rows on show, counted in one walk over the scene.</summary>
internal sealed class ScreenCensus
{
    public static readonly string[] Screens = ["PlayersView", "ModesView", "SettingsView", "RouletteView", "CardView", "ExitView", "TutorialView"];

    /// <summary>
    /// Must stay below Screens, since static initializers run in textual order. A name's position
    /// here is its slot in _counts: PlayerCell, after seven screens, is 7.
    /// </summary>
    private static readonly string[] Counted = [.. Screens, "PlayerCell", "PieceCell", "PackEditorView"];

    private readonly int[] _counts = new int[Counted.Length];

    public Node? Roulette { get; private set; }

    /// <summary>
    /// A name outside Counted gives index -1 and throws.
    /// </summary>
    public int this[string name] => _counts[Array.IndexOf(Counted, name)];

    public void Take(Runtime runtime)
    {
        Array.Clear(_counts);
        Roulette = null;
        foreach (var root in runtime.Scenes.ActiveScene.Roots)
        {
            Walk(root);
        }
    }

    public bool Shows(string screen) => this[screen] > 0;

    public override string ToString() =>
        string.Join(", ", Counted.Select((name, i) => (name, count: _counts[i])).Where(c => c.count > 0).Select(c => $"{c.name}×{c.count}"));

    private void Walk(Node node)
    {
        // Returning here skips the children too, so a hidden parent hides its whole subtree from
        // the counts.
        if (!node.ActiveInHierarchy)
        {
            return;
        }

        var index = Array.IndexOf(Counted, node.Name);
        if (index >= 0)
        {
            _counts[index]++;
            if (node.Name == "RouletteView")
            {
                // Keeps the first match in depth-first order.
                Roulette ??= node;
            }
        }

        foreach (var child in node.Children)
        {
            Walk(child);
        }
    }
}
