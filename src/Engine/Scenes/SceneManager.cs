using Engine.Diagnostics;

namespace Engine.Scenes;

/// <summary>A scene load in progress; done in a later frame than the one that started it.</summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(string sceneName)
    {
        SceneName = sceneName;
    }

    public string SceneName { get; }

    public bool IsDone { get; internal set; }
}

/// <summary>
/// Scenes by name. A scene is built by a registered builder; loading one replaces the tree, keeping only nodes
/// marked to survive scene loads.
/// </summary>
public sealed class SceneManager
{
    private readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.Ordinal);
    private readonly List<SceneLoadOperation> _pending = [];

    internal SceneManager()
    {
        ActiveScene = new Scene("Empty");
    }

    public Scene ActiveScene { get; private set; }

    public string ActiveSceneName => ActiveScene.Name;

    /// <summary>Registers the function that fills a scene of this name with its nodes.</summary>
    public void Register(string name, Action<Scene> build) => _builders[name] = build;

    public bool IsRegistered(string name) => _builders.ContainsKey(name);

    /// <summary>Replaces the current tree with the named scene at once (the boot scene is opened this way).</summary>
    public void Load(string name)
    {
        if (!_builders.TryGetValue(name, out var build))
        {
            throw new ArgumentException($"No scene named '{name}' is registered.", nameof(name));
        }

        var survivors = new List<Node>();
        foreach (var root in ActiveScene.Roots.ToArray())
        {
            if (root.SurvivesSceneLoad)
            {
                survivors.Add(root);
            }
            else
            {
                root.Destroy();
            }
        }

        var scene = new Scene(name);
        ActiveScene = scene;
        foreach (var survivor in survivors)
        {
            survivor.Scene = scene;
            scene.AddRoot(survivor);
            ReassignScene(survivor, scene);
        }

        build(scene);
    }

    /// <summary>Starts loading a scene; the load happens at the start of a later frame.</summary>
    public SceneLoadOperation LoadAsync(string name)
    {
        if (!_builders.ContainsKey(name))
        {
            throw new ArgumentException($"No scene named '{name}' is registered.", nameof(name));
        }

        var operation = new SceneLoadOperation(name);
        _pending.Add(operation);
        return operation;
    }

    /// <summary>Runs pending loads; called once per frame by the runtime.</summary>
    internal void ProcessPendingLoads()
    {
        if (_pending.Count == 0)
        {
            return;
        }

        var pending = _pending.ToArray();
        _pending.Clear();
        foreach (var operation in pending)
        {
            try
            {
                Load(operation.SceneName);
            }
            catch (Exception exception)
            {
                Log.Error($"Loading scene '{operation.SceneName}' failed.", exception);
            }

            operation.IsDone = true;
        }
    }

    private static void ReassignScene(Node node, Scene scene)
    {
        foreach (var child in node.Children)
        {
            child.Scene = scene;
            ReassignScene(child, scene);
        }
    }
}
