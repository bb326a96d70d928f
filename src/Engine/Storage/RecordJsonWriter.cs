using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text;
using Engine.Core;

namespace Engine.Storage;

/// <summary>Writes a record as compact JSON; see <see cref="RecordJson.ToJson"/>.</summary>
internal sealed class RecordJsonWriter
{
    private const int MaxDepth = 10;

    private readonly StringBuilder _text = new(256);

    public static string Write(object record)
    {
        var writer = new RecordJsonWriter();
        writer.WriteRecord(record, record.GetType(), 0);
        return writer._text.ToString();
    }

    private void WriteRecord(object? record, Type type, int depth)
    {
        if (depth > MaxDepth)
        {
            throw new InvalidOperationException($"A {type.Name} record nests more than {MaxDepth} levels deep; records must not refer to themselves.");
        }

        // A record that is none is written as a fresh one, so the reader always finds every member.
        record ??= RecordJson.CreateInstance(type);
        _text.Append('{');
        var first = true;
        foreach (var field in RecordLayout.FieldsOf(type))
        {
            if (!first)
            {
                _text.Append(',');
            }

            first = false;
            WriteString(field.Name);
            _text.Append(':');
            WriteValue(field.GetValue(record), field.FieldType, depth);
        }

        _text.Append('}');
    }

    private void WriteValue(object? value, Type type, int depth)
    {
        switch (RecordLayout.KindOf(type))
        {
            case RecordValueKind.String:
                WriteString((string?)value ?? "");
                break;
            case RecordValueKind.Boolean:
                _text.Append((bool)value! ? "true" : "false");
                break;
            case RecordValueKind.Integer:
                _text.Append(Convert.ToString(value, CultureInfo.InvariantCulture));
                break;
            case RecordValueKind.Enum:
                _text.Append(Convert.ToString(Convert.ChangeType(value, Enum.GetUnderlyingType(type), CultureInfo.InvariantCulture), CultureInfo.InvariantCulture));
                break;
            case RecordValueKind.Float:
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
                _text.Append("{\"instanceID\":").Append(ObjectRegistry.GetInstanceId(value).ToString(CultureInfo.InvariantCulture)).Append('}');
                break;
            case RecordValueKind.List:
                WriteList((IEnumerable?)value, RecordLayout.ElementTypeOf(type)!, depth);
                break;
            case RecordValueKind.Record:
                WriteRecord(value, type, depth + 1);
                break;
            default:
                throw new InvalidOperationException($"A {type.Name} cannot be written into a record.");
        }
    }

    private void WriteList(IEnumerable? items, Type elementType, int depth)
    {
        _text.Append('[');
        if (items is not null)
        {
            var first = true;
            foreach (var item in items)
            {
                if (!first)
                {
                    _text.Append(',');
                }

                first = false;
                WriteValue(item, elementType, depth);
            }
        }

        _text.Append(']');
    }

    private void WriteVector(object value)
    {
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

    private void WriteComponents(string[] names, float[] values)
    {
        _text.Append('{');
        for (var i = 0; i < names.Length; i++)
        {
            if (i > 0)
            {
                _text.Append(',');
            }

            _text.Append('"').Append(names[i]).Append("\":");
            WriteFloat(values[i], isSingle: true);
        }

        _text.Append('}');
    }

    private void WriteFloat(double value, bool isSingle)
    {
        if (!double.IsFinite(value))
        {
            // JSON has no literal for these; the reader accepts them as text.
            WriteString(double.IsNaN(value) ? "NaN" : value > 0 ? "Infinity" : "-Infinity");
            return;
        }

        _text.Append(isSingle
            ? ((float)value).ToString("R", CultureInfo.InvariantCulture)
            : value.ToString("R", CultureInfo.InvariantCulture));
    }

    private void WriteString(string value) => JsonText.AppendQuoted(_text, value);
}
