using System.Numerics;

namespace Engine.Scenes;

/// <summary>
/// A scene node: name, active flag, parent and ordered children, a local transform (position in canvas units,
/// rotation in degrees counter-clockwise, scale), a rectangle (size and pivot) and components.
/// </summary>
public sealed class Node
{
    private readonly List<Node> _children = [];
    private readonly List<Component> _components = [];
    private Vector2 _localPosition;
    private float _localRotation;
    private Vector2 _localScale = Vector2.One;
    private bool _activeSelf = true;

    /// <summary>Creates a node at the root of the runtime's active scene.</summary>
    public Node(string name)
        : this(name, null)
    {
    }

    /// <summary>Creates a node under <paramref name="parent"/>, or at the root of the active scene when none.</summary>
    public Node(string name, Node? parent)
    {
        Name = name;
        Runtime = Runtime.Current ?? throw new InvalidOperationException("No runtime is running; create a Runtime first.");
        Id = Runtime.NextObjectId();
        if (parent is null)
        {
            Scene = Runtime.Scenes.ActiveScene;
            Scene.AddRoot(this);
        }
        else
        {
            SetParent(parent);
        }
    }

    public string Name { get; set; }

    /// <summary>Identity number of this run; unique among live objects.</summary>
    public int Id { get; }

    public Runtime Runtime { get; }

    /// <summary>The scene whose tree holds this node (the root's scene).</summary>
    public Scene? Scene { get; internal set; }

    public Node? Parent { get; private set; }

    public IReadOnlyList<Node> Children => _children;

    public IReadOnlyList<Component> Components => _components;

    public bool IsDestroyed { get; private set; }

    /// <summary>Survives the replacement of the scene tree by a scene load.</summary>
    public bool SurvivesSceneLoad { get; set; }

    /// <summary>Draw order of a root node among the roots: higher draws later, on top.</summary>
    public int RootOrder { get; set; }

    public Vector2 Size { get; set; }

    /// <summary>Where the node's position sits inside its rectangle: (0,0) bottom-left, (0.5,0.5) centre.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy => _activeSelf && !IsDestroyed && (Parent is null || Parent.ActiveInHierarchy);

    public void SetActive(bool active)
    {
        if (_activeSelf == active)
        {
            return;
        }

        _activeSelf = active;
        Runtime.NotifyActivityChanged(this);
    }

    public Vector2 LocalPosition
    {
        get => _localPosition;
        set => _localPosition = value;
    }

    public float LocalRotation
    {
        get => _localRotation;
        set => _localRotation = value;
    }

    public Vector2 LocalScale
    {
        get => _localScale;
        set => _localScale = value;
    }

    /// <summary>Local to parent: scale, then rotate, then translate (row vectors).</summary>
    public Matrix3x2 LocalMatrix =>
        Matrix3x2.CreateScale(_localScale) * Matrix3x2.CreateRotation(_localRotation * MathF.PI / 180f) *
        Matrix3x2.CreateTranslation(_localPosition);

    public Matrix3x2 WorldMatrix => Parent is null ? LocalMatrix : LocalMatrix * Parent.WorldMatrix;

    /// <summary>World position, in canvas units.</summary>
    public Vector2 Position
    {
        get => Parent is null ? _localPosition : Vector2.Transform(_localPosition, Parent.WorldMatrix);
        set
        {
            if (Parent is null)
            {
                _localPosition = value;
                return;
            }

            Matrix3x2.Invert(Parent.WorldMatrix, out var inverse);
            _localPosition = Vector2.Transform(value, inverse);
        }
    }

    /// <summary>World rotation in degrees, reported in [0, 360).</summary>
    public float Rotation
    {
        get => NormalizeDegrees(Parent is null ? _localRotation : _localRotation + Parent.Rotation);
        set => _localRotation = Parent is null ? value : value - Parent.Rotation;
    }

    /// <summary>The accumulated scale down the tree (ignores shear from rotated non-uniform parents).</summary>
    public Vector2 LossyScale => Parent is null ? _localScale : _localScale * Parent.LossyScale;

    public int SiblingIndex
    {
        get => Parent is not null ? Parent._children.IndexOf(this) : Scene?.IndexOfRoot(this) ?? -1;
        set
        {
            if (Parent is null)
            {
                Scene?.MoveRoot(this, value);
                return;
            }

            var list = Parent._children;
            list.Remove(this);
            list.Insert(Math.Clamp(value, 0, list.Count), this);
        }
    }

