using System.Collections;
using Engine.Storage;
using Engine.Timing;

namespace Engine.Scenes;

/// <summary>
/// Behaviour attached to a node. Lifecycle: <see cref="Awake"/> when added, <see cref="Start"/> before the first
/// frame in which its node is active, <see cref="Update"/> every frame while active, <see cref="OnDestroy"/> when
/// the node (or a parent) is destroyed.
/// </summary>
public abstract class Component : IIdentifiable
{
    private Node? _node;

    public Node Node => _node ?? throw new InvalidOperationException("The component is not attached to a node.");

    public Runtime Runtime => Node.Runtime;

    public bool IsDestroyed { get; internal set; }

    /// <summary>Identity number of this run, written for references in saved records.</summary>
    public int InstanceId { get; private set; }

    internal bool Started { get; set; }

    /// <summary>Set by the runtime when the type overrides <see cref="Update"/>, so idle components cost nothing.</summary>
    internal bool WantsUpdate { get; set; }

    /// <summary>The node is active in the hierarchy and the component is alive.</summary>
    public bool IsActive => !IsDestroyed && _node is not null && _node.ActiveInHierarchy;

    protected internal virtual void Awake()
    {
    }

    protected internal virtual void Start()
    {
    }

    protected internal virtual void Update(float deltaSeconds)
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    /// <summary>Starts a routine owned by this component: it runs at once up to its first wait and ends with the component.</summary>
    public Routine StartRoutine(IEnumerator routine) => Runtime.Routines.Start(this, routine);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => Runtime.Routines.StopAll(this);

    internal void Bind(Node node)
    {
        if (_node is not null)
        {
            throw new InvalidOperationException("A component belongs to exactly one node.");
        }

        _node = node;
        InstanceId = node.Runtime.NextObjectId();
    }
}
