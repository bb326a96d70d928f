/*
 * Turns a record into JSON text by walking the same RecordLayout fields and kinds that the reader
 * uses, so the two must change together. Write sets up the buffer and one writer instance, then
 * WriteRecord and WriteValue call each other down through nested records, with WriteList in
 * between for items. Every field is written, and empty values get a concrete form instead of null.
 * Numbers go through WriteNumber as ready-made digits, which keeps their exact text under this
 * class's control.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Engine.Core;

namespace Engine.Storage;

/// <summary>Writes a record as compact JSON; see <see cref="RecordJson.ToJson"/>.</summary>
internal sealed class RecordJsonWriter
{
    /// <summary>
    /// Counts nested records only; lists and vectors add nothing. The root is depth 0, so eleven
    /// records in a chain pass and the twelfth throws.
    /// </summary>
    private const int MaxDepth = 10;

    private static readonly JsonWriterOptions Options = new()
    {
        Encoder = RecordTextEncoder.Instance,
        Indented = false,
        SkipValidation = false,
    };

    private readonly Utf8JsonWriter _json;

    private RecordJsonWriter(Utf8JsonWriter json)
    {
        _json = json;
    }

    public static string Write(object record)
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>(256);
        // Disposing the writer flushes its last bytes into the buffer, so the text may be read
        // only after this block.
        using (var json = new Utf8JsonWriter(buffer, Options))
        {
            new RecordJsonWriter(json).WriteRecord(record, record.GetType(), 0);
        }

        return System.Text.Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    private void WriteRecord(object? record, Type type, int depth)
    {
        // Stops a cycle before it exhausts the stack. Since null records are expanded too, a class
        // with a direct field of its own type ends here even when that field is null; a list of
        // its own type does not, because an empty list ends the nesting.
        if (depth > MaxDepth)
        {
            throw new InvalidOperationException($"A {type.Name} record nests more than {MaxDepth} levels deep; records must not refer to themselves.");
        }

        // A record that is none is written as a fresh one, so the reader always finds every member.
        record ??= RecordJson.CreateInstance(type);
        _json.WriteStartObject();
        foreach (var field in RecordLayout.FieldsOf(type))
        {
            _json.WritePropertyName(field.Name);
            // The declared field type is passed on, not the value's own, so fields added by a
            // subclass are not written for a nested record.
            WriteValue(field.GetValue(record), field.FieldType, depth);
        }

        _json.WriteEndObject();
    }

    private void WriteValue(object? value, Type type, int depth)
    {
        switch (RecordLayout.KindOf(type))
        {
            case RecordValueKind.String:
                // A null text is written as "" and therefore reads back as an empty string.
                WriteString((string?)value ?? "");
                break;
            case RecordValueKind.Boolean:
                _json.WriteBooleanValue((bool)value!);
                break;
            case RecordValueKind.Integer:
                WriteNumber(Convert.ToString(value, CultureInfo.InvariantCulture)!);
                break;
            case RecordValueKind.Enum:
                // Converting to the underlying type comes first, because an enum turned directly
                // into text gives its name instead of its number.
                WriteNumber(Convert.ToString(Convert.ChangeType(value, Enum.GetUnderlyingType(type), CultureInfo.InvariantCulture), CultureInfo.InvariantCulture)!);
                break;
            case RecordValueKind.Float:
                // Widening a float to double loses nothing, and the flag lets WriteFloat narrow it
                // again before formatting.
                WriteFloat(Convert.ToDouble(value, CultureInfo.InvariantCulture), type == typeof(float));
                break;
            case RecordValueKind.Color:
                var color = (Color)value!;
                WriteComponents(["r", "g", "b", "a"], [color.R, color.G, color.B, color.A]);
                break;
            case RecordValueKind.Vector:
                WriteVector(value!);
                break;
            case RecordValueKind.Reference:
                _json.WriteStartObject();
                _json.WriteNumber("instanceID", ObjectRegistry.GetInstanceId(value));
                _json.WriteEndObject();
                break;
            case RecordValueKind.List:
                WriteList((IEnumerable?)value, RecordLayout.ElementTypeOf(type)!, depth);
                break;
            case RecordValueKind.Record:
                // The only place where depth grows; a record inside a list also passes here, since
                // WriteList hands its depth on unchanged.
                WriteRecord(value, type, depth + 1);
                break;
            default:
                throw new InvalidOperationException($"A {type.Name} cannot be written into a record.");
        }
    }

    private void WriteList(IEnumerable? items, Type elementType, int depth)
    {
        _json.WriteStartArray();
        // A null list leaves just the brackets, so it reads back as an empty list.
        if (items is not null)
        {
            foreach (var item in items)
            {
                WriteValue(item, elementType, depth);
            }
        }

        _json.WriteEndArray();
    }

    private void WriteVector(object value)
    {
        // These are the three types that RecordLayout classes as vectors; a new one there needs a
        // case here, or its property name would be left without a value.
        switch (value)
        {
            case Vector2 v:
                WriteComponents(["x", "y"], [v.X, v.Y]);
                break;
            case Vector3 v:
                WriteComponents(["x", "y", "z"], [v.X, v.Y, v.Z]);
                break;
            case Vector4 v:
                WriteComponents(["x", "y", "z", "w"], [v.X, v.Y, v.Z, v.W]);
                break;
        }
    }

    /// <summary>
    /// Names and values are paired by index, so both arrays must have the same length and order.
    /// </summary>
    private void WriteComponents(string[] names, float[] values)
    {
        _json.WriteStartObject();
        for (var i = 0; i < names.Length; i++)
        {
            _json.WritePropertyName(names[i]);
            WriteFloat(values[i], isSingle: true);
        }

        _json.WriteEndObject();
    }

    private void WriteFloat(double value, bool isSingle)
    {
        // Such values would produce invalid JSON as raw digits, and WriteNumber does not check.
        if (!double.IsFinite(value))
        {
            // JSON has no literal for these; the reader accepts them as text.
            WriteString(double.IsNaN(value) ? "NaN" : value > 0 ? "Infinity" : "-Infinity");
            return;
        }

        // The shortest text that reads back to the same number ("R"), as records have always been written.
        WriteNumber(isSingle
            ? ((float)value).ToString("R", CultureInfo.InvariantCulture)
            : value.ToString("R", CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Validation is skipped because the callers pass only invariant-culture number text, where
    /// even a form like 1E+20 is valid JSON. Passing anything else would corrupt the output.
    /// </summary>
    private void WriteNumber(string digits) => _json.WriteRawValue(digits, skipInputValidation: true);

    private void WriteString(string value) => _json.WriteStringValue(value);
}
