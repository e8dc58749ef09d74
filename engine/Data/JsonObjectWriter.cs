/*
 * Writes an object's serialised fields as JSON that JsonObjectReader can read back. WriteObject
 * goes through the layout's members in order, and WriteValue chooses the form by the shape's kind;
 * for a record it calls WriteObject again, so the two recurse over the object graph. Depth grows
 * by one per record or sequence entered, which lets WriteObject stop a reference cycle. The
 * component letters and the names for non-finite numbers must stay in step with the reader.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Engine;

/// <summary>Writes an object's JSON members; see <see cref="JsonUtility.ToJson"/>.</summary>
internal static class JsonObjectWriter
{
    /// <summary>
    /// JsonUtility derives the parser's depth limit from this, so a change here also changes which
    /// JSON can be read.
    /// </summary>
    public const int MAX_DEPTH = 64;

    public static void WriteObject(Utf8JsonWriter writer, object obj, JsonLayout layout, int depth)
    {
        writer.WriteStartObject();
        foreach (var member in layout.members)
        {
            writer.WritePropertyName(member.field.Name);
            var value = member.field.GetValue(obj);
            // The root is at depth 0. An object that refers to itself is written down to depth 64,
            // where its record field throws; a null field there is still written.
            if (depth >= MAX_DEPTH && value is not null && member.shape.kind is JsonKind.Record or JsonKind.Array or JsonKind.List)
                throw new InvalidOperationException($"JsonUtility.ToJson: nesting deeper than {MAX_DEPTH} levels at field '{member.field.Name}' of {obj.GetType().FullName}; is there a reference cycle?");
            WriteValue(writer, value, member.shape, depth);
        }
        writer.WriteEndObject();
    }

    private static void WriteValue(Utf8JsonWriter writer, object? value, JsonShape shape, int depth)
    {
        // Null strings, arrays, lists and record classes end here, so the casts below have a value
        // to work on.
        if (value is null)
        {
            writer.WriteNullValue();
            return;
        }
        switch (shape.kind)
        {
            case JsonKind.Bool:
                writer.WriteBooleanValue((bool)value);
                break;
            case JsonKind.SignedInteger:
                // The value is a boxed sbyte, short, int or long. Convert takes each of them,
                // while a cast to long would unbox a long alone.
                writer.WriteNumberValue(Convert.ToInt64(value, CultureInfo.InvariantCulture));
                break;
            case JsonKind.UnsignedInteger:
                writer.WriteNumberValue(Convert.ToUInt64(value, CultureInfo.InvariantCulture));
                break;
            case JsonKind.Enum:
                WriteEnum(writer, value);
                break;
            case JsonKind.Float:
                WriteFloat(writer, (float)value);
                break;
            case JsonKind.Double:
                WriteDouble(writer, (double)value);
                break;
            case JsonKind.String:
                writer.WriteStringValue((string)value);
                break;
            case JsonKind.Vector2:
                var v2 = (Vector2)value;
                WriteComponents(writer, "xy", [v2.X, v2.Y]);
                break;
            case JsonKind.Vector3:
                var v3 = (Vector3)value;
                WriteComponents(writer, "xyz", [v3.X, v3.Y, v3.Z]);
                break;
            case JsonKind.Vector4:
                var v4 = (Vector4)value;
                WriteComponents(writer, "xyzw", [v4.X, v4.Y, v4.Z, v4.W]);
                break;
            case JsonKind.Quaternion:
                var q = (Quaternion)value;
                WriteComponents(writer, "xyzw", [q.X, q.Y, q.Z, q.W]);
                break;
            case JsonKind.Color:
                var c = (Color)value;
                WriteComponents(writer, "rgba", [c.r, c.g, c.b, c.a]);
                break;
            case JsonKind.Array:
            case JsonKind.List:
                writer.WriteStartArray();
                foreach (var item in (IList)value) WriteValue(writer, item, shape.element!, depth + 1);
                writer.WriteEndArray();
                break;
            case JsonKind.Record:
                // The layout comes from the declared type, so fields that a derived class adds are
                // not written.
                WriteObject(writer, value, JsonLayout.For(shape.type), depth + 1);
                break;
            default:
                throw new InvalidOperationException($"JsonUtility.ToJson: no writer for {shape.kind}.");
        }
    }

    private static void WriteEnum(Utf8JsonWriter writer, object value)
    {
        var underlying = Enum.GetUnderlyingType(value.GetType());
        // A ulong enum can hold values above long.MaxValue, on which ToInt64 would throw, so the
        // underlying type picks the conversion.
        if (JsonShape.For(underlying)!.kind == JsonKind.UnsignedInteger)
            writer.WriteNumberValue(Convert.ToUInt64(value, CultureInfo.InvariantCulture));
        else
            writer.WriteNumberValue(Convert.ToInt64(value, CultureInfo.InvariantCulture));
    }

    // One member per component, named by the letters of "names".
    private static void WriteComponents(Utf8JsonWriter writer, string names, ReadOnlySpan<float> values)
    {
        writer.WriteStartObject();
        for (var i = 0; i < values.Length; i++)
        {
            writer.WritePropertyName(names.AsSpan(i, 1));
            WriteFloat(writer, values[i]);
        }
        writer.WriteEndObject();
    }

    // Finite numbers as round-trip text; JSON has no NaN or infinities, so those go as strings.
    private static void WriteFloat(Utf8JsonWriter writer, float value)
    {
        // The invariant culture keeps the decimal separator a point, as raw JSON needs. Formatting
        // as float gives 0.1 for 0.1f, where widening to double first would give
        // 0.10000000149011612.
        if (float.IsFinite(value)) writer.WriteRawValue(value.ToString("R", CultureInfo.InvariantCulture));
        else writer.WriteStringValue(NonFiniteName(value));
    }

    private static void WriteDouble(Utf8JsonWriter writer, double value)
    {
        if (double.IsFinite(value)) writer.WriteRawValue(value.ToString("R", CultureInfo.InvariantCulture));
        else writer.WriteStringValue(NonFiniteName(value));
    }

    /// <summary>
    /// Call this for non-finite values alone: a finite one would come out as an infinity. A float
    /// widens to double with NaN and the sign of infinity kept.
    /// </summary>
    internal static string NonFiniteName(double value)
        => double.IsNaN(value) ? "NaN" : value > 0 ? "Infinity" : "-Infinity";
}
