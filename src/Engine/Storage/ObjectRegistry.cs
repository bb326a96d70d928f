using System.Runtime.CompilerServices;
using Engine.Scenes;

namespace Engine.Storage;

/// <summary>
/// The live identifiable objects by identity number, held weakly so the registry never keeps an object alive.
/// Stored references ({"instanceID":N}) resolve through it. Each game has its own table, so one game never
/// resolves a number to another's object; outside a game each thread has one.
/// </summary>
public static class ObjectRegistry
{
    [ThreadStatic]
    private static ObjectTable? _outside;

    public static void Register(IIdentifiable item) => Table.Register(item);

    /// <summary>Makes an object findable under an identity number (0 means none and is ignored).</summary>
    public static void Register(int instanceId, object item) => Table.Register(instanceId, item);

    public static void Unregister(int instanceId, object item) => Table.Unregister(instanceId, item);

    /// <summary>The live object with this number that is a <paramref name="type"/>, the latest registered first; null when none.</summary>
    public static object? Find(int instanceId, Type type) => Table.Find(instanceId, type);

    public static T? Find<T>(int instanceId)
        where T : class => Table.Find<T>(instanceId);

    /// <summary>
    /// The identity number a record writes for an object: 0 for none, its own number when it has one, otherwise
    /// (a scene component) a run-time number given on first use. The object becomes findable by it.
    /// </summary>
    public static int GetInstanceId(object? item) => Table.GetInstanceId(item);

    /// <summary>True for the types a record stores by reference.</summary>
    public static bool IsReferenceType(Type type) =>
        typeof(IIdentifiable).IsAssignableFrom(type) || typeof(Component).IsAssignableFrom(type) || type == typeof(Node);

    /// <summary>Forgets every registration of the running game (or of this thread outside a game).</summary>
    public static void Clear() => Table.Clear();

    private static ObjectTable Table => GameContext.Current?.Objects ?? (_outside ??= new ObjectTable());
}

/// <summary>One game's registrations (see <see cref="ObjectRegistry"/>).</summary>
internal sealed class ObjectTable
{
    private const int PruneInterval = 256;

    private readonly object Gate = new();
    private readonly Dictionary<int, List<WeakReference<object>>> ById = [];
    private readonly ConditionalWeakTable<object, StrongBox<int>> Assigned = [];
    private int _registrationsSincePrune;

    public void Register(IIdentifiable item) => Register(item.InstanceId, item);

    /// <summary>Makes an object findable under an identity number (0 means none and is ignored).</summary>
    public void Register(int instanceId, object item)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (instanceId == 0)
        {
            return;
        }

        lock (Gate)
        {
            if (!ById.TryGetValue(instanceId, out var list))
            {
                list = [];
                ById[instanceId] = list;
            }

            list.RemoveAll(reference => !reference.TryGetTarget(out var target) || ReferenceEquals(target, item));
            list.Add(new WeakReference<object>(item));
            if (++_registrationsSincePrune >= PruneInterval)
            {
                Prune();
            }
        }
    }

    public void Unregister(int instanceId, object item)
    {
        lock (Gate)
        {
            if (ById.TryGetValue(instanceId, out var list))
            {
                list.RemoveAll(reference => !reference.TryGetTarget(out var target) || ReferenceEquals(target, item));
                if (list.Count == 0)
                {
                    ById.Remove(instanceId);
                }
            }
        }
    }

    /// <summary>The live object with this number that is a <paramref name="type"/>, the latest registered first; null when none.</summary>
    public object? Find(int instanceId, Type type)
    {
        if (instanceId == 0)
        {
            return null;
        }

        lock (Gate)
        {
            if (!ById.TryGetValue(instanceId, out var list))
            {
                return null;
            }

            for (var i = list.Count - 1; i >= 0; i--)
            {
                if (list[i].TryGetTarget(out var target) && type.IsInstanceOfType(target) && !IsDestroyed(target))
                {
                    return target;
                }
            }

            return null;
        }
    }

    public T? Find<T>(int instanceId)
        where T : class => Find(instanceId, typeof(T)) as T;

    /// <summary>
    /// The identity number a record writes for an object: 0 for none, its own number when it has one, otherwise
    /// (a scene component) a run-time number given on first use. The object becomes findable by it.
    /// </summary>
    public int GetInstanceId(object? item)
    {
        // An if-chain rather than a switch: components may come to carry their own number, and then the
        // component branch simply stops being reached.
        if (item is null)
        {
            return 0;
        }

        if (item is IIdentifiable identifiable)
        {
            Register(identifiable);
            return identifiable.InstanceId;
        }

        if (item is Node node)
        {
            Register(node.Id, node);
            return node.Id;
        }

        if (item is Component component)
        {
            var box = Assigned.GetValue(component, static c => new StrongBox<int>(((Component)c).Runtime.NextObjectId()));
            Register(box.Value, component);
            return box.Value;
        }

        throw new ArgumentException($"A {item.GetType().Name} has no identity number.", nameof(item));
    }

    /// <summary>Forgets every registration.</summary>
    public void Clear()
    {
        lock (Gate)
        {
            ById.Clear();
            Assigned.Clear();
            _registrationsSincePrune = 0;
        }
    }

    private static bool IsDestroyed(object target) =>
        target is Component { IsDestroyed: true } or Node { IsDestroyed: true };

    private void Prune()
    {
        _registrationsSincePrune = 0;
        foreach (var (id, list) in ById.ToArray())
        {
            list.RemoveAll(reference => !reference.TryGetTarget(out _));
            if (list.Count == 0)
            {
                ById.Remove(id);
            }
        }
    }
}