    public void SetAsFirstSibling() => SiblingIndex = 0;

    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;

    /// <summary>Moves the node under a new parent (or to the scene root), keeping its local transform.</summary>
    public void SetParent(Node? parent)
    {
        if (parent == Parent && (parent is not null || Scene is not null))
        {
            return;
        }

        for (var p = parent; p is not null; p = p.Parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"Node '{Name}' cannot become a child of its own descendant.");
            }
        }

        var wasActive = ActiveInHierarchy;
        Detach();
        if (parent is null)
        {
            Scene = Runtime.Scenes.ActiveScene;
            Scene.AddRoot(this);
        }
        else
        {
            Parent = parent;
            parent._children.Add(this);
            SetSceneRecursive(parent.Scene);
        }

        if (wasActive != ActiveInHierarchy)
        {
            Runtime.NotifyActivityChanged(this);
        }
    }

    /// <summary>Rotates the node about a world point: its position goes round the point and it turns by the same angle.</summary>
    public void RotateAround(Vector2 point, float degrees)
    {
        var rotation = Matrix3x2.CreateRotation(degrees * MathF.PI / 180f);
        Position = point + Vector2.Transform(Position - point, rotation);
        _localRotation += degrees;
    }

    public T AddComponent<T>()
        where T : Component, new()
    {
        var component = new T();
        Attach(component);
        return component;
    }

    public T AddComponent<T>(T component)
        where T : Component
    {
        Attach(component);
        return component;
    }

    public T? GetComponent<T>()
        where T : class
    {
        foreach (var component in _components)
        {
            if (component is T match)
            {
                return match;
            }
        }

        return null;
    }

    public T? GetComponentInParent<T>()
        where T : class
    {
        for (var node = this; node is not null; node = node.Parent)
        {
            var found = node.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Components of type T on this node and its descendants, depth first, in child order.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        var result = new List<T>();
        CollectComponents(result, includeInactive);
        return result;
    }

    private void CollectComponents<T>(List<T> result, bool includeInactive)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }

        foreach (var component in _components)
        {
            if (component is T match)
            {
                result.Add(match);
            }
        }

        foreach (var child in _children)
        {
            child.CollectComponents(result, includeInactive);
        }
    }

    /// <summary>Finds a descendant by a slash-separated path of names ("Panel/NextButton").</summary>
    public Node? Find(string path)
    {
        var node = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Node? next = null;
            foreach (var child in node._children)
            {
                if (child.Name == part)
                {
                    next = child;
                    break;
                }
            }

            if (next is null)
            {
                return null;
            }

            node = next;
        }

        return node;
    }

    /// <summary>Finds the first descendant (depth first) with the given name.</summary>
    public Node? FindDeep(string name)
    {
        foreach (var child in _children)
        {
            if (child.Name == name)
            {
                return child;
            }

            var found = child.FindDeep(name);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Destroys the node, its children and their components at once.</summary>
    public void Destroy()
    {
        if (IsDestroyed)
        {
            return;
        }

        Detach();
        DestroyRecursive();
    }

    private void DestroyRecursive()
    {
        IsDestroyed = true;
        for (var i = _children.Count - 1; i >= 0; i--)
        {
            _children[i].DestroyRecursive();
        }

        for (var i = _components.Count - 1; i >= 0; i--)
        {
            Runtime.DestroyComponent(_components[i]);
        }

        _children.Clear();
        _components.Clear();
    }

    public override string ToString() => Parent is null ? Name : Parent + "/" + Name;

    internal void Attach(Component component)
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot add a component to destroyed node '{Name}'.");
        }

        component.Bind(this);
        _components.Add(component);
        Runtime.RegisterComponent(component);
    }

    internal void RemoveComponentEntry(Component component) => _components.Remove(component);

    private void Detach()
    {
        if (Parent is not null)
        {
            Parent._children.Remove(this);
            Parent = null;
        }
        else
        {
            Scene?.RemoveRoot(this);
        }
    }

    private void SetSceneRecursive(Scene? scene)
    {
        Scene = scene;
        foreach (var child in _children)
        {
            child.SetSceneRecursive(scene);
        }
    }

    private static float NormalizeDegrees(float degrees)
    {
        var result = degrees % 360f;
        if (result < 0f)
        {
            result += 360f;
        }

        return result >= 360f ? 0f : result;
    }
}
