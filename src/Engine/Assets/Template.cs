using Engine.Scenes;

namespace Engine.Assets;

/// <summary>
/// A template: code that builds a node tree under a parent (at the scene's root when none) and returns the tree's
/// root. Components of the whole tree wake up only once it is built, as they would from a stored template.
/// </summary>
public sealed class Template
{
    private readonly Func<Node?, Node> _build;

    public Template(string address, Func<Node?, Node> build, Type? rootType = null)
    {
        RootType = rootType;
        ArgumentException.ThrowIfNullOrEmpty(address);
        ArgumentNullException.ThrowIfNull(build);
        Address = address;
        _build = build;
    }

    public string Address { get; }

    /// <summary>The type of the component the template's root carries (a view class), when it was registered with one.</summary>
    public Type? RootType { get; }

    /// <summary>Builds a new instance under <paramref name="parent"/>, keeping the template's local placement.</summary>
    public Node Instantiate(Node? parent)
    {
        if (parent is { IsDestroyed: true })
        {
            throw new InvalidOperationException($"Cannot instantiate template '{Address}' under destroyed node '{parent.Name}'.");
        }

        var runtime = Runtime.Current ?? throw new InvalidOperationException("No runtime is running; create a Runtime first.");
        using (runtime.DeferAwake())
        {
            return _build(parent) ?? throw new InvalidOperationException($"Template '{Address}' built no node.");
        }
    }

    public override string ToString() => $"Template({Address})";
}
