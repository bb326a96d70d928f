using System.Reflection;
using System.Runtime.CompilerServices;

namespace Engine.Storage;

/// <summary>
/// The record serializer: compact JSON of a record's public fields in declaration order. Texts are escaped by the
/// JSON rules (other characters, Cyrillic included, are kept as they are); enums are numbers; a reference to a
/// platform object (<see cref="IIdentifiable"/>, scene node or component) is {"instanceID":N}, 0 for none; a list
/// that is none is []. Reading sets only the members present, ignores unknown ones and resolves references to
/// the live object with that number and the field's type, or none.
/// </summary>
public static class RecordJson
{
    public static string ToJson(object record)
    {
        ArgumentNullException.ThrowIfNull(record);
        return RecordJsonWriter.Write(record);
    }

    /// <summary>A new <typeparamref name="T"/> filled from the text. Throws <see cref="FormatException"/> on text that is not a fitting JSON object.</summary>
    public static T FromJson<T>(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        object record = CreateInstance(typeof(T));
        RecordJsonReader.Overwrite(json, record);
        return (T)record;
    }

    /// <summary>Sets the members of <paramref name="record"/> that the text holds. Throws <see cref="FormatException"/> like <see cref="FromJson{T}"/>.</summary>
    public static void FromJsonOverwrite(string json, object record)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(record);
        RecordJsonReader.Overwrite(json, record);
    }

    internal static object CreateInstance(Type type)
    {
        if (type.IsValueType)
        {
            return Activator.CreateInstance(type)!;
        }

        // Records without a parameterless constructor are made blank, as the platform's serializer does.
        var constructor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return constructor is not null ? constructor.Invoke(null) : RuntimeHelpers.GetUninitializedObject(type);
    }
}
