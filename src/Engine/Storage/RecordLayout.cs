/*
 * Decides which fields of a type are serialized, in what order, and how each value is treated;
 * reader and writer both rely on these answers. FieldsOf collects a type's fields once through
 * reflection and caches them. Collect asks KindOf about each field and drops the unsupported ones,
 * and KindOf looks through lists with ElementTypeOf and leaves the final decision to IsRecordType.
 * Changing a kind or the order changes the stored text.
 */
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using Engine.Core;

namespace Engine.Storage;

/// <summary>
/// The serialized fields of a record type, base class first and each class in declaration order: public
/// instance fields that are not read-only, not marked [NonSerialized], and of a kind the serializer handles.
/// </summary>
internal static class RecordLayout
{
    /// <summary>
    /// Shared by all threads. Two may collect the same type at once, with equal results. The cached
    /// arrays are handed out directly, so callers must not modify them.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> Fields = new();

    public static FieldInfo[] FieldsOf(Type type) => Fields.GetOrAdd(type, Collect);

    /// <summary>
    /// The order of the tests matters: enums and platform objects could also pass as records
    /// further down, and would then be written field by field.
    /// </summary>
    public static RecordValueKind KindOf(Type type)
    {
        if (type == typeof(string))
        {
            return RecordValueKind.String;
        }

        if (type == typeof(bool))
        {
            return RecordValueKind.Boolean;
        }

        if (type.IsEnum)
        {
            return RecordValueKind.Enum;
        }

        if (type == typeof(int) || type == typeof(long) || type == typeof(short) || type == typeof(byte) ||
            type == typeof(sbyte) || type == typeof(ushort) || type == typeof(uint) || type == typeof(ulong))
        {
            return RecordValueKind.Integer;
        }

        if (type == typeof(float) || type == typeof(double))
        {
            return RecordValueKind.Float;
        }

        if (type == typeof(Color))
        {
            return RecordValueKind.Color;
        }

        // Needs its own test, since these types live in System.Numerics and IsRecordType turns
        // away System namespaces.
        if (type == typeof(Vector2) || type == typeof(Vector3) || type == typeof(Vector4))
        {
            return RecordValueKind.Vector;
        }

        if (ObjectRegistry.IsReferenceType(type))
        {
            return RecordValueKind.Reference;
        }

        if (ElementTypeOf(type) is { } element)
        {
            // Lists of lists are not stored, as on the platforms whose format this is.
            var elementKind = KindOf(element);
            // An unsupported element makes the whole list unsupported, so List<int[]> is left out
            // just like a list of dictionaries.
            return elementKind is RecordValueKind.Unsupported or RecordValueKind.List ? RecordValueKind.Unsupported : RecordValueKind.List;
        }

        if (IsRecordType(type))
        {
            return RecordValueKind.Record;
        }

        return RecordValueKind.Unsupported;
    }

    /// <summary>The element type of a List&lt;T&gt; or a T[]; null for anything else.</summary>
    public static Type? ElementTypeOf(Type type)
    {
        // Only one-dimensional arrays count; int[,] gives null, and so does a class merely derived
        // from List<T>.
        if (type.IsArray && type.GetArrayRank() == 1)
        {
            return type.GetElementType();
        }

        return type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) ? type.GetGenericArguments()[0] : null;
    }

    private static bool IsRecordType(Type type)
    {
        // Abstract classes and interfaces are out because a missing record must be creatable from
        // its declared type.
        if (type.IsPrimitive || type.IsPointer || type.IsAbstract || type.IsInterface || type.IsGenericTypeDefinition)
        {
            return false;
        }

        // A delegate declared in a game namespace would otherwise pass the namespace test below.
        if (typeof(Delegate).IsAssignableFrom(type) || Nullable.GetUnderlyingType(type) is not null)
        {
            return false;
        }

        // Framework types (dictionaries, dates, objects) are not records.
        return type.Namespace is null || !type.Namespace.StartsWith("System", StringComparison.Ordinal);
    }

    private static FieldInfo[] Collect(Type type)
    {
        // The walk goes from the type up to its base, and the stack reverses it: for C : B : A it
        // pushes C, B, A and pops A, B, C.
        var chain = new Stack<Type>();
        for (var t = type; t is not null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType)
        {
            chain.Push(t);
        }

        var fields = new List<FieldInfo>();
        while (chain.Count > 0)
        {
            // DeclaredOnly keeps inherited fields from appearing again at each level. Reflection
            // promises no order, so the fields are sorted by metadata token, which follows
            // declaration order within a class.
            var declared = chain.Pop()
                .GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly)
                .Where(f => !f.IsInitOnly && !f.IsDefined(typeof(NonSerializedAttribute), inherit: false) && KindOf(f.FieldType) != RecordValueKind.Unsupported)
                .OrderBy(f => f.MetadataToken);
            fields.AddRange(declared);
        }

        return fields.ToArray();
    }
}
