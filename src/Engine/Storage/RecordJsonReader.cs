/*
 * Fills an existing object from record JSON, member by member. Overwrite parses the text and hands
 * the root to Apply, which walks the fields that RecordLayout lists for the type and looks each
 * one up in the JSON. Read picks a conversion by RecordLayout.KindOf and goes back through Apply
 * for nested records and through itself for list items. A dotted path travels along only to name
 * the failing member in a FormatException. No state is kept between calls, but fields assigned
 * before a failure keep their new values.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Engine.Core;

namespace Engine.Storage;

/// <summary>Reads compact record JSON into objects; see <see cref="RecordJson.FromJsonOverwrite"/>.</summary>
internal static class RecordJsonReader
{
    /// <summary>
    /// Counts every JSON object and array. The writer stops at 10 nested records, each adding at
    /// most an array and an object, so its deepest text is 1 + 10 × 2 levels plus 2 for a list of
    /// vectors: 23, well inside this limit.
    /// </summary>
    private const int MaxDepth = 64;

    /// <summary>
    /// The target must already exist, and its runtime type decides which fields are read. A struct
    /// has to arrive boxed, and the caller must unbox that same box to see the changes.
    /// </summary>
    public static void Overwrite(string json, object target)
    {
        if (string.IsNullOrWhiteSpace(json))
        {
            throw new FormatException("The record text is empty.");
        }

        // The whole text is parsed before any field is touched, so malformed JSON leaves the
        // target as it was.
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, new JsonDocumentOptions { MaxDepth = MaxDepth });
        }
        catch (JsonException exception)
        {
            throw new FormatException("The record text is not valid JSON: " + exception.Message, exception);
        }

        // The elements are views into the document, so all reading has to finish before it is
        // disposed.
        using (document)
        {
            // Looking up a property on anything but an object throws InvalidOperationException, so
            // the root is checked first. An empty object passes and changes nothing.
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                throw new FormatException($"The record text must be a JSON object, not {Describe(document.RootElement)}.");
            }

            Apply(document.RootElement, target, target.GetType(), "");
        }
    }

    /// <summary>
    /// The loop follows the type's fields, not the JSON's members, which is why unknown members are
    /// skipped and absent ones keep their value. If a name occurs twice in the text, the last one
    /// counts.
    /// </summary>
    private static void Apply(JsonElement element, object target, Type type, string path)
    {
        foreach (var field in RecordLayout.FieldsOf(type))
        {
            if (element.TryGetProperty(field.Name, out var value))
            {
                // The root path is empty, so a top field is "pos" and a nested one "player.pos",
                // without a leading dot.
                var memberPath = path.Length == 0 ? field.Name : path + "." + field.Name;
                // The current value goes in so that partial objects merge: {"x":5} read over a
                // vector (1, 2, 3) gives (5, 2, 3).
                field.SetValue(target, Read(value, field.FieldType, field.GetValue(target), memberPath));
            }
        }
    }

    /// <summary>
    /// Returns the value to store, boxed. The existing value matters only to colours, vectors and
    /// nested records; other kinds replace it outright.
    /// </summary>
    private static object? Read(JsonElement value, Type type, object? existing, string path)
    {
        switch (RecordLayout.KindOf(type))
        {
            case RecordValueKind.String:
                return value.ValueKind switch
                {
                    JsonValueKind.String => value.GetString(),
                    JsonValueKind.Null => null,
                    _ => throw Mismatch(path, "a text", value),
                };
            case RecordValueKind.Boolean:
                return value.ValueKind switch
                {
                    JsonValueKind.True => true,
                    JsonValueKind.False => false,
                    _ => throw Mismatch(path, "true or false", value),
                };
            case RecordValueKind.Integer:
                return ReadInteger(value, type, path);
            case RecordValueKind.Float:
                var number = ReadFloat(value, path);
                // The cast to object keeps the two branches apart. Without it the float would
                // widen to double, and a boxed double cannot be assigned to a float field.
                return type == typeof(float) ? (object)(float)number : number;
            case RecordValueKind.Enum:
                return ReadEnum(value, type, path);
            case RecordValueKind.Color:
                var color = existing is Color c ? c : default;
                // The "is var o" pattern matches any value and only names the checked element; a
                // wrong kind has already thrown inside ExpectObject.
                return ExpectObject(value, path, "a colour {\"r\",\"g\",\"b\",\"a\"}") is var o
                    ? new Color(Component(o, "r", color.R, path), Component(o, "g", color.G, path), Component(o, "b", color.B, path), Component(o, "a", color.A, path))
                    : color;
            case RecordValueKind.Vector:
                return ReadVector(value, type, existing, path);
            case RecordValueKind.Reference:
                return ReadReference(value, type, path);
            case RecordValueKind.List:
                return ReadList(value, type, path);
            case RecordValueKind.Record:
                // A class field becomes null, while a struct field, which has no null, keeps its
                // present value.
                if (value.ValueKind == JsonValueKind.Null)
                {
                    return type.IsValueType ? existing : null;
                }

                ExpectObject(value, path, "an object");
                // An existing class record is updated in place, so other holders of that object
                // see the change. For a struct this is a boxed copy, which takes effect when the
                // caller stores the returned value.
                var record = existing ?? RecordJson.CreateInstance(type);
                Apply(value, record, type, path);
                return record;
            default:
                // RecordLayout leaves out fields and lists of unsupported types, so this catches a
                // kind that has no case above.
                throw new FormatException($"'{path}': a {type.Name} cannot be read from a record.");
        }
    }

    private static object ReadInteger(JsonElement value, Type type, string path)
    {
        if (value.ValueKind == JsonValueKind.Number)
        {
            // Values above long.MaxValue fit only the unsigned read, so ulong is tried first. A
            // negative number fails here and is rejected by the conversion below.
            if (type == typeof(ulong) && value.TryGetUInt64(out var unsigned))
            {
                return unsigned;
            }

            if (value.TryGetInt64(out var whole))
            {
                try
                {
                    // Narrows with a range check: 300 for a byte overflows and is reported as not
                    // fitting. A fraction such as 1.5 never gets here, because TryGetInt64 refuses
                    // it.
                    return Convert.ChangeType(whole, type, CultureInfo.InvariantCulture);
                }
                catch (OverflowException)
                {
                    throw new FormatException($"'{path}': {whole} does not fit in a {type.Name}.");
                }
            }
        }

        throw Mismatch(path, "a whole number", value);
    }

    private static double ReadFloat(JsonElement value, string path)
    {
        if (value.ValueKind == JsonValueKind.Number)
        {
            return value.GetDouble();
        }

        // These three exact spellings are what the writer emits for values that JSON numbers
        // cannot express.
        if (value.ValueKind == JsonValueKind.String)
        {
            switch (value.GetString())
            {
                case "NaN":
                    return double.NaN;
                case "Infinity":
                    return double.PositiveInfinity;
                case "-Infinity":
                    return double.NegativeInfinity;
            }
        }

        throw Mismatch(path, "a number", value);
    }

    private static object ReadEnum(JsonElement value, Type type, string path)
    {
        if (value.ValueKind == JsonValueKind.Number && value.TryGetInt64(out var number))
        {
            // Numbers are not checked against the declared names, so combined flags and unknown
            // values are kept.
            return Enum.ToObject(type, number);
        }

        // TryParse also accepts digits in text, such as "7"; IsDefined then refuses a value the
        // enum does not declare. Names must match in case.
        if (value.ValueKind == JsonValueKind.String && Enum.TryParse(type, value.GetString(), ignoreCase: false, out var named) &&
            Enum.IsDefined(type, named!))
        {
            return named!;
        }

        throw Mismatch(path, $"a {type.Name} number", value);
    }

    private static object? ReadVector(JsonElement value, Type type, object? existing, string path)
    {
        var o = ExpectObject(value, path, "a vector {\"x\",\"y\",...}");
        // List items come without an existing value, so the last arm retries with a zero vector of
        // the type. That one matches an arm above, and the recursion ends after one step.
        return existing switch
        {
            Vector2 v => new Vector2(Component(o, "x", v.X, path), Component(o, "y", v.Y, path)),
            Vector3 v => new Vector3(Component(o, "x", v.X, path), Component(o, "y", v.Y, path), Component(o, "z", v.Z, path)),
            Vector4 v => new Vector4(Component(o, "x", v.X, path), Component(o, "y", v.Y, path), Component(o, "z", v.Z, path), Component(o, "w", v.W, path)),
            _ => ReadVector(value, type, Activator.CreateInstance(type), path),
        };
    }

    private static object? ReadReference(JsonElement value, Type type, string path)
    {
        if (value.ValueKind == JsonValueKind.Null)
        {
            return null;
        }

        if (value.ValueKind == JsonValueKind.Object && value.TryGetProperty("instanceID", out var id) && id.TryGetInt32(out var instanceId))
        {
            // A number from an earlier run names no live object (or another one of a different type): none.
            return ObjectRegistry.Find(instanceId, type);
        }

        throw Mismatch(path, "an object reference {\"instanceID\":N}", value);
    }

    private static object? ReadList(JsonElement value, Type type, string path)
    {
        if (value.ValueKind == JsonValueKind.Null)
        {
            return null;
        }

        if (value.ValueKind != JsonValueKind.Array)
        {
            throw Mismatch(path, "an array", value);
        }

        var elementType = RecordLayout.ElementTypeOf(type)!;
        // Built as a List<T> even for arrays, so one loop serves both. The result replaces the old
        // list; items are not merged with earlier ones.
        var list = (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(elementType), value.GetArrayLength())!;
        var index = 0;
        foreach (var item in value.EnumerateArray())
        {
            // The index goes into the path, so a fault in the third item reads like "items[2].x".
            list.Add(Read(item, elementType, null, $"{path}[{index++}]"));
        }

        if (!type.IsArray)
        {
            return list;
        }

        var array = Array.CreateInstance(elementType, list.Count);
        list.CopyTo(array, 0);
        return array;
    }

    private static JsonElement ExpectObject(JsonElement value, string path, string what) =>
        value.ValueKind == JsonValueKind.Object ? value : throw Mismatch(path, what, value);

    /// <summary>
    /// A missing component keeps its current value; one that is present may also be the text "NaN"
    /// or an infinity.
    /// </summary>
    private static float Component(JsonElement element, string name, float current, string path) =>
        element.TryGetProperty(name, out var value) ? (float)ReadFloat(value, path + "." + name) : current;

    /// <summary>
    /// Builds the exception without throwing it, so that callers can use it in throw expressions. A
    /// typical message is "'pos.x' must be a number, not null."
    /// </summary>
    private static FormatException Mismatch(string path, string expected, JsonElement actual) =>
        new($"'{path}' must be {expected}, not {Describe(actual)}.");

    private static string Describe(JsonElement element) => element.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a text",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "true or false",
        _ => "null",
    };
}
