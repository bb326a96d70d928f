/*
 * Keeps one scene's root nodes in order and resolves slash-separated paths by matching a root's
 * name and handing the rest to that node.
 */
namespace Engine.Scenes;

/// <summary>A named tree of root nodes.</summary>
public sealed class Scene
{
    private readonly List<Node> _roots = [];

    public Scene(string name)
    {
        Name = name;
    }

    public string Name { get; }

    public IReadOnlyList<Node> Roots => _roots;

    internal void AddRoot(Node node) => _roots.Add(node);

    internal void RemoveRoot(Node node) => _roots.Remove(node);

    internal int IndexOfRoot(Node node) => _roots.IndexOf(node);

    internal void MoveRoot(Node node, int index)
    {
        // Removal comes first, so the index counts the remaining roots: with A, B, C, moving A to
        // 5 clamps to 2 and gives B, C, A.
        _roots.Remove(node);
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), node);
    }

    /// <summary>Finds a node by path from the roots ("Canvas/PlayersView").</summary>
    public Node? Find(string path)
    {
        var slash = path.IndexOf('/');
        var rootName = slash < 0 ? path : path[..slash];
        foreach (var root in _roots)
        {
            if (root.Name != rootName)
            {
                continue;
            }

            if (slash < 0)
            {
                return root;
            }

            // Roots may share a name, so a miss below this one moves on to the next.
            var found = root.Find(path[(slash + 1)..]);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }
}
