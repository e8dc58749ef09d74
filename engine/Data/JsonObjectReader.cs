/*
 * Turns a parsed JSON object into field values and sets them on an object that already exists.
 * ApplyObject finds each member's field through JsonLayout, and ReadValue picks a converter by the
 * kind in the field's JsonShape. Nested records go through ReadRecord back to ApplyObject, and
 * array or list items through ReadValue again, so recursion follows the nesting of the JSON. A
 * path such as items[2].name is passed down for error messages. A value of the wrong kind or range
 * ends as an ArgumentException.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace Engine;

/// <summary>
/// Applies JSON onto existing objects; see <see cref="JsonUtility.FromJsonOverwrite"/>. Every
/// member is converted before any field is set, so a bad member leaves the target as it was.
/// </summary>
internal static class JsonObjectReader
{
    private static readonly MethodInfo _memberwiseClone =
        typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    /// <summary>
    /// Path is empty for the root object, so its members are named without a leading dot.
    /// ReadRecord calls this too, with a copy or a new instance as the target.
    /// </summary>
    public static void ApplyObject(JsonElement obj, object target, JsonLayout layout, string path)
    {
        var pending = new List<(FieldInfo field, object? value)>();
        foreach (var property in obj.EnumerateObject())
        {
            var name = NameOf(property, path);
            if (!layout.TryGet(name, out var member)) continue;
            var memberPath = path.Length == 0 ? name : path + "." + name;
            // The value is read against the field as it is now, so of two members with one name
            // the last wins and takes nothing from the first: {"a":{"x":1},"a":{"y":2}} sets y but
            // leaves x at its old value.
            pending.Add((member.field, ReadValue(property.Value, member.shape, member.field.GetValue(target), memberPath)));
        }
        foreach (var (field, value) in pending) field.SetValue(target, value);
    }

    /// <summary>
    /// Current is the field's boxed value, or null for an item of an array or list. Vectors,
    /// quaternions, colors and records use it to keep what the JSON leaves out; the other kinds are
    /// replaced whole.
    /// </summary>
    private static object? ReadValue(JsonElement element, JsonShape shape, object? current, string path) => shape.kind switch
    {
        JsonKind.Bool => ReadBool(element, path),
        JsonKind.SignedInteger => ReadSigned(element, shape.type, path),
        JsonKind.UnsignedInteger => ReadUnsigned(element, shape.type, path),
        JsonKind.Enum => ReadEnum(element, shape.type, path),
        JsonKind.Float => ReadFloat(element, path),
        JsonKind.Double => ReadDouble(element, path),
        JsonKind.String => ReadString(element, path),
        JsonKind.Vector2 => ToVector2(ReadComponents(element, "xy", Components((Vector2?)current), path)),
        JsonKind.Vector3 => ToVector3(ReadComponents(element, "xyz", Components((Vector3?)current), path)),
        JsonKind.Vector4 => ToVector4(ReadComponents(element, "xyzw", Components((Vector4?)current), path)),
        JsonKind.Quaternion => ToQuaternion(ReadComponents(element, "xyzw", Components((Quaternion?)current), path)),
        JsonKind.Color => ToColor(ReadComponents(element, "rgba", Components((Color?)current), path)),
        JsonKind.Array => ReadArray(element, shape, path),
        JsonKind.List => ReadList(element, shape, path),
        JsonKind.Record => ReadRecord(element, shape.type, current, path),
        _ => throw new InvalidOperationException($"JsonUtility.FromJsonOverwrite: no reader for {shape.kind}."),
    };

    private static bool ReadBool(JsonElement element, string path) => element.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw Mismatch(path, "true or false", element),
    };

    private static object ReadSigned(JsonElement element, Type type, string path)
    {
        var (min, max) = SignedRange(type);
        // The kind is tested first because TryGetInt64 throws on an element that is no number; for
        // 1.5 it returns false. The range test keeps the conversion below from overflowing: 200
        // for an sbyte exceeds 127 and is refused here.
        if (element.ValueKind != JsonValueKind.Number || !element.TryGetInt64(out var value) || value < min || value > max)
            throw Mismatch(path, $"a whole number from {min} to {max}", element);
        return Convert.ChangeType(value, type, CultureInfo.InvariantCulture);
    }

    private static object ReadUnsigned(JsonElement element, Type type, string path)
    {
        var max = UnsignedMax(type);
        if (element.ValueKind != JsonValueKind.Number || !element.TryGetUInt64(out var value) || value > max)
            throw Mismatch(path, $"a whole number from 0 to {max}", element);
        return Convert.ChangeType(value, type, CultureInfo.InvariantCulture);
    }

    private static object ReadEnum(JsonElement element, Type type, string path)
    {
        // The number must fit the enum's underlying type but need not belong to a named member. A
        // member name given as a string is refused.
        var underlying = Enum.GetUnderlyingType(type);
        var number = JsonShape.For(underlying)!.kind == JsonKind.UnsignedInteger
            ? ReadUnsigned(element, underlying, path)
            : ReadSigned(element, underlying, path);
        return Enum.ToObject(type, number);
    }

    private static float ReadFloat(JsonElement element, string path)
    {
        if (element.ValueKind == JsonValueKind.String) return (float)ReadNonFinite(element, path);
        if (element.ValueKind != JsonValueKind.Number) throw Mismatch(path, "a number", element);
        // Parsing the raw text straight to float rounds once, where going through double could
        // round twice. 1e39 parses to infinity instead of throwing, so the next check is what
        // refuses it.
        var value = float.Parse(element.GetRawText(), NumberStyles.Float, CultureInfo.InvariantCulture);
        if (!float.IsFinite(value)) throw Mismatch(path, "a number within the range of a float", element);
        return value;
    }

    private static double ReadDouble(JsonElement element, string path)
    {
        if (element.ValueKind == JsonValueKind.String) return ReadNonFinite(element, path);
        if (element.ValueKind != JsonValueKind.Number) throw Mismatch(path, "a number", element);
        var value = double.Parse(element.GetRawText(), NumberStyles.Float, CultureInfo.InvariantCulture);
        if (!double.IsFinite(value)) throw Mismatch(path, "a number within the range of a double", element);
        return value;
    }

    /// <summary>
    /// Callers have checked that the element is a string. The names match exactly, case included,
    /// and are those JsonObjectWriter.NonFiniteName gives; a quoted number such as "1.5" is
    /// refused.
    /// </summary>
    private static double ReadNonFinite(JsonElement element, string path) => TextOf(element, path) switch
    {
        "NaN" => double.NaN,
        "Infinity" => double.PositiveInfinity,
        "-Infinity" => double.NegativeInfinity,
        _ => throw Mismatch(path, "a number (or \"NaN\", \"Infinity\", \"-Infinity\")", element),
    };

    private static string? ReadString(JsonElement element, string path) => element.ValueKind switch
    {
        JsonValueKind.String => TextOf(element, path),
        JsonValueKind.Null => null,
        _ => throw Mismatch(path, "a string", element),
    };

    // Members present replace components; the others keep the field's current value.
    private static float[] ReadComponents(JsonElement element, string names, float[] values, string path)
    {
        if (element.ValueKind != JsonValueKind.Object)
            throw Mismatch(path, "an object with members " + string.Join(", ", names.Select(n => $"\"{n}\"")), element);
        foreach (var property in element.EnumerateObject())
        {
            var name = NameOf(property, path);
            // For "xyz", the name "y" gives index 1, while "w", "Y" and longer names give -1 and
            // are ignored. With current values (1, 2, 3), {"y":5} yields (1, 5, 3).
            var index = name.Length == 1 ? names.IndexOf(name[0]) : -1;
            if (index >= 0) values[index] = ReadFloat(property.Value, path + "." + name);
        }
        return values;
    }

    /// <summary>
    /// Each call builds a new array, which ReadComponents then overwrites in place. Null comes from
    /// array and list items, which have no current value.
    /// </summary>
    private static float[] Components(Vector2? v) => v is { } x ? [x.X, x.Y] : new float[2];
    private static float[] Components(Vector3? v) => v is { } x ? [x.X, x.Y, x.Z] : new float[3];
    private static float[] Components(Vector4? v) => v is { } x ? [x.X, x.Y, x.Z, x.W] : new float[4];
    /// <summary>
    /// Without a current value the start is the identity rotation, so an item {} reads as (0, 0, 0,
    /// 1) and not as all zeros.
    /// </summary>
    private static float[] Components(Quaternion? v) => v is { } x ? [x.X, x.Y, x.Z, x.W] : [0, 0, 0, 1];
    private static float[] Components(Color? v) => v is { } x ? [x.r, x.g, x.b, x.a] : new float[4];

    /// <summary>
    /// The indexes follow the order of the letters passed to ReadComponents, so the two must change
    /// together.
    /// </summary>
    private static Vector2 ToVector2(float[] c) => new(c[0], c[1]);
    private static Vector3 ToVector3(float[] c) => new(c[0], c[1], c[2]);
    private static Vector4 ToVector4(float[] c) => new(c[0], c[1], c[2], c[3]);
    private static Quaternion ToQuaternion(float[] c) => new(c[0], c[1], c[2], c[3]);
    private static Color ToColor(float[] c) => new(c[0], c[1], c[2], c[3]);

    // A JSON array is the whole new sequence: its items start fresh.
    private static Array? ReadArray(JsonElement element, JsonShape shape, string path)
    {
        if (element.ValueKind == JsonValueKind.Null) return null;
        if (element.ValueKind != JsonValueKind.Array) throw Mismatch(path, "an array", element);
        var array = Array.CreateInstance(shape.element!.type, element.GetArrayLength());
        var index = 0;
        foreach (var item in element.EnumerateArray())
        {
            // Passing null as the current value means a record item's missing members stay as a
            // new instance has them, whatever the old array held at that index.
            array.SetValue(ReadValue(item, shape.element, null, $"{path}[{index}]"), index);
            index++;
        }
        return array;
    }

    private static IList? ReadList(JsonElement element, JsonShape shape, string path)
    {
        if (element.ValueKind == JsonValueKind.Null) return null;
        if (element.ValueKind != JsonValueKind.Array) throw Mismatch(path, "an array", element);
        // The length is passed as the list's capacity; the list itself starts empty and grows by
        // Add.
        var list = (IList)Activator.CreateInstance(shape.type, element.GetArrayLength())!;
        var index = 0;
        foreach (var item in element.EnumerateArray())
        {
            list.Add(ReadValue(item, shape.element!, null, $"{path}[{index}]"));
            index++;
        }
        return list;
    }

    // A record is applied onto a copy of its current value, so the original stays untouched
    // until every member has been read.
    private static object? ReadRecord(JsonElement element, Type type, object? current, string path)
    {
        // Null fits a record class; for a struct it falls through to the next check and is
        // refused.
        if (element.ValueKind == JsonValueKind.Null && !type.IsValueType) return null;
        if (element.ValueKind != JsonValueKind.Object) throw Mismatch(path, "an object", element);
        // The layout follows the declared type, so fields added by a derived class keep their
        // cloned values even if the JSON names them.
        var layout = JsonLayout.For(type);
        // A struct is already a copy, since GetValue boxes it anew. A class is cloned shallowly,
        // which is enough because nested records are cloned in turn and arrays and lists are
        // replaced, not edited. The field ends up with a new object, so other references to the
        // old one do not see the change.
        var record = current is null ? layout.CreateInstance()
            : type.IsValueType ? current
            : _memberwiseClone.Invoke(current, null)!;
        ApplyObject(element, record, layout, path);
        return record;
    }

    // JSON escapes may spell half of a surrogate pair, which is no text; the reader refuses those
    // only when the text is taken, so they count as malformed input here.
    private static string NameOf(JsonProperty property, string path)
    {
        try
        {
            return property.Name;
        }
        catch (InvalidOperationException e)
        {
            var where = path.Length == 0 ? "the root object" : $"'{path}'";
            throw new ArgumentException($"JsonUtility.FromJsonOverwrite: a member name in {where} is no valid text: {e.Message}", "json", e);
        }
    }

    /// <summary>
    /// Meant for string elements: GetString throws the same exception for a number or an object,
    /// which would then be reported as invalid text.
    /// </summary>
    private static string TextOf(JsonElement element, string path)
    {
        try
        {
            return element.GetString()!;
        }
        catch (InvalidOperationException e)
        {
            throw new ArgumentException($"JsonUtility.FromJsonOverwrite: member '{path}' is no valid text: {e.Message}", "json", e);
        }
    }

    /// <summary>
    /// Long falls to the default arm. An enum arrives here as its underlying type.
    /// </summary>
    private static (long min, long max) SignedRange(Type type) => Type.GetTypeCode(type) switch
    {
        TypeCode.SByte => (sbyte.MinValue, sbyte.MaxValue),
        TypeCode.Int16 => (short.MinValue, short.MaxValue),
        TypeCode.Int32 => (int.MinValue, int.MaxValue),
        _ => (long.MinValue, long.MaxValue),
    };

    private static ulong UnsignedMax(Type type) => Type.GetTypeCode(type) switch
    {
        TypeCode.Byte => byte.MaxValue,
        TypeCode.UInt16 => ushort.MaxValue,
        TypeCode.UInt32 => uint.MaxValue,
        _ => ulong.MaxValue,
    };

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can use it in a throw expression
    /// inside a switch arm.
    /// </summary>
    private static ArgumentException Mismatch(string path, string expected, JsonElement element)
    {
        var text = element.GetRawText();
        if (text.Length > 40) text = text[..40] + "...";
        return new ArgumentException($"JsonUtility.FromJsonOverwrite: member '{path}' must be {expected}, but is {element.ValueKind.ToString().ToLowerInvariant()} {text}.", "json");
    }
}
